/*
 * Checks how one bone looks as it is selected, faded, deselected and reset, by running the
 * windowed app once from a script. The test takes a screen point on the right femur from a test
 * host, writes a script that taps there and takes a screenshot after each stage, then has
 * WindowRun play it. Pixel reads that same point from each picture, so the assertions compare one
 * spot through five states.
 */
namespace Vitrune.Tests.Window;

/// <summary>The highlight, the faded highlight, the faded look and reset as the window draws them.</summary>
public class FadeLookTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-window-" + Guid.NewGuid().ToString("N"));

    public FadeLookTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static (int r, int g, int b) Pixel(string file, int x, int y)
    {
        var image = WindowRun.Load(file);
        // Rows follow one another with four bytes per pixel: in a 1280-wide picture, (640, 400)
        // starts at byte (400 * 1280 + 640) * 4 = 2050560.
        int i = (y * image.Width + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
    }

    [Fact]
    public void ASelectedStructureTurnsGreenFadesToGreenGlassThenToAClearGhostAndResetBringsTheBoneBack()
    {
        System.Numerics.Vector2 femur;
        using (var t = TestHost.WithBodyModel()) femur = t.PointOn("Femur R");
        int x = (int)femur.X, y = (int)femur.Y;
        string Shot(string name) => Path.Combine(_dir, name + ".png");
        var script = Path.Combine(_dir, "fade.txt");
        // The second tap hits the same point to drop the selection while the fade stays on, so
        // "faded" shows the look without green. Reset comes last because it must undo both.
        File.WriteAllText(script, $"""
            press "Skeleton"
            wait 2
            screenshot {Shot("bone")}
            tap {x} {y}
            screenshot {Shot("selected")}
            press "Fade"
            screenshot {Shot("faded-selected")}
            tap {x} {y}
            screenshot {Shot("faded")}
            press "Reset"
            screenshot {Shot("reset")}
            """);
        var (code, output) = WindowRun.Run("--data-dir", _dir, "--script", script);
        Assert.True(code == 0, output);

        var bone = Pixel(Shot("bone"), x, y);
        var selected = Pixel(Shot("selected"), x, y);
        var fadedSelected = Pixel(Shot("faded-selected"), x, y);
        var faded = Pixel(Shot("faded"), x, y);
        var reset = Pixel(Shot("reset"), x, y);
        static int Sum((int r, int g, int b) c) => c.r + c.g + c.b;

        Assert.True(bone.r > 150 && bone.g > 140 && bone.b > 110, $"bone {bone}");
        Assert.True(selected.g > selected.r + 60, $"the highlight is green: {selected}");
        Assert.True(fadedSelected.g > fadedSelected.r + 20 && fadedSelected.g < selected.g - 20, $"the faded highlight is a fainter green: {fadedSelected}");
        // The sum must fall by more than 120 over three channels, about 40 each, while red and
        // green stay within 60 so that leftover highlight fails.
        Assert.True(Sum(faded) < Sum(bone) - 120 && Math.Abs(faded.g - faded.r) < 60, $"the faded look lets the dark background through: {faded}");
        Assert.Equal(bone, reset);
    }
}
