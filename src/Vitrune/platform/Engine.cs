using System.Diagnostics;

namespace Vitrune.Platform;

/// <summary>
/// The engine's context and frame loop. One frame, always in this order:
/// poll input -> start new behaviours -> Update of every active behaviour (by execution order:
/// AppRoot, then UIControl, then the rest) -> retained-UI events (click handlers) -> end-of-frame
/// destruction -> build the 3D render queue -> GUI pass of each behaviour -> draw 3D, retained UI and
/// GUI -> present. A frame that would show exactly what is on screen is not drawn (see
/// <see cref="RedrawDecision"/>); everything before the drawing runs in every frame.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? _current;
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static Engine? CurrentOrNull => _current;

    readonly TouchSynth _touchSynth = new();
    readonly Stopwatch _clock = new();
    readonly RedrawDecision _redraw = new();
    readonly PointerSnapshot _lastPointer = new();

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
    /// <summary>What the last frame's 3D pass drew (or would have drawn, when the frame was skipped).</summary>
    public RenderQueue RenderQueue { get; } = new();
    /// <summary>False when the last frame showed exactly what was already on screen and was not drawn.</summary>
    public bool LastFrameDrawn { get; private set; }
    public IGuiLayer? Gui { get; set; }
    public IRetainedUi? RetainedUi { get; set; }
    /// <summary>Fixed frame step (headless); null uses the wall clock.</summary>
    public float? FixedDeltaTime { get; set; }
    public bool ShowDebugOverlay { get; set; }
    /// <summary>Top of the debug overlay, which sits centred below whatever the app draws along the top edge.</summary>
    public float DebugOverlayTop { get; set; } = 8;
    /// <summary>A mouse pan moves the body as far as the pointer (the desktop window) instead of by the touch formula's pixels.</summary>
    public bool PanFollowsPointer { get; set; }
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
        Audio = backend is IAudioBackend withSound ? withSound.OpenAudio(Log) : new SilentAudio();
        _current = this;
        Input.IsOverRetainedElement = p => RetainedUi?.IsOverElement(p) ?? false;
        Screen.width = backend.ScreenWidth;
        Screen.height = backend.ScreenHeight;
        Screen.dpi = backend.Dpi;
        _clock.Start();
    }

    public bool ShouldQuit => Os.QuitRequested || Backend.CloseRequested;

    readonly List<Behaviour> _behaviours = new();
    readonly Stack<SceneNode> _walk = new();

    /// <summary>Behaviours of active nodes, in execution order then scene order (a list reused from frame to frame).</summary>
    public List<Behaviour> ActiveBehaviours()
    {
        _behaviours.Clear();
        foreach (var root in Scene.Roots)
        {
            if (!root.ActiveSelf) continue;
            _walk.Push(root);
            while (_walk.Count > 0)
            {
                var node = _walk.Pop();
                foreach (var c in node.Components)
                    if (c is Behaviour { enabled: true } b) _behaviours.Add(b);
                for (int i = node.ChildCount - 1; i >= 0; i--)
                    if (node.GetChild(i) is { ActiveSelf: true } child) _walk.Push(child);
            }
        }
        SortStably(_behaviours);
        return _behaviours;
    }

    /// <summary>Insertion sort by execution order: stable, and there are only a few behaviours.</summary>
    static void SortStably(List<Behaviour> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int j = i - 1;
            for (; j >= 0 && list[j].ExecutionOrder > b.ExecutionOrder; j--) list[j + 1] = list[j];
            list[j + 1] = b;
        }
    }

    public void Step()
    {
        _current = this;
        double start = _clock.Elapsed.TotalMilliseconds;
        AdvanceTime();
        bool input = PollInput();

        // Copied: a Start or Update may add nodes, and the list is reused for the GUI passes.
        var behaviours = ActiveBehaviours().ToArray();
        foreach (var b in behaviours)
        {
            if (b.Started) continue;
            b.Started = true;
            b.Start();
        }
        foreach (var b in behaviours) b.Update();
        RetainedUi?.ProcessEvents(this);
        Scene.FlushDestroyed();
        ReleaseUnusedIfAsked();

        // The 3D pass shows the scene as it stands before the GUI passes, which may change it for the next frame.
        var camera = Scene.MainCamera is { } cam && cam.Node.ActiveInHierarchy ? cam : null;
        if (camera is not null) RenderQueue.Build(Scene, camera, Screen.width / (float)Math.Max(1, Screen.height), Stats);
        if (Gui is { } gui)
        {
            gui.BeginFrame(this);
            // Click handlers may have shown or hidden nodes: the GUI passes follow this frame's state.
            foreach (var b in ActiveBehaviours().ToArray()) gui.RunPass(b);
            gui.EndFrame();
        }

        var content = new FrameContent(Screen.width, Screen.height, camera is null ? null : CameraPose.Of(camera),
            camera is null ? null : RenderQueue, Gui?.Layers() ?? []);
        LastFrameDrawn = _redraw.ShouldDraw(input, Backend.WantsRedraw, content);
        if (LastFrameDrawn)
        {
            Backend.BeginFrame();
            if (camera is not null) Backend.RenderScene(RenderQueue, camera, Resources.Gpu);
            Gui?.Render(Backend);
            Backend.EndFrame();
            Stats.FramesDrawn++;
        }
        else Backend.SkipFrame();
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
        ReleaseUnusedIfAsked();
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

    /// <summary>With <see cref="PanFollowsPointer"/>: touch pixels per pointer pixel, for what was in view last frame.</summary>
    float PanScale() =>
        PanFollowsPointer && Scene.MainCamera is { } camera
            ? PointerDensity.PanScale(RenderQueue.ViewDepth, camera.FieldOfView, Screen.height)
            : 1f;

    /// <summary>Reads this frame's input; true when there was any (a move, a button, a key, text, the wheel or a touch).</summary>
    bool PollInput()
    {
        var p = Input.Pointer;
        p.ClearEvents();
        // The window's devices are read even while a script drives the app, so their events never pile up.
        Backend.PollInput(p);
        if (InputOverride is { } injected)
        {
            p.ClearEvents();
            injected.ApplyTo(p);
        }
        Screen.width = Backend.ScreenWidth;
        Screen.height = Backend.ScreenHeight;
        Screen.dpi = Backend.Dpi;
        bool wheelCaptured = p.Wheel != 0 && (Gui?.CapturesWheel(p.Position) ?? false);
        var touches = _touchSynth.Next(p, Screen.height, wheelCaptured, PanScale());
        Input.SetFrame(touches, p.KeysHeld);
        if (p.KeysPressed.Contains(KeyCodes.F3)) ShowDebugOverlay = !ShowDebugOverlay;
        return _lastPointer.Differs(p) || touches.Count > 0;
    }

    public void Dispose()
    {
        Audio.Dispose();
        Backend.Dispose();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}
