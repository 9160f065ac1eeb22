using System.Numerics;
using System.Text.Json;
using Vitrune.Platform;

namespace Vitrune.Media.Clips;

/// <summary>
/// A joint moving through an action, drawn from the body model's own bones: segments of bones turn
/// about a pivot (and may slide), the acting muscles are drawn as bellies with tendons between
/// their attachments, bright while they shorten and dull while they lengthen, all seen by one
/// camera. The motion eases from rest into the action, holds, and returns.
/// </summary>
public sealed class ActionClip : VideoClip
{
    static readonly Vector3 BoneColour = new(0.88f, 0.84f, 0.74f);
    static readonly Vector3 ContextColour = new(0.62f, 0.60f, 0.56f);
    static readonly Vector3 ActiveColour = new(0.92f, 0.16f, 0.10f);
    static readonly Vector3 RelaxedColour = new(0.62f, 0.36f, 0.38f);
    static readonly Vector3 TendonColour = new(0.93f, 0.91f, 0.84f);

    readonly ClipData _data;
    readonly Func<string, IReadOnlyList<BoneMesh>> _bones;
    readonly SoftRaster _raster;
    /// <summary>Each muscle's length at rest, one per entry of the clip's muscles: the same for every frame.</summary>
    readonly float[] _restLengths;

    public ActionClip(string name, ClipData data, Func<string, IReadOnlyList<BoneMesh>> bones)
        : base(name, data.FrameRate, (ulong)Math.Round(data.Seconds * data.FrameRate))
    {
        _data = data;
        _bones = bones;
        _raster = new SoftRaster(data.Width, data.Height);
        var rest = Poses(0);
        _restLengths = data.Muscles.Select(m => Length(MusclePath(m, rest))).ToArray();
    }

    public override string CaptionAt(long frame) => _data.CaptionAt(frame / frameRate);

    public override void RenderFrame(long frame, Texture2D target)
    {
        double t = frame / frameRate;
        var poses = Poses(t);
        _raster.Clear(new Vector3(0.20f, 0.23f, 0.29f), new Vector3(0.06f, 0.07f, 0.09f));
        _raster.SetCamera(_data.Eye, _data.Target, _data.FieldOfView);
        _raster.LightDirection = Vector3.Normalize(_data.Target - _data.Eye + new Vector3(0.3f, -0.6f, 0) * Vector3.Distance(_data.Eye, _data.Target));

        foreach (var name in _data.Context) DrawBone(name, Matrix4x4.Identity, ContextColour);
        foreach (var segment in _data.Segments)
            foreach (var name in segment.Bones) DrawBone(name, poses[segment.Name], BoneColour);
        var later = Poses(t + 1 / frameRate);
        for (int m = 0; m < _data.Muscles.Length; m++) DrawMuscle(_data.Muscles[m], _restLengths[m], poses, later);
        foreach (var mark in _data.Marks) DrawTube(CatmullRom(mark.Points.Select(p => Place(p, poses)).ToList(), 8), _ => mark.Radius, mark.Colour);
        _raster.Resolve(target);
    }

    void DrawBone(string name, Matrix4x4 pose, Vector3 colour)
    {
        foreach (var bone in _bones(name))
            _raster.DrawMesh(bone.Mesh.Positions, bone.Mesh.Normals, bone.Mesh.Indices, bone.ModelTransform * pose, colour, 0.35f);
    }

