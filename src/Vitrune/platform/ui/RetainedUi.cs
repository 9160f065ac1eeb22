/*
 * Turns per-frame pointer state into handler calls on scene nodes, and the same nodes into draw
 * commands. ProcessEvents finds press and release edges and movement by comparing with its
 * previous call, so it needs one call per frame. It hit-tests, updates hover, then runs
 * BeginPress, a drag or EndPress against the nodes remembered at the press. HitTest and Draw both
 * walk GraphicsInDrawOrder, so the graphic drawn last is also the one the pointer hits. The hover
 * and press flags set on buttons during event processing reach the screen through the tint and
 * frame in Draw.
 */
using System.Numerics;

namespace Vitrune.Platform;

/// <summary>
/// The retained UI: canvases of images, texts and buttons on scene nodes. Each frame it routes the
/// left mouse button to the topmost raycast target under the pointer: the press to the nearest
/// pointer-down handler at or above the hit node, drags to the nearest drag handler, and a click
/// (release over the same click handler that took the press) to buttons. Presses over the
/// immediate-mode GUI, which is drawn above, never reach it. Inactive nodes hide their subtree
/// from drawing and from the pointer alike.
/// </summary>
public sealed class RetainedUi : IRetainedUi
{
    bool _wasDown;
    Vector2 _pressPosition, _lastPosition;
    /// <summary>
    /// The first four are fixed at the press and kept until the release, wherever the pointer goes
    /// meanwhile; _hoverNode follows the pointer independently of any press.
    /// </summary>
    SceneNode? _pressNode, _clickNode, _dragNode, _upNode, _hoverNode;
    Button? _hoveredButton, _pressedButton;

    /// <summary>Does the immediate-mode GUI cover this GUI point (top-left origin)? Set by the installer.</summary>
    public Func<Vector2, bool> GuiCovers { get; set; } = _ => false;

    // ---- events -------------------------------------------------------------------------------

    public void ProcessEvents(Engine engine)
    {
        var pointer = engine.Input.Pointer;
        // Retained rectangles count y upwards while the pointer counts it downwards: on a 600
        // pixel high screen, pointer y 10 becomes 590.
        var position = new Vector2(pointer.Position.X, engine.Screen.height - pointer.Position.Y);
        bool down = pointer.LeftDown;
        bool pressed = down && !_wasDown, released = !down && _wasDown;
        _wasDown = down;

        // GuiCovers takes the unflipped pointer position. A covered pointer hits nothing, which
        // ends hover and blocks new presses, but a drag already begun continues and its release is
        // still delivered.
        var hit = GuiCovers(pointer.Position) ? null : HitTest(engine.Scene, position);
        UpdateHover(hit, position);

        if (pressed && hit is not null) BeginPress(hit, position);
        // The press frame itself never counts as a drag, and a still pointer sends nothing.
        if (down && !pressed && _dragNode is not null && position != _lastPosition)
            Deliver<IDragHandler>(_dragNode, h => h.OnDrag(Event(position, _pressNode, dragging: true)));
        if (released) EndPress(hit, position);
        // Must stay last: Event computes its delta from the previous frame's position, and the
        // drag test above compares with it.
        _lastPosition = position;
    }

    /// <summary>
    /// Each handler kind is searched separately, so one press can involve several nodes, such as a
    /// button inside a draggable panel. All are stored before pointer-down is delivered.
    /// </summary>
    void BeginPress(SceneNode hit, Vector2 position)
    {
        _pressPosition = position;
        _pressNode = FindHandler<IPointerDownHandler>(hit);
        _clickNode = FindHandler<IPointerClickHandler>(hit);
        _dragNode = FindHandler<IDragHandler>(hit);
        _upNode = FindHandler<IPointerUpHandler>(hit);
        _pressedButton = _clickNode?.GetComponent<Button>();
        if (_pressedButton is { interactable: true }) _pressedButton.IsPressed = true;
        if (_pressNode is not null) Deliver<IPointerDownHandler>(_pressNode, h => h.OnPointerDown(Event(position, _pressNode)));
    }

