/*
 * Places the viewer's buttons and ties them to their commands. Start runs LayOutButtons once: it
 * gets the layout for the current screen, resizes and shifts the buttons in ViewerButtons, then
 * lets AttachHandlers add the listeners. The field names taken with nameof are the keys into the
 * layout's offsets, so renaming a button field also changes its key.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Viewer;

public sealed partial class AppRoot
{
    /// <summary>The fifteen buttons by field name, in the layout table's order.</summary>
    IEnumerable<(string name, Button? button)> ViewerButtons() =>
    [
        (nameof(ExitBut), ExitBut), (nameof(MarkerBut), MarkerBut), (nameof(ResetBut), ResetBut), (nameof(ShowBut), ShowBut),
        (nameof(FadeBut), FadeBut), (nameof(HideBut), HideBut), (nameof(SoundBut), SoundBut), (nameof(HelpBut), HelpBut),
        (nameof(LangBut), LangBut), (nameof(SearchBut), SearchBut), (nameof(LayerBut), LayerBut), (nameof(SettingBut), SettingBut),
        (nameof(InfoBut), InfoBut), (nameof(QuizBut), QuizBut), (nameof(ActionBut), ActionBut),
    ];

    /// <summary>Sizes and moves the buttons for the screen tier, and attaches their click handlers.</summary>
    void LayOutButtons()
    {
        var screen = E.Screen;
        var layout = ButtonLayout.For(screen.width, screen.height, screen.safeArea);
        bool landscape = screen.width > screen.height;
        foreach (var (name, button) in ViewerButtons())
        {
            // A button absent from the scene, or one without a rectangle, is passed over and the
            // rest are still placed.
            if (button?.Node.GetComponent<RectTransform>() is not { } rect) continue;
            var (dx, dy) = layout.Offset(name, landscape);
            rect.sizeDelta = new Vector2(layout.U, layout.U);
            // The offset is added to the position the scene gave the button, so a second run would
            // shift it again.
            rect.localPosition += new Vector3(dx, dy, 0);
        }
        AttachHandlers();
    }

    /// <summary>
    /// Null buttons are skipped here too, which lets a scene leave some out.
    /// </summary>
    void AttachHandlers()
    {
        ExitBut?.onClick.AddListener(ExittoMainUI);
        MarkerBut?.onClick.AddListener(ShowHideMarkers);
        ResetBut?.onClick.AddListener(ResetObject);
        ShowBut?.onClick.AddListener(ShowObject);
        FadeBut?.onClick.AddListener(FadeObject);
        HideBut?.onClick.AddListener(HideObject);
        HelpBut?.onClick.AddListener(Help);
        LangBut?.onClick.AddListener(Lang);
        SearchBut?.onClick.AddListener(Search);
        LayerBut?.onClick.AddListener(More);
        SettingBut?.onClick.AddListener(Setting);
        InfoBut?.onClick.AddListener(ShowInfo);
        QuizBut?.onClick.AddListener(QuizSelection);
        SoundBut?.onClick.AddListener(PlaySound);
        ActionBut?.onClick.AddListener(MuscleAction);
    }
}
