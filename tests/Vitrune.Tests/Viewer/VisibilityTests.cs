/*
 * Checks what Hide, Fade, Show, Reset and Markers do to a structure's active flag, its material
 * and the list of faded structures. TransObjArr holds the faded structures and TransMatArr the
 * material each had before, so both lists must stay equally long. A structure wears its own
 * material, HighlightedMat while selected, Transparency while faded, or TransSelectMat while both.
 * Hide, Fade and Show work on the current selection, one structure or a group, so most tests tap a
 * bone before they press a button.
 */
using System.Numerics;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Tests.Viewer;

/// <summary>Hide, fade, show, reset, markers and the faded list on the real body model, through the viewer's buttons.</summary>
public sealed class VisibilityTests : IDisposable
{
    readonly TestHost _t = TestHost.WithBodyModel();
    AppRoot App => _t.App;

    public void Dispose() => _t.Dispose();

    SceneNode Femur => _t.Structure("Femur R");
    SceneNode Tibia => _t.Structure("Tibia R");
    /// <summary>
    /// Materials are compared by reference, so this has to be the shared instance that the bones
    /// carry and not an equal copy.
    /// </summary>
    Material Bone => _t.Host.Engine.Resources.MaterialNamed("bone")!;

    void Tap(string name)
    {
        var p = _t.ScreenPointOf(name);
        _t.Host.Tap(p.X, p.Y);
        // Stops the test at once when the tap lands on a neighbour, before later checks fail for a
        // misleading reason.
        Assert.Equal(name, App.mObjName);
    }

    void Press(string label) => Assert.True(_t.Host.Press(label), $"no {label} button on screen");

    /// <summary>
    /// Being hidden and being faded are separate states: hiding a faded bone keeps it in the list,
    /// fading a hidden one makes it active again, and Show or Reset clears both. Fading twice must
    /// not add a second entry.
    /// </summary>
    public static TheoryData<string, bool, bool> StateTable => new()
    {
        // operations on the selected femur, then: active, in the faded list
        { "Fade", true, true },
        { "Hide", false, false },
        { "Hide Show", true, false },
        { "Hide Fade", true, true },
        { "Fade Show", true, false },
        { "Fade Hide", false, true },
        { "Fade Hide Show", true, false },
        { "Fade Hide Fade", true, true },
        { "Fade Fade", true, true },
        { "Fade Hide Reset", true, false },
        { "Hide Reset", true, false },
    };

    [Theory]
    [MemberData(nameof(StateTable))]
    public void TheButtonsFollowTheStateTable(string operations, bool active, bool faded)
    {
        Tap("Femur R");
        foreach (var op in operations.Split(' ')) Press(op);
        Assert.Equal(active, Femur.ActiveSelf);
        // Counts the entries instead of asking whether one exists, so a duplicate fails too.
        Assert.Equal(faded ? 1 : 0, App.TransObjArr.Count(n => n.Name == "Femur R"));
        Assert.Equal(App.TransObjArr.Count, App.TransMatArr.Count);
        if (operations.EndsWith("Reset"))
        {
            // Reset also deselects, so the bone's own material returns and not the highlight.
            Assert.Same(Bone, Femur.Renderer!.material);
            Assert.Null(App.mSelectedObject);
            Assert.Empty(App.TransObjArr);
        }
    }

    [Fact]
    public void AFadedStructureKeepsItsLookAcrossSelectionChangesAndGetsItsOwnMaterialBackWhenShown()
    {
        Tap("Femur R");
        Press("Fade");
        Assert.Same(App.TransSelectMat, Femur.Renderer!.material);
        // The bone was highlighted when it was faded, yet the list has to remember its own
        // material.
        Assert.Equal([Bone], App.TransMatArr);

        Tap("Tibia R");
        Assert.Same(App.Transparency, Femur.Renderer.material);
        Tap("Femur R");
        Assert.Same(App.TransSelectMat, Femur.Renderer.material);
        Press("Show");
        // Still selected, so Show leads to the highlight; its own material returns only when
        // another bone is tapped.
        Assert.Same(App.HighlightedMat, Femur.Renderer.material);
        Assert.Empty(App.TransObjArr);
        Tap("Tibia R");
        Assert.All(Femur.Renderer.materials, m => Assert.Same(Bone, m));
    }

