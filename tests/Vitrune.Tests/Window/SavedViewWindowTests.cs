/*
 * Checks that a saved view survives a restart, using three separate runs of the app over one data
 * directory. The first run loads the muscles, turns the model and saves to a slot; the second
 * opens the same menu without loading the slot; the third loads it. The saved picture must then be
 * far closer to the loaded one than to the untouched one.
 */
namespace Vitrune.Tests.Window;

/// <summary>A view saved to a slot in one run of the window comes back in the next run with the same data directory.</summary>
public class SavedViewWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-slots-" + Guid.NewGuid().ToString("N"));

    public SavedViewWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    Vitrune.Platform.Png.Image RunScript(string name, params string[] lines)
    {
        var script = Path.Combine(_dir, name + ".txt");
        var shot = Path.Combine(_dir, name + ".png");
        // The shared ending puts each run in the same closing state before its picture, so
        // differences come from the view itself.
        File.WriteAllLines(script, [.. lines, "press \"closewide\"", "wait 5", $"screenshot \"{shot}\""]);
        var (code, output) = WindowRun.Run("--data-dir", _dir, "--script", script);
        Assert.True(code == 0, output);
        return WindowRun.Load(shot);
    }

    /// <summary>Mean difference of the colour channels, 0 to 255.</summary>
    static double Difference(Vitrune.Platform.Png.Image a, Vitrune.Platform.Png.Image b)
    {
        long sum = 0;
        for (int i = 0; i < a.Rgba.Length; i++)
            if (i % 4 != 3) sum += Math.Abs(a.Rgba[i] - b.Rgba[i]);
        // Every fourth byte is alpha and was skipped, so three quarters of the bytes count: two
        // pixels with each colour channel off by 10 give 60 / (8 * 0.75) = 10.
        return sum / (a.Rgba.Length * 0.75);
    }

    [Fact]
    public void AViewSavedToASlotComesBackAfterARestart()
    {
        var saved = RunScript("save",
            "wait 5", "press \"Skeleton\"", "wait 5", "load muscular", "wait 120", "drag 640 300 800 260 20", "wait 3",
            "press \"option\"", "wait 3", "press \"empty1\"", "wait 2", "press \"Save\"", "wait 2");
        Assert.Contains("Muscular", File.ReadAllLines(Path.Combine(_dir, "data", "Slot1")));

        var untouched = RunScript("fresh", "wait 5", "press \"Skeleton\"", "wait 5", "press \"option\"", "wait 3");
        var loaded = RunScript("load",
            "wait 5", "press \"Skeleton\"", "wait 5", "press \"option\"", "wait 3", "press \"slot1\"", "wait 2",
            "press \"Load\"", "wait 150");

        // The comparison is relative, so small rendering noise is tolerated. It is also strict: if
        // all three pictures were equal, 0 > 0 would fail.
        Assert.True(Difference(saved, untouched) > 5 * Difference(saved, loaded),
            $"saved and loaded differ by {Difference(saved, loaded):F2}, saved and a fresh start by {Difference(saved, untouched):F2}");
    }
}
