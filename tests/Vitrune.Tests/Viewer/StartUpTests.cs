/*
 * Checks the button layout for given screen sizes and the state the app holds right after it
 * starts. The layout tests call ButtonLayout directly with plain numbers and need no host. The
 * start-up tests build a TestHost whose arguments set the density, keep the app out of the viewer
 * or fill the data directory. Files are written in the prepareDataDir callback because the app
 * reads them while starting, so writing them later would have no effect on the values checked.
 */
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Tests.Viewer;

public class ButtonLayoutTests
{
    /// <summary>
    /// The pairs sit on both sides of each limit: a larger side above 2000 gives tier 1, above 1400
    /// tier 2, above 850 tier 3, and anything else tier 4. A side of exactly 2000, 1400 or 850
    /// belongs to the smaller screens, and swapping width and height changes nothing.
    /// </summary>
    [Theory]
    [InlineData(2001, 100, 1)]
    [InlineData(100, 2001, 1)]
    [InlineData(2000, 2000, 2)]
    [InlineData(1401, 800, 2)]
    [InlineData(1400, 1400, 3)]
    [InlineData(850, 851, 3)]
    [InlineData(851, 850, 3)]
    [InlineData(850, 850, 4)]
    [InlineData(480, 360, 4)]
    public void TierFollowsTheLargerSide(int w, int h, int tier) => Assert.Equal(tier, ButtonLayout.TierOf(w, h));

    // Per tier: dx of the two columns, then the rows k = 0..5.
    [Theory]
    [InlineData(2560, 1440, 27, -27, new[] { -157, -337, -517, -697, -877, -1057 })]
    [InlineData(1600, 900, 16, -16, new[] { -106, -256, -406, -556, -706, -856 })]
    [InlineData(1280, 800, -3, 3, new[] { -57, -157, -257, -357, -457, -557 })]
    [InlineData(800, 600, -14, 14, new[] { -46, -116, -186, -256, -326, -396 })]
    public void ColumnsAndRowsPerTier(int w, int h, int outer, int inner, int[] rows)
    {
        // The safe area covers the whole screen here, so no top inset is involved.
        var layout = ButtonLayout.For(w, h, new Rect(0, 0, w, h));
        string[] outerColumn = ["SearchBut", "LayerBut", "SettingBut", "InfoBut", "QuizBut"];
        string[] innerColumn = ["ResetBut", "ShowBut", "FadeBut", "HideBut", "SoundBut"];
        // Button k of either column sits in row k. The sixth row is left over for the action
        // button in portrait.
        for (int k = 0; k < 5; k++)
        {
            Assert.Equal((outer, rows[k]), layout.Offset(outerColumn[k], landscape: true));
            Assert.Equal((inner, rows[k]), layout.Offset(innerColumn[k], landscape: true));
        }
        // In landscape the action button stands beside the last row, shifted by N; in portrait it
        // moves below the outer column into row 5.
        Assert.Equal((outer + layout.N, rows[4]), layout.Offset("ActionBut", landscape: true));
        Assert.Equal((outer, rows[5]), layout.Offset("ActionBut", landscape: false));
    }

    [Fact]
    public void TheTopInsetComesFromTheSafeAreaExceptInTierOne()
    {
        var tier2 = ButtonLayout.For(1600, 900, new Rect(0, 0, 1600, 876));   // 24 px reserved at the top
        // The inset is the screen height minus the top of the safe area: 900 - 876 = 24.
        Assert.Equal(24, tier2.P);
        Assert.Equal((16, 56 - 40 + 24), tier2.Offset("ExitBut", true));

        // Here 40 pixels are reserved at the top, yet tier 1 keeps its fixed inset of 10.
        var tier1 = ButtonLayout.For(2560, 1440, new Rect(0, 0, 2560, 1400));
        Assert.Equal(10, tier1.P);
        // Works out as 217 for the marker button, and the two below as 230 and 37, each with the
        // inset of 10 included.
        Assert.Equal((27, 180 + 10 + 67 - 40), tier1.Offset("MarkerBut", true));
        Assert.Equal((-27, 2 * 135 + 10 - 50), tier1.Offset("LangBut", true));
        Assert.Equal((-27, 67 - 40 + 10), tier1.Offset("HelpBut", true));
    }
}

public class StartUpTests
{
    /// <summary>
    /// Densities of 72 and 96 would give 0.72 and 0.96 and are raised to 1, while 480 gives 4.8.
    /// </summary>
    [Theory]
    [InlineData(72f, 1f)]
    [InlineData(96f, 1f)]
    [InlineData(480f, 4.8f)]
    public void ScreenFactorIsDensityOverHundredAtLeastOne(float dpi, float factor)
    {
        using var t = new TestHost(dpi: dpi);
        Assert.Equal(factor, t.App.screenFactor, 4);
    }

    [Fact]
    public void DefaultsAfterAFirstStart()
    {
        // The viewer is not entered, so the main UI must still be inactive below.
        using var t = new TestHost(enterViewer: false);
        var app = t.App;
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "empty" + i), app.saveNames);
        Assert.Equal((0, 0, 0, 1.0f), (app.mLang, app.UseCount, app.rateStatus, app.mFontZoom));
        Assert.Equal(new System.Numerics.Vector3(0, 180, 0), app.mGORoot!.EulerAngles);
        Assert.False(app.mainUIObj!.ActiveSelf);
        Assert.Equal(9, app.musclefilenames.Length);
        Assert.Equal("d. organ", app.digestgroupnames[2]);
        Assert.Equal("Urogenital/f_breast", app.urofpfilenames[3]);
        Assert.Equal(new System.Numerics.Vector4(0, 1, 0, 1), app.texFront!.GetPixel(0, 0));
        Assert.Equal(0.5f, app.TransBoxTex!.GetPixel(0, 0).W, 2);
    }

    [Fact]
    public void AnIndexFileReplacesOnlyTheSlotNamesItHas()
    {
        using var t = new TestHost(prepareDataDir: dir =>
        {
            // Three lines for ten slots, the middle one empty, to tell an empty name from a
            // missing one.
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            File.WriteAllLines(Path.Combine(dir, "data", "index.dat"), ["heart view", "", "legs"]);
        });
        // The empty line counts as a name and replaces the default; slots from the fourth on have
        // no line and keep theirs.
        Assert.Equal(["heart view", "", "legs", "empty3"], t.App.saveNames.Take(4));
        Assert.Equal("empty9", t.App.saveNames[9]);
    }

    [Fact]
    public void PreferencesAreReadAtStartAndWrittenByTheMenuOperations()
    {
        using var t = new TestHost(prepareDataDir: dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "config"));
            File.WriteAllText(Path.Combine(dir, "config", "preferences.json"),
                """{ "LANGUAGE": 2, "USECount": 7, "RATEStatus": 1, "FONTZOOM": 1.5 }""");
        });
        var app = t.App;
        Assert.Equal((2, 7, 1, 1.5f), (app.mLang, app.UseCount, app.rateStatus, app.mFontZoom));

        app.SaveUserData(12, 0);
        // Saving does not touch the UseCount field, which keeps the 7 read at start; the new count
        // is seen through GetUserCount.
        Assert.Equal(7, app.UseCount);
        Assert.Equal(12, app.GetUserCount());
        Assert.Equal(0, app.rateStatus);
        // A second store on the same folder has only the file to read from, which proves that the
        // value reached the disk.
        var store = new PreferenceStore(Path.Combine(t.DataDir, "config"), new Log { Echo = false });
        Assert.Equal(12, store.GetInt("USECount"));
    }
}
