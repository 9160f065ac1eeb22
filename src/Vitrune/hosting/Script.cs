using System.Globalization;
using System.Text.RegularExpressions;

namespace Vitrune.Hosting;

/// <summary>One line of an input script.</summary>
public abstract record ScriptCommand(int Line)
{
    public sealed record Wait(int Line, int Frames) : ScriptCommand(Line);
    public sealed record Tap(int Line, float X, float Y) : ScriptCommand(Line);
    public sealed record Drag(int Line, float X1, float Y1, float X2, float Y2, int Frames) : ScriptCommand(Line);
    public sealed record Pan(int Line, float Dx, float Dy, int Frames) : ScriptCommand(Line);
    public sealed record Wheel(int Line, int Notches) : ScriptCommand(Line);
    public sealed record Key(int Line, string Name, int Frames) : ScriptCommand(Line);
    public sealed record Press(int Line, string Label) : ScriptCommand(Line);
    public sealed record Type(int Line, string Text) : ScriptCommand(Line);
    public sealed record Screenshot(int Line, string Path) : ScriptCommand(Line);
    public sealed record Load(int Line, string System) : ScriptCommand(Line);
    public sealed record Unload(int Line, string System) : ScriptCommand(Line);
    public sealed record Quit(int Line) : ScriptCommand(Line);
}

public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// Parses scripts of one command per line: wait N, tap X Y, drag X1 Y1 X2 Y2 FRAMES,
/// pan DX DY FRAMES, wheel N, key NAME FRAMES, press "LABEL", type "TEXT", screenshot PATH,
/// load SYSTEM, unload SYSTEM, quit.
/// Blank lines and lines starting with '#' are ignored. Coordinates are GUI pixels (top-left origin).
/// </summary>
public static class Script
{
    static readonly Regex Quoted = new("^\"((?:[^\"\\\\]|\\\\.)*)\"$");

    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            commands.Add(ParseLine(line, i + 1));
        }
        return commands;
    }

    static ScriptCommand ParseLine(string line, int n)
    {
        int space = line.IndexOf(' ');
        string verb = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        string[] args = rest.Length == 0 ? [] : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return verb switch
        {
            "wait" => new ScriptCommand.Wait(n, Count(args, 1, n)[0]),
            "tap" => Numbers(args, 2, n) is var t ? new ScriptCommand.Tap(n, t[0], t[1]) : null!,
            "drag" => Numbers(args, 5, n) is var d ? new ScriptCommand.Drag(n, d[0], d[1], d[2], d[3], Frames(d[4], n)) : null!,
            "pan" => Numbers(args, 3, n) is var p ? new ScriptCommand.Pan(n, p[0], p[1], Frames(p[2], n)) : null!,
            "wheel" => new ScriptCommand.Wheel(n, SignedInt(args, n)),
            "key" => args.Length == 2 ? new ScriptCommand.Key(n, args[0], Frames(Number(args[1], n), n)) : throw Error(n, "key needs NAME FRAMES"),
            "press" => new ScriptCommand.Press(n, Text(rest, n)),
            "type" => new ScriptCommand.Type(n, Text(rest, n)),
            "screenshot" => rest.Length > 0 ? new ScriptCommand.Screenshot(n, rest) : throw Error(n, "screenshot needs a PATH"),
            "load" => args.Length == 1 ? new ScriptCommand.Load(n, args[0]) : throw Error(n, "load needs a SYSTEM"),
            "unload" => args.Length == 1 ? new ScriptCommand.Unload(n, args[0]) : throw Error(n, "unload needs a SYSTEM"),
            "quit" => args.Length == 0 ? new ScriptCommand.Quit(n) : throw Error(n, "quit takes no arguments"),
            _ => throw Error(n, $"unknown command \"{verb}\""),
        };
    }

    static ScriptException Error(int line, string message) => new($"script line {line}: {message}");

    static float Number(string s, int line) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v : throw Error(line, $"\"{s}\" is not a number");

    static float[] Numbers(string[] args, int count, int line) =>
        args.Length == count ? args.Select(a => Number(a, line)).ToArray()
            : throw Error(line, $"expected {count} numbers, found {args.Length}");

    static int Frames(float v, int line) =>
        v >= 1 && v == MathF.Floor(v) && v <= 100_000 ? (int)v : throw Error(line, $"frame count must be a whole number from 1, not {v}");

    static int[] Count(string[] args, int count, int line) =>
        Numbers(args, count, line).Select(v => v >= 0 && v == MathF.Floor(v) && v <= 100_000 ? (int)v : throw Error(line, $"\"{v}\" is not a frame count")).ToArray();

    static int SignedInt(string[] args, int line)
    {
        var v = Numbers(args, 1, line)[0];
        return v == MathF.Floor(v) && v != 0 && MathF.Abs(v) <= 50 ? (int)v : throw Error(line, "wheel needs a whole number of notches, not 0");
    }

    static string Text(string rest, int line)
    {
        var m = Quoted.Match(rest);
        if (!m.Success) throw Error(line, "expected text in double quotes");
        return Regex.Unescape(m.Groups[1].Value);
    }
}
