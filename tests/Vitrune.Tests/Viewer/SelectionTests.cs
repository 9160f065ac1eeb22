/*
 * Turns structure names into screen points, taps there on the test host and checks which structure
 * of the body model becomes selected, which material it wears and which labels show. The picking
 * tests skip the tap and hand PickAt their own list of ray offsets, while the group tests tap one
 * bone first and then widen the selection to its parent or grandparent group. xUnit builds the
 * class anew for each test, so each one starts with its own host and no selection. GUI points
 * count y from the top and touch points from the bottom, so a point is flipped with the screen
 * height before it goes to PickAt.
 */
using System.Numerics;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Tests.Viewer;

/// <summary>Tap selection, its highlight and the group selection on the real body model.</summary>
public sealed class SelectionTests : IDisposable
{
    readonly TestHost _t = TestHost.WithBodyModel();
    AppRoot App => _t.App;

    public void Dispose() => _t.Dispose();

    SceneNode Femur => _t.Structure("Femur R");

    void Tap(string name)
    {
        var p = _t.ScreenPointOf(name);
        _t.Host.Tap(p.X, p.Y);
    }

    /// <summary>The GUI point next to a structure where the centre ray misses and an offset ray of a tap hits it.</summary>
    Vector2? PointBeside(SceneNode target)
    {
        var centre = _t.ScreenPointOf(target.Name);
        int h = _t.Host.Engine.Screen.height;
        // Tries up to 48 points, four directions at each distance from 1 to 12 pixels, nearest
        // first, so the result stays as close to the structure as possible.
        for (int r = 1; r <= 12; r++)
            foreach (var d in new[] { new Vector2(r, 0), new Vector2(-r, 0), new Vector2(0, r), new Vector2(0, -r) })
            {
                var gui = centre + d;
                // PickAt counts y from the bottom: on a screen 800 high, GUI y 300 becomes touch y
                // 500.
                var touch = new Vector2(gui.X, h - gui.Y);
                // A centre ray that hits anything at all, not just the target, rules the point
                // out, so a later selection there can only come from an offset ray.
                if (App.PickAt(touch, [Vector2.Zero]) is not null) continue;
                // The first hit among the four offsets must be the target itself; a neighbour that
                // is hit earlier disqualifies the point.
                if (App.PickAt(touch, [new(-2, 0), new(2, 0), new(0, -2), new(0, 2)]) == target) return gui;
            }
        return null;
    }

    [Fact]
    public void ATapJustBesideAThinNerveStillSelectsIt()
    {
        _t.Load(4);
        // Markers and skeleton are switched off so that bones cannot catch the rays meant for a
        // thin nerve.
        App.HideMarkers();
        _t.Node("Skeletal").SetActive(false);
        // The query is lazy, so the costly search runs only until one nerve has a usable point.
        // First throws when none has, which fails the test instead of letting it pass without a
        // tap.
        var nerve = _t.Node("Nervous/peripheral").Subtree()
            .Where(n => n.Renderer is not null && n.Name.Contains("nerve"))
            .Select(n => (node: n, beside: PointBeside(n)))
            .First(c => c.beside is not null);
        _t.Host.Tap(nerve.beside!.Value.X, nerve.beside.Value.Y);
        Assert.Same(nerve.node, App.mSelectedObject);
        Assert.Same(App.HighlightedMat, nerve.node.Renderer!.material);
    }

    [Fact]
    public void TheOffsetRaysAreTriedLeftRightDownUp()
    {
        // Each offset alone picks what lies there; the first that hits wins.
        int h = _t.Host.Engine.Screen.height;
        var femur = _t.PointOn("Femur R");
        var touch = new Vector2(femur.X, h - femur.Y);
        // The touch lies 500 pixels right of the femur, so only the offset of -500 leads a ray
        // back onto it.
        Assert.Same(Femur, App.PickAt(touch + new Vector2(500, 0), [new(-500, 0), new(2, 0)]));
        // Without that offset the rays pass 502 and 500 pixels to the side and hit nothing, which
        // must give null and not the nearest structure.
        Assert.Null(App.PickAt(touch + new Vector2(500, 0), [new(2, 0), new(0, 2)]));
    }

    [Fact]
    public void SelectingRecentresTheOrbitAndNamesTheStructureAndItsGroups()
    {
        Tap("Femur R");
        Assert.Same(Femur, App.SelectedObject);
        // The three names are the structure, its parent group and its grandparent group, in that
        // order.
        Assert.Equal(("Femur R", "lower limb", "Appendicular"), (App.mObjName, App.mObjUpName1, App.mObjUpName2));
        Assert.True(App.mShowName && App.mShowUpName1 && App.mShowUpName2);
        Assert.Equal(Femur.Renderer!.bounds.Center, App.mTransform.RotCenter, new Vector3Comparer(0.001f));
        // A renderer can carry several materials, and the highlight has to replace each of them.
        Assert.All(Femur.Renderer.materials, m => Assert.Same(App.HighlightedMat, m));
    }

