using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.SceneSetup;

/// <summary>The retained UI of the scene: the viewer's buttons, the menu canvas, the video panel.</summary>
public static class ViewerCanvas
{
    public static void Build(Engine engine, AppRoot app)
    {
        var scene = engine.Scene;
        app.mainUIObj = scene.Add(new SceneNode("mainUIObj"));
        app.MenuCanvas = scene.Add(new SceneNode("MenuCanvas"));
        app.ActionCanvas = scene.Add(new SceneNode("ActionCanvas"));
        app.ActionCanvas.SetActive(false);
        app.MovieUI = scene.Add(new SceneNode("MovieUI"));
    }
}
