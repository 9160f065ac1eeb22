using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Hosting;

/// <summary>
/// Shows the viewer with model groups loaded at once and the camera on one side: a tool for
/// checking the body model and for screenshots.
/// </summary>
public static class Preview
{
    public static void Show(AppHost host, IEnumerable<string> groups, string view)
    {
        var engine = host.Engine;
        var app = host.App;
        app.MenuCanvas?.SetActive(false);
        app.mainUIObj?.SetActive(true);
        var root = app.mGORoot!;
        foreach (var path in groups)
        {
            if (path == "none") continue;   // the skeleton alone
            if (path is "ear" or "eye")
            {
                foreach (var system in root.Children) system.SetActive(system.Name == path);
                continue;
            }
            if (!host.LoadGroup(path)) engine.Log.Warning($"preview: no model group \"{path}\"");
        }
        PlaceCamera(app.mTransform, engine.Scene.MainCamera!.Node, view);
        host.Step();
    }

    static void PlaceCamera(Navigation.TransformObject transform, SceneNode camera, string view)
    {
        transform.ResetAll();
        float angle = view switch { "back" => 180f, "left" => -90f, "right" => 90f, _ => 0f };
        camera.RotateAround(transform.RotCenter, Vector3.UnitY, angle);
    }
}
