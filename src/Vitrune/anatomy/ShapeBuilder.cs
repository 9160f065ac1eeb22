/*
 * Reads the JSON description of one shape and produces its mesh, or its distance field when
 * another shape needs to sit on it. Build picks the single kind key and hands the body to a reader
 * for that kind, recursing for composites. Sculpted shapes go through Solid, which assembles
 * primitives into a field, then through polygonising and simplification. SolidOfShape follows the
 * same JSON but stops at the field, so a caller can supply it through the solidOf delegate to
 * shapes that use "onto". The small helpers at the end turn missing keys and wrong kinds into
 * ModelDataException.
 */
using System.Numerics;
using System.Text.Json;
using Vitrune.Platform;

namespace Vitrune.Anatomy;

/// <summary>
/// Turns one shape of the data (sdf, sweep, muscle, sheet or mesh) into triangles.
/// Points resolve against the file's landmarks; an sdf with <c>onto</c> reads the solid of another
/// structure of the same file through <paramref name="solidOf"/>.
/// </summary>
public sealed class ShapeBuilder(Landmarks landmarks, Func<string, SdfField?> solidOf)
{
    public const float DefaultBlend = 0.005f;
    /// <summary>Default simplification tolerance of a sculpted solid, as a fraction of its voxel size.</summary>
    public const float DefaultDetail = 0.2f;

    public MeshData Build(JsonElement shape)
    {
        if (shape.ValueKind != JsonValueKind.Object) throw new ModelDataException("a shape is an object");
        // Other keys are ignored, so only these five count. EnumerateObject also yields repeated
        // names, so two "sdf" keys make a count of 2 and are rejected below.
        var keys = shape.EnumerateObject().Select(p => p.Name).Where(k => k is "sdf" or "sweep" or "muscle" or "sheet" or "mesh").ToList();
        if (keys.Count != 1) throw new ModelDataException($"a shape has exactly one of sdf, sweep, muscle, sheet, mesh: {Landmarks.Clip(shape)}");
        var body = shape.GetProperty(keys[0]);
        return keys[0] switch
        {
            "sdf" => BuildSdf(body),
            "sweep" => Sweep.Build(Array(body, "sweep").Select(ReadSweepPath)),
            "muscle" => MuscleLoft.Build(ReadMuscle(body)),
            "sheet" => BuildSheet(body),
            _ => MeshData.Merge(Array(body, "mesh").Select(Build)),
        };
    }

    MeshData BuildSdf(JsonElement body)
    {
        var field = Solid(body);
        // A resolution of zero or less makes Polygonise return an empty mesh. The default
        // tolerance below scales with it: a res of 0.005 gives 0.001.
        float res = body.TryGetProperty("res", out var r) ? r.GetSingle() : SurfaceNets.DefaultResolution(field.Extent);
        var raw = SurfaceNets.Polygonise(field, res);
        // Surface nets spend triangles evenly; the simplifier keeps them where the shape bends.
        float tolerance = body.TryGetProperty("detail", out var d) ? d.GetSingle() : res * DefaultDetail;
        // The gradient samples lie res * 0.25 from p, well inside this box of half-width res, so
        // the reduced field is valid at all of them. ForRegion returns null where it finds no
        // solid, and the full field then serves instead.
        var reach = new System.Numerics.Vector3(res);
        return Decimator.Simplify(raw, tolerance, 48,
            p => MeshData.SafeNormalize((field.ForRegion(new Bounds(p - reach, p + reach)) ?? field).Gradient(p, res * 0.25f)));
    }

    /// <summary>The solid an sdf shape describes (a marking's solid is its patch on the host).</summary>
    public SdfField Solid(JsonElement body)
    {
        float blend = body.TryGetProperty("blend", out var b) ? b.GetSingle() : DefaultBlend;
        // Materialised so that the emptiness check and the SdfSolid constructor share one parse of
        // the primitives. List order is kept, and it matters because SdfSolid blends them one
        // after another.
        var add = List(body, "add").Select(Primitive).ToList();
        if (add.Count == 0) throw new ModelDataException("an sdf needs at least one primitive in \"add\"");
        var solid = new SdfSolid(add, List(body, "int").Select(Primitive), List(body, "sub").Select(Primitive), blend);
        if (!body.TryGetProperty("onto", out var onto)) return solid;
        var hostName = onto.GetString() ?? "";
        var host = solidOf(hostName) ?? throw new ModelDataException($"\"onto\": no sculpted structure \"{hostName}\" in this file");
        float lift = body.TryGetProperty("lift", out var l) ? l.GetSingle() : 0.002f;
        float inset = body.TryGetProperty("inset", out var i) ? i.GetSingle() : 0.001f;
        // Here the primitives only limit where the patch lies on the host. With the defaults, the
        // layer runs from 0.001 below the host surface to 0.002 above it.
        return new SdfSurfacePatch(host, solid, lift, inset);
    }

