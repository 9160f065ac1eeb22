/*
 * Draws the lower-half window afresh on each GUI pass: DoMyWindow handles the close button, lets
 * mInfoMode pick the page, and draws the title last. Pages keep no widgets; they read and write
 * the viewer's fields, and a click acts at once inside the pass that sees it. The pages share
 * scrollPosition, mInfoHeight (the height of the scrolled content) and mBoxTitle, so only one
 * page's values are held at a time. Pages that need anatomy systems queue a load and step it at
 * the end of their own drawing, so it advances through this code only while such a page is drawn.
 */
using System.Numerics;
using Vitrune.Gui;
using Vitrune.Platform;
using Vitrune.Search;

namespace Vitrune.Viewer;

/// <summary>
/// The viewer window in the lower half of the screen: its frame (title and close button) and one
/// method per page. Pages 1 to 4 end with the load step, each with its own completion action.
/// </summary>
public sealed partial class AppRoot
{
    /// <summary>
    /// Tint given to GUI.color for the save slots, quiz systems and quiz regions that are not
    /// selected; the selected one gets QuizYellow.
    /// </summary>
    static readonly Vector4 SlotGrey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The systems of the layers page, in row order: the row's text and the system id.</summary>
    (string[] names, int system)[] LayerRows =>
    [
        (langinfo.musclesysnames, 1), (langinfo.cirsysnames, 2), (langinfo.digsysnames, 3),
        (langinfo.nersysnames, 4), (langinfo.ressysnames, 6), (langinfo.urosysnames, 7),
    ];

    /// <summary>The quiz page's systems by their fixed English words; the index is <c>QuizSystemID</c>.</summary>
    static string[] QuizSystems => Quiz.QuizRegion.SystemWords;

    /// <summary>The language page's rows, by language index.</summary>
    public static readonly string[] LanguageNames = ["English", "Français", "Español", "Deutsch"];

    /// <summary>
    /// The page drawn in the last pass. It starts at -1, which matches no page, so the first page
    /// drawn begins with its scroll offset at zero.
    /// </summary>
    int _pageShown = -1;

    /// <summary>The query and gender the search lists were last filled for.</summary>
    (string text, bool male)? _searched;

    public void DoMyWindow(int windowID)
    {
        // W and H measure the whole screen, while the window is only H / 2 high and its controls
        // are placed from its own top-left corner. Pages therefore pass H / 2 wherever they need
        // the height available: 540 on a screen 1080 high.
        int W = E.Screen.width, H = E.Screen.height;
        int tier = ButtonLayout.TierOf(W, H);
        var frame = FrameMetrics.For(tier);
        // Each page starts at its top: an offset scrolled on one page means nothing on another.
        if (mInfoMode != _pageShown) scrollPosition = Vector2.Zero;
        // Recorded before the frame is drawn, because the close button sets mInfoMode to -1.
        // Closing thus leaves the page's number here, and reopening that same page does not
        // trigger the scroll reset above.
        _pageShown = mInfoMode;
        DrawWindowFrame(frame, W);
        // If the close button was clicked just now, mInfoMode is already -1: no case matches, the
        // load problem is skipped as well, and this last pass shows only the title.
        switch (mInfoMode)
        {
            case 0: DrawInformationPage(frame, W, H); break;
            case 1: DrawLayersPage(tier, frame, W, H); break;
            case 2: DrawSettingsPage(tier, W, H); break;
            case 3: DrawSearchPage(tier, W, H); break;
            case 4: DrawQuizSelectionPage(tier, W, H); break;
            case 5: DrawHelpPage(W, H); break;
            case 6: DrawLanguagePage(tier, W, H); break;
        }
        // Limited to the pages that step a load; the information, help and language pages never
        // start one.
        if (mInfoMode is >= 1 and <= 4) DrawLoadProblem(W, H / 2);
        DrawWindowTitle(frame, W);
    }

    /// <summary>
    /// The label style lets a button show its icon without the skin's button look. The information
    /// and help pages also use it for icons that are not buttons.
    /// </summary>
    static GUIStyle ImageButton => GUI.skin.GetStyle("label");

    /// <summary>
    /// Builds a copy of the skin's label, so that the size, alignment and colour set here do not
    /// change the labels drawn elsewhere. Without a colour the skin's own text colour stays.
    /// </summary>
    static GUIStyle LabelStyle(int fontSize, TextAnchor alignment, Vector4? color = null)
    {
        var style = new GUIStyle(GUI.skin.label) { fontSize = fontSize, alignment = alignment };
        if (color is { } c) style.normal.textColor = c;
        return style;
    }

