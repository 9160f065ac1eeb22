namespace Vitrune.Hosting;

/// <summary>Prints every node of the body model with all groups instantiated; needs no display.</summary>
public static class StructureListing
{
    public static int Print(Options options, string gender)
    {
        using var host = AppHost.StartHeadless(new AppHostOptions { DataDir = options.DataDir });
        var root = host.App.mGORoot!;
        host.LoadAllGroups(male: gender != "female");
        foreach (var line in Anatomy.StructureLister.ListStructures(root)) Console.WriteLine(line);
        return 0;
    }
}
