using System.Numerics;
using Raylib_cs;

namespace Vitrune.Platform.Raylib;

/// <summary>
/// Turns what raylib keeps after each event poll (states, the key and character queues, the
/// wheel) into device events for the <see cref="InputQueue"/>. raylib forgets a press and release
/// that arrive in the same poll; the X server's raw button events (where there are any) show them,
/// and they are put back in order when the pointer is over the window. Keys pressed and released
/// in one poll still appear in raylib's key queue.
/// </summary>
sealed class RaylibInput : IDisposable
{
    static readonly (KeyboardKey key, int code)[] Keys = BuildKeyMap();
    static readonly MouseButton[] RaylibButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    readonly InputQueue _queue = new();
    readonly XRawButtons? _raw = XRawButtons.Open();
    readonly bool[] _buttons = new bool[MouseButtons.Count];
    readonly bool[] _keysDown = new bool[Keys.Length];
    readonly HashSet<KeyboardKey> _pressedThisPoll = new();
    Vector2 _position = new(float.NaN);
    bool _firstPoll = true;

    static (KeyboardKey, int)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, int)>
        {
            (KeyboardKey.Escape, KeyCodes.Escape), (KeyboardKey.Backspace, KeyCodes.Backspace), (KeyboardKey.Enter, KeyCodes.Return),
            (KeyboardKey.KpEnter, KeyCodes.Return), (KeyboardKey.Tab, KeyCodes.Tab), (KeyboardKey.Delete, KeyCodes.Delete),
            (KeyboardKey.Right, KeyCodes.RightArrow), (KeyboardKey.Left, KeyCodes.LeftArrow), (KeyboardKey.Up, KeyCodes.UpArrow),
            (KeyboardKey.Down, KeyCodes.DownArrow), (KeyboardKey.Home, KeyCodes.Home), (KeyboardKey.End, KeyCodes.End),
            (KeyboardKey.F1, KeyCodes.F1), (KeyboardKey.F3, KeyCodes.F3), (KeyboardKey.LeftShift, KeyCodes.LeftShift), (KeyboardKey.RightShift, KeyCodes.RightShift),
            (KeyboardKey.LeftControl, KeyCodes.LeftControl), (KeyboardKey.RightControl, KeyCodes.RightControl), (KeyboardKey.Space, KeyCodes.Space),
        };
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) map.Add((k, 'a' + (k - KeyboardKey.A)));
        return map.ToArray();
    }

    /// <summary>Device events are waiting for the next frame.</summary>
    public bool HasEvents => _queue.Count > 0;

    /// <summary>Reads what the last event poll left (call after every PollInputEvents, including EndDrawing's).</summary>
    public void Drain()
    {
        var position = Raylib_cs.Raylib.GetMousePosition();
        if (position != _position) _queue.Add(InputEvent.Move(position));
        _position = position;
        DrainButtons(position);
        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        // The first poll reports whatever the wheel did before the window existed.
        if (wheel != 0 && !_firstPoll) _queue.Add(InputEvent.Wheel(wheel));
        _firstPoll = false;
        DrainKeys();
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            _queue.Add(InputEvent.Character(c));
    }

    void DrainButtons(Vector2 position)
    {
        Span<int> presses = stackalloc int[MouseButtons.Count];
        Span<int> releases = stackalloc int[MouseButtons.Count];
        _raw?.Read(presses, releases);
        bool overWindow = Raylib_cs.Raylib.IsCursorOnScreen();
        for (int b = 0; b < MouseButtons.Count; b++)
        {
            bool down = Raylib_cs.Raylib.IsMouseButtonDown(RaylibButtons[b]);
            if (down != _buttons[b]) _queue.Add(InputEvent.Button(b, down, position));
            else if (overWindow && presses[b] > 0 && releases[b] > 0)
            {
                // Both edges came and went inside one poll: a click (or, while held, a release and a new press).
                _queue.Add(InputEvent.Button(b, !down, position));
                _queue.Add(InputEvent.Button(b, down, position));
            }
            _buttons[b] = down;
        }
    }

    void DrainKeys()
    {
        _pressedThisPoll.Clear();
        for (var k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed())
            _pressedThisPoll.Add(k);
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, code) = Keys[i];
            bool down = Raylib_cs.Raylib.IsKeyDown(key);
            bool pressed = _pressedThisPoll.Contains(key);
            if (pressed)
            {
                if (_keysDown[i]) _queue.Add(InputEvent.Key(code, false));
                _queue.Add(InputEvent.Key(code, true));
                if (!down) _queue.Add(InputEvent.Key(code, false));
            }
            else if (down != _keysDown[i]) _queue.Add(InputEvent.Key(code, down));
            else if (down && Raylib_cs.Raylib.IsKeyPressedRepeat(key)) _queue.Add(InputEvent.KeyRepeat(code));
            _keysDown[i] = down;
        }
    }

    public void TakeFrame(PointerState pointer) => _queue.TakeFrame(pointer);

    public void Dispose() => _raw?.Dispose();
}
