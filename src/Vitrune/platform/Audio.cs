namespace Vitrune.Platform;

/// <summary>A sound loaded by path ("Audio/Bones/tibia"): an OGG or WAV file below the resources root.</summary>
public sealed class AudioClip
{
    public static readonly string[] Extensions = [".ogg", ".wav"];

    /// <summary>The resource path it was loaded by.</summary>
    public string name { get; }
    /// <summary>The file on disk the device decodes.</summary>
    public string FilePath { get; }

    public AudioClip(string name, string filePath)
    {
        this.name = name;
        FilePath = filePath;
    }

    internal static AudioClip? Load(Resources resources, string path)
    {
        foreach (var ext in Extensions)
            if (resources.FilePath(path + ext) is { } file) return new AudioClip(path, file);
        return null;
    }
}

/// <summary>One sounding of a clip; it ends by itself.</summary>
public interface IAudioPlayback
{
    bool IsPlaying { get; }
    void Stop();
}

/// <summary>
/// Where sound goes. A device without hardware (a virtual screen, CI) accepts every call and plays
/// nothing; each <see cref="Play"/> is a playback of its own, so calls overlap instead of cutting off.
/// </summary>
public interface IAudioDevice : IDisposable
{
    IAudioPlayback Play(AudioClip clip, float volume);
}

/// <summary>A backend that can open a sound device.</summary>
public interface IAudioBackend
{
    /// <param name="log">Where the device reports clips it cannot decode.</param>
    IAudioDevice OpenAudio(Log log);
}

/// <summary>
/// The device of the headless backend and of machines without sound: plays nothing and remembers
/// what it was asked to play, so tests can see the calls.
/// </summary>
public sealed class SilentAudio : IAudioDevice
{
    readonly List<(string clip, float volume)> _played = new();

    /// <summary>Every playback asked for, oldest first: the clip's resource path and the volume.</summary>
    public IReadOnlyList<(string clip, float volume)> Played => _played;

    public IAudioPlayback Play(AudioClip clip, float volume)
    {
        _played.Add((clip.name, volume));
        return Finished.Instance;
    }

    public void Dispose() { }

    sealed class Finished : IAudioPlayback
    {
        public static readonly Finished Instance = new();
        public bool IsPlaying => false;
        public void Stop() { }
    }
}

/// <summary>
/// Plays a clip on the engine's sound device. It does not play on its own; <see cref="Play"/>
/// starts one playback of <see cref="clip"/> at <see cref="volume"/>.
/// </summary>
public sealed class AudioSource : Component
{
    IAudioPlayback? _playback;

    public AudioClip? clip;
    public float volume = 1f;

    public bool isPlaying => _playback?.IsPlaying ?? false;

    /// <summary>Starts the clip; without a clip (a missing resource) nothing sounds.</summary>
    public void Play()
    {
        if (clip is null || Engine.CurrentOrNull is not { } engine) return;
        _playback = engine.Audio.Play(clip, Math.Clamp(volume, 0f, 1f));
    }

    public void Stop()
    {
        _playback?.Stop();
        _playback = null;
    }
}
