/*
 * Follows the model through changes of view: tiles that unload systems or show one organ, and
 * Exit, which leads back to the menu. The tests first bring the scene into a state worth undoing,
 * with loaded systems, hidden or faded structures or a selection, then leave the viewer and check
 * what is reset and what survives. Exit keeps loaded systems and fading, while the ear, eye and
 * skeleton tiles unload systems.
 */
using Vitrune.Menu;
using Vitrune.Platform;
using Vitrune.Tests.Viewer;

namespace Vitrune.Tests.Menu;

/// <summary>Tiles that change the model (ear, eye, skeleton) and the way back with Exit, on the real body model.</summary>
public sealed class ViewChangeTests : IDisposable
{
    readonly TestHost _t = TestHost.WithBodyModel();
    UIControl Menu => _t.Menu();

    public void Dispose() => _t.Dispose();

    SceneNode Root => _t.App.mGORoot!;

    [Theory]
    [InlineData(9, "ear", "eye")]
    [InlineData(10, "eye", "ear")]
    public void EarOrEyeAfterOtherSystemsUnloadsThemAllAndShowsTheOrganAlone(int id, string organ, string other)
    {
        _t.Load(3);
        _t.Load(4);
        _t.App.ExittoMainUI();
        Menu.ButtonClick(id);

        // The flags are down right after the press; the nodes are examined only after a frame.
        Assert.False(_t.App.mDigSystemLoad || _t.App.mNevSystemLoad);
        _t.Host.Step();
        Assert.Empty(_t.Node("Digestive").Children);
        // The nervous system keeps its own eye node when the rest is removed. It is distinct from
        // the eye directly under the root, which the eye tile shows.
        Assert.Equal(["eye"], _t.Node("Nervous").Children.Select(c => c.Name));
        Assert.Equal((true, false, false, false), (Root.FindChild(organ)!.ActiveSelf, Root.FindChild(other)!.ActiveSelf,
            _t.Node("Skeletal").ActiveSelf, _t.Node("Nervous").ActiveSelf));
        // An organ tile leaves its id in LoadId, unlike a preset tile, which ends at -1.
        Assert.Equal(id, Menu.LoadId);
        Assert.True(_t.App.mainUIObj!.ActiveSelf);
        Assert.All(Root.FindChild(organ)!.Subtree(), n => Assert.True(n.ActiveSelf));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(9, true)]
    public void TheViewChosenAfterExitNamesNoStructureOfTheViewBefore(int id, bool byBackKey)
    {
        var p = _t.ScreenPointOf("Femur R");
        _t.Host.Tap(p.X, p.Y);
        _t.Host.Step();
        var femur = _t.Structure("Femur R");
        // Makes sure the tap really selected the femur; otherwise the checks for a cleared
        // selection would pass without testing anything.
        Assert.Equal((femur, true), (_t.App.mSelectedObject, _t.App.mShowName));
        if (byBackKey) _t.Host.HoldKey("escape", 12);
        else _t.App.ExittoMainUI();
        Assert.True(_t.App.MenuCanvas!.ActiveSelf);
        Menu.ButtonClick(id);
        _t.Host.Step(3);
        Assert.Null(_t.App.mSelectedObject);
        Assert.False(_t.App.mShowName || _t.App.mShowUpName1 || _t.App.mShowUpName2);
        // Clearing the selection is not enough: the highlight must also come off the femur's
        // renderer.
        Assert.DoesNotContain(femur.Renderer!.materials, m => m == _t.App.HighlightedMat);
    }

    [Fact]
    public void TheSkeletonTileUnloadsEverySystemAndShowsTheWholeSkeleton()
    {
        _t.Load(1);
        _t.Load(6);
        // One bone is hidden by hand so that showing the whole skeleton has something to restore.
        _t.Structure("Femur L").SetActive(false);
        _t.App.ExittoMainUI();
        Assert.True(_t.Host.Press("but1"));
        Assert.False(_t.App.mMuscleSystemLoad || _t.App.mResSystemLoad);
        Assert.True(_t.Structure("Femur L").ActiveSelf);
        // The muscle groups may still be in the tree; what counts is that none of them shows.
        Assert.All(_t.Node("Muscular").Children, g => Assert.False(g.ActiveInHierarchy));
    }

    [Fact]
    public void ExitReturnsToTheMenuAndLeavesLoadedSystemsHiddenAndFadedStructuresAsTheyAre()
    {
        _t.Load(3);
        var stomach = _t.Node("Digestive").Subtree().First(n => n.Renderer is not null);
        stomach.SetActive(false);
        var faded = _t.Structure("Femur R");
        _t.App.mSelectedObject = null;
        // The structure and its present material go into the two lists together, as one entry.
        _t.App.TransObjArr.Add(faded);
        _t.App.TransMatArr.Add(faded.Renderer!.material);
        // This flag, the action text and the action canvas are set to values that Exit has to
        // reset, as the last assertion shows.
        _t.App.Loading = true;
        _t.App.mActionStr = "Flexion";
        Menu.ActionCanvas!.SetActive(true);
        var ear = Root.FindChild("ear")!;
        ear.SetActive(true);
        // The ear is open with one part hidden: Exit must close the ear as a whole yet switch that
        // part on again.
        ear.Children[0].SetActive(false);
        // Moves the camera off its place so that the return to the start position can be seen.
        _t.Camera.Position += new System.Numerics.Vector3(0.5f, 0, 0);

        Assert.True(_t.Host.Press("ExitBut"));

        Assert.True(_t.App.MenuCanvas!.ActiveSelf);
        Assert.False(_t.App.mainUIObj!.ActiveSelf);
        Assert.True(_t.App.mDigSystemLoad);
        Assert.Equal(3, _t.Node("Digestive").ChildCount);
        Assert.False(stomach.ActiveSelf);
        Assert.Equal([faded], _t.App.TransObjArr);
        Assert.False(ear.ActiveSelf);
        // Skip(1) leaves out the ear node itself, which has to be inactive while its parts are
        // active.
        Assert.All(ear.Subtree().Skip(1), n => Assert.True(n.ActiveSelf));
        Assert.False(Root.FindChild("eye")!.ActiveSelf);
        var eyes = _t.Node("Nervous/eye");
        Assert.True(_t.Node("Nervous").ActiveSelf && eyes.ActiveSelf && eyes.FindChild("eye L")!.ActiveSelf && eyes.FindChild("eye R")!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(0f, 1.17f, -7f), _t.Camera.Position);
        Assert.Equal((false, 0, false, "Not Available"), (_t.App.Loading, _t.App.timecount, Menu.ActionCanvas.ActiveSelf, _t.App.mActionStr));
    }
}
