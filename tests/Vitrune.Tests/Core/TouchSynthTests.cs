/*
 * Plays mouse input into TouchSynth one frame at a time and checks the touches it makes. Frame
 * builds the pointer state for one frame, so the sequence of Frame calls in a test is the gesture.
 * Mouse positions count down from the top of the screen and touch positions up from the bottom, so
 * the expected y values are flipped about the height H.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Core;

/// <summary>Touches made from the mouse, frame by frame.</summary>
public class TouchSynthTests
{
    /// <summary>
    /// Carries the gesture from one frame to the next. xUnit makes a new instance of the class for
    /// each test, so no gesture leaks into another.
    /// </summary>
    readonly TouchSynth _synth = new();
    const int H = 800;

    List<Touch> Frame(float x, float y, bool left = false, bool right = false, float wheel = 0, bool captured = false) =>
        _synth.Next(new PointerState { Position = new Vector2(x, y), LeftDown = left, RightDown = right, Wheel = wheel }, H, captured);

    [Fact]
    public void TheLeftButtonIsOneFingerInTouchCoordinates()
    {
        var began = Assert.Single(Frame(100, 700, left: true));
        // The mouse is at y 700 on a screen 800 high, so the touch is at 800 - 700 = 100.
        Assert.Equal((TouchPhase.Began, new Vector2(100, 100)), (began.phase, began.position));
        var moved = Assert.Single(Frame(110, 690, left: true));
        // The mouse y falls from 700 to 690, which is upwards, so the touch's delta y is +10.
        Assert.Equal((TouchPhase.Moved, new Vector2(10, 10)), (moved.phase, moved.deltaPosition));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Frame(110, 690, left: true)).phase);
        // The release frame still yields a touch, with phase Ended; the frame after it yields
        // none.
        var ended = Assert.Single(Frame(110, 690));
        Assert.Equal((TouchPhase.Ended, new Vector2(110, 110)), (ended.phase, ended.position));
        Assert.Empty(Frame(110, 690));
    }

    [Fact]
    public void TheRightButtonIsTwoFingersMovingTogether()
    {
        var began = Frame(400, 400, right: true);
        Assert.Equal(2, began.Count);
        Assert.All(began, t => Assert.Equal(TouchPhase.Began, t.phase));
        var moved = Frame(430, 380, right: true);
        Assert.All(moved, t => Assert.Equal((TouchPhase.Moved, new Vector2(30, 20)), (t.phase, t.deltaPosition)));
        // Both fingers move by the same delta, so their distance stays at twice the half spread
        // and cannot be taken for a pinch.
        Assert.Equal(2 * TouchSynth.PanHalfSpread, moved[1].position.X - moved[0].position.X);
        Assert.All(Frame(430, 380), t => Assert.Equal(TouchPhase.Ended, t.phase));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(3f)]
    public void AWheelNotchIsASpreadOrPinchLongEnoughToZoom(float notches)
    {
        var frames = new List<List<Touch>> { Frame(500, 400, wheel: notches) };
        // The wheel turns in the first frame alone; the synthesizer plays out the rest of the
        // gesture by itself. The cap of 60 frames stops the loop if no Ended arrives.
        for (int i = 0; i < 60 && frames[^1].All(t => t.phase != TouchPhase.Ended); i++) frames.Add(Frame(500, 400));
        Assert.All(frames[0], t => Assert.Equal(TouchPhase.Began, t.phase));
        Assert.All(frames[^1], t => Assert.Equal(TouchPhase.Ended, t.phase));
        var moving = frames.Where(f => f.All(t => t.phase == TouchPhase.Moved)).ToList();
        // Three frames decide between pan and zoom; every later one is a zoom step.
        Assert.Equal(TouchSynth.FirstNotchExtraFrames + TouchSynth.FramesPerNotch * (int)MathF.Abs(notches), moving.Count);
        // A positive notch must widen the gap between the fingers and a negative one narrow it, so
        // comparing signs covers both directions.
        float startGap = frames[0][1].position.X - frames[0][0].position.X;
        float endGap = moving[^1][1].position.X - moving[^1][0].position.X;
        Assert.Equal(MathF.Sign(notches), MathF.Sign(endGap - startGap));
    }

    [Fact]
    public void AWheelOverTheGuiMakesNoTouches() => Assert.Empty(Frame(500, 400, wheel: 1, captured: true));

    [Fact]
    public void DeviceTouchesPassThroughUnchanged()
    {
        var p = new PointerState();
        // No button or wheel is in use, so the one touch that comes out must be this one, with its
        // id, position, delta and phase intact.
        var real = new Touch(7, new Vector2(1, 2), new Vector2(3, 4), TouchPhase.Moved);
        p.DeviceTouches.Add(real);
        Assert.Equal(real, Assert.Single(_synth.Next(p, H, false)));
    }
}
