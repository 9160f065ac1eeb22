/*
 * Exercises the main menu without the real body model: what each tile press stores and opens, how
 * captions and the language tag follow mLang, and how the keyboard moves the focus. Tests set up
 * state through the host or directly on the app, press a tile by name or call ButtonClick, and
 * step a frame wherever the result comes from the frame routine. Stored counts are read back from
 * the saved preferences, so they also show that the press wrote them out.
 */
using Vitrune.Menu;
using Vitrune.Platform;

namespace Vitrune.Tests.Menu;

/// <summary>The tiles, the use count behind the rate request, captions and the language tag.</summary>
public sealed class TilesAndCountTests : IDisposable
{
    readonly TestHost _t = new(enterViewer: false);
    UIControl Menu => _t.Menu();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The press adds one, and 16 wraps to 0, so 15 stores 0 and does not ask. Of the new counts,
    /// 8, 10 and 14 ask, while 7, 9 and 15 do not. A rate status of 1 suppresses the request for
    /// that press, as with 7 going to 8, and is stored as 0 afterwards.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 8, true)]
    [InlineData(15, 0, 0, false)]
    [InlineData(0, 1, 1, false)]
    [InlineData(8, 0, 9, false)]
    [InlineData(9, 0, 10, true)]
    [InlineData(13, 0, 14, true)]
    [InlineData(14, 0, 15, false)]
    [InlineData(7, 1, 8, false)]
    [InlineData(6, 0, 7, false)]
    public void TheMusclesTileCountsAUseAndAsksOnEvenCountsFromEight(int count, int rate, int stored, bool asks)
    {
        _t.SetUseCount(count, rate);
        Assert.True(_t.Host.Press("but2"));
        var saved = _t.SavedPreferences();
        Assert.Equal(stored, saved.GetInt("USECount"));
        Assert.Equal(0, saved.GetInt("RATEStatus"));
        Assert.Equal(asks, Menu.mShowRateBox);
    }

    [Fact]
    public void AfterAgreeingToRateTheRequestReturnsWhenTheCounterReachesEightAgain()
    {
        _t.SetUseCount(0, 1);
        var asked = new List<int>();
        for (int press = 1; press <= 10; press++)
        {
            // The flag is lowered before each press; left up after press 8, it would make press 9
            // look like a new request.
            Menu.mShowRateBox = false;
            Menu.ButtonClick(1);
            if (Menu.mShowRateBox) asked.Add(press);
        }
        // The first press clears the rate status of 1, so nothing holds back the request at 8; 9
        // is odd and is passed over.
        Assert.Equal([8, 10], asked);
        Assert.Equal(10, _t.SavedPreferences().GetInt("USECount"));
    }

    [Fact]
    public void TheSkeletonTileCountsWithoutTheWrapAndClearsTheRateStatus()
    {
        _t.SetUseCount(15, 1);
        Assert.True(_t.Host.Press("but1"));
        var saved = _t.SavedPreferences();
        // The same 15 that the muscles tile turns into 0 becomes 16 here.
        Assert.Equal((16, 0), (saved.GetInt("USECount"), saved.GetInt("RATEStatus")));
        Assert.False(Menu.mShowRateBox);
    }

    [Fact]
    public void ATileHidesTheMenuAndShowsTheViewerWhileTheMovieTileKeepsTheViewerHidden()
    {
        Assert.True(_t.Host.Press("but1"));
        Assert.False(Menu.MenuCanvas!.ActiveSelf);
        Assert.True(_t.App.mainUIObj!.ActiveSelf);
        Assert.False(_t.App.mShowBox);

        // Brings the menu back, so that the movie tile starts from the menu and not from the
        // viewer.
        _t.App.ExittoMainUI();
        Assert.True(_t.Host.Press("but12"));
        Assert.True(Menu.mshowMovieBox);
        Assert.False(Menu.MenuCanvas.ActiveSelf);
        Assert.False(Menu.anatomyObjs!.ActiveSelf);
        Assert.True(Menu.ActionCanvas!.ActiveSelf);
        Assert.False(_t.App.mainUIObj.ActiveSelf);
    }

    [Fact]
    public void TheMusclesTileOpensTheLayersPageAndStartsTheMuscleLoad()
    {
        Menu.ButtonClick(1);
        Assert.Equal((true, 1, 1, true), (_t.App.mShowBox, _t.App.mInfoMode, Menu.LoadId, _t.App.Loading));
        // The loaded flag is already true at the press, while the load index still stands at 0, so
        // the flag alone does not show that the muscles have arrived.
        Assert.Equal((0, 1, true), (_t.App.mLoadIndex, _t.App.whichSystem, _t.App.mMuscleSystemLoad));
        Assert.Equal(_t.App.musclefilenames.Length, _t.App.mMaxIndex);

        // LoadId 1 stays; it keeps clearing Loading in every frame without a load running.
        _t.App.mLoadIndex = -1;
        _t.Host.Step();
        Assert.Equal((false, 1), (_t.App.Loading, Menu.LoadId));
    }

