/*
 * Turns the argument array into an immutable options record, then prints the help, lists the body
 * model or opens the window, and returns the process exit code. Parsing signals bad input with an
 * exception that is caught in one place and becomes a message on stderr. Before a window opens,
 * the script is read and parsed, the screenshot targets are checked and the display is probed, in
 * that order, so mistakes in the input surface before the run starts. Both the listing and the
 * window run go through a wrapper that reports broken data files.
 */
using System.Globalization;
using Vitrune.Hosting;
using Vitrune.Platform;

namespace Vitrune;

/// <summary>The parsed command line.</summary>
public sealed record Options
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    /// <summary>
    /// Null here and in the other nullable options means the option was not given, which keeps
    /// absence apart from any value a user can type.
    /// </summary>
    public float? Dpi { get; init; }
    public string? DataDir { get; init; }
    public int? Language { get; init; }
    public string? ScriptFile { get; init; }
    public string? Screenshot { get; init; }
    public int? Frames { get; init; }
    /// <summary>
    /// Null unless a listing was asked for, otherwise "male" or "female"; Run branches on it.
    /// </summary>
    public string? ListStructures { get; init; }
    public bool GuiGallery { get; init; }
    public string[] Preview { get; init; } = [];
    public string View { get; init; } = "front";
    /// <summary>
    /// Needed because View already holds "front" by default: without this flag, CheckCombination
    /// could not tell a typed "--view front" from no --view at all.
    /// </summary>
    public bool ViewGiven { get; init; }
    public bool Help { get; init; }
}