    static GUIStyle ButtonStyle(int fontSize) => new(GUI.skin.button) { fontSize = fontSize };

    /// <summary>The close button, absent while the main menu drives a load.</summary>
    void DrawWindowFrame(FrameMetrics frame, int W)
    {
        int b = frame.CloseWidth, c = frame.CloseHeight;
        if (!Loading && GUI.Button(new Rect(W - b, 5, b, c), mCloseIcon, ImageButton))
        {
            mShowBox = false;
            mInfoMode = -1;
            whichSystem = -1;
        }
    }

    /// <summary>
    /// The title, drawn after the page: the page has just set it, and on the large tiers the load
    /// bar of pages 2 to 4 runs through the title's strip, so the title stays on top of it.
    /// </summary>
    void DrawWindowTitle(FrameMetrics frame, int W)
    {
        var title = LabelStyle(frame.TitleFont, TextAnchor.MiddleCenter, QuizYellow);
        GUI.Label(new Rect(40, 0, W - 80, frame.CloseHeight), mBoxTitle, title);
    }

    /// <summary>
    /// The load step of the settings, search and quiz pages. Their bar runs high enough to pass
    /// under the close button, so while that button is there the bar stops short of it.
    /// </summary>
    void StepLoadBesideCloseButton(float barTop, int tier, int W, Action<LoadStepKind> loadCompleted)
    {
        var frame = FrameMetrics.For(tier);
        // The close button spans from y = 5 to CloseHeight + 5. With a CloseHeight of 60, a bar at
        // 45 would run into it and is confined to W - CloseWidth - 10, while a bar at 65 or lower
        // keeps the full width. During Loading the button is not drawn, so there is nothing to
        // avoid.
        bool clear = Loading || barTop >= frame.CloseHeight + 5;
        if (!clear) GUI.BeginGroup(new Rect(0, 0, W - frame.CloseWidth - 10, E.Screen.height / 2));
        // The completion action runs inside this call and may change Loading. The test result is
        // held in a local so that EndGroup still matches the BeginGroup above.
        StepSystemLoad(barTop, loadCompleted);
        if (!clear) GUI.EndGroup();
    }

    // =========================================================================================
    // Page 0: information
    // =========================================================================================

    void DrawInformationPage(FrameMetrics frame, int W, int H)
    {
        // This page sets no title while drawing: mBoxTitle must already hold the structure's name,
        // which is why ShowInfo tells it again after other pages have overwritten it.
        int c = frame.CloseHeight;
        if (GUI.Button(new Rect(5, 5, c, c), mFontInIcon, ImageButton)) ZoomDescription(larger: true);
        if (GUI.Button(new Rect(c + 5, 5, c, c), mFontDeIcon, ImageButton)) ZoomDescription(larger: false);

        var description = new GUIStyle(GUI.skin.label)
        {
            fontSize = frame.DescriptionSize(mFontZoom), alignment = TextAnchor.UpperLeft, wordWrap = true, richText = true,
        };
        description.normal.textColor = Colors.white;
        // Measured at W - 19, the same width as the scrolled content and the label below. Change
        // all three together, or the text wraps differently from the height worked out for it and
        // its end may be cut off.
        float h = description.CalcHeight(new GUIContent(mdetail), W - 19);
        // A short text still gets a content height of H / 2 - 35. With H = 1080, a description 200
        // high is given 505, while one 900 high keeps its 900 and scrolls.
        mInfoHeight = MathF.Max(h, H / 2 - 35);
        scrollPosition = GUI.BeginScrollView(new Rect(2, c + 5, W, H / 2 - (c + 5)), scrollPosition, new Rect(0, 0, W - 19, mInfoHeight));
        GUI.Label(new Rect(0, 0, W - 19, mInfoHeight), mdetail, description);
        GUI.EndScrollView();
    }

    /// <summary>
    /// Scales the description's zoom by a fixed ratio, so a step up and a step down cancel out: 1
    /// becomes 1.2, then 1.44, then 1.2 again. The factor is stored at once under FONTZOOM;
    /// DescriptionSize turns it into a font size at the next draw.
    /// </summary>
    void ZoomDescription(bool larger)
    {
        mFontZoom = larger ? mFontZoom * 1.2f : mFontZoom / 1.2f;
        E.Prefs.SetFloat("FONTZOOM", mFontZoom);
        E.Prefs.Save();
    }

