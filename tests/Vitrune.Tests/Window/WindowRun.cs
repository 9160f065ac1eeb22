using System.Diagnostics;
using Vitrune.Platform;

namespace Vitrune.Tests.Window;

/// <summary>
/// Runs the real app in a window on a virtual screen (an Xvfb of its own per run, on a display
/// number the server picks, so runs at the same time never race for one) and reads its
/// screenshots. A run with a data directory finds the test run's generated model in its cache.
/// Without a virtual screen the tests fail: .ci/run installs one.
/// </summary>
public static class WindowRun
{
    static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(4);

    static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    /// <summary>Fails the test when a program the window tests need is missing.</summary>
    public static string Require(string program) =>
        FindOnPath(program) ?? throw new Xunit.Sdk.XunitException($"{program} is not installed, so no window test can run (.ci/run installs it)");

    /// <summary>Runs the app with these arguments; returns its exit code and what it wrote.</summary>
    public static (int code, string output) Run(params string[] args) => RunOnVirtualScreen(null, args);

    /// <summary>
    /// Runs the app and, once its window is up and <paramref name="settleSeconds"/> have passed, a
    /// shell command on the same screen (xdotool input, for instance).
    /// </summary>
    public static (int code, string output) RunWith(string shellCommand, double settleSeconds, params string[] args) =>
        RunOnVirtualScreen((shellCommand, settleSeconds), args);

    static (int code, string output) RunOnVirtualScreen((string command, double settle)? alongside, string[] args)
    {
        int dataDir = Array.IndexOf(args, "--data-dir");
        if (dataDir >= 0 && dataDir + 1 < args.Length && !args.Contains("--gui-gallery")) TestModelCache.CopyInto(args[dataDir + 1]);
        if (alongside is not null) Require("xdotool");
        using var screen = VirtualScreen.Start();
        var psi = OnScreen("dotnet", screen.Display);
        psi.ArgumentList.Add(typeof(Vitrune.Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var app = Process.Start(psi)!;
        var stdout = app.StandardOutput.ReadToEndAsync();
        var stderr = app.StandardError.ReadToEndAsync();
        if (alongside is { } extra)
        {
            RunToEnd(OnScreen("xdotool", screen.Display, "search", "--sync", "--name", "Vitrune"), TimeSpan.FromMinutes(1));
            Thread.Sleep(TimeSpan.FromSeconds(extra.settle));
            RunToEnd(OnScreen("sh", screen.Display, "-c", extra.command), TimeSpan.FromMinutes(1));
        }
        if (!app.WaitForExit(RunLimit))
        {
            app.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (app.ExitCode, stdout.Result + stderr.Result);
    }

    static ProcessStartInfo OnScreen(string program, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    static void RunToEnd(ProcessStartInfo psi, TimeSpan limit)
    {
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not finish");
        }
        if (p.ExitCode != 0) throw new Xunit.Sdk.XunitException($"{psi.FileName} failed: {output.Result}{errors.Result}");
    }

    /// <summary>An X server on a free display, stopped when disposed.</summary>
    sealed class VirtualScreen : IDisposable
    {
        readonly Process _server;
        public string Display { get; }

        VirtualScreen(Process server, string display)
        {
            _server = server;
            Display = display;
        }

        public static VirtualScreen Start()
        {
            Require("Xvfb");
            // -displayfd: the server takes the first free display and writes its number when it is ready.
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x800x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            var errors = server.StandardError.ReadToEndAsync();
            var number = server.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
            {
                if (!server.HasExited) server.Kill();
                throw new Xunit.Sdk.XunitException("the virtual screen (Xvfb) did not start: " + (errors.IsCompleted ? errors.Result : ""));
            }
            return new VirtualScreen(server, ":" + number.Result.Trim());
        }

        public void Dispose()
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(10_000);
            }
            _server.Dispose();
        }
    }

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
