using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Hosting;

/// <summary>
/// Shows the viewer with model groups loaded at once (or whole systems loaded group by group) and the camera on one side: a tool for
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
            if (LoadStepHost.StartLoad(host, path)) RunLoad(host);
            else if (!host.LoadGroup(path)) engine.Log.Warning($"preview: no model group or system \"{path}\"");
        }
        PlaceCamera(app.mTransform, engine.Scene.MainCamera!.Node, view);
        host.Step();
    }

    /// <summary>Steps frames until the system load in progress has completed, group by group.</summary>
    public static void RunLoad(AppHost host)
    {
        // Ten passes per group and at most nine groups: anything beyond means the load cannot end.
        for (int pass = 0; pass < 1000 && host.App.mLoadIndex >= 0; pass++) host.Step();
    }

    static void PlaceCamera(Navigation.TransformObject transform, SceneNode camera, string view)
    {
        transform.ResetAll();
        float angle = view switch { "back" => 180f, "left" => -90f, "right" => 90f, _ => 0f };
        camera.RotateAround(transform.RotCenter, Vector3.UnitY, angle);
    }
}
