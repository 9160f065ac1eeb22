using System.Numerics;
using Vitrune.Content;
using Vitrune.Gui;
using Vitrune.Platform;

namespace Vitrune.Viewer;

/// <summary>
/// The viewer's heads-up display: the selected name and its two group buttons along the top edge,
/// which retained buttons show, the window in the lower half, and the quiz banner along the bottom.
/// </summary>
public sealed partial class AppRoot
{
    static readonly Vector4 QuizYellow = new(1, 0.92156863f, 0.015686275f, 1);

    public override void OnGUI()
    {
        int W = E.Screen.width, H = E.Screen.height;
        int tier = ButtonLayout.TierOf(W, H);
        var hud = HudMetrics.For(tier);
        FitSideButtons(W, H, hud);
        // The viewer's interface is hidden while the main menu shows.
        if (mainUIObj is { ActiveInHierarchy: false }) return;
        E.DebugOverlayTop = hud.NameHeight + 8;
        HandleShortcutKeys();

        var nameStyle = new GUIStyle(GUI.skin.button) { fontSize = hud.NameFont };
        DrawNameButtons(hud, nameStyle, W);
        ShowRetainedButtons(W > H);
        if (mShowBox) GUI.Window(0, new Rect(0, H / 2, W, H / 2), DoMyWindow, " ", WindowStyle());
        if (QuizMode) DrawQuizBanner(tier, hud, W, H);
    }

    /// <summary>
    /// The skin's window, nearly opaque: the side buttons it covers cannot take the mouse, so they
    /// should not show through it either.
    /// </summary>
    static GUIStyle WindowStyle()
    {
        var style = new GUIStyle(GUI.skin.window);
        style.normal.fillColor = style.normal.fillColor with { W = 0.97f };
        return style;
    }

    void DrawNameButtons(HudMetrics hud, GUIStyle nameStyle, int W)
    {
        if (mShowUpName2)
        {
            if (mLang >= 1) mObjUpName2 = mTranslate.TranslateShowUpName(mObjUpName2, mLang);
            if (GUI.Button(hud.UpName2, mObjUpName2, nameStyle)) SelectUpObjTwo();
        }
        if (mShowUpName1)
        {
            if (mLang >= 1) mObjUpName1 = mTranslate.TranslateShowUpName(mObjUpName1, mLang);
            if (GUI.Button(hud.UpName1, mObjUpName1, nameStyle)) SelectUpObjOne();
        }
        if (!mShowName) return;
        if (QuizMode) GUI.color = QuizNameTint();
        GUI.Button(hud.Name(W), mObjName, nameStyle);
        if (QuizMode) GUI.color = Colors.white;
    }

    /// <summary>The name's tint while a quiz runs: yellow while unjudged, green when right, red when wrong.</summary>
    Vector4 QuizNameTint()
    {
        switch (QuizResult)
        {
            case 1:
                ResultString = "Correct";
                return Colors.green;
            case 0:
                ResultString = "Wrong";
                return Colors.red;
            default:
                return QuizYellow;
        }
    }

    void ShowRetainedButtons(bool landscape)
    {
        var shown = RetainedButtonRules.Visible(mShowBox, landscape, QuizMode, mActionStr);
        SetShown(SoundBut, shown.Sound);
        SetShown(ActionBut, shown.Action);
        SetShown(LangBut, shown.Lang);
        SetShown(MarkerBut, shown.Marker);
        SetShown(QuizBut, shown.Quiz);
        SetShown(ExitBut, shown.Exit);
        SetShown(HelpBut, shown.Help);
        if (LangBut?.Node.GetComponent<Image>() is { } flag) flag.sprite = FlagOf(mLang) ?? flag.sprite;
    }

    /// <summary>The side buttons as the start-up layout placed them, and the window size it was made for.</summary>
    Dictionary<RectTransform, (Vector2 position, Vector2 size)>? _sideButtonLayout;
    (int width, int height) _sideButtonLayoutSize, _sideButtonsFittedFor;

    /// <summary>
    /// Lays the side buttons out again for the window's size when it is resized (the tier's sizes
    /// and rows, the action button's place by orientation), then, where that layout would make them
    /// overlap, leave the window or reach under the name buttons, moves or shrinks them until they are clear.
    /// </summary>
    void FitSideButtons(int W, int H, HudMetrics hud)
    {
        if (_sideButtonsFittedFor == (W, H)) return;
        _sideButtonsFittedFor = (W, H);
        var buttons = ViewerButtons()
            .Select(b => (b.name, rect: b.button?.Node.GetComponent<RectTransform>()))
            .Where(b => b.rect is not null).Select(b => (b.name, rect: b.rect!)).ToList();
        if (_sideButtonLayout is null)
        {
            _sideButtonLayout = buttons.ToDictionary(b => b.rect, b => (b.rect.anchoredPosition, b.rect.sizeDelta));
            _sideButtonLayoutSize = (W, H);
        }
        var (w0, h0) = _sideButtonLayoutSize;
        var before = ButtonLayout.For(w0, h0, new Rect(0, 0, w0, h0));
        var now = ButtonLayout.For(W, H, E.Screen.safeArea);
        foreach (var (name, rect) in buttons)
        {
            var (position, size) = _sideButtonLayout[rect];
            var (dx0, dy0) = before.Offset(name, w0 > h0);
            var (dx, dy) = now.Offset(name, W > H);
            rect.anchoredPosition = position + new Vector2(dx - dx0, dy - dy0);
            rect.sizeDelta = now.Tier == before.Tier ? size : new Vector2(now.U, now.U);
        }
        var fitted = ButtonFit.Fit(buttons.Select(b => b.rect.ScreenRect).ToList(), W, H, hud.NameHeight);
        for (int i = 0; i < buttons.Count; i++)
        {
            var rect = buttons[i].rect;
            var current = rect.ScreenRect;
            var target = fitted[i];
            rect.anchoredPosition += new Vector2(target.x + target.width / 2 - (current.x + current.width / 2),
                target.y + target.height / 2 - (current.y + current.height / 2));
            rect.sizeDelta = new Vector2(target.width, target.height);
        }
    }

