using System.Numerics;

namespace Vitrune.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A finger on the screen, in pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>Mouse and keyboard as the backend saw them this frame; GUI coordinates (top-left, y down).</summary>
public sealed class PointerState
{
    public Vector2 Position;
    public bool LeftDown, RightDown, MiddleDown;
    public float Wheel;
    /// <summary>Unicode characters typed this frame.</summary>
    public readonly List<int> Characters = new();
    /// <summary>Key codes that went down (or repeated) this frame.</summary>
    public readonly List<int> KeysPressed = new();
    /// <summary>Key codes held this frame.</summary>
    public readonly HashSet<int> KeysHeld = new();
    /// <summary>Touches reported by a real touchscreen; passed through unchanged when present.</summary>
    public readonly List<Touch> DeviceTouches = new();

    public void ClearEvents()
    {
        Wheel = 0;
        Characters.Clear();
        KeysPressed.Clear();
        DeviceTouches.Clear();
    }
}

/// <summary>The pointer and keys of the previous frame, to tell whether this frame had any input.</summary>
sealed class PointerSnapshot
{
    Vector2 _position;
    bool _left, _right, _middle;
    readonly HashSet<int> _held = new();

    /// <summary>True when <paramref name="p"/> brings anything new; it becomes the snapshot.</summary>
    public bool Differs(PointerState p)
    {
        bool differs = p.Position != _position || p.LeftDown != _left || p.RightDown != _right || p.MiddleDown != _middle
            || p.Wheel != 0 || p.Characters.Count > 0 || p.KeysPressed.Count > 0 || p.DeviceTouches.Count > 0
            || !_held.SetEquals(p.KeysHeld);
        _position = p.Position;
        (_left, _right, _middle) = (p.LeftDown, p.RightDown, p.MiddleDown);
        if (differs)
        {
            _held.Clear();
            _held.UnionWith(p.KeysHeld);
        }
        return differs;
    }
}

/// <summary>
/// What the controllers read: touches (made from the mouse), held keys by name and by code, and the
/// retained UI's pointer query. Filled once per frame by <see cref="Engine"/>.
/// </summary>
public sealed class Input
{
    readonly List<Touch> _touches = new();
    readonly HashSet<int> _held = new();

    public PointerState Pointer { get; } = new();
    public int touchCount => _touches.Count;
    public IReadOnlyList<Touch> Touches => _touches;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Set by the retained UI: is this screen point (touch coordinates) over one of its elements?</summary>
    public Func<Vector2, bool> IsOverRetainedElement { get; set; } = _ => false;

    internal void SetFrame(IEnumerable<Touch> touches, IEnumerable<int> heldKeys)
    {
        _touches.Clear();
        _touches.AddRange(touches);
        _held.Clear();
        foreach (var k in heldKeys) _held.Add(k);
    }

    public bool GetKey(int keyCode) => _held.Contains(keyCode);
    public bool GetKey(string name) => KeyCodes.TryParse(name, out int code) && _held.Contains(code);

    /// <summary>Whether the touch with this finger id lies over a retained UI element.</summary>
    public bool IsPointerOverGameObject(int fingerId)
    {
        foreach (var t in _touches)
            if (t.fingerId == fingerId) return IsOverRetainedElement(t.position);
        return false;
    }
}

/// <summary>Key codes as the controllers name them (a subset that this app uses, plus editing keys).</summary>
public static class KeyCodes
{
    public const int Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32, Delete = 127;
    public const int UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276;
    public const int Home = 278, End = 279, F1 = 282, F3 = 284;
    public const int RightShift = 303, LeftShift = 304, RightControl = 305, LeftControl = 306;
    public const int V = 118, C = 99, A = 97;

    static readonly Dictionary<string, int> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["escape"] = Escape, ["backspace"] = Backspace, ["tab"] = Tab, ["return"] = Return, ["enter"] = Return,
        ["space"] = Space, ["delete"] = Delete, ["up"] = UpArrow, ["down"] = DownArrow, ["right"] = RightArrow,
        ["left"] = LeftArrow, ["home"] = Home, ["end"] = End, ["f1"] = F1, ["f3"] = F3, ["right shift"] = RightShift,
        ["left shift"] = LeftShift, ["right ctrl"] = RightControl, ["left ctrl"] = LeftControl,
    };

    /// <summary>The keys known by name ("escape", "right ctrl", ...), lower case.</summary>
    public static IEnumerable<string> NamedKeys => Names.Keys;

    public static bool TryParse(string name, out int code)
    {
        if (Names.TryGetValue(name, out code)) return true;
        if (name.Length == 1 && char.IsAsciiLetterOrDigit(name[0])) { code = char.ToLowerInvariant(name[0]); return true; }
        return int.TryParse(name, out code);
    }
}

/// <summary>The screen as the controllers see it.</summary>
public sealed class Screen
{
    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 800;
    public float dpi { get; internal set; } = 96f;
    /// <summary>The area not covered by system bars, in touch coordinates; the whole window on the desktop.</summary>
    public Rect safeArea => new(0, 0, width, height);
}
