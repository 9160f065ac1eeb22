namespace Vitrune;

/// <summary>Parses the command line and runs the chosen host.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("vitrune: the window host is being assembled");
        return 1;
    }
}
