using System.Numerics;

namespace Vitrune.Platform;

/// <summary>Builds retained-UI nodes in the engine's look: canvases, panels, pictures, labels and buttons.</summary>
public static class Ui
{
    public static readonly Vector2 TopLeft = new(0, 1), TopCenter = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 MiddleLeft = new(0, 0.5f), Center = new(0.5f, 0.5f), MiddleRight = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), BottomCenter = new(0.5f, 0), BottomRight = new(1, 0);

    /// <summary>A scene root covering the screen.</summary>
    public static SceneNode CreateCanvas(Scene scene, string name, int sortingOrder = 0)
    {
        var node = scene.Add(new SceneNode(name));
        node.AddComponent(new Canvas { sortingOrder = sortingOrder });
        node.AddComponent(new RectTransform()).Stretch();
        return node;
    }

    /// <summary>A child node with a rectangle placed at one anchor point (pivot on the same point).</summary>
    public static SceneNode CreateNode(SceneNode parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        var node = new SceneNode(name);
        node.SetParent(parent, keepWorldPlacement: false);
        node.AddComponent(new RectTransform()).Place(anchor, anchoredPosition, size);
        return node;
    }

    /// <summary>A translucent dark panel with rounded corners.</summary>
    public static Image CreatePanel(SceneNode parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        var node = CreateNode(parent, name, anchor, anchoredPosition, size);
        return node.AddComponent(new Image { color = GuiTheme.Panel, cornerRadius = 12 });
    }

    public static Image CreateImage(SceneNode parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size,
        Sprite? sprite = null, Vector4? color = null)
    {
        var node = CreateNode(parent, name, anchor, anchoredPosition, size);
        return node.AddComponent(new Image { sprite = sprite, color = color ?? Colors.white, preserveAspect = sprite is not null });
    }

    public static Text CreateText(SceneNode parent, string name, string text, int fontSize, Vector2 anchor, Vector2 anchoredPosition,
        Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var node = CreateNode(parent, name, anchor, anchoredPosition, size);
        return node.AddComponent(new Text { text = text, fontSize = fontSize, alignment = alignment });
    }

    /// <summary>
    /// A button: with an icon, the icon itself is the button's picture; without, a dark rounded plate.
    /// A label, when given, is a child node named "Text" (centred, or below the icon).
    /// </summary>
    public static Button CreateButton(SceneNode parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size,
        string? label = null, Sprite? icon = null, int fontSize = 18)
    {
        var node = CreateNode(parent, name, anchor, anchoredPosition, size);
        node.AddComponent(icon is null
            ? new Image { color = GuiTheme.Control, cornerRadius = 8 }
            : new Image { sprite = icon, preserveAspect = true });
        var button = node.AddComponent(new Button());
        if (label is not null)
        {
            var text = CreateText(node, "Text", label, fontSize, Center, Vector2.Zero, Vector2.Zero);
            text.rectTransform!.Stretch(4);
            if (icon is not null)
            {
                text.alignment = TextAnchor.LowerCenter;
                text.shadow = true;
            }
        }
        return button;
    }
}
