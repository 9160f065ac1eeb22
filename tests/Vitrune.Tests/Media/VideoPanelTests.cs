/*
 * Runs the action panel of a live test app and checks which buttons, captions, clips and frames
 * result. Open puts a name and a slash-separated action list into AppRoot and calls MuscleAction;
 * ActionMovie then holds the clips and buttons, while the progress bar reads and moves the same
 * VideoPlayer. Mouse input and clip preparation take effect when the host steps a frame, so most
 * tests step between acting and asserting. xUnit builds a new instance, and so a new TestHost, for
 * each test case, and Dispose ends it.
 */
using System.Numerics;
using Vitrune.Media;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Tests.Media;

/// <summary>The video panel: clip buttons, captions, closing, seeking on the bar and play/pause.</summary>
public sealed class VideoPanelTests : IDisposable
{
    /// <summary>
    /// The slash separates the names, so this list holds three; the panel gives each of the first
    /// four names one button and one clip called "Video/" plus the name.
    /// </summary>
    const string Three = "flexes forearm at elbow/supinates forearm/extends hand at wrist";
    const string Five = "flexes thigh at hip/extends leg at knee/flexes leg at knee/adducts thigh at hip/abducts toes";
    const string Four = "flexes arm at shoulder/abducts arm at shoulder/rotates arm medially at shoulder/extends arm at shoulder";

    readonly TestHost _t;
    AppRoot App => _t.App;
    ActionMovie Movie => App.MovieUI!.GetComponent<ActionMovie>()!;
    VideoPlayer Player => Movie.videoPlayer!;
    /// <summary>
    /// Looked up again on each use; a missing node throws here instead of failing an assertion.
    /// </summary>
    VideoProgressBar Bar => App.ActionCanvas!.FindInSubtree("ProgressBar")!.GetComponent<VideoProgressBar>()!;
    SceneNode[] Buttons => [Movie.but1!, Movie.but2!, Movie.but3!, Movie.but4!];

    public VideoPanelTests() : this(new TestHost()) { }
    VideoPanelTests(TestHost host) => _t = host;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Expects a closed panel: MuscleAction toggles, so a second call on an open panel would close
    /// it. Both fields must be set before the call, because the panel takes its caption and clips
    /// from them.
    /// </summary>
    void Open(string name, string actions)
    {
        App.mObjName = name;
        App.mActionStr = actions;
        App.MuscleAction();
        _t.Host.Step();
    }

    /// <summary>
    /// ActiveSelf is the button's own flag and ignores its parents, so this tells which buttons the
    /// clip list enabled, even under a closed panel.
    /// </summary>
    bool[] Shown => Buttons.Select(b => b.ActiveSelf).ToArray();
    Vector4[] Colours => Buttons.Select(b => b.GetComponent<Image>()!.color).ToArray();

    [Fact]
    public void Three_names_show_three_buttons_and_the_third_plays_the_third_clip()
    {
        Open("Biceps brachii", Three);
        Assert.Equal([true, true, true, false], Shown);
        Assert.Equal("flexes forearm at elbow", Movie.actionTxt!.text);
        Assert.Equal("Biceps brachii", Movie.NameTxt!.text);
        Assert.Equal("Video/flexes forearm at elbow", Player.clip?.name);

        // Button ids count from 1, so 3 selects the third name, at index 2 of the split list.
        Movie.ButtonClick(3);
        Assert.Equal("Video/extends hand at wrist", Player.clip?.name);
        Assert.Equal("extends hand at wrist", Movie.actionTxt.text);
        Assert.Equal([ActionMovie.Other, ActionMovie.Other, ActionMovie.Current, ActionMovie.Other], Colours);
        // The new clip has to be prepared during a stepped frame before isPlaying can become true,
        // so asserting it straight after the click would fail.
        _t.Host.Step(3);
        Assert.True(Player.isPlaying);
    }

    [Fact]
    public void Five_names_use_only_the_first_four()
    {
        Open("Rectus femoris", Five);
        Assert.Equal([true, true, true, true], Shown);
        Assert.Equal(["Video/flexes thigh at hip", "Video/extends leg at knee", "Video/flexes leg at knee", "Video/adducts thigh at hip"],
            Movie.clips.Select(c => c?.name));
        Movie.ButtonClick(4);
        Assert.Equal("adducts thigh at hip", Movie.actionTxt!.text);
        // Any other id stands for the fourth button.
        Movie.ButtonClick(9);
        Assert.Equal("Video/adducts thigh at hip", Player.clip?.name);
    }

