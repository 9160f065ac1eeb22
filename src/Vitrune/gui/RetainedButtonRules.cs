namespace Vitrune.Gui;

/// <summary>Which of the viewer's retained buttons the heads-up display shows.</summary>
public readonly record struct RetainedButtonsShown(bool Sound, bool Action, bool Lang, bool Marker, bool Quiz, bool Exit, bool Help);

public static class RetainedButtonRules
{
    /// <summary>
    /// In landscape the open window would cover the sound and quiz buttons, so they go; the language
    /// and marker buttons go whenever the window is open; exit and help stay away during a quiz too.
    /// The action button is there only when the selected muscle has action clips.
    /// </summary>
    public static RetainedButtonsShown Visible(bool windowOpen, bool landscape, bool quizMode, string actionNames) => new(
        Sound: !(windowOpen && landscape),
        Action: actionNames != Media.ActionMovie.NotAvailable,
        Lang: !windowOpen,
        Marker: !windowOpen,
        Quiz: !(windowOpen && landscape),
        Exit: !quizMode && !windowOpen,
        Help: !quizMode && !windowOpen);
}