    // =========================================================================================
    // Page 1: layers
    // =========================================================================================

    void DrawLayersPage(int tier, FrameMetrics frame, int W, int H)
    {
        mBoxTitle = langinfo.systemnames[mLang];
        var layers = LayersMetrics.For(tier);
        var row = LabelStyle(LayersMetrics.RowFont, TextAnchor.MiddleLeft);
        mInfoHeight = layers.ContentHeight;
        scrollPosition = GUI.BeginScrollView(layers.List(W, frame.LayersBarTop, H / 2), scrollPosition, new Rect(0, 0, W - 19, mInfoHeight));
        var rows = LayerRows;
        for (int i = 0; i < rows.Length; i++)
        {
            // The row index only places the row; the system id is what gets loaded. The two differ
            // and the ids have a gap: row 0 is system 1, but row 4 is system 6.
            var (names, system) = rows[i];
            GUI.Label(layers.Label(i), names[mLang], row);
            // The tick is read from the loaded state in each pass rather than kept by the page, so
            // it also follows loads and unloads started elsewhere.
            if (GUI.Button(layers.CheckBox(i), IsSystemLoaded(system) ? mCheckedIcon : mUnCheckedIcon, ImageButton))
                SystemSwitch(system);
        }
        GUI.EndScrollView();
        // Stepped after EndScrollView, so the bar is placed in the window and does not scroll with
        // the rows. The list is laid out from the same LayersBarTop, so the two move together.
        StepSystemLoad(frame.LayersBarTop, _ => EndSystemLoad());
    }

    // =========================================================================================
    // Page 2: settings
    // =========================================================================================

    void DrawSettingsPage(int tier, int W, int H)
    {
        mBoxTitle = langinfo.settingnames[mLang];
        // The layout's right and bottom extents are weighed against the room of W by H / 2.
        // Rectangles must then go through s.Of and font sizes through s.Font, or a control would
        // not match the scale of its neighbours.
        var (m, s) = PageScale.Choose(tier, SettingsMetrics.For, p => (p.Right, p.Bottom), W, H / 2);
        var row = LabelStyle(s.Font(m.RowFont), TextAnchor.MiddleLeft);
        var heading = LabelStyle(s.Font(m.HeadingFont), TextAnchor.MiddleLeft, Colors.green);
        var slotStyle = ButtonStyle(s.Font(SettingsMetrics.SlotFont));
        var field = new GUIStyle(GUI.skin.textField) { fontSize = s.Font(SettingsMetrics.FieldFont) };

        GUI.Label(s.Of(m.GenderHeading), langinfo.gendergnames[mLang], heading);
        GUI.Label(s.Of(m.MaleLabel), langinfo.malenames[mLang], row);
        // True means male. Both boxes read this one flag with their icons swapped, so exactly one
        // of them is ticked.
        if (GUI.Button(s.Of(m.MaleBox), mGender ? mCheckedIcon : mUnCheckedIcon, ImageButton)) GenderSwitch(male: true);
        GUI.Label(s.Of(m.FemaleLabel), langinfo.femalenames[mLang], row);
        if (GUI.Button(s.Of(m.FemaleBox), mGender ? mUnCheckedIcon : mCheckedIcon, ImageButton)) GenderSwitch(male: false);

        GUI.Label(s.Of(m.SlotsHeading), langinfo.loadsavenames[mLang], heading);
        if (GUI.Button(s.Of(m.SaveButton), langinfo.savenames[mLang], slotStyle)) SaveData();
        if (GUI.Button(s.Of(m.LoadButton), langinfo.loadnames[mLang], slotStyle))
        {
            CheckLoadSystems();
            // With systems to load, the end of the queue applies the slot.
            if (LoadSystemIDs.Count == 0) LoadData();
        }
        GUI.Label(s.Of(m.FileNameLabel), "Filename", row);
        FileNameText = GUI.TextField(s.Of(m.FileNameField), FileNameText, SettingsMetrics.FileNameLength, field);
        // Typing renames the selected slot in every pass, so its button in the list changes along
        // with the field. With no valid selection the text stays in FileNameText alone.
        if (ViewSelectedID >= 0 && ViewSelectedID < saveNames.Length) saveNames[ViewSelectedID] = FileNameText;
        if (GUI.Button(s.Of(m.PrivacyButton), "Privacy Policy", slotStyle)) E.Os.OpenURL(BuildSettings.PrivacyPolicyUrl(E.Resources.Root));

        mInfoHeight = m.SlotListHeight;
        scrollPosition = GUI.BeginScrollView(s.Of(m.SlotList(s.Height)), scrollPosition, s.Of(0, 0, 240, mInfoHeight));
        // saveNames must hold at least numofSlots entries, since each slot reads its name by
        // index.
        for (int i = 0; i < numofSlots; i++)
        {
            GUI.color = i == ViewSelectedID ? QuizYellow : SlotGrey;
            if (GUI.Button(s.Of(m.Slot(i)), saveNames[i], slotStyle))
            {
                // Both fields must change together. The next pass writes FileNameText into the
                // selected slot, so a new index with the old text would overwrite this slot's name
                // with the previous one's.
                ViewSelectedID = i;
                FileNameText = saveNames[i];
            }
        }
        GUI.EndScrollView();
        // Passes on the kind of load that finished, which the other pages ignore, together with
        // LoadData, the step that applies a slot once its systems are there.
        StepLoadBesideCloseButton(s.Of(45), tier, W, kind => SettingsLoadCompleted(kind, LoadData));
    }

