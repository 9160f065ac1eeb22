/*
 * Builds a muscle mesh by sweeping a lens-shaped ring along a smooth axis. The axis runs from the
 * mean of the origin points through the via points to the mean of the insertion points. At each of
 * its sections, Build blends the outline of the two end lines, scales it for belly and tendon, and
 * lays a ring of points around the axis. The rings are turned to a common winding and handed to
 * Loft, which skins and caps them.
 */
using System.Numerics;

namespace Vitrune.Anatomy;

/// <summary>The parameters of a muscle belly, as written in the data.</summary>
public sealed record MuscleShape(
    IReadOnlyList<Vector3> From,
    IReadOnlyList<Vector3> To,
    IReadOnlyList<Vector3> Via,
    float Width = 0.03f,
    float Thick = 0.012f,
    float TendonAtOrigin = 0f,
    float TendonAtInsertion = 0f,
    float Bulge = 1f);

/// <summary>
/// A belly lofted from the origin line to the insertion line: lens-shaped sections whose width follows
/// the two lines, thickest in the middle, narrowing to round tendons at the ends.
/// </summary>
public static class MuscleLoft
{
    const int Sections = 24;
    const int Around = 12;
    const float TendonWidthRatio = 0.22f;

    public static MeshData Build(MuscleShape m)
    {
        // Mean divides by the point count, so empty lines must stop here.
        if (m.From.Count == 0 || m.To.Count == 0) return new MeshData();
        var fromCentre = Mean(m.From);
        var toCentre = Mean(m.To);
        var control = new List<Vector3> { fromCentre };
        control.AddRange(m.Via);
        control.Add(toCentre);
        // Coinciding ends could leave the axis without length and so without a direction; a small
        // step down gives it one.
        if (Vector3.Distance(fromCentre, toCentre) < 1e-5f) control[^1] += new Vector3(0, -0.001f, 0);
        var axis = CatmullRom.EvenlySpaced(CatmullRom.Sample(control, [0f], 8), Sections);

        var rings = new List<Vector3[]>(Sections);
        var previousThin = Vector3.Zero;
        for (int s = 0; s < Sections; s++)
        {
            var c = axis[s];
            float t = c.Fraction;
            float blend = SmoothStep(t);
            float widthScale = TendonScale(t, m.TendonAtOrigin, m.TendonAtInsertion);
            float halfThick = m.Thick * 0.5f * Belly(t) * m.Bulge;
            // Thickness shrinks less than width, which makes tendons rounder, and never drops
            // below 8% of Thick. With Thick 0.012 and Bulge 1, a tendon end has 0.006 * 0.25 *
            // 0.35 = 0.000525, so the floor of 0.00096 applies.
            halfThick = MathF.Max(halfThick * MathF.Max(widthScale, 0.35f), m.Thick * 0.08f);

            var ring = new Vector3[Around];
            var across = AcrossOffsets(m, fromCentre, toCentre, blend);
            var spread = across[^1] - across[0];
            // Two single-point ends have no spread, so a fixed sideways direction stands in.
            var wide = Loft.Perpendicular(c.Tangent, spread.LengthSquared() > 1e-10f ? spread : SidewaysOf(c.Tangent));
            var thin = Vector3.Cross(c.Tangent, wide);
            // Keeps the thin direction on the same side as in the previous section, so the lens
            // does not turn over between rings.
            if (s > 0 && Vector3.Dot(thin, previousThin) < 0) thin = -thin;
            previousThin = thin;
            // Ends given as single points take their width from the data instead of from a line.
            float pointHalfWidth = Lerp(m.From.Count == 1 ? m.Width * 0.5f : 0f, m.To.Count == 1 ? m.Width * 0.5f : 0f, blend) * widthScale;
            float lineHalfWidth = spread.Length() * 0.5f * widthScale;
            // Tops up the half width to at least 1.1 times the half thickness, counting what the
            // lines already give.
            pointHalfWidth = MathF.Max(pointHalfWidth, halfThick * 1.1f - lineHalfWidth);
            for (int k = 0; k < Around; k++)
            {
                float a = k * MathF.Tau / Around;
                // Sides of the ring mirror each other in u: k = 0, 3, 6 and 9 give 0, 0.5, 1 and
                // 0.5, while the sine below separates the two faces.
                float u = (1f - MathF.Cos(a)) * 0.5f; // 0 at the first point of the lines, 1 at the last
                var offset = Sample(across, u) * widthScale;
                // Drops the part along the axis, so a slanted attachment line still gives a flat
                // ring square to the axis.
                offset -= c.Tangent * Vector3.Dot(offset, c.Tangent);
                ring[k] = c.Position + offset - wide * (MathF.Cos(a) * pointHalfWidth) + thin * (MathF.Sin(a) * halfThick);
            }
            rings.Add(OrientedAbout(ring, c.Position, c.Tangent));
        }
        return Loft.Through(rings, caps: true, capBulge: 0.3f);
    }

