using System.Numerics;
using Vitrune.Platform;
using Vitrune.Platform.Headless;
using Vitrune.SceneSetup;
using Vitrune.Viewer;

namespace Vitrune.Hosting;

public sealed record AppHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    public float Dpi { get; init; } = 96f;
    /// <summary>Preferences, saves and the mesh cache go under this directory.</summary>
    public string? DataDir { get; init; }
    /// <summary>The mesh cache's parent directory instead of the one under <see cref="DataDir"/> (tests share one).</summary>
    public string? CacheDir { get; init; }
    /// <summary>Language index written to the preferences before start-up (0 English .. 3 German).</summary>
    public int? Language { get; init; }
    public string ResourcesDir { get; init; } = Platform.Resources.DefaultRoot;
    /// <summary>Build only the scene's skeleton of nodes, without generating the body model.</summary>
    public bool PlaceholderBody { get; init; }
    /// <summary>Generate the model's group templates in the background after start-up.</summary>
    public bool PrewarmGroups { get; init; }
}

/// <summary>
/// Runs Vitrune without a window: the same scene as the desktop app on the headless backend, with
/// frames stepped on demand and mouse, keys and text injected. Behaviour tests drive the app
/// through this class; so can anyone checking the system from outside.
/// Coordinates are GUI pixels: from the window's top-left corner, y down.
/// </summary>
public sealed partial class AppHost : IDisposable
{
    public Engine Engine { get; }
    readonly AppRoot? _app;

    /// <summary>The viewer's controller (the GUI gallery has none).</summary>
    public AppRoot App => _app ?? throw new InvalidOperationException("this host runs the GUI gallery, not the viewer");
    /// <summary>The main menu's controller.</summary>
    public Menu.UIControl Menu => Engine.Scene.Find("UIControl")?.GetComponent<Menu.UIControl>()
        ?? throw new InvalidOperationException("this host has no main menu");
    public InjectedInput Input { get; }
    public HeadlessBackend? Headless { get; }

    AppHost(Engine engine, AppRoot? app, InjectedInput input, HeadlessBackend? headless)
    {
        Engine = engine;
        _app = app;
        Input = input;
        Headless = headless;
    }

    /// <summary>Builds the scene on the headless backend and runs the first frame (start-up).</summary>
    public static AppHost StartHeadless(AppHostOptions? options = null)
    {
        options ??= new AppHostOptions();
        var backend = new HeadlessBackend(options.Width, options.Height, options.Dpi);
        // Quiet from the first line: start-up itself may warn (preferences, slot index).
        var engine = CreateEngine(backend, options, new Log { Echo = false });
        engine.FixedDeltaTime = 1f / 60f;
        engine.Os.LaunchOpener = false;
        return Start(engine, backend.Injected, backend, options);
    }

    /// <summary>Builds the scene on an existing backend (the window), with injected input when asked.</summary>
    public static AppHost StartOn(IBackend backend, AppHostOptions options, bool scripted)
    {
        var engine = CreateEngine(backend, options);
        return Start(engine, ScriptedInput(engine, scripted), null, options);
    }

    /// <summary>
    /// Starts the app in the window while the permanent body model is still being read or
    /// generated on another thread (from <see cref="BeginModel"/>): the window shows the start
    /// screen until the model is there. Null when the user closed the window meanwhile.
    /// </summary>
    public static AppHost? StartOn(IBackend backend, AppHostOptions options, bool scripted, ModelInTheMaking model)
    {
        var engine = CreateEngine(backend, options, resources: model.Resources);
        engine.Log.WriteTo(LogFile.Open(engine.Paths.ConfigDir));
        engine.PanFollowsPointer = true;
        var input = ScriptedInput(engine, scripted);
        if (!StartScreen.ShowUntil(engine, model.Task, () => model.Builder.Fraction))
        {
            engine.Dispose();
            return null;
        }
        return Start(engine, input, null, options, model.Task.Result);
    }