/// <summary>
/// The message is shown to the user as it stands, after "vitrune: ", so it must read as a complete
/// explanation.
/// </summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Parses the command line and runs the chosen host.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand: the defaults and ranges quoted here repeat those in Options and Parse and
    /// have to be changed together with them.
    /// </summary>
    public const string Usage = """
        usage: vitrune [options]
          --size WxH               window size in pixels (default 1280x800)
          --dpi N                  screen density to report instead of the monitor's
          --data-dir DIR           keep preferences, saved views and caches under DIR
          --lang 0..3              interface language: 0 English, 1 French, 2 Spanish, 3 German
          --script FILE            drive the app from a script (see README: Scripts)
          --screenshot PATH        save a PNG of the last frame and exit
          --frames N               run N frames and exit
          --list-structures [male|female]
                                   print every node of the body model and exit (no display needed)
          --gui-gallery            show every GUI control and style
          --preview GROUPS         show the viewer with these model groups loaded, comma separated
                                   resource paths ("Muscle/abdomen,Circulation/heart"), "none" for the
                                   skeleton alone, "ear" or "eye" for a view; for checking the model
          --view front|back|left|right
                                   camera side for --preview (default front)
          --help                   show this help
        """;

    /// <summary>
    /// Returns 0 for help, 2 for a bad option, script or screenshot path, and 1 for a missing
    /// display or broken data; otherwise the code comes from the listing or the window host.
    /// </summary>
    public static int Run(string[] args)
    {
        Options options;
        try
        {
            options = Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"vitrune: {e.Message}");
            Console.Error.WriteLine("try 'vitrune --help'");
            return 2;
        }
        // Reached after the whole line has parsed, so "--help --bogus" still ends with code 2 and
        // not with the help text.
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        // Comes before the display probe, which is what lets the listing run on a machine without
        // a display.
        if (options.ListStructures is { } gender) return ReportingBrokenData(() => StructureListing.Print(options, gender));

        List<ScriptCommand>? script = null;
        if (options.ScriptFile is { } file)
        {
            var read = SafeFile.Read(file, MaxScriptBytes);
            try
            {
                // A failed read is turned into a ScriptException, so read and syntax problems
                // share the one catch below and print in the same form.
                script = read.Ok ? Script.Parse(read.Text) : throw new ScriptException(read.Problem);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"vitrune: {file}: {e.Message}");
                return 2;
            }
        }
        // A screenshot that plainly cannot be written fails now, not after the run.
        foreach (var (path, where) in ScreenshotPaths(options, script))
            if (SafeFile.ProblemWritingTo(path) is { } problem)
            {
                Console.Error.WriteLine($"vitrune: {where}: cannot write a screenshot to \"{path}\": {problem}");
                return 2;
            }
        // Probed last, so script and path errors are reported even where no window can open.
        if (DisplayProbe.Explain(DisplayProbe.Check(), Environment.GetEnvironmentVariable("DISPLAY")) is { } noDisplay)
        {
            Console.Error.WriteLine($"vitrune: {noDisplay}");
            return 1;
        }
        return ReportingBrokenData(() => WindowHost.Run(options, script));
    }

    /// <summary>
    /// Lazy: the option's own path comes first, then those in the script in order, and Run stops
    /// pulling at the first one with a problem. A null script adds none.
    /// </summary>
    static IEnumerable<(string path, string where)> ScreenshotPaths(Options options, List<ScriptCommand>? script)
    {
        if (options.Screenshot is { } path) yield return (path, "--screenshot");
        foreach (var s in script?.OfType<ScriptCommand.Screenshot>() ?? [])
            yield return (s.Path, $"{options.ScriptFile}: script line {s.Line}");
    }

    /// <summary>A missing or malformed data file of the app itself ends the run with one clear line.</summary>
    internal static int ReportingBrokenData(Func<int> run)
    {
        // The whole run happens inside this try, so a listed exception ends it with code 1 even
        // when thrown late. Other exception types pass through to the caller.
        try
        {
            return run();
        }
        catch (DataFileException e)
        {
            Console.Error.WriteLine($"vitrune: the installation is incomplete or damaged: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or InvalidDataException or System.Text.Json.JsonException)
        {
            // FileNotFoundException carries a separate file name; for the other types the message
            // has to do, and the bracketed suffix is dropped.
            var file = (e as FileNotFoundException)?.FileName;
            Console.Error.WriteLine($"vitrune: the installation is incomplete or damaged: {e.Message}{(file is null ? "" : $" ({file})")}");
            return 1;
        }
    }

    /// <summary>Scripts are typed by hand; a file larger than this is not one.</summary>
    public const int MaxScriptBytes = 1024 * 1024;

    /// <summary>
    /// Reads left to right, replacing the record at each option, so a repeated option takes its
    /// last value: "--frames 5 --frames 9" gives 9.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Advancing i consumes the value, so the loop does not see it as an option. A
            // following word that starts with "--" is refused as a value, but one with a single
            // dash is taken: "--frames -5" gets past here and fails the range check instead.
            string Value() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i] : throw new UsageException($"{arg} needs a value");
            string PathValue() => Value() is { Length: > 0 } v && !string.IsNullOrWhiteSpace(v) && !v.Contains('\0')
                ? v : throw new UsageException($"{arg} needs a file name, not an empty one");
            // The value of --list-structures is optional: the next word is consumed if it is male
            // or female, otherwise it stays for the next turn. "--list-structures --help"
            // therefore lists as male and still sets Help.
            o = arg switch
            {
                "--size" => ParseSize(Value()) is var (w, h) ? o with { Width = w, Height = h } : o,
                "--dpi" => o with { Dpi = PositiveNumber(arg, Value(), 10, 2000) },
                "--data-dir" => o with { DataDir = DataDirectory(PathValue()) },
                "--lang" => o with { Language = (int)WholeNumber(arg, Value(), 0, 3) },
                "--script" => o with { ScriptFile = PathValue() },
                "--screenshot" => o with { Screenshot = PathValue() },
                "--frames" => o with { Frames = (int)WholeNumber(arg, Value(), 1, 1_000_000) },
                "--list-structures" => o with
                {
                    ListStructures = i + 1 < args.Length && args[i + 1] is "male" or "female" ? args[++i] : "male",
                },
                "--gui-gallery" => o with { GuiGallery = true },
                "--preview" => o with { Preview = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) },
                "--view" => Value() is var v && v is "front" or "back" or "left" or "right" ? o with { View = v, ViewGiven = true }
                    : throw new UsageException($"--view must be front, back, left or right, not \"{v}\""),
                "--help" or "-h" => o with { Help = true },
                _ => throw new UsageException($"unknown option \"{arg}\""),
            };
        }
        // Waits until the whole line is read, so the order of options does not matter: "--view
        // left --preview none" is accepted.
        CheckCombination(o);
        return o;
    }

    /// <summary>Options that cannot work together are refused, rather than one of them silently ignored.</summary>
    static void CheckCombination(Options o)
    {
        if (o.ListStructures is not null)
        {
            // Without a match, FirstOrDefault yields a tuple whose given is false, which the test
            // below relies on. With several matches, the earliest in this array is named.
            var window = new (bool given, string name)[]
            {
                (o.ScriptFile is not null, "--script"), (o.Screenshot is not null, "--screenshot"), (o.Frames is not null, "--frames"),
                (o.GuiGallery, "--gui-gallery"), (o.Preview.Length > 0, "--preview"),
            }.FirstOrDefault(w => w.given);
            if (window.given) throw new UsageException($"--list-structures prints the model and exits; it cannot be combined with {window.name}");
        }
        if (o.GuiGallery && o.Preview.Length > 0) throw new UsageException("--gui-gallery shows the GUI gallery, not the model; it cannot be combined with --preview");
        // Also catches --view beside --list-structures, since a listing with --preview has already
        // been refused above.
        if (o.ViewGiven && o.Preview.Length == 0) throw new UsageException("--view chooses the side for --preview; give --preview too");
    }

    /// <summary>
    /// A path that does not exist yet is accepted and returned unchanged; one that exists as
    /// something other than a directory is refused.
    /// </summary>
    static string DataDirectory(string dir) =>
        SafeFile.KindOf(dir) is FileKind.Missing or FileKind.Directory ? dir
            : throw new UsageException($"--data-dir \"{dir}\" is not a directory");

    /// <summary>
    /// Lower-casing lets "1280X800" pass. NumberStyles.None allows digits alone, so signs and
    /// spaces fail, as does "1280x800x2", which splits into three parts.
    /// </summary>
    static (int, int) ParseSize(string s)
    {
        var parts = s.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 240 and <= 16384)
            return (w, h);
        throw new UsageException($"--size must look like 1280x800 (at least 320x240), not \"{s}\"");
    }

    /// <summary>
    /// Both bounds are inclusive, and NaN fails the comparisons, so it is refused. The invariant
    /// culture makes the dot the decimal separator on any machine.
    /// </summary>
    static float PositiveNumber(string option, string s, float min, float max) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= min && v <= max
            ? v : throw new UsageException($"{option} must be a number from {min} to {max}, not \"{s}\"");

    /// <summary>
    /// The bounds passed in must fit an int, because Parse casts the result; its largest is
    /// 1,000,000. Input too long for a long fails TryParse and gets the same message as one out of
    /// range.
    /// </summary>
    static long WholeNumber(string option, string s, long min, long max) =>
        long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) && v >= min && v <= max
            ? v : throw new UsageException($"{option} must be a whole number from {min} to {max}, not \"{s}\"");
}
