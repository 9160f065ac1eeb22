using System.Numerics;
using Vitrune.Hosting;
using Vitrune.Platform;

namespace Vitrune.Tests;

/// <summary>A headless app in a fresh data directory, removed afterwards.</summary>
public sealed class TestHost : IDisposable
{
    public AppHost Host { get; }
    public string DataDir { get; }

    /// <param name="enterViewer">Leave the start screen for the viewer, as a user would first.</param>
    public TestHost(int width = 1280, int height = 800, float dpi = 96f, bool placeholderBody = true, Action<string>? prepareDataDir = null,
        bool enterViewer = true, string? cacheDir = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vitrune-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        prepareDataDir?.Invoke(DataDir);
        Host = AppHost.StartHeadless(new AppHostOptions
        {
            Width = width, Height = height, Dpi = dpi, DataDir = DataDir, PlaceholderBody = placeholderBody, CacheDir = cacheDir,
        });
        if (enterViewer && !Host.Press("but1")) throw new InvalidOperationException("the start screen has no Skeleton tile");
    }

    /// <summary>A host with the generated body model, its meshes from the test run's shared cache.</summary>
    public static TestHost WithBodyModel(int width = 1280, int height = 800) =>
        new(width, height, placeholderBody: false, cacheDir: SharedCacheDir);

    public static string SharedCacheDir => TestModelCache.CacheDir;

    public Vitrune.Viewer.AppRoot App => Host.App;
    public SceneNode Camera => Host.CameraNode;

    /// <summary>GUI-pixel position (top-left origin) of a node's bounds centre on screen.</summary>
    public Vector2 ScreenPointOf(string nodeName)
    {
        var node = Host.Engine.Scene.FindAny(nodeName) ?? throw new ArgumentException(nodeName);
        var cam = Host.Engine.Scene.MainCamera!;
        var s = CameraMath.WorldToScreenPoint(cam, node.Renderer!.bounds.Center, Host.Engine.Screen.width, Host.Engine.Screen.height);
        return new Vector2(s.X, Host.Engine.Screen.height - s.Y);
    }

    /// <summary>A GUI point near a structure's bounds centre where a single ray hits the structure itself.</summary>
    public Vector2 PointOn(string nodeName)
    {
        var target = Host.Engine.Scene.FindAny(nodeName) ?? throw new ArgumentException(nodeName);
        var centre = ScreenPointOf(nodeName);
        int h = Host.Engine.Screen.height;
        for (int r = 0; r <= 20; r++)
            foreach (var d in new[] { new Vector2(r, 0), new Vector2(-r, 0), new Vector2(0, r), new Vector2(0, -r) })
                if (App.PickAt(new Vector2(centre.X + d.X, h - centre.Y - d.Y), [Vector2.Zero]) == target) return centre + d;
        throw new InvalidOperationException($"{nodeName} is not under its centre");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