    [Fact]
    public void TheMenuItselfTakesTheModelsInputAway()
    {
        var camera = _t.Camera.Position;
        _t.Host.Drag(640, 760, 900, 760, frames: 10);
        Assert.Equal(camera, _t.Camera.Position);
        // An unmoved camera would not rule out that the press picked a structure, so the selection
        // is checked as well.
        Assert.Null(_t.App.mSelectedObject);
    }

    /// <summary>
    /// Each row gives the language index, the captions of tiles 1, 4, 9 and 12 in their exact case,
    /// and the tag on the language button.
    /// </summary>
    public static TheoryData<int, string[], string> CaptionCases => new()
    {
        { 0, ["Skeleton", "Heart", "Foot", "Movie"], "EN" },
        { 1, ["squelette", "cœur", "pied", "Film"], "FR" },
        { 2, ["esqueleto", "corazón", "pie", "Película"], "ES" },
        { 3, ["Skelett", "Herzens", "Fuß", "Film"], "DE" },
    };

    [Theory]
    [MemberData(nameof(CaptionCases))]
    public void CaptionsAndTagFollowTheLanguage(int lang, string[] captions, string tag)
    {
        _t.App.mLang = lang;
        _t.Host.Step();
        Assert.Equal(captions, new[] { Menu.txt1, Menu.txt4, Menu.txt9, Menu.txt12 }.Select(c => c!.text));
        Assert.Equal(tag, TagText());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(99)]
    public void AnUnknownLanguageGivesEnglishCaptionsAndKeepsTheTag(int lang)
    {
        // Spanish is set first so that a kept tag, ES, can be told from a fall back to EN.
        _t.App.mLang = 2;
        _t.Host.Step();
        _t.App.mLang = lang;
        _t.Host.Step();
        Assert.Equal(["Skeleton", "Muscles", "Brain", "Heart", "Organs", "Female", "Male", "Hand", "Foot", "Ear", "Eye", "Movie"],
            Menu.Captions.Select(c => c!.text));
        Assert.Equal("ES", TagText());
    }

    string? TagText() => Menu.FLangBut!.Node.GetComponentInChildren<Text>()?.text;

    [Fact]
    public void TheKeyboardMovesOverTheTilesAndEnterOpensTheFocusedOne()
    {
        var screen = _t.Menu().MenuCanvas!.GetComponent<StartScreen>()!;
        // The first Tab puts the focus on tile 0. Down then leads to 6, and three steps right to
        // 9.
        Press(KeyCodes.Tab);
        Assert.Equal(0, screen.focus);
        Press(KeyCodes.DownArrow);
        Press(KeyCodes.RightArrow);
        Press(KeyCodes.RightArrow);
        Press(KeyCodes.RightArrow);
        Assert.Equal(3 + screen.grid!.Columns, screen.focus);
        Assert.Equal(9, screen.focus);   // 6 columns at 1280 x 800: the Ear tile
        Press(KeyCodes.Return);
        Assert.False(Menu.MenuCanvas!.ActiveSelf);
        Assert.Equal(9, Menu.LoadId);
        Assert.True(_t.App.mGORoot!.FindChild("ear")!.ActiveSelf);
    }

    [Fact]
    public void UpFromTheTopRowReachesTheLanguageButton()
    {
        var screen = _t.Menu().MenuCanvas!.GetComponent<StartScreen>()!;
        Press(KeyCodes.Tab);
        Press(KeyCodes.UpArrow);
        // The tiles are 0 to 11, so 12 is the language button's place in the focus order.
        Assert.Equal(12, screen.focus);
        Press(KeyCodes.Return);
        Assert.True(Menu.mshowLangBox);
    }

    [Theory]
    [InlineData(KeyCodes.Return, true)]
    [InlineData(KeyCodes.Space, true)]
    [InlineData(KeyCodes.RightArrow, false)]
    public void EnterAnswersTheExitQuestionWithYes(int key, bool quits)
    {
        var screen = _t.Menu().MenuCanvas!.GetComponent<StartScreen>()!;
        // Focus on tile 0 gives the arrow key something it could move, and Enter something it
        // could open, if the question did not take the keys.
        Press(KeyCodes.Tab);
        Menu.mShowExitBox = true;
        _t.Host.Step();
        Press(key);
        Assert.Equal((quits, 0), (_t.Host.Engine.Os.QuitRequested, screen.focus));
        // The menu still stands, so Enter answered the question without also opening the focused
        // tile.
        Assert.True(Menu.MenuCanvas!.ActiveSelf);
    }

    /// <summary>
    /// Each press gets a frame of its own, so that successive keys are handled one after another.
    /// </summary>
    void Press(int key)
    {
        _t.Host.Input.PressKey(key);
        _t.Host.Step();
    }
}