    // =========================================================================================
    // Page 3: search
    // =========================================================================================

    void DrawSearchPage(int tier, int W, int H)
    {
        mBoxTitle = "Search";
        var m = SearchMetrics.For(tier);
        var field = new GUIStyle(GUI.skin.textField) { fontSize = m.FieldFont };
        // Must stay directly before the text field, as the name goes to the next control drawn.
        // Search() focuses the field by this name, and the Enter test below checks it.
        GUI.SetNextControlName(SearchFieldName);
        searchText = GUI.TextField(m.Field, searchText, SearchMetrics.QueryLength, field);
        bool entered = GUI.GetNameOfFocusedControl() == SearchFieldName && E.Input.Pointer.KeysPressed.Contains(KeyCodes.Return);

        // A query that is too short draws no list but leaves _searched alone, so returning to the
        // previous query shows its results without a new search.
        if (SearchMatcher.IsLongEnough(searchText))
        {
            // The results follow only the query and the gender: searching again each frame would
            // lower-case every name of the model sixty times a second.
            if (_searched != (searchText, mGender))
            {
                SearchFunc(searchText);
                _searched = (searchText, mGender);
            }
            // Comes after the search, so Enter jumps to the first result for the text now in the
            // field and not for the text before the last keystroke.
            if (entered && searchResults.Count > 0) GoToSearchResult(0);
            DrawSearchResults(m, W, H);
        }
        StepLoadBesideCloseButton(45, tier, W, _ => SearchLoadCompleted());
    }

    void DrawSearchResults(SearchMetrics m, int W, int H)
    {
        // Names and types are parallel lists read with one index; the shorter one sets the row
        // count. Returning on zero happens before BeginScrollView, so no scroll view is left open.
        int n = Math.Min(searchResults.Count, searchType.Count);
        if (n == 0) return;
        var type = LabelStyle(m.U, TextAnchor.MiddleLeft, Colors.green);
        var name = LabelStyle(m.U, TextAnchor.MiddleLeft, Colors.white);
        var goTo = ButtonStyle(m.U);
        mInfoHeight = m.ContentHeight(n);
        scrollPosition = GUI.BeginScrollView(m.List(W, H / 2), scrollPosition, new Rect(0, 0, W - 50, mInfoHeight));
        for (int i = 0; i < n; i++)
        {
            GUI.Label(m.TypeLabel(i, W), searchType[i], type);
            GUI.Label(m.NameLabel(i, W), searchResults[i], name);
            if (GUI.Button(m.GoTo(i), "go to", goTo)) GoToSearchResult(i);
        }
        GUI.EndScrollView();
    }

    /// <summary>A result's "go to", or Enter in the field for the first result: the jump, after its system's load when needed.</summary>
    void GoToSearchResult(int index)
    {
        SearchSelectedID = index;
        SelectByName(searchResults[index], searchType[index]);
    }

    // =========================================================================================
    // Page 4: quiz selection
    // =========================================================================================

