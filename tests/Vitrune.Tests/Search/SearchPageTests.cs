/*
 * Works the search page through taps, typing and button presses on a host with the small box
 * model. The constructor opens the page, Query fills the field, and pressing "go to" jumps at once
 * or first loads the system. Frames are stepped by hand, so a test can look at the app in the
 * middle of a load.
 */
using System.Numerics;
using Vitrune.Platform;
using Vitrune.Tests.Viewer;

namespace Vitrune.Tests.Search;

/// <summary>The search page driven as a user would: the field, the result rows and "go to", with and without a load.</summary>
public class SearchPageTests : IDisposable
{
    readonly TestHost _t = new();

    public SearchPageTests()
    {
        SmallModel.Install(_t.Host);
        Assert.True(_t.Host.Press("Search"));
        // Runs one more frame with the page open before a test touches it.
        _t.Host.Step();
    }

    public void Dispose() => _t.Dispose();

    Vitrune.Viewer.AppRoot App => _t.App;

    /// <summary>Empties the field, clicks into it and types the query.</summary>
    void Query(string text)
    {
        App.searchText = "";
        // The height adds up to 497, a point that has to lie inside the search field for the
        // typing to reach it. The assertion below catches a miss.
        _t.Host.Tap(200, 800 / 2 + 77 + 20);
        _t.Host.Type(text);
        _t.Host.Step();
        Assert.Equal(text, App.searchText);
    }

    /// <summary>
    /// Result rows are recognised by their "go to" button.
    /// </summary>
    bool ShowsRows => (_t.Host.Engine.Gui as ImmediateGui)!.FindButton("go to") is not null;

    [Fact]
    public void Two_letters_list_nothing_and_a_third_lists_the_matches_in_any_case()
    {
        Query("FE");
        Assert.False(ShowsRows);

        _t.Host.Type("M");
        _t.Host.Step();
        Assert.True(ShowsRows);
        Assert.Equal(["Femur L", "Femur R"], App.searchResults.Take(2));
        Assert.All(App.searchResults, r => Assert.Contains("fem", r, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Go_to_a_structure_of_a_system_not_loaded_loads_it_then_jumps()
    {
        Query("aortic arch");
        Assert.True(_t.Host.Press("go to"));
        Assert.Equal((0, 2), (App.SearchSelectedID, App.whichSystem));
        var camera = _t.Camera.Position;

        // The load advances with the frames, reaching 60 here, and the camera must hold still
        // until it is done.
        _t.Host.Step(59);
        Assert.Equal(camera, _t.Camera.Position);
        Assert.Equal(60, App.mLoadIndex);

        Assert.Equal(1, _t.RunLoad());
        var arch = App.mGORoot!.FindInSubtree("aortic arch")!;
        Assert.True(arch.ActiveInHierarchy);
        var centre = arch.Renderer!.bounds.Center;
        // The same aim as a direct jump: 0.15 below the centre and -7 + 3 = -4 in depth. It is
        // reached without a second press.
        Assert.Equal(new Vector3(centre.X, centre.Y - 0.15f, -4f), _t.Camera.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(("aortic arch", "heart", "Circulatory"), (App.mObjName, App.mObjUpName1, App.mObjUpName2));
    }

    [Fact]
    public void Go_to_a_bone_ends_the_load_in_progress()
    {
        Query("aortic arch");
        _t.Host.Press("go to");
        _t.Host.Step(5);
        Assert.True(App.mLoadIndex > 0);

        Query("femur r");
        Assert.True(_t.Host.Press("go to"));

        Assert.Equal((-1, -1), (App.mLoadIndex, App.whichSystem));
        Assert.Equal("Femur R", App.mObjName);
        int groups = App.mGORoot!.FindChild("Circulatory")!.ChildCount;
        // Thirty more frames must add no group, which shows that the load has really stopped and
        // not just had its counters reset.
        _t.Host.Step(30);
        Assert.Equal(groups, App.mGORoot.FindChild("Circulatory")!.ChildCount);
    }

    [Fact]
    public void Go_to_a_structure_of_a_loaded_system_jumps_at_once()
    {
        foreach (var path in App.nervousfilenames) _t.Host.LoadGroup(path);
        // Set by hand because the groups were loaded directly.
        App.mNevSystemLoad = true;
        Query("cerebellum");

        Assert.True(_t.Host.Press("go to"));

        Assert.Equal(-1, App.mLoadIndex);
        Assert.Equal("cerebellum", App.mObjName);
        Assert.False(App.mGORoot!.Find("Skeletal/Axial/skull")!.ActiveSelf);
    }
}
