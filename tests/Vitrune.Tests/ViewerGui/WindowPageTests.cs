/*
 * Drives the whole app through TestHost and checks what the immediate GUI drew and what the app's
 * fields hold afterwards. A test opens a page with Open or by a button, acts through Press, Tap,
 * Type or keys, and looks the result up by label in the GUI. Page numbers in mInfoMode are 0
 * information, 1 layers, 2 settings, 3 search, 4 quiz, 5 help and 6 language. The window fills the
 * lower half of the screen, so its rectangles start at half the height, with y counting down. The
 * side buttons are separate nodes whose ScreenRect counts y up.
 */
using Vitrune.Platform;

namespace Vitrune.Tests.ViewerGui;

/// <summary>The heads-up display and the window's pages as a user meets them, through the headless host.</summary>
public class WindowPageTests
{
    static ImmediateGui Gui(TestHost t) => (ImmediateGui)t.Host.Engine.Gui!;

    /// <summary>
    /// Sets the page directly instead of pressing its button, so a page can be opened from any
    /// state. The two frames count for tests that measure progress per frame.
    /// </summary>
    static void Open(TestHost t, int page)
    {
        t.App.mShowBox = true;
        t.App.mInfoMode = page;
        t.Host.Step(2);
    }

    static void Select(TestHost t, string name)
    {
        var p = t.ScreenPointOf(name);
        t.Host.Tap(p.X, p.Y);
        t.Host.Step();
        Assert.Equal(name, t.App.mSelectedObject?.Name);
    }

    [Fact]
    public void OnAPortrait800By1280ScreenTheNameButtonsAre50High()
    {
        using var t = new TestHost(800, 1280);
        Select(t, "Femur R");
        var gui = Gui(t);
        // This size uses tier 3, with name buttons 180 wide and 50 high. The structure's own name
        // takes the rest of the width: 800 - 2 * 180 = 440.
        Assert.Equal(new Rect(0, 0, 180, 50), gui.FindButton("Appendicular"));
        Assert.Equal(new Rect(180, 0, 180, 50), gui.FindButton("lower limb"));
        Assert.Equal(new Rect(360, 0, 440, 50), gui.FindButton(t.App.mObjName));
    }

    [Fact]
    public void TheGroupButtonsSelectTheGroups()
    {
        using var t = new TestHost();
        Select(t, "Femur R");
        Assert.True(t.Host.Press("lower limb"));
        Assert.Null(t.App.mSelectedObject);
        // The left tibia shows that the group spans both sides of the body, although a right femur
        // was selected.
        Assert.Contains(t.App.mSelectedObjectArray!, n => n.Name == "Tibia L");
    }

    [Fact]
    public void On1080By1920TheFrameAndTheInformationPageUseTheSecondTier()
    {
        using var t = new TestHost(1080, 1920);
        Open(t, 0);
        var gui = Gui(t);
        // The close button sits at the right edge, 1080 - 200 = 880, and 5 px below the window's
        // top at 960. The page's scroll view starts 5 + 70 = 75 px down and takes the remaining
        // 960 - 75 = 885.
        Assert.Equal(new Rect(880, 960 + 5, 200, 70), gui.FindButton("closewide"));
        var view = Assert.Single(gui.ScrollViewAreas());
        Assert.Equal((960f + 75, 885f), (view.y, view.height));
        Assert.True(t.App.mInfoHeight >= 925);
    }

    [Fact]
    public void ThreeFontIncreasesGiveAZoomOf1Point728AndAreKept()
    {
        using var t = new TestHost();
        Open(t, 0);
        for (int i = 0; i < 3; i++) Assert.True(t.Host.Press("increasefont"));
        // Each press multiplies the zoom by 1.2, so three give 1.728 and one step back gives 1.44.
        // The stored preference is compared at once, so it has to be written by the press and not
        // on exit.
        Assert.Equal(1.728f, t.App.mFontZoom, 4);
        Assert.Equal(t.App.mFontZoom, t.Host.Engine.Prefs.GetFloat("FONTZOOM", 0));
        Assert.True(t.Host.Press("decreasefont"));
        Assert.Equal(1.44f, t.App.mFontZoom, 4);
    }