    /// <summary>The permanent model being built on another thread, with the resources it reads.</summary>
    public sealed record ModelInTheMaking(Platform.Resources Resources, PermanentModelBuilder Builder, Task<PermanentModel> Task);

    /// <summary>Starts building the permanent model for these options on a worker thread; needs no window yet.</summary>
    public static ModelInTheMaking BeginModel(AppHostOptions options)
    {
        var resources = new Platform.Resources(options.ResourcesDir);
        var builder = new PermanentModelBuilder(SceneBuilder.NewModelLibrary(resources, PathsFor(options)), resources);
        return new ModelInTheMaking(resources, builder, Task.Run(builder.Build));
    }

    /// <summary>The injected input of a host; a scripted window reads it instead of its devices.</summary>
    static InjectedInput ScriptedInput(Engine engine, bool scripted)
    {
        var injected = new InjectedInput();
        if (scripted) engine.InputOverride = injected;
        return injected;
    }

    /// <summary>Where preferences, saves and the mesh cache of a host with these options go.</summary>
    public static DataPaths PathsFor(AppHostOptions options)
    {
        var paths = options.DataDir is { } dir ? DataPaths.Under(dir) : DataPaths.FromEnvironment();
        return options.CacheDir is { } cache ? new DataPaths(paths.ConfigDir, paths.DataDir, cache) : paths;
    }

    static Engine CreateEngine(IBackend backend, AppHostOptions options, Log? log = null, Platform.Resources? resources = null)
    {
        var engine = new Engine(backend, resources ?? new Platform.Resources(options.ResourcesDir), PathsFor(options), log);
        if (options.Language is { } lang)
        {
            engine.Prefs.SetInt("LANGUAGE", lang);
            engine.Prefs.Save();
        }
        return engine;
    }

    static AppHost Start(Engine engine, InjectedInput input, HeadlessBackend? headless, AppHostOptions options, PermanentModel? model = null)
    {
        var app = SceneBuilder.Build(engine, new SceneOptions { PlaceholderBody = options.PlaceholderBody, Model = model });
        var host = new AppHost(engine, app, input, headless);
        host.Step();
        if (options.PrewarmGroups && !options.PlaceholderBody) SceneBuilder.Prewarm(engine, app);
        return host;
    }

    /// <summary>
    /// Clicks the GUI button (as drawn last frame) or retained button with this label, if one is on
    /// screen and not covered by the GUI. A button is named by its text, or by the name of its
    /// picture ("closewide", "CheckedIcon"); a retained button also by its node name.
    /// </summary>
    public bool Press(string label)
    {
        var gui = Engine.Gui as ImmediateGui;
        if (gui?.FindButton(label) is { } guiRect)
        {
            Tap(guiRect.x + guiRect.width / 2, guiRect.y + guiRect.height / 2);
            return true;
        }
        if (FindRetainedButton(label, gui) is not { } centre) return false;
        Tap(centre.X, centre.Y);
        return true;
    }

    /// <summary>The GUI-pixel centre of an active retained button of this label that the GUI leaves free.</summary>
    Vector2? FindRetainedButton(string label, ImmediateGui? gui)
    {
        foreach (var root in Engine.Scene.Roots)
            foreach (var node in root.Subtree(includeInactive: false))
            {
                if (node.GetComponent<Button>() is null || node.GetComponent<RectTransform>() is not { } rect) continue;
                if (!RetainedButtonNamed(node, label)) continue;
                var screen = rect.ScreenRect;
                var centre = new Vector2(screen.x + screen.width / 2, Engine.Screen.height - (screen.y + screen.height / 2));
                if (gui?.Covers(centre) ?? false) continue;
                return centre;
            }
        return null;
    }