    /// <summary>The solid of a whole structure shape: an sdf, or the sdf parts of a composite.</summary>
    public SdfField? SolidOfShape(JsonElement shape)
    {
        if (shape.TryGetProperty("sdf", out var sdf)) return Solid(sdf);
        if (!shape.TryGetProperty("mesh", out var parts)) return null;
        // Sweeps, muscles and sheets have no field and give null, which OfType drops. A composite
        // without sculpted parts therefore gives null, and a single solid is returned without a
        // union around it.
        var solids = parts.EnumerateArray().Select(SolidOfShape).OfType<SdfField>().ToList();
        return solids.Count == 0 ? null : solids.Count == 1 ? solids[0] : new SdfUnion(solids);
    }

    /// <summary>
    /// Positions go through the landmarks, while sizes, normals and rotations are read as plain
    /// vectors. A capsule without "r2" uses "r" at both ends.
    /// </summary>
    SdfPrimitive Primitive(JsonElement p)
    {
        string t = p.TryGetProperty("t", out var te) ? te.GetString() ?? "" : "";
        float? blend = p.TryGetProperty("blend", out var be) ? be.GetSingle() : null;
        SdfPrimitive prim = t switch
        {
            "sphere" => new SdfSphere(Point(p, "c"), Number(p, "r")),
            "ellipsoid" => new SdfEllipsoid(Point(p, "c"), Landmarks.ReadVector(Get(p, "r"), "ellipsoid r"), Rotation(p)),
            "capsule" => new SdfRoundCone(Point(p, "a"), Point(p, "b"), Number(p, "r"), p.TryGetProperty("r2", out var r2) ? r2.GetSingle() : Number(p, "r")),
            "box" => new SdfBox(Point(p, "c"), Landmarks.ReadVector(Get(p, "size"), "box size"), p.TryGetProperty("round", out var rd) ? rd.GetSingle() : 0f, Rotation(p)),
            "torus" => new SdfTorus(Point(p, "c"), Number(p, "R"), Number(p, "r"), Rotation(p)),
            "tube" => new SdfTube(landmarks.ResolveAll(Get(p, "pts")), Radii(Get(p, "r"))),
            "disc" => new SdfDisc(Point(p, "c"), Number(p, "r"), Number(p, "h"), Rotation(p)),
            "plate" => new SdfPlate(landmarks.ResolveAll(Get(p, "pts")), Number(p, "r")),
            "half" => new SdfHalfSpace(Point(p, "c"), Landmarks.ReadVector(Get(p, "n"), "half n")),
            _ => throw new ModelDataException($"unknown primitive \"{t}\""),
        };
        // Without "blend" the primitive follows the blend of its solid. An explicit 0 is still
        // wrapped and gives a hard joint, because SmoothMin falls back to a plain minimum for k <=
        // 0.
        return blend is null ? prim : new BlendOverride(prim, blend.Value);
    }

    /// <summary>
    /// Only "pts" is required. Caps are on unless "caps" is false, and absent "sides", "thin" or
    /// "toward" are passed on as null.
    /// </summary>
    SweepPath ReadSweepPath(JsonElement e) => new(
        landmarks.ResolveAll(Get(e, "pts")),
        e.TryGetProperty("r", out var r) ? Radii(r) : [0.003f],
        e.TryGetProperty("sides", out var s) ? s.GetInt32() : null,
        e.TryGetProperty("flat", out var f) ? f.GetSingle() : 1f,
        !e.TryGetProperty("caps", out var c) || c.GetBoolean(),
        e.TryGetProperty("thin", out var th) ? Landmarks.ReadVector(th, "thin") : null,
        e.TryGetProperty("toward", out var to) ? landmarks.Resolve(to) : null);