    [Fact]
    public void OnAn800By1280ScreenTheHelpPageUsesItsSmallestMetrics()
    {
        using var t = new TestHost(800, 1280);
        Open(t, 5);
        // This is the small tutorial rectangle of the help metrics, (5, 5, 280, 46), moved down by
        // the window's top at 640.
        Assert.Equal(new Rect(5, 640 + 5, 280, 46), Gui(t).FindButton("Tutorial"));
        Assert.Equal(2 * 0 + 1640f, t.App.mInfoHeight);
        Assert.True(t.Host.Press("Tutorial"));
        Assert.Equal([BuildSettings.HelpVideoUrl], t.Host.Engine.Os.OpenedUrls);
    }

    [Theory]
    [InlineData(1080, 1920, 105)]
    [InlineData(1200, 1000, 65)]
    [InlineData(1920, 1080, 65)]   // the second tier's page is too tall for a 540 px window: the smaller one fits
    public void SlotButtonsLieApart(int width, int height, float step)
    {
        // The label on a slot is its save name, so the unused slots are found as "empty0" and
        // "empty1", and the difference of their tops is the step.
        using var t = new TestHost(width, height);
        Open(t, 2);
        var gui = Gui(t);
        Assert.Equal(step, gui.FindButton("empty1")!.Value.y - gui.FindButton("empty0")!.Value.y);
    }

    [Fact]
    public void TheFileNameFieldChangesOnlyItsTextUntilASlotIsChosen()
    {
        using var t = new TestHost(1200, 1000);
        Open(t, 2);
        var app = t.App;
        // The window's top is at 1000 / 2 = 500, and the field lies 354 below it.
        var field = new Rect(290, 500 + 354, 180, 60);
        t.Host.Tap(field.x + 20, field.y + 20);
        t.Host.Type("Arm");
        Assert.Equal("Arm", app.FileNameText);
        // No slot is chosen yet, so the typed name has nowhere to go and the ten default names
        // have to survive.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "empty" + i), app.saveNames);

        Assert.True(t.Host.Press("empty2"));
        Assert.Equal((2, "empty2"), (app.ViewSelectedID, app.FileNameText));
        // The tap lands 170 px into the 180 px field, to the right of the text, which puts the
        // caret at the end. A tap further left could insert the b inside "empty2".
        t.Host.Tap(field.x + 170, field.y + 20);
        t.Host.Type("b");
        Assert.Equal("empty2b", app.FileNameText);
        Assert.Equal("empty2b", app.saveNames[2]);
    }

    [Fact]
    public void SaveAndLoadOnTheSettingsPageKeepAndRestoreAView()
    {
        using var t = new TestHost(1200, 1000);
        Select(t, "Femur R");
        // Hiding the femur gives the saved view something that differs from the reset state, so
        // loading has a visible effect.
        t.App.HideObject();
        Open(t, 2);
        Assert.True(t.Host.Press("empty1"));
        Assert.True(t.Host.Press("Save"));
        // The file is named by the slot's index, not by the name shown on the button.
        Assert.True(File.Exists(Path.Combine(t.App.saveDir, "Slot1")));

        t.App.ResetObject();
        var femur = t.Host.Engine.Scene.FindAny("Femur R")!;
        // Makes sure the reset did show the femur again, so that its vanishing below can be
        // credited to the load.
        Assert.True(femur.ActiveSelf);
        Assert.True(t.Host.Press("Load"));
        Assert.False(femur.ActiveSelf);
    }

    [Fact]
    public void ThePrivacyPolicyButtonOpensItsPage()
    {
        using var t = new TestHost();
        Open(t, 2);
        Assert.True(t.Host.Press("Privacy Policy"));
        var url = Assert.Single(t.Host.Engine.Os.OpenedUrls);
        Assert.Equal(BuildSettings.PrivacyPolicyUrl(t.Host.Engine.Resources.Root), url);
        Assert.StartsWith("file://", url);
        // LocalPath turns the file URL back into a path, so this fails if the page is missing on
        // disk even when the URL itself is right.
        Assert.True(File.Exists(new Uri(url).LocalPath), "the page is shipped with the app");
    }

