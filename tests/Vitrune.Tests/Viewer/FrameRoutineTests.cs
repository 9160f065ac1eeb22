/*
 * Drives a headless app through taps, drags, two-finger pans and key holds, then checks the
 * selection, camera, scroll offset and menu state that the viewer's frames leave behind. xUnit
 * builds a new instance for each test case, so each one starts with its own host, already past the
 * start screen, and disposes it at the end. Tests either use the host's gesture helpers or set the
 * input state and call Step themselves where the frame count matters. The app runs at the default
 * 1280 by 800, which makes y = 400 the border between the upper and lower half.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Viewer;

/// <summary>The viewer's frame routine: taps, drags, the open window, the quiz box and the back key.</summary>
public class FrameRoutineTests : IDisposable
{
    readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Projected again through the current camera at each read, so the tests keep the point in a
    /// local before a drag moves the view.
    /// </summary>
    Vector2 Femur => _t.ScreenPointOf("Femur R");

    /// <summary>
    /// The distance is the sum of the absolute offsets: (-3, -6) counts 9 and still selects, while
    /// (6, 4) counts 10 although its straight length is only about 7.2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(5, 4, true)]     // sum 9
    [InlineData(6, 4, false)]    // sum 10: neither selects nor orbits
    [InlineData(-3, -6, true)]
    public void ATapWithinTenPixelsSelects(float dx, float dy, bool selects)
    {
        var p = Femur;
        var cameraBefore = _t.Camera.Position;
        _t.Host.Drag(p.X, p.Y, p.X + dx, p.Y + dy, 1);
        Assert.Equal(selects ? "Femur R" : null, _t.App.mSelectedObject?.Name);
        Assert.Equal(cameraBefore, _t.Camera.Position);
    }

    [Fact]
    public void ADragBeyondTenPixelsOrbitsAndDoesNotSelect()
    {
        var p = Femur;
        var before = _t.Camera.Position;
        _t.Host.Drag(p.X, p.Y, p.X + 60, p.Y, 6);
        Assert.NotEqual(before, _t.Camera.Position);
        Assert.Null(_t.App.mSelectedObject);
    }

    [Fact]
    public void ADragThatComesBackOrbitsAndSelects()
    {
        var p = Femur;
        var input = _t.Host.Input;
        input.SetMouse(p, left: true);
        _t.Host.Step();
        // The pointer goes out 40 pixels and returns to 2 from the press, so the camera has
        // orbited by the time the release is judged by its small net offset.
        foreach (var x in new[] { 20f, 40f, 20f, 2f })
        {
            input.SetMouse(p + new Vector2(x, 0), left: true);
            _t.Host.Step();
        }
        var orbited = _t.Camera.Position;
        Assert.NotEqual(new Vector3(0, 1.17f, -7), orbited);
        input.SetMouse(p + new Vector2(2, 0));
        _t.Host.Step();
        // Only some selection is required, because after the orbit another structure may lie under
        // the pointer.
        Assert.NotNull(_t.App.mSelectedObject);
    }

    [Fact]
    public void TappingTheSameStructureAgainDeselectsAndRestoresItsMaterial()
    {
        var p = Femur;
        var femur = _t.Host.Engine.Scene.FindAny("Femur R")!;
        var original = femur.Renderer!.material;
        _t.Host.Tap(p.X, p.Y);
        Assert.Same(_t.App.HighlightedMat, femur.Renderer.material);
        Assert.Equal(new Vector3(-0.09f, 0.71f, 0), _t.App.mTransform.RotCenter, new Vector3Comparer(0.02f));
        _t.Host.Tap(p.X, p.Y);
        Assert.Null(_t.App.mSelectedObject);
        Assert.Same(original, femur.Renderer.material);
        // Deselecting clears the selected object but leaves the last name in place.
        Assert.Equal("Femur R", _t.App.mObjName);
    }

    [Fact]
    public void TappingEmptySpaceChangesNothing()
    {
        _t.Host.Tap(10, 400);
        Assert.Null(_t.App.mSelectedObject);
        Assert.Equal("Name is here!", _t.App.mObjName);
    }

    [Fact]
    public void TwoFingersNeverSelect()
    {
        var p = Femur;
        // The pointer rests on the femur first, so a missing selection cannot be blamed on empty
        // space.
        _t.Host.MoveMouse(p.X, p.Y);
        _t.Host.Pan(2, 0, 1);
        Assert.Null(_t.App.mSelectedObject);
    }

    [Fact]
    public void WithTheWindowOpenTheLowerHalfScrollsTheText()
    {
        _t.App.mShowBox = true;
        // Text long enough to scroll: the window's scroll view keeps the offset within its content.
        _t.App.mdetail = string.Join("\n", Enumerable.Repeat("A line of the description", 60));
        var before = _t.Camera.Position;
        _t.Host.Drag(600, 600, 600, 560, 4);   // finger moves up by 40 px
        // The text scrolls two units for each pixel of finger travel, so 40 pixels give 80.
        Assert.Equal(80f, _t.App.scrollPosition.Y, 3);
        Assert.Equal(before, _t.Camera.Position);
        Assert.Null(_t.App.mSelectedObject);
    }

    [Fact]
    public void WithTheWindowOpenTheUpperHalfMovesTheCameraAndSelects()
    {
        _t.App.mShowBox = true;
        var before = _t.Camera.Position;
        _t.Host.Drag(600, 100, 700, 100, 5);
        Assert.NotEqual(before, _t.Camera.Position);
        Assert.Equal(0f, _t.App.scrollPosition.Y);

        // The drag has turned the view, so it is reset and a frame run before the head is
        // projected.
        _t.App.mTransform.ResetAll();
        _t.Host.Step();
        var head = _t.ScreenPointOf("Cranium");
        Assert.True(head.Y < 400);
        _t.Host.Tap(head.X, head.Y);
        Assert.Equal("Cranium", _t.App.mSelectedObject?.Name);
    }

    [Fact]
    public void InQuizModeATouchBelowTheTopRaisesTheInfoBoxInsteadOfSelecting()
    {
        _t.App.QuizMode = true;
        var p = Femur;
        _t.Host.Tap(p.X, p.Y);
        Assert.True(_t.App.QuizBoxInfo);
        Assert.Null(_t.App.mSelectedObject);
    }

    [Fact]
    public void HoldingBackClosesTheWindowAtOnceAndLeavesElevenFramesLater()
    {
        _t.App.mainUIObj!.SetActive(true);
        _t.App.MenuCanvas!.SetActive(false);
        _t.App.mShowBox = true;
        var input = _t.Host.Input;
        input.SetKey(KeyCodes.Escape, true);
        _t.Host.Step();
        Assert.False(_t.App.mShowBox);
        // One frame closes the window and ten more change nothing; the twelfth frame of the hold
        // opens the menu.
        _t.Host.Step(10);
        Assert.False(_t.App.MenuCanvas.ActiveSelf);
        _t.Host.Step();
        Assert.True(_t.App.MenuCanvas.ActiveSelf);
        Assert.False(_t.App.mainUIObj.ActiveSelf);
        Assert.Contains("Android back key for exit pressed", _t.Host.Engine.Log.Lines);
        // The viewer reset the shared counter; the menu's frame routine, which runs after it, counted this frame.
        Assert.Equal(1, _t.App.timecount);
        input.SetKey(KeyCodes.Escape, false);
    }

    [Fact]
    public void TheBackKeyDoesNothingDuringALoad()
    {
        _t.App.mShowBox = true;
        // Any index from zero up means that a load is in progress.
        _t.App.mLoadIndex = 0;
        _t.Host.HoldKey("escape", 20);
        Assert.True(_t.App.mShowBox);
    }

    [Fact]
    public void ExitCountWrapsAfter10001()
    {
        _t.App.exitcount = 10000;
        _t.Host.Step();
        Assert.Equal(10001, _t.App.exitcount);
        _t.Host.Step();
        Assert.Equal(0, _t.App.exitcount);
    }
}

/// <summary>
/// Compares by straight-line distance, for values that are only known approximately.
/// </summary>
sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance must share a hash code, and a constant is the simple way to
    /// guarantee that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