    [Fact]
    public void Four_then_two_hides_buttons_three_and_four_and_keeps_their_slots()
    {
        Open("Deltoid", Four);
        // Called directly on the open panel, since going through Open again would toggle it shut.
        // Two names overwrite slots 0 and 1; slots 2 and 3 still hold the earlier clips, and only
        // their hidden buttons keep them out of reach.
        Movie.SetClipNames("Biceps brachii", "flexes forearm at elbow/supinates forearm");
        Assert.Equal([true, true, false, false], Shown);
        Assert.Equal(["Video/flexes forearm at elbow", "Video/supinates forearm", "Video/rotates arm medially at shoulder", "Video/extends arm at shoulder"],
            Movie.clips.Select(c => c?.name));
        Assert.Equal([ActionMovie.Current, ActionMovie.Other, ActionMovie.Other, ActionMovie.Other], Colours);
    }

    [Fact]
    public void A_list_that_is_not_available_shows_its_text_and_plays_nothing()
    {
        // Without a slash the text counts as a single name, hence one visible button and its
        // caption; no clip is found under it, so the player's clip is null.
        Open("Palmar aponeurosis", "Not Available");
        Assert.Equal("Not Available", Movie.actionTxt!.text);
        Assert.Null(Player.clip);
        Assert.Equal([true, false, false, false], Shown);
    }

    [Fact]
    public void The_action_button_toggles_the_panel_and_closes_the_information_box()
    {
        // The box starts open so that the assertion below proves MuscleAction closed it, and
        // mInfoMode starts at 0 so that the 4 must come from opening the panel.
        App.mShowBox = true;
        App.mInfoMode = 0;
        Open("Deltoid", Four);
        Assert.True(App.ActionCanvas!.ActiveSelf);
        Assert.False(App.mShowBox);
        Assert.Equal(4, App.mInfoMode);
        App.MuscleAction();
        Assert.False(App.ActionCanvas.ActiveSelf);
    }

    [Fact]
    public void Closing_rewinds_to_the_first_clip_without_playing_it()
    {
        Open("Deltoid", Four);
        // Moving to the second clip and hiding the main UI first makes the checks meaningful:
        // closing has to undo both, and the first clip must be set again as the player's clip at
        // frame 0.
        Movie.ButtonClick(2);
        App.mainUIObj!.SetActive(false);
        Movie.CloseButtonClick();
        Assert.False(App.ActionCanvas!.ActiveSelf);
        Assert.True(App.mainUIObj.ActiveSelf);
        Assert.Equal([ActionMovie.Current, ActionMovie.Other, ActionMovie.Other, ActionMovie.Other], Colours);
        Assert.Equal("Video/flexes arm at shoulder", Player.clip?.name);
        Assert.False(Player.isPlaying);
        Assert.Equal(0, Player.frame);
    }

    [Fact]
    public void The_close_button_closes_the_panel()
    {
        Open("Deltoid", Four);
        Assert.True(_t.Host.Press("butclose"));
        Assert.False(App.ActionCanvas!.ActiveSelf);
    }

    [Fact]
    public void A_clip_button_pressed_in_the_window_plays_its_clip()
    {
        Open("Deltoid", Four);
        Assert.True(_t.Host.Press("2"));
        Assert.Equal("Video/abducts arm at shoulder", Player.clip?.name);
        Assert.Equal("abducts arm at shoulder", Movie.actionTxt!.text);
    }

    // ---- the progress bar ------------------------------------------------------------------------

    /// <summary>GUI point (top-left origin) on the bar's vertical middle at screen x.</summary>
    Vector2 OnBar(float screenX)
    {
        var r = Bar.progress!.rectTransform!.ScreenRect;
        // ScreenRect measures y from the bottom of the screen, GUI points from the top, so the
        // middle is subtracted from the height. On an 800-pixel screen a bar with y 100 and height
        // 20 has its middle at 110, which gives a GUI y of 690.
        return new Vector2(screenX, _t.Host.Engine.Screen.height - (r.y + r.height / 2));
    }

