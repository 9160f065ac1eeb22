/*
 * Supplies tests with a tiny body whose structures are boxes with round-number sizes, so expected
 * positions and zoom steps can be worked out by hand. Install turns the Groups table into node
 * templates, registers them under their paths for the app's loader, and extends the skeleton
 * already in the scene. Pair writes the left and right entries of the table, Template builds one
 * group from its entries, and AddBox makes each structure. Install has to run before a test loads
 * a group.
 */
using System.Numerics;
using Vitrune.Hosting;
using Vitrune.Platform;

namespace Vitrune.Tests;

/// <summary>
/// A few boxes per model group, so that system loads, searches and quizzes run on the stand-in
/// skeleton in a fraction of a second. Positions are in model space (anterior +z, feet at y 0);
/// the loaded groups are turned like the model, so a structure behind the body's centre (negative
/// model z) ends up behind it in the world too. The skeleton gets a rib cage and bone markings.
/// </summary>
public static class SmallModel
{
    // The body's right side is toward +x in model space, as in the stand-in skeleton.

    /// <summary>Group template path -> structures as "name" or "subgroup/name", centre, half-extents.</summary>
    public static readonly Dictionary<string, (string name, Vector3 centre, Vector3 half)[]> Groups = new()
    {
        ["Muscle/abdomen"] = [("Rectus abdominis", new(0, 1.05f, 0.1f), new(0.06f, 0.12f, 0.02f))],
        ["Muscle/back"] = Pair("Trapezius", 0.08f, new(0, 1.4f, -0.08f), new(0.06f, 0.1f, 0.02f)),
        ["Muscle/head"] = [("expression/Frontalis", new(0, 1.7f, 0.09f), new(0.05f, 0.03f, 0.01f)),
            .. Pair("mastication/Masseter", 0.05f, new(0, 1.58f, 0.05f), new(0.01f, 0.03f, 0.02f))],
        ["Muscle/hip"] = Pair("Gluteus maximus", 0.08f, new(0, 0.95f, -0.08f), new(0.06f, 0.08f, 0.03f)),
        ["Muscle/leg"] = Pair("Gastrocnemius", 0.09f, new(0, 0.35f, -0.04f), new(0.03f, 0.1f, 0.03f)),
        ["Muscle/shoulder girdle"] = Pair("Deltoid", 0.2f, new(0, 1.4f, 0), new(0.04f, 0.06f, 0.04f)),
        ["Muscle/upperlimb"] = Pair("Biceps brachii", 0.23f, new(0, 1.25f, 0.03f), new(0.02f, 0.08f, 0.02f)),
        ["Muscle/neck"] = Pair("Sternocleidomastoid", 0.04f, new(0, 1.5f, 0.03f), new(0.01f, 0.05f, 0.01f)),
        ["Muscle/thorax"] = Pair("Pectoralis major", 0.1f, new(0, 1.33f, 0.1f), new(0.07f, 0.06f, 0.02f)),
        ["Circulation/head & neck"] = Pair("angular artery", 0.03f, new(0, 1.62f, 0.09f), new(0.003f, 0.01f, 0.003f)),
        ["Circulation/lower limb"] = Pair("femoral artery", 0.09f, new(0, 0.7f, 0.03f), new(0.01f, 0.25f, 0.01f)),
        ["Circulation/thorax"] = [("superior vena cava", new(0.03f, 1.3f, 0.02f), new(0.01f, 0.06f, 0.01f))],
        ["Circulation/upper limb"] = Pair("brachial artery", 0.23f, new(0, 1.25f, 0.02f), new(0.005f, 0.1f, 0.005f)),
        ["Circulation/heart"] = [("aortic arch", new(0, 1.35f, 0.02f), new(0.03f, 0.03f, 0.03f)),
            ("right ventricle", new(0.02f, 1.28f, 0.05f), new(0.03f, 0.04f, 0.03f))],
        ["Circulation/abdomen"] = [("abdominal aorta", new(0, 1.0f, 0), new(0.01f, 0.12f, 0.01f))],
        ["Digestive/canal"] = [("stomach", new(0.05f, 1.1f, 0.05f), new(0.05f, 0.06f, 0.04f))],
        ["Digestive/mouth"] = [("tongue", new(0, 1.56f, 0.06f), new(0.02f, 0.01f, 0.03f))],
        ["Digestive/organ"] = [("liver", new(-0.06f, 1.15f, 0.04f), new(0.1f, 0.06f, 0.06f))],
        ["Nervous/central"] = [("cerebellum", new(0, 1.56f, -0.06f), new(0.05f, 0.03f, 0.04f)),
            .. Pair("frontal lobe", 0.03f, new(0, 1.68f, 0.05f), new(0.03f, 0.04f, 0.04f))],
        ["Nervous/peripheral"] = Pair("sciatic nerve", 0.09f, new(0, 0.7f, -0.03f), new(0.005f, 0.2f, 0.005f)),
        ["Respiratory/lung"] = Pair("superior lobe", 0.08f, new(0, 1.35f, 0.02f), new(0.05f, 0.06f, 0.06f)),
        ["Respiratory/laryngeal"] = [("thyroid cartilage", new(0, 1.48f, 0.05f), new(0.015f, 0.015f, 0.01f))],
        ["Respiratory/trachea & bronchi"] = [("trachea", new(0, 1.42f, 0.03f), new(0.01f, 0.05f, 0.01f))],
        ["Respiratory/glands"] = [("thyroid gland", new(0, 1.46f, 0.06f), new(0.02f, 0.01f, 0.01f))],
        ["Urogenital/penis"] = [("glans penis", new(0, 0.82f, 0.1f), new(0.015f, 0.015f, 0.02f))],
        ["Urogenital/internal genitalia"] = [("prostate", new(0, 0.88f, 0.02f), new(0.015f, 0.015f, 0.015f))],
        ["Urogenital/urinary"] = [("urinary bladder", new(0, 0.92f, 0.05f), new(0.04f, 0.03f, 0.03f))],
        ["Urogenital/f_vulva"] = Pair("vestibule", 0.01f, new(0, 0.83f, 0.07f), new(0.005f, 0.02f, 0.01f)),
        ["Urogenital/f_internalgenitalia"] = Pair("ovary", 0.06f, new(0, 0.92f, 0), new(0.01f, 0.015f, 0.01f)),
        ["Urogenital/f_urinary"] = [("urinary bladder", new(0, 0.9f, 0.05f), new(0.04f, 0.03f, 0.03f))],
        ["Urogenital/f_breast"] = Pair("breast", 0.1f, new(0, 1.3f, 0.12f), new(0.05f, 0.05f, 0.04f)),
    };

