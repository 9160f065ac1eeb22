/*
 * Drives SelectByName on a small box model and inspects what the scene, camera and name fields
 * look like afterwards. The Loaded helper first brings systems to the state a finished load
 * leaves; a jump to a system that has not been prepared starts a load instead of moving. The tests
 * then cover which structures and skeleton parts stay visible, where the camera stands, how a
 * found bone is marked and unmarked, and how search results are listed. xUnit builds a new
 * instance for each case, so each one has its own host and may change the scene freely.
 */
using System.Numerics;
using Vitrune.Platform;
using Vitrune.Tests.Viewer;

namespace Vitrune.Tests.Search;

/// <summary>The search's jump to a structure: the systems and the skeleton it shows, the camera, the names.</summary>
public class SearchJumpTests : IDisposable
{
    readonly TestHost _t = new();

    public SearchJumpTests() => SmallModel.Install(_t.Host);

    public void Dispose() => _t.Dispose();

    Vitrune.Viewer.AppRoot App => _t.App;
    SceneNode Node(string path) => _t.Node(path);
    SceneNode Structure(string name) => _t.Structure(name);

    /// <summary>Puts a system's groups into the scene as a finished load leaves them.</summary>
    void Loaded(params int[] systems)
    {
        foreach (int s in systems)
        {
            // The system numbers skip 5, so a number is turned into a table position first: 6
            // becomes 4 and 7 becomes 5. A number outside the list would give -1, which is no
            // valid position.
            var (paths, _, _) = App.GroupTables(App.mGender)[Array.IndexOf(new[] { 1, 2, 3, 4, 6, 7 }, s)];
            // The paths resolve to the templates that SmallModel registered, and a path without
            // one fails here with its own name as the message.
            foreach (var path in paths) Assert.True(_t.Host.LoadGroup(path), path);
            // Loading the groups directly bypasses the app's own load sequence, so its flag for
            // the system is raised by hand.
            switch (s)
            {
                case 1: App.mMuscleSystemLoad = true; break;
                case 2: App.mCirSystemLoad = true; break;
                case 3: App.mDigSystemLoad = true; break;
                case 4: App.mNevSystemLoad = true; break;
                case 6: App.mResSystemLoad = true; break;
                case 7: App.mUroSystemLoad = true; break;
            }
        }
    }

    /// <summary>
    /// Paths below the Skeletal node. Parents are listed beside their children because the check
    /// reads each node's own flag, which does not reflect a hidden parent.
    /// </summary>
    static readonly string[] SkeletonParts = ["Axial", "Axial/skull", "Axial/spine", "Axial/thoracic cage", "Appendicular", "bone markings"];

