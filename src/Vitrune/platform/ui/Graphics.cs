using System.Numerics;

namespace Vitrune.Platform;

/// <summary>
/// The root of a retained-UI tree: its node's subtree is drawn over the 3D view in depth-first
/// order (later nodes on top), canvases by <see cref="sortingOrder"/> then scene order. The whole
/// interface is below the immediate-mode GUI.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
}

/// <summary>Something a retained-UI node draws; a raycast target can be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Vector4 color = Colors.white;
    public bool raycastTarget = true;

    public RectTransform? rectTransform => Node.GetComponent<RectTransform>();
}

/// <summary>
/// A picture (or, without one, a plain fill with optional rounded corners) tinted by
/// <see cref="Graphic.color"/>, drawn filled from the left by <see cref="fillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1;

    public Sprite? sprite;
    /// <summary>Keep the picture's proportions inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;
    /// <summary>Rounded corners of a plain fill, in pixels.</summary>
    public float cornerRadius;

    /// <summary>Fraction 0..1 shown from the left edge; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }
}

/// <summary>A text label laid out in its rectangle with the bundled font.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = Fonts.DefaultSize;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool richText = true;
    public bool wordWrap = true;
    /// <summary>A soft dark shadow, so the text stays readable over the bright model.</summary>
    public bool shadow = true;

    public Text()
    {
        color = GuiTheme.Text;
        // Labels do not catch the pointer unless asked to, so a caption never hides a tap.
        raycastTarget = false;
    }
}

/// <summary>Colours a button multiplies its target graphic by, per state.</summary>
public struct ColorBlock
{
    public Vector4 normalColor, highlightedColor, pressedColor, disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new(1, 1, 1, 1),
        highlightedColor = new(1.18f, 1.18f, 1.22f, 1),
        pressedColor = new(0.72f, 0.78f, 0.86f, 1),
        disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f),
    };
}

/// <summary>Listeners of a click, called in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray()) listener();
    }
}

/// <summary>
/// A pressable retained element: a click (press and release over it) calls the listeners of
/// <see cref="onClick"/>. Its target graphic (by default the node's image) is tinted per state,
/// and a light frame marks hover and press, so icon buttons show their state too.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    public readonly ButtonClickedEvent onClick = new();
    public bool interactable = true;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Draw the hover and press frame around the button.</summary>
    public bool stateFrame = true;
    Graphic? _target;

    public Graphic? targetGraphic { get => _target ?? Node.GetComponent<Image>(); set => _target = value; }
    public Image? image { get => targetGraphic as Image; set => _target = value; }

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    internal Vector4 StateTint =>
        !interactable ? colors.disabledColor
        : IsPressed ? colors.pressedColor
        : IsHovered ? colors.highlightedColor
        : colors.normalColor;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && Node.ActiveInHierarchy) onClick.Invoke();
    }
}

public enum PointerButton { Left, Right, Middle }

/// <summary>A pointer event on the retained UI; positions in screen pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; init; }
    public Vector2 delta { get; init; }
    public Vector2 pressPosition { get; init; }
    public PointerButton button { get; init; }
    /// <summary>The node whose handler receives the press.</summary>
    public SceneNode? pointerPress { get; init; }
    public bool dragging { get; init; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

public static class SceneNodeUiExtensions
{
    /// <summary>The first component of type T on this node or below it, depth first (inactive nodes included).</summary>
    public static T? GetComponentInChildren<T>(this SceneNode node) where T : class
    {
        foreach (var n in node.Subtree())
            if (n.GetComponent<T>() is { } c) return c;
        return null;
    }

    public static RectTransform? GetRectTransform(this SceneNode node) => node.GetComponent<RectTransform>();
}
