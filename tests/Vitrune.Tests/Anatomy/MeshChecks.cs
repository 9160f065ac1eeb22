using System.Numerics;
using Vitrune.Anatomy;

namespace Vitrune.Tests.Anatomy;

/// <summary>Properties every generated solid must have: closed, wound outward, normals agreeing.</summary>
static class MeshChecks
{
    /// <summary>
    /// Every directed edge is matched by as many uses in the opposite direction (a watertight,
    /// consistently wound surface). Surface nets may pinch a few edges where thin features meet;
    /// those stay watertight and are allowed in small number.
    /// </summary>
    public static void AssertClosed(MeshData m)
    {
        Assert.False(m.IsEmpty);
        Assert.DoesNotContain(m.Positions, p => !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z));
        var directed = new Dictionary<(int, int), int>();
        for (int i = 0; i < m.Indices.Count; i += 3)
            for (int e = 0; e < 3; e++)
            {
                var key = (m.Indices[i + e], m.Indices[i + (e + 1) % 3]);
                directed[key] = directed.GetValueOrDefault(key) + 1;
            }
        int pinched = 0;
        foreach (var ((a, b), count) in directed)
        {
            Assert.True(directed.GetValueOrDefault((b, a)) == count, $"edge {a}-{b} is not matched by its opposite: the surface is open or folded");
            if (count > 1) pinched++;
        }
        Assert.True(pinched <= directed.Count / 500 + 2, $"{pinched} pinched edges");
    }

    /// <summary>Volume by the divergence theorem: positive when the triangles face outward.</summary>
    public static float SignedVolume(MeshData m)
    {
        double v = 0;
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }

    /// <summary>Share of vertices whose normal points the same way as the faces around them.</summary>
    public static float NormalAgreement(MeshData m)
    {
        var face = new Vector3[m.VertexCount];
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            var n = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            face[a] += n; face[b] += n; face[c] += n;
        }
        int agree = 0;
        for (int i = 0; i < m.VertexCount; i++)
            if (Vector3.Dot(face[i], m.Normals[i]) > 0) agree++;
        return agree / (float)m.VertexCount;
    }

    public static void AssertClosedAndOutward(MeshData m)
    {
        AssertClosed(m);
        Assert.True(SignedVolume(m) > 0, "triangles face inward");
        Assert.True(NormalAgreement(m) > 0.98f, "vertex normals disagree with the faces");
    }
}
