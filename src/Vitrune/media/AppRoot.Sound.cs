using Vitrune.Media;
using Vitrune.Platform;

namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    /// <summary>The clip name that speaks the selection, or "None"; sets <see cref="mCurSysID"/> when something is selected.</summary>
    public string CheckSoundName()
    {
        if (mSelectedObject is not { } selected) return SpokenName.None;
        string name = selected.Name;
        mCurSysID = SpokenName.SystemOf(selected);
        string key = getRealString(name).ToLowerInvariant();
        return SpokenName.ClipName(name, key, mCurSysID, boneinfo.names, muscleinfo.names, organinfo.names);
    }

    /// <summary>Speaks the selection's English name; each press is a playback of its own beside any still sounding.</summary>
    public void PlaySound()
    {
        string path = SpokenName.ClipPath(CheckSoundName(), mCurSysID);
        foreach (var done in Node.Components.OfType<AudioSource>().Where(s => !s.isPlaying).ToList()) Node.RemoveComponent(done);
        var source = Node.AddComponent(new AudioSource());
        source.clip = E.Resources.Load<AudioClip>(path);
        source.volume = 1.0f;
        source.Play();
        E.Log.Info("speaking " + path);
    }
}
