using Vitrune.Platform;

namespace Vitrune.Menu;

public sealed partial class UIControl
{
    /// <summary>The player on the video surface, which the movie list plays into.</summary>
    public VideoPlayer? videoPlayer;

    /// <summary>Plays the clip at this path on the video panel; no such clip leaves the player without one.</summary>
    public void playVideo(string path)
    {
        videoPlayer ??= rawImageV?.GetComponent<VideoPlayer>();
        if (videoPlayer is null) return;
        var clip = E.Resources.Load<VideoClip>(path);
        videoPlayer.Stop();
        videoPlayer.clip = clip;
        videoPlayer.Play();
    }
}
