using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Anatomy;

/// <summary>A distance field the polygoniser can sample.</summary>
public abstract class SdfField
{
    /// <summary>Box that holds every point of the solid.</summary>
    public abstract Bounds Extent { get; }

    public abstract float Distance(Vector3 p);

    /// <summary>
    /// A field that agrees with this one in sign inside <paramref name="region"/> and is cheaper to
    /// evaluate there, or null when the region holds no solid at all.
    /// </summary>
    public virtual SdfField? ForRegion(Bounds region) => this;

    public Vector3 Gradient(Vector3 p, float h)
    {
        var dx = new Vector3(h, 0, 0);
        var dy = new Vector3(0, h, 0);
        var dz = new Vector3(0, 0, h);
        return new Vector3(
            Distance(p + dx) - Distance(p - dx),
            Distance(p + dy) - Distance(p - dy),
            Distance(p + dz) - Distance(p - dz)) / (2f * h);
    }

    public static float SmoothMin(float a, float b, float k)
    {
        if (k <= 0f) return MathF.Min(a, b);
        float h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }

    public static float SmoothMax(float a, float b, float k) => -SmoothMin(-a, -b, k);
}

/// <summary>
/// Smooth union of added primitives, then smooth intersection with the kept ones, then smooth
/// subtraction of the removed ones: the sculpted solid of one bone or organ.
/// </summary>
public sealed class SdfSolid : SdfField
{
    readonly SdfPrimitive[] _add, _keep, _remove;
    readonly float _blend;
    readonly Bounds _extent;

    public SdfSolid(IEnumerable<SdfPrimitive> add, IEnumerable<SdfPrimitive> keep, IEnumerable<SdfPrimitive> remove, float blend)
    {
        _add = add.ToArray();
        _keep = keep.ToArray();
        _remove = remove.ToArray();
        _blend = blend;
        _extent = Bounds.Empty;
        foreach (var p in _add)
            if (p.Extent is { } e) _extent = _extent.Encapsulate(e);
        foreach (var p in _keep)
            if (p.Extent is { } e) _extent = Intersect(_extent, e);
        _extent = new Bounds(_extent.Min - new Vector3(_blend), _extent.Max + new Vector3(_blend));
    }

    public IReadOnlyList<SdfPrimitive> Added => _add;
    public float Blend => _blend;
    public override Bounds Extent => _extent;

    public override float Distance(Vector3 p)
    {
        if (_add.Length == 0) return 1f;
        float d = _add[0].Distance(p);
        for (int i = 1; i < _add.Length; i++) d = SmoothMin(d, _add[i].Distance(p), _add[i].Blend ?? _blend);
        foreach (var k in _keep) d = SmoothMax(d, k.Distance(p), k.Blend ?? _blend);
        foreach (var r in _remove) d = SmoothMax(d, -r.Distance(p), r.Blend ?? _blend);
        return d;
    }

    /// <summary>Drops the primitives that cannot touch the region: their distance there exceeds any blend.</summary>
    public override SdfField? ForRegion(Bounds region)
    {
        var add = _add.Where(p => Reaches(p, region)).ToList();
        if (add.Count == 0) return null;
        var remove = _remove.Where(p => Reaches(p, region));
        if (add.Count == _add.Length && remove.Count() == _remove.Length) return this;
        return new SdfSolid(add, _keep, remove, _blend);
    }

    bool Reaches(SdfPrimitive p, Bounds region)
    {
        if (p.Extent is not { } e) return true;
        float margin = MathF.Max(p.Blend ?? _blend, _blend) + 1e-4f;
        return e.Min.X - margin <= region.Max.X && e.Max.X + margin >= region.Min.X
            && e.Min.Y - margin <= region.Max.Y && e.Max.Y + margin >= region.Min.Y
            && e.Min.Z - margin <= region.Max.Z && e.Max.Z + margin >= region.Min.Z;
    }

    static Bounds Intersect(Bounds a, Bounds b) => new(Vector3.Max(a.Min, b.Min), Vector3.Min(a.Max, b.Max));
}

/// <summary>
/// A thin layer on the surface of a host solid, limited to where a region solid reaches: the painted
/// patch of a bone marking. It lies from <c>inset</c> below to <c>lift</c> above the host surface.
/// </summary>
public sealed class SdfSurfacePatch(SdfField host, SdfField region, float lift, float inset) : SdfField
{
    public override Bounds Extent
    {
        get
        {
            var r = region.Extent;
            var h = host.Extent;
            var min = Vector3.Max(r.Min, h.Min) - new Vector3(lift);
            var max = Vector3.Min(r.Max, h.Max) + new Vector3(lift);
            return new Bounds(min, max);
        }
    }

    public override float Distance(Vector3 p)
    {
        float middle = (lift - inset) * 0.5f;
        float half = (lift + inset) * 0.5f;
        float layer = MathF.Abs(host.Distance(p) - middle) - half;
        return SmoothMax(layer, region.Distance(p), half * 0.5f);
    }

    public override SdfField? ForRegion(Bounds box)
    {
        var r = region.ForRegion(box);
        if (r is null) return null;
        var h = host.ForRegion(new Bounds(box.Min - new Vector3(lift), box.Max + new Vector3(lift)));
        if (h is null) return null;
        return ReferenceEquals(r, region) && ReferenceEquals(h, host) ? this : new SdfSurfacePatch(h, r, lift, inset);
    }
}
