using System.Numerics;

namespace Vitrune.Platform;

public enum InputEventKind { Move, ButtonDown, ButtonUp, Wheel, KeyDown, KeyRepeat, KeyUp, Character }

/// <summary>Mouse buttons as the input queue numbers them.</summary>
public static class MouseButtons
{
    public const int Left = 0, Right = 1, Middle = 2, Count = 3;
}

/// <summary>
/// One thing a device did. <see cref="Code"/> is the button (<see cref="MouseButtons"/>), the key
/// code or the character; <see cref="Position"/> the pointer in GUI pixels; <see cref="Amount"/> wheel notches.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code = 0, Vector2 Position = default, float Amount = 0)
{
    public static InputEvent Move(Vector2 at) => new(InputEventKind.Move, Position: at);
    public static InputEvent Button(int button, bool down, Vector2 at) => new(down ? InputEventKind.ButtonDown : InputEventKind.ButtonUp, button, at);
    public static InputEvent Wheel(float notches) => new(InputEventKind.Wheel, Amount: notches);
    public static InputEvent Key(int code, bool down) => new(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, code);
    public static InputEvent KeyRepeat(int code) => new(InputEventKind.KeyRepeat, code);
    public static InputEvent Character(int codepoint) => new(InputEventKind.Character, codepoint);
}

/// <summary>
/// The device events that arrived since the last frame, in order. The controllers see the devices
/// once per frame as states (button down or up, keys held), and a press and release that both
/// arrive between two frames would cancel out; so each frame takes events only up to the first
/// one that would undo a change already made in that frame, and the rest waits for the next frame.
/// A short click thus reaches the app as a frame with the button down followed by one with it up.
/// </summary>
public sealed class InputQueue
{
    /// <summary>More than a few seconds of events nobody reads: the oldest go.</summary>
    const int Capacity = 1024;

    readonly Queue<InputEvent> _events = new();
    readonly bool[] _buttons = new bool[MouseButtons.Count];
    readonly HashSet<int> _held = new();
    readonly HashSet<int> _keysChanged = new();
    Vector2 _position;
    InputEvent? _pendingMove;

    public int Count => _events.Count + (_pendingMove is null ? 0 : 1);

    public void Add(InputEvent e)
    {
        // Consecutive moves say no more than the last of them.
        if (e.Kind == InputEventKind.Move)
        {
            _pendingMove = e;
            return;
        }
        FlushMove();
        Enqueue(e);
    }

    void FlushMove()
    {
        if (_pendingMove is { } move) Enqueue(move);
        _pendingMove = null;
    }

    void Enqueue(InputEvent e)
    {
        if (_events.Count >= Capacity) _events.Dequeue();
        _events.Enqueue(e);
    }

    /// <summary>
    /// Applies the next frame's share of the events to <paramref name="pointer"/> (whose one-frame
    /// lists the caller has cleared). Returns whether any event was taken.
    /// </summary>
    public bool TakeFrame(PointerState pointer)
    {
        FlushMove();
        int changedButtons = 0;
        _keysChanged.Clear();
        bool any = false;
        while (_events.TryPeek(out var e) && Apply(e, pointer, ref changedButtons))
        {
            _events.Dequeue();
            any = true;
        }
        pointer.Position = _position;
        pointer.LeftDown = _buttons[MouseButtons.Left];
        pointer.RightDown = _buttons[MouseButtons.Right];
        pointer.MiddleDown = _buttons[MouseButtons.Middle];
        pointer.KeysHeld.Clear();
        foreach (var k in _held) pointer.KeysHeld.Add(k);
        return any;
    }

    /// <summary>False when the event must wait for the next frame.</summary>
    bool Apply(InputEvent e, PointerState pointer, ref int changedButtons)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move:
                _position = e.Position;
                return true;
            case InputEventKind.ButtonDown or InputEventKind.ButtonUp:
                if ((uint)e.Code >= MouseButtons.Count) return true;
                bool down = e.Kind == InputEventKind.ButtonDown;
                if (_buttons[e.Code] == down) { _position = e.Position; return true; }
                if ((changedButtons & (1 << e.Code)) != 0) return false;
                changedButtons |= 1 << e.Code;
                _buttons[e.Code] = down;
                _position = e.Position;
                return true;
            case InputEventKind.Wheel:
                pointer.Wheel += e.Amount;
                return true;
            case InputEventKind.KeyDown:
                if (_held.Contains(e.Code)) { pointer.KeysPressed.Add(e.Code); return true; }
                if (!_keysChanged.Add(e.Code)) return false;
                _held.Add(e.Code);
                pointer.KeysPressed.Add(e.Code);
                return true;
            case InputEventKind.KeyUp:
                if (!_held.Contains(e.Code)) return true;
                if (!_keysChanged.Add(e.Code)) return false;
                _held.Remove(e.Code);
                return true;
            case InputEventKind.KeyRepeat:
                pointer.KeysPressed.Add(e.Code);
                return true;
            case InputEventKind.Character:
                pointer.Characters.Add(e.Code);
                return true;
            default:
                return true;
        }
    }
}