    void EndPress(SceneNode? hit, Vector2 position)
    {
        // Pointer-up goes out before the click and regardless of where the release happens.
        if (_upNode is not null) Deliver<IPointerUpHandler>(_upNode, h => h.OnPointerUp(Event(position, _pressNode)));
        var clickNode = _clickNode;
        // The handler is looked up again from the release point, so pressing a button's label and
        // releasing on its background still clicks. The active check matters because the hit test
        // ran before the hover and pointer-up handlers, which may have hidden the node.
        if (clickNode is not null && hit is not null && FindHandler<IPointerClickHandler>(hit) == clickNode && clickNode.ActiveInHierarchy)
            Deliver<IPointerClickHandler>(clickNode, h => h.OnPointerClick(Event(position, clickNode)));
        if (_pressedButton is not null) _pressedButton.IsPressed = false;
        _pressNode = _clickNode = _dragNode = _upNode = null;
        _pressedButton = null;
    }

    void UpdateHover(SceneNode? hit, Vector2 position)
    {
        var button = hit is null ? null : FindHandler<IPointerClickHandler>(hit)?.GetComponent<Button>();
        if (_hoveredButton != button)
        {
            if (_hoveredButton is not null) _hoveredButton.IsHovered = false;
            _hoveredButton = button;
        }
        // Set every frame, not only on a change. Buttons that are not interactable get the flag
        // too; StateTint and DrawButtonState test interactable first.
        if (button is not null) button.IsHovered = true;

        var enterNode = hit is null ? null : FindHandler<IPointerEnterHandler>(hit);
        // Moving between children of one enter handler raises nothing. On a change, the old node's
        // exit comes before the new node's enter.
        if (enterNode != _hoverNode)
        {
            if (_hoverNode is not null) Deliver<IPointerExitHandler>(_hoverNode, h => h.OnPointerExit(Event(position, null)));
            _hoverNode = enterNode;
            if (enterNode is not null) Deliver<IPointerEnterHandler>(enterNode, h => h.OnPointerEnter(Event(position, null)));
        }
    }

    PointerEventData Event(Vector2 position, SceneNode? press, bool dragging = false) => new()
    {
        position = position,
        delta = position - _lastPosition,
        pressPosition = _pressPosition,
        button = PointerButton.Left,
        pointerPress = press,
        dragging = dragging,
    };

    /// <summary>The hit node or its nearest ancestor with a handler of type T (disabled behaviours do not count).</summary>
    static SceneNode? FindHandler<T>(SceneNode hit) where T : class
    {
        for (var n = hit; n is not null; n = n.Parent)
            if (n.Components.Any(c => c is T && c is not Behaviour { enabled: false })) return n;
        return null;
    }

    static void Deliver<T>(SceneNode node, Action<T> call) where T : class
    {
        // Iterates over a copy, so a handler may add or remove components on its own node. The
        // enabled test runs just before each call, so one handler can disable a later one.
        foreach (var c in node.Components.ToArray())
            if (c is T handler && c is not Behaviour { enabled: false }) call(handler);
    }

    // ---- queries ----------------------------------------------------------------------------------

    public bool IsOverElement(Vector2 touchPoint) =>
        Engine.CurrentOrNull is { } engine && HitTest(engine.Scene, touchPoint) is not null;

    /// <summary>The topmost active raycast target under a screen point (bottom-left origin).</summary>
    public SceneNode? HitTest(Scene scene, Vector2 screenPoint)
    {
        SceneNode? top = null;
        // Graphics come bottom to top, so the last match wins. Parents do not clip: a child lying
        // outside its parent's rectangle can still be hit.
        foreach (var graphic in GraphicsInDrawOrder(scene))
            if (graphic.raycastTarget && graphic.Node.GetComponent<RectTransform>() is { } rt
                && RectTransformUtility.Contains(rt.ScreenRect, screenPoint))
                top = graphic.Node;
        return top;
    }

