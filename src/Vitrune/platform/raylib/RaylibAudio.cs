using Raylib_cs;

namespace Vitrune.Platform.Raylib;

/// <summary>
/// Sound through raylib. The device opens at the first playback; without sound hardware raylib only
/// warns and the device stays not ready, and then nothing is loaded or played (loading a sound alias
/// of an invalid sound would crash the process). Each clip is decoded once; every playback is an
/// alias of it, so presses overlap. Finished aliases are freed at the next playback.
/// </summary>
public sealed class RaylibAudio : IAudioDevice
{
    readonly Dictionary<string, Sound> _sounds = new();
    readonly List<Playback> _playing = new();
    readonly Log _log;
    bool _opened, _disposed;

    public RaylibAudio(Log log) => _log = log;

    public IAudioPlayback Play(AudioClip clip, float volume)
    {
        if (_disposed || !Open() || SoundOf(clip) is not { } sound) return Playback.Silent;
        FreeFinished();
        var alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        var playback = new Playback(alias);
        _playing.Add(playback);
        return playback;
    }

    bool Open()
    {
        if (!_opened)
        {
            _opened = true;
            Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady()) _log.Info("no sound device: names are not spoken");
        }
        return Raylib_cs.Raylib.IsAudioDeviceReady();
    }

    Sound? SoundOf(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip.FilePath, out var sound))
        {
            sound = Raylib_cs.Raylib.LoadSound(clip.FilePath);
            _sounds[clip.FilePath] = sound;
            if (!Raylib_cs.Raylib.IsSoundValid(sound)) _log.Warning($"sound {clip.name} could not be decoded");
        }
        return Raylib_cs.Raylib.IsSoundValid(sound) ? sound : null;
    }

    void FreeFinished()
    {
        foreach (var p in _playing.Where(p => !p.IsPlaying).ToList())
        {
            p.Free();
            _playing.Remove(p);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_opened) return;
        foreach (var p in _playing) p.Free();
        _playing.Clear();
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            foreach (var s in _sounds.Values.Where(s => Raylib_cs.Raylib.IsSoundValid(s))) Raylib_cs.Raylib.UnloadSound(s);
            Raylib_cs.Raylib.CloseAudioDevice();
        }
        _sounds.Clear();
    }

    sealed class Playback : IAudioPlayback
    {
        public static readonly Playback Silent = new(null);
        readonly Sound? _alias;
        bool _freed;

        public Playback(Sound? alias) => _alias = alias;

        public bool IsPlaying => _alias is { } a && !_freed && Raylib_cs.Raylib.IsSoundPlaying(a);

        public void Stop()
        {
            if (_alias is { } a && !_freed) Raylib_cs.Raylib.StopSound(a);
        }

        public void Free()
        {
            if (_alias is not { } a || _freed) return;
            _freed = true;
            Raylib_cs.Raylib.StopSound(a);
            Raylib_cs.Raylib.UnloadSoundAlias(a);
        }
    }
}
