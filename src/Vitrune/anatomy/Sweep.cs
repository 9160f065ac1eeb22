using System.Numerics;

namespace Vitrune.Anatomy;

/// <summary>One tube of a sweep: a spline path, its radius profile and its cross-section.</summary>
public sealed record SweepPath(
    IReadOnlyList<Vector3> Points,
    IReadOnlyList<float> Radii,
    int? Sides = null,
    float Flat = 1f,
    bool Caps = true,
    Vector3? ThinAxis = null,
    Vector3? Toward = null);

/// <summary>Tubes along Catmull-Rom splines (vessels, nerves, ducts, tendons, ribs).</summary>
public static class Sweep
{
    public static MeshData Build(IEnumerable<SweepPath> paths) => MeshData.Merge(paths.Select(Tube));

    /// <summary>
    /// Sides from the radius (6 for thin nerves up to 14 for thick vessels); rings about every
    /// radius-and-a-half along the path, with at least one ring per control point.
    /// </summary>
    public static MeshData Tube(SweepPath path)
    {
        if (path.Points.Count < 2) return new MeshData();
        var dense = CatmullRom.Sample(path.Points, path.Radii, 8);
        float length = 0f;
        for (int i = 1; i < dense.Count; i++) length += Vector3.Distance(dense[i].Position, dense[i - 1].Position);
        float meanRadius = path.Radii.Count == 0 ? 0.005f : path.Radii.Average();
        int sides = path.Sides ?? Math.Clamp((int)MathF.Round(6 + meanRadius / 0.0015f), 6, 14);
        int ringCount = Math.Clamp((int)(length / MathF.Max(meanRadius * 2.2f, 1e-4f)), path.Points.Count * 2, 96) + 1;
        var samples = CatmullRom.EvenlySpaced(dense, ringCount);

        var rings = new List<Vector3[]>(samples.Count);
        var thin = FirstThinAxis(path, samples[0]);
        foreach (var s in samples)
        {
            thin = path.Toward is { } target
                ? Loft.Perpendicular(s.Tangent, target - s.Position)
                : path.ThinAxis is { } fixedAxis ? Loft.Perpendicular(s.Tangent, fixedAxis)
                : Loft.Perpendicular(s.Tangent, thin); // parallel transport keeps round tubes from twisting
            var wide = Vector3.Cross(thin, s.Tangent);
            var ring = new Vector3[sides];
            for (int k = 0; k < sides; k++)
            {
                float a = k * MathF.Tau / sides;
                ring[k] = s.Position + (wide * MathF.Cos(a) + thin * MathF.Sin(a) * path.Flat) * s.Radius;
            }
            rings.Add(ring);
        }
        return Loft.Through(rings, path.Caps);
    }

    static Vector3 FirstThinAxis(SweepPath path, SplineSample first)
    {
        if (path.Toward is { } t) return Loft.Perpendicular(first.Tangent, t - first.Position);
        if (path.ThinAxis is { } axis) return Loft.Perpendicular(first.Tangent, axis);
        return Loft.Perpendicular(first.Tangent, MathF.Abs(first.Tangent.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX);
    }
}