    /// <summary>Graphics of active nodes under active canvases, bottom to top.</summary>
    public static IEnumerable<Graphic> GraphicsInDrawOrder(Scene scene)
    {
        // Only outermost canvases are roots. A nested one is reached through its ancestor's
        // subtree, so listing it here would yield its graphics twice; its own sortingOrder has no
        // effect.
        var canvases = scene.AllNodes(includeInactive: false)
            .Where(n => n.GetComponent<Canvas>() is not null && !HasCanvasAncestor(n))
            .Select((n, order) => (n, order))
            .OrderBy(t => t.n.GetComponent<Canvas>()!.sortingOrder).ThenBy(t => t.order)
            .Select(t => t.n)
            .ToList();
        foreach (var canvas in canvases)
            foreach (var node in canvas.Subtree(includeInactive: false))
                foreach (var c in node.Components)
                    if (c is Graphic g) yield return g;
    }

    static bool HasCanvasAncestor(SceneNode n)
    {
        for (var p = n.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    // ---- drawing ----------------------------------------------------------------------------------

    /// <summary>Records the visible retained UI into <paramref name="list"/> in GUI coordinates.</summary>
    public void Draw(Engine engine, DrawList list)
    {
        float screenHeight = engine.Screen.height;
        foreach (var graphic in GraphicsInDrawOrder(engine.Scene))
        {
            if (graphic.Node.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.ScreenRect;
            // The top edge becomes the y origin: on a 600 pixel high screen, a rectangle at y 100
            // with height 50 has yMax 150 and lands at 450.
            var gui = new Rect(r.x, screenHeight - r.yMax, r.width, r.height);
            // A node may carry several graphics; only the button's target takes the state tint and
            // the frame.
            var button = graphic.Node.GetComponent<Button>() is { } b && b.targetGraphic == graphic ? b : null;
            var tint = graphic.color * (button?.StateTint ?? Vector4.One);
            // Highlight factors exceed 1: a grey of 0.5 brightens to 0.59, while white reaches
            // 1.18 and is cut back to 1, leaving the frame to show the hover.
            tint = Vector4.Clamp(tint, Vector4.Zero, Vector4.One);
            switch (graphic)
            {
                case Image image: DrawImage(list, image, gui, tint); break;
                case Text text: DrawText(list, text, gui, tint); break;
            }
            if (button is { stateFrame: true }) DrawButtonState(list, button, gui);
        }
    }

    static void DrawImage(DrawList list, Image image, Rect gui, Vector4 tint)
    {
        float fill = image.fillAmount;
        if (fill <= 0) return;
        if (image.sprite?.texture is { } texture)
        {
            var dest = image.preserveAspect ? ImmediateGui.FitImage(texture, gui, TextAnchor.MiddleCenter) : gui;
            // Width and source region shrink together, so the picture is cut off rather than
            // squeezed: a fill of 0.25 on a 200 pixel wide picture shows its left quarter in 50
            // pixels. The fraction applies after the aspect fit.
            list.Texture(dest with { width = dest.width * fill }, texture, tint, new Rect(0, 0, fill, 1));
        }
        else
            list.Fill(gui with { width = gui.width * fill }, tint, image.cornerRadius);
    }

    static void DrawText(DrawList list, Text text, Rect gui, Vector4 tint)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        bool bold = text.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var layout = TextLayout.Build(text.text, text.fontSize, bold, text.richText, text.wordWrap, gui.width);
        list.Text(layout, gui, text.alignment, tint, text.shadow, text.text, new Vector4(1, 1, 1, tint.W));
    }

    static void DrawButtonState(DrawList list, Button button, Rect gui)
    {
        if (!button.interactable) return;
        // Pressed wins over hovered, and stays shown while the held pointer is off the button,
        // until EndPress clears it.
        if (button.IsPressed)
            list.Fill(gui, GuiTheme.BarePlatePressed, 10, GuiTheme.Accent, 2);
        else if (button.IsHovered)
            list.Fill(gui, GuiTheme.BarePlateHover, 10, GuiTheme.Accent with { W = 0.9f }, 2);
    }
}
