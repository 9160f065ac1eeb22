/*
 * Checks what the command line does with arguments that cannot work. ArgumentVectorTests calls
 * CommandLine.Run with the error stream captured and expects exit code 2 for a refusal; failures
 * that show only when a screenshot is written go through WindowRun.Run and give exit code 1.
 * GeneratedArgumentVectorTests feeds random vectors to the parser alone. Several cases rest on the
 * Linux paths /proc and /dev.
 */
using Vitrune.Tests.Window;

namespace Vitrune.Tests.Hosting;

public class ArgumentVectorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each row has its own scratch directory,
    /// which Dispose removes.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("vitrune-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    static (int code, string error) Run(params string[] args)
    {
        var error = Console.Error;
        var captured = new StringWriter();
        // Console.Error is shared by the whole process, so the finally block puts the old writer
        // back even when Run throws.
        Console.SetError(captured);
        try
        {
            // Tuple elements are evaluated from left to right, so the captured text is read only
            // after the run has finished.
            return (CommandLine.Run(args), captured.ToString());
        }
        finally { Console.SetError(error); }
    }

    /// <summary>
    /// The file name is fixed, so a second call in the same test overwrites the first script.
    /// </summary>
    string Script(string text)
    {
        var file = Path.Combine(_dir, "script.txt");
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Argument vectors with the text their one-line refusal must hold; "{dir}" is a scratch directory.</summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--script", ""], "--script needs a file name" },
        { ["--script", "  "], "--script needs a file name" },
        { ["--script", "/dev/zero"], "/dev/zero: is not a regular file" },
        { ["--script", "{dir}"], "is a directory" },
        { ["--script", "{dir}/missing.txt"], "no such file" },
        { ["--script", "{big}"], $"is larger than {CommandLine.MaxScriptBytes} bytes" },
        { ["--script", "{bad key}"], "script line 2: unknown key \"warp\"" },
        { ["--script", "{bad escape}"], "script line 1: unknown escape \"\\q\"" },
        { ["--script", "{bad shot}"], "script line 2: cannot write a screenshot to \"/proc/version/x.png\": /proc/version is not a directory" },
        { ["--screenshot", ""], "--screenshot needs a file name" },
        { ["--screenshot", "/dev/null/x.png"], "cannot write a screenshot to \"/dev/null/x.png\": /dev/null is not a directory" },
        { ["--screenshot", "{dir}"], "is a directory" },
        { ["--gui-gallery", "--preview", "none"], "cannot be combined with --preview" },
        { ["--view", "left"], "--view chooses the side for --preview" },
        { ["--list-structures", "--script", "x.txt"], "cannot be combined with --script" },
        { ["--list-structures", "female", "--frames", "3"], "cannot be combined with --frames" },
        { ["--data-dir", ""], "--data-dir needs a file name" },
        { ["--data-dir", "/dev/null"], "--data-dir \"/dev/null\" is not a directory" },
        { ["--frames", "99999999999"], "--frames must be a whole number from 1 to 1000000" },
        { ["--lang", "-1"], "--lang" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ArgumentsThatCannotWorkAreRefusedWithOneLineAndExit2(string[] args, string message)
    {
        var big = Path.Combine(_dir, "big.txt");
        // One line is 7 bytes, so this many copies end just above the limit: a limit of 100 would
        // give 15 lines, or 105 bytes. The commands themselves are valid, which leaves the size as
        // the only ground for refusal.
        File.WriteAllText(big, string.Concat(Enumerable.Repeat("wait 1\n", CommandLine.MaxScriptBytes / 7 + 1)));
        // The rows are static and cannot know the scratch directory of the instance, so they carry
        // tokens that are replaced here. Scripts are written only for the rows that name them.
        var resolved = args.Select(a => a switch
        {
            "{dir}" => _dir,
            "{dir}/missing.txt" => Path.Combine(_dir, "missing.txt"),
            "{big}" => big,
            "{bad key}" => Script("wait 1\nkey warp 2\n"),
            "{bad escape}" => Script("type \"\\q\"\n"),
            "{bad shot}" => Script("wait 1\nscreenshot /proc/version/x.png\n"),
            _ => a,
        }).ToArray();
        var (code, error) = Run(resolved);
        Assert.Equal(2, code);
        Assert.StartsWith("vitrune: ", error);
        Assert.Contains(message, error);
        // Stack trace lines in .NET begin this way, so a match would mean that an exception got
        // through unhandled or was printed whole.
        Assert.DoesNotContain("   at ", error);
        Assert.True(error.Trim().Split('\n').Length <= 2, error);
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenAtTheEndExits1WithItsPathAndReason()
    {
        // The directory check passes (/proc is one), the write itself fails.
        var (code, output) = WindowRun.Run("--gui-gallery", "--data-dir", _dir, "--frames", "1", "--screenshot", "/proc/vitrune-none/x.png");
        Assert.True(code == 1, output);
        Assert.Contains("vitrune: screenshot /proc/vitrune-none/x.png not written: ", output);
        Assert.DoesNotContain("   at ", output);

        // Inside a script the same failure also names the script line, 2 here because the wait
        // comes first.
        var script = Script("wait 1\nscreenshot /proc/vitrune-none/y.png\n");
        (code, output) = WindowRun.Run("--gui-gallery", "--data-dir", _dir, "--script", script);
        Assert.True(code == 1, output);
        Assert.Contains("script line 2: screenshot /proc/vitrune-none/y.png not written: ", output);
        Assert.DoesNotContain("   at ", output);
    }
}

public class GeneratedArgumentVectorTests
{
    /// <summary>Options and values mixed at random: the parser answers with options or a usage error, nothing else.</summary>
    [Fact]
    public void GeneratedVectorsParseOrGiveAUsageError()
    {
        string[] words =
        [
            "--size", "--dpi", "--data-dir", "--lang", "--script", "--screenshot", "--frames", "--list-structures", "--gui-gallery",
            "--preview", "--view", "--help", "-h", "--", "-", "", " ", "1280x800", "0x0", "99999999999x1", "320x240", "-5", "0", "3",
            "4", "1e39", "NaN", "2147483648", "male", "female", "front", "top", "none", "Muscle/abdomen", ",", "x.png", "\0", "é",
        ];
        // The fixed seed gives the same vectors on each run, so a failure can be repeated.
        var random = new Random(1602);
        int parsed = 0, refused = 0;
        for (int n = 0; n < 3000; n++)
        {
            // The upper bound is exclusive, so a vector has 0 to 6 words.
            var args = Enumerable.Range(0, random.Next(0, 7)).Select(_ => words[random.Next(words.Length)]).ToArray();
            try
            {
                // Only UsageException is caught; any other exception from the parser leaves the
                // loop and fails the test.
                CommandLine.Parse(args);
                parsed++;
            }
            catch (UsageException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                refused++;
            }
        }
        // Both outcomes have to occur often enough, or a parser that accepted or refused nearly
        // everything would pass unnoticed.
        Assert.True(parsed > 50 && refused > 50, $"parsed {parsed}, refused {refused}");
    }
}