    void DrawQuizSelectionPage(int tier, int W, int H)
    {
        mBoxTitle = langinfo.quizselectnames[mLang];
        var (m, s) = PageScale.Choose(tier, QuizSelectMetrics.For, p => (p.Right, p.Bottom), W, H / 2);
        var heading = LabelStyle(s.Font(m.M), TextAnchor.MiddleLeft, Colors.green);
        var button = ButtonStyle(s.Font(m.M));

        GUI.Label(s.Of(m.SystemHeading), langinfo.sysnames[mLang], heading);
        GUI.Label(s.Of(m.RegionHeading), langinfo.regionnames[mLang], heading);

        bool chosen = QuizSystemID >= 0 && QuizRegionID >= 0;
        if (chosen) GUI.color = Colors.green;
        // The button call stands first in the condition so that it is drawn even while nothing is
        // chosen; a click then has no effect. The last test keeps the index within QuizSystems.
        if (GUI.Button(s.Of(m.StartButton), langinfo.startnames[mLang], button) && chosen && QuizSystemID < QuizSystems.Length)
        {
            var system = QuizSystems[QuizSystemID];
            // StartQuiz runs here only when SetSystemQuiz returns false. Otherwise nothing starts
            // on this click, and QuizLoadCompleted at the end of the page takes over when the load
            // is done.
            if (!SetSystemQuiz(system)) StartQuiz(system);
        }

        for (int i = 0; i < QuizSystems.Length; i++)
        {
            GUI.color = i == QuizSystemID ? QuizYellow : SlotGrey;
            if (GUI.Button(s.Of(m.SystemButton(i)), QuizSystems[i], button)) QuizSystemID = i;
        }

        // Read after the system buttons, so a system clicked in this pass shows its regions at
        // once. With no system chosen the five "empty" rows can still be clicked and set
        // QuizRegionID, but Start waits for both choices.
        var regions = QuizRegionNames(QuizSystemID);
        mInfoHeight = QuizSelectMetrics.RegionRowHeight * regions.Length;
        scrollPosition = GUI.BeginScrollView(s.Of(m.RegionList), scrollPosition, s.Of(0, 0, 240, mInfoHeight));
        for (int i = 0; i < regions.Length; i++)
        {
            GUI.color = i == QuizRegionID ? QuizYellow : SlotGrey;
            if (GUI.Button(s.Of(m.Region(i)), regions[i], button)) QuizRegionID = i;
        }
        GUI.EndScrollView();
        StepLoadBesideCloseButton(s.Of(45), tier, W, _ => QuizLoadCompleted());
    }

    /// <summary>The region names of a quiz system; five "empty" entries while none is chosen.</summary>
    public string[] QuizRegionNames(int system) => system >= 0 && system < QuizSystems.Length
        ? Quiz.QuizRegion.Labels(quizinfo, system)
        : ["empty", "empty", "empty", "empty", "empty"];


    // =========================================================================================
    // Page 5: help
    // =========================================================================================

