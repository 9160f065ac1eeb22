using System.Diagnostics;

namespace Vitrune.Platform;

/// <summary>
/// The engine's context and frame loop. One frame, always in this order:
/// poll input -> start new behaviours -> Update of every active behaviour (by execution order:
/// AppRoot, then UIControl, then the rest) -> retained-UI events (click handlers) -> end-of-frame
/// destruction -> render 3D -> GUI pass of each behaviour -> draw retained UI and GUI -> present.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? _current;
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static Engine? CurrentOrNull => _current;

    readonly TouchSynth _touchSynth = new();
    readonly Stopwatch _clock = new();

    public IBackend Backend { get; }
    public Scene Scene { get; } = new();
    public Input Input { get; } = new();
    public Screen Screen { get; } = new();
    public Resources Resources { get; }
    public DataPaths Paths { get; }
    public Log Log { get; }
    public PreferenceStore Prefs { get; }
    public OsServices Os { get; }
    public Time Time { get; } = new();
    /// <summary>The sound device: the backend's when it has one, else silent.</summary>
    public IAudioDevice Audio { get; set; }
    public RenderStats Stats { get; } = new();
    public IGuiLayer? Gui { get; set; }
    public IRetainedUi? RetainedUi { get; set; }
    /// <summary>Fixed frame step (headless); null uses the wall clock.</summary>
    public float? FixedDeltaTime { get; set; }
    public bool ShowDebugOverlay { get; set; }
    /// <summary>Top of the debug overlay, which sits centred below whatever the app draws along the top edge.</summary>
    public float DebugOverlayTop { get; set; } = 8;
    /// <summary>When set, input comes from here instead of the backend's devices (scripted runs).</summary>
    public InjectedInput? InputOverride { get; set; }

    public Engine(IBackend backend, Resources resources, DataPaths paths, Log? log = null)
    {
        Backend = backend;
        Resources = resources;
        Paths = paths;
        Log = log ?? new Log();
        // Writes that a killed or failed run left half done would otherwise fill the disk start by start.
        SafeFile.SweepTemporaries(paths.ConfigDir);
        SafeFile.SweepTemporaries(paths.DataDir);
        Prefs = new PreferenceStore(paths.ConfigDir, Log);
        Os = new OsServices(Log);
        Audio = backend is IAudioBackend withSound ? withSound.OpenAudio() : new SilentAudio();
        _current = this;
        Input.IsOverRetainedElement = p => RetainedUi?.IsOverElement(p) ?? false;
        Screen.width = backend.ScreenWidth;
        Screen.height = backend.ScreenHeight;
        Screen.dpi = backend.Dpi;
        _clock.Start();
    }

    public bool ShouldQuit => Os.QuitRequested || Backend.CloseRequested;

    /// <summary>Behaviours of active nodes, in execution order then scene order.</summary>
    public List<Behaviour> ActiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var root in Scene.Roots.ToArray())
            foreach (var node in root.Subtree(includeInactive: false))
                foreach (var c in node.Components)
                    if (c is Behaviour b && b.enabled) list.Add(b);
        return list.OrderBy(b => b.ExecutionOrder).ToList(); // stable: scene order within one order
    }

    public void Step()
    {
        _current = this;
        double start = _clock.Elapsed.TotalMilliseconds;
        AdvanceTime();
        PollInput();

        var behaviours = ActiveBehaviours();
        foreach (var b in behaviours.Where(b => !b.Started))
        {
            b.Started = true;
            b.Start();
        }
        foreach (var b in behaviours) b.Update();
        RetainedUi?.ProcessEvents(this);
        Scene.FlushDestroyed();
        ReleaseUnusedIfAsked();

        Backend.BeginFrame();
        if (Scene.MainCamera is { } cam && cam.Node.ActiveInHierarchy)
            Backend.RenderScene(Scene, cam, Resources.Gpu, Stats);
        if (Gui is { } gui)
        {
            gui.BeginFrame(this);
            // Click handlers may have shown or hidden nodes: the GUI passes follow this frame's state.
            foreach (var b in ActiveBehaviours()) gui.RunPass(b);
            gui.EndFrame();
            gui.Render(Backend);
        }
        Backend.EndFrame();
        Stats.FrameMilliseconds = _clock.Elapsed.TotalMilliseconds - start;
    }

    bool _releaseAsked;

    /// <summary>
    /// Frees the GPU copies of meshes and textures that nothing in the scene uses any more. Nodes
    /// destroyed this frame are still in the scene until the end of the frame, so while any are
    /// pending the release waits for them.
    /// </summary>
    public void UnloadUnusedAssets()
    {
        _releaseAsked = true;
        if (Scene.PendingDestroyCount == 0) ReleaseUnusedIfAsked();
    }

    void ReleaseUnusedIfAsked()
    {
        if (!_releaseAsked || Scene.PendingDestroyCount > 0) return;
        _releaseAsked = false;
        Resources.UnloadUnusedAssets(Scene);
    }

    void AdvanceTime()
    {
        Time.frameCount++;
        Time.deltaTime = FixedDeltaTime ?? Math.Clamp((float)(_clock.Elapsed.TotalSeconds - Time.time), 1e-4f, 0.1f);
        Time.time = FixedDeltaTime is { } step ? Time.time + step : _clock.Elapsed.TotalSeconds;
    }

    void PollInput()
    {
        var p = Input.Pointer;
        p.ClearEvents();
        if (InputOverride is { } injected) injected.ApplyTo(p);
        else Backend.PollInput(p);
        Screen.width = Backend.ScreenWidth;
        Screen.height = Backend.ScreenHeight;
        Screen.dpi = Backend.Dpi;
        bool wheelCaptured = p.Wheel != 0 && (Gui?.CapturesWheel(p.Position) ?? false);
        var touches = _touchSynth.Next(p, Screen.height, wheelCaptured);
        Input.SetFrame(touches, p.KeysHeld);
        if (p.KeysPressed.Contains(KeyCodes.F3)) ShowDebugOverlay = !ShowDebugOverlay;
    }

    public void Dispose()
    {
        Audio.Dispose();
        Backend.Dispose();
        if (_current == this) _current = null;
    }
}