    MuscleShape ReadMuscle(JsonElement e)
    {
        // The list may be shorter than two: [0.2] sets the first value and leaves the second at 0.
        // Entries past the second are ignored.
        var tendon = e.TryGetProperty("tendon", out var t) ? t.EnumerateArray().Select(x => x.GetSingle()).ToArray() : [0f, 0f];
        return new MuscleShape(
            landmarks.ResolveAll(Get(e, "from")),
            landmarks.ResolveAll(Get(e, "to")),
            e.TryGetProperty("via", out var v) ? landmarks.ResolveAll(v) : [],
            e.TryGetProperty("width", out var w) ? w.GetSingle() : 0.03f,
            e.TryGetProperty("thick", out var th) ? th.GetSingle() : 0.012f,
            tendon.Length > 0 ? tendon[0] : 0f,
            tendon.Length > 1 ? tendon[1] : 0f,
            e.TryGetProperty("bulge", out var b) ? b.GetSingle() : 1f);
    }

    MeshData BuildSheet(JsonElement e)
    {
        var rows = Array(Get(e, "rows"), "rows").Select(r => (IReadOnlyList<Vector3>)landmarks.ResolveAll(r)).ToList();
        // An empty "rows" gives zero distinct counts and is rejected too. A single row passes, but
        // Sheet.Build returns an empty mesh for it.
        if (rows.Select(r => r.Count).Distinct().Count() != 1) throw new ModelDataException("every row of a sheet has the same number of points");
        return Sheet.Build(rows, e.TryGetProperty("thick", out var t) ? t.GetSingle() : 0.006f, e.TryGetProperty("edge", out var ed) ? ed.GetSingle() : 0.5f);
    }

    Vector3 Point(JsonElement p, string key) => landmarks.Resolve(Get(p, key));

    static Quaternion Rotation(JsonElement p) =>
        p.TryGetProperty("rot", out var r) ? Angles.FromEuler(Landmarks.ReadVector(r, "rot")) : Quaternion.Identity;

    /// <summary>
    /// A single number becomes a one-element list, so "r" may be written either way.
    /// </summary>
    static float[] Radii(JsonElement r) => r.ValueKind == JsonValueKind.Number ? [r.GetSingle()] : r.EnumerateArray().Select(x => x.GetSingle()).ToArray();

    static float Number(JsonElement p, string key)
    {
        var v = Get(p, key);
        return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new ModelDataException($"\"{key}\" is a number");
    }

    /// <summary>
    /// A key whose value is JSON null counts as present, and is left to the reader of the value to
    /// judge.
    /// </summary>
    static JsonElement Get(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) ? v : throw new ModelDataException($"missing \"{key}\" in {Landmarks.Clip(e)}");

    /// <summary>
    /// An absent list means no entries, but a key present with another kind, null included, still
    /// throws.
    /// </summary>
    static IEnumerable<JsonElement> List(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) ? Array(v, key) : [];

    static IEnumerable<JsonElement> Array(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new ModelDataException($"\"{what}\" is a list");
}

/// <summary>A primitive with its own blend radius against the solid built before it.</summary>
sealed class BlendOverride : SdfPrimitive
{
    readonly SdfPrimitive _inner;
    /// <summary>
    /// Sets the inherited Blend, which SdfSolid reads in place of its own value both when blending
    /// and when deciding whether the primitive reaches a region.
    /// </summary>
    public BlendOverride(SdfPrimitive inner, float blend) { _inner = inner; Blend = blend; }
    public override float Distance(Vector3 p) => _inner.Distance(p);
    /// <summary>
    /// Not widened by the blend, because SdfSolid adds that margin itself when it tests a region.
    /// </summary>
    public override Bounds? Extent => _inner.Extent;
}

/// <summary>Hard union of several fields.</summary>
sealed class SdfUnion(IReadOnlyList<SdfField> parts) : SdfField
{
    /// <summary>
    /// Recomputed on each read. ForRegion is inherited and returns the whole union, so Distance
    /// evaluates all parts everywhere; it needs at least one, and SolidOfShape passes two or more.
    /// </summary>
    public override Bounds Extent => parts.Aggregate(Bounds.Empty, (b, p) => b.Encapsulate(p.Extent));
    public override float Distance(Vector3 p) => parts.Min(f => f.Distance(p));
}
