using System.Numerics;
using Vitrune.Platform;
using Vitrune.Platform.Headless;

namespace Vitrune.Tests.Gui;

/// <summary>A behaviour whose GUI pass runs whatever the test gives it.</summary>
sealed class GuiProbe : Behaviour
{
    public Action? Gui { get; set; }
    public override void OnGUI() => Gui?.Invoke();
}

/// <summary>An engine on the headless backend with the interface layers installed, driven by injected mouse and keys.</summary>
sealed class GuiHarness : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-gui-" + Guid.NewGuid().ToString("N"));
    Vector2 _mouse;
    bool _down;

    public HeadlessBackend Backend { get; }
    public Engine Engine { get; }
    public ImmediateGui Gui => (ImmediateGui)Engine.Gui!;
    public RetainedUi Retained => (RetainedUi)Engine.RetainedUi!;

    public GuiHarness(int width = 1280, int height = 800)
    {
        Backend = new HeadlessBackend(width, height);
        Engine = new Engine(Backend, new Resources(Resources.DefaultRoot), DataPaths.Under(_dir), new Log { Echo = false })
        {
            FixedDeltaTime = 1f / 60f,
        };
        GuiSystem.Install(Engine);
    }

    public GuiProbe AddGui(Action onGui, string name = "probe")
    {
        var node = Engine.Scene.Add(new SceneNode(name));
        return node.AddComponent(new GuiProbe { Gui = onGui });
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step();
    }

    public void Mouse(float x, float y, bool down)
    {
        _mouse = new Vector2(x, y);
        _down = down;
        Backend.Injected.SetMouse(_mouse, left: down);
    }

    /// <summary>Button down at (x, y) for one frame, then up at the release point for one frame.</summary>
    public void Click(float x, float y, float? releaseX = null, float? releaseY = null)
    {
        Mouse(x, y, true);
        Step();
        Mouse(releaseX ?? x, releaseY ?? y, false);
        Step();
    }

    public void Type(string text)
    {
        Backend.Injected.Type(text);
        Step();
    }

    public void Press(params int[] keys)
    {
        foreach (var k in keys) Backend.Injected.PressKey(k);
        Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
