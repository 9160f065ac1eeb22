/*
 * Exercises the menu's question panel, its back key and its language dialog in a running test app.
 * The tests set flags such as mShowRateBox on UIControl and step a frame, in which the menu brings
 * the panel in line with them; answers arrive as button presses or as clicks at rectangles from
 * DialogMetrics. Results are read from the same flags, from OsServices, which records quitting and
 * opened pages, and from preferences read back from disk. The back-key tests count frames, because
 * a held key acts again after eleven of them.
 */
using Vitrune.Menu;
using Vitrune.Platform;

namespace Vitrune.Tests.Menu;

/// <summary>The dialog panel (rate request, exit question), the back key and the language dialog.</summary>
public sealed class DialogTests : IDisposable
{
    readonly TestHost _t = new(enterViewer: false);
    UIControl Menu => _t.Menu();
    OsServices Os => _t.Host.Engine.Os;

    public void Dispose() => _t.Dispose();

    const string StorePage = "market://details?id=" + BuildSettings.StorePackageId;
    const string RateText = "Vitrune app needs your support!\nCould you give us a kind review and rating?";

    /// <summary>
    /// Language 7 has no text of its own and falls back to English.
    /// </summary>
    [Theory]
    [InlineData(0, "Exit the app?")]
    [InlineData(1, "Sortir?")]
    [InlineData(2, "Dejar?")]
    [InlineData(3, "verlassen?")]
    [InlineData(7, "Exit the app?")]
    public void TheExitQuestionSpeaksTheLanguage(int lang, string text)
    {
        _t.App.mLang = lang;
        Menu.mShowExitBox = true;
        _t.Host.Step();
        Assert.True(Menu.DialogImg!.Node.ActiveSelf);
        Assert.Equal(text, Menu.DlgText!.text);
    }

