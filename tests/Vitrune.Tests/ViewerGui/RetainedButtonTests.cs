/*
 * Checks the side buttons twice over: the visibility rule as a function of its four inputs, and
 * the buttons as the running app shows them. The host tests create a TestHost of a given size,
 * change the app's fields or the screen size, and call Step, because a frame has to run before the
 * buttons follow. They then read the nodes under mainUIObj: their active flag, sprite or
 * ScreenRect, whose y counts up from the window's bottom.
 */
using Vitrune.Gui;
using Vitrune.Platform;

namespace Vitrune.Tests.ViewerGui;

/// <summary>Which side buttons the heads-up display shows, and that they never overlap or leave the screen.</summary>
public class RetainedButtonTests
{
    /// <summary>
    /// In these rows the action button follows the action names alone and shows even beside an open
    /// window. An open window hides the other six in landscape but leaves sound and quiz in
    /// portrait. A quiz without a window hides exit and help.
    /// </summary>
    public static TheoryData<bool, bool, bool, string, RetainedButtonsShown> Rules => new()
    {
        // window, landscape, quiz, action names -> sound, action, lang, marker, quiz, exit, help
        { false, true, false, "Not Available", new(true, false, true, true, true, true, true) },
        { true, true, false, "Not Available", new(false, false, false, false, false, false, false) },
        { true, false, false, "Not Available", new(true, false, false, false, true, false, false) },
        { false, false, true, "Not Available", new(true, false, true, true, true, false, false) },
        { false, true, false, "Flexion, Extension", new(true, true, true, true, true, true, true) },
        { true, true, true, "Flexion", new(false, true, false, false, false, false, false) },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void VisibilityRules(bool window, bool landscape, bool quiz, string actions, RetainedButtonsShown expected) =>
        Assert.Equal(expected, RetainedButtonRules.Visible(window, landscape, quiz, actions));

    [Theory]
    [InlineData(1280, 800, true)]
    [InlineData(1080, 1920, false)]
    public void TheGuiPassShowsAndHidesTheButtonsByTheRules(int width, int height, bool landscape)
    {
        using var t = new TestHost(width, height);
        var app = t.App;
        app.mShowBox = true;
        app.mInfoMode = 5;
        t.Host.Step();
        Assert.Equal(!landscape, app.SoundBut!.Node.ActiveSelf);
        Assert.Equal(!landscape, app.QuizBut!.Node.ActiveSelf);
        Assert.False(app.LangBut!.Node.ActiveSelf);
        Assert.False(app.MarkerBut!.Node.ActiveSelf);
        Assert.False(app.HelpBut!.Node.ActiveSelf);
        // Closing the window brings the six buttons back on the next frame in both orientations.
        // The action button stays hidden, as the test sets no action names.
        app.mShowBox = false;
        t.Host.Step();
        Assert.All(new[] { app.SoundBut, app.QuizBut, app.LangBut, app.MarkerBut, app.HelpBut, app.ExitBut }, b => Assert.True(b!.Node.ActiveSelf));
        Assert.False(app.ActionBut!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "english")]
    [InlineData(1, "french")]
    [InlineData(2, "spanish")]
    [InlineData(3, "german")]
    public void TheLanguageButtonShowsTheFlagOfTheLanguage(int lang, string flag)
    {
        using var t = new TestHost();
        t.App.mLang = lang;
        t.Host.Step();
        Assert.Equal(flag, t.App.LangBut!.Node.GetComponent<Image>()!.sprite!.texture.Name);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1080, 1920)]
    [InlineData(600, 800)]
    [InlineData(600, 600)]
    [InlineData(1920, 1080)]
    public void NoTwoSideButtonsOverlapAndAllLieOnScreen(int width, int height)
    {
        using var t = new TestHost(width, height);
        var app = t.App;
        app.mActionStr = "Flexion";   // the action button too
        t.Host.Step();
        var rects = app.mainUIObj!.Subtree(includeInactive: false)
            .Where(n => n.GetComponent<Button>() is not null)
            .Select(n => (n.Name, n.GetComponent<RectTransform>()!.ScreenRect))
            .ToList();
        // The exact count keeps the checks below from passing on an empty or shortened list. It
        // includes the action button, which shows because of the action name set above.
        Assert.Equal(15, rects.Count);
        foreach (var (name, r) in rects)
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= width && r.yMax <= height, $"{name} {r} leaves the {width}x{height} window");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Item2, rects[j].Item2), $"{rects[i].Name} and {rects[j].Name} overlap at {width}x{height}");
        // Nor do they reach under the name buttons along the top edge.
        var hud = HudMetrics.For(width, height);
        // As y counts from the bottom, height - r.yMax is the free space above a button, and the
        // row of name buttons has to fit into it.
        foreach (var (name, r) in rects)
            Assert.True(height - r.yMax >= hud.NameHeight, $"{name} reaches under the name buttons");
    }

    [Fact]
    public void ResizingTheWindowLaysTheButtonsOutForItsTier()
    {
        using var t = new TestHost();
        var search = t.App.SearchBut!.Node.GetComponent<RectTransform>()!;
        Assert.Equal(75, search.ScreenRect.width);
        var start = search.ScreenRect;
        (t.Host.Headless!.ScreenWidth, t.Host.Headless.ScreenHeight) = (1080, 1920);
        t.Host.Step();
        Assert.Equal(112, search.ScreenRect.width);
        (t.Host.Headless.ScreenWidth, t.Host.Headless.ScreenHeight) = (1280, 800);
        t.Host.Step();
        // The exact starting rectangle has to return. A layout worked out from the previous one,
        // rather than from the window's size, could drift with each resize.
        Assert.Equal(start, search.ScreenRect);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: 0 to 50
    /// and 50 to 100 count as apart.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