    [Fact]
    public void AFadedGroupShowsTheFadedHighlightAndTheFadedLookOnceSomethingElseIsSelected()
    {
        Tap("Femur R");
        App.SelectUpObjOne();
        var members = _t.Node("Skeletal/Appendicular/lower limb").Subtree().Where(n => n.Renderer is not null).ToList();
        // Compares the order as well: the group lists its members as the walk through the subtree
        // finds them.
        Assert.Equal(members, App.mSelectedObjectArray);
        Assert.All(members, m => Assert.Same(App.HighlightedMat, m.Renderer!.material));

        Press("Fade");
        Assert.All(members, m => Assert.Same(App.TransSelectMat, m.Renderer!.material));
        Assert.Equal(members.Count, App.TransObjArr.Count);

        // The humerus lies outside the lower limb, so this tap ends the group.
        Tap("Humerus R");
        Assert.Null(App.mSelectedObjectArray);
        Assert.All(members, m => Assert.Same(App.Transparency, m.Renderer!.material));

        Press("Reset");
        Assert.All(members, m => Assert.NotSame(App.Transparency, m.Renderer!.material));
        Assert.Same(Bone, Femur.Renderer!.material);
        Assert.Empty(App.TransObjArr);
    }

    [Fact]
    public void AShownGroupMemberThatWasFadedReturnsToItsOwnMaterialWhenTheGroupEnds()
    {
        Tap("Femur R");
        Press("Fade");
        Tap("Tibia R");
        // The group takes in the femur while it is faded and the tibia while it is not.
        App.SelectUpObjOne();
        Assert.Same(App.TransSelectMat, Femur.Renderer!.material);
        Press("Show");
        Assert.Same(App.HighlightedMat, Femur.Renderer.material);
        Assert.Empty(App.TransObjArr);
        Tap("Humerus R");
        // The femur looked faded when the group was selected. Putting that look back would leave
        // it transparent with no entry in the list, so its own material is expected.
        Assert.Same(Bone, Femur.Renderer.material);
    }

    [Fact]
    public void HidingAGroupHidesEveryMemberAndResetBringsThemBack()
    {
        Tap("Femur R");
        App.SelectUpObjOne();
        var members = App.mSelectedObjectArray!;
        Press("Hide");
        Assert.All(members, m => Assert.False(m.ActiveSelf));
        Press("Reset");
        Assert.All(members, m => Assert.True(m.ActiveInHierarchy));
    }

    [Fact]
    public void WithNothingSelectedHideFadeAndShowChangeNothing()
    {
        foreach (var op in new[] { "Hide", "Fade", "Show" }) Press(op);
        Assert.Empty(App.TransObjArr);
        // The bone markings are left out because they start switched off.
        Assert.All(_t.Node("Skeletal").Subtree().Where(n => n.Name != "bone markings" && !n.IsDescendantOf(_t.Node("Skeletal/bone markings"))),
            n => Assert.True(n.ActiveSelf));
    }

    [Fact]
    public void TheMarkerButtonTogglesTheMarkingsAndResetShowsThemWhateverTheFlag()
    {
        var markings = _t.Node("Skeletal/bone markings");
        Assert.False(markings.ActiveSelf);
        Press("Markers");
        Assert.True(App.ShowBoneMarkers);
        Assert.True(markings.ActiveSelf);
        Assert.All(markings.Children, m => Assert.True(m.ActiveSelf));
        Press("Markers");
        Assert.False(markings.ActiveSelf);
        Assert.False(App.ShowBoneMarkers);

        Press("Reset");
        // Reset shows the markings without setting the flag, so for a while the two disagree.
        Assert.True(markings.ActiveInHierarchy);
        Assert.False(App.ShowBoneMarkers);
        Press("Markers");                    // the flag was clear, so this press shows them
        Assert.True(markings.ActiveSelf);
        Press("Markers");
        Assert.False(markings.ActiveSelf);
    }

