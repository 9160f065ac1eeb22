using System.Numerics;

namespace Vitrune.Platform;

/// <summary>
/// Mouse, keys and text set by a program rather than a person: the headless backend always reads
/// it, and the window reads it instead of the real devices while a script drives the app. Changes
/// become device events in the same queue the window's devices feed, so a press and a release set
/// before one frame reach the app as they would from a real mouse.
/// </summary>
public sealed class InjectedInput
{
    readonly InputQueue _queue = new();
    readonly bool[] _buttons = new bool[MouseButtons.Count];
    readonly HashSet<int> _held = new();
    readonly List<Touch> _deviceTouches = new();
    Vector2 _position;

    public Vector2 MousePosition => _position;

    public void SetMouse(Vector2 guiPosition, bool left = false, bool right = false, bool middle = false)
    {
        if (guiPosition != _position) _queue.Add(InputEvent.Move(guiPosition));
        _position = guiPosition;
        SetButton(MouseButtons.Left, left);
        SetButton(MouseButtons.Right, right);
        SetButton(MouseButtons.Middle, middle);
    }

    void SetButton(int button, bool down)
    {
        if (_buttons[button] == down) return;
        _buttons[button] = down;
        _queue.Add(InputEvent.Button(button, down, _position));
    }

    public void AddWheel(float notches) => _queue.Add(InputEvent.Wheel(notches));

    public void SetKey(int code, bool held)
    {
        if (held ? _held.Add(code) : _held.Remove(code)) _queue.Add(InputEvent.Key(code, held));
    }

    /// <summary>The key counts as pressed (or repeated) in the next frame without changing whether it is held.</summary>
    public void PressKey(int code) => _queue.Add(InputEvent.KeyRepeat(code));

    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes()) _queue.Add(InputEvent.Character(rune.Value));
    }

    public void AddDeviceTouch(Touch t) => _deviceTouches.Add(t);

    /// <summary>Gives this frame's share of the injected events to the pointer.</summary>
    public void ApplyTo(PointerState pointer)
    {
        _queue.TakeFrame(pointer);
        pointer.DeviceTouches.AddRange(_deviceTouches);
        _deviceTouches.Clear();
    }
}
