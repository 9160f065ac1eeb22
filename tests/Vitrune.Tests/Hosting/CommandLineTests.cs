/*
 * Checks the script language and the command line that can run it. The script tests call
 * Script.Parse directly and compare the commands, or the ScriptException, that come back. The
 * command-line tests use CommandLine.Parse for accepted options and CommandLine.Run for refused
 * ones. Run reports a failure through exit code 2 and text on standard error, so those tests swap
 * Console.Error, which the whole process shares, and put it back in a finally block.
 */
using Vitrune.Hosting;

namespace Vitrune.Tests.Hosting;

public class ScriptTests
{
    [Fact]
    public void EveryCommandParses()
    {
        // Comment and blank lines yield no command but still count as lines: these twelve lines
        // give ten commands, and drag, the third command, carries line number 4.
        var commands = Script.Parse("""
            # comment
            wait 3
            tap 10 20.5
            drag 1 2 3 4 5
            pan -30 12 8
            wheel -2
            key escape 4
            press "Muscles"
            type "côte \"droite\""
            screenshot out/shot.png

            quit
            """);
        Assert.Equal([typeof(ScriptCommand.Wait), typeof(ScriptCommand.Tap), typeof(ScriptCommand.Drag), typeof(ScriptCommand.Pan),
            typeof(ScriptCommand.Wheel), typeof(ScriptCommand.Key), typeof(ScriptCommand.Press), typeof(ScriptCommand.Type),
            typeof(ScriptCommand.Screenshot), typeof(ScriptCommand.Quit)], commands.Select(c => c.GetType()));
        Assert.Equal(new ScriptCommand.Drag(4, 1, 2, 3, 4, 5), commands[2]);
        Assert.Equal("côte \"droite\"", ((ScriptCommand.Type)commands[7]).Text);
        Assert.Equal(new ScriptCommand.Screenshot(10, "out/shot.png"), commands[8]);
    }

    [Theory]
    [InlineData("jump 3", "line 1: unknown command \"jump\"")]
    [InlineData("tap 10", "line 1: expected 2 numbers, found 1")]
    [InlineData("tap ten 20", "line 1: \"ten\" is not a number")]
    [InlineData("drag 1 2 3 4 0", "frame count")]
    [InlineData("wheel 0", "wheel")]
    [InlineData("press Muscles", "double quotes")]
    [InlineData("screenshot", "PATH")]
    [InlineData("wait 1\nwait -1", "line 2")]
    [InlineData("tap NaN 1", "not a number")]
    public void AMalformedLineIsReportedWithItsNumber(string script, string message)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(script));
        Assert.Contains(message, e.Message);
    }
}

public class CommandLineTests
{
    [Fact]
    public void OptionsParse()
    {
        var o = CommandLine.Parse(["--size", "1024x768", "--dpi", "144", "--data-dir", "d", "--lang", "3",
            "--script", "s.txt", "--screenshot", "x.png", "--frames", "5"]);
        Assert.Equal((1024, 768, 144f, "d", 3, "s.txt", "x.png", 5),
            (o.Width, o.Height, o.Dpi, o.DataDir, o.Language, o.ScriptFile, o.Screenshot, o.Frames));
        // The value after --list-structures is optional; without one the listing falls back to
        // male.
        Assert.Equal("female", CommandLine.Parse(["--list-structures", "female", "--data-dir", "d"]).ListStructures);
        Assert.Equal("male", CommandLine.Parse(["--list-structures"]).ListStructures);
    }

    /// <summary>
    /// 10x10 is well formed yet refused, and 4 is one above the language number that OptionsParse
    /// accepts.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "big")]
    [InlineData("--size", "10x10")]
    [InlineData("--lang", "4")]
    [InlineData("--frames")]
    [InlineData("--dpi", "-5")]
    [InlineData("--view", "top")]
    public void BadOptionsExitWithUsageError(params string[] args)
    {
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, CommandLine.Run(args));
        }
        finally { Console.SetError(error); }
        Assert.StartsWith("vitrune: ", captured.ToString());
    }

    [Fact]
    public void AMalformedScriptExitsBeforeOpeningAWindow()
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, "tap 1 2\nfly away\n");
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, CommandLine.Run(["--script", file]));
        }
        finally
        {
            Console.SetError(error);
            File.Delete(file);
        }
        Assert.Contains("line 2: unknown command \"fly\"", captured.ToString());
    }
}
