using Vitrune.Gui;
using Vitrune.Platform;

namespace Vitrune.SceneSetup;

/// <summary>
/// Names the icon button under the mouse: its label, in a small box beside it. On a desktop the
/// pointer can hover, so a picture never has to be guessed. The name is in the interface language.
/// </summary>
public sealed class ButtonTooltips : Behaviour
{
    readonly SceneNode _canvas;
    readonly IReadOnlyDictionary<string, string[]> _tooltips;
    readonly Func<int> _language;
    GUIStyle? _style;

    /// <param name="tooltips">Each button's name by language index, by the button's field name.</param>
    public ButtonTooltips(SceneNode canvas, IReadOnlyDictionary<string, string[]> tooltips, Func<int> language)
    {
        _canvas = canvas;
        _tooltips = tooltips;
        _language = language;
    }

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

    /// <summary>The button's name in the interface language; its label where it has none.</summary>
    string NameOf(string buttonField, string label)
    {
        int lang = _language();
        return _tooltips.TryGetValue(buttonField, out var names) && lang >= 0 && lang < names.Length ? names[lang] : label;
    }

    (string label, Rect rect)? Hovered()
    {
        foreach (var node in _canvas.Subtree(includeInactive: false))
            if (node.GetComponent<Button>() is { IsHovered: true } && node.GetComponent<RectTransform>() is { } rect
                && node.FindChild("Text")?.GetComponent<Text>() is { } text)
                return (WithKey(NameOf(node.Name, text.text), node.Name), rect.ScreenRect);
        return null;
    }
}
