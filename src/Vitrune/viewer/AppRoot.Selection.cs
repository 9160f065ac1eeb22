/*
 * Turns a tap or click into a selection and keeps the highlighting reversible. A screen point goes
 * through PickAt to a ray cast, and the node hit is assigned to SelectedObject, whose setter runs
 * ChangeSelection. A single selection keeps its own materials in oldMats; a group selection, made
 * from the single one by SelectGroup, keeps them in MatArray. Old materials go back before new
 * ones are recorded, otherwise a highlight would be stored as a structure's own look.
 */
using System.Globalization;
using System.Numerics;
using Vitrune.Content;
using Vitrune.Platform;

namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    /// <summary>Screen offsets tried in turn, so a tap just beside a thin structure still finds it.</summary>
    static readonly Vector2[] TapRetryOffsets = [new(0, 0), new(-2, 0), new(2, 0), new(0, -2), new(0, 2)];

    /// <summary>
    /// Assigning the node that is already selected deselects it; assigning null throws, so clearing
    /// goes through the field.
    /// </summary>
    public SceneNode? SelectedObject
    {
        get => mSelectedObject;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ChangeSelection(value);
        }
    }

    public void SelectObjectByTouchPos()
    {
        var input = E.Input;
        if (input.touchCount < 1) return;
        var position = input.GetTouch(0).position;
        if (input.IsOverRetainedElement(position)) return;
        if (PickAt(position, TapRetryOffsets) is not { } hit) return;
        SelectedObject = hit;
        GetActionNames();
        FollowSelectionInVideoPanel();
    }

    public void SelectObjectByMousePos()
    {
        var p = E.Input.Pointer.Position;
        // The pointer's Y is subtracted from the screen height because picking uses touch
        // coordinates, which run the other way: at height 800, a pointer Y of 100 becomes 700.
        var position = new Vector2(p.X, E.Screen.height - p.Y);
        if (E.Input.IsOverRetainedElement(position)) return;
        if (PickAt(position, [Vector2.Zero]) is not { } hit) return;
        SelectedObject = hit;
        var w = hit.Position;
        E.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{w.X:F2}, {w.Y:F2}, {w.Z:F2}"));
        GetActionNames();
    }

    /// <summary>The first structure hit through the point plus each offset, in order.</summary>
    public SceneNode? PickAt(Vector2 touchPosition, IReadOnlyList<Vector2> offsets)
    {
        if (E.Scene.MainCamera is not { } camera) return null;
        foreach (var offset in offsets)
        {
            var ray = CameraMath.ScreenPointToRay(camera, touchPosition + offset, E.Screen.width, E.Screen.height);
            if (Physics.Raycast(E.Scene, ray, Constants.cMaxRayCastDistance) is { } hit) return hit.node;
        }
        return null;
    }

    void ChangeSelection(SceneNode s)
    {
        var previous = mSelectedObject;
        mSelectedObject = s;
        if (s.Renderer is { } sr) mTransform.SetRotationCenter(sr.bounds.Center, false);
        if (!QuizMode) mObjName = mLang == 0 ? s.Name : TranslateName();
        if (mShowBox && mInfoMode == 0 && mLang == 0) DisplayInfo();
        if (!QuizMode) mShowName = true;
        mObjUpName1 = s.Parent?.Name ?? "";
        if (!QuizMode) mShowUpName1 = true;
        mObjUpName2 = s.Parent?.Parent?.Name ?? "";
        if (!QuizMode) mShowUpName2 = true;

        if (previous == s)
        {
            // Selecting the same node again is the off switch: its own materials return and
            // nothing is highlighted.
            if (s.Renderer is { } r && oldMats is not null) r.materials = oldMats;
            mSelectedObject = null;
            return;
        }
        // An unload may have destroyed the previous node, so its renderer is touched only while it
        // exists.
        if (previous is { IsDestroyed: false, Renderer: { } pr } && oldMats is not null) pr.materials = oldMats;
        RestoreGroupSelection();

        if (s.Renderer is not { } renderer) return;
        // oldMats has to go on holding the structure's own materials, as the later restores read
        // it; only working receives the highlight.
        oldMats = renderer.materials;
        var working = renderer.materials;
        if (E.Input.GetKey(KeyCodes.RightControl))
        {
            // With right Ctrl held the structure is hidden instead of highlighted, but stays
            // selected, so ShowObject can bring it back.
            s.SetActive(false);
            renderer.materials = working;
            return;
        }
        // A faded structure gets the highlight meant for faded ones; the lookup goes by node name.
        var highlight = IsFaded(s) ? TransSelectMat : HighlightedMat;
        if (highlight is null) return;
        Array.Fill(working, highlight);
        renderer.materials = working;
    }

    bool IsFaded(SceneNode node) => FadedList.Contains(TransObjArr, node.Name);

    void RestoreGroupSelection()
    {
        // Entry i of MatArray belongs to member i; both arrays are set together in SelectGroup.
        if (mSelectedObjectArray is null || MatArray is null) return;
        for (int i = 0; i < mSelectedObjectArray.Length; i++)
            if (mSelectedObjectArray[i] is { IsDestroyed: false, Renderer: { } r }) r.material = MatArray[i];
        mSelectedObjectArray = null;
    }

    public void SelectUpObjOne() => SelectGroup(levels: 1);
    public void SelectUpObjTwo() => SelectGroup(levels: 2);

    void SelectGroup(int levels)
    {
        mShowName = false;
        if (levels == 2) mShowUpName1 = false;
        if (mSelectedObject is not { } selected) return;
        // The single selection usually lies inside the group, so its highlight must go before the
        // loop below records each member's material.
        if (selected.Renderer is { } sr && oldMats is not null) sr.materials = oldMats;
        var group = levels == 1 ? selected.Parent : selected.Parent?.Parent;
        // A missing or inactive group gives empty arrays, and hidden members are left out.
        var members = group is null || !group.ActiveInHierarchy
            ? new List<SceneNode>()
            : group.Subtree(includeInactive: false).Where(n => n.Renderer is not null).ToList();
        mSelectedObjectArray = new SceneNode[members.Count];
        MatArray = new Material[members.Count];
        for (int i = 0; i < members.Count; i++)
        {
            var member = members[i];
            var renderer = member.Renderer!;
            mSelectedObjectArray[i] = member;
            MatArray[i] = renderer.material;
            var highlight = IsFaded(member) ? TransSelectMat : HighlightedMat;
            if (highlight is not null) renderer.material = highlight;
        }
        mSelectedObject = null;
    }
}
