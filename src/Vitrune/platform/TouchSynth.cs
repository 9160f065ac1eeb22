using System.Numerics;

namespace Vitrune.Platform;

/// <summary>
/// Makes touches from the mouse so every touch gesture is reachable on the desktop:
/// left button = one finger; right or middle drag = two fingers moving in parallel (pan);
/// a wheel notch = a short two-finger spread (forward) or pinch (back) that lasts long enough to
/// pass the camera's four-frame decision and move a few zoom steps. A real touchscreen's touches
/// are passed through unchanged.
/// </summary>
public sealed class TouchSynth
{
    /// <summary>Half the distance between the two synthesised fingers of a pan.</summary>
    public const float PanHalfSpread = 60f;
    /// <summary>Frames of finger movement per wheel notch, after the first notch's three deciding frames: one zoom step each.</summary>
    public const int FramesPerNotch = 6;
    public const int FirstNotchExtraFrames = 3;
    public const float WheelHalfSpread = 150f;
    public const float WheelStepPixels = 3f;
    const int MaxWheelFrames = 40;

    enum Gesture { None, OneFinger, TwoFingerPan, Wheel }

    Gesture _gesture;
    Vector2 _last;               // gesture centre last frame, touch coordinates
    Vector2 _panStart;           // pointer where the pan began
    float _panScale = 1f;        // touch pixels per pointer pixel of this pan
    Vector2 _wheelCentre;
    float _wheelOffset;          // current half-distance of the wheel fingers
    int _wheelFramesLeft;
    float _wheelDirection;       // +1 spread, -1 pinch

    /// <summary>
    /// Touches for this frame. <paramref name="wheelCaptured"/>: the GUI scrolls instead.
    /// <paramref name="panScale"/>: touch pixels per pointer pixel of a pan that starts now.
    /// </summary>
    public List<Touch> Next(PointerState p, int screenHeight, bool wheelCaptured, float panScale = 1f)
    {
        if (p.DeviceTouches.Count > 0)
        {
            _gesture = Gesture.None;
            return new List<Touch>(p.DeviceTouches);
        }
        var pos = new Vector2(p.Position.X, screenHeight - p.Position.Y);
        return _gesture switch
        {
            Gesture.OneFinger => ContinueOneFinger(p, pos),
            Gesture.TwoFingerPan => ContinuePan(p, pos),
            Gesture.Wheel => ContinueWheel(p),
            _ => Begin(p, pos, wheelCaptured, panScale),
        };
    }

    List<Touch> Begin(PointerState p, Vector2 pos, bool wheelCaptured, float panScale)
    {
        if (p.LeftDown)
        {
            _gesture = Gesture.OneFinger;
            _last = pos;
            return [new Touch(0, pos, Vector2.Zero, TouchPhase.Began)];
        }
        if (p.RightDown || p.MiddleDown)
        {
            _gesture = Gesture.TwoFingerPan;
            _last = _panStart = pos;
            _panScale = panScale;
            return PanPair(pos, Vector2.Zero, TouchPhase.Began);
        }
        if (p.Wheel != 0 && !wheelCaptured)
        {
            _gesture = Gesture.Wheel;
            _wheelCentre = pos;
            _wheelDirection = MathF.Sign(p.Wheel);
            _wheelOffset = _wheelDirection > 0 ? WheelHalfSpread / 2 : WheelHalfSpread;
            _wheelFramesLeft = FirstNotchExtraFrames + FramesPerNotch * (int)MathF.Ceiling(MathF.Abs(p.Wheel));
            return WheelPair(Vector2.Zero, TouchPhase.Began);
        }
        return [];
    }

    List<Touch> ContinueOneFinger(PointerState p, Vector2 pos)
    {
        var delta = pos - _last;
        _last = pos;
        if (!p.LeftDown)
        {
            _gesture = Gesture.None;
            return [new Touch(0, pos, delta, TouchPhase.Ended)];
        }
        return [new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved)];
    }

    List<Touch> ContinuePan(PointerState p, Vector2 pointer)
    {
        var pos = _panStart + (pointer - _panStart) * _panScale;
        var delta = pos - _last;
        _last = pos;
        if (!p.RightDown && !p.MiddleDown)
        {
            _gesture = Gesture.None;
            return PanPair(pos, delta, TouchPhase.Ended);
        }
        return PanPair(pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
    }

    static List<Touch> PanPair(Vector2 centre, Vector2 delta, TouchPhase phase)
    {
        var offset = new Vector2(PanHalfSpread, 0);
        return [new Touch(0, centre - offset, delta, phase), new Touch(1, centre + offset, delta, phase)];
    }

    List<Touch> ContinueWheel(PointerState p)
    {
        // Further notches in the same direction lengthen the gesture; the other direction or a
        // button press ends it so the next one can start cleanly.
        if (p.Wheel != 0 && MathF.Sign(p.Wheel) == _wheelDirection)
            _wheelFramesLeft = Math.Min(MaxWheelFrames, _wheelFramesLeft + FramesPerNotch * (int)MathF.Ceiling(MathF.Abs(p.Wheel)));
        bool interrupted = p.LeftDown || p.RightDown || p.MiddleDown || (p.Wheel != 0 && MathF.Sign(p.Wheel) != _wheelDirection);
        if (_wheelFramesLeft <= 0 || interrupted || _wheelOffset <= WheelStepPixels * 2)
        {
            _gesture = Gesture.None;
            return WheelPair(Vector2.Zero, TouchPhase.Ended);
        }
        _wheelFramesLeft--;
        _wheelOffset += _wheelDirection * WheelStepPixels;
        return WheelPair(new Vector2(_wheelDirection * WheelStepPixels, 0), TouchPhase.Moved);
    }

    List<Touch> WheelPair(Vector2 outwardDelta, TouchPhase phase)
    {
        var offset = new Vector2(_wheelOffset, 0);
        return [new Touch(0, _wheelCentre - offset, -outwardDelta, phase), new Touch(1, _wheelCentre + offset, outwardDelta, phase)];
    }

    public bool GestureInProgress => _gesture != Gesture.None;
}
