using System.Numerics;

namespace Vitrune.Platform;

/// <summary>
/// The rectangle of a retained-UI node, in screen pixels from the bottom-left corner, y up.
/// Anchors (0..1 of the parent's rectangle) fix a reference point or, when min and max differ, a
/// stretched area; <see cref="anchoredPosition"/> is the pivot's offset from that reference and
/// <see cref="sizeDelta"/> the size beyond the anchored area. A node without a parent rectangle
/// (the canvas) covers the screen. The anchored position is what is kept, so anchored elements
/// stay put when the window is resized; <see cref="localPosition"/> is derived from it.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Carried along for callers that keep a depth; the overlay ignores it.</summary>
    public float z;

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 anchor
    {
        set { anchorMin = value; anchorMax = value; }
    }

    /// <summary>The parent's rectangle in screen coordinates (the screen for a canvas or a parentless node).</summary>
    public Rect ParentRect
    {
        get
        {
            if (!IsCanvas && Node.Parent?.GetComponent<RectTransform>() is { } parent)
                return parent.ScreenRect;
            var screen = Engine.CurrentOrNull?.Screen;
            return new Rect(0, 0, screen?.width ?? 0, screen?.height ?? 0);
        }
    }

    /// <summary>This rectangle in screen coordinates (bottom-left origin).</summary>
    public Rect ScreenRect
    {
        get
        {
            if (IsCanvas) return ParentRect;
            var p = ParentRect;
            var size = SizeIn(p);
            var pivotPos = position;
            return new Rect(pivotPos.X - size.X * pivot.X, pivotPos.Y - size.Y * pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle relative to the pivot, as (x, y) = its bottom-left corner.</summary>
    public Rect rect
    {
        get
        {
            var r = ScreenRect;
            return new Rect(-pivot.X * r.width, -pivot.Y * r.height, r.width, r.height);
        }
    }

    bool IsCanvas => Node.GetComponent<Canvas>() is not null;

    /// <summary>Screen position of the pivot.</summary>
    public Vector2 position
    {
        get
        {
            var p = ParentRect;
            return IsCanvas
                ? new Vector2(p.x + p.width * pivot.X, p.y + p.height * pivot.Y)
                : AnchorReference(p) + anchoredPosition;
        }
    }

    /// <summary>The pivot relative to the parent's pivot (x, y) and the carried depth (z).</summary>
    public Vector3 localPosition
    {
        get => IsCanvas ? new Vector3(0, 0, z) : new Vector3(position - ParentPivot, z);
        set
        {
            if (!IsCanvas) anchoredPosition = new Vector2(value.X, value.Y) + ParentPivot - AnchorReference(ParentRect);
            z = value.Z;
        }
    }

    Vector2 ParentPivot
    {
        get
        {
            if (Node.Parent?.GetComponent<RectTransform>() is { } parent) return parent.position;
            var p = ParentRect;
            return new Vector2(p.x + p.width * 0.5f, p.y + p.height * 0.5f);
        }
    }

    Vector2 AnchorReference(Rect parent)
    {
        var min = new Vector2(parent.x, parent.y) + anchorMin * new Vector2(parent.width, parent.height);
        var max = new Vector2(parent.x, parent.y) + anchorMax * new Vector2(parent.width, parent.height);
        return min + (max - min) * pivot;
    }

    Vector2 SizeIn(Rect parent) =>
        (anchorMax - anchorMin) * new Vector2(parent.width, parent.height) + sizeDelta;

    /// <summary>Places the node by one anchor point: position of the pivot from that point, and size.</summary>
    public RectTransform Place(Vector2 anchorPoint, Vector2 anchoredPos, Vector2 size, Vector2? pivotPoint = null)
    {
        anchor = anchorPoint;
        pivot = pivotPoint ?? anchorPoint;
        anchoredPosition = anchoredPos;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }
}

/// <summary>Screen-point conversions for retained-UI rectangles (screen-space overlay: no camera).</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point (bottom-left origin) relative to the rectangle's pivot, in the same frame as
    /// <see cref="RectTransform.rect"/>. Always succeeds for the overlay.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = screenPoint - rect.position;
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        Contains(rect.ScreenRect, screenPoint);

    /// <summary>Inclusive of the top and right edges, so a point on a bar's right end still counts.</summary>
    internal static bool Contains(Rect r, Vector2 p) => p.X >= r.x && p.X <= r.xMax && p.Y >= r.y && p.Y <= r.yMax;
}
