using System.Numerics;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.SceneSetup;

public sealed record SceneOptions
{
    /// <summary>A small stand-in skeleton instead of the generated body model.</summary>
    public bool PlaceholderBody { get; init; }
    /// <summary>The permanent body model built beforehand (while the window opened); null builds it here.</summary>
    public PermanentModel? Model { get; init; }
}

/// <summary>
/// The scene configuration: the camera, the model root with its system nodes, the viewer's and the
/// menu's canvases, and the controllers attached to their nodes (the viewer's on its own canvas) -- what a level file would hold.
/// </summary>
public static class SceneBuilder
{
    public static readonly string[] SystemNodes = ["Skeletal", "Muscular", "Circulatory", "Digestive", "Nervous", "Respiratory", "Urogenital"];

    public static AppRoot Build(Engine engine, SceneOptions options)
    {
        var scene = engine.Scene;
        GuiSystem.Install(engine);
        AddCamera(scene);
        var anatomy = BuildModelRoot(engine, options);
        scene.Add(anatomy);

        var app = new AppRoot
        {
            HighlightedMat = engine.Resources.Load<Material>("HighlightedMat"),
        };
        ViewerCanvas.Build(engine, app);
        MenuCanvas.Build(engine, app, anatomy);
        return app;
    }

    static void AddCamera(Platform.Scene scene)
    {
        var node = new SceneNode("Main Camera") { Position = new Vector3(0f, 1.17f, -7f) };
        scene.MainCamera = node.AddComponent(new Camera { FieldOfView = 22f, Near = 0.01f, Far = 100f });
        scene.Add(node);
    }

    static SceneNode BuildModelRoot(Engine engine, SceneOptions options)
    {
        var anatomy = new SceneNode(AppRoot.cGONameRoot);
        if (options.Model is { } built) UseModelLibrary(engine, built.Library);
        var model = options.PlaceholderBody ? null : options.Model ?? new PermanentModelBuilder(ModelLibraryFor(engine), engine.Resources).Build();
        foreach (var name in SystemNodes)
        {
            var system = name == "Skeletal" ? Skeleton(engine, model) : new SceneNode(name);
            system.SetParent(anatomy, keepWorldPlacement: false);
        }
        // The bone markings start hidden; the marker button shows them.
        if (anatomy.Find("Skeletal/bone markings") is { } markings) AppRoot.MySetActiveRecursively(markings, false);
        var nervous = anatomy.FindChild("Nervous")!;
        (model?.NervousEye ?? EmptyEyes()).SetParent(nervous, keepWorldPlacement: false);
        foreach (var view in new[] { model?.Ear ?? new SceneNode("ear"), model?.Eye ?? new SceneNode("eye") })
        {
            view.SetParent(anatomy, keepWorldPlacement: false);
            view.SetActive(false);
        }
        return anatomy;
    }

    static SceneNode Skeleton(Engine engine, PermanentModel? model) =>
        model?.Skeletal ?? PlaceholderBody.Build(engine.Resources.MaterialNamed("bone")
            ?? new Material("bone", new Vector4(0.9f, 0.86f, 0.77f, 1f)));

    static SceneNode EmptyEyes()
    {
        var eye = new SceneNode("eye");
        new SceneNode("eye L").SetParent(eye, false);
        new SceneNode("eye R").SetParent(eye, false);
        return eye;
    }

    /// <summary>
    /// Builds every group template on a background thread (a first run generates the meshes; later
    /// runs read them from the cache), so that a system load on the main thread finds them ready.
    /// </summary>
    /// Runs once the viewer has started (its group tables are filled then).
    public static void Prewarm(Engine engine, AppRoot app)
    {
        var library = ModelLibraryFor(engine);
        string[][] tables = [app.musclefilenames, app.circufilenames, app.digestfilenames, app.nervousfilenames,
            app.respfilenames, app.urompfilenames, app.urofpfilenames];
        var thread = new Thread(() =>
        {
            foreach (var path in tables.SelectMany(t => t))
            {
                try
                {
                    library.LoadTemplate(path);
                }
                catch (Exception e)
                {
                    // Work ahead of the user must never end the app: the main thread builds the group
                    // again when it is asked for, and reports a broken one then, in the window.
                    if (e is not DataFileException) Console.Error.WriteLine($"vitrune: model prewarm of \"{path}\" failed: {e.Message}");
                }
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "model prewarm" };
        thread.Start();
    }

    /// <summary>The generator of the body model, shared by the scene and the group loads.</summary>
    public static Anatomy.ModelLibrary ModelLibraryFor(Engine engine) =>
        ModelLibraries.TryGetValue(engine, out var library) ? library : UseModelLibrary(engine, NewModelLibrary(engine.Resources, engine.Paths));

    /// <summary>A generator of the body model reading these resources and caching under these paths (needs no engine).</summary>
    public static Anatomy.ModelLibrary NewModelLibrary(Platform.Resources resources, DataPaths paths) =>
        new(Path.Combine(resources.Root, "anatomy"), Path.Combine(paths.CacheDir, "meshes"), resources.MaterialNamed);

    static Anatomy.ModelLibrary UseModelLibrary(Engine engine, Anatomy.ModelLibrary library)
    {
        if (ModelLibraries.TryGetValue(engine, out var known)) return known;
        ModelLibraries.Add(engine, library);
        engine.Resources.Register<SceneNode>(library.LoadTemplate);
        return library;
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, Anatomy.ModelLibrary> ModelLibraries = new();
}
