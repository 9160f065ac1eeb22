namespace Vitrune.Platform;

/// <summary>
/// A clip loaded by path ("Video/flexes forearm at elbow"): a fixed number of frames at a fixed rate.
/// A frame is drawn on request into a texture, and the same frame always gives the same picture,
/// so seeking is exact and playback needs no decoder state.
/// </summary>
public abstract class VideoClip
{
    public string name { get; }
    public double frameRate { get; }
    public ulong frameCount { get; }
    /// <summary>Length in seconds.</summary>
    public double length => frameCount / frameRate;

    protected VideoClip(string name, double frameRate, ulong frameCount)
    {
        if (frameRate <= 0) throw new ArgumentOutOfRangeException(nameof(frameRate));
        this.name = name;
        this.frameRate = frameRate;
        this.frameCount = frameCount;
    }

    /// <summary>Draws frame <paramref name="frame"/> (0 .. frameCount - 1) over the whole texture.</summary>
    public abstract void RenderFrame(long frame, Texture2D target);

    /// <summary>The caption shown under the picture at this frame ("" for none).</summary>
    public virtual string CaptionAt(long frame) => "";

    /// <summary>Names written over the picture at this frame.</summary>
    public virtual IReadOnlyList<VideoLabel> LabelsAt(long frame) => [];
}

/// <summary>A name written over a video picture, centred on a point given as fractions of the picture (0, 0 top-left).</summary>
public readonly record struct VideoLabel(string Text, System.Numerics.Vector2 At);

/// <summary>
/// Plays a <see cref="VideoClip"/> into <see cref="targetTexture"/>. Like a decoder it prepares a new
/// clip first: after <see cref="Play"/> the clip is prepared at the next frame of the engine and
/// only then plays (<see cref="isPlaying"/> is false until then). Time advances with the engine's
/// frame time while the player's node is active; at the end it stops on the last frame unless
/// <see cref="isLooping"/>.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    VideoClip? _clip;
    bool _prepared, _wantsPlay, _playing;
    long _frame, _shownFrame = -1;
    long? _pendingSeek;
    double _time;

    public Texture2D? targetTexture;
    public bool isLooping;

    public VideoClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _prepared = false;
            _playing = false;
            _frame = 0;
            _time = 0;
            _shownFrame = -1;
            _pendingSeek = null;
            // No clip shows nothing rather than the last picture of another one.
            if (value is null && targetTexture is not null)
            {
                Array.Clear(targetTexture.Pixels);
                targetTexture.Apply();
            }
        }
    }

    public bool isPrepared => _prepared;
    public bool isPlaying => _playing;
    public ulong frameCount => _clip?.frameCount ?? 0;
    public double frameRate => _clip?.frameRate ?? 0;

    /// <summary>The frame shown; setting it seeks (clamped to 0 .. frameCount, where frameCount is the end).</summary>
    public long frame
    {
        get => _pendingSeek ?? _frame;
        set
        {
            if (_clip is null) return;
            long target = Math.Clamp(value, 0, (long)_clip.frameCount);
            if (!_prepared)
            {
                _pendingSeek = target;
                return;
            }
            SeekTo(target);
        }
    }

    /// <summary>The caption of the frame shown, or "".</summary>
    public string caption => _clip is { frameCount: > 0 } c ? c.CaptionAt(ShownFrame(c)) : "";

    /// <summary>The labels of the frame shown.</summary>
    public IReadOnlyList<VideoLabel> labels => _clip is { frameCount: > 0 } c ? c.LabelsAt(ShownFrame(c)) : [];

    long ShownFrame(VideoClip c) => Math.Min(frame, (long)c.frameCount - 1);

    public void Play()
    {
        if (_clip is null) return;
        _wantsPlay = true;
        if (!_prepared) return;
        if (_frame >= (long)_clip.frameCount) SeekTo(0);
        _playing = true;
    }

    public void Pause()
    {
        _wantsPlay = false;
        _playing = false;
    }

    /// <summary>Stops and rewinds; the clip is prepared again before it next plays.</summary>
    public void Stop()
    {
        _wantsPlay = false;
        _playing = false;
        _prepared = false;
        _frame = 0;
        _time = 0;
        _pendingSeek = null;
    }

    /// <summary>Prepares the clip now (rendering its first frame) instead of at the next frame.</summary>
    public void Prepare()
    {
        if (_clip is null || _prepared) return;
        _prepared = true;
        SeekTo(_pendingSeek ?? _frame);
        _pendingSeek = null;
        if (_wantsPlay) Play();
    }

    public override void Update()
    {
        if (_clip is null) return;
        if (!_prepared)
        {
            if (_wantsPlay) Prepare();
            return;
        }
        if (_playing) Advance(Engine.CurrentOrNull?.Time.deltaTime ?? 0);
        Show(_frame);
    }

    void Advance(double seconds)
    {
        var c = _clip!;
        _time += seconds;
        long next = (long)Math.Floor(_time * c.frameRate);
        if (next >= (long)c.frameCount)
        {
            if (isLooping && c.frameCount > 0)
            {
                _time %= c.length;
                next = (long)Math.Floor(_time * c.frameRate);
            }
            else
            {
                next = (long)c.frameCount;
                _playing = false;
                _wantsPlay = false;
            }
        }
        _frame = next;
    }

    void SeekTo(long target)
    {
        _frame = target;
        _time = target / _clip!.frameRate;
        Show(target);
    }

    /// <summary>Draws the frame into the texture unless it is already there; the end shows the last frame.</summary>
    void Show(long f)
    {
        if (_clip is not { frameCount: > 0 } c || targetTexture is null) return;
        long drawn = Math.Min(f, (long)c.frameCount - 1);
        if (drawn == _shownFrame) return;
        c.RenderFrame(drawn, targetTexture);
        targetTexture.Apply();
        _shownFrame = drawn;
    }
}
