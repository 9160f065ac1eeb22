using Vitrune.Gui;
using Vitrune.Platform;

namespace Vitrune.SceneSetup;

/// <summary>
/// Names the icon button under the mouse: its label, in a small box beside it. On a desktop the
/// pointer can hover, so a picture never has to be guessed.
/// </summary>
public sealed class ButtonTooltips : Behaviour
{
    readonly SceneNode _canvas;
    GUIStyle? _style;

    public ButtonTooltips(SceneNode canvas) => _canvas = canvas;

    public override int ExecutionOrder => 900;

    public override void OnGUI()
    {
        if (!_canvas.ActiveInHierarchy || Hovered() is not { } hovered) return;
        var (label, rect) = hovered;
        _style ??= new GUIStyle(GUI.skin.box) { fontSize = 15, alignment = TextAnchor.MiddleCenter };
        float width = _style.CalcSize(new GUIContent(label)).X + 24;
        var screen = Engine.Current.Screen;
        bool leftSide = rect.x < screen.width / 2f;
        float x = leftSide ? rect.xMax + 8 : rect.x - width - 8;
        float y = screen.height - (rect.y + rect.height / 2) - 16;
        GUI.Box(new Rect(x, y, width, 32), label, _style);
    }

    /// <summary>The label with the button's keyboard shortcut, when it has one: "Hide (H)".</summary>
    public static string WithKey(string label, string buttonField) =>
        ShortcutKeys.HintFor(buttonField) is { } key ? $"{label} ({key})" : label;

    (string label, Rect rect)? Hovered()
    {
        foreach (var node in _canvas.Subtree(includeInactive: false))
            if (node.GetComponent<Button>() is { IsHovered: true } && node.GetComponent<RectTransform>() is { } rect
                && node.FindChild("Text")?.GetComponent<Text>() is { } text)
                return (WithKey(text.text, node.Name), rect.ScreenRect);
        return null;
    }
}