    Rect BarRect => Bar.progress!.rectTransform!.ScreenRect;

    /// <summary>
    /// Leaves the button down after the step, so a following SetMouse with left: true continues the
    /// same drag until Release is called.
    /// </summary>
    void PressAt(Vector2 gui)
    {
        _t.Host.Input.SetMouse(gui, left: true);
        _t.Host.Step();
    }

    /// <summary>
    /// Lets go at the current position, so that the release itself doesn't move the pointer; the
    /// step lets the bar see the button up before the next press.
    /// </summary>
    void Release()
    {
        _t.Host.Input.SetMouse(_t.Host.Input.MousePosition);
        _t.Host.Step();
    }

    [Fact]
    public void Pressing_the_bar_at_its_edges_seeks_to_the_start_and_to_the_end()
    {
        Open("Deltoid", Four);
        _t.Host.Step(2);
        // Paused once the clip is prepared, so that passing time can't move the frame and exact
        // frame numbers can be compared.
        Player.Pause();
        long count = (long)Player.frameCount;

        PressAt(OnBar(BarRect.x + BarRect.width / 2));
        // The cast truncates as the seek does: 115 frames would give 57, not 58.
        Assert.Equal((long)(count * 0.5f), Player.frame);
        Release();

        PressAt(OnBar(BarRect.x));
        Assert.Equal(0, Player.frame);
        Release();

        PressAt(OnBar(BarRect.xMax));
        // The right edge seeks to count itself, one past the last picture's index, which is the
        // player's end position.
        Assert.Equal(count, Player.frame);
        Release();
        // One more frame lets the bar copy the player's position into its fill; count divided by
        // count is exactly 1.
        _t.Host.Step();
        Assert.Equal(1f, Bar.progress!.fillAmount);
    }

    [Fact]
    public void Dragging_beyond_the_bar_clamps_the_position()
    {
        Open("Deltoid", Four);
        _t.Host.Step(2);
        Player.Pause();
        long count = (long)Player.frameCount;
        var r = BarRect;

        // The drag has to begin on the bar, here at a quarter of its width. The button then stays
        // down while the pointer goes 120 pixels past either end, and the seek stops at the last
        // or first position.
        PressAt(OnBar(r.x + r.width * 0.25f));
        _t.Host.Input.SetMouse(OnBar(r.xMax + 120), left: true);
        _t.Host.Step();
        Assert.Equal(count, Player.frame);
        _t.Host.Input.SetMouse(OnBar(r.x - 120), left: true);
        _t.Host.Step();
        Assert.Equal(0, Player.frame);
        Release();
    }

    /// <summary>
    /// Columns are x, min, max and the expected (x - min) / (max - min), held between 0 and 1: 50
    /// on 0 to 100 gives 0.5, -30 gives 0 and 250 gives 1. In the last row min equals max, and the
    /// result must be 0 instead of the NaN that 0 / 0 yields.
    /// </summary>
    public static TheoryData<float, float, float, float> Fractions => new()
    {
        { 0, 0, 100, 0 }, { 100, 0, 100, 1 }, { 50, 0, 100, 0.5f }, { -30, 0, 100, 0 }, { 250, 0, 100, 1 }, { 7, 7, 7, 0 },
    };

    [Theory]
    [MemberData(nameof(Fractions))]
    public void The_fraction_of_a_point_on_the_bar_is_clamped(float x, float min, float max, float expected) =>
        Assert.Equal(expected, SeekMath.Fraction(x, min, max), 5);

    [Fact]
    public void The_target_frame_is_truncated_in_single_precision()
    {
        Assert.Equal(0, SeekMath.TargetFrame(114, 0f));
        Assert.Equal(114, SeekMath.TargetFrame(114, 1f));
        // 114 * 0.33 is 37.62, which truncates to 37; rounding would give 38.
        Assert.Equal(37, SeekMath.TargetFrame(114, 0.33f));
    }

