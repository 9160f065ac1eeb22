namespace Vitrune.Tests.Window;

/// <summary>The viewer window's pages in the real window, driven by real X clicks.</summary>
public class ViewerWindowPageTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-pages-" + Guid.NewGuid().ToString("N"));

    public ViewerWindowPageTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static int Count(Vitrune.Platform.Png.Image image, int x0, int y0, int x1, int y1, Func<int, int, int, bool> colour)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 4;
                if (colour(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2])) count++;
            }
        return count;
    }

    [Fact]
    public void TheLayersPageLoadsTheMusclesFromTwoClicks()
    {
        var shot = Path.Combine(_dir, "layers.png");
        // The systems button, then the muscular system's check box on the page it opens (1280 x 800).
        var (code, output) = WindowRun.RunWith("xdotool mousemove 57 307 click 1 sleep 0.7 mousemove 82 519 click 1", settleSeconds: 4,
            "--data-dir", _dir, "--preview", "none", "--frames", "700", "--screenshot", shot);
        Assert.True(code == 0, output);
        var image = WindowRun.Load(shot);
        // The check box shows the checked picture's cyan.
        Assert.True(Count(image, 62, 499, 102, 539, (r, g, b) => b > 180 && g > 140 && r < 120) > 200, "the muscular check box is not checked");
        // The muscles stand in the upper half, red over the ivory skeleton.
        Assert.True(Count(image, 400, 60, 880, 400, (r, g, b) => r > 120 && r > g + 60 && r > b + 60) > 2000, "no muscles appeared");
        // The load is over: no bar across the top of the page.
        Assert.True(Count(image, 60, 458, 1220, 482, (r, g, b) => g > 200 && r < 80 && b < 80) < 50, "the load bar is still there");
    }
}
