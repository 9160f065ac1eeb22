using System.Numerics;

namespace Vitrune.Platform;

/// <summary>
/// Triangle mesh in the engine's left-handed model space, smooth normals per vertex.
/// The backend uploads it on first draw and keeps its handle in <see cref="GpuHandle"/>;
/// ray casts run against <see cref="Bvh"/> on the managed side so every backend picks alike.
/// </summary>
public sealed class Mesh
{
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    /// <summary>Triangles, wound so that Cross(b - a, c - a) points out of the surface.</summary>
    public int[] Indices { get; }
    public Bounds LocalBounds { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Set by the backend that drew the mesh; freed by <see cref="GpuResources"/>.</summary>
    public IDisposable? GpuHandle { get; set; }

    MeshBvh? _bvh;
    public MeshBvh Bvh => _bvh ??= new MeshBvh(this);

    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("one normal per position", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices form triangles", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        LocalBounds = Bounds.Of(positions);
    }

    /// <summary>Normals averaged from the faces around each vertex (area weighted).</summary>
    public static Vector3[] SmoothNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (int i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-20f ? normals[i] / len : Vector3.UnitY;
        }
        return normals;
    }
}