    [Fact]
    public void ThePanelGoesAwayWithItsMessageAndButtonsWhenNothingIsAsked()
    {
        Menu.mShowRateBox = true;
        _t.Host.Step();
        Assert.Equal(RateText, Menu.DlgText!.text);
        // ActiveInHierarchy also takes the parents into account, so it tells whether the button is
        // really on screen; below, hiding the panel is enough to make it false for the message and
        // both buttons.
        Assert.True(Menu.YesBut!.Node.ActiveInHierarchy && Menu.NoBut!.Node.ActiveInHierarchy && Menu.DlgText.Node.ActiveInHierarchy);

        Menu.mShowRateBox = false;
        _t.Host.Step();
        Assert.False(Menu.DialogImg!.Node.ActiveSelf);
        Assert.False(Menu.YesBut.Node.ActiveInHierarchy || Menu.NoBut!.Node.ActiveInHierarchy || Menu.DlgText.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// With a rate request pending, Yes opens the store page and both answers quit; without one,
    /// Yes alone quits. No clears both flags, whereas Yes leaves them as they were. The only answer
    /// that keeps the app running is No to a lone exit question.
    /// </summary>
    public static TheoryData<bool, bool, string, bool, string?, bool, bool> AnswerCases => new()
    {
        // rate, exit, answer, quits, store page opened, rate box after, exit box after
        { true, true, "YesBut", true, StorePage, true, true },
        { true, true, "NoBut", true, null, false, false },
        { true, false, "YesBut", true, StorePage, true, false },
        { true, false, "NoBut", true, null, false, false },
        { false, true, "YesBut", true, null, false, true },
        { false, true, "NoBut", false, null, false, false },
    };

    [Theory]
    [MemberData(nameof(AnswerCases))]
    public void EachAnswerToThePanel(bool rate, bool exit, string answer, bool quits, string? opened, bool rateAfter, bool exitAfter)
    {
        // Starting from (11, 0) makes both outcomes visible: opening the store page must save a
        // count of 0 and a status of 1, and any other answer must leave the pair alone.
        _t.SetUseCount(11, 0);
        (Menu.mShowRateBox, Menu.mShowExitBox) = (rate, exit);
        _t.Host.Step();
        // When both questions are pending, the exit text is the one shown, though the rate flag
        // still decides what the answer does.
        if (exit) Assert.Equal("Exit the app?", Menu.DlgText!.text);

        Assert.True(_t.Host.Press(answer));
        Assert.Equal(quits, Os.QuitRequested);
        Assert.Equal(opened is null ? [] : [opened], Os.OpenedUrls);
        Assert.Equal((rateAfter, exitAfter), (Menu.mShowRateBox, Menu.mShowExitBox));
        var saved = _t.SavedPreferences();
        Assert.Equal(opened is null ? (11, 0) : (0, 1), (saved.GetInt("USECount"), saved.GetInt("RATEStatus")));
    }

    [Fact]
    public void HeldBackTogglesTheExitQuestionOnceEveryElevenFrames()
    {
        // Lets more than eleven frames pass first, so that the very first frame with the key down
        // counts as a press.
        _t.Host.Step(20);
        var shown = _t.HoldBack(34);
        // Lists the indices at which the question changed from the frame before. The 34 samples
        // have indices 0 to 33; index 0 is the opening press, checked separately, and the changes
        // follow at 11, 22 and 33.
        var toggles = Enumerable.Range(1, shown.Count - 1).Where(i => shown[i] != shown[i - 1]).ToList();
        Assert.True(shown[0]);
        Assert.Equal([11, 22, 33], toggles);
    }

    [Fact]
    public void ShortPressesCloserThanElevenFramesToggleOnce()
    {
        _t.Host.Step(20);
        _t.HoldBack(1);
        Assert.True(Menu.mShowExitBox);
        // HoldBack(1) steps twice, once held and once released, so with these three steps the
        // second press comes five frames after the first and is ignored. The twelve steps further
        // down bring the third press well past the limit.
        _t.Host.Step(3);
        _t.HoldBack(1);
        Assert.True(Menu.mShowExitBox);
        _t.Host.Step(12);
        _t.HoldBack(1);
        Assert.False(Menu.mShowExitBox);
    }

    [Theory]
    [InlineData("language")]
    [InlineData("movies")]
    public void BackClosesAnOpenBoxAndOnlyThatUntilHeldElevenFramesMore(string box)
    {
        _t.Host.Step(20);
        if (box == "language") Menu.FLangClick(); else Menu.ButtonClick(11);
        _t.Host.Step();

        var shown = _t.HoldBack(12);
        Assert.False(Menu.mshowLangBox || Menu.mshowMovieBox);
        Assert.True(Menu.MenuCanvas!.ActiveSelf);
        Assert.True(Menu.anatomyObjs!.ActiveSelf);
        Assert.False(Menu.ActionCanvas!.ActiveSelf);
        // The first held frame is spent on closing the box, so the question is still off at
        // indices 0 to 10 and appears at index 11.
        Assert.Equal([.. Enumerable.Repeat(false, 11), true], shown);
    }

    [Fact]
    public void BackInTheViewerClosesTheWindowWithoutAskingToExit()
    {
        Assert.True(_t.Host.Press("but1"));
        _t.Host.Step(20);
        // The open window takes the back press, so neither the exit question nor the menu may
        // appear.
        _t.App.mShowBox = true;
        _t.HoldBack(1);
        Assert.False(_t.App.mShowBox);
        Assert.False(Menu.mShowExitBox);
        Assert.False(_t.App.MenuCanvas!.ActiveSelf);
    }

    // ---- language dialog ---------------------------------------------------------------------

    [Theory]
    [InlineData(0, 3, "flag")]
    [InlineData(3, 1, "check")]
    [InlineData(2, 2, "check")]
    [InlineData(1, 1, "flag")]
    public void ALanguageRowSetsSavesAndCloses(int from, int chosen, string part)
    {
        _t.App.mLang = from;
        Assert.True(_t.Host.Press("FLangBut"));
        Assert.True(Menu.mshowLangBox);
        Assert.False(Menu.MenuCanvas!.ActiveSelf);
        _t.Host.Step();

        // The size must be that of the host's window, as the click goes to the rectangle worked
        // out from it.
        var (check, flag, _) = DialogMetrics.LanguageRow(chosen, 1280, 800);
        _t.Click(part == "flag" ? flag : check);
        Assert.Equal(chosen, _t.App.mLang);
        // The default of -1 keeps a missing entry from passing as English, which is 0.
        Assert.Equal(chosen, _t.SavedPreferences().GetInt("LANGUAGE", -1));
        Assert.False(Menu.mshowLangBox);
        Assert.True(Menu.MenuCanvas.ActiveSelf);
        _t.Host.Step();
        Assert.Equal(new[] { "EN", "FR", "ES", "DE" }[chosen], Menu.FLangBut!.Node.GetComponentInChildren<Text>()!.text);
    }

    /// <summary>
    /// Unlike the exit question, the boxes have no fallback: language 5 leaves all four unticked.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, -1)]
    public void TheTickedBoxIsTheCurrentLanguageOnly(int lang, int ticked)
    {
        _t.App.mLang = lang;
        Menu.FLangClick();
        _t.Host.Step();
        var gui = (ImmediateGui)_t.Host.Engine.Gui!;
        var pictures = gui.AllCommands().Select(c => c.Texture).ToList();
        Assert.Equal(ticked < 0 ? 0 : 1, pictures.Count(p => p == Menu.mCheckedIcon));
        Assert.Equal(ticked < 0 ? 4 : 3, pictures.Count(p => p == Menu.mUnCheckedIcon));
    }

    [Fact]
    public void EachFlagSitsOnTheLineOfItsCheckBoxAndLabel()
    {
        Menu.FLangClick();
        _t.Host.Step();
        var gui = (ImmediateGui)_t.Host.Engine.Gui!;
        Texture2D?[] flags = [Menu.mEnglishIcon, Menu.mFrenchIcon, Menu.mSpanishIcon, Menu.mGermanIcon];
        for (int k = 0; k < 4; k++)
        {
            var (check, flagBox, _) = DialogMetrics.LanguageRow(k, 1280, 800);
            var flag = gui.AllCommands().Last(c => c.Kind == DrawKind.Texture && c.Texture == flags[k]).Rect;
            // Centres may differ by one pixel. Across, the flag only has to lie within its box, as
            // it may be narrower.
            Assert.Equal(check.y + check.height / 2, flag.y + flag.height / 2, 1f);
            Assert.True(flag.x >= flagBox.x && flag.xMax <= flagBox.xMax, $"flag {k} at {flag}, its box {flagBox}");
        }
    }

    [Fact]
    public void TheLanguageDialogCoversTheViewerAndLeavesItsGreyOnTheSharedBoxStyle()
    {
        Assert.True(_t.Host.Press("but1"));
        Menu.FLangClick();
        _t.Host.Step(2);
        var gui = (ImmediateGui)_t.Host.Engine.Gui!;
        Assert.True(_t.App.mainUIObj!.ActiveSelf);
        Assert.False(Menu.MenuCanvas!.ActiveSelf);
        // Points five pixels in from two opposite corners of the 1280 by 800 window stand for full
        // cover.
        Assert.True(gui.Covers(new System.Numerics.Vector2(5, 5)) && gui.Covers(new System.Numerics.Vector2(1275, 795)));

        _t.Click(DialogMetrics.LanguageRow(0, 1280, 800).flag);
        Assert.False(Menu.mshowLangBox);
        // The dialog is closed by now, yet its background remains: the box style belongs to the
        // default skin, so other boxes drawn with that skin get it too.
        Assert.Same(Menu.texBack, gui.DefaultSkin.box.normal.background);
    }
}
