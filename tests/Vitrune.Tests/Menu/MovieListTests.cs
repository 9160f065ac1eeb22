/*
 * Checks where MovieListLayout places the movie list for a given screen, and how the list in the
 * running menu reacts to touch. Pure layout tests call MovieListLayout.For with a size; the others
 * start a host of that size, open the list through its button or ButtonClick(11), step a frame and
 * compare or click at positions from the same layout. Thumbnails are placed in the scrolled
 * content and the close icon in the window, so tests add the window or scroll view offset before
 * they click.
 */
using Vitrune.Menu;
using Vitrune.Platform;

namespace Vitrune.Tests.Menu;

/// <summary>The movie list's layouts, its close icon and its scrolling.</summary>
public sealed class MovieListTests
{
    /// <summary>
    /// Columns are width, height, the four thumbnails in order, and the first caption. In landscape
    /// the list is 40 % of the width: 2560 gives 1024, and (1024 - 600) / 2 = 212. With two
    /// columns, t is the gap left of, between and right of them: at 1500 it is (1500 - 1200) / 3 =
    /// 100, so they start at 100 and 100 + 600 + 100 = 800.
    /// </summary>
    public static TheoryData<int, int, Rect[], Rect> LayoutCases => new()
    {
        // landscape below 800 wide: the small list
        { 799, 600, [new(5, 0, 300, 200), new(5, 240, 300, 200), new(5, 480, 300, 200), new(5, 720, 300, 200)], new(5, 220, 300, 40) },
        // 800 wide: 600-wide thumbnails centred on the 320-pixel list, (320 - 600) / 2 = -140
        { 800, 600, [new(-140, 20, 600, 400), new(-140, 520, 600, 400), new(-140, 1020, 600, 400), new(-140, 1520, 600, 400)], new(-140, 420, 600, 60) },
        { 2560, 1440, [new(212, 20, 600, 400), new(212, 520, 600, 400), new(212, 1020, 600, 400), new(212, 1520, 600, 400)], new(212, 420, 600, 60) },
        // portrait
        { 720, 1280, [new(10, 0, 400, 270), new(10, 320, 400, 270), new(10, 640, 400, 270), new(10, 960, 400, 270)], new(10, 270, 400, 40) },
        { 1199, 1900, [new(60, 20, 600, 400), new(60, 520, 600, 400), new(60, 1020, 600, 400), new(60, 1520, 600, 400)], new(60, 420, 600, 60) },
        // exactly 1200 wide: two columns with t = 0
        { 1200, 1920, [new(0, 40, 600, 400), new(600, 40, 600, 400), new(0, 540, 600, 400), new(600, 540, 600, 400)], new(0, 420, 600, 60) },
        { 1500, 2000, [new(100, 40, 600, 400), new(800, 40, 600, 400), new(100, 540, 600, 400), new(800, 540, 600, 400)], new(100, 420, 600, 60) },
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void ThumbnailsAndCaptionsArePlacedForTheScreen(int w, int h, Rect[] thumbnails, Rect firstCaption)
    {
        var layout = MovieListLayout.For(w, h);
        Assert.Equal(thumbnails, layout.Entries.Select(e => e.thumbnail));
        Assert.Equal(firstCaption, layout.Entries[0].caption);
    }

    /// <summary>
    /// Landscape 1280 gives a window of 512, and the icon starts at 512 - 60 = 452. In portrait the
    /// window begins at half the height, truncated: 1281 gives 640. The icon's size d grows with
    /// the shorter side of the screen: 60 at 800, 80 at 900 and 1200, 100 at 1440 and 1600.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 0, 0, 512, 800, 452, 60)]
    [InlineData(1000, 600, 0, 0, 400, 600, 340, 60)]
    [InlineData(2560, 1440, 0, 0, 1024, 1440, 924, 100)]
    [InlineData(800, 1281, 0, 640, 800, 640, 740, 60)]
    [InlineData(1280, 900, 0, 0, 512, 900, 432, 80)]
    [InlineData(1200, 1920, 0, 960, 1200, 960, 1120, 80)]
    [InlineData(1600, 2560, 0, 1280, 1600, 1280, 1500, 100)]
    public void TheWindowCoversTheLeftFortyPercentOrTheBottomHalfWithTheCloseIconAtItsRight(
        int w, int h, float x, float y, float width, float height, float closeX, float d)
    {
        var layout = MovieListLayout.For(w, h);
        Assert.Equal(new Rect(x, y, width, height), layout.Window);
        // Close is relative to the window, so its y is 5 in portrait too.
        Assert.Equal(new Rect(closeX, 5, d, d), layout.Close);
        Assert.Equal(60, layout.ScrollView.y);
        Assert.Equal(height - 60, layout.ScrollView.height);
        Assert.Equal(2000, layout.Content.height);
    }

    [Theory]
    [InlineData(1, 900, 650)]    // French at a 35-pixel font on a 360-pixel list
    [InlineData(2, 900, 650)]
    [InlineData(3, 851, 600)]
    [InlineData(1, 1024, 768)]
    [InlineData(1, 800, 600)]
    [InlineData(2, 720, 1280)]
    [InlineData(0, 1280, 800)]
    public void TheTitleIsWholeOnOneLineAndClearOfTheCloseIconInEveryLanguage(int lang, int w, int h)
    {
        using var t = new TestHost(w, h, enterViewer: false);
        t.App.mLang = lang;
        t.Menu().ButtonClick(11);
        t.Host.Step(2);

        string text = t.Menu().langinfo.moviebnames[lang];
        var title = ((ImmediateGui)t.Host.Engine.Gui!).AllCommands().Last(c => c.Kind == DrawKind.Text && c.Label == text);
        var layout = MovieListLayout.For(w, h);
        float[] offsets = title.LineOffsets!;
        float left = title.TextOrigin.X + offsets.Min();
        // The right edge is the largest sum of a line's offset and its width, added to the text's
        // origin.
        float right = title.TextOrigin.X + title.Text!.Lines.Select((line, i) => offsets[i] + line.Width).Max();
        Assert.Single(title.Text.Lines);
        Assert.InRange(left, layout.Window.x, right);
        // Close.x counts from the window's left edge, so Window.x is added before comparing it
        // with screen positions.
        Assert.True(right <= layout.Window.x + layout.Close.x, $"the title ends at {right}, the close icon starts at {layout.Window.x + layout.Close.x}");
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(600, 1000)]
    public void TheCloseIconBringsTheMenuAndTheModelBack(int w, int h)
    {
        using var t = new TestHost(w, h, enterViewer: false);
        var menu = t.Menu();
        Assert.True(t.Host.Press("but12"));
        t.Host.Step();
        var layout = MovieListLayout.For(w, h);
        // Moves the icon from window to screen coordinates: at 600 by 1000 the window starts at y
        // 500, so the icon's top is at 505.
        t.Click(layout.Close with { x = layout.Window.x + layout.Close.x, y = layout.Window.y + layout.Close.y });
        Assert.False(menu.mshowMovieBox);
        Assert.True(menu.MenuCanvas!.ActiveSelf);
        Assert.True(menu.anatomyObjs!.ActiveSelf);
        Assert.False(menu.ActionCanvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 800, 200, true)]    // began on the list (left 40 %)
    [InlineData(1280, 800, 900, false)]   // began beside it, on the video panel
    [InlineData(600, 1000, 300, true)]    // portrait: the bottom half
    public void OnlyATouchThatBeganOnTheListScrollsIt(int w, int h, float x, bool scrolls)
    {
        using var t = new TestHost(w, h, enterViewer: false);
        var menu = t.Menu();
        menu.ButtonClick(11);
        t.Host.Step();
        // GUI y grows downwards, so an upward drag goes from the larger to the smaller value, 740
        // to 540 on an 800-pixel screen.
        float y0 = h - 60, y1 = h - 260;   // an upward drag of 200 pixels, low on the screen
        // The drag beside the list runs at mid-height instead, from 500 to 300, where the video
        // panel lies.
        if (w > h && !scrolls) (y0, y1) = (h / 2f + 100, h / 2f - 100);
        t.Host.Drag(x, y0, x, y1, frames: 10);
        // The list moves further than the finger: 200 pixels of drag must scroll it by 300 to 420.
        if (scrolls) Assert.InRange(menu.scrollPosition.Y, 300, 420);
        else Assert.Equal(0, menu.scrollPosition.Y);
    }
}

/// <summary>A thumbnail of the movie list plays its clip into the video panel and titles it.</summary>
public sealed class MoviePlayTests : IDisposable
{
    readonly TestHost _t = new(enterViewer: false);
    UIControl Menu => _t.Menu();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0, "Muscle Interactions", "Video/muscleIntroAll")]
    [InlineData(1, "Somatic Reflexes", "Video/NervIntro")]
    [InlineData(2, "Glomerular Filtration", "Video/UrinaryIntro")]
    [InlineData(3, "cardiac cycle", "Video/HeartIntro")]
    public void AThumbnailTitlesThePanelAndGivesThePlayerItsClip(int entry, string caption, string clip)
    {
        Assert.True(_t.Host.Press("but12"));
        _t.Host.Step();
        var layout = MovieListLayout.For(1280, 800);
        // Later entries are scrolled into view first, as far as the list scrolls.
        var thumb = layout.Entries[entry].thumbnail;
        // The list can't scroll beyond its content: 2000 - (800 - 60) = 1260. A thumbnail at 1520
        // therefore ends up at 60 + 1520 - 1260 = 320 on the screen, and the tap goes 100 below
        // that.
        float scroll = Math.Min(thumb.y, layout.Content.height - layout.ScrollView.height);
        Menu.scrollPosition = new System.Numerics.Vector2(0, scroll);
        _t.Host.Step();
        // A thumbnail wider than the list starts at a negative x, so the tap is measured from the
        // list's edge instead.
        float x = Math.Max(thumb.x, 0) + 100, y = layout.ScrollView.y + thumb.y + 100 - scroll;
        _t.Host.Tap(x, y);
        Assert.Equal(caption, Menu.NameTxt!.text);
        Assert.Equal(_t.Host.Engine.Resources.Load<VideoClip>(clip)?.name, Menu.videoPlayer!.clip?.name);
    }

    [Fact]
    public void PlayVideoStopsTheOldClipAndPlaysTheNewOne()
    {
        const string clip = "Video/flexes forearm at elbow";
        Menu.ButtonClick(11);
        Menu.playVideo(clip);
        _t.Host.Step(3);
        Assert.Equal(clip, Menu.videoPlayer!.clip?.name);
        Assert.True(Menu.videoPlayer.isPlaying);

        // An unknown name must not leave the old clip running: the player ends up with no clip and
        // stopped, without a step in between.
        Menu.playVideo("Video/no such clip");
        Assert.Null(Menu.videoPlayer.clip);
        Assert.False(Menu.videoPlayer.isPlaying);
    }
}