    /// <summary>Offsets from the centre line across the muscle, blended from the origin line to the insertion line.</summary>
    static Vector3[] AcrossOffsets(MuscleShape m, Vector3 fromCentre, Vector3 toCentre, float blend)
    {
        // Both lines are resampled to the same count, so they can be blended whatever their
        // numbers of points.
        const int n = 7;
        var result = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)(n - 1);
            // First points pair with first and last with last, so From and To must run in the same
            // sense. Opposite orders make the offsets cancel halfway and pinch the belly.
            var f = LineOffset(m.From, fromCentre, u);
            var t = LineOffset(m.To, toCentre, u);
            result[i] = Vector3.Lerp(f, t, blend);
        }
        return result;
    }

    static Vector3 LineOffset(IReadOnlyList<Vector3> line, Vector3 centre, float u)
    {
        if (line.Count == 1) return Vector3.Zero;
        float f = u * (line.Count - 1);
        // Keeps i + 1 in range at u = 1: with three points f is 2, i becomes 1 and the fraction 1,
        // which gives the last point.
        int i = Math.Min((int)f, line.Count - 2);
        return Vector3.Lerp(line[i], line[i + 1], f - i) - centre;
    }

    /// <summary>
    /// Avoids the x axis when the tangent nearly follows it, as no perpendicular could be taken
    /// from it.
    /// </summary>
    static Vector3 SidewaysOf(Vector3 tangent) => MathF.Abs(tangent.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;

    static Vector3 Sample(Vector3[] offsets, float u)
    {
        float f = u * (offsets.Length - 1);
        int i = Math.Min((int)f, offsets.Length - 2);
        return Vector3.Lerp(offsets[i], offsets[i + 1], f - i);
    }

    /// <summary>Thin at the ends, fullest a little before the middle.</summary>
    static float Belly(float t) => 0.25f + 0.75f * MathF.Pow(MathF.Max(MathF.Sin(MathF.PI * t), 0f), 0.8f);

    static float TendonScale(float t, float atOrigin, float atInsertion)
    {
        // With atOrigin 0.2 the scale stays 0.22 up to t = 0.12, is 0.61 at 0.22 and reaches 1 at
        // 0.32. The insertion end works the same from the other side, and the smaller scale wins
        // where they overlap.
        float scale = 1f;
        if (atOrigin > 0 && t < atOrigin * 1.6f) scale = MathF.Min(scale, Lerp(TendonWidthRatio, 1f, SmoothStep(Math.Clamp((t - atOrigin * 0.6f) / atOrigin, 0, 1))));
        float fromEnd = 1f - t;
        if (atInsertion > 0 && fromEnd < atInsertion * 1.6f) scale = MathF.Min(scale, Lerp(TendonWidthRatio, 1f, SmoothStep(Math.Clamp((fromEnd - atInsertion * 0.6f) / atInsertion, 0, 1))));
        return scale;
    }

    static Vector3[] OrientedAbout(Vector3[] ring, Vector3 centre, Vector3 tangent)
    {
        // Loft expects counter-clockwise rings about the direction of travel.
        var n = Vector3.Zero;
        // The summed cross products point along the ring's normal, so their sign against the
        // tangent tells the winding.
        for (int i = 0; i < ring.Length; i++) n += Vector3.Cross(ring[i] - centre, ring[(i + 1) % ring.Length] - centre);
        if (Vector3.Dot(n, tangent) < 0) Array.Reverse(ring);
        return ring;
    }

    static Vector3 Mean(IReadOnlyList<Vector3> pts)
    {
        var s = Vector3.Zero;
        foreach (var p in pts) s += p;
        return s / pts.Count;
    }

    /// <summary>
    /// Expects t from 0 to 1 and is level at both ends, so blends start and stop without a crease.
    /// </summary>
    static float SmoothStep(float t) => t * t * (3f - 2f * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
