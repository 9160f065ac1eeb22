/*
 * Pins the layout numbers of the viewer's pages and buttons as plain arithmetic, without starting
 * a host. The metrics tests ask a metrics type for a tier or a window size and compare the record
 * or its rectangles with literal numbers. The PageScale tests check when a page is kept, swapped
 * for a smaller tier's or shrunk, and ButtonFitTests does the like for the squares of the side
 * buttons. The metrics rectangles count y down from the top, while those given to ButtonFit count
 * it up from the bottom.
 */
using Vitrune.Gui;
using Vitrune.Platform;

namespace Vitrune.Tests.ViewerGui;

/// <summary>The per-tier numbers of the heads-up display and the window pages, and the page fitting.</summary>
public class GuiMetricsTests
{
    [Theory]
    [InlineData(1, 40, 120, 300, 220, 60, 60)]
    [InlineData(2, 30, 80, 200, 150, 45, 45)]
    [InlineData(3, 20, 50, 180, 120, 30, 30)]
    [InlineData(4, 15, 50, 140, 70, 20, 25)]
    public void HudMetricsPerTier(int tier, int font, int a, int d, int c, int quizFont, int boxFont) =>
        Assert.Equal(new HudMetrics(font, a, d, c, quizFont, boxFont), HudMetrics.For(tier));

    /// <summary>
    /// The row runs from 400 to 520, 530 to 770 and 780 to 900: two 120 px buttons beside a 240 px
    /// box, with gaps of 10. Its y is 800 - 50, so it ends at the window's bottom.
    /// </summary>
    [Fact]
    public void TheQuizBannerSitsOnTheBottomEdgeAroundTheMiddle()
    {
        var hud = HudMetrics.For(3);
        Assert.Equal(new Rect(400, 750, 120, 50), hud.AdvanceButton(1280, 800));
        Assert.Equal(new Rect(530, 750, 240, 50), hud.StatusBox(1280, 800));
        Assert.Equal(new Rect(780, 750, 120, 50), hud.LeaveButton(1280, 800));
        // Both message boxes are centred across the window: (1280 - 400) / 2 = 440 and (1080 -
        // 700) / 2 = 190. Each starts above the middle by its last argument: 400 - 50 = 350 and
        // 1240 - 80 = 1160.
        Assert.Equal(new Rect(440, 350, 400, 100), HudMetrics.InstructionBox(3, 1280, 800, 50));
        Assert.Equal(new Rect(190, 1160, 700, 240), HudMetrics.ResultBox(2, 1080, 2480, 80));
    }

