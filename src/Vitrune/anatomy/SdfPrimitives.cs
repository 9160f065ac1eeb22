using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Anatomy;

/// <summary>A signed-distance solid: negative inside, positive outside, roughly metres to the surface.</summary>
public abstract class SdfPrimitive
{
    /// <summary>Smooth blend with the solid built so far; null takes the solid's blend.</summary>
    public float? Blend { get; init; }

    public abstract float Distance(Vector3 p);

    /// <summary>A box that holds the whole solid; unbounded primitives return null.</summary>
    public abstract Bounds? Extent { get; }

    protected static Bounds Around(Vector3 c, float r) => new(c - new Vector3(r), c + new Vector3(r));
}

/// <summary>Primitives placed with a centre and an optional rotation; distances are taken in local space.</summary>
public abstract class OrientedPrimitive : SdfPrimitive
{
    readonly Quaternion _inverse;
    readonly bool _rotated;

    public Vector3 Centre { get; }

    protected OrientedPrimitive(Vector3 centre, Quaternion rotation)
    {
        Centre = centre;
        _rotated = MathF.Abs(rotation.W) < 0.999999f;
        _inverse = Quaternion.Inverse(rotation);
    }

    protected Vector3 ToLocal(Vector3 p) => _rotated ? Vector3.Transform(p - Centre, _inverse) : p - Centre;
}

public sealed class SdfSphere(Vector3 centre, float radius) : SdfPrimitive
{
    public override float Distance(Vector3 p) => Vector3.Distance(p, centre) - radius;
    public override Bounds? Extent => Around(centre, radius);
}

/// <summary>Ellipsoid; the distance is a first-order estimate, exact on the surface and close near it.</summary>
public sealed class SdfEllipsoid : OrientedPrimitive
{
    readonly Vector3 _radii;
    public SdfEllipsoid(Vector3 centre, Vector3 radii, Quaternion rotation) : base(centre, rotation) => _radii = radii;

    public override float Distance(Vector3 p)
    {
        var q = ToLocal(p);
        float k0 = (q / _radii).Length();
        float k1 = (q / (_radii * _radii)).Length();
        if (k1 < 1e-12f) return -MathF.Min(_radii.X, MathF.Min(_radii.Y, _radii.Z));
        return k0 * (k0 - 1f) / k1;
    }

    public override Bounds? Extent => Around(Centre, MathF.Max(_radii.X, MathF.Max(_radii.Y, _radii.Z)));
}

/// <summary>The hull of two balls: a cone with rounded ends from a (radius ra) to b (radius rb).</summary>
public sealed class SdfRoundCone : SdfPrimitive
{
    readonly Vector3 _a, _b, _axis;
    readonly float _ra, _rb, _length, _sin, _cos;

    public SdfRoundCone(Vector3 a, Vector3 b, float ra, float rb)
    {
        _a = a; _b = b; _ra = ra; _rb = rb;
        _length = Vector3.Distance(a, b);
        _axis = _length > 1e-9f ? (b - a) / _length : Vector3.UnitY;
        _sin = _length > 1e-9f ? Math.Clamp((ra - rb) / _length, -0.999f, 0.999f) : 0f;
        _cos = MathF.Sqrt(1f - _sin * _sin);
    }

    public override float Distance(Vector3 p)
    {
        if (_length <= 1e-9f) return Vector3.Distance(p, _a) - MathF.Max(_ra, _rb);
        var ap = p - _a;
        float x = Vector3.Dot(ap, _axis);
        float y = MathF.Sqrt(MathF.Max(ap.LengthSquared() - x * x, 0f));
        // Position along the tangent line joining the two balls decides which part is nearest.
        float along = x * _cos - y * _sin;
        if (along < 0f) return MathF.Sqrt(x * x + y * y) - _ra;
        if (along > _cos * _length) return MathF.Sqrt((x - _length) * (x - _length) + y * y) - _rb;
        return x * _sin + y * _cos - _ra;
    }

    public override Bounds? Extent
    {
        get
        {
            float r = MathF.Max(_ra, _rb);
            return new Bounds(Vector3.Min(_a, _b) - new Vector3(r), Vector3.Max(_a, _b) + new Vector3(r));
        }
    }
}

/// <summary>Box with rounded edges; <c>size</c> are the half extents including the rounding.</summary>
public sealed class SdfBox : OrientedPrimitive
{
    readonly Vector3 _half;
    readonly float _round;

    public SdfBox(Vector3 centre, Vector3 halfExtents, float round, Quaternion rotation) : base(centre, rotation)
    {
        _round = MathF.Min(round, MathF.Min(halfExtents.X, MathF.Min(halfExtents.Y, halfExtents.Z)));
        _half = halfExtents - new Vector3(_round);
    }

    public override float Distance(Vector3 p)
    {
        var q = Vector3.Abs(ToLocal(p)) - _half;
        float outside = Vector3.Max(q, Vector3.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        return outside + inside - _round;
    }

    public override Bounds? Extent => Around(Centre, (_half + new Vector3(_round)).Length());
}

/// <summary>Torus whose ring lies in the local xz plane.</summary>
public sealed class SdfTorus : OrientedPrimitive
{
    readonly float _ring, _tube;
    public SdfTorus(Vector3 centre, float ringRadius, float tubeRadius, Quaternion rotation) : base(centre, rotation)
    {
        _ring = ringRadius;
        _tube = tubeRadius;
    }

