/*
 * Pins down the script grammar line by line: quoted texts, key names, number ranges and paths.
 * Tables of accepted lines are compared with the command they produce, and tables of bad lines
 * with a fragment of the ScriptException message. Bad lines are placed after valid ones, so the
 * reported line number is tested as well. A final test feeds random mixtures of grammar pieces to
 * Script.Parse and accepts only two outcomes, a list of commands or a line error.
 */
using Vitrune.Hosting;

namespace Vitrune.Tests.Hosting;

public class ScriptGrammarTests
{
    /// <summary>
    /// Raw string literals keep backslashes as they are, so the parser sees just what is written
    /// between the triple quotes. Most of them end in a blank because a raw literal cannot end in a
    /// quote of its own; the blank also shows that trailing space is tolerated. For example, \\\"
    /// inside the quotes is two escapes and yields a backslash followed by a quote.
    /// </summary>
    public static TheoryData<string, string> QuotedTexts => new()
    {
        { """type "plain" """, "plain" },
        { """type "say \"hi\"" """, "say \"hi\"" },
        { """type "back\\slash" """, "back\\slash" },
        { """type "\\\"" """, "\\\"" },
        { """type "" """, "" },
        { """press "Skeleton\\" """, "Skeleton\\" },
        { """type "# not a comment" """, "# not a comment" },
        { "type \"tab\there\"", "tab\there" },
        { """type "ß œ ¿ 心" """, "ß œ ¿ 心" },
    };

    [Theory]
    [MemberData(nameof(QuotedTexts))]
    public void QuotedTextKnowsTwoEscapes(string line, string text)
    {
        var command = Assert.Single(Script.Parse(line));
        // Any other kind of command maps to null, which never equals the expected text, so a wrong
        // command type fails here too.
        Assert.Equal(text, command switch { ScriptCommand.Type t => t.Text, ScriptCommand.Press p => p.Label, _ => null });
    }