    void DrawHelpPage(int W, int H)
    {
        mBoxTitle = "Help";
        var m = HelpMetrics.For(W, H);
        int d = m.D, e = m.E;
        var heading = LabelStyle(m.HeadingFont, TextAnchor.MiddleCenter, Colors.white);
        heading.normal.background = texBack;
        var row = LabelStyle(m.RowFont, TextAnchor.MiddleLeft, Colors.white);
        var text = LabelStyle(m.TextFont, TextAnchor.UpperLeft, Colors.white);
        text.richText = true;
        var tutorial = ButtonStyle(HelpMetrics.TutorialFont);
        tutorial.normal.textColor = tutorial.hover.textColor = tutorial.active.textColor = Colors.green;

        var L = langinfo;
        int lang = mLang;
        if (GUI.Button(m.Tutorial, L.tutorialnames[lang], tutorial)) E.Os.OpenURL(BuildSettings.HelpVideoUrl);

        // The sections below sit at fixed offsets, so this height has to reach the end of the last
        // text, at d + 1695. Making a section longer means moving all those after it and raising
        // this height.
        mInfoHeight = m.ContentHeight;
        scrollPosition = GUI.BeginScrollView(m.View(W, H / 2), scrollPosition, new Rect(0, 0, W - 20, mInfoHeight));
        GUI.Label(new Rect(10, 5, W - 20, e), L.touchnames[lang], heading);
        GUI.Box(new Rect(10, 45, 150, 360), mHelpTouchIcon, ImageButton);
        string[][] gestures = [L.selectnames, L.rotatenames, L.zoomames, L.pannames];
        for (int k = 0; k < gestures.Length; k++)
            GUI.Label(new Rect(180, 55 + 80 * k, W - 200, 45), gestures[k][lang], row);

        GUI.Label(new Rect(10, 345, W - 20, e), L.sidenames[lang], heading);
        Texture2D?[] sideIcons = [mBackIcon, mSolidIcon, mTransHalfIcon, mTransIcon];
        string[][] sideTexts = [L.resetnames, L.shownames, L.fadenames, L.hidenames];
        // Icon and text are paired by index and the loop counts the icons, so both arrays need the
        // same length and order.
        for (int k = 0; k < sideIcons.Length; k++)
        {
            GUI.Label(new Rect(10, 395 + 50 * k, 45, 45), sideIcons[k], ImageButton);
            GUI.Label(new Rect(80, 395 + 50 * k, W - 100, 45), sideTexts[k][lang], row);
        }
        Texture2D?[] pageIcons = [mSearchIcon, mMoreIcon, mOptionIcon, mInfoIcon, mQuizIcon, mActionIcon, mMarkerIcon];
        string[][] pageTexts = [L.searchnames, L.morenames, L.optionnames, L.infonames, L.quizdesnames, L.actiondesnames, L.markerdesnames];
        // Rows are 50 apart from 610, which puts the seventh at 910. An eighth would start at 960
        // and run into the heading at 970.
        for (int k = 0; k < pageIcons.Length; k++)
        {
            GUI.Label(new Rect(10, 610 + 50 * k, 45, 45), pageIcons[k], ImageButton);
            GUI.Label(new Rect(80, 610 + 50 * k, W - 100, 70), pageTexts[k][lang], text);
        }
        GUI.Label(new Rect(10, 970, W - 20, e), L.loadsavenames[lang], heading);
        GUI.Label(new Rect(10, 1010, W - 40, 170), L.loadsavedesnames[lang], text);
        GUI.Label(new Rect(10, 1190, W - 20, e), L.quiznames[lang], heading);
        GUI.Label(new Rect(10, 1230, W - 40, 2 * d + 260), L.quizlongnames[lang], text);
        GUI.Label(new Rect(10, 1500, W - 20, e), L.groupnames[lang], heading);
        GUI.Label(new Rect(10, d + 1545, W - 40, 150), L.groupdesnames[lang], text);
        GUI.EndScrollView();
    }

    // =========================================================================================
    // Page 6: language
    // =========================================================================================

    void DrawLanguagePage(int tier, int W, int H)
    {
        mBoxTitle = "Choose your language";
        var (m, s) = PageScale.Choose(tier, LanguageMetrics.For, p => (p.Right, p.Bottom), W, H / 2);
        var label = LabelStyle(s.Font(m.LabelFont), TextAnchor.MiddleLeft);
        // The row number becomes mLang, the index into the langinfo text arrays and the value
        // FlagOf chooses by, so the order of LanguageNames must match theirs.
        for (int k = 0; k < LanguageNames.Length; k++)
        {
            if (GUI.Button(s.Of(m.CheckBox(k)), mLang == k ? mCheckedIcon : mUnCheckedIcon, ImageButton)) ChooseLanguage(k);
            GUI.Label(s.Of(m.Label(k)), LanguageNames[k], label);
        }
    }

    void ChooseLanguage(int lang)
    {
        mLang = lang;
        E.Prefs.SetInt("LANGUAGE", mLang);
        E.Prefs.Save();
        // Page labels look up mLang in each pass and change by themselves. The selected
        // structure's texts are stored strings, so they have to be rebuilt here.
        RetellSelection();
    }

    /// <summary>
    /// The selected structure's texts in the language just chosen: its name, its two groups (which
    /// would otherwise keep a translation when going back to English) and the information page.
    /// </summary>
    void RetellSelection()
    {
        if (QuizMode || mSelectedObject is not { } selected) return;
        // Both groups go back to the model's own names, and DrawNameButtons translates them in the
        // next pass when mLang is 1 or more. A structure without a parent or grandparent gets an
        // empty name.
        mObjUpName1 = selected.Parent?.Name ?? "";
        mObjUpName2 = selected.Parent?.Parent?.Name ?? "";
        if (mLang != 0)
        {
            mObjName = TranslateName();
            return;
        }
        mObjName = selected.Name;
        DisplayInfo();
    }
}