    static void SetShown(Button? button, bool shown)
    {
        if (button is not null && button.Node.ActiveSelf != shown) button.Node.SetActive(shown);
    }

    Sprite? FlagOf(int lang) => lang switch
    {
        1 => mFrenchIcon,
        2 => mSpanishIcon,
        3 => mGermanIcon,
        _ => mEnglishIcon,
    };

    void DrawQuizBanner(int tier, HudMetrics hud, int W, int H)
    {
        var buttonStyle = new GUIStyle(GUI.skin.button) { fontSize = hud.QuizButtonFont };
        var boxStyle = new GUIStyle(GUI.skin.box)
        {
            fontSize = hud.QuizBoxFont, alignment = TextAnchor.MiddleCenter, wordWrap = true, richText = true,
        };
        boxStyle.normal.textColor = Colors.white;
        boxStyle.normal.background = TransBoxTex;

        if (GUI.Button(hud.AdvanceButton(W, H), QuizAdvanceLabel, buttonStyle)) QuizAdvance();
        if (QuizBoxInfo && !QuizResultBox)
            GUI.Box(HudMetrics.InstructionBox(tier, W, H, hud.NameHeight), langinfo.quizinstrnames[mLang], boxStyle);
        if (QuizResultBox)
            GUI.Box(HudMetrics.ResultBox(tier, W, H, hud.NameHeight), QuizFinalString, boxStyle);
        GUI.Box(hud.StatusBox(W, H), ResultString, boxStyle);
        if (GUI.Button(hud.LeaveButton(W, H), "Leave", buttonStyle)) QuizLeave();
    }

    /// <summary>"Finish" on the last question, judged or not; otherwise "Done" until judged, then "Next".</summary>
    public string QuizAdvanceLabel => Quiz.QuizScore.AdvanceLabel(QuizCount, QuizNum, QuizStep);

    // =========================================================================================
    // Window openers
    // =========================================================================================

    public void ShowInfo()
    {
        mInfoMode = 0;
        mShowBox = true;
        if (!QuizMode && mSelectedObject is null && mSelectedObjectArray is null)
        {
            // Nothing to describe: not another page's title over a description long gone.
            mBoxTitle = "";
            mdetail = Translate.NotAvailable;
            scrollPosition = Vector2.Zero;
            return;
        }
        if (mLang == 0) DisplayInfo();
        // The other pages write their own titles over the structure's name; tell it again.
        else if (!QuizMode && mSelectedObject is not null) TranslateName();
    }

    public void More() => OpenPage(1);
    public void Setting() => OpenPage(2);

    /// <summary>Opens the search page with its field taking the keyboard, so typed letters are not the viewer's shortcuts.</summary>
    public void Search()
    {
        OpenPage(3);
        GUI.FocusControl(SearchFieldName);
    }

    public void QuizSelection() => OpenPage(4);
    public void Help() => OpenPage(5);
    public void Lang() => OpenPage(6);

    void OpenPage(int page)
    {
        mShowBox = true;
        mInfoMode = page;
    }

    // =========================================================================================
    // Keyboard
    // =========================================================================================

    /// <summary>Name of the search page's field, so the keyboard can be given to it.</summary>
    public const string SearchFieldName = "search field";

    /// <summary>
    /// F1 help, Ctrl+F search with the field ready for typing, and the side buttons' letters.
    /// Letters count only while no text field has the keyboard, so typing a name never hides anything.
    /// </summary>
    void HandleShortcutKeys()
    {
        var pointer = E.Input.Pointer;
        if (pointer.KeysPressed.Count == 0) return;
        bool control = pointer.KeysHeld.Contains(KeyCodes.LeftControl) || pointer.KeysHeld.Contains(KeyCodes.RightControl);
        bool typing = GUIUtility.keyboardControl != 0;
        foreach (int key in pointer.KeysPressed)
        {
            switch (ShortcutKeys.Action(key, control, typing))
            {
                case Shortcut.Help: Help(); break;
                case Shortcut.Search: Search(); break;
                case Shortcut.Show: ShowObject(); break;
                case Shortcut.Fade: FadeObject(); break;
                case Shortcut.Hide: HideObject(); break;
                case Shortcut.Reset: ResetObject(); break;
            }
        }
    }
}
