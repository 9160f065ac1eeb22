using Vitrune.Persistence;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Menu;

/// <summary>
/// The preset views of the main menu: scene state texts read from the resources, applied in the
/// same two phases as a save slot. A preset's lines are split at line feeds only, and the piece
/// after its last line feed is not read.
/// </summary>
public sealed partial class UIControl
{
    /// <summary>What <see cref="LoadVisibleObj"/> gives for a block the text ends inside: past any line.</summary>
    public const int UnendedBlock = 10000;

    /// <summary>
    /// Preset load, phase 1: unloads the systems the preset does not name and queues those it names
    /// that are not loaded yet. A missing preset, or one that is not a scene state, changes nothing.
    /// </summary>
    public void CheckLoadSystems(string filename) => CheckLoadSystems(PresetLines(filename), filename);

    /// <summary>Phase 1 on the preset's lines (null for a missing preset).</summary>
    internal void CheckLoadSystems(string[]? srdata, string filename)
    {
        approot.LoadSystemIDs.Clear();
        if (srdata is null) return;
        if (SceneStateReader.ReadHead(PresetReader(srdata, 0)) is not { } head)
        {
            E.Log.Warning($"preset {filename} is not a scene state");
            return;
        }
        approot.ApplyLoadPlan(SystemLoadPlan.For(head.Systems, approot.IsSystemLoaded, removeEyeAfterEveryUnload: true), RemoveEye);
    }

    /// <summary>
    /// Preset load, phase 2: resets the view, places the camera about the scene's rotation centre,
    /// hides what the preset does not list and fades what it lists as faded.
    /// </summary>
    public void LoadData(string filename, int sceneID) => LoadData(PresetLines(filename), filename, sceneID);

    /// <summary>Phase 2 on the preset's lines (null for a missing preset).</summary>
    internal void LoadData(string[]? srdata, string filename, int sceneID)
    {
        approot.ResetObject();
        E.Log.Info(filename);
        if (srdata is null) return;
        var reader = PresetReader(srdata, 0);
        if (SceneStateReader.ReadHead(reader) is not { } head) return;
        var camera = approot.mTransform;
        var (angles, position) = (head.Camera.EulerAngles, head.Camera.Position);
        camera.SetCameraRotation(angles.X, angles.Y, angles.Z);
        camera.SetCameraPosition(position.X, position.Y, position.Z, sceneID);

        int n = srdata.Length;
        int w = reader.Position - 1;
        while (w + 1 < n - 1)
        {
            w++;
            if (srdata[w] == SceneStateFormat.Faded) break;
            w += LoadVisibleObj(srdata, w + 1, approot.BlockSystemNode(srdata[w]));
        }
        if (w < n - 1 && srdata[w] == SceneStateFormat.Faded) LoadTransObj(srdata, w + 1);
    }

    /// <summary>
    /// Applies the visibility block whose names start at line <paramref name="which"/>; gives the
    /// lines used up to and including its "END", or <see cref="UnendedBlock"/> (then nothing is applied).
    /// </summary>
    public int LoadVisibleObj(string[] srdata, int which, SceneNode? parentObj)
    {
        var reader = PresetReader(srdata, which);
        var block = SceneStateReader.ReadNames(reader);
        if (!block.Ended) return UnendedBlock;
        if (parentObj is not null) AppRoot.HideUnlisted(parentObj, block.Names);
        return reader.Position - which;
    }

    /// <summary>Applies the faded block whose names start at line <paramref name="which"/>, when it ends.</summary>
    public void LoadTransObj(string[] srdata, int which)
    {
        var block = SceneStateReader.ReadNames(PresetReader(srdata, which));
        if (block.Ended) approot.FadeNamed(block.Names);
    }

    /// <summary>Lines from <paramref name="first"/> on, stopping before the piece after the last line feed.</summary>
    static SceneLineReader PresetReader(string[] srdata, int first) => new(srdata, first, srdata.Length - 1);

    static string[]? PresetLines(string filename)
    {
        if (E.Resources.Load<TextAsset>(filename) is { } asset) return SceneStateReader.SplitPreset(asset.text);
        E.Log.Warning($"preset {filename} is missing");
        return null;
    }
}
