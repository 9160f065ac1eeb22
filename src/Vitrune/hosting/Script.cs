/*
 * Turns script text into typed commands that ScriptRunner later plays against a host, switching on
 * the record type. Parse walks the lines, ParseLine cuts each into tokens and lets the first word
 * pick the command, and small helpers check the argument count, the kind of token and its range
 * before a record is built. The first bad line throws a ScriptException, so a caller gets a
 * complete list or none. No state is kept between calls. Each record carries its line number
 * because some failures, such as a button that is not on screen, only show while the script plays.
 */
using System.Globalization;
using System.Text;
using Vitrune.Platform;

namespace Vitrune.Hosting;

/// <summary>One line of an input script.</summary>
public abstract record ScriptCommand(int Line)
{
    /// <summary>
    /// Parsed waits may have 0 frames, unlike drag, pan and key, which need at least 1.
    /// </summary>
    public sealed record Wait(int Line, int Frames) : ScriptCommand(Line);
    public sealed record Tap(int Line, float X, float Y) : ScriptCommand(Line);
    public sealed record Drag(int Line, float X1, float Y1, float X2, float Y2, int Frames) : ScriptCommand(Line);
    public sealed record Pan(int Line, float Dx, float Dy, int Frames) : ScriptCommand(Line);
    /// <summary>
    /// Parsed values run from -50 to 50 and are never 0; a negative count turns back.
    /// </summary>
    public sealed record Wheel(int Line, int Notches) : ScriptCommand(Line);
    /// <summary>
    /// The parser stores Name in lower case, so "Right Ctrl" arrives as "right ctrl".
    /// </summary>
    public sealed record Key(int Line, string Name, int Frames) : ScriptCommand(Line);
    public sealed record Press(int Line, string Label) : ScriptCommand(Line);
    public sealed record Type(int Line, string Text) : ScriptCommand(Line);
    public sealed record Screenshot(int Line, string Path) : ScriptCommand(Line);
    /// <summary>
    /// System holds the name as written in the script; ScriptRunner looks it up again when the
    /// command runs.
    /// </summary>
    public sealed record Load(int Line, string System) : ScriptCommand(Line);
    public sealed record Unload(int Line, string System) : ScriptCommand(Line);
    public sealed record Quit(int Line) : ScriptCommand(Line);
}

/// <summary>
/// Thrown by the parser and also by ScriptRunner during play; WindowHost prints the message and
/// returns exit code 2 for the latter.
/// </summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// Parses scripts of one command per line: wait N, tap X Y, drag X1 Y1 X2 Y2 FRAMES,
/// pan DX DY FRAMES, wheel N, key NAME FRAMES, press "LABEL", type "TEXT", screenshot PATH,
/// load SYSTEM, unload SYSTEM, quit.
/// Blank lines and lines starting with '#' are ignored. Coordinates are GUI pixels (top-left origin).
/// Every line is checked here, before anything runs. Quoted text knows two escapes, \" and \\;
/// any other backslash in quotes is an error, so no text means something unexpected.
/// </summary>
public static class Script
{
    public const int MaxFrames = 100_000;
    public const int MaxWheelNotches = 50;
    public const float MaxCoordinate = 100_000f;
    public const int MaxTextLength = 10_000;
    /// <summary>Key codes given as a number: the engine's codes all lie below this.</summary>
    public const int MaxKeyCode = 1023;

    /// <summary>
    /// Quoted survives tokenizing because the same characters mean different things: 5 is a number,
    /// "5" in quotes is text and is refused where a number is due.
    /// </summary>
    readonly record struct Token(string Text, bool Quoted);

