/*
 * Checks the shipped anatomy data by building four trees from it and comparing them with the
 * search list, the skeletal quiz and the viewer's preset rotation centres. PermanentModelFixture
 * does the building once, and xUnit hands that one instance to all the tests in the class, so
 * tests must only read the trees. A structure is a node with a renderer and a group is a node
 * without one; most checks collect structure names or mesh bounds on that basis. Positions are in
 * model space, where the right side has positive x, and ModelOf converts the viewer's world
 * coordinates to it.
 */
using System.Numerics;
using System.Text.Json;
using Vitrune.Anatomy;
using Vitrune.Platform;

namespace Vitrune.Tests.Anatomy;

/// <summary>The skeleton, the ear and eye views and the nervous system's eyes, generated once from the shipped data.</summary>
public sealed class PermanentModelFixture
{
    public ModelLibrary Library { get; }
    public SceneNode Skeletal { get; }
    public SceneNode Ear { get; }
    public SceneNode EyeView { get; }
    public SceneNode NervousEye { get; }
    /// <summary>
    /// A copy taken after the four builds, so later use of the library cannot alter what the test
    /// sees.
    /// </summary>
    public IReadOnlyList<string> Errors { get; }
    public Landmarks Landmarks => Library.GlobalLandmarks;

    /// <summary>
    /// An exception in any of these builds fails the whole class, because xUnit cannot then create
    /// the fixture.
    /// </summary>
    public PermanentModelFixture()
    {
        Library = TestModelCache.NewLibrary();
        Skeletal = Library.BuildSkeletal();
        Ear = Library.BuildEarView();
        EyeView = Library.BuildEyeView();
        NervousEye = Library.BuildNervousEye();
        Errors = Library.LastStats.Errors.ToList();
    }

    /// <summary>
    /// The order matters: a test compares the root names of these trees in sequence.
    /// </summary>
    public IEnumerable<SceneNode> Trees => [Skeletal, Ear, EyeView, NervousEye];

    public IEnumerable<SceneNode> Structures(SceneNode tree) => tree.Subtree().Where(n => n.Renderer is not null);
}

public class PermanentModelTests(PermanentModelFixture model) : IClassFixture<PermanentModelFixture>
{
    static string ResourceFile(string relative) => Path.Combine(Resources.DefaultRoot, relative);

    /// <summary>
    /// Lists the offending names in the failure message, so one run shows all of them rather than
    /// just the first.
    /// </summary>
    static void AssertNone(IEnumerable<string> offenders, string what)
    {
        var list = offenders.ToList();
        Assert.True(list.Count == 0, what + ": " + string.Join(", ", list));
    }

    /// <summary>
    /// Cuts the last two characters only when they are a side suffix: "Femur L" becomes "Femur",
    /// while "Frontal" stays as it is.
    /// </summary>
    static string WithoutSide(string name) => name.EndsWith(" L") || name.EndsWith(" R") ? name[..^2] : name;

    [Fact]
    public void The_data_builds_without_errors()
    {
        Assert.Empty(model.Errors);
        // "eye" appears twice because the eye view and the nervous system's eyes have the same
        // root name.
        Assert.Equal(["Skeletal", "ear", "eye", "eye"], model.Trees.Select(t => t.Name));
    }

    [Fact]
    public void Structures_have_renderer_and_collider_and_groups_have_neither()
    {
        foreach (var tree in model.Trees)
        foreach (var n in tree.Subtree())
        {
            bool structure = n.ChildCount == 0;
            // Comparing the two booleans checks both directions: a leaf without a renderer fails,
            // and so does a group with one.
            Assert.True(structure == (n.Renderer is not null), $"{n.PathFromRoot}: renderer only on structures");
            Assert.True(structure == (n.Collider is not null), $"{n.PathFromRoot}: collider only on structures");
            if (structure)
            {
                Assert.Same(n.Renderer!.Mesh, n.Collider!.Mesh);
                Assert.True(n.Renderer.Mesh.TriangleCount >= 12, n.Name);
            }
        }
    }

