namespace Vitrune.Menu;

// Transitional: the viewer's visibility and loading operations and the preset readers are landing
// from their own branches; these forward to them once they are in.
public sealed partial class UIControl
{
    void ViewerHideMarkers() { }
    void ViewerStartSystemLoad(int id) { }
    void ViewerUnloadSystem(int id) { }
    void ViewerResetObject() => approot.mTransform.ResetAll();
    void StartPreset(string file) => CheckLoadSystems(file);
    void ApplyPreset(string file, int sceneId) => LoadData(file, sceneId);
    public void playVideo(string path) { }
}
