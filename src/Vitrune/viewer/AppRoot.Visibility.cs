using Vitrune.Platform;

namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    /// <summary>Sets the flag of the node and of every descendant, active or not.</summary>
    public static void MySetActiveRecursively(SceneNode rootObject, bool active)
    {
        rootObject.SetActive(active);
        foreach (var child in rootObject.Children) MySetActiveRecursively(child, active);
    }
}
