using System.Globalization;
using Vitrune.Platform;

namespace Vitrune.Hosting;

/// <summary>
/// What the window shows while the body model is read from the cache or, on a first start,
/// generated: the app's name, a progress bar and the percentage done. It needs no words, so it
/// reads the same in every language.
/// </summary>
public sealed class StartScreen : Behaviour
{
    const float BarWidth = 360, BarHeight = 10;

    readonly Func<float> _fraction;
    readonly GUIStyle _title, _percent, _track, _fill;

    public StartScreen(Func<float> fraction)
    {
        _fraction = fraction;
        _title = new GUIStyle { fontSize = 44, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleCenter, textShadow = true };
        _title.normal.textColor = GuiTheme.Text;
        _percent = new GUIStyle { fontSize = 16, alignment = TextAnchor.MiddleCenter };
        _percent.normal.textColor = GuiTheme.TextDim;
        _track = new GUIStyle { cornerRadius = BarHeight / 2 };
        _track.normal.fillColor = GuiTheme.Control;
        _fill = new GUIStyle { cornerRadius = BarHeight / 2 };
        _fill.normal.fillColor = GuiTheme.Accent;
    }

    /// <summary>Whole percent, so the screen is drawn again only when the number moves.</summary>
    public int Percent => (int)MathF.Floor(Math.Clamp(_fraction(), 0, 1) * 100);

    public override void OnGUI()
    {
        var screen = Engine.Current.Screen;
        float x = (screen.width - BarWidth) / 2, y = screen.height / 2f;
        // Read once: the worker moves the fraction meanwhile, and bar and number show the same value.
        int percent = Percent;
        GUI.Label(new Rect(0, y - 90, screen.width, 60), "Vitrune", _title);
        GUI.Box(new Rect(x, y, BarWidth, BarHeight), "", _track);
        float filled = BarWidth * percent / 100f;
        if (filled >= BarHeight) GUI.Box(new Rect(x, y, filled, BarHeight), "", _fill);
        GUI.Label(new Rect(0, y + 22, screen.width, 24), percent.ToString(CultureInfo.InvariantCulture) + " %", _percent);
    }

    /// <summary>
    /// Runs frames of the start screen until <paramref name="work"/> is done; false when the user
    /// closed the window first.
    /// </summary>
    public static bool ShowUntil(Engine engine, Task work, Func<float> fraction)
    {
        if (work.IsCompleted) return true;
        GuiSystem.Install(engine);
        var node = engine.Scene.Add(new SceneNode("Start Screen"));
        node.AddComponent(new StartScreen(fraction));
        while (!work.IsCompleted)
        {
            if (engine.ShouldQuit) return false;
            engine.Step();
        }
        node.Destroy();
        engine.Scene.FlushDestroyed();
        return true;
    }
}
