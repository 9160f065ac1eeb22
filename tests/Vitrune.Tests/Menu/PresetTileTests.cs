/*
 * Clicks preset and organ tiles in the main menu on the real body model and checks the state right
 * after the press and again once the menu's frame routine has applied the view. Each test loads
 * systems through the host, returns to the menu with ExittoMainUI, clicks, then steps frames. What
 * is visible is judged against the preset's own text file, which the shared helper parses itself,
 * without the program's reader. All tests work on the host in _t.
 */
using Vitrune.Menu;
using Vitrune.Platform;
using Vitrune.Tests.Viewer;

namespace Vitrune.Tests.Menu;

/// <summary>Preset tiles: the first phase on the press, the second from the menu's frame routine once the loads are done.</summary>
public sealed class PresetTileTests : IDisposable
{
    readonly TestHost _t = TestHost.WithBodyModel();
    UIControl Menu => _t.Menu();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void BrainNeedingNoLoadIsAppliedInTheFirstFrameAfterThePress()
    {
        _t.Load(4);
        _t.App.ExittoMainUI();
        var camera = _t.Camera.Position;
        Menu.ButtonClick(2);
        Assert.Equal((2, true, true, 2), (Menu.LoadId, _t.App.Loading, _t.App.mShowBox, _t.App.mInfoMode));
        // System 4 was loaded beforehand, so the press queues nothing and a single frame is enough
        // to apply the view.
        Assert.Empty(_t.App.LoadSystemIDs);

        _t.Host.Step();
        Assert.Equal((-1, false, false), (Menu.LoadId, _t.App.Loading, _t.App.mShowBox));
        Assert.NotEqual(camera, _t.Camera.Position);
        AssertShowsOnlyWhatThePresetLists("Brain");
    }

    /// <summary>Visible structures of each block's system are the ones it lists; the faded block's are faded.</summary>
    void AssertShowsOnlyWhatThePresetLists(string preset)
    {
        var lines = File.ReadAllText(Path.Combine(_t.Host.Engine.Resources.Root, "Files", preset + ".txt")).Split('\n');
        // The search starts at SystemLoaded because an earlier END closes the camera settings.
        int end = Array.IndexOf(lines, "END", Array.IndexOf(lines, "SystemLoaded"));
        int hidden = 0;
        // The loop has no increment: the body moves i past each block's END. It ends at TRANS, or
        // at the empty string behind the final line feed.
        for (int i = end + 1; i < lines.Length && lines[i] is not ("TRANS" or ""); )
        {
            int blockEnd = Array.IndexOf(lines, "END", i);
            var listed = lines[(i + 1)..blockEnd].ToHashSet();
            var shown = _t.Node(lines[i]).Subtree(includeInactive: false).Where(n => n.Renderer is not null).ToList();
            // Checks one direction only: a listed structure that stays hidden passes here.
            Assert.All(shown, n => Assert.Contains(n.Name, listed));
            hidden += _t.Node(lines[i]).Subtree().Count(n => n.Renderer is not null) - shown.Count;
            i = blockEnd + 1;
        }
        // Without this, a preset that left a whole system visible and listed would prove nothing.
        Assert.True(hidden > 0, "the preset hides nothing");
        int trans = Array.IndexOf(lines, "TRANS");
        if (trans >= 0)
            Assert.Equal(lines[(trans + 1)..Array.IndexOf(lines, "END", trans)].ToHashSet(), _t.App.TransObjArr.Select(n => n.Name).ToHashSet());
    }

    [Fact]
    public void HeartWaitsForTheCirculationToLoadOnTheSettingsPageAndThenCloses()
    {
        _t.Load(1);
        _t.App.ExittoMainUI();
        Menu.ButtonClick(3);
        Assert.False(_t.App.mMuscleSystemLoad);                  // not named by the heart's view
        Assert.Equal([2], _t.App.LoadSystemIDs);
        _t.Host.Step(3);
        Assert.Equal((3, true, true), (Menu.LoadId, _t.App.Loading, _t.App.mShowBox));

        // The frame limit turns a load that never ends into a failed assertion instead of a hang.
        for (int frame = 0; frame < 400 && Menu.LoadId == 3; frame++) _t.Host.Step();
        Assert.Equal((-1, false, false), (Menu.LoadId, _t.App.Loading, _t.App.mShowBox));
        Assert.True(_t.App.mCirSystemLoad);
        Assert.Equal(6, _t.Node("Circulatory").ChildCount);
        AssertShowsOnlyWhatThePresetLists("Heart");
    }

    [Theory]
    [InlineData(9, "ear")]
    [InlineData(10, "eye")]
    public void EarOrEyeAfterThePresetShowsTheOrganAlone(int id, string organ)
    {
        _t.Load(4);
        _t.App.ExittoMainUI();
        Menu.ButtonClick(2);
        _t.Host.Step();
        _t.App.ExittoMainUI();

        Menu.ButtonClick(id);
        _t.Host.Step();
        Assert.False(_t.App.mNevSystemLoad);
        Assert.Empty(_t.App.TransObjArr);
        var root = _t.App.mGORoot!;
        // The five system nodes are left out of the comparison; any other active child beside the
        // organ, such as the other organ, fails.
        Assert.Equal([organ], root.Children.Where(c => c.ActiveSelf).Select(c => c.Name).Except(["Muscular", "Circulatory", "Digestive", "Respiratory", "Urogenital"]));
        Assert.All(root.FindChild(organ)!.Subtree(), n => Assert.True(n.ActiveSelf));
    }
}
