/*
 * Presses the viewer's buttons by label or by a tap at their position and checks the page that
 * opens, the refreshed text and the layout on screen. Each test has its own host, without the full
 * body model, and the placement numbers rest on a screen of 1280 x 800.
 */
using Vitrune.Platform;

namespace Vitrune.Tests.Viewer;

public class ViewerButtonTests : IDisposable
{
    readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("Help", 5)]
    [InlineData("Language", 6)]
    [InlineData("Search", 3)]
    [InlineData("Systems", 1)]
    [InlineData("Settings", 2)]
    [InlineData("Quiz", 4)]
    [InlineData("Information", 0)]
    public void EachPageButtonOpensTheWindowOnItsPage(string label, int page)
    {
        // A value that is no page, so that one left from the start cannot pass for the result of
        // the press.
        _t.App.mInfoMode = -1;
        Assert.True(_t.Host.Press(label));
        Assert.True(_t.App.mShowBox);
        Assert.Equal(page, _t.App.mInfoMode);
    }

    [Fact]
    public void TheInformationButtonRefreshesTheEnglishText()
    {
        var p = _t.ScreenPointOf("Femur R");
        _t.Host.Tap(p.X, p.Y);
        _t.App.mdetail = "stale";
        _t.Host.Press("Information");
        Assert.NotEqual("stale", _t.App.mdetail);
    }

    [Fact]
    public void ButtonsAreSizedAndPlacedForTheTier()
    {
        // 1280 x 800 is tier 3: 75 px buttons, rows 100 px apart.
        var search = _t.App.SearchBut!.Node.GetComponent<RectTransform>()!.ScreenRect;
        var layer = _t.App.LayerBut!.Node.GetComponent<RectTransform>()!.ScreenRect;
        var reset = _t.App.ResetBut!.Node.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal((75f, 75f), (search.width, search.height));
        // Screen rectangles count y from the bottom, so the search button in the upper row has the
        // larger value.
        Assert.Equal(100f, search.y - layer.y);
        Assert.Equal(search.y, reset.y);
        Assert.True(search.x >= 0 && reset.xMax <= 1280, "both columns lie on screen");
        Assert.False(_t.App.ActionBut!.Node.ActiveSelf);
    }

    [Fact]
    public void ATapOnAButtonInFrontOfAStructureClicksTheButtonAndNeverSelects()
    {
        var femur = _t.ScreenPointOf("Femur R");
        var rect = _t.App.SearchBut!.Node.GetComponent<RectTransform>()!;
        // Moves the button over the femur by adding the distance still missing. The tap point
        // counts y from the top, hence 800 - femur.Y.
        rect.localPosition += new System.Numerics.Vector3(femur.X - rect.position.X, 800 - femur.Y - rect.position.Y, 0);
        _t.Host.Tap(femur.X, femur.Y);
        Assert.Null(_t.App.mSelectedObject);
        // Page 3 is the search page, which shows that the button took the tap.
        Assert.Equal(3, _t.App.mInfoMode);
    }
}
