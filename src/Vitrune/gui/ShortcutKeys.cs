using Vitrune.Platform;

namespace Vitrune.Gui;

public enum Shortcut { None, Help, Search, Show, Fade, Hide, Reset }

/// <summary>The viewer's keyboard shortcuts. Escape is the back key and is handled with it.</summary>
public static class ShortcutKeys
{
    public const string ShowKey = "S", FadeKey = "F", HideKey = "H", ResetKey = "R";

    /// <summary>
    /// What a pressed key does. F1 and Ctrl+F work while typing; the plain letters only while no
    /// text field has the keyboard (<paramref name="typing"/>), and never with Ctrl held.
    /// </summary>
    public static Shortcut Action(int key, bool control, bool typing)
    {
        if (key == KeyCodes.F1) return Shortcut.Help;
        if (key == 'f' && control) return Shortcut.Search;
        if (typing || control) return Shortcut.None;
        return key switch
        {
            's' => Shortcut.Show,
            'f' => Shortcut.Fade,
            'h' => Shortcut.Hide,
            'r' => Shortcut.Reset,
            _ => Shortcut.None,
        };
    }

    /// <summary>The key hint a button's tooltip shows, by the button's field name; null when it has none.</summary>
    public static string? HintFor(string buttonField) => buttonField switch
    {
        "ShowBut" => ShowKey,
        "FadeBut" => FadeKey,
        "HideBut" => HideKey,
        "ResetBut" => ResetKey,
        "HelpBut" => "F1",
        "SearchBut" => "Ctrl+F",
        "ExitBut" => "Esc",
        _ => null,
    };
}
