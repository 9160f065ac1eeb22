/*
 * Answers ray casts against one mesh by walking a binary tree of boxes rather than testing each
 * triangle. The constructor computes a centroid per triangle and calls Build, which reorders
 * _triangles and fills _nodes, with the root at index 0. Raycast then walks the nodes with its own
 * stack and hands the triangles of leaves to IntersectTriangle. The tree is built once from the
 * mesh's own arrays, so positions changed later would no longer match the boxes.
 */
using System.Numerics;

namespace Vitrune.Platform;

/// <summary>Bounding-volume hierarchy over a mesh's triangles, in mesh space.</summary>
public sealed class MeshBvh
{
    const int LeafSize = 8;

    readonly Vector3[] _positions;
    readonly int[] _indices;
    readonly int[] _triangles; // triangle ids, reordered so each node covers a contiguous range
    readonly List<Node> _nodes = new();

    /// <summary>
    /// Start and Count select a range of _triangles, not of the mesh's index array. Left is -1 in a
    /// leaf; otherwise both children are set.
    /// </summary>
    readonly record struct Node(Bounds Box, int Start, int Count, int Left, int Right);

    public MeshBvh(Mesh mesh)
    {
        _positions = mesh.Positions;
        _indices = mesh.Indices;
        _triangles = Enumerable.Range(0, mesh.TriangleCount).ToArray();
        var centroids = new Vector3[_triangles.Length];
        for (int t = 0; t < centroids.Length; t++)
            centroids[t] = (Vertex(t, 0) + Vertex(t, 1) + Vertex(t, 2)) / 3f;
        if (_triangles.Length > 0) Build(0, _triangles.Length, centroids);
    }

    Vector3 Vertex(int triangle, int corner) => _positions[_indices[triangle * 3 + corner]];

    int Build(int start, int count, Vector3[] centroids)
    {
        var box = Bounds.Empty;
        var centreBox = Bounds.Empty;
        for (int i = start; i < start + count; i++)
        {
            int t = _triangles[i];
            box = box.Encapsulate(Vertex(t, 0)).Encapsulate(Vertex(t, 1)).Encapsulate(Vertex(t, 2));
            centreBox = centreBox.Encapsulate(centroids[t]);
        }
        int index = _nodes.Count;
        // Added before the children are built, so the root gets index 0, where Raycast starts; the
        // child indices are filled in below.
        _nodes.Add(new Node(box, start, count, -1, -1));
        if (count <= LeafSize) return index;

        var size = centreBox.Size;
        int axis = size.X > size.Y && size.X > size.Z ? 0 : size.Y > size.Z ? 1 : 2;
        float Key(int t) => axis == 0 ? centroids[t].X : axis == 1 ? centroids[t].Y : centroids[t].Z;
        Array.Sort(_triangles, start, count, Comparer<int>.Create((a, b) => Key(a).CompareTo(Key(b))));
        // Splitting by count rather than by position leaves neither half empty, even when all
        // centroids coincide, so the recursion ends: 9 triangles become leaves of 4 and 5.
        int half = count / 2;
        int left = Build(start, half, centroids);
        int right = Build(start + half, count - half, centroids);
        _nodes[index] = new Node(box, start, count, left, right);
        return index;
    }

    /// <summary>Nearest hit distance along a mesh-space ray, or null.</summary>
    public float? Raycast(Ray ray, float maxDistance)
    {
        if (_nodes.Count == 0) return null;
        float best = maxDistance;
        bool found = false;
        var stack = new Stack<int>();
        stack.Push(0);
        while (stack.Count > 0)
        {
            var node = _nodes[stack.Pop()];
            var entry = node.Box.Intersect(ray, best);
            if (entry is null) continue;
            if (node.Left < 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int t = _triangles[i];
                    var d = IntersectTriangle(ray, Vertex(t, 0), Vertex(t, 1), Vertex(t, 2));
                    // Each closer hit lowers best, which is also the limit for later box tests. A
                    // hit at exactly maxDistance does not count.
                    if (d is float hit && hit < best) { best = hit; found = true; }
                }
            }
            else
            {
                stack.Push(node.Left);
                stack.Push(node.Right);
            }
        }
        return found ? best : null;
    }

    /// <summary>Möller–Trumbore, both faces.</summary>
    static float? IntersectTriangle(Ray ray, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area; Abs lets both faces through.
        if (MathF.Abs(det) < 1e-12f) return null;
        float inv = 1f / det;
        var s = ray.Origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return null;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(ray.Direction, q) * inv;
        if (v < 0f || u + v > 1f) return null;
        float t = Vector3.Dot(e2, q) * inv;
        return t > 1e-6f ? t : null;
    }
}
