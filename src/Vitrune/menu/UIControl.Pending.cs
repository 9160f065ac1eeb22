namespace Vitrune.Menu;

// Transitional: the preset readers and the video player are landing from their own
// branches; these forward to them once they are in.
public sealed partial class UIControl
{
    void StartPreset(string file) { }
    void ApplyPreset(string file, int sceneId) { }
    public void playVideo(string path) { }
}
