using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Anatomy;

/// <summary>
/// A triangle mesh under construction: positions, normals and outward-wound triangles.
/// Shapes are built, merged, mirrored and moved as <see cref="MeshData"/>, then frozen into a <see cref="Mesh"/>.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;
    public bool IsEmpty => Indices.Count == 0;

    public MeshData() { }

    public MeshData(IEnumerable<Vector3> positions, IEnumerable<Vector3> normals, IEnumerable<int> indices)
    {
        Positions.AddRange(positions);
        Normals.AddRange(normals);
        Indices.AddRange(indices);
    }

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Appends another mesh; its vertices stay separate (merging never welds across shapes).</summary>
    public void Append(MeshData other)
    {
        int offset = Positions.Count;
        Positions.AddRange(other.Positions);
        Normals.AddRange(other.Normals);
        foreach (var i in other.Indices) Indices.Add(i + offset);
    }

    public static MeshData Merge(IEnumerable<MeshData> parts)
    {
        var result = new MeshData();
        foreach (var p in parts) result.Append(p);
        return result;
    }

    public Bounds Bounds => Bounds.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Positions));

    /// <summary>Reflection x -> -x; a reflection turns the winding inside out, so triangles are flipped back.</summary>
    public MeshData Mirrored()
    {
        var m = new MeshData();
        for (int i = 0; i < Positions.Count; i++)
        {
            var p = Positions[i];
            var n = Normals[i];
            m.AddVertex(new Vector3(-p.X, p.Y, p.Z), new Vector3(-n.X, n.Y, n.Z));
        }
        for (int i = 0; i < Indices.Count; i += 3)
            m.AddTriangle(Indices[i], Indices[i + 2], Indices[i + 1]);
        return m;
    }

    /// <summary>Scales per axis and turns about <paramref name="centre"/>, then moves by <paramref name="offset"/>.</summary>
    public MeshData ScaledAndMoved(Vector3 centre, Vector3 scale, Vector3 offset, Quaternion? rotation = null)
    {
        var m = new MeshData();
        var inverse = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
        var turn = rotation ?? Quaternion.Identity;
        for (int i = 0; i < Positions.Count; i++)
        {
            var p = Vector3.Transform((Positions[i] - centre) * scale, turn) + centre + offset;
            m.AddVertex(p, SafeNormalize(Vector3.Transform(Normals[i] * inverse, turn)));
        }
        bool flips = scale.X * scale.Y * scale.Z < 0;
        for (int i = 0; i < Indices.Count; i += 3)
        {
            if (flips) m.AddTriangle(Indices[i], Indices[i + 2], Indices[i + 1]);
            else m.AddTriangle(Indices[i], Indices[i + 1], Indices[i + 2]);
        }
        return m;
    }

    /// <summary>Applies a similarity transform: rotate, scale uniformly, then translate.</summary>
    public MeshData Placed(Quaternion rotation, float scale, Vector3 translation)
    {
        var m = new MeshData();
        for (int i = 0; i < Positions.Count; i++)
            m.AddVertex(Vector3.Transform(Positions[i], rotation) * scale + translation, Vector3.Transform(Normals[i], rotation));
        m.Indices.AddRange(Indices);
        return m;
    }

    public void RecomputeNormals()
    {
        var n = Mesh.SmoothNormals(Positions.ToArray(), Indices.ToArray());
        Normals.Clear();
        Normals.AddRange(n);
    }

    public Mesh ToMesh(string name) => new(name, Positions.ToArray(), Normals.ToArray(), Indices.ToArray());

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-20f ? v / len : Vector3.UnitY;
    }
}