    [Fact]
    public void Structure_names_are_unique_across_the_permanent_model()
    {
        // The names are pooled over the four trees, so the eye view's "sclera" and the nervous
        // system's "sclera L" must stay distinct.
        var names = model.Trees.SelectMany(model.Structures).Select(n => n.Name).ToList();
        Assert.Empty(names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Fact]
    public void Left_structures_lie_at_negative_x_and_right_ones_at_positive_x()
    {
        // The ear and eye views are left out because they are enlarged around a centre near x = 0
        // and do not lie at their place in the body.
        foreach (var n in new[] { model.Skeletal, model.NervousEye }.SelectMany(model.Structures))
        {
            float x = n.Renderer!.Mesh.LocalBounds.Center.X;
            if (n.Name.EndsWith(" L")) Assert.True(x < 0, $"{n.Name} at x = {x}");
            if (n.Name.EndsWith(" R")) Assert.True(x > 0, $"{n.Name} at x = {x}");
        }
    }

    [Fact]
    public void The_permanent_model_stays_within_its_triangle_budget()
    {
        int triangles = model.Trees.SelectMany(model.Structures).Sum(n => n.Renderer!.Mesh.TriangleCount);
        Assert.InRange(triangles, 50_000, 200_000);
    }

    [Fact]
    public void The_skeleton_has_its_parts_and_at_least_as_many_bones_as_the_search_list()
    {
        foreach (var path in new[] { "Axial/skull", "Axial/spine", "Axial/thoracic cage", "Appendicular/shoulder girdle",
                     "Appendicular/upper limb", "Appendicular/pelvic girdle", "Appendicular/lower limb", "bone markings" })
            Assert.NotNull(model.Skeletal.Find(path));
        // Bone markings are structures too, so they are taken out here and counted separately
        // below; otherwise they could make up for missing bones.
        int bones = model.Structures(model.Skeletal).Count(n => !n.IsDescendantOf(model.Skeletal.FindChild("bone markings")!));
        Assert.True(bones >= 233, $"{bones} bones");
        Assert.True(model.Structures(model.Skeletal.FindChild("bone markings")!).Count() >= 40);
    }

    [Fact]
    public void The_bone_search_list_names_existing_skeletal_structures()
    {
        var lines = File.ReadAllLines(ResourceFile("search/bonenames.txt"));
        Assert.Equal(233, lines.Length);
        Assert.Equal(["Femur L", "Femur R", "Fibula L", "Fibula R"], lines[..4]);
        Assert.Equal("Xiphoid process", lines[^1]);
        // Names are compared exactly, including case and side suffix.
        var structures = model.Structures(model.Skeletal).Select(n => n.Name).ToHashSet();
        AssertNone(lines.Where(l => !structures.Contains(l)), "not a skeletal structure");
        Assert.Equal(lines.Length, lines.Distinct().Count());
    }

    /// <summary>
    /// Columns: region index, label, comma-separated groups, number of hidden names, number of
    /// questions, and the first questions in order.
    /// </summary>
    public static TheoryData<int, string, string, int, int, string[]> QuizRegions => new()
    {
        { 0, "skull", "skull", 0, 16, ["Frontal", "Mandible", "Maxilla"] },
        { 1, "skull internal", "skull", 12, 12, ["Ethmoid", "Inferior nasal concha"] },
        { 2, "rib & spine", "thoracic cage,spine", 0, 15, ["C01 Atlas", "C02 Axis"] },
        { 3, "upper limb", "upper limb,shoulder girdle", 37, 20, ["Clavicle", "Scapula"] },
        { 4, "pelvis & lower limb", "lower limb,pelvic girdle", 0, 25, ["Femur", "Fibula"] },
    };

    [Theory]
    [MemberData(nameof(QuizRegions))]
    public void Each_skeletal_quiz_region_names_existing_groups_hides_and_questions(int r, string label, string groups, int hides, int questions, string[] first)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ResourceFile("quiz/skeletal.json")));
        // The file is stored by column: each property is an array with one entry per region, so
        // the same index r picks matching values from each.
        string Field(string name) => doc.RootElement.GetProperty(name)[r].GetString()!;
        Assert.Equal(5, doc.RootElement.GetProperty("Name").GetArrayLength());
        Assert.Equal(label, Field("Name"));
        Assert.Equal(groups, Field("Data"));

        // Only nodes without a renderer count, so a structure that happens to bear a group's name
        // does not satisfy the check.
        var groupNames = model.Skeletal.Subtree().Where(n => n.Renderer is null).Select(n => n.Name).ToHashSet();
        foreach (var g in groups.Split(',')) Assert.Contains(g, groupNames);

        var structures = model.Structures(model.Skeletal).Select(n => n.Name).ToHashSet();
        // "NONE" means nothing is hidden and is counted as zero names; splitting it would give
        // one.
        var hideList = Field("HideObj") == "NONE" ? [] : Field("HideObj").Split(',');
        Assert.Equal(hides, hideList.Length);
        AssertNone(hideList.Where(h => !structures.Contains(h)), "hidden but not a structure");
        if (r == 3) Assert.Equal(["Clavicle R", "Scapula R"], hideList[..2]);

        var asked = Field("NameList").Split(',');
        Assert.Equal(questions, asked.Length);
        Assert.Equal(first, asked[..first.Length]);
        // Questions carry no side while structures do, so "Femur L" and "Femur R" both reduce to
        // the answer "Femur".
        var answerable = structures.Select(WithoutSide).ToHashSet();
        AssertNone(asked.Where(q => !answerable.Contains(q)), "asked but not a structure");
        // && binds tighter than ||, so a question is rejected for a side suffix, or for a leading
        // or trailing space left by splitting at commas.
        Assert.DoesNotContain(asked, q => q.EndsWith(" L") || q.EndsWith(" R") || q.Contains(' ') && q != q.Trim());
    }

    /// <summary>The viewer turns the model root by 180 degrees: world (x, y, z) is model (-x, y, -z).</summary>
    static Vector3 ModelOf(Vector3 world) => new(-world.X, world.Y, -world.Z);

    /// <summary>
    /// Measures to the nearest vertex, not to the nearest point on a face, so the result is never
    /// below the true distance to the surface.
    /// </summary>
    static float DistanceToMesh(Mesh mesh, Vector3 p) => mesh.Positions.Min(v => Vector3.Distance(v, p));

    /// <summary>
    /// World (-0.3, 0.9, 0) becomes model (0.3, 0.9, 0), on the right, and world (0.2, 0.4, 0)
    /// becomes (-0.2, 0.4, 0), on the left. The sign of x is therefore opposite to what the side
    /// suffix suggests.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 0.9f, 0f, "Appendicular/upper limb", " R", 0.08f)]
    [InlineData(0.2f, 0.4f, 0f, "Appendicular/lower limb", " L", 0.08f)]
    public void Preset_rotation_centres_fall_beside_the_bones_they_show(float x, float y, float z, string group, string side, float within)
    {
        var centre = ModelOf(new Vector3(x, y, z));
        var bones = model.Structures(model.Skeletal.Find(group)!).Where(n => n.Name.EndsWith(side)).ToList();
        float nearest = bones.Min(b => DistanceToMesh(b.Renderer!.Mesh, centre));
        Assert.True(nearest < within, $"nearest {group}{side} bone is {nearest:F3} m from {centre}");
        // The other side must be farther away; without this a centre near the midline could pass
        // for either limb.
        var wrongSide = model.Structures(model.Skeletal.Find(group)!).Where(n => n.Name.EndsWith(side == " R" ? " L" : " R"));
        Assert.True(wrongSide.Min(b => DistanceToMesh(b.Renderer!.Mesh, centre)) > nearest);
    }

    [Theory]
    [InlineData("Tibia L")]
    [InlineData("Fibula L")]
    public void The_leg_preset_centre_is_next_to_the_left_lower_leg(string bone)
    {
        var centre = ModelOf(new Vector3(0.2f, 0.4f, 0f));
        // Single throws when the bone is missing or its name occurs twice.
        var mesh = model.Skeletal.Subtree().Single(n => n.Name == bone).Renderer!.Mesh;
        Assert.True(DistanceToMesh(mesh, centre) < 0.12f);
        // Closeness alone could be met from beyond a bone's end, so the centre must also lie
        // within its height.
        Assert.InRange(centre.Y, mesh.LocalBounds.Min.Y, mesh.LocalBounds.Max.Y);
    }

    [Fact]
    public void The_brain_preset_centre_lies_inside_the_cranium()
    {
        var centre = ModelOf(new Vector3(0f, 1.7f, 0f));
        var skull = model.Skeletal.Find("Axial/skull")!;
        // The union of four boxes, starting from the empty bounds so that the first box is taken
        // over unchanged.
        var cranium = new[] { "Frontal", "Parietal L", "Parietal R", "Occipital" }
            .Select(n => skull.FindChild(n)!.Renderer!.Mesh.LocalBounds)
            .Aggregate(Bounds.Empty, (a, b) => a.Encapsulate(b));
        Assert.True(cranium.Contains(centre));
        // Rays from the centre leave the vault through bone (upward slightly off the midline suture).
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.Normalize(new Vector3(0.1f, 1f, 0.1f)) })
        {
            var ray = new Ray(centre, dir);
            // Only direct children of the skull that have a mesh are tried, up to 0.3 m away. No
            // ray goes down, where these checks make no claim.
            bool hit = skull.Children.Any(b => b.Renderer is { } r && r.Mesh.Bvh.Raycast(ray, 0.3f) is not null);
            Assert.True(hit, $"no bone toward {dir}");
        }
    }

    [Fact]
    public void The_nervous_system_s_eyes_sit_in_the_orbits()
    {
        Assert.Equal(["eye L", "eye R"], model.NervousEye.Children.Select(c => c.Name));
        foreach (var side in new[] { "L", "R" })
        {
            var sclera = model.NervousEye.Find($"eye {side}/sclera {side}")!.Renderer!.Mesh.LocalBounds;
            // Vector3 is a value type, so negating X below changes this local copy and not the
            // landmark table. The landmark is the right eye, and the left is its mirror image.
            var expected = model.Landmarks["eyeball_centre"];
            if (side == "L") expected.X = -expected.X;
            Assert.True(Vector3.Distance(sclera.Center, expected) < 0.004f, $"eye {side} at {sclera.Center}");
            Assert.InRange(sclera.Size.Y, 0.02f, 0.026f);
        }
    }

    [Theory]
    [InlineData("ear", "auricle", "cochlea", "malleus")]
    [InlineData("eye", "sclera", "lens", "superior rectus")]
    public void The_stand_alone_views_are_magnified_around_the_default_rotation_centre(string view, params string[] parts)
    {
        var tree = view == "ear" ? model.Ear : model.EyeView;
        var bounds = model.Structures(tree).Select(n => n.Renderer!.Mesh.LocalBounds).Aggregate(Bounds.Empty, (a, b) => a.Encapsulate(b));
        Assert.True(Vector3.Distance(bounds.Center, new Vector3(0f, 1.17f, 0f)) < 0.4f, $"{view} centred at {bounds.Center}");
        // The longest side must be at least 0.6 m, while a life-size eyeball is checked above at
        // 0.02 to 0.026 m, so an unscaled view fails.
        Assert.InRange(MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z)), 0.6f, 2.4f);
        var names = model.Structures(tree).Select(n => n.Name).ToHashSet();
        foreach (var p in parts) Assert.Contains(p, names);
    }
}
