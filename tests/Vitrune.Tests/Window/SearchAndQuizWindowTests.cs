/*
 * Drives the search page and a skull quiz through scripted runs of the real window and judges the
 * result by colour. RunScript plays the given lines, adds a final screenshot and returns the exit
 * code, the output and the picture. GreenInUpperHalf then counts highlight pixels, and each test
 * demands a minimum suited to the size of its lit bone.
 */
namespace Vitrune.Tests.Window;

/// <summary>The search jump and a quiz answer drawn by the real window: the found bone and a right answer light up.</summary>
public class SearchAndQuizWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-searchquiz-" + Guid.NewGuid().ToString("N"));

    public SearchAndQuizWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Pixels of the upper half drawn in the highlight's green (bones are ivory, the background dark).</summary>
    static int GreenInUpperHalf(Vitrune.Platform.Png.Image image)
    {
        int count = 0;
        // The count leaves out the top 60 rows; at a height of 800 it covers rows 60 to 399.
        for (int y = 60; y < image.Height / 2; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                int r = image.Rgba[i], g = image.Rgba[i + 1], b = image.Rgba[i + 2];
                // Green must lead both other channels: (90, 170, 100) counts since 170 > 140 and
                // 170 > 130, while an ivory (230, 220, 190) fails on red.
                if (g > r + 50 && g > b + 30) count++;
            }
        return count;
    }

    (int code, string output, Vitrune.Platform.Png.Image? image) RunScript(string name, params string[] lines)
    {
        var script = Path.Combine(_dir, name + ".txt");
        var shot = Path.Combine(_dir, name + ".png");
        File.WriteAllLines(script, [.. lines, $"screenshot \"{shot}\""]);
        var (code, output) = WindowRun.Run("--data-dir", _dir, "--script", script);
        // The picture is null when the run left no screenshot, so callers assert the exit code
        // first, which reports the app's output instead of a null failure.
        return (code, output, File.Exists(shot) ? WindowRun.Load(shot) : null);
    }

    [Fact]
    public void A_search_for_a_bone_shows_it_lit_among_the_others()
    {
        var (code, output, image) = RunScript("search",
            "wait 5", "press \"Skeleton\"", "wait 5", "press \"Search\"", "wait 3", "tap 200 497", "wait 1",
            "key backspace 1", "wait 1", "key backspace 1", "wait 1", "key backspace 1", "wait 1",
            "type \"femur r\"", "wait 2", "key enter 1", "wait 5", "press \"closewide\"", "wait 3");
        Assert.True(code == 0, output);
        Assert.True(GreenInUpperHalf(image!) > 400, "the found femur is not lit in the upper half of the screen");
    }

    [Fact]
    public void A_right_answer_in_a_skull_quiz_lights_up()
    {
        // The tap at (640, 280) answers the first question, so the test relies on the quiz asking
        // for the frontal bone first and on the camera showing it there.
        var (code, output, image) = RunScript("quiz",
            "wait 5", "press \"Skeleton\"", "wait 5", "press \"Quiz\"", "wait 3", "press \"Skeletal\"", "wait 2",
            "press \"skull\"", "wait 2", "press \"START\"", "wait 5", "tap 640 280", "wait 2", "press \"Done\"", "wait 3");
        Assert.True(code == 0, output);
        Assert.True(GreenInUpperHalf(image!) > 2000, "the frontal bone, asked first and clicked, is not lit");
    }
}
