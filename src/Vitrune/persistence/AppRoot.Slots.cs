using Vitrune.Persistence;
using Vitrune.Platform;

namespace Vitrune.Viewer;

/// <summary>The ten save slots: saving the view to the selected slot and loading it back in two phases.</summary>
public sealed partial class AppRoot
{
    bool SlotSelected => ViewSelectedID >= 0 && ViewSelectedID < numofSlots;
    string SlotFile => SlotFiles.SlotPath(saveDir, ViewSelectedID);
    string IndexFile => SlotFiles.IndexPath(saveDir);

    /// <summary>
    /// How the slot files are written: durably, replacing the old file in one step. Tests put a
    /// failing writer here to play a full disk.
    /// </summary>
    internal Action<string, string> WriteFile = SafeFile.WriteText;

    /// <summary>Slot names from the index file: line k names slot k, for at most ten lines.</summary>
    void ReadSlotIndex()
    {
        var read = SafeFile.Read(IndexFile, SlotFiles.MaxIndexBytes);
        if (read.Status == FileReadStatus.Missing) return;
        if (!read.Ok)
        {
            E.Log.Warning($"slot index {IndexFile} {read.Problem}; the slots keep their initial names");
            return;
        }
        SlotFiles.TakeNames(read.Text, saveNames);
    }

    // =========================================================================================
    // Saving
    // =========================================================================================

    /// <summary>
    /// Writes the view to the selected slot's file and then the slot names to the index, each file
    /// replaced in one step. A slot still called "emptyN" is named "slotN". When the view cannot be
    /// written, the slot keeps its old file and name and the index is left alone.
    /// </summary>
    public void SaveData()
    {
        if (!SlotSelected) return;
        int slot = ViewSelectedID;
        var names = saveNames.Select(SlotFiles.CleanName).ToArray();
        if (names[slot] == SlotFiles.InitialName(slot)) names[slot] = SlotFiles.SavedName(slot);
        try
        {
            WriteFile(SlotFile, SceneStateText());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            E.Log.Warning($"view not saved to slot {slot}, the slot keeps its previous view ({e.Message})");
            return;
        }
        if (names[slot] != saveNames[slot]) FileNameText = names[slot];
        names.CopyTo(saveNames, 0);
        try
        {
            WriteFile(IndexFile, SlotFiles.IndexText(saveNames));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            E.Log.Warning($"slot names not saved ({e.Message})");
        }
    }

    /// <summary>The scene state of the current view: camera, loaded systems, visible structures, faded structures.</summary>
    public string SceneStateText()
    {
        var writer = new SceneStateWriter();
        mTransform.SaveTransform(writer);
        writer.WriteSystemList(IsSystemLoaded, mGender);
        SaveVisibleObj(writer, mGORoot?.FindChild(SceneStateFormat.Skeletal));
        foreach (var (id, name) in SceneStateFormat.LoadableSystems)
            if (IsSystemLoaded(id)) SaveVisibleObj(writer, mGORoot?.FindChild(name));
        SaveTransparentObj(writer);
        return writer.Text;
    }

    /// <summary>A visibility block: the structures of the system that show, depth first.</summary>
    public void SaveVisibleObj(SceneStateWriter writer, SceneNode? parentObj)
    {
        if (parentObj is null) return;
        var shown = parentObj.ActiveInHierarchy
            ? parentObj.Subtree(includeInactive: false).Where(n => n.Renderer is not null).Select(n => n.Name)
            : [];
        writer.WriteBlock(parentObj.Name, shown);
    }

    public void SaveTransparentObj(SceneStateWriter writer) =>
        writer.WriteFaded(TransObjArr.Where(n => !n.IsDestroyed).Select(n => n.Name).ToList());

    // =========================================================================================
    // Loading, phase 1: the systems
    // =========================================================================================

    /// <summary>
    /// Reads the selected slot's system list, unloads the systems the view does not need and starts
    /// loading those it needs that are not loaded. A slot without a file, or with a file that is
    /// not a saved view, changes no system.
    /// </summary>
    public void CheckLoadSystems()
    {
        if (!SlotSelected) return;
        LoadSystemIDs.Clear();
        if (ReadSlotLines() is not { } lines) return;
        if (SceneStateReader.ReadHead(new SceneLineReader(lines)) is not { } head)
        {
            E.Log.Warning($"slot {ViewSelectedID} does not hold a saved view");
            return;
        }
        ApplyLoadPlan(SystemLoadPlan.For(head.Systems, IsSystemLoaded));
    }