    /// <summary>The placement of every segment at time t, parents before children.</summary>
    Dictionary<string, Matrix4x4> Poses(double t)
    {
        float s = _data.Curve.At(t);
        var poses = new Dictionary<string, Matrix4x4> { [""] = Matrix4x4.Identity };
        foreach (var segment in _data.Segments)
        {
            var local = Matrix4x4.CreateTranslation(-segment.Pivot)
                * Matrix4x4.CreateFromAxisAngle(segment.Axis, (segment.Base + segment.Angle * s) * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(segment.Pivot + segment.Slide * s);
            poses[segment.Name] = local * poses.GetValueOrDefault(segment.Parent, Matrix4x4.Identity);
        }
        return poses;
    }

    void DrawMuscle(MuscleLine muscle, float rest, Dictionary<string, Matrix4x4> now, Dictionary<string, Matrix4x4> next)
    {
        var path = MusclePath(muscle, now);
        float length = Length(path);
        float coming = Length(MusclePath(muscle, next));
        // Working while it shortens, and while it holds the joint short of its resting length.
        bool working = coming < length - 1e-6f || (MathF.Abs(coming - length) <= 1e-6f && length < rest - 1e-4f);
        // The belly thickens as it shortens, as a muscle of constant volume does.
        float belly = muscle.Radius * MathF.Sqrt(Math.Clamp(rest / MathF.Max(length, 1e-4f), 0.7f, 1.8f));
        var colour = working ? ActiveColour : RelaxedColour;
        DrawTube(path, u => Profile(u, belly), u => u < 0.12f || u > 0.88f ? TendonColour : colour);
    }

    List<Vector3> MusclePath(MuscleLine muscle, Dictionary<string, Matrix4x4> poses)
    {
        var points = new List<Vector3> { Place(muscle.From, poses) };
        points.AddRange(muscle.Via.Select(v => Place(v, poses)));
        points.Add(Place(muscle.To, poses));
        return CatmullRom(points, 24);
    }

    static Vector3 Place(Attachment a, Dictionary<string, Matrix4x4> poses) =>
        Vector3.Transform(a.Point, poses.GetValueOrDefault(a.Segment, Matrix4x4.Identity));

    /// <summary>Tendon at both ends, a full belly between.</summary>
    static float Profile(float u, float belly)
    {
        const float tendon = 0.12f;
        if (u < tendon || u > 1 - tendon) return belly * 0.28f;
        float v = (u - tendon) / (1 - 2 * tendon);
        return belly * (0.35f + 0.65f * MathF.Sin(v * MathF.PI));
    }

    static float Length(List<Vector3> path)
    {
        float sum = 0;
        for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    void DrawTube(List<Vector3> path, Func<float, float> radius, Vector3 colour) => DrawTube(path, radius, _ => colour);

    /// <summary>A closed tube along the path, coloured piece by piece along its length u (0 .. 1).</summary>
    void DrawTube(List<Vector3> path, Func<float, float> radius, Func<float, Vector3> colour)
    {
        const int sides = 12;
        if (path.Count < 2) return;
        var normal = Vector3.Normalize(Vector3.Cross(path[^1] - path[0], Vector3.UnitY));
        if (!float.IsFinite(normal.X)) normal = Vector3.UnitX;
        int rings = path.Count;
        var positions = new Vector3[rings * sides];
        var normals = new Vector3[rings * sides];
        for (int r = 0; r < rings; r++)
        {
            var tangent = Vector3.Normalize(path[Math.Min(r + 1, rings - 1)] - path[Math.Max(r - 1, 0)]);
            normal = Vector3.Normalize(normal - tangent * Vector3.Dot(normal, tangent));
            var binormal = Vector3.Cross(tangent, normal);
            float rad = radius(r / (float)(rings - 1));
            for (int k = 0; k < sides; k++)
            {
                float a = k * MathF.Tau / sides;
                var n = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                positions[r * sides + k] = path[r] + n * rad;
                normals[r * sides + k] = n;
            }
        }
        for (int r = 0; r + 1 < rings; r++)
        {
            var indices = new int[sides * 6];
            for (int k = 0; k < sides; k++)
            {
                int a = r * sides + k, b = r * sides + (k + 1) % sides, c = a + sides, d = b + sides;
                indices[k * 6] = a; indices[k * 6 + 1] = c; indices[k * 6 + 2] = b;
                indices[k * 6 + 3] = b; indices[k * 6 + 4] = c; indices[k * 6 + 5] = d;
            }
            _raster.DrawMesh(positions, normals, indices, Matrix4x4.Identity, colour((r + 0.5f) / (rings - 1)), 0.45f);
        }
    }

    /// <summary>A smooth curve through the points, <paramref name="perSpan"/> samples per span.</summary>
    static List<Vector3> CatmullRom(List<Vector3> p, int perSpan)
    {
        if (p.Count < 3) return p.Count < 2 ? p : Enumerable.Range(0, perSpan + 1).Select(i => Vector3.Lerp(p[0], p[1], i / (float)perSpan)).ToList();
        var result = new List<Vector3>();
        for (int i = 0; i + 1 < p.Count; i++)
        {
            var p0 = p[Math.Max(i - 1, 0)];
            var p1 = p[i];
            var p2 = p[i + 1];
            var p3 = p[Math.Min(i + 2, p.Count - 1)];
            for (int k = 0; k < perSpan; k++)
            {
                float t = k / (float)perSpan, t2 = t * t, t3 = t2 * t;
                result.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
            }
        }
        result.Add(p[^1]);
        return result;
    }
}

/// <summary>A bone of the body model: its mesh and its placement in model space (feet at y = 0, facing +z).</summary>
public sealed record BoneMesh(Platform.Mesh Mesh, Matrix4x4 ModelTransform);

public sealed record Attachment(Vector3 Point, string Segment);
/// <summary>A moving part: its angle runs from <see cref="Base"/> to Base + Angle (degrees) as the action proceeds, its slide likewise.</summary>
public sealed record SegmentData(string Name, string Parent, string[] Bones, Vector3 Pivot, Vector3 Axis, float Angle, Vector3 Slide, float Base = 0);
public sealed record MuscleLine(string Name, Attachment From, Attachment[] Via, Attachment To, float Radius);
/// <summary>A soft-tissue line (a brow, a lip, a lid) through points that each ride on their own segment.</summary>
public sealed record MarkData(Attachment[] Points, float Radius, Vector3 Colour);
public sealed record Caption(double From, string Text)
{
    /// <summary>The text of the last caption begun by time t, "" before the first.</summary>
    public static string At(Caption[] captions, double t) => captions.LastOrDefault(c => c.From <= t + 1e-9)?.Text ?? "";
}

/// <summary>Rest, ease into the action, hold, ease back, rest: 0 .. 1 over the clip's time.</summary>
public sealed record MotionCurve(double Rest, double Move, double Hold, int Repeats = 1)
{
    public double Cycle => 2 * Rest + 2 * Move + Hold;

    public float At(double t)
    {
        if (t < 0) return 0;
        t %= Cycle;
        double s = t < Rest ? 0
            : t < Rest + Move ? Ease((t - Rest) / Move)
            : t < Rest + Move + Hold ? 1
            : t < Rest + 2 * Move + Hold ? 1 - Ease((t - Rest - Move - Hold) / Move)
            : 0;
        return (float)s;
    }

    static double Ease(double x) => x * x * (3 - 2 * x);
}

/// <summary>What an action clip file holds, with its points resolved to model space.</summary>
public sealed record ClipData(
    double FrameRate, double Seconds, int Width, int Height, Vector3 Eye, Vector3 Target, float FieldOfView,
    string[] Context, SegmentData[] Segments, MuscleLine[] Muscles, MarkData[] Marks, Caption[] Captions, MotionCurve Curve)
{
    public string CaptionAt(double t) => Caption.At(Captions, t);
}