    /// <summary>
    /// In the "ends in" case the last quote is escaped, so the text never closes; in the "trailing"
    /// case the lone backslash has nothing after it to escape. The final row is one character over
    /// MaxTextLength.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { """type "\q" """, "unknown escape \"\\q\"" },
        { """press "\x" """, "unknown escape \"\\x\"" },
        { """type "\n" """, "unknown escape \"\\n\"" },
        { """type "\u0041" """, "unknown escape \"\\u\"" },
        { "type \"ends in \\\"", "no closing double quote" },
        { "type \"trailing \\", "unknown escape" },
        { """type "open""", "no closing double quote" },
        { """type "a"b""", "a blank must follow the closing double quote" },
        { """type "a" "b" """, "type needs one text in double quotes" },
        { "type plain", "type needs one text in double quotes" },
        { "press", "press needs one text in double quotes" },
        { "type \"nul\0\"", "control character U+0000" },
        { "\"wait\" 3", "starts with a command" },
        { "type \"" + new string('x', Script.MaxTextLength + 1) + "\"", "longer than" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void BadQuotedTextIsALineError(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse("wait 1\n" + line));
        Assert.StartsWith("script line 2: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The last value is the frame count and what stands before it is the key name. Plain words are
    /// lowered in case and joined by single blanks, so "Right   Ctrl" becomes "right ctrl". 100000
    /// is the highest count allowed.
    /// </summary>
    public static TheoryData<string, string, int> KeyLines => new()
    {
        { "key right ctrl 5", "right ctrl", 5 },
        { "key \"right ctrl\" 5", "right ctrl", 5 },
        { "key   Right   Ctrl   2", "right ctrl", 2 },
        { "key escape 4", "escape", 4 },
        { "key F3 1", "f3", 1 },
        { "key a 1", "a", 1 },
        { "key 7 1", "7", 1 },
        { "key 305 1", "305", 1 },
        { "key \"left shift\" 100000", "left shift", 100000 },
    };

    [Theory]
    [MemberData(nameof(KeyLines))]
    public void KeyNamesMayBeQuotedOrPlainWords(string line, string name, int frames)
    {
        Assert.Equal(new ScriptCommand.Key(1, name, frames), Assert.Single(Script.Parse(line)));
    }

    /// <summary>
    /// The limits differ by command: wait accepts 0 frames, while key and drag start at 1. Counts
    /// must be plain whole numbers, so 1e3 is refused although it equals 1000. A coordinate of 1e39
    /// does not fit a float and is "not a number", whereas 200000 is a number outside the pixel
    /// range. Command names are case-sensitive, unlike key names.
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "key warp 5", "unknown key \"warp\"" },
        { "key right ctl 5", "unknown key \"right ctl\"" },
        { "key -5 1", "unknown key \"-5\"" },
        { "key 99999 1", "unknown key \"99999\"" },
        { "key \"\" 1", "unknown key \"\"" },
        { "key escape", "key needs NAME FRAMES" },
        { "key escape 0", "not a frame count (a whole number from 1 to 100000)" },
        { "key \"right\" ctrl 2", "either in quotes or plain words" },
        { "wait 2000000000", "\"2000000000\" is not a frame count (a whole number from 0 to 100000)" },
        { "wait 1e3", "\"1e3\" is not a frame count" },
        { "wait 1.5", "\"1.5\" is not a frame count" },
        { "wait", "wait needs N" },
        { "wait 1 2", "wait needs N, a frame count, found 2 values" },
        { "wheel 51", "from -50 to 50" },
        { "wheel 1.5", "number of wheel notches" },
        { "tap 1e39 1", "\"1e39\" is not a number" },
        { "tap 200000 1", "pixels from -100000 to 100000" },
        { "tap Infinity 1", "not a number" },
        { "drag 1 2 3 4 100001", "from 1 to 100000" },
        { "pan 1 2", "expected 3 numbers, found 2" },
        { "quit now", "quit takes no arguments" },
        { "screenshot \"\"", "screenshot needs one PATH" },
        { "screenshot \"a\" b", "screenshot needs one PATH" },
        { "Wait 3", "unknown command \"Wait\"" },
        { "load bones", "no system \"bones\" (muscular, circulatory, digestive, nervous, respiratory, urogenital)" },
        { "unload", "unload needs one SYSTEM, found nothing" },
        { "load muscular nervous", "load needs one SYSTEM, found 2 values" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void EveryLineIsCheckedBeforeAnythingRuns(string line, string message)
    {
        // The bad line comes last: the lines before it must not have been accepted on their own.
        var e = Assert.Throws<ScriptException>(() => Script.Parse("tap 1 2\nkey escape 2\n" + line));
        Assert.StartsWith("script line 3: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ScreenshotPathsMayHoldBlanksOrBeQuoted()
    {
        // An unquoted path runs to the end of the line, blanks included, and must not pick up the
        // carriage return of the \r\n ending. A quoted path follows the same escapes as quoted
        // text.
        var commands = Script.Parse("screenshot out dir/a b.png\r\nscreenshot \"quoted \\\"name\\\".png\"\n");
        Assert.Equal(new ScriptCommand.Screenshot(1, "out dir/a b.png"), commands[0]);
        Assert.Equal(new ScriptCommand.Screenshot(2, "quoted \"name\".png"), commands[1]);
    }

    /// <summary>Lines made of the grammar's own pieces, shuffled and cut: nothing but a line error may come out.</summary>
    [Fact]
    public void GeneratedScriptsParseOrFailWithALineError()
    {
        // Line breaks are among the pieces, so one script can span several lines. Control
        // characters, a byte order mark and an unpaired surrogate probe input that no table
        // covers.
        string[] pieces =
        [
            "wait", "tap", "drag", "pan", "wheel", "key", "press", "type", "screenshot", "quit", "#", "\"", "\\", "\\\"", "\\\\",
            "\\q", "0", "-1", "1", "5", "1e39", "NaN", "2000000000", "-0", "0x10", "1.5", " ", "  ", "\t", "right", "ctrl", "escape",
            "\"right ctrl\"", "\"Muscles\"", "é", "\u0000", "\u001b", "\r", "\n", "\ufeff", "\ud800", "x.png", "/proc/version/x.png",
        ];
        // The fixed seed repeats the same scripts on every run, so a failure can be reproduced.
        var random = new Random(1616);
        int parsed = 0, rejected = 0;
        for (int n = 0; n < 5000; n++)
        {
            var script = new System.Text.StringBuilder();
            int length = random.Next(1, 24);
            for (int k = 0; k < length; k++)
            {
                script.Append(pieces[random.Next(pieces.Length)]);
                // A blank follows about one piece in three, so pieces are sometimes separate words
                // and sometimes fused, as in "wait5".
                if (random.Next(3) == 0) script.Append(' ');
            }
            try
            {
                var commands = Script.Parse(script.ToString());
                // An empty command list passes this check, so a script of blanks or comments
                // counts as parsed.
                Assert.All(commands, c => Assert.True(c.Line >= 1));
                parsed++;
            }
            catch (ScriptException e)
            {
                // Only ScriptException is caught; any other exception leaves the loop and fails
                // the test.
                Assert.Matches(@"^script line \d+: ", e.Message);
                rejected++;
            }
        }
        // Guards against an empty success: if nearly all scripts fell on one side, the loop would
        // hardly test the other.
        Assert.True(parsed > 100 && rejected > 100, $"parsed {parsed}, rejected {rejected}: the generator misses one side");
    }
}
