using Vitrune.Menu;
using Vitrune.Platform;

namespace Vitrune.Tests.Menu;

public static class MenuTestKit
{
    public static UIControl Menu(this TestHost t) => t.Host.Menu;

    /// <summary>Writes the use counter and the rate status as a previous run would have left them.</summary>
    public static void SetUseCount(this TestHost t, int count, int rate)
    {
        t.Host.Engine.Prefs.SetInt("USECount", count);
        t.Host.Engine.Prefs.SetInt("RATEStatus", rate);
        t.Host.Engine.Prefs.Save();
    }

    /// <summary>The preferences as saved on disk.</summary>
    public static PreferenceStore SavedPreferences(this TestHost t) =>
        new(Path.Combine(t.DataDir, "config"), new Log { Echo = false });

    /// <summary>Holds the back key for <paramref name="frames"/> frames, recording the exit question after each.</summary>
    public static List<bool> HoldBack(this TestHost t, int frames)
    {
        var shown = new List<bool>();
        t.Host.Input.SetKey(KeyCodes.Escape, true);
        for (int i = 0; i < frames; i++)
        {
            t.Host.Step();
            shown.Add(t.Menu().mShowExitBox);
        }
        t.Host.Input.SetKey(KeyCodes.Escape, false);
        t.Host.Step();
        return shown;
    }

    /// <summary>Clicks the centre of a GUI rectangle (top-left origin).</summary>
    public static void Click(this TestHost t, Rect r) => t.Host.Tap(r.x + r.width / 2, r.y + r.height / 2);
}