    /// <summary>
    /// The bar's top is the second frame number plus 5: 80 + 5 = 85 on tier 1, 40 + 5 = 45 on tier
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(1, 220, 80, 55, 48, 85)]
    [InlineData(2, 200, 70, 45, 38, 75)]
    [InlineData(3, 120, 50, 30, 32, 55)]
    [InlineData(4, 90, 40, 25, 30, 45)]
    public void FrameMetricsAndTheLayersBarTop(int tier, int b, int c, int title, int description, int barTop)
    {
        var frame = FrameMetrics.For(tier);
        Assert.Equal(new FrameMetrics(b, c, title, description), frame);
        Assert.Equal(barTop, frame.LayersBarTop);
    }

    [Theory]
    [InlineData(1, 107)]
    [InlineData(2, 97)]
    [InlineData(3, 77)]
    [InlineData(4, 67)]
    public void TheLoadBarNeverCoversTheFirstSystemsCheckBox(int tier, float top)
    {
        var frame = FrameMetrics.For(tier);
        var layers = LayersMetrics.For(tier);
        var list = layers.List(1280, frame.LayersBarTop, 400);
        Assert.Equal(top, list.y);
        // The list starts 22 px below the bar's top (85 + 22 = 107 on tier 1), which is less than
        // the bar's 30 px. The first check box's offset inside the list has to supply the other 8.
        Assert.True(list.y + layers.CheckBox(0).y >= frame.LayersBarTop + 30);
        Assert.Equal(400, list.yMax);
    }

    /// <summary>
    /// The base is tier 3's description size of 32. The last row tells truncation from rounding,
    /// which would give 27.
    /// </summary>
    [Theory]
    [InlineData(1f, 32)]
    [InlineData(1.2f * 1.2f * 1.2f, 55)]   // 32 x 1.728 = 55.296
    [InlineData(1 / 1.2f, 26)]             // 26.67
    public void TheDescriptionFontIsTheZoomedBaseTruncated(float zoom, int size) =>
        Assert.Equal(size, FrameMetrics.For(3).DescriptionSize(zoom));

    /// <summary>
    /// Width and height both count: 800 x 1280 and 1280 x 800 get the same smallest numbers, and
    /// 900 x 900 lies between them and the largest.
    /// </summary>
    [Theory]
    [InlineData(1500, 1500, 35, 20, 45, 40, 35)]
    [InlineData(900, 900, 30, 10, 45, 32, 28)]
    [InlineData(800, 1280, 25, 0, 35, 28, 22)]   // tier 3, but W is below 850
    [InlineData(1280, 800, 25, 0, 35, 28, 22)]
    [InlineData(1080, 1920, 35, 20, 45, 40, 35)]
    public void HelpPageMetricsTestTheirOwnThresholds(int w, int h, int heading, int d, int e, int row, int text) =>
        Assert.Equal(new HelpMetrics(heading, d, e, row, text), HelpMetrics.For(w, h));

    [Fact]
    public void TheHelpTutorialButtonFollowsTheHeadingHeight()
    {
        Assert.Equal(new Rect(5, 5, 360, 60), HelpMetrics.For(900, 900).Tutorial);
        Assert.Equal(new Rect(5, 5, 280, 46), HelpMetrics.For(800, 600).Tutorial);
    }

    [Theory]
    [InlineData(2, 105)]
    [InlineData(3, 65)]
    public void SlotButtonsLieApartByTheirHeightPlusFive(int tier, int step)
    {
        var m = SettingsMetrics.For(tier);
        Assert.Equal(step, m.SlotStep);
        // Compares the step with the rectangles themselves, so that SlotStep and Slot cannot drift
        // apart.
        Assert.Equal(step, m.Slot(1).y - m.Slot(0).y);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void TheFileNameLabelNeverReachesIntoTheLoadButtonOrTheField(int tier)
    {
        var m = SettingsMetrics.For(tier);
        Assert.True(m.FileNameLabel.y >= m.LoadButton.yMax);
        Assert.True(m.FileNameLabel.yMax <= m.FileNameField.y);
    }

    [Fact]
    public void OnTheLargeTiersTheFileNameLabelKeepsItsGivenPlace() =>
        Assert.Equal(new Rect(290, 524, 180, 80), SettingsMetrics.For(1).FileNameLabel);

    /// <summary>
    /// The list's height is what the field leaves over: on tier 3 it runs from 127 to 400, the
    /// height passed in.
    /// </summary>
    [Theory]
    [InlineData(1, 167)]
    [InlineData(2, 137)]
    [InlineData(3, 127)]   // under the 50 px field, not 10 px into it
    [InlineData(4, 117)]
    public void TheResultListStartsBelowTheFieldAndEndsAtTheWindowsEdge(int tier, float top)
    {
        var m = SearchMetrics.For(tier);
        var list = m.List(1280, 400);
        Assert.Equal(top, list.y);
        Assert.True(list.y >= m.Field.yMax);
        Assert.Equal(400, list.yMax);
    }

    [Theory]
    [InlineData(1, 45, 50)]
    [InlineData(2, 35, 20)]
    [InlineData(3, 25, 0)]
    [InlineData(4, 25, 0)]
    public void SearchRowsPerTier(int tier, int u, int t)
    {
        var m = SearchMetrics.For(tier);
        Assert.Equal((u, t), (m.U, m.T));
        // The first row is at 10 and the rows lie t + 55 apart, so row 2 is at 10 + 2 * 105 = 220
        // on tier 1 and at 120 on tier 3.
        Assert.Equal(10 + 2 * (t + 55), m.GoTo(2).y);
    }

    [Theory]
    [InlineData(2, 50, 100, 20)]
    [InlineData(3, 35, 60, 10)]
    [InlineData(4, 30, 60, 10)]
    public void LanguageRowsPerTier(int tier, int font, int m, int l)
    {
        var metrics = LanguageMetrics.For(tier);
        Assert.Equal(new LanguageMetrics(font, m, l), metrics);
        Assert.Equal(74 + 3 * (m + l), metrics.CheckBox(3).y);
    }

    [Fact]
    public void APageThatFitsKeepsEveryNumber()
    {
        var s = PageScale.Fit(600, 300, 1280, 400);
        Assert.Equal(1f, s.K);
        Assert.Equal(new Rect(290, 194, 180, 50), s.Of(new Rect(290, 194, 180, 50)));
        Assert.Equal(25, s.Font(25));
    }

    /// <summary>
    /// Choose gets the metrics factory and a reader for a page's right and bottom, so it can try
    /// the next tier itself. Tier 2 in 540 px falls back to tier 3 at full size. Tier 3 in 400 px
    /// keeps its numbers and shrinks to 400 / 470 = 0.851.
    /// </summary>
    [Theory]
    [InlineData(2, 960, 2, 1f)]      // 1080 x 1920: the tier's own page fits
    [InlineData(2, 540, 3, 1f)]      // 1920 x 1080: the smaller tier's page fits
    [InlineData(3, 400, 3, 0.851f)]  // 1280 x 800: the smallest page, shrunk
    public void ASettingsPageThatDoesNotFitStepsDownATierBeforeItShrinks(int tier, float halfHeight, int usedTier, float k)
    {
        var (metrics, scale) = PageScale.Choose(tier, SettingsMetrics.For, m => (m.Right, m.Bottom), 1280, halfHeight);
        Assert.Equal(SettingsMetrics.For(usedTier), metrics);
        Assert.Equal(k, scale.K, 3);
    }

    [Theory]
    [InlineData(610, 464, 1280, 400)]   // the settings page of the small tiers at 1280 x 800
    [InlineData(760, 854, 1920, 540)]   // the large tiers' settings page at 1920 x 1080
    [InlineData(480, 395, 800, 300)]    // the quiz page at 800 x 600
    [InlineData(610, 464, 600, 400)]    // too narrow as well
    public void APageTooLargeShrinksEvenlyUntilItFits(float right, float bottom, float width, float height)
    {
        var s = PageScale.Fit(right, bottom, width, height);
        Assert.True(s.K < 1);
        Assert.True(s.Of(right) <= width && s.Of(bottom) <= height);
        // Guards against shrinking too far: with its margin added, the page has to come within
        // half a pixel of the right or the bottom edge.
        Assert.True(s.Of(right + PageScale.Margin) >= width - 0.5f || s.Of(bottom + PageScale.Margin) >= height - 0.5f,
            "no smaller than it has to be");
        // Rectangles that follow the window's edge still reach it.
        Assert.Equal(width, s.Of(s.Width), 3);
    }
}