    /// <summary>
    /// Runs the systems part of a load: the sex, the queue, the unloads, the start of the queue.
    /// <paramref name="removeEye"/> hides the nervous system's contents (the viewer's own by default).
    /// </summary>
    public void ApplyLoadPlan(SystemLoadPlan plan, Action? removeEye = null)
    {
        if (plan.Male is { } male) mGender = male;
        LoadSystemIDs.Clear();
        LoadSystemIDs.AddRange(plan.Queue);
        foreach (var action in plan.Actions)
        {
            switch (action.Kind)
            {
                case LoadActionKind.Unload: UnloadSystem(action.System); break;
                case LoadActionKind.RemoveEye: (removeEye ?? RemoveEye)(); break;
                case LoadActionKind.StartQueue: setLoadSystems(); break;
            }
        }
    }

    // =========================================================================================
    // Loading, phase 2: camera, visibility, fading
    // =========================================================================================

    /// <summary>
    /// Resets the view and applies the selected slot: the camera, then each visibility block, then
    /// the faded block. A file that is not a saved view leaves the reset view; a file that ends
    /// inside a block applies the blocks before it.
    /// </summary>
    public void LoadData()
    {
        if (!SlotSelected || SafeFile.KindOf(SlotFile) == FileKind.Missing) return;
        ResetObject();
        if (ReadSlotLines() is not { } lines) return;
        // The head read once: it proves the file a saved view and leaves the reader at the first block.
        var reader = new SceneLineReader(lines);
        if (SceneStateReader.ReadHead(reader) is not { } head)
        {
            E.Log.Warning($"slot {ViewSelectedID} does not hold a saved view");
            return;
        }
        mTransform.LoadTransform(head.Camera);
        while (reader.ReadLine() is { } line)
        {
            if (line == SceneStateFormat.Faded)
            {
                LoadTransObj(reader);
                return;
            }
            if (LoadVisibleObj(reader, BlockSystemNode(line))) return;
        }
    }

    /// <summary>
    /// Applies one visibility block; true when the lines ended before its "END" (then nothing of
    /// it is applied).
    /// </summary>
    public bool LoadVisibleObj(SceneLineReader reader, SceneNode? parentObj)
    {
        var block = SceneStateReader.ReadNames(reader);
        if (!block.Ended) return true;
        if (parentObj is not null) HideUnlisted(parentObj, block.Names);
        return false;
    }

    /// <summary>Applies the faded block; a block the lines end inside fades nothing.</summary>
    public void LoadTransObj(SceneLineReader reader)
    {
        var block = SceneStateReader.ReadNames(reader);
        if (block.Ended) FadeNamed(block.Names);
    }

    /// <summary>The system node a block names; null for a name that is not a system's (that block is skipped).</summary>
    public SceneNode? BlockSystemNode(string name) =>
        SceneStateFormat.BlockSystems.Contains(name) ? mGORoot?.FindChild(name) : null;

    /// <summary>Hides every shown structure of the system that the list does not name; shows nothing.</summary>
    public static void HideUnlisted(SceneNode parentObj, IReadOnlySet<string> shown)
    {
        foreach (var node in parentObj.Subtree(includeInactive: false).ToList())
            if (node.Renderer is not null && !shown.Contains(node.Name)) node.SetActive(false);
    }

    /// <summary>Fades every shown structure with a listed name, once, remembering the material it had.</summary>
    public void FadeNamed(IReadOnlySet<string> names)
    {
        if (mGORoot is null || Transparency is null || names.Count == 0) return;
        foreach (var node in mGORoot.Subtree(includeInactive: false).ToList())
        {
            if (node.Renderer is not { } renderer || !names.Contains(node.Name)) continue;
            TransObjArr.Add(node);
            TransMatArr.Add(renderer.material);
            renderer.material = Transparency;
        }
    }

    /// <summary>The selected slot's lines; null when it has no file or the file cannot be read as one.</summary>
    string[]? ReadSlotLines()
    {
        var read = SafeFile.Read(SlotFile, SlotFiles.MaxSceneBytes);
        if (read.Status == FileReadStatus.Missing) return null;
        if (read.Ok) return SlotFiles.Lines(read.Text);
        E.Log.Warning($"slot {ViewSelectedID}: {SlotFile} {read.Problem}");
        return null;
    }
}
