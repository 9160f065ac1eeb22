using Vitrune.Platform;

namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    /// <summary>Sets the flag of the node and of every descendant, active or not.</summary>
    public static void MySetActiveRecursively(SceneNode rootObject, bool active)
    {
        rootObject.SetActive(active);
        foreach (var child in rootObject.Children) MySetActiveRecursively(child, active);
    }

    /// <summary>The single selection, unless its system was unloaded under it.</summary>
    SceneNode? LiveSelection => mSelectedObject is { IsDestroyed: false } s ? s : null;

    /// <summary>Indices of the group selection's members that still exist (an unload may have destroyed some).</summary>
    IEnumerable<int> LiveGroupMembers()
    {
        if (mSelectedObjectArray is null || MatArray is null) yield break;
        for (int i = 0; i < mSelectedObjectArray.Length; i++)
            if (mSelectedObjectArray[i] is { IsDestroyed: false, Renderer: not null }) yield return i;
    }

    public void HideObject()
    {
        LiveSelection?.SetActive(false);
        foreach (int i in LiveGroupMembers()) mSelectedObjectArray![i].SetActive(false);
    }

    public void FadeObject()
    {
        if (LiveSelection is { Renderer: { } renderer } s && oldMats is { Length: > 0 })
        {
            s.SetActive(true);
            FadedList.AddIfAbsent(TransObjArr, TransMatArr, s, oldMats[0]);
            var working = renderer.materials;
            for (int i = 0; i < working.Length; i++)
            {
                if (TransSelectMat is not null) working[i] = TransSelectMat;
                if (Transparency is not null && i < oldMats.Length) oldMats[i] = Transparency;
            }
            renderer.materials = working;
        }
        foreach (int i in LiveGroupMembers())
        {
            var member = mSelectedObjectArray![i];
            member.SetActive(true);
            FadedList.AddIfAbsent(TransObjArr, TransMatArr, member, MatArray![i]);
            if (TransSelectMat is not null) member.Renderer!.material = TransSelectMat;
            if (Transparency is not null) MatArray[i] = Transparency;
        }
    }

    public void ShowObject()
    {
        if (LiveSelection is { Renderer: { } renderer } s)
        {
            s.SetActive(true);
            if (HighlightedMat is not null) renderer.material = HighlightedMat;
            int k = FadedList.IndexOf(TransObjArr, s.Name);
            if (k >= 0)
            {
                var working = renderer.materials;
                for (int i = 0; i < working.Length; i++)
                {
                    if (HighlightedMat is not null) working[i] = HighlightedMat;
                    if (oldMats is not null && i < oldMats.Length) oldMats[i] = TransMatArr[k];
                }
                renderer.materials = working;
                FadedList.RemoveAt(TransObjArr, TransMatArr, k);
            }
        }
        foreach (int i in LiveGroupMembers())
        {
            var member = mSelectedObjectArray![i];
            member.SetActive(true);
            int k = FadedList.IndexOf(TransObjArr, member.Name);
            if (k < 0) continue;
            if (HighlightedMat is not null) member.Renderer!.material = HighlightedMat;
            MatArray![i] = TransMatArr[k];
            FadedList.RemoveAt(TransObjArr, TransMatArr, k);
        }
    }

    /// <summary>Everything back: materials, the faded list, every loaded system shown, the camera at its default.</summary>
    public void ResetObject()
    {
        if (LiveSelection is { Renderer: { } renderer } && oldMats is { Length: > 0 }) renderer.material = oldMats[0];
        foreach (int i in LiveGroupMembers()) mSelectedObjectArray![i].Renderer!.material = MatArray![i];
        for (int i = 0; i < TransObjArr.Count; i++)
            if (TransObjArr[i] is { IsDestroyed: false, Renderer: { } r }) r.material = TransMatArr[i];

        mSelectedObject = null;
        mSelectedObjectArray = null;
        MatArray = null;
        TransObjArr.Clear();
        TransMatArr.Clear();

        ShowLoadedSystems();
        RestoreStandAloneView();
        mTransform.ResetAll();
    }

    void ShowLoadedSystems()
    {
        if (mGORoot is null) return;
        if (mGORoot.FindChild("Skeletal") is { } skeletal) MySetActiveRecursively(skeletal, true);
        SetLoadedSystemsActive(true);
    }

    /// <summary>Switches every loaded system's node and all below it on or off; the skeleton, the eye and the ear are left alone.</summary>
    void SetLoadedSystemsActive(bool active)
    {
        if (mGORoot is null) return;
        foreach (int system in LoadSteps.LoadableSystems)
            if (IsSystemLoaded(system) && mGORoot.FindChild(LoadSteps.SystemNodeName(system)) is { } node)
                MySetActiveRecursively(node, active);
    }

    /// <summary>The ear or eye view, when it is the one showing, comes back whole and without the skeleton.</summary>
    void RestoreStandAloneView()
    {
        if (mGORoot is null) return;
        foreach (var name in new[] { "ear", "eye" })
        {
            if (mGORoot.FindChild(name) is not { ActiveSelf: true } view) continue;
            MySetActiveRecursively(view, true);
            mGORoot.FindChild("Skeletal")?.SetActive(false);
        }
    }

    /// <summary>Forgets the faded structures inside the node named <paramref name="sysname"/>; their materials stay as they are.</summary>
    public void ClearTransObj(string sysname) => FadedList.RemoveInside(TransObjArr, TransMatArr, sysname);

    SceneNode? BoneMarkings => mGORoot?.Find("Skeletal/bone markings");

    public void HideMarkers()
    {
        if (BoneMarkings is { } markings) MySetActiveRecursively(markings, false);
    }

    public void ShowMarkers()
    {
        if (BoneMarkings is { } markings) MySetActiveRecursively(markings, true);
    }

    public void ShowHideMarkers()
    {
        bool wasShown = ShowBoneMarkers;
        ShowBoneMarkers = !ShowBoneMarkers;
        if (wasShown) HideMarkers();
        else ShowMarkers();
    }

    /// <summary>
    /// Hides whatever of the nervous system was showing, its eyes included, and leaves the system
    /// node itself active. Nodes that were hidden only because the system node was switched off are
    /// switched off too, so activating the system node shows nothing of it.
    /// </summary>
    public void RemoveEye()
    {
        if (mGORoot?.FindChild("Nervous") is not { } nervous) return;
        foreach (var child in nervous.Children)
            foreach (var node in child.Subtree(includeInactive: false).ToList()) node.SetActive(false);
        nervous.SetActive(true);
    }
}
