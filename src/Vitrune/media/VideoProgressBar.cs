using Vitrune.Platform;

namespace Vitrune.Media;

/// <summary>
/// The progress bar under the video: filled from the left by the position in the clip; a press or
/// a drag on it seeks; its play/pause button shows pause while the player plays and play otherwise.
/// </summary>
public sealed class VideoProgressBar : Behaviour, IPointerDownHandler, IDragHandler
{
    public SceneNode? rawImageV;
    public SceneNode? butPlay;
    public Sprite? playImg, pauseImg;
    public VideoPlayer? videoPlayer;
    public Image? progress;
    public bool PlayVideo;

    public override void Start()
    {
        progress ??= Node.GetComponent<Image>();
        videoPlayer = rawImageV?.GetComponent<VideoPlayer>();
        UpdateIcon();
    }

    public override void Update()
    {
        UpdateIcon();
        if (videoPlayer is { frameCount: > 0 } player && progress is not null)
            progress.fillAmount = (float)player.frame / player.frameCount;
    }

    void UpdateIcon()
    {
        PlayVideo = videoPlayer?.isPlaying ?? false;
        ShowIcon(PlayVideo ? pauseImg : playImg);
    }

    public void OnPointerDown(PointerEventData eventData) => TrySkip(eventData);
    public void OnDrag(PointerEventData eventData) => TrySkip(eventData);

    public void TrySkip(PointerEventData eventData)
    {
        if ((progress ??= Node.GetComponent<Image>())?.rectTransform is not { } rect) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.position, null, out var local)) return;
        SkipToPercent(SeekMath.Fraction(local.X, rect.rect.x, rect.rect.xMax));
    }

    public void SkipToPercent(float pct)
    {
        if (videoPlayer is null) return;
        videoPlayer.frame = SeekMath.TargetFrame(videoPlayer.frameCount, pct);
    }

    public void PlayPauseEvent()
    {
        if (videoPlayer is null) return;
        if (PlayVideo)
        {
            PlayVideo = false;
            videoPlayer.Pause();
            ShowIcon(playImg);
        }
        else
        {
            PlayVideo = true;
            videoPlayer.Play();
            ShowIcon(pauseImg);
        }
    }

    void ShowIcon(Sprite? sprite)
    {
        if (butPlay?.GetComponent<Image>() is { } image && sprite is not null) image.sprite = sprite;
    }
}

/// <summary>Seeking by a point on the bar.</summary>
public static class SeekMath
{
    /// <summary>Where x lies between the edges, clamped to 0 .. 1; 0 for a bar of no width.</summary>
    public static float Fraction(float x, float xMin, float xMax) =>
        xMin == xMax ? 0f : Math.Clamp((x - xMin) / (xMax - xMin), 0f, 1f);

    /// <summary>The frame at a fraction of the clip, in single precision and truncated toward zero.</summary>
    public static long TargetFrame(ulong frameCount, float pct) => (long)(frameCount * pct);
}