    /// <summary>Registers the group templates and adds the rib cage and the (hidden) bone markings to the skeleton.</summary>
    public static void Install(AppHost host)
    {
        // One material serves the boxes of every template. Tests tell a marked structure by its
        // renderer holding a different material object.
        var material = new Material("small model", new Vector4(0.8f, 0.3f, 0.3f, 1f));
        // Templates are built here in one go, so each host gets nodes of its own and tests do not
        // share scene state.
        var templates = Groups.ToDictionary(g => g.Key, g => Template(g.Key, g.Value, material));
        // A path that is not in the table yields null.
        host.Engine.Resources.Register<SceneNode>(path => templates.GetValueOrDefault(path));

        // The host's model root and skeleton must exist by now; the lookups below rely on them.
        var skeletal = host.App.mGORoot!.FindChild("Skeletal")!;
        // Borrowed from an existing bone, so the added ones look and behave like the rest of the
        // skeleton.
        var bone = skeletal.Find("Axial/spine/Vertebral column")!.Renderer!.material;
        var cage = new SceneNode("thoracic cage");
        // The cage takes on the frame of its parent, so the box coordinates below are read in
        // model space.
        cage.SetParent(skeletal.FindChild("Axial"), keepWorldPlacement: false);
        AddBox(cage, "Sternum", new Vector3(0, 1.3f, 0.1f), new Vector3(0.02f, 0.08f, 0.01f), bone);
        var markings = new SceneNode("bone markings");
        markings.SetParent(skeletal, keepWorldPlacement: false);
        AddBox(markings, "Mastoid process L", new Vector3(0.05f, 1.58f, 0.02f), new Vector3(0.01f, 0.01f, 0.01f), bone);
        // Done after the box has been added, so the call reaches it along with its parent.
        Vitrune.Viewer.AppRoot.MySetActiveRecursively(markings, false);
    }

    /// <summary>
    /// Mirrors a structure about its centre: "Deltoid" with x 0.2 gives "Deltoid R" at +0.2 and
    /// "Deltoid L" at -0.2. The side goes at the end, so a subgroup prefix such as "mastication/"
    /// stays intact for Template to split off.
    /// </summary>
    static (string, Vector3, Vector3)[] Pair(string name, float x, Vector3 centre, Vector3 half) =>
        [(name + " R", centre with { X = centre.X + x }, half), (name + " L", centre with { X = centre.X - x }, half)];

    static SceneNode Template(string path, (string name, Vector3 centre, Vector3 half)[] structures, Material material)
    {
        // The node carries the full path as its name; once loaded, tests meet the group under the
        // last part, "heart" for "Circulation/heart".
        var group = new SceneNode(path);
        foreach (var (name, centre, half) in structures)
        {
            var parent = group;
            var parts = name.Split('/');
            // One slash means a subgroup. A name without a slash goes straight under the group,
            // and so would one with two, keeping just its last part.
            if (parts.Length == 2)
            {
                // Reuses a subgroup that an earlier entry made: "Masseter R" creates "mastication"
                // and "Masseter L" joins it, so there is one node and not two of the same name.
                parent = group.FindChild(parts[0]) ?? new SceneNode(parts[0]);
                parent.SetParent(group, keepWorldPlacement: false);
            }
            AddBox(parent, parts[^1], centre, half, material);
        }
        return group;
    }

    /// <summary>A box structure in the parent's space, with a collider so taps find it.</summary>
    public static SceneNode AddBox(SceneNode parent, string name, Vector3 centre, Vector3 half, Material material)
    {
        var corners = new Vector3[8];
        // The bits of i choose the sides: bit 0 for x, bit 1 for y, bit 2 for z. Corner 5 is
        // binary 101, so it lies at +x, -y, +z.
        for (int i = 0; i < 8; i++)
            corners[i] = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        // Twelve triangles, two for each side, in the order -z, +z, -y, +y, -x, +x. The corners
        // are listed so that the cross product of the first two edges points outwards, as (0, 2,
        // 1) gives -z; swapping two indices would turn a triangle inside out.
        int[] faces = [0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5];
        // The sides share the eight corners, so a corner has one normal for the three sides that
        // meet there.
        var mesh = new Mesh(name, corners, Mesh.SmoothNormals(corners, faces), faces);
        var node = new SceneNode(name);
        node.AddComponent(new Renderer(mesh, material));
        node.AddComponent(new Collider(mesh));
        // The centre is already in the mesh's corners, so the node itself stays at the parent's
        // origin. To find where a structure is, use its renderer's bounds and not the node's
        // position.
        node.SetParent(parent, keepWorldPlacement: false);
        return node;
    }
}
