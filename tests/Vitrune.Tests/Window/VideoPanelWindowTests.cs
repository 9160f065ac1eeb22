namespace Vitrune.Tests.Window;

/// <summary>The movie tile in the real window: a movie plays into the video panel beside the list.</summary>
public sealed class VideoPanelWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-video-" + Guid.NewGuid().ToString("N"));

    public VideoPanelWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_heart_movie_plays_in_the_panel()
    {
        string first = Path.Combine(_dir, "first.png"), later = Path.Combine(_dir, "later.png"), script = Path.Combine(_dir, "movie.txt");
        File.WriteAllLines(script,
        [
            "wait 5", "press \"but12\"", "wait 5", "drag 256 760 256 60 30", "wait 5", "press \"menu/movies/heartmovie\"",
            "wait 20", $"screenshot {first}", "wait 25", $"screenshot {later}", "quit",
        ]);
        var (code, output) = WindowRun.Run("--data-dir", _dir, "--script", script);
        Assert.True(code == 0, output);
        var a = WindowRun.Load(first);
        var b = WindowRun.Load(later);

        // The video surface on the right (1280 x 800 landscape: right of the list's 40 %) shows the
        // red and blue chambers of the heart.
        int reddish = 0, bluish = 0, changed = 0;
        for (int y = 170; y < 560; y += 2)
            for (int x = 560; x < 1240; x += 2)
            {
                int i = (y * a.Width + x) * 4;
                int r = a.Rgba[i], g = a.Rgba[i + 1], bl = a.Rgba[i + 2];
                if (r > 150 && r > g + 60 && r > bl + 40) reddish++;
                if (bl > 150 && bl > r + 40) bluish++;
                if (Math.Abs(r - b.Rgba[i]) + Math.Abs(g - b.Rgba[i + 1]) + Math.Abs(bl - b.Rgba[i + 2]) > 30) changed++;
            }
        Assert.True(reddish > 2000, $"{reddish} red samples in the video");
        Assert.True(bluish > 1000, $"{bluish} blue samples in the video");
        Assert.True(changed > 200, $"only {changed} samples changed between the two moments");
    }
}