    [Fact]
    public void Play_pause_while_the_player_prepares_flips_the_icon_and_the_next_frame_shows_the_real_state()
    {
        Open("Deltoid", Four);
        _t.Host.Step(3);
        Assert.True(Bar.PlayVideo);

        // A new clip: the player is preparing and not playing yet; the bar still believes it plays.
        Movie.ButtonClick(2);
        Assert.False(Player.isPrepared);
        // The flip starts from the bar's own PlayVideo, still true from the first clip, and not
        // from the player's isPlaying, which is already false; that is why this press leads to
        // false.
        Bar.PlayPauseEvent();
        Assert.False(Bar.PlayVideo);
        // The icon shows what the next press would do: the play picture while stopped, the pause
        // picture while playing. Assert.Same compares the sprite object itself.
        Assert.Same(Bar.playImg, Icon);
        _t.Host.Step();
        Assert.False(Player.isPlaying);
        Assert.False(Bar.PlayVideo);

        // Pressed again while still preparing: the icon shows pause, and the player follows once prepared.
        Bar.PlayPauseEvent();
        Assert.True(Bar.PlayVideo);
        Assert.Same(Bar.pauseImg, Icon);
        _t.Host.Step();
        Assert.True(Player.isPlaying);
        Assert.Same(Bar.pauseImg, Icon);
    }

    [Fact]
    public void The_play_button_pauses_and_resumes()
    {
        Open("Deltoid", Four);
        _t.Host.Step(3);
        Assert.True(_t.Host.Press("butPlay"));
        Assert.False(Player.isPlaying);
        // Remembered after pausing, as the mark for both checks: five frames must not move it, and
        // five more after resuming must pass it.
        long at = Player.frame;
        _t.Host.Step(5);
        Assert.Equal(at, Player.frame);
        Assert.True(_t.Host.Press("butPlay"));
        _t.Host.Step(5);
        Assert.True(Player.frame > at);
    }

    Sprite? Icon => Bar.butPlay!.GetComponent<Image>()!.sprite;

    // ---- the movie list ---------------------------------------------------------------------------

    [Theory]
    [InlineData("Video/muscleIntroAll")]
    [InlineData("Video/NervIntro")]
    [InlineData("Video/UrinaryIntro")]
    [InlineData("Video/HeartIntro")]
    public void The_movie_list_plays_into_the_panel(string path)
    {
        var menu = _t.Host.Engine.Scene.FindAny("UIControl")!.GetComponent<Vitrune.Menu.UIControl>()!;
        // The test calls playVideo itself instead of pressing a menu button, so it has to open the
        // panel on its own.
        App.ActionCanvas!.SetActive(true);
        menu.playVideo(path);
        _t.Host.Step(4);
        // Menu and action panel work on one and the same player, so a clip started from either
        // replaces the other's.
        Assert.Same(Player, menu.videoPlayer);
        Assert.Equal(path, Player.clip?.name);
        Assert.True(Player.isPlaying);
        Assert.NotEqual("", App.ActionCanvas.FindInSubtree("Caption")!.GetComponent<Text>()!.text);
    }
}

/// <summary>The open panel follows a tap selection (a portrait window, so the model below the panel can be tapped).</summary>
public sealed class VideoPanelFollowsSelectionTests : IDisposable
{
    readonly TestHost _t = new(width: 700, height: 1000);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Selecting_a_bone_restarts_the_first_clip_with_the_bone_named()
    {
        var app = _t.App;
        var movie = app.MovieUI!.GetComponent<ActionMovie>()!;
        app.mObjName = "Deltoid";
        app.mActionStr = "flexes arm at shoulder/abducts arm at shoulder";
        app.MuscleAction();
        movie.ButtonClick(2);
        // Twenty frames on the second clip move the player well away from the start, so that a
        // frame near 0 at the end can only come from a restart.
        _t.Host.Step(20);

        var tibia = _t.ScreenPointOf("Tibia R");
        _t.Host.Tap(tibia.X, tibia.Y);

        Assert.Equal("Tibia R", app.mSelectedObject?.Name);
        Assert.Equal("Tibia R", movie.NameTxt!.text);
        // Only the caption's name changes to the tapped bone; the actions are still those of the
        // string set above, started again from the first.
        Assert.Equal("flexes arm at shoulder", movie.actionTxt!.text);
        Assert.Equal("Video/flexes arm at shoulder", movie.videoPlayer!.clip?.name);
        // The tap steps frames itself, so the restarted clip may already have advanced by one.
        Assert.True(movie.videoPlayer.frame <= 1);
    }
}