public class ButtonFitTests
{
    static Rect Square(float x, float y, float size = 50) => new(x, y, size, size);

    [Fact]
    public void AClearLayoutStaysExactlyAsItIs()
    {
        Rect[] layout = [Square(10, 10), Square(10, 100), Square(300, 10)];
        Assert.Equal(layout, ButtonFit.Fit(layout, 400, 300, 50));
    }

    [Fact]
    public void OverlappingButtonsOfAColumnArePushedApartInOrder()
    {
        // The first two squares cover y 200 to 250 and 170 to 220, so they overlap by 20, and an x
        // differing by 2 still counts as one column. The upper one keeps its place and the lower
        // one gives way. Results come back in input order.
        Rect[] layout = [Square(10, 200), Square(12, 170), Square(10, 10)];
        var fitted = ButtonFit.Fit(layout, 400, 400, 50);
        Assert.Equal(layout[0], fitted[0]);
        Assert.True(fitted[1].yMax + ButtonFit.SpacingFor(50) <= fitted[0].y + 0.01f);
        Assert.Equal(layout[2], fitted[2]);
    }

    [Fact]
    public void AButtonUnderTheTopReserveMovesDown()
    {
        // The square ends at 330 + 50 = 380, but the top 80 of 400 px are reserved, so it has to
        // end at 320 less the gap.
        var fitted = ButtonFit.Fit([Square(10, 330)], 400, 400, 80);
        Assert.Equal(400 - 80 - ButtonFit.Gap, fitted[0].yMax);
    }

    [Fact]
    public void AColumnWithTooLittleRoomIsSpreadWithSmallerButtons()
    {
        // Eight squares of 50 need 400 px and only 300 - 40 = 260 are free, so moving them is not
        // enough. They shrink around their old centre line, x = 10 + 25 = 35.
        var layout = Enumerable.Range(0, 8).Select(k => Square(10, k * 40)).ToArray();
        var fitted = ButtonFit.Fit(layout, 400, 300, 40);
        Assert.All(fitted, r => Assert.True(r.width < 50 && r.width == r.height));
        var topDown = fitted.OrderByDescending(r => r.y).ToList();
        for (int k = 1; k < topDown.Count; k++) Assert.True(topDown[k].yMax <= topDown[k - 1].y);
        Assert.True(topDown[0].yMax <= 300 - 40 && topDown[^1].y >= 0);
        Assert.All(fitted, r => Assert.Equal(35, r.x + r.width / 2, 3));
    }

    [Fact]
    public void ButtonsPastTheSideEdgesComeBackOnScreen()
    {
        var fitted = ButtonFit.Fit([Square(-20, 100), Square(380, 100)], 400, 300, 40);
        Assert.Equal(ButtonFit.Gap, fitted[0].x);
        Assert.Equal(400 - ButtonFit.Gap, fitted[1].xMax);
    }
}