    /// <summary>
    /// Commands come back in script order; a text of only blanks and comments gives an empty list.
    /// </summary>
    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Splitting at '\n' leaves a '\r' on lines with Windows endings, which must go before
            // the control character check would reject it.
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            commands.Add(ParseLine(line, i + 1));
        }
        return commands;
    }

    /// <summary>
    /// Expects a trimmed line that is not empty, which guarantees at least one token for the verb.
    /// </summary>
    static ScriptCommand ParseLine(string line, int n)
    {
        // Tabs pass because they separate words like blanks. The check covers quoted text too, so
        // typed text can hold a tab but no other control character.
        foreach (char c in line)
            if (char.IsControl(c) && c != '\t') throw Error(n, $"control character U+{(int)c:X4} in the line");
        var tokens = Tokenize(line, n);
        var verb = tokens[0];
        if (verb.Quoted) throw Error(n, "a line starts with a command, not with quoted text");
        var args = tokens.Skip(1).ToArray();
        // Verbs match in lower case only. The "is var" patterns match any value and merely name
        // the array, so their null branches are never reached.
        return verb.Text switch
        {
            "wait" => new ScriptCommand.Wait(n, WholeNumber(Single(args, "wait needs N, a frame count", n), 0, MaxFrames, "frame count", n)),
            "tap" => Numbers(args, 2, "tap X Y", n) is var t ? new ScriptCommand.Tap(n, t[0], t[1]) : null!,
            "drag" => Numbers(args, 5, "drag X1 Y1 X2 Y2 FRAMES", n, framesLast: true) is var d
                ? new ScriptCommand.Drag(n, d[0], d[1], d[2], d[3], (int)d[4]) : null!,
            "pan" => Numbers(args, 3, "pan DX DY FRAMES", n, framesLast: true) is var p
                ? new ScriptCommand.Pan(n, p[0], p[1], (int)p[2]) : null!,
            "wheel" => new ScriptCommand.Wheel(n, Notches(Single(args, "wheel needs N, a number of notches", n), n)),
            "key" => Key(args, n),
            "press" => new ScriptCommand.Press(n, QuotedText(args, "press", n)),
            "type" => new ScriptCommand.Type(n, QuotedText(args, "type", n)),
            "screenshot" => new ScriptCommand.Screenshot(n, ScreenshotPath(line, args, n)),
            "load" => new ScriptCommand.Load(n, SystemName(args, "load", n)),
            "unload" => new ScriptCommand.Unload(n, SystemName(args, "unload", n)),
            "quit" => args.Length == 0 ? new ScriptCommand.Quit(n) : throw Error(n, "quit takes no arguments"),
            _ => throw Error(n, $"unknown command \"{verb.Text}\" (commands: wait, tap, drag, pan, wheel, key, press, type, screenshot, load, unload, quit)"),
        };
    }

    static ScriptException Error(int line, string message) => new($"script line {line}: {message}");

    /// <summary>Words separated by blanks; a word starting with a double quote runs to the closing quote.</summary>
    static List<Token> Tokenize(string line, int n)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] != '"')
            {
                int start = i;
                while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
                tokens.Add(new Token(line[start..i], false));
                continue;
            }
            var text = new StringBuilder();
            // Starts after the opening quote and has no end condition: it leaves at the closing
            // quote or throws when the line runs out.
            for (i++; ; i++)
            {
                if (i >= line.Length) throw Error(n, "the quoted text has no closing double quote");
                char c = line[i];
                if (c == '"') break;
                if (c == '\\')
                {
                    if (i + 1 >= line.Length || line[i + 1] is not ('"' or '\\'))
                        throw Error(n, $"unknown escape \"\\{(i + 1 < line.Length ? line[i + 1].ToString() : "")}\" in quoted text (only \\\" and \\\\ are escapes)");
                    // Steps onto the escaped character and appends that alone, so an escaped quote
                    // never reaches the test that ends the text.
                    c = line[++i];
                }
                text.Append(c);
            }
            i++;
            // Refuses "a"b, which would otherwise split silently into two tokens.
            if (i < line.Length && !char.IsWhiteSpace(line[i])) throw Error(n, "a blank must follow the closing double quote");
            // Counts characters after escapes are resolved, so \" counts as one.
            if (text.Length > MaxTextLength) throw Error(n, $"quoted text longer than {MaxTextLength} characters");
            tokens.Add(new Token(text.ToString(), true));
        }
        return tokens;
    }

    static Token Single(Token[] args, string usage, int n) =>
        args.Length == 1 ? args[0] : throw Error(n, $"{usage}, found {Found(args.Length)}");

    static string Found(int count) => count == 0 ? "nothing" : count == 1 ? "1 value" : $"{count} values";

    /// <summary>
    /// Both bounds are inclusive. A sign is allowed, but blanks, decimals and separators are not,
    /// and a number too large for an int fails like any other bad text.
    /// </summary>
    static int WholeNumber(Token t, int min, int max, string what, int n) =>
        !t.Quoted && int.TryParse(t.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max
            ? v : throw Error(n, $"\"{t.Text}\" is not a {what} (a whole number from {min} to {max})");

    /// <summary>
    /// The decimal sign is a point whatever the system's language, and exponents work: 1e3 is 1000.
    /// NaN and infinity parse as floats, hence the finite test.
    /// </summary>
    static float Coordinate(Token t, int n) =>
        !t.Quoted && float.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            && MathF.Abs(v) <= MaxCoordinate
            ? v : throw Error(n, $"\"{t.Text}\" is not a number (pixels from {-MaxCoordinate} to {MaxCoordinate})");

    /// <summary>Coordinates, and when <paramref name="framesLast"/> a frame count from 1 as the last value.</summary>
    static float[] Numbers(Token[] args, int count, string usage, int n, bool framesLast = false)
    {
        if (args.Length != count) throw Error(n, $"expected {count} numbers, found {args.Length} ({usage})");
        var values = new float[count];
        // A frame count travels as a float here. At most 100,000, it is held exactly, so the cast
        // back to int in ParseLine loses nothing.
        for (int i = 0; i < count; i++)
            values[i] = framesLast && i == count - 1 ? WholeNumber(args[i], 1, MaxFrames, "frame count", n) : Coordinate(args[i], n);
        return values;
    }

    static int Notches(Token t, int n)
    {
        int v = WholeNumber(t, -MaxWheelNotches, MaxWheelNotches, "number of wheel notches", n);
        return v != 0 ? v : throw Error(n, "wheel needs a number of notches other than 0 (negative turns back)");
    }

    /// <summary>key NAME FRAMES: the name in quotes or as plain words ("right ctrl"), then the frame count.</summary>
    static ScriptCommand.Key Key(Token[] args, int n)
    {
        if (args.Length < 2) throw Error(n, $"key needs NAME FRAMES, found {Found(args.Length)}");
        // The last token is the frame count and the rest is the name: right ctrl 5 gives "right
        // ctrl" held for 5 frames.
        var nameTokens = args[..^1];
        if (nameTokens.Length > 1 && nameTokens.Any(t => t.Quoted)) throw Error(n, "a key name is either in quotes or plain words, not both");
        string name = string.Join(' ', nameTokens.Select(t => t.Text));
        int frames = WholeNumber(args[^1], 1, MaxFrames, "frame count", n);
        return IsKeyName(name) ? new ScriptCommand.Key(n, name.ToLowerInvariant(), frames)
            : throw Error(n, $"unknown key \"{name}\" (a letter or digit, a key code from 0 to {MaxKeyCode}, or one of: {string.Join(", ", KeyCodes.NamedKeys)})");
    }

    /// <summary>A named key, a single letter or digit, or a key code in range.</summary>
    public static bool IsKeyName(string name)
    {
        // Order matters: a lone 5 is accepted as the digit key, not as key code 5. Longer digit
        // strings count as codes, so 1023 passes and 1024 does not.
        if (KeyCodes.NamedKeys.Contains(name, StringComparer.OrdinalIgnoreCase)) return true;
        if (name.Length == 1) return char.IsAsciiLetterOrDigit(name[0]);
        return name.Length > 0 && name.All(char.IsAsciiDigit)
            && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int code) && code <= MaxKeyCode;
    }

    /// <summary>
    /// Empty quotes are accepted and give an empty text.
    /// </summary>
    static string QuotedText(Token[] args, string verb, int n) =>
        args.Length == 1 && args[0].Quoted ? args[0].Text
            : throw Error(n, $"{verb} needs one text in double quotes, like {verb} \"Muscles\"");

    /// <summary>
    /// Takes the name quoted or plain. Checking it here makes a misspelt system fail before the
    /// first command plays.
    /// </summary>
    static string SystemName(Token[] args, string verb, int n)
    {
        if (args.Length != 1) throw Error(n, $"{verb} needs one SYSTEM, found {Found(args.Length)}");
        return LoadStepHost.SystemByName(args[0].Text) >= 0 ? args[0].Text
            : throw Error(n, $"no system \"{args[0].Text}\" ({string.Join(", ", Viewer.LoadSteps.LoadableSystems.Select(s => Viewer.LoadSteps.SystemNodeName(s).ToLowerInvariant()))})");
    }

    /// <summary>The path in quotes, or the rest of the line as written (so a path may hold blanks).</summary>
    static string ScreenshotPath(string line, Token[] args, int n)
    {
        if (args.Length == 0) throw Error(n, "screenshot needs a PATH");
        if (args[0].Quoted)
            return args.Length == 1 && args[0].Text.Length > 0 ? args[0].Text : throw Error(n, "screenshot needs one PATH");
        // Cuts from the raw line, not the tokens, so repeated blanks and backslashes stay:
        // shots\my  view.png is kept as is, while a quoted path must double its backslashes. The
        // line was tokenized first, so a later word that opens with a quote must still close it.
        return line["screenshot".Length..].Trim();
    }
}