    /// <summary>
    /// The pair sits on either side of the limit: two letters list nothing, three list matches that
    /// contain them in upper or lower case.
    /// </summary>
    [Theory]
    [InlineData("fe", false)]
    [InlineData("fem", true)]
    public void TheSearchPageListsResultsFromThreeCharacters(string query, bool listed)
    {
        using var t = new TestHost();
        t.App.searchText = query;
        Open(t, 3);
        var goTo = Gui(t).FindButtons("go to");
        Assert.Equal(listed, goTo.Count > 0);
        if (listed) Assert.All(t.App.searchResults, r => Assert.Contains("fem", r, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void CtrlFOpensTheSearchPageWithTheFieldReadyAndEnterGoesToTheFirstResult()
    {
        using var t = new TestHost();
        var input = t.Host.Input;
        input.SetKey(KeyCodes.LeftControl, true);
        input.PressKey('f');
        t.Host.Step();
        // Control is released before any typing, so the letters below arrive as text and not as
        // further shortcuts.
        input.SetKey(KeyCodes.LeftControl, false);
        t.Host.Step();
        Assert.Equal((true, 3), (t.App.mShowBox, t.App.mInfoMode));
        // The field's old text is selected, so typing replaces it.
        t.Host.Type("femu");
        Assert.Equal("femu", t.App.searchText);
        input.PressKey(KeyCodes.Return);
        t.Host.Step(2);
        // Index 0 is the first result, so Enter works without a "go to" button being pressed.
        Assert.Equal(0, t.App.SearchSelectedID);
    }

    [Fact]
    public void WithNoSystemChosenTheRegionListShowsFiveEmptyEntries()
    {
        using var t = new TestHost();
        Open(t, 4);
        Assert.Equal(5, Gui(t).FindButtons("empty").Count);
        Assert.True(t.Host.Press("Muscular"));
        Assert.Equal(1, t.App.QuizSystemID);
        // Counts the muscular regions that have a button and expects the full number, so a single
        // missing region fails the test.
        Assert.Equal(t.App.quizinfo.muscularName.Length, t.App.quizinfo.muscularName.Count(r => Gui(t).FindButtons(r).Count > 0));
    }

    [Fact]
    public void StartDoesNothingUntilASystemAndARegionAreChosen()
    {
        using var t = new TestHost();
        Open(t, 4);
        // The button is there and can be pressed, so Press returns true; it is QuizMode that shows
        // whether the press had an effect.
        Assert.True(t.Host.Press("START"));
        Assert.False(t.App.QuizMode);
        Assert.True(t.Host.Press("Skeletal"));
        Assert.True(t.Host.Press(t.App.quizinfo.skeletalName[0]));
        Assert.True(t.Host.Press("START"));
        Assert.True(t.App.QuizMode);
    }

    public static TheoryData<int, string> GermanTexts => new()
    {
        { 1, "Körpersysteme" },
        { 2, "Einstellung" },
        { 4, "Quiz Auswahl" },
    };

    [Theory]
    [MemberData(nameof(GermanTexts))]
    public void ALanguageChoiceChangesThePagesOnTheNextPass(int page, string title)
    {
        using var t = new TestHost();
        Open(t, 6);
        // The list holds just the unchecked rows. With one of the earlier languages checked,
        // German, row 3 of four, is at index 2. Afterwards three rows are again unchecked, so the
        // choice moved and was not added.
        var german = Gui(t).FindButtons("unCheckedIcon")[2];
        t.Host.Tap(german.x + 5, german.y + 5);
        Assert.Equal(3, t.App.mLang);
        Assert.Equal(3, t.Host.Engine.Prefs.GetInt("LANGUAGE", 0));
        Assert.Equal(3, Gui(t).FindButtons("unCheckedIcon").Count);
        Open(t, page);
        Assert.Equal(title, t.App.mBoxTitle);
        if (page == 2) Assert.NotNull(Gui(t).FindButton("speichern"));
        if (page == 4) Assert.NotNull(Gui(t).FindButton("START"));
    }

    [Fact]
    public void TheInformationPageFollowsTheLanguageChosenWithAStructureSelected()
    {
        using var t = new TestHost();
        Select(t, "Femur R");
        var details = new List<string>();
        foreach (int lang in new[] { 0, 1, 2, 3, 0 })
        {
            Open(t, 6);
            // The checked and unchecked boxes are found under different names. Joining them and
            // sorting by y restores the rows, so that the row's index equals the language index.
            var rows = Gui(t).FindButtons("unCheckedIcon").Concat(Gui(t).FindButtons("CheckedIcon")).OrderBy(r => r.y).ToList();
            t.Host.Tap(rows[lang].x + 5, rows[lang].y + 5);
            Assert.Equal(lang, t.App.mLang);
            t.App.ShowInfo();
            t.Host.Step();
            Assert.DoesNotContain("not available", t.App.mdetail);
            details.Add(t.App.mdetail);
        }
        // The four languages have to give four different texts, and the second visit to language 0
        // the same text as the first. The names must be back in English too, which would fail if a
        // translation had overwritten its own source.
        Assert.Equal(4, details.Take(4).Distinct().Count());
        Assert.Equal(details[0], details[4]);
        Assert.Equal(("Femur R", "lower limb"), (t.App.mObjName, t.App.mObjUpName1));
    }

    [Fact]
    public void InAnotherLanguageTheGroupNamesAreTranslatedOnEveryPass()
    {
        using var t = new TestHost();
        Select(t, "Femur R");
        t.App.mLang = 3;
        t.Host.Step();
        // The expected text comes from the app's own translator, so the test checks that the frame
        // applies the translation, not its wording.
        var translated = t.App.mTranslate.TranslateShowUpName("lower limb", 3);
        Assert.Equal(translated, t.App.mObjUpName1);
        Assert.NotNull(Gui(t).FindButton(translated));
    }

    [Fact]
    public void WhileTheMenuDrivesALoadTheWindowHasNoCloseButton()
    {
        using var t = new TestHost();
        Open(t, 2);
        Assert.NotNull(Gui(t).FindButton("closewide"));
        t.App.Loading = true;
        t.Host.Step();
        // The button is found before, gone during and back after the load, so its absence is tied
        // to the Loading flag.
        Assert.Null(Gui(t).FindButton("closewide"));
        t.App.Loading = false;
        t.Host.Step();
        Assert.True(t.Host.Press("closewide"));
        // Closing resets the page and the chosen system to -1 along with the window flag.
        Assert.Equal((false, -1, -1), (t.App.mShowBox, t.App.mInfoMode, t.App.whichSystem));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void ALoadAdvancesOnlyOnPagesOneToFour(int page, bool advances)
    {
        using var t = new TestHost();
        t.App.StartSystemLoad(3);
        Open(t, page);
        t.Host.Step(3);
        // The load moves one step per frame: two frames in Open and three here make 5. On the
        // other pages it waits at 0 and is not cancelled.
        Assert.Equal(advances ? 5 : 0, t.App.mLoadIndex);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(3, true)]
    public void TheLoadBarNeverRunsUnderTheCloseButton(int page, bool menuLoad)
    {
        using var t = new TestHost(1080, 1920);
        t.App.Loading = menuLoad;
        t.App.StartSystemLoad(3);
        Open(t, page);
        var (bar, clip) = DrawnBar(Gui(t));
        // A bar may be drawn wider than what is seen, so its right edge is cut at the clip before
        // the comparison. The full bar runs from 50 to 1030. In the row with a menu load there is
        // no close button, and the whole width has to show.
        var shown = new Rect(bar.x, bar.y, MathF.Min(bar.xMax, clip.xMax) - bar.x, bar.height);
        if (Gui(t).FindButton("closewide") is { } close)
            Assert.False(shown.x < close.xMax && close.x < shown.xMax && shown.y < close.yMax && close.y < shown.yMax,
                $"the bar {shown} runs under the close button {close}");
        else Assert.Equal(1030, shown.xMax);   // no button: the whole bar
    }

    /// <summary>The grey bar and the clip in force where it is drawn.</summary>
    static (Rect bar, Rect clip) DrawnBar(ImmediateGui gui)
    {
        // Replays the draw commands and keeps a stack of the clips, so the top one is the clip in
        // force when the bar is filled. The bar is recognised by its size, 1080 - 100 = 980 by 30,
        // which ties this helper to a window 1080 wide. Finding none throws, so a test cannot pass
        // without a bar.
        foreach (var layer in gui.WindowLayers)
        {
            var clips = new Stack<Rect>();
            foreach (var c in layer.Commands)
            {
                if (c.Kind == DrawKind.PushClip) clips.Push(c.Rect);
                else if (c.Kind == DrawKind.PopClip) clips.Pop();
                else if (c.Kind == DrawKind.Fill && c.Rect.width == 1080 - 100 && c.Rect.height == 30) return (c.Rect, clips.Peek());
            }
        }
        throw new Xunit.Sdk.XunitException("no load bar drawn");
    }

    [Fact]
    public void TheLayersPageLoadsAndUnloadsASystemWithItsBar()
    {
        using var t = new TestHost();
        Open(t, 1);
        var boxes = Gui(t).FindButtons("unCheckedIcon");
        Assert.Equal(6, boxes.Count);
        t.Host.Tap(boxes[2].x + 5, boxes[2].y + 5);   // digestive
        Assert.True(t.App.mDigSystemLoad);
        // Forty frames are enough for this load to end, which the index shows by going back to -1.
        // Unloading by the same box takes effect within the press.
        t.Host.Step(40);
        Assert.Equal(-1, t.App.mLoadIndex);
        Assert.Single(Gui(t).FindButtons("CheckedIcon"));
        Assert.True(t.Host.Press("CheckedIcon"));
        Assert.False(t.App.mDigSystemLoad);
    }

    [Fact]
    public void OnTheLastQuestionTheAdvanceButtonReadsFinishBeforeAndAfterJudging()
    {
        using var t = new TestHost();
        var app = t.App;
        (app.QuizMode, app.QuizNum, app.QuizCount, app.QuizStep) = (true, 5, 4, true);
        t.Host.Step();
        Assert.NotNull(Gui(t).FindButton("Finish"));
        app.QuizStep = false;
        t.Host.Step();
        Assert.NotNull(Gui(t).FindButton("Finish"));
        // QuizCount counts from 0, so 4 of 5 was the last question and 2 is an earlier one, where
        // the button reads "Next".
        app.QuizCount = 2;
        t.Host.Step();
        Assert.NotNull(Gui(t).FindButton("Next"));
        Assert.NotNull(Gui(t).FindButton("Leave"));
    }

    [Fact]
    public void AnotherPageStartsAtItsTop()
    {
        using var t = new TestHost();
        Open(t, 5);
        t.App.scrollPosition = new System.Numerics.Vector2(0, 300);
        t.Host.Step();
        // The pages share one scroll position. An ordinary frame has to leave it at 300, so that
        // the 0 below comes from the change of page.
        Assert.Equal(300, t.App.scrollPosition.Y);
        Open(t, 1);
        Assert.Equal(0, t.App.scrollPosition.Y);
    }

    [Fact]
    public void TheWheelOverThePageScrollsItInsteadOfZooming()
    {
        using var t = new TestHost();
        Open(t, 5);
        var camera = t.Camera.Position;
        // The window covers y 400 to 800, so this point lies over the page. Outside it the wheel
        // belongs to the camera, whose position has to stay as it was.
        t.Host.MoveMouse(640, 650);
        t.Host.Step();
        t.Host.Wheel(-3);
        Assert.True(t.App.scrollPosition.Y > 0);
        Assert.Equal(camera, t.Camera.Position);
    }

    [Theory]
    [InlineData("search", 3)]       // a side button by its picture
    [InlineData("SettingBut", 2)]   // by its node name
    [InlineData("Information", 0)]  // by its label
    public void PressReachesASideButtonByPictureNameOrLabel(string name, int page)
    {
        using var t = new TestHost();
        Assert.True(t.Host.Press(name));
        Assert.Equal((true, page), (t.App.mShowBox, t.App.mInfoMode));
    }

    [Fact]
    public void PressRefusesAButtonUnderTheWindow()
    {
        using var t = new TestHost();
        Open(t, 5);
        // The information button lies in the lower half, under the open window.
        Assert.False(t.Host.Press("Information"));
        Assert.Equal(5, t.App.mInfoMode);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1080, 1920)]
    [InlineData(600, 800)]
    public void TheDebugOverlayCoversNoButton(int width, int height)
    {
        using var t = new TestHost(width, height);
        Select(t, "Femur R");
        t.Host.HoldKey("f3", 1);
        t.Host.Step();
        // The first filled rectangle of the overlay is its background panel, which spans the area
        // to check.
        var panel = Gui(t).Overlay.Commands.First(c => c.Kind == DrawKind.Fill).Rect;
        var buttons = t.App.mainUIObj!.Subtree(includeInactive: false)
            .Where(n => n.GetComponent<Button>() is not null)
            .Select(n => n.GetComponent<RectTransform>()!.ScreenRect)
            .Select(r => new Rect(r.x, height - r.yMax, r.width, r.height))
            .Concat([Gui(t).FindButton("Appendicular")!.Value, Gui(t).FindButton("lower limb")!.Value, Gui(t).FindButton(t.App.mObjName)!.Value]);
        Assert.All(buttons, b => Assert.False(panel.x < b.xMax && b.x < panel.xMax && panel.y < b.yMax && b.y < panel.yMax,
            $"the overlay {panel} covers {b}"));
    }

    [Theory]
    [InlineData(-1, "Result", 1f, 0.92156863f, 0.015686275f)]
    [InlineData(1, "Correct", 0f, 1f, 0f)]
    [InlineData(0, "Wrong", 1f, 0f, 0f)]
    public void DuringAQuizTheNameIsTintedByTheAnswer(int result, string status, float r, float g, float b)
    {
        using var t = new TestHost();
        var app = t.App;
        (app.QuizMode, app.QuizNum, app.QuizCount, app.QuizResult, app.mShowName, app.mObjName) = (true, 5, 1, result, true, "Femur");
        t.Host.Step();
        Assert.Equal(status, app.ResultString);
        var name = Gui(t).FindButton("Femur")!.Value;
        // The same label may be drawn more than once, so the last one is taken. The first row's
        // tint is 235 / 255 and 4 / 255 in green and blue.
        var label = Gui(t).AllCommands().Last(c => c.Kind == DrawKind.Text && c.Label == "Femur");
        Assert.Equal(new System.Numerics.Vector4(r, g, b, 1), label.Tint);
        Assert.True(name.width > 0);
    }

    [Fact]
    public void F1OpensHelpAndEscapeClosesTheWindowFirst()
    {
        using var t = new TestHost();
        t.Host.HoldKey("f1", 1);
        Assert.Equal((true, 5), (t.App.mShowBox, t.App.mInfoMode));
        t.Host.HoldKey("escape", 1);
        Assert.False(t.App.mShowBox);
        // One Escape does one thing: the window goes and the side buttons' root stays active.
        Assert.True(t.App.mainUIObj!.ActiveSelf);
    }

    [Theory]
    [InlineData("HideBut", 0, "Hide (H)")]
    [InlineData("ResetBut", 0, "Reset (R)")]
    [InlineData("LayerBut", 0, "Systems")]
    [InlineData("LayerBut", 1, "Systèmes")]
    [InlineData("HideBut", 3, "Ausblenden (H)")]
    [InlineData("SearchBut", 2, "Buscar (Ctrl+F)")]
    [InlineData("InfoBut", 7, "Information")]   // an unknown language index keeps the English name
    public void TheTooltipOfASideButtonNamesItInTheInterfaceLanguageWithItsKey(string field, int lang, string tooltip)
    {
        using var t = new TestHost();
        t.App.mLang = lang;
        var rect = t.App.mainUIObj!.FindChild(field)!.GetComponent<RectTransform>()!.ScreenRect;
        // ScreenRect counts y up and the mouse counts it down, so the button's centre is
        // subtracted from the default height of 800.
        t.Host.MoveMouse(rect.x + rect.width / 2, 800 - (rect.y + rect.height / 2));
        t.Host.Step(2);
        Assert.Contains(Gui(t).AllCommands(), c => c.Kind == DrawKind.Text && c.Label == tooltip);
    }

    [Fact]
    public void TheHideKeyHidesTheSelectionButNotWhileTyping()
    {
        using var t = new TestHost();
        Select(t, "Femur R");
        t.App.searchText = "";
        t.App.Search();
        t.Host.Step();
        // The window starts at 400 and the search field lies at about 90 inside it; the tap gives
        // it the keyboard.
        t.Host.Tap(100, 400 + 90);   // into the search field
        PressLetter(t, 'h');
        var femur = t.Host.Engine.Scene.FindAny("Femur R")!;
        Assert.True(femur.ActiveSelf);
        Assert.Equal("h", t.App.searchText);

        // The same key is pressed again with the page closed. The femur is still selected, so the
        // only thing that changed is who receives the letter.
        t.Host.HoldKey("escape", 1);
        PressLetter(t, 'h');
        Assert.False(femur.ActiveSelf);
    }

    /// <summary>A letter key as the keyboard delivers it: the key press and the typed character together.</summary>
    static void PressLetter(TestHost t, char letter)
    {
        t.Host.Input.PressKey(letter);
        t.Host.Type(letter.ToString());
    }
}
