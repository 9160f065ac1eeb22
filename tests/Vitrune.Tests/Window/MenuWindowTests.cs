namespace Vitrune.Tests.Window;

/// <summary>The start screen in the real window, with real X input.</summary>
public class MenuWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-menu-" + Guid.NewGuid().ToString("N"));

    public MenuWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void EscapeAsksToQuitAndYesClosesTheWindowWithExitCodeZero()
    {
        // Yes sits left of the centre of the question's panel, in the upper half of a 1280 x 800 window.
        var (code, output) = WindowRun.RunWith("xdotool key Escape sleep 1 mousemove 530 325 click 1", settleSeconds: 4,
            "--data-dir", _dir);
        Assert.True(code == 0, $"exit code {code}: {output}");
    }
}