    /// <summary>
    /// The hidden parts are those that would cover the target: the skull for the brain, rib cage
    /// and limbs for organs and vessels of the trunk. Parts that a row does not list must stay
    /// active.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Jumps => new()
    {
        { "Deltoid L", "M.", "Muscular", ["bone markings"] },
        { "cerebellum", "N.", "Nervous", ["Axial/skull", "bone markings"] },
        { "aortic arch", "C.", "Circulatory", ["Axial/thoracic cage", "Appendicular", "bone markings"] },
        { "stomach", "D.", "Digestive", ["Axial/thoracic cage", "Appendicular", "bone markings"] },
        { "trachea", "R.", "Respiratory", ["Axial/thoracic cage", "Appendicular", "bone markings"] },
        { "prostate", "U.", "Urogenital", ["Axial/thoracic cage", "Appendicular", "bone markings"] },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_jump_shows_its_structure_alone_in_its_system_with_the_skeleton_as_context(string name, string category, string system, string[] hiddenParts)
    {
        // Six systems are loaded, so that the five not searched for have something to hide.
        Loaded(1, 2, 3, 4, 6, 7);
        var found = Structure(name);
        // Taken before the jump, to show that a structure outside the skeleton keeps its material;
        // a found bone is given the highlight instead.
        var material = found.Renderer!.material;

        App.SelectByName(name, category);

        Assert.True(found.ActiveInHierarchy);
        Assert.Same(material, found.Renderer.material);
        var others = Node(system).Subtree().Where(n => n.Renderer is not null && n != found);
        Assert.All(others, n => Assert.False(n.ActiveInHierarchy, n.Name));
        foreach (var other in new[] { "Muscular", "Circulatory", "Digestive", "Nervous", "Respiratory", "Urogenital" }.Where(s => s != system))
            Assert.False(Node(other).ActiveSelf, other);
        var skeletal = Node("Skeletal");
        Assert.True(skeletal.ActiveSelf);
        foreach (var part in SkeletonParts)
            Assert.Equal(!hiddenParts.Contains(part), skeletal.Find(part)!.ActiveSelf);

        // The three names are the structure, its group and the group's parent, for example "aortic
        // arch", "heart", "Circulatory".
        Assert.Equal((name, found.Parent!.Name, found.Parent.Parent!.Name), (App.mObjName, App.mObjUpName1, App.mObjUpName2));
        Assert.True(App.mShowName && App.mShowUpName1 && App.mShowUpName2);
        Assert.Null(App.mSelectedObject);
    }

    /// <summary>
    /// Languages 1, 2 and 3 are French, Spanish and German here. The translated names drop the
    /// side, so "Femur L" becomes plain "Oberschenkelknochen".
    /// </summary>
    public static TheoryData<int, string, string, string> NamesInTheLanguage => new()
    {
        { 3, "Femur L", "S.", "Oberschenkelknochen" },
        { 1, "Deltoid L", "M.", "muscle deltoïde" },
        { 1, "cerebellum", "N.", "cervelet" },
        { 2, "trachea", "R.", "tráquea" },
        { 0, "trachea", "R.", "trachea" },
    };

    [Theory]
    [MemberData(nameof(NamesInTheLanguage))]
    public void A_jump_names_its_structure_in_the_interface_language_as_a_tap_does(int lang, string name, string category, string shown)
    {
        Loaded(1, 4, 6);
        App.mLang = lang;

        App.SelectByName(name, category);

        Assert.Equal(shown, App.mObjName);
    }

    [Fact]
    public void A_bone_is_shown_with_the_whole_skeleton_and_ends_a_load_in_progress()
    {
        // The scene is disturbed in three ways, with one bone hidden, one limb group hidden and a
        // load of system 2 under way, so the jump has to undo them all.
        Loaded(1);
        Structure("Tibia R").SetActive(false);
        Node("Skeletal/Appendicular/upper limb").SetActive(false);
        App.StartSystemLoad(2);

        App.SelectByName("Femur L", "S.");

        // A pair of -1 means that no load is running.
        Assert.Equal((-1, -1), (App.mLoadIndex, App.whichSystem));
        Assert.False(Node("Muscular").ActiveSelf);
        // The bone markings are left out of this check because they must stay hidden even when the
        // whole skeleton is shown.
        var bones = Node("Skeletal").Subtree().Where(n => n.Renderer is not null && !n.PathFromRoot.Contains("bone markings"));
        Assert.All(bones, b => Assert.True(b.ActiveInHierarchy, b.Name));
        Assert.False(Node("Skeletal/bone markings").ActiveSelf);
        Assert.Equal(("Femur L", "lower limb", "Appendicular"), (App.mObjName, App.mObjUpName1, App.mObjUpName2));
        Assert.Null(App.mSelectedObject);
    }

    public static TheoryData<string> Unmarkings => new() { "another jump", "reset", "a tap" };

    [Theory]
    [MemberData(nameof(Unmarkings))]
    public void A_found_bone_is_marked_until_the_next_jump_reset_or_tap(string then)
    {
        // System 2 is needed by the "another jump" case; without it that jump would start a load.
        Loaded(2);
        var femur = Structure("Femur L");
        var material = femur.Renderer!.material;

        App.SelectByName("Femur L", "S.");
        Assert.Same(App.HighlightedMat, femur.Renderer.material);
        // A found bone is kept in the array, while mSelectedObject, which a tap sets, stays null
        // after a jump.
        Assert.Equal([femur], App.mSelectedObjectArray!);

        switch (then)
        {
            case "another jump": App.SelectByName("aortic arch", "C."); break;
            case "reset": App.ResetObject(); break;
            default:
                // The screen point has to be worked out after the jump, since the jump moves the
                // camera.
                var p = _t.ScreenPointOf("Tibia R");
                _t.Host.Tap(p.X, p.Y);
                // Confirms that the tap hit the other bone; a tap into empty space would leave the
                // material check below without meaning.
                Assert.Equal("Tibia R", App.mSelectedObject?.Name);
                break;
        }
        Assert.Same(material, femur.Renderer.material);
    }

    public static TheoryData<string, string, float> Zooms => new()
    {
        { "aortic arch", "C.", 3f },          // half-extents 0.03 in y and z
        { "superior vena cava", "C.", 2f },   // 0.06 high
        { "femoral artery L", "C.", 1f },     // 0.25 high
        { "Radius R", "S.", 2f },
        { "Masseter L", "M.", 3f },
    };

    [Theory]
    [MemberData(nameof(Zooms))]
    public void The_camera_aims_at_a_structure_in_front_with_its_zoom_step(string name, string category, float zoom)
    {
        Loaded(1, 2);
        // Starts from an arbitrary place, so the expected position cannot depend on where the
        // camera was.
        _t.Camera.Position = new Vector3(3, 2, -9);
        var centre = Structure(name).Renderer!.bounds.Center;
        // A centre at world z 0 or less counts as in front; beyond that the camera goes to the
        // other side, as the next test shows.
        Assert.True(centre.Z <= 0);

        App.SelectByName(name, category);

        // The camera keeps the structure's x and sits 0.15 below its centre (1.17 - 1.32), which
        // lifts the structure above the middle of the screen. A zoom step of 3 puts z at -7 + 3 =
        // -4.
        Assert.Equal(new Vector3(centre.X, 1.17f + centre.Y - 1.32f, -7f + zoom), _t.Camera.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.UnitZ, _t.Camera.Forward, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_structure_behind_the_centre_is_looked_at_from_behind()
    {
        Loaded(4);
        var centre = Structure("cerebellum").Renderer!.bounds.Center;
        Assert.True(centre.Z > 0);

        App.SelectByName("cerebellum", "N.");

        // The mirror image of the view from the front: the step is subtracted from +7, so a step
        // of 3 gives z 4, and the camera looks along negative z.
        Assert.Equal(new Vector3(centre.X, 1.17f + centre.Y - 1.32f, 7f - 3f), _t.Camera.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(-Vector3.UnitZ, _t.Camera.Forward, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_result_of_a_system_not_loaded_starts_its_load_and_waits()
    {
        var camera = _t.Camera.Position;
        App.SelectByName("aortic arch", "C.");

        // Load step 0 of system 2, with 6 as the maximum, which matches the six Circulation groups
        // in the box model.
        Assert.Equal((0, 2, 6), (App.mLoadIndex, App.whichSystem, App.mMaxIndex));
        // The flag is already up when the load begins, so by itself it does not tell that the
        // groups have arrived.
        Assert.True(App.mCirSystemLoad);
        Assert.Equal(camera, _t.Camera.Position);
        Assert.Equal("Name is here!", App.mObjName);
    }

    [Fact]
    public void A_name_no_structure_carries_hides_but_neither_moves_nor_names()
    {
        Loaded(2);
        _t.Camera.Position = new Vector3(1, 1, -8);

        App.SetSearchObject("no such vessel", "C.");

        Assert.Equal(new Vector3(1, 1, -8), _t.Camera.Position);
        // The text a fresh app holds before anything has been named, so finding it here shows that
        // the name was left alone.
        Assert.Equal("Name is here!", App.mObjName);
        Assert.False(Node("Skeletal/Appendicular").ActiveSelf);
        Assert.All(Node("Circulatory").Subtree().Where(n => n.Renderer is not null), n => Assert.False(n.ActiveInHierarchy));
    }

    [Fact]
    public void A_structure_selected_before_the_jump_gets_its_own_material_back()
    {
        var femur = Structure("Femur R");
        // Must be read before the tap, or it would be the highlight material.
        var material = femur.Renderer!.material;
        var p = _t.ScreenPointOf("Femur R");
        _t.Host.Tap(p.X, p.Y);
        Assert.Same(App.HighlightedMat, femur.Renderer.material);
        Loaded(2);

        App.SelectByName("aortic arch", "C.");

        Assert.Same(material, femur.Renderer.material);
        Assert.Null(App.mSelectedObject);
    }

    [Fact]
    public void Search_results_fill_the_two_lists_in_step()
    {
        App.SearchFunc("FEMUR");
        Assert.Equal(["Femur L", "Femur R"], App.searchResults.Take(2));
        // Row i of one list belongs to row i of the other, so their lengths must agree.
        Assert.Equal(App.searchResults.Count, App.searchType.Count);
        Assert.Equal(["S.", "S."], App.searchType.Take(2));

        // Changing the flag is enough, as the search reads name lists and not the scene.
        App.mGender = false;
        App.SearchFunc("ovary");
        Assert.Equal(["ovary L", "ovary R"], App.searchResults);
        App.mGender = true;
        // The same query now finds nothing, which also shows that a new search clears the two
        // earlier hits.
        App.SearchFunc("ovary");
        Assert.Empty(App.searchResults);
    }
}
