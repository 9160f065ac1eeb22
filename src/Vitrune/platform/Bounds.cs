/*
 * Immutable boxes, rays and pixel rectangles for geometry tests. A box grows from Empty through
 * Encapsulate, which returns a new box, so callers must keep the result; Of and Transform build
 * theirs this way. Intersect clips a Ray to a box and yields a distance that GetPoint turns into a
 * position.
 */
using System.Numerics;

namespace Vitrune.Platform;

/// <summary>Axis-aligned box in world or mesh space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// Min lies above Max, so the first point encapsulated becomes both corners; a zero box would
    /// pull in the origin.
    /// </summary>
    public static readonly Bounds Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool IsEmpty => Min.X > Max.X;

    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public Bounds Encapsulate(Bounds b) => b.IsEmpty ? this : IsEmpty ? b : new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        var b = Empty;
        foreach (var p in points) b = b.Encapsulate(p);
        return b;
    }

    /// <summary>The box around this box's corners after a transform.</summary>
    public Bounds Transform(Matrix4x4 m)
    {
        if (IsEmpty) return this;
        var b = Empty;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick Max on x, y and z: i = 5 gives (Max.X, Min.Y, Max.Z).
            var c = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            b = b.Encapsulate(Vector3.Transform(c, m));
        }
        return b;
    }

    /// <summary>Slab test; returns the entry distance along the ray or null.</summary>
    public float? Intersect(Ray ray, float maxDistance)
    {
        // Starting at 0 ignores hits behind the origin; a ray starting inside the box returns 0.
        float tMin = 0f, tMax = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = axis == 0 ? ray.Direction.X : axis == 1 ? ray.Direction.Y : ray.Direction.Z;
            float lo = axis == 0 ? Min.X : axis == 1 ? Min.Y : Min.Z;
            float hi = axis == 0 ? Max.X : axis == 1 ? Max.Y : Max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // Keeps the overlap of the slabs' intervals: 2..5 and 4..9 leave 4..5, entry 4; 2..5
            // and 6..9 leave 6..5, a miss.
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }
}

/// <summary>
/// Distances count in lengths of Direction, which is not normalized here.
/// </summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>Rectangle in pixels: x, y of the top-left (GUI) or bottom-left (touch) corner.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    /// <summary>
    /// The far edges are excluded, so rectangles sharing an edge never both contain a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
}
