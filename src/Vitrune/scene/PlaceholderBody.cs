/*
 * Builds a node tree under "Skeletal" whose bones are simple capsules, for use in place of the
 * generated skeleton. Build lays out the groups with Group and hangs bones in them with Add, which
 * gives each node a renderer and a collider over the same mesh from Rod or Ball. Bone positions
 * are written into the mesh vertices, so no node is given a placement of its own. The returned
 * root has no parent; the caller attaches it.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.SceneSetup;

/// <summary>
/// A small stand-in skeleton of named rods and balls: fast to build, so behaviour tests of the
/// viewer (camera, taps, selection) need not generate the real body model.
/// </summary>
public static class PlaceholderBody
{
    public static SceneNode Build(Material bone)
    {
        var skeletal = new SceneNode("Skeletal");
        var axial = Group(skeletal, "Axial");
        var skull = Group(axial, "skull");
        Add(skull, "Cranium", Ball(new Vector3(0, 1.63f, 0), 0.10f), bone);
        var spine = Group(axial, "spine");
        Add(spine, "Vertebral column", Rod(new Vector3(0, 0.95f, -0.04f), new Vector3(0, 1.52f, -0.04f), 0.03f), bone);
        var appendicular = Group(skeletal, "Appendicular");
        var lower = Group(appendicular, "lower limb");
        foreach (var (side, x) in new[] { ("R", 0.09f), ("L", -0.09f) })
        {
            Add(lower, "Femur " + side, Rod(new Vector3(x, 0.92f, 0), new Vector3(x, 0.5f, 0), 0.03f), bone);
            Add(lower, "Tibia " + side, Rod(new Vector3(x, 0.49f, 0), new Vector3(x, 0.07f, 0), 0.025f), bone);
        }
        var upper = Group(appendicular, "upper limb");
        foreach (var (side, x) in new[] { ("R", 0.22f), ("L", -0.22f) })
        {
            // The sign of x mirrors the outward slant: the elbow lies at 0.25 on the R side and at
            // -0.25 on the L side.
            Add(upper, "Humerus " + side, Rod(new Vector3(x, 1.42f, 0), new Vector3(x + 0.03f * MathF.Sign(x), 1.10f, 0), 0.022f), bone);
            Add(upper, "Radius " + side, Rod(new Vector3(x + 0.03f * MathF.Sign(x), 1.09f, 0.01f), new Vector3(x + 0.07f * MathF.Sign(x), 0.85f, 0.02f), 0.015f), bone);
        }
        return skeletal;
    }

    static SceneNode Group(SceneNode parent, string name)
    {
        var g = new SceneNode(name);
        g.SetParent(parent, keepWorldPlacement: false);
        return g;
    }

    static void Add(SceneNode parent, string name, Mesh mesh, Material material)
    {
        var n = new SceneNode(name);
        n.AddComponent(new Renderer(mesh, material));
        n.AddComponent(new Collider(mesh));
        n.SetParent(parent, keepWorldPlacement: false);
    }

    static Mesh Ball(Vector3 centre, float radius) => Rod(centre, centre, radius);

    /// <summary>A capsule between two points: a UV sphere stretched along the segment.</summary>
    static Mesh Rod(Vector3 a, Vector3 b, float radius)
    {
        const int rings = 12, sides = 16;
        var axis = b - a;
        float length = axis.Length();
        // Ball passes the same point twice, so a zero length needs a substitute direction;
        // dividing by it would fill the mesh with NaN.
        var dir = length > 1e-6f ? axis / length : Vector3.UnitY;
        // The helper axis must not be parallel to the rod, or the cross product vanishes and
        // cannot be normalized; upright rods therefore use X instead of Y.
        var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(dir, side);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float along = -MathF.Cos(phi);
            // Rings 0 to 5 surround a and rings 6 to 12 surround b, so the band between rings 5
            // and 6 becomes the shaft.
            var centre = along < 0 ? a : b;
            // The last vertex repeats the first one's position, giving 17 per ring, so the index
            // arithmetic below needs no wrap-around.
            for (int s = 0; s <= sides; s++)
            {
                float theta = 2 * MathF.PI * s / sides;
                var n = dir * along + (side * MathF.Cos(theta) + other * MathF.Sin(theta)) * MathF.Sin(phi);
                positions.Add(centre + n * radius);
                normals.Add(Vector3.Normalize(n));
            }
        }
        var indices = new List<int>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                int i0 = r * (sides + 1) + s, i1 = i0 + 1, i2 = i0 + sides + 1, i3 = i2 + 1;
                // Both triangles wind counter-clockwise seen from outside. For r = 1, s = 2 they
                // are 19, 20, 36 and 20, 37, 36.
                indices.AddRange([i0, i1, i2, i1, i3, i2]);
            }
        return new Mesh("placeholder", positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}
