using System.Numerics;

namespace Vitrune.Anatomy;

/// <summary>A point of a sampled spline with the radius and the fraction of the path it sits at.</summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Tangent, float Radius, float Fraction);

/// <summary>Catmull-Rom splines through control points (centripetal, so tight bends do not loop).</summary>
public static class CatmullRom
{
    /// <summary>Point on the span p1..p2 at t in [0, 1], with p0 and p3 as neighbours.</summary>
    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        // Centripetal parametrisation: knot spacing is the square root of the chord length.
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float u = t1 + (t2 - t1) * t;
        var a1 = Lerp(p0, p1, t0, t1, u);
        var a2 = Lerp(p1, p2, t1, t2, u);
        var a3 = Lerp(p2, p3, t2, t3, u);
        var b1 = Lerp(a1, a2, t0, t2, u);
        var b2 = Lerp(a2, a3, t1, t3, u);
        return Lerp(b1, b2, t1, t2, u);
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    static Vector3 Lerp(Vector3 a, Vector3 b, float ta, float tb, float u) =>
        tb - ta < 1e-9f ? a : a + (b - a) * ((u - ta) / (tb - ta));

    /// <summary>
    /// Samples the spline through <paramref name="points"/>: <paramref name="perSpan"/> steps per span,
    /// radius linearly interpolated from <paramref name="radii"/> (one per point, or one for all).
    /// </summary>
    public static List<SplineSample> Sample(IReadOnlyList<Vector3> points, IReadOnlyList<float> radii, int perSpan)
    {
        var result = new List<SplineSample>();
        if (points.Count == 0) return result;
        float RadiusAt(int i) => radii.Count == 0 ? 0.005f : radii[Math.Min(i, radii.Count - 1)];
        if (points.Count == 1)
        {
            result.Add(new SplineSample(points[0], Vector3.UnitY, RadiusAt(0), 0f));
            return result;
        }
        var positions = new List<Vector3>();
        var rs = new List<float>();
        int spans = points.Count - 1;
        for (int s = 0; s < spans; s++)
        {
            var p0 = s > 0 ? points[s - 1] : 2 * points[0] - points[1];
            var p3 = s + 2 < points.Count ? points[s + 2] : 2 * points[^1] - points[^2];
            int steps = perSpan;
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps;
                positions.Add(Point(p0, points[s], points[s + 1], p3, t));
                rs.Add(RadiusAt(s) + (RadiusAt(s + 1) - RadiusAt(s)) * t);
            }
        }
        positions.Add(points[^1]);
        rs.Add(RadiusAt(points.Count - 1));

        var lengths = new float[positions.Count];
        for (int i = 1; i < positions.Count; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(positions[i], positions[i - 1]);
        float total = MathF.Max(lengths[^1], 1e-9f);
        for (int i = 0; i < positions.Count; i++)
        {
            var prev = positions[Math.Max(i - 1, 0)];
            var next = positions[Math.Min(i + 1, positions.Count - 1)];
            result.Add(new SplineSample(positions[i], MeshData.SafeNormalize(next - prev), rs[i], lengths[i] / total));
        }
        return result;
    }

    /// <summary>Resamples a sampled path at <paramref name="count"/> points evenly spaced along its length.</summary>
    public static List<SplineSample> EvenlySpaced(List<SplineSample> path, int count)
    {
        var result = new List<SplineSample>(count);
        if (path.Count < 2 || count < 2) return path;
        int j = 0;
        for (int i = 0; i < count; i++)
        {
            float f = i / (float)(count - 1);
            while (j < path.Count - 2 && path[j + 1].Fraction < f) j++;
            var a = path[j];
            var b = path[j + 1];
            float span = b.Fraction - a.Fraction;
            float t = span > 1e-9f ? Math.Clamp((f - a.Fraction) / span, 0f, 1f) : 0f;
            result.Add(new SplineSample(
                Vector3.Lerp(a.Position, b.Position, t),
                MeshData.SafeNormalize(Vector3.Lerp(a.Tangent, b.Tangent, t)),
                a.Radius + (b.Radius - a.Radius) * t,
                f));
        }
        return result;
    }
}
