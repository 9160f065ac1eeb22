using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    // =========================================================================================
    // Starting, queueing and unloading
    // =========================================================================================

    /// <summary>Begins loading system <paramref name="s"/>; a load in progress is abandoned where it stands.</summary>
    public void StartSystemLoad(int s)
    {
        mLoadProblem = "";
        whichSystem = s;
        SetSystemLoaded(s, true);
        mLoadIndex = 0;
        mMaxIndex = GroupPaths(s).Length;
    }

    public void UnloadSystem(int s)
    {
        int before = whichSystem;
        bool loadOpen = mLoadIndex >= 0;
        if (SelectionInside(LoadSteps.SystemNodeName(s))) ForgetSelection();
        whichSystem = s;
        if (s == 1) UnLoadMuscleObjects();
        else
        {
            ClearTransObj(LoadSteps.SystemNodeName(s));
            UnLoadObjects();
        }
        SetSystemLoaded(s, false);
        // A load in progress must not go on with the tables of the system just unloaded: the load
        // of that very system ends; the load of another one (or one stopped by closing the window)
        // stays as it was.
        if (!loadOpen) return;
        if (before == s) mLoadIndex = -1;
        else whichSystem = before;
    }

    bool SelectionInside(string systemName)
    {
        if (SystemNode(systemName) is not { } system) return false;
        return (mSelectedObject?.IsDescendantOf(system) ?? false) || (mSelectedObjectArray?.Any(n => n.IsDescendantOf(system)) ?? false);
    }

    /// <summary>
    /// Ends the selection when its structure leaves the view (its system unloaded, the start screen
    /// chosen): it gets its own materials back (muscles are only switched off and come back as they
    /// were), and the top of the screen no longer names it nor offers its action clips.
    /// </summary>
    void ForgetSelection()
    {
        if (mSelectedObject is { IsDestroyed: false, Renderer: { } r } && oldMats is not null) r.materials = oldMats;
        RestoreGroupSelection();
        mSelectedObject = null;
        oldMats = null;
        mActionStr = "Not Available";
        if (!QuizMode) mShowName = mShowUpName1 = mShowUpName2 = false;
    }

    /// <summary>Starts the head of the load queue; the head stays queued until its load completes.</summary>
    public void setLoadSystems()
    {
        if (LoadSystemIDs.Count == 0) return;
        StartSystemLoad(LoadSystemIDs[0]);
    }

    /// <summary>The layers page's check box of a system: unload it when loaded, else start loading it.</summary>
    public void SystemSwitch(int s)
    {
        if (IsSystemLoaded(s))
        {
            UnloadSystem(s);
            if (s == 7) GenedrSwapped = false;
        }
        else StartSystemLoad(s);
    }

    /// <summary>The settings page's gender boxes: a loaded urogenital system is replaced by the other gender's groups.</summary>
    public void GenderSwitch(bool male)
    {
        if (mGender == male) return;
        mGender = male;
        int before = whichSystem;
        whichSystem = 7;
        if (!mUroSystemLoad)
        {
            // A load in progress of another system keeps its own tables.
            if (mLoadIndex >= 0) whichSystem = before;
            return;
        }
        GenedrSwapped = true;
        ClearTransObj("Urogenital");
        UnLoadObjects();
        mLoadIndex = 0;
        mMaxIndex = GroupPaths(7).Length;
    }

    public bool IsSystemLoaded(int s) => s switch
    {
        1 => mMuscleSystemLoad,
        2 => mCirSystemLoad,
        3 => mDigSystemLoad,
        4 => mNevSystemLoad,
        6 => mResSystemLoad,
        7 => mUroSystemLoad,
        _ => false,
    };

    void SetSystemLoaded(int s, bool loaded)
    {
        switch (s)
        {
            case 1: mMuscleSystemLoad = loaded; break;
            case 2: mCirSystemLoad = loaded; break;
            case 3: mDigSystemLoad = loaded; break;
            case 4: mNevSystemLoad = loaded; break;
            case 6: mResSystemLoad = loaded; break;
            case 7: mUroSystemLoad = loaded; break;
        }
    }

    /// <summary>Resource paths of a system's groups; the urogenital ones of the current gender.</summary>
    string[] GroupPaths(int s) => s switch
    {
        1 => musclefilenames,
        3 => digestfilenames,
        4 => nervousfilenames,
        6 => respfilenames,
        7 => mGender ? urompfilenames : urofpfilenames,
        _ => circufilenames,
    };

    string[] GroupNames(int s) => s switch
    {
        1 => musclegroupnames,
        3 => digestgroupnames,
        4 => nervousgroupnames,
        6 => respgroupnames,
        7 => mGender ? urompgroupnames : urofpgroupnames,
        _ => circugroupnames,
    };

    SceneNode? SystemNode(string name) => mGORoot?.FindChild(name);

    // =========================================================================================
    // Group steps
    // =========================================================================================

    public void LoadMuscleObjects()
    {
        int g = LoadSteps.GroupAt(mLoadIndex);
        if (g < 0) return;
        if (g >= mMaxIndex)
        {
            mMuscleLoaded = true;
            return;
        }
        if (mMuscleLoaded) return;
        // A first muscle load that was cut short left its first groups behind: show those again
        // rather than putting a second copy beside them.
        if (SystemNode("Muscular")?.FindChild(musclegroupnames[g]) is { } existing)
        {
            MySetActiveRecursively(existing, true);
            return;
        }
        InstantiateGroup(musclefilenames[g], musclegroupnames[g], "Muscular");
    }

    public void EnableMuscleObject()
    {
        int g = LoadSteps.GroupAt(mLoadIndex);
        if (g < 0 || g >= mMaxIndex) return;
        if (SystemNode("Muscular") is { } muscular && g < muscular.ChildCount)
            MySetActiveRecursively(muscular.GetChild(g), true);
    }

    public void LoadObjects()
    {
        int g = LoadSteps.GroupAt(mLoadIndex);
        if (g < 0 || g >= mMaxIndex) return;
        var paths = GroupPaths(whichSystem);
        if (g >= paths.Length) return;
        InstantiateGroup(paths[g], GroupNames(whichSystem)[g], LoadSteps.SystemNodeName(whichSystem));
    }

    /// <summary>Hides the muscle groups; they stay in memory for the next muscle load.</summary>
    public void UnLoadMuscleObjects()
    {
        if (SystemNode("Muscular") is not { } muscular) return;
        foreach (var group in muscular.Children) group.SetActive(false);
    }

    /// <summary>Destroys the groups of the system named by <c>whichSystem</c> (the nervous system keeps its eyes) and frees their GPU resources.</summary>
    public void UnLoadObjects()
    {
        var name = LoadSteps.SystemNodeName(whichSystem);
        if (SystemNode(name) is { } system)
            foreach (var group in system.Children)
                if (name != "Nervous" || !group.Name.Contains("eye", StringComparison.Ordinal)) group.Destroy();
        E.UnloadUnusedAssets();
    }

    /// <summary>
    /// Puts group <paramref name="name"/> from its template into the system node: named, turned
    /// like the model, the system node's last child, keeping its world placement.
    /// </summary>
    void InstantiateGroup(string path, string name, string systemName)
    {
        SceneNode? template;
        try
        {
            template = E.Resources.Load<SceneNode>(path);
        }
        catch (DataFileException e)
        {
            // The rest of the system still loads; the window says which group is missing and why.
            mLoadProblem = $"The group \"{name}\" could not be loaded: {e.Message}";
            E.Log.Warning($"model group \"{path}\" not loaded: {e.Message}");
            return;
        }
        if (template is null)
        {
            E.Log.Warning($"model group \"{path}\" is missing");
            return;
        }
        var group = template.Instantiate();
        group.Name = name;
        if (systemName == "Nervous") ActivateNervousEyes();
        group.EulerAngles = new Vector3(0, 180, 0);
        if (mGORoot is not null) mGORoot.Rotation = originalRotation;
        group.SetParent(SystemNode(systemName), keepWorldPlacement: true);
    }

    void ActivateNervousEyes()
    {
        if (SystemNode("Nervous") is not { } nervous) return;
        nervous.SetActive(true);
        if (nervous.FindChild("eye") is not { } eye) return;
        eye.SetActive(true);
        eye.FindChild("eye L")?.SetActive(true);
        eye.FindChild("eye R")?.SetActive(true);
    }

    // =========================================================================================
    // The per-pass step and its progress bar
    // =========================================================================================

    /// <summary>
    /// One step of the load in progress, run by the window pages that host loads after their own
    /// controls: draws the bar at <paramref name="barTop"/>, handles a group every tenth step, and
    /// runs the page's <paramref name="loadCompleted"/> once the system is complete.
    /// </summary>
    public void StepSystemLoad(float barTop, Action<LoadStepKind> loadCompleted)
    {
        if (mLoadIndex < 0) return;
        if (whichSystem == 1)
        {
            DrawLoadBar(barTop);
            if (mMuscleLoaded) EnableMuscleObject();
            else LoadMuscleObjects();
            mLoadIndex++;
            if (LoadSteps.IsComplete(mLoadIndex, mMaxIndex)) loadCompleted(LoadStepKind.Muscle);
        }
        if (mLoadIndex < 0 || whichSystem < 2) return;
        DrawLoadBar(barTop);
        LoadObjects();
        mLoadIndex++;
        if (LoadSteps.IsComplete(mLoadIndex, mMaxIndex)) loadCompleted(LoadStepKind.Other);
    }

    /// <summary>Completion on the layers, search and quiz pages before their follow-ups: the load ends.</summary>
    public void EndSystemLoad() => mLoadIndex = -1;

    /// <summary>
    /// Completion on the settings page: a gender reload just ends; otherwise the finished system
    /// leaves the queue and the next one starts, or, with the queue empty, the load ends and
    /// <paramref name="applyScene"/> applies the chosen scene.
    /// </summary>
    public void SettingsLoadCompleted(LoadStepKind kind, Action applyScene)
    {
        if (kind == LoadStepKind.Other && GenedrSwapped)
        {
            GenedrSwapped = false;
            mLoadIndex = -1;
            return;
        }
        if (LoadSystemIDs.Count > 0) LoadSystemIDs.RemoveAt(0);
        if (LoadSystemIDs.Count > 0)
        {
            setLoadSystems();
            return;
        }
        mLoadIndex = -1;
        applyScene();
    }

    static readonly Vector4 ProblemOrange = new(1f, 0.62f, 0.25f, 1f);
    Texture2D? problemBand;

    /// <summary>The notice of a group that could not be loaded, along the bottom of the window, over a dark band.</summary>
    void DrawLoadProblem(int width, int windowHeight)
    {
        if (mLoadProblem.Length == 0) return;
        var style = new GUIStyle(GUI.skin.label) { fontSize = 17, alignment = TextAnchor.MiddleLeft, wordWrap = true };
        style.normal.textColor = ProblemOrange;
        float height = style.CalcHeight(new GUIContent(mLoadProblem), width - 40) + 10;
        var band = new Rect(0, windowHeight - height, width, height);
        var box = GUI.skin.box;
        var previous = box.normal.background;
        box.normal.background = problemBand ??= Texture2D.Solid(new Vector4(0.05f, 0.05f, 0.07f, 0.94f), "problemBand");
        GUI.Box(band, "");
        box.normal.background = previous;
        GUI.Label(new Rect(20, band.y, width - 40, height), mLoadProblem, style);
    }

    /// <summary>The grey bar and its green fill; the box style gets its own background back afterwards.</summary>
    void DrawLoadBar(float barTop)
    {
        int width = E.Screen.width;
        var box = GUI.skin.box;
        var previous = box.normal.background;
        box.normal.background = texBack;
        GUI.Box(LoadSteps.BarBack(width, barTop), "");
        box.normal.background = texFront;
        GUI.Box(LoadSteps.BarFront(width, barTop, mLoadIndex, mMaxIndex), "");
        box.normal.background = previous;
    }
}
