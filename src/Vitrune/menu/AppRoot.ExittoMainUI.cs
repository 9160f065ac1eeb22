namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    /// <summary>
    /// The Exit button: back from the viewer to the main menu. The ear and the eye are made whole
    /// again but switched off themselves, the nervous system's eyes come back, the camera returns to
    /// its start and the video panel closes. The selection ends, so the next view does not name a
    /// structure it may not show. Loaded systems, hidden and faded structures stay as they are: the
    /// next tile decides what to unload.
    /// </summary>
    public void ExittoMainUI()
    {
        ShowMenuOverViewer();
        if (mGORoot?.FindChild("Nervous") is { } nervous)
        {
            nervous.SetActive(true);
            if (nervous.FindChild("eye") is { } eye)
            {
                eye.SetActive(true);
                eye.FindChild("eye L")?.SetActive(true);
                eye.FindChild("eye R")?.SetActive(true);
            }
        }
        mTransform.ResetAll();
        Loading = false;
        timecount = 0;
        ActionCanvas?.SetActive(false);
        mActionStr = Media.ActionMovie.NotAvailable;
    }

    /// <summary>
    /// What every way back to the main menu does: the menu shows, the viewer hides, the ear and the
    /// eye are made whole again but switched off themselves, and the selection ends, so the next
    /// view does not name a structure it may not show.
    /// </summary>
    void ShowMenuOverViewer()
    {
        MenuCanvas?.SetActive(true);
        mainUIObj?.SetActive(false);
        foreach (var name in new[] { "ear", "eye" })
        {
            if (mGORoot?.FindChild(name) is not { } view) continue;
            MySetActiveRecursively(view, true);
            if (view.ActiveSelf) view.SetActive(false);
        }
        ForgetSelection();
    }
}