    static bool RetainedButtonNamed(SceneNode node, string label)
    {
        var text = node.Subtree(includeInactive: false).Select(n => n.GetComponent<Text>()?.text).FirstOrDefault(t => t is not null);
        return text == label || node.Name == label || node.GetComponent<Image>()?.sprite?.texture.Name == label;
    }

    public SceneNode CameraNode => Engine.Scene.MainCamera!.Node;

    /// <summary>
    /// Puts one model group into the scene at once, as a finished system load leaves it: named by its
    /// table, turned like the model root, the last child of its system node. False when there is no
    /// such group template.
    /// </summary>
    public bool LoadGroup(string resourcePath)
    {
        foreach (var (paths, names, systemNode) in App.GroupTables(male: true).Concat(App.GroupTables(male: false)))
        {
            int g = Array.IndexOf(paths, resourcePath);
            if (g < 0) continue;
            if (Engine.Resources.Load<SceneNode>(resourcePath) is not { } template) return false;
            var group = template.Instantiate();
            group.Name = names[g];
            group.EulerAngles = new Vector3(0, 180, 0);
            group.SetParent(App.mGORoot!.FindChild(systemNode), keepWorldPlacement: true);
            return true;
        }
        return false;
    }

    /// <summary>Every group of every system, with the urogenital groups of one gender.</summary>
    public void LoadAllGroups(bool male)
    {
        foreach (var (paths, _, _) in App.GroupTables(male))
            foreach (var path in paths) LoadGroup(path);
    }

    // ---- frames and input -------------------------------------------------------------------

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step();
    }

    public void MoveMouse(float x, float y) => Input.SetMouse(new Vector2(x, y));

    /// <summary>Left press at (x, y) for one frame, release on the next.</summary>
    public void Tap(float x, float y)
    {
        Input.SetMouse(new Vector2(x, y), left: true);
        Step();
        Input.SetMouse(new Vector2(x, y));
        Step();
    }

    /// <summary>Left drag from one point to another, moving evenly over <paramref name="frames"/> frames.</summary>
    public void Drag(float x1, float y1, float x2, float y2, int frames) =>
        Stroke(new Vector2(x1, y1), new Vector2(x2, y2), frames, left: true);

    /// <summary>Right drag by (dx, dy) from the current mouse position: a two-finger pan.</summary>
    public void Pan(float dx, float dy, int frames)
    {
        var from = Input.MousePosition;
        Stroke(from, from + new Vector2(dx, dy), frames, left: false);
    }

    void Stroke(Vector2 from, Vector2 to, int frames, bool left)
    {
        frames = Math.Max(1, frames);
        Input.SetMouse(from, left: left, right: !left);
        Step();
        for (int f = 1; f <= frames; f++)
        {
            Input.SetMouse(Vector2.Lerp(from, to, f / (float)frames), left: left, right: !left);
            Step();
        }
        Input.SetMouse(to);
        Step();
    }

    /// <summary>Wheel notches (positive forward = zoom in), then frames until the gesture is over.</summary>
    public void Wheel(int notches)
    {
        Input.AddWheel(notches);
        Step(TouchSynth.FirstNotchExtraFrames + TouchSynth.FramesPerNotch * Math.Abs(notches) + 3);
    }

    public void HoldKey(string name, int frames)
    {
        if (!KeyCodes.TryParse(name, out int code)) throw new ArgumentException($"unknown key \"{name}\"", nameof(name));
        Input.SetKey(code, true);
        Step(Math.Max(1, frames));
        Input.SetKey(code, false);
    }

    public void Type(string text)
    {
        Input.Type(text);
        Step();
    }

    public bool SaveScreenshot(string path) => Engine.Backend.SaveScreenshot(path);

    public void Dispose()
    {
        Engine.Dispose();
        // The faces are shared by every host: one started on other resources must not leave them pointing there.
        if (Engine.Resources.Root != Platform.Resources.DefaultRoot) Fonts.UseRoot(Platform.Resources.DefaultRoot);
    }
}
