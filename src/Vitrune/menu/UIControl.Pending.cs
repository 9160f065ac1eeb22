namespace Vitrune.Menu;

// Transitional: the video player is landing from its own branch.
public sealed partial class UIControl
{
    public void playVideo(string path) { }
}
