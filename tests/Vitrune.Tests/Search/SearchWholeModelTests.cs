/*
 * Jumps to the names in the search lists on the full body model and checks that each ends up
 * visible, named and well placed on the screen. The body is shared by the cases through the class
 * fixture, so each list case selects its gender first.
 */
using System.Numerics;
using Vitrune.Platform;
using Vitrune.Search;

using Vitrune.Tests;

namespace Vitrune.Tests.Search;

public class SearchWholeModelTests(WholeBodyFixture body) : IClassFixture<WholeBodyFixture>
{
    Vitrune.Viewer.AppRoot App => body.T.App;

    /// <summary>
    /// The urogenital list appears twice because it alone depends on the gender.
    /// </summary>
    public static TheoryData<bool, string> Lists => new()
    {
        { true, "S." }, { true, "M." }, { true, "C." }, { true, "D." }, { true, "N." }, { true, "R." }, { true, "U." }, { false, "U." },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_searchable_name_is_found_shown_and_named(bool male, string category)
    {
        body.SwitchGender(male);
        var names = SearchMatcher.Lists(App.searchinfo, male).Single(l => l.category == category).names;
        // Failures are collected so that one run reports all names at fault.
        var failures = new List<string>();
        foreach (var name in names)
        {
            // Cleared so that a jump that names nothing cannot pass on an old value.
            App.mObjName = "";
            App.SelectByName(name, category);
            var found = App.mGORoot!.Subtree(includeInactive: false)
                .LastOrDefault(n => n.Name == name && n.Renderer is not null && n.ActiveInHierarchy);
            if (App.mObjName != name || found is null) failures.Add(name);
            else if (!InUpperHalf(found)) failures.Add(name + " (off screen)");
        }
        Assert.True(failures.Count == 0, string.Join(", ", failures));
    }

    /// <summary>The structure's centre lies in front of the camera, in the half of the screen the window leaves free.</summary>
    bool InUpperHalf(SceneNode node)
    {
        var engine = body.T.Host.Engine;
        // Screen y grows upwards, so on a screen 800 high the centre must lie between 400 and 800;
        // a positive z means in front of the camera.
        var p = CameraMath.WorldToScreenPoint(engine.Scene.MainCamera!, node.Renderer!.bounds.Center, engine.Screen.width, engine.Screen.height);
        return p.Z > 0 && p.X >= 0 && p.X <= engine.Screen.width && p.Y >= engine.Screen.height / 2f && p.Y <= engine.Screen.height;
    }

    [Fact]
    public void A_vessel_jump_shows_the_spine_and_skull_but_not_the_limbs_or_the_rib_cage()
    {
        App.SelectByName("aortic arch", "C.");
        var skeletal = App.mGORoot!.FindChild("Skeletal")!;
        // This check also needs the parents to be active, so it tells what can really be seen.
        Assert.True(skeletal.Find("Axial/skull")!.ActiveInHierarchy);
        Assert.True(skeletal.Find("Axial/spine")!.ActiveInHierarchy);
        Assert.False(skeletal.Find("Axial/thoracic cage")!.ActiveInHierarchy);
        Assert.False(skeletal.Find("Appendicular")!.ActiveInHierarchy);
        Assert.Equal(Vector3.UnitZ, body.T.Camera.Forward, new Vitrune.Tests.Viewer.Vector3Comparer(1e-4f));
    }
}
