namespace Vitrune.Tests.Window;

/// <summary>Real X input to the real window: a click whose press and release arrive together still selects.</summary>
public class ShortClickWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-click-" + Guid.NewGuid().ToString("N"));

    public ShortClickWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Pixels around a point drawn in the selection's green (the bone is ivory, the background dark).</summary>
    static int HighlightedAround(Vitrune.Platform.Png.Image image, int x, int y, int radius)
    {
        int count = 0;
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                int i = ((y + dy) * image.Width + x + dx) * 4;
                int r = image.Rgba[i], g = image.Rgba[i + 1], b = image.Rgba[i + 2];
                if (g > r + 50 && g > b + 30) count++;
            }
        return count;
    }

    [Fact]
    public void AClickWhosePressAndReleaseArriveInOneFrameSelectsTheFemur()
    {
        var shot = Path.Combine(_dir, "clicked.png");
        // xdotool sends the press and the release back to back: the window library sees both in one event poll.
        var (code, output) = WindowRun.RunWith("xdotool mousemove 607 530 click 1", settleSeconds: 4,
            "--data-dir", _dir, "--preview", "none", "--frames", "600", "--screenshot", shot);
        Assert.True(code == 0, output);
        var image = WindowRun.Load(shot);
        Assert.True(HighlightedAround(image, 607, 530, 4) >= 20, "the femur under the click is not highlighted: the click was lost");
    }
}