    public override float Distance(Vector3 p)
    {
        var q = ToLocal(p);
        float radial = MathF.Sqrt(q.X * q.X + q.Z * q.Z) - _ring;
        return MathF.Sqrt(radial * radial + q.Y * q.Y) - _tube;
    }

    public override Bounds? Extent => Around(Centre, _ring + _tube);
}

/// <summary>Cylinder with rounded rims, axis along local y.</summary>
public sealed class SdfDisc : OrientedPrimitive
{
    readonly float _radius, _half, _round;
    public SdfDisc(Vector3 centre, float radius, float halfThickness, Quaternion rotation) : base(centre, rotation)
    {
        _round = MathF.Min(halfThickness * 0.6f, radius * 0.5f);
        _radius = radius - _round;
        _half = halfThickness - _round;
    }

    public override float Distance(Vector3 p)
    {
        var q = ToLocal(p);
        float dx = MathF.Sqrt(q.X * q.X + q.Z * q.Z) - _radius;
        float dy = MathF.Abs(q.Y) - _half;
        float outside = MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f));
        return outside + MathF.Min(MathF.Max(dx, dy), 0f) - _round;
    }

    public override Bounds? Extent => Around(Centre, MathF.Sqrt((_radius + _round) * (_radius + _round) + (_half + _round) * (_half + _round)));
}

/// <summary>Half-space: solid on the side of the plane opposite to its normal. Used to cut flat faces.</summary>
public sealed class SdfHalfSpace(Vector3 point, Vector3 normal) : SdfPrimitive
{
    readonly Vector3 _normal = Vector3.Normalize(normal);
    public override float Distance(Vector3 p) => Vector3.Dot(p - point, _normal);
    public override Bounds? Extent => null;
}

/// <summary>Rounded cones chained along a Catmull-Rom spline, radius interpolated along it.</summary>
public sealed class SdfTube : SdfPrimitive
{
    readonly SdfRoundCone[] _segments;
    readonly Vector3[] _segmentCentres;
    readonly float[] _segmentReach;
    readonly Bounds _extent;

    public SdfTube(IReadOnlyList<Vector3> points, IReadOnlyList<float> radii)
    {
        var samples = CatmullRom.Sample(points, radii, 6);
        int n = Math.Max(samples.Count - 1, 1);
        _segments = new SdfRoundCone[n];
        _segmentCentres = new Vector3[n];
        _segmentReach = new float[n];
        _extent = Bounds.Empty;
        for (int i = 0; i < n; i++)
        {
            var a = samples[i];
            var b = samples[Math.Min(i + 1, samples.Count - 1)];
            _segments[i] = new SdfRoundCone(a.Position, b.Position, a.Radius, b.Radius);
            _segmentCentres[i] = (a.Position + b.Position) * 0.5f;
            _segmentReach[i] = Vector3.Distance(a.Position, b.Position) * 0.5f + MathF.Max(a.Radius, b.Radius);
            _extent = _extent.Encapsulate(_segments[i].Extent!.Value);
        }
    }

    public override float Distance(Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < _segments.Length; i++)
        {
            // A segment whose bounding ball is farther than the best hit cannot improve it.
            float lower = Vector3.Distance(p, _segmentCentres[i]) - _segmentReach[i];
            if (lower >= best) continue;
            best = MathF.Min(best, _segments[i].Distance(p));
        }
        return best;
    }

    public override Bounds? Extent => _extent;
}

/// <summary>
/// A flat plate of half thickness <c>r</c> over a polygon (fanned from its centroid), with rounded
/// rims: blades of the scapula and ilium, the sternum, flat parts of the skull.
/// </summary>
public sealed class SdfPlate : SdfPrimitive
{
    readonly (Vector3 a, Vector3 b, Vector3 c)[] _triangles;
    readonly float _radius;
    readonly Bounds _extent;

    public SdfPlate(IReadOnlyList<Vector3> outline, float halfThickness)
    {
        _radius = halfThickness;
        var centre = Vector3.Zero;
        foreach (var p in outline) centre += p;
        centre /= Math.Max(outline.Count, 1);
        _triangles = new (Vector3, Vector3, Vector3)[outline.Count];
        for (int i = 0; i < outline.Count; i++) _triangles[i] = (centre, outline[i], outline[(i + 1) % outline.Count]);
        _extent = Bounds.Of(outline.ToArray());
        _extent = new Bounds(_extent.Min - new Vector3(_radius), _extent.Max + new Vector3(_radius));
    }

    public override float Distance(Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var (a, b, c) in _triangles) best = MathF.Min(best, DistanceToTriangle(p, a, b, c));
        return best - _radius;
    }

    public override Bounds? Extent => _extent;

    /// <summary>Unsigned distance from p to the triangle abc (closest point by Voronoi regions).</summary>
    public static float DistanceToTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return ap.Length();
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return bp.Length();
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return (p - (a + ab * (d1 / (d1 - d3)))).Length();
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return cp.Length();
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return (p - (a + ac * (d2 / (d2 - d6)))).Length();
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
            return (p - (b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))))).Length();
        float denom = 1f / (va + vb + vc);
        return (p - (a + ab * (vb * denom) + ac * (vc * denom))).Length();
    }
}
