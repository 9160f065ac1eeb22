using Vitrune.Media;

namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    ActionMovie? Movie => MovieUI?.GetComponent<ActionMovie>();

    /// <summary>The Action button: closes the information box and opens or closes the video panel.</summary>
    public void MuscleAction()
    {
        mShowBox = false;
        mInfoMode = 4;
        if (ActionCanvas is null) return;
        if (ActionCanvas.ActiveSelf)
        {
            ActionCanvas.SetActive(false);
            return;
        }
        ActionCanvas.SetActive(true);
        Movie?.SetClipNames(mObjName, mActionStr);
    }

    /// <summary>An open video panel follows a new selection.</summary>
    void FollowSelectionInVideoPanel()
    {
        if (ActionCanvas is { ActiveSelf: true }) Movie?.SetClipNames(mObjName, mActionStr);
    }
}