    [Fact]
    public void AnotherTapRestoresThePreviousStructure()
    {
        // Taken before the tap, because selecting the bone swaps its material for the highlight.
        var bone = Femur.Renderer!.material;
        Tap("Femur R");
        Tap("Tibia R");
        Assert.Same(bone, Femur.Renderer.material);
        Assert.Same(App.HighlightedMat, _t.Structure("Tibia R").Renderer!.material);
    }

    [Fact]
    public void HoldingRightControlWhileClickingHidesTheStructureAndKeepsItsMaterial()
    {
        var bone = Femur.Renderer!.material;
        var p = _t.ScreenPointOf("Femur R");
        _t.Host.Input.SetKey(KeyCodes.RightControl, true);
        _t.Host.Tap(p.X, p.Y);
        // The key is released before Show is pressed, so it modifies the tap alone.
        _t.Host.Input.SetKey(KeyCodes.RightControl, false);
        Assert.Same(Femur, App.mSelectedObject);
        Assert.False(Femur.ActiveSelf);
        // Hiding this way still selects the structure but must not leave the highlight on it; Show
        // then finds it through the selection.
        Assert.Same(bone, Femur.Renderer.material);
        Assert.True(_t.Host.Press("Show"));
        Assert.True(Femur.ActiveSelf);
    }

    [Fact]
    public void TheGrandparentGroupHighlightsItsVisibleMembersOnly()
    {
        // Hidden before the group is selected, because membership is decided by what is visible at
        // that moment.
        _t.Structure("Patella L").SetActive(false);
        Tap("Femur R");
        App.SelectUpObjTwo();
        var members = App.mSelectedObjectArray!;
        Assert.Null(App.mSelectedObject);
        // MatArray runs parallel to the members, one entry for each, so differing lengths would
        // break the restoring of materials.
        Assert.Equal(members.Length, App.MatArray!.Length);
        Assert.DoesNotContain(_t.Structure("Patella L"), members);
        // The group is Appendicular, two levels above the femur, so it reaches the humerus of the
        // other side as well.
        Assert.Contains(_t.Structure("Humerus L"), members);
        Assert.All(members, m => Assert.True(m.ActiveInHierarchy));
        Assert.All(members, m => Assert.Same(App.HighlightedMat, m.Renderer!.material));
        Assert.False(App.mShowName);
        Assert.False(App.mShowUpName1);
        Assert.True(App.mShowUpName2);
    }

    [Fact]
    public void AGroupButtonWithAGroupSelectedOnlyHidesTheLabels()
    {
        Tap("Femur R");
        App.SelectUpObjOne();
        var members = App.mSelectedObjectArray;
        // With a group already selected this call must leave the array as it is, down to the same
        // instance, and only reduce the labels to the grandparent's.
        App.SelectUpObjTwo();
        Assert.Same(members, App.mSelectedObjectArray);
        Assert.False(App.mShowUpName1);
        Assert.True(App.mShowUpName2);

        // Tapping a single structure ends the group: the array becomes null and each former member
        // loses the highlight.
        Tap("Frontal");
        Assert.Null(App.mSelectedObjectArray);
        Assert.All(members!, m => Assert.NotSame(App.HighlightedMat, m.Renderer!.material));
    }

    [Fact]
    public void InQuizModeATapHighlightsAndRecentresButKeepsTheQuizLabel()
    {
        App.QuizMode = true;
        App.QuizStep = true;
        // A text no structure bears, so any overwriting of the quiz label by the tap would show.
        App.mObjName = "Find the femur";
        App.mShowName = false;
        Tap("Femur R");
        Assert.Same(Femur, App.mSelectedObject);
        Assert.Same(App.HighlightedMat, Femur.Renderer!.material);
        Assert.Equal("Find the femur", App.mObjName);
        Assert.False(App.mShowName);
        // The group name is still updated in quiz mode; only the structure's own label is
        // protected.
        Assert.Equal("lower limb", App.mObjUpName1);
    }

    [Fact]
    public void TheMouseVariantLogsTheWorldPositionWithTwoDecimals()
    {
        var p = _t.PointOn("Femur R");
        _t.Host.MoveMouse(p.X, p.Y);
        _t.Host.Step();
        App.SelectObjectByMousePos();
        var lines = _t.Host.Engine.Log.Lines;
        Assert.Same(Femur, App.mSelectedObject);
        var w = Femur.Position;
        // Formatted with the invariant culture, so the expected text has decimal points on any
        // machine.
        Assert.Contains(FormattableString.Invariant($"{w.X:F2}, {w.Y:F2}, {w.Z:F2}"), lines);
    }
}
