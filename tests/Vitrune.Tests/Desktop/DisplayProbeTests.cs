/*
 * Checks how the app finds out whether it has a display to open a window on, and what it says when
 * it has none. The first tests call DisplayProbe directly, one with a faked server answer and one
 * with a real connection attempt. The last starts the whole program as a child process with a
 * changed environment and reads its exit code and output.
 */
using System.Diagnostics;
using Vitrune.Platform;

namespace Vitrune.Tests.Desktop;

public class DisplayProbeTests
{
    /// <summary>
    /// The middle value is what the faked server check returns: true for an answer, false for none,
    /// and null for the case that must end as NoX11.
    /// </summary>
    public static TheoryData<string?, bool?, DisplayState> Cases => new()
    {
        { null, true, DisplayState.NotSet },
        { "", true, DisplayState.NotSet },
        { "  ", true, DisplayState.NotSet },
        { ":0", true, DisplayState.Available },
        { ":987", false, DisplayState.NotAnswering },
        { ":0", null, DisplayState.NoX11 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void TheDisplayVariableAndTheServersAnswerDecide(string? display, bool? answers, DisplayState expected)
    {
        bool asked = false;
        // The lambda takes the place of the connection attempt and notes that it was called, so
        // the test can tell whether a blank name is rejected before anyone is asked.
        var state = DisplayProbe.Check(display, _ => { asked = true; return answers; });
        Assert.Equal(expected, state);
        // Without a name there is nobody to ask.
        Assert.Equal(!string.IsNullOrWhiteSpace(display), asked);
        // Explain has a text for each state except Available, where it returns null.
        Assert.Equal(expected == DisplayState.Available, DisplayProbe.Explain(state, display) is null);
    }

    [Fact]
    public void AServerThatIsNotThereDoesNotAnswer() =>
        Assert.False(DisplayProbe.Connect(":987"));

    public static TheoryData<string?, string> Environments => new()
    {
        { null, "DISPLAY is not set" },
        { "", "DISPLAY is not set" },
        { ":987", "\":987\" named by DISPLAY does not answer" },
    };

    /// <summary>The real program: one line on standard error, exit code 1, never a native crash.</summary>
    [Theory, MemberData(nameof(Environments))]
    public async Task WithoutAWorkingDisplayTheAppSaysSoInOneLineAndExits(string? display, string expected)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Vitrune.Program).Assembly.Location);
        // Removed so that a Wayland session on the test machine cannot serve as a display.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Reading standard output starts before standard error is awaited. With one pipe left
        // unread, the child could block on a full buffer and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string err = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(1, p.ExitCode);
        Assert.Equal("", await stdout);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("vitrune: no display: ", lines[0]);
        Assert.Contains(expected, lines[0]);
    }
}
