using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Tests.Viewer;

/// <summary>
/// Stands in for a window page that hosts loads: runs the per-pass load step in each GUI pass
/// while open, with the completion action the test gives it, and counts the passes it ran.
/// </summary>
public sealed class LoadPage(AppRoot app, Action<LoadStepKind> completed) : Behaviour
{
    public bool Open { get; set; } = true;
    public int Passes { get; private set; }
    public List<(int pass, LoadStepKind kind)> Completions { get; } = [];

    public override void OnGUI()
    {
        if (!Open) return;
        Passes++;
        app.StepSystemLoad(45, kind =>
        {
            Completions.Add((Passes, kind));
            completed(kind);
        });
    }

    /// <summary>A page with the layers page's completion (the load simply ends).</summary>
    public static LoadPage Layers(TestHost t) => Add(t, new LoadPage(t.App, _ => t.App.EndSystemLoad()));

    public static LoadPage Add(TestHost t, LoadPage page)
    {
        t.Host.Engine.Scene.Add(new SceneNode("test page")).AddComponent(page);
        return page;
    }
}

public static class LoadTestExtensions
{
    /// <summary>Steps frames until no load is in progress; the number of frames it took.</summary>
    public static int RunLoad(this TestHost t, int limit = 1000)
    {
        int frames = 0;
        while (t.App.mLoadIndex >= 0 && frames < limit)
        {
            t.Host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Loads a system to the end on a layers-like page.</summary>
    public static void Load(this TestHost t, int system)
    {
        var page = LoadPage.Layers(t);
        t.App.StartSystemLoad(system);
        t.RunLoad();
        page.Open = false;
    }

    public static SceneNode Node(this TestHost t, string path) =>
        t.App.mGORoot!.Find(path) ?? throw new ArgumentException($"no node {path}");

    public static SceneNode Structure(this TestHost t, string name) =>
        t.App.mGORoot!.FindInSubtree(name) ?? throw new ArgumentException($"no structure {name}");
}
