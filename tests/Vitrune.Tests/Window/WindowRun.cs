using System.Diagnostics;
using Vitrune.Platform;

namespace Vitrune.Tests.Window;

/// <summary>
/// Runs the real app in a window on a virtual screen (xvfb-run) and reads its screenshots. A run
/// with a data directory finds the test run's generated model in its cache. Without a virtual
/// screen the tests fail: .ci/run installs one.
/// </summary>
public static class WindowRun
{
    static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    /// <summary>Fails the test when a program the window tests need is missing.</summary>
    public static string Require(string program) =>
        FindOnPath(program) ?? throw new Xunit.Sdk.XunitException($"{program} is not installed, so no window test can run (.ci/run installs it)");

    /// <summary>Runs the app with these arguments; returns its exit code and what it wrote.</summary>
    public static (int code, string output) Run(params string[] args) =>
        RunUnderVirtualScreen(null, args);

    /// <summary>
    /// Runs the app and, once its window is up and <paramref name="settleSeconds"/> have passed, a
    /// shell command on the same virtual screen (xdotool input, for instance).
    /// </summary>
    public static (int code, string output) RunWith(string shellCommand, double settleSeconds, params string[] args) =>
        RunUnderVirtualScreen((shellCommand, settleSeconds), args);

    static (int code, string output) RunUnderVirtualScreen((string command, double settle)? alongside, string[] args)
    {
        Require("xvfb-run");
        int dataDir = Array.IndexOf(args, "--data-dir");
        if (dataDir >= 0 && dataDir + 1 < args.Length && !args.Contains("--gui-gallery")) TestModelCache.CopyInto(args[dataDir + 1]);
        var app = typeof(Vitrune.Program).Assembly.Location;
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x800x24" }) psi.ArgumentList.Add(a);
        if (alongside is { } extra)
        {
            Require("xdotool");
            // The app in the background; the command once its window exists; the app's exit code is the run's.
            var quoted = string.Join(' ', new[] { "dotnet", app }.Concat(args).Select(Quote));
            var settle = extra.settle.ToString(System.Globalization.CultureInfo.InvariantCulture);
            psi.ArgumentList.Add("sh");
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add($"{quoted} & app=$!; xdotool search --sync --name Vitrune >/dev/null; sleep {settle}; {extra.command}; wait $app");
        }
        else
            foreach (var a in new[] { "dotnet", app }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    public static Png.Image Load(string file) => Png.Decode(File.ReadAllBytes(file)) ?? throw new InvalidDataException(file);

    /// <summary>Number of distinct colours, a cheap test for "not blank".</summary>
    public static int DistinctColours(Png.Image image)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < image.Rgba.Length; i += 4 * 7)
            set.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        return set.Count;
    }

    /// <summary>Fraction of pixels that differ noticeably between two pictures of the same size.</summary>
    public static double Difference(Png.Image a, Png.Image b)
    {
        int differing = 0, total = 0;
        for (int i = 0; i < Math.Min(a.Rgba.Length, b.Rgba.Length); i += 4)
        {
            total++;
            int d = Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]);
            if (d > 30) differing++;
        }
        return total == 0 ? 0 : differing / (double)total;
    }
}

public class WindowSmokeTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheWindowRendersTheModelADragTurnsItAndEscapeKeepsItOpen()
    {
        var before = Path.Combine(_dir, "before.png");
        var after = Path.Combine(_dir, "after.png");
        var script = Path.Combine(_dir, "turn.txt");
        File.WriteAllText(script, $"""
            wait 2
            screenshot {before}
            drag 500 400 800 400 15
            wheel 2
            key escape 15
            screenshot {after}
            """);
        var (code, output) = WindowRun.Run("--data-dir", _dir, "--script", script);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(after), "the window closed before the last screenshot (Escape must not close it)");
        var a = WindowRun.Load(before);
        var b = WindowRun.Load(after);
        Assert.Equal((1280, 800), (a.Width, a.Height));
        Assert.True(WindowRun.DistinctColours(a) > 50, "the first frame looks blank");
        Assert.True(WindowRun.Difference(a, b) > 0.01, "dragging and zooming did not change the picture");
    }
}
