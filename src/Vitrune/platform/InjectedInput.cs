using System.Numerics;

namespace Vitrune.Platform;

/// <summary>
/// Mouse, keys and text set by a program rather than a person: the headless backend always reads
/// it, and the window reads it instead of the real devices while a script drives the app.
/// </summary>
public sealed class InjectedInput
{
    readonly PointerState _next = new();

    public Vector2 MousePosition => _next.Position;

    public void SetMouse(Vector2 guiPosition, bool left = false, bool right = false, bool middle = false)
    {
        _next.Position = guiPosition;
        _next.LeftDown = left;
        _next.RightDown = right;
        _next.MiddleDown = middle;
    }

    public void AddWheel(float notches) => _next.Wheel += notches;

    public void SetKey(int code, bool held)
    {
        if (held) _next.KeysHeld.Add(code);
        else _next.KeysHeld.Remove(code);
    }

    public void PressKey(int code) => _next.KeysPressed.Add(code);

    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes()) _next.Characters.Add(rune.Value);
    }

    public void AddDeviceTouch(Touch t) => _next.DeviceTouches.Add(t);

    /// <summary>Copies the state into this frame's pointer and consumes the one-frame events.</summary>
    public void ApplyTo(PointerState pointer)
    {
        pointer.Position = _next.Position;
        pointer.LeftDown = _next.LeftDown;
        pointer.RightDown = _next.RightDown;
        pointer.MiddleDown = _next.MiddleDown;
        pointer.Wheel = _next.Wheel;
        pointer.Characters.AddRange(_next.Characters);
        pointer.KeysPressed.AddRange(_next.KeysPressed);
        pointer.KeysHeld.Clear();
        foreach (var k in _next.KeysHeld) pointer.KeysHeld.Add(k);
        pointer.DeviceTouches.AddRange(_next.DeviceTouches);
        _next.ClearEvents();
    }
}
