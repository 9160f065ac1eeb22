using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Hosting;

/// <summary>
/// Runs the viewer's per-pass load step in every GUI pass in which no window page hosts it, the way
/// the layers page does: for scripts and previews that load systems without opening the window.
/// </summary>
public sealed class LoadStepHost(AppRoot app) : Behaviour
{
    /// <summary>Top of the progress bar, as on the pages below the window's title.</summary>
    public const float BarTop = 45;

    public override int ExecutionOrder => 200;

    public override void OnGUI()
    {
        if (app.mShowBox && app.mInfoMode is >= 1 and <= 4) return;
        app.StepSystemLoad(BarTop, _ => app.EndSystemLoad());
    }

    /// <summary>The host's load stepper, added to the scene on first use.</summary>
    public static LoadStepHost For(AppHost host)
    {
        foreach (var node in host.Engine.Scene.Roots)
            if (node.GetComponent<LoadStepHost>() is { } existing) return existing;
        return host.Engine.Scene.Add(new SceneNode("Load steps")).AddComponent(new LoadStepHost(host.App));
    }

    /// <summary>Starts loading a system by its node name (any case), unless it is loaded; false for an unknown name.</summary>
    public static bool StartLoad(AppHost host, string systemName)
    {
        int system = SystemByName(systemName);
        if (system < 0) return false;
        For(host);
        if (!host.App.IsSystemLoaded(system)) host.App.StartSystemLoad(system);
        return true;
    }

    /// <summary>The loadable system with this node name (any case), or -1.</summary>
    public static int SystemByName(string name)
    {
        foreach (int s in LoadSteps.LoadableSystems)
            if (string.Equals(LoadSteps.SystemNodeName(s), name, StringComparison.OrdinalIgnoreCase)) return s;
        return -1;
    }
}
