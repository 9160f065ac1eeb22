/*
 * Checks that input arriving between two frames is neither lost nor reordered. InputQueueTests
 * adds events to an InputQueue and takes them out frame by frame: a second change of the same
 * button or key waits for the next frame, and what follows it waits too. ShortClickTests follows
 * the same rule further, through InjectedInput into TouchSynth and through the running app.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Desktop;

/// <summary>Device events between two frames reach the app in order, one state change per frame.</summary>
public class InputQueueTests
{
    readonly InputQueue _queue = new();
    static readonly Vector2 At = new(300, 200);

    /// <summary>
    /// Starts from an empty PointerState each time, so a button or key still down from an earlier
    /// frame must be filled in by the queue.
    /// </summary>
    PointerState Frame()
    {
        var p = new PointerState();
        _queue.TakeFrame(p);
        return p;
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesBecomeAFrameDownThenAFrameUp()
    {
        _queue.Add(InputEvent.Move(At));
        _queue.Add(InputEvent.Button(MouseButtons.Left, true, At));
        // The left button has already changed in this frame, so its release stays in the queue and
        // the press is seen for one whole frame.
        _queue.Add(InputEvent.Button(MouseButtons.Left, false, At));
        var first = Frame();
        Assert.True(first.LeftDown);
        Assert.Equal(At, first.Position);
        Assert.False(Frame().LeftDown);
        Assert.Equal(0, _queue.Count);
    }

    [Fact]
    public void EventsAfterAHeldBackOneWaitWithItSoTheOrderIsKept()
    {
        var later = new Vector2(500, 500);
        _queue.Add(InputEvent.Button(MouseButtons.Left, true, At));
        _queue.Add(InputEvent.Button(MouseButtons.Left, false, At));
        // The move and the right press could be applied at once, but they came after the held back
        // release. The first frame therefore still shows the old position and no right button, and
        // the second takes all three events together.
        _queue.Add(InputEvent.Move(later));
        _queue.Add(InputEvent.Button(MouseButtons.Right, true, later));
        var first = Frame();
        Assert.Equal((true, false, At), (first.LeftDown, first.RightDown, first.Position));
        var second = Frame();
        Assert.Equal((false, true, later), (second.LeftDown, second.RightDown, second.Position));
    }

    [Fact]
    public void TwoButtonsMayChangeInTheSameFrame()
    {
        _queue.Add(InputEvent.Button(MouseButtons.Left, true, At));
        // The limit is one change per button, not one per frame, so a different button does not
        // have to wait.
        _queue.Add(InputEvent.Button(MouseButtons.Middle, true, At));
        var p = Frame();
        Assert.True(p.LeftDown && p.MiddleDown);
    }

    [Fact]
    public void ADoubleClickBetweenTwoFramesIsFourFrames()
    {
        // Down, up, down, up are four changes of one button and so need four frames; merging any
        // two would lose a click.
        for (int i = 0; i < 2; i++)
        {
            _queue.Add(InputEvent.Button(MouseButtons.Left, true, At));
            _queue.Add(InputEvent.Button(MouseButtons.Left, false, At));
        }
        Assert.Equal([true, false, true, false], Enumerable.Range(0, 4).Select(_ => Frame().LeftDown));
    }

    [Fact]
    public void AShortKeyPressIsPressedAndHeldForOneFrameThenReleased()
    {
        _queue.Add(InputEvent.Key(KeyCodes.Escape, true));
        _queue.Add(InputEvent.Key(KeyCodes.Escape, false));
        var first = Frame();
        // KeysPressed reports the key in the frame it went down, KeysHeld for as long as it is
        // down. The release waits a frame, so the first frame shows both.
        Assert.Equal([KeyCodes.Escape], first.KeysPressed);
        Assert.Contains(KeyCodes.Escape, first.KeysHeld);
        var second = Frame();
        Assert.Empty(second.KeysPressed);
        Assert.Empty(second.KeysHeld);
    }

    [Fact]
    public void TypedTextKeepsItsOrderAroundKeys()
    {
        _queue.Add(InputEvent.Key('a', true));
        _queue.Add(InputEvent.Character('a'));
        // This release cannot share a frame with its own press, so it ends the first frame here.
        // The letter b and the repeat behind it move to the second, which keeps the text in typing
        // order.
        _queue.Add(InputEvent.Key('a', false));
        _queue.Add(InputEvent.Character('b'));
        _queue.Add(InputEvent.KeyRepeat(KeyCodes.Backspace));
        var first = Frame();
        Assert.Equal(['a'], first.Characters);
        var second = Frame();
        Assert.Equal(['b'], second.Characters);
        // A repeat is reported as a press but does not make the key held.
        Assert.Equal([KeyCodes.Backspace], second.KeysPressed);
        Assert.Empty(second.KeysHeld);
    }

    [Fact]
    public void WheelNotchesAddUpAndConsecutiveMovesCollapse()
    {
        for (int i = 0; i < 50; i++) _queue.Add(InputEvent.Move(new Vector2(i, i)));
        _queue.Add(InputEvent.Wheel(1));
        _queue.Add(InputEvent.Wheel(2));
        // The fifty moves shrink to one entry with the last position, (49, 49), while the two
        // wheel events keep their own: 1 + 2 = 3. The wheel values are added up when the frame is
        // taken.
        Assert.Equal(3, _queue.Count);
        var p = Frame();
        Assert.Equal((new Vector2(49, 49), 3f), (p.Position, p.Wheel));
    }

    [Fact]
    public void EventsThatChangeNothingDoNotHoldTheFrameBack()
    {
        // The button and the key are already up, so these events are no changes. If the first
        // counted as one, the press below would be put off and remain in the queue.
        _queue.Add(InputEvent.Button(MouseButtons.Left, false, At));
        _queue.Add(InputEvent.Key(KeyCodes.Tab, false));
        _queue.Add(InputEvent.Button(MouseButtons.Left, true, At));
        Frame();
        Assert.Equal(0, _queue.Count);
    }
}

/// <summary>The same through the touch synthesis and the headless app: a click inside one frame is a tap.</summary>
public class ShortClickTests
{
    [Fact]
    public void APressAndReleaseInjectedBeforeOneFrameMakeATouchThatBeginsAndEnds()
    {
        var input = new InjectedInput();
        var synth = new TouchSynth();
        input.SetMouse(new Vector2(300, 200), left: true);
        // Leaving out the left button releases it. Both calls come before the first ApplyTo, as
        // with a click shorter than a frame.
        input.SetMouse(new Vector2(300, 200));
        var phases = new List<TouchPhase>();
        // The third frame must add nothing, which proves that the touch ends once.
        for (int frame = 0; frame < 3; frame++)
        {
            var p = new PointerState();
            input.ApplyTo(p);
            phases.AddRange(synth.Next(p, 800, false).Select(t => t.phase));
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], phases);
    }

    [Fact]
    public void AClickInsideOneFrameSelectsLikeASlowOne()
    {
        using var t = new TestHost();
        var at = t.ScreenPointOf("Cranium");
        t.Host.Input.SetMouse(at, left: true);
        t.Host.Input.SetMouse(at);
        // The press and the release take a frame each; the third leaves room for the app to react.
        t.Host.Step(3);
        Assert.Equal("Cranium", t.App.mSelectedObject?.Name);
    }

    [Fact]
    public void AShortEscapeBetweenTwoFramesIsSeenAsHeldForAFrame()
    {
        using var t = new TestHost();
        bool seen = false;
        t.Host.Input.SetKey(KeyCodes.Escape, true);
        t.Host.Input.SetKey(KeyCodes.Escape, false);
        for (int i = 0; i < 3; i++)
        {
            t.Host.Step();
            // The key is down for just part of the three frames, so the result is gathered across
            // them; looking only after the loop would miss it.
            seen |= t.Host.Engine.Input.GetKey("escape");
        }
        Assert.True(seen);
        Assert.False(t.Host.Engine.Input.GetKey("escape"));
    }
}