    [Theory]
    [InlineData("ear")]
    [InlineData("eye")]
    [InlineData(null)]
    public void ResetRestoresTheStandAloneViewOrTheSkeletonAndTheCamera(string? view)
    {
        var skeletal = _t.Node("Skeletal");
        if (view is not null)
        {
            var node = _t.Node(view);
            node.SetActive(true);
            // Gives Reset something to repair inside the view; with the skeleton off, the view
            // counts as shown alone.
            node.GetChild(0).SetActive(false);
            skeletal.SetActive(false);
        }
        // Moves the camera away from its default pose, which the last check expects to be
        // restored.
        _t.Host.Drag(700, 300, 800, 320, 5);
        App.ResetObject();
        // The skeleton returns only when no stand-alone view is open.
        Assert.Equal(view is null, skeletal.ActiveSelf);
        if (view is not null) Assert.All(_t.Node(view).Subtree(), n => Assert.True(n.ActiveSelf));
        Assert.Equal(new Vector3(0f, 1.17f, -7f), _t.Camera.Position, new Vector3Comparer(0.001f));
    }

    [Fact]
    public void ResetShowsOnlyTheLoadedSystems()
    {
        _t.Load(3);
        _t.Node("Digestive/mouth").SetActive(false);
        _t.Node("Muscular").SetActive(false);
        App.ResetObject();
        Assert.True(_t.Node("Digestive/mouth").ActiveSelf);
        // The muscular node exists, but its system was not loaded, so Reset leaves it off.
        Assert.False(_t.Node("Muscular").ActiveSelf);
    }

    [Fact]
    public void ClearTransObjDropsExactlyTheFadedStructuresOfOneSystem()
    {
        _t.Load(2);
        var circulatory = _t.Node("Circulatory").Subtree().Where(n => n.Renderer is not null).Take(2).ToList();
        // The two systems alternate, so entries are removed from between others, and the order of
        // the rest has to survive.
        var faded = new[] { Femur, circulatory[0], Tibia, circulatory[1] };
        foreach (var s in faded)
        {
            // Sets the selection directly and fades at once, which works without a visible point
            // to tap.
            App.SelectedObject = s;
            App.FadeObject();
        }
        App.SelectedObject = Femur;          // deselect: the femur shows the faded look
        App.ClearTransObj("Circulatory");
        Assert.Equal([Femur, Tibia], App.TransObjArr);
        Assert.Equal(2, App.TransMatArr.Count);
        // Dropping a structure from the list does not restore its material; it keeps the faded
        // look.
        Assert.All(circulatory, c => Assert.Same(App.Transparency, c.Renderer!.material));

        App.ClearTransObj("nothing by this name");
        Assert.Equal([Femur, Tibia], App.TransObjArr);
    }

    [Fact]
    public void RemoveEyeHidesEverythingThatShowedUnderTheNervousSystemButNotTheSystemNode()
    {
        _t.Load(4);
        var nervous = _t.Node("Nervous");
        // ToList fixes the nodes before the call. Evaluated afterwards, the query would find
        // nothing active and the check would pass on an empty list.
        var wasShowing = nervous.Subtree().Where(n => n != nervous && n.ActiveInHierarchy).ToList();
        // Makes sure the eye was showing at all, so that its hiding is really tested.
        Assert.Contains(_t.Node("Nervous/eye"), wasShowing);
        App.RemoveEye();
        Assert.True(nervous.ActiveSelf);
        Assert.All(wasShowing, n => Assert.False(n.ActiveInHierarchy));
    }

    [Fact]
    public void RemoveEyeOnASwitchedOffNervousSystemShowsNothingOfIt()
    {
        var nervous = _t.Node("Nervous");
        nervous.SetActive(false);
        // The call switches the system node on, so its descendants have to be hidden as well or
        // they would appear along with it.
        App.RemoveEye();
        Assert.True(nervous.ActiveSelf);
        Assert.All(nervous.Subtree().Where(n => n != nervous), n => Assert.False(n.ActiveInHierarchy));
    }

    [Fact]
    public void OperationsOnAStructureWhoseSystemWasUnloadedChangeNothing()
    {
        _t.Load(3);
        // The reference is kept past the unloading, so the app holds a selection whose system is
        // gone.
        var organ = _t.Node("Digestive/d. organ").Subtree().First(n => n.Renderer is not null);
        App.SelectedObject = organ;
        App.UnloadSystem(3);
        _t.Host.Step();
        Press("Fade");
        Press("Show");
        Assert.Empty(App.TransObjArr);
        // The stale selection must not get in the way of the next one.
        Tap("Femur R");
        Assert.Same(App.HighlightedMat, Femur.Renderer!.material);
    }
}
