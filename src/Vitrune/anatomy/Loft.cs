using System.Numerics;

namespace Vitrune.Anatomy;

/// <summary>Closed surfaces through a sequence of rings (every ring the same number of points).</summary>
public static class Loft
{
    /// <summary>
    /// Joins consecutive rings with quads and closes both ends with a dome through the ring's centre.
    /// Rings must run counter-clockwise when seen from the end of the path (right-handed about the
    /// direction of travel), so the quads face outward.
    /// </summary>
    public static MeshData Through(IReadOnlyList<Vector3[]> rings, bool caps = true, float capBulge = 0.5f)
    {
        var mesh = new MeshData();
        if (rings.Count < 2) return mesh;
        int sides = rings[0].Length;
        var start = new int[rings.Count];
        for (int r = 0; r < rings.Count; r++)
        {
            start[r] = mesh.VertexCount;
            foreach (var p in rings[r]) mesh.AddVertex(p, Vector3.Zero);
        }
        for (int r = 0; r + 1 < rings.Count; r++)
        for (int s = 0; s < sides; s++)
        {
            int s1 = (s + 1) % sides;
            int a = start[r] + s, b = start[r] + s1, c = start[r + 1] + s1, d = start[r + 1] + s;
            mesh.AddTriangle(a, b, c);
            mesh.AddTriangle(a, c, d);
        }
        if (caps)
        {
            Cap(mesh, rings[0], start[0], rings[1], capBulge, atStart: true);
            Cap(mesh, rings[^1], start[rings.Count - 1], rings[^2], capBulge, atStart: false);
        }
        mesh.RecomputeNormals();
        return mesh;
    }

    static void Cap(MeshData mesh, Vector3[] ring, int first, Vector3[] neighbour, float bulge, bool atStart)
    {
        var centre = Centroid(ring);
        var outward = MeshData.SafeNormalize(centre - Centroid(neighbour));
        float radius = 0f;
        foreach (var p in ring) radius += Vector3.Distance(p, centre);
        radius /= ring.Length;
        int apex = mesh.AddVertex(centre + outward * radius * bulge, Vector3.Zero);
        int sides = ring.Length;
        for (int s = 0; s < sides; s++)
        {
            int a = first + s, b = first + (s + 1) % sides;
            if (atStart) mesh.AddTriangle(b, a, apex);
            else mesh.AddTriangle(a, b, apex);
        }
    }

    public static Vector3 Centroid(Vector3[] ring)
    {
        var sum = Vector3.Zero;
        foreach (var p in ring) sum += p;
        return sum / ring.Length;
    }

    /// <summary>A unit vector perpendicular to <paramref name="tangent"/>, as close as possible to <paramref name="wanted"/>.</summary>
    public static Vector3 Perpendicular(Vector3 tangent, Vector3 wanted)
    {
        var v = wanted - tangent * Vector3.Dot(wanted, tangent);
        if (v.LengthSquared() < 1e-10f)
        {
            var axis = MathF.Abs(tangent.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            v = axis - tangent * Vector3.Dot(axis, tangent);
        }
        return Vector3.Normalize(v);
    }
}
