/*
 * Exercises ModelLibrary and StructureLister on a tiny skeleton whose JSON is held in constants
 * here. The constructor writes that data into a fresh temporary directory and Dispose removes it,
 * and since xUnit creates an instance for each test case, no files pass from one case to another.
 * Tests make libraries through NewLibrary; several libraries within one test share only the files
 * on disk, which is how a cache hit is told from a rebuild. LastStats describes a build, so it is
 * read after BuildSkeletal has run.
 */
using System.Numerics;
using Vitrune.Anatomy;
using Vitrune.Platform;

namespace Vitrune.Tests.Anatomy;

/// <summary>The data interpreter and the mesh cache, on small model directories written per test.</summary>
public sealed class ModelLibraryTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs that happen at the same time out of each other's directories.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-anatomy-" + Guid.NewGuid().ToString("N"));
    string AnatomyDir => Path.Combine(_dir, "anatomy");
    string CacheDir => Path.Combine(_dir, "cache");

    /// <summary>
    /// Single shared instances, so tests can check by reference which material a structure
    /// received.
    /// </summary>
    static readonly Material Bone = new("bone", Vector4.One);
    static readonly Material Cartilage = new("cartilage", Vector4.One);
    /// <summary>
    /// An unknown name gives null, which the library must turn into the "unknown material" error;
    /// "chalk" takes this path below.
    /// </summary>
    static Material? Materials(string name) => name switch { "bone" => Bone, "cartilage" => Cartilage, _ => null };

    /// <summary>
    /// The ankle height here (0.07) differs on purpose from the one inside the skeleton file
    /// (0.05), so a test can tell which table was used.
    /// </summary>
    const string Landmarks = """{ "knee": [0.1, 0.5, 0.0], "ankle": [0.1, 0.07, 0.0] }""";

    /// <summary>
    /// Tests edit this text with string.Replace, which changes nothing when the search text is
    /// absent, so spacing and number spelling must stay in step with those calls. "Tibia" names no
    /// material and takes "bone" from the root, while "Meniscus" overrides it.
    /// </summary>
    const string Skeleton = """
    {
      "name": "Skeletal",
      "material": "bone",
      "landmarks": { "ankle": [0.12, 0.05, 0.0] },
      "children": [
        { "name": "lower limb", "children": [
          { "name": "Tibia", "pair": true, "shape": { "sdf": { "res": 0.004, "add": [ { "t": "capsule", "a": "knee", "b": "ankle", "r": 0.015 } ] } } },
          { "name": "Meniscus", "pair": true, "material": "cartilage",
            "shape": { "sdf": { "res": 0.002, "add": [ { "t": "torus", "c": { "at": "knee", "off": [0, 0.01, 0] }, "R": 0.012, "r": 0.003 } ] } } }
        ] },
        { "name": "spine", "children": [
          { "name": "L01 Vertebra", "shape": { "sdf": { "res": 0.003, "add": [ { "t": "sphere", "c": [0, 1.1, -0.03], "r": 0.02 } ] } },
            "repeat": [ { "name": "L01 Vertebra", "offset": [0, 0, 0] }, { "name": "L02 Vertebra", "offset": [0, -0.03, 0], "scale": [1.2, 1.2, 1.2] } ] }
        ] }
      ]
    }
    """;

    /// <summary>
    /// Only the anatomy directory is created; the cache directory is left to the library, and one
    /// test relies on its absence.
    /// </summary>
    public ModelLibraryTests()
    {
        Directory.CreateDirectory(AnatomyDir);
        File.WriteAllText(Path.Combine(AnatomyDir, "landmarks.json"), Landmarks);
        File.WriteAllText(Path.Combine(AnatomyDir, "skeleton.json"), Skeleton);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// CacheDir is not a constant and cannot be a default argument, so the default value stands in
    /// for it here. Null is passed through and means that no cache is used.
    /// </summary>
    ModelLibrary NewLibrary(string? cache = "") => new(AnatomyDir, cache == "" ? CacheDir : cache, Materials);

    static Vector3 Centre(SceneNode n) => n.Renderer!.Mesh.LocalBounds.Center;

    [Fact]
    public void Pairs_get_side_suffixes_and_the_left_one_is_mirrored()
    {
        var skeleton = NewLibrary().BuildSkeletal();
        // Subtree starts with the node itself, hence Skip(1). The order is depth first in file
        // order, and a pair yields its left side before its right.
        Assert.Equal(["lower limb", "Tibia L", "Tibia R", "Meniscus L", "Meniscus R", "spine", "L01 Vertebra", "L02 Vertebra"],
            skeleton.Subtree().Skip(1).Select(n => n.Name));
        var right = skeleton.Find("lower limb/Tibia R")!;
        var left = skeleton.Find("lower limb/Tibia L")!;
        Assert.True(Centre(right).X > 0);
        // Mirroring negates x, so the two centres must be opposite to four decimals.
        Assert.Equal(-Centre(right).X, Centre(left).X, 4);
        Assert.Same(Cartilage, skeleton.Find("lower limb/Meniscus R")!.Renderer!.material);
        Assert.Same(Bone, right.Renderer!.material);
    }

    [Fact]
    public void File_landmarks_shadow_the_global_table_and_offsets_apply()
    {
        var skeleton = NewLibrary().BuildSkeletal();
        var tibia = skeleton.Find("lower limb/Tibia R")!.Renderer!.Mesh.LocalBounds;
        // The capsule ends one radius below the ankle: 0.05 - 0.015 = 0.035, give or take half the
        // 0.004 grid step. The global ankle at 0.07 would put it near 0.055 and fail.
        Assert.InRange(tibia.Min.Y, 0.05f - 0.015f - 0.002f, 0.05f - 0.015f + 0.002f);
        var meniscus = skeleton.Find("lower limb/Meniscus R")!.Renderer!.Mesh.LocalBounds;
        // The file has no knee of its own, so the global one is used: 0.5 + 0.01 offset = 0.51.
        // Ignoring the offset would give 0.5, outside the range.
        Assert.InRange(meniscus.Center.Y, 0.508f, 0.512f);
    }

    [Fact]
    public void A_series_shares_one_shape_moved_and_scaled_per_entry()
    {
        var spine = NewLibrary().BuildSkeletal().FindChild("spine")!;
        var first = spine.FindChild("L01 Vertebra")!.Renderer!.Mesh.LocalBounds;
        var second = spine.FindChild("L02 Vertebra")!.Renderer!.Mesh.LocalBounds;
        // The centre moves by the offset alone, from about 1.1 to 1.07, so the scale must act
        // about the shape itself. Scaling about the origin would lift it to about 1.29.
        Assert.Equal(first.Center.Y - 0.03f, second.Center.Y, 3);
        Assert.Equal(first.Size.X * 1.2f, second.Size.X, 3);
    }

    [Fact]
    public void Structures_carry_renderer_and_collider_on_one_mesh_and_groups_carry_neither()
    {
        foreach (var n in NewLibrary().BuildSkeletal().Subtree())
        {
            // These three are the nodes without a "shape" in the data; the rest must share one
            // mesh between drawing and picking.
            if (n.Name is "Skeletal" or "lower limb" or "spine")
            {
                Assert.Null(n.Renderer);
                Assert.Null(n.Collider);
            }
            else Assert.Same(n.Renderer!.Mesh, n.Collider!.Mesh);
        }
    }

    [Fact]
    public void The_cache_is_used_when_nothing_changed_and_rebuilt_when_the_data_changes()
    {
        int Triangles(ModelLibrary l) => l.LastStats["skeleton.json"]!.Triangles;
        var cold = NewLibrary();
        cold.BuildSkeletal();
        Assert.False(cold.LastStats["skeleton.json"]!.FromCache);

        // A new instance holds nothing in memory, so a hit can only come from the file the cold
        // build wrote.
        var warm = NewLibrary();
        warm.BuildSkeletal();
        Assert.True(warm.LastStats["skeleton.json"]!.FromCache);
        Assert.Equal(Triangles(cold), Triangles(warm));

        File.WriteAllText(Path.Combine(AnatomyDir, "skeleton.json"), Skeleton.Replace("\"r\": 0.015", "\"r\": 0.02"));
        var changed = NewLibrary();
        changed.BuildSkeletal();
        Assert.False(changed.LastStats["skeleton.json"]!.FromCache);

        // The skeleton file is unchanged since the previous build, so this miss shows that the
        // cache key covers the landmark table too.
        File.WriteAllText(Path.Combine(AnatomyDir, "landmarks.json"), Landmarks.Replace("0.5", "0.55"));
        var moved = NewLibrary();
        moved.BuildSkeletal();
        Assert.False(moved.LastStats["skeleton.json"]!.FromCache);
    }

    /// <summary>
    /// These texts select the branch in the test's switch; "garbage" has no case of its own and
    /// reaches the default.
    /// </summary>
    public static TheoryData<string> Damage => new() { "truncate", "flip", "garbage", "huge count, valid checksum", "negative count, valid checksum" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_file_is_ignored_and_rewritten(string damage)
    {
        var reference = NewLibrary();
        var expected = reference.BuildSkeletal().Find("lower limb/Tibia R")!.Renderer!.Mesh.TriangleCount;
        // Single also checks that one build leaves exactly one cache file.
        var file = Directory.GetFiles(CacheDir).Single();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncate": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            // XOR with a non-zero value is certain to change the byte while the file length stays
            // the same.
            case "flip": bytes[bytes.Length / 2] ^= 0x5A; File.WriteAllBytes(file, bytes); break;
            case "huge count, valid checksum" or "negative count, valid checksum":
                // The mesh count follows the magic and the key; the checksum is made to match again.
                BitConverter.TryWriteBytes(bytes.AsSpan(4 + 32), damage.StartsWith("huge") ? int.MaxValue : -7);
                // The last 32 bytes are the SHA-256 of all that precedes them. With a matching
                // checksum, only a check of the count itself can reject the file.
                var payload = bytes[..^32];
                File.WriteAllBytes(file, [.. payload, .. System.Security.Cryptography.SHA256.HashData(payload)]);
                break;
            default: File.WriteAllText(file, "not a mesh cache"); break;
        }

        var library = NewLibrary();
        var tibia = library.BuildSkeletal().Find("lower limb/Tibia R")!;
        Assert.False(library.LastStats["skeleton.json"]!.FromCache);
        Assert.Equal(expected, tibia.Renderer!.Mesh.TriangleCount);

        // A third library shows that the rebuild replaced the damaged file with a usable one.
        var again = NewLibrary();
        again.BuildSkeletal();
        Assert.True(again.LastStats["skeleton.json"]!.FromCache);
    }

    [Fact]
    public void Without_a_cache_directory_everything_is_generated_every_time()
    {
        var library = NewLibrary(cache: null);
        library.BuildSkeletal();
        Assert.False(library.LastStats["skeleton.json"]!.FromCache);
        Assert.False(Directory.Exists(CacheDir));
    }

    [Theory]
    [InlineData("\"c\": [0, 1.1, -0.03]", "\"c\": \"no_such_point\"", "unknown landmark")]
    [InlineData("\"t\": \"sphere\"", "\"t\": \"blob\"", "unknown primitive")]
    [InlineData("\"material\": \"cartilage\",", "\"material\": \"chalk\",", "unknown material")]
    public void Data_errors_are_reported_on_every_build_with_the_file_and_the_problem(string good, string bad, string message)
    {
        File.WriteAllText(Path.Combine(AnatomyDir, "skeleton.json"), Skeleton.Replace(good, bad));
        // The second run shows that a failed build leaves nothing in the cache that would hide the
        // error.
        for (int run = 0; run < 2; run++)
        {
            var library = NewLibrary();
            var e = Assert.Throws<DataFileException>(() => library.BuildSkeletal());
            Assert.Equal("anatomy/skeleton.json", e.File);
            Assert.Contains(message, e.Reason);
            // The statistics must hold the error even though the build threw.
            Assert.Contains(library.LastStats.Errors, e => e.Contains(message));
        }
    }

    [Fact]
    public void Templates_load_by_resource_path_once_and_missing_ones_are_null()
    {
        Directory.CreateDirectory(Path.Combine(AnatomyDir, "circulation"));
        File.WriteAllText(Path.Combine(AnatomyDir, "circulation", "head & neck.json"), """
            { "name": "head & neck", "material": "bone", "children": [
              { "name": "artery", "children": [
                { "name": "carotid artery", "pair": true, "shape": { "sweep": [ { "pts": [[0.02, 1.4, 0], [0.03, 1.55, 0.01]], "r": 0.004 } ] } } ] } ] }
            """);
        var library = NewLibrary();
        // The resource path has a capital C and the folder does not; the mapping matters on
        // case-sensitive file systems.
        Assert.Equal("circulation/head & neck.json", ModelLibrary.TemplateFile("Circulation/head & neck"));
        var template = library.LoadTemplate("Circulation/head & neck");
        Assert.NotNull(template);
        // The same tree comes back, so a caller that changes a template changes it for later
        // callers of this library.
        Assert.Same(template, library.LoadTemplate("Circulation/head & neck"));
        Assert.NotNull(template!.Find("artery/carotid artery L")?.Collider);
        Assert.Null(library.LoadTemplate("Circulation/tail"));
    }

    [Fact]
    public void The_lister_prints_paths_below_the_root_and_marks_structures()
    {
        var anatomy = new SceneNode("Anatomy");
        NewLibrary().BuildSkeletal().SetParent(anatomy, false);
        var lines = StructureLister.ListStructures(anatomy).ToList();
        Assert.Equal("Skeletal", lines[0]);
        Assert.Equal("Skeletal/lower limb", lines[1]);
        Assert.Equal("Skeletal/lower limb/Tibia L\tR", lines[2]);
        Assert.Contains("Skeletal/spine/L02 Vertebra\tR", lines);
        // Three groups, two pairs and two vertebrae: 3 + 4 + 2 = 9 lines, with none for the
        // "Anatomy" root.
        Assert.Equal(9, lines.Count);
    }
}
