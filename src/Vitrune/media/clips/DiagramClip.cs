/*
 * Reads and draws flat diagram clips. DiagramData.Read turns the JSON into immutable shapes,
 * labels and captions once, at load. For each frame RenderFrame converts the frame number to
 * seconds, clears the raster, paints the shapes whose window is open in file order, and resolves
 * the picture into the texture. Positions and opacity are computed from the time alone through
 * KeyTrack.At, so frames may be asked for in any order.
 */
using System.Numerics;
using System.Text.Json;
using Vitrune.Platform;

namespace Vitrune.Media.Clips;

/// <summary>
/// A flat animated drawing: shapes painted in order (filled or outlined paths and ellipses), each
/// optionally scaled, turned or moved by key frames (cyclic when a period is given) and shown only
/// within a time window; dots that travel along a path (impulses, blood, filtrate); and labels
/// that the player writes over the picture.
/// </summary>
public sealed class DiagramClip : VideoClip
{
    readonly DiagramData _data;
    readonly SoftRaster _raster;

    public DiagramClip(string name, DiagramData data) : base(name, data.FrameRate, (ulong)Math.Round(data.Seconds * data.FrameRate))
    {
        _data = data;
        _raster = new SoftRaster(ClipLibrary.Width, ClipLibrary.Height);
    }

    public override string CaptionAt(long frame) => Caption.At(_data.Captions, frame / frameRate);

    public override IReadOnlyList<VideoLabel> LabelsAt(long frame)
    {
        double t = frame / frameRate;
        // Labels are placed in clip pixels but handed over as fractions of the picture: (320, 90)
        // becomes (0.5, 0.25).
        return _data.Labels.Where(l => l.Window.Contains(t)).Select(l => new VideoLabel(l.Text, l.At / new Vector2(ClipLibrary.Width, ClipLibrary.Height))).ToList();
    }

    public override void RenderFrame(long frame, Texture2D target)
    {
        double t = frame / frameRate;
        _raster.Clear(_data.Top, _data.Bottom);
        foreach (var shape in _data.Shapes)
            if (shape.Window.Contains(t)) Draw(shape, t);
        _raster.Resolve(target);
    }

    void Draw(DiagramShape shape, double t)
    {
        // The fade track multiplies the fixed opacity, and only its first value counts: 0.8 with a
        // fade of 0.5 paints at 0.4.
        float opacity = shape.Opacity * (shape.Fade?.At(t)[0] ?? 1f);
        if (opacity <= 0) return;
        // A shape with dots uses its points only as a route; the route itself is neither filled
        // nor stroked.
        if (shape.Dots is { } dots)
        {
            DrawDots(shape, dots, t, opacity);
            return;
        }
        // Points are placed before rasterising, so a scale track changes the outline's shape but
        // not its stroke width. Filling comes first so that the stroke lies on top.
        var points = shape.Points.Select(p => shape.Place(p, t)).ToList();
        if (shape.Fill is { } fill) _raster.FillPolygon(points, fill, opacity);
        if (shape.Stroke is { } stroke) _raster.StrokePolyline(points, shape.Width, stroke, opacity, shape.Closed);
    }

    void DrawDots(DiagramShape shape, DotTrain dots, double t, float opacity)
    {
        var path = shape.Points.Select(p => shape.Place(p, t)).ToList();
        double local = t - shape.Window.From;
        for (int k = 0; k < dots.Count; k++)
        {
            // Dots are spaced evenly by k / Count. For a window starting at 2 s, a period of 4 s
            // and 2 dots, at t = 3 they stand at 0.25 and 0.75 of the path.
            double u = local / dots.Period + k / (double)dots.Count;
            if (!dots.Loop && u > 1) continue;
            // Keeps only the fraction of the trip, so a looping dot at 1.25 is drawn at 0.25.
            u -= Math.Floor(u);
            var colour = shape.Fill ?? shape.Stroke ?? Vector3.One;
            _raster.FillCircle(PointAlong(path, (float)u), dots.Radius, colour, opacity);
        }
    }

    /// <summary>
    /// Goes by length, not by point index, so dots keep an even speed over uneven spans. With spans
    /// of 3 and 1 and u = 0.875 the target is 3.5: the first span leaves 0.5, which is halfway
    /// along the second. The path needs at least one point.
    /// </summary>
    static Vector2 PointAlong(List<Vector2> path, float u)
    {
        float total = 0;
        for (int i = 1; i < path.Count; i++) total += Vector2.Distance(path[i - 1], path[i]);
        float target = u * total;
        for (int i = 1; i < path.Count; i++)
        {
            float d = Vector2.Distance(path[i - 1], path[i]);
            // The d > 0 test skips repeated points, which would divide by zero.
            if (target <= d && d > 0) return Vector2.Lerp(path[i - 1], path[i], target / d);
            target -= d;
        }
        // Reached when rounding leaves a remainder past the last span, or when the path has no
        // length.
        return path[^1];
    }
}

public readonly record struct TimeWindow(double From, double Until)
{
    public static readonly TimeWindow Always = new(double.NegativeInfinity, double.PositiveInfinity);
    /// <summary>
    /// The end is excluded, so of two windows meeting at 2 s only the later one is open at t = 2.
    /// </summary>
    public bool Contains(double t) => t >= From && t < Until;
}

/// <summary>Values by time, eased between keys; with a period the keys repeat.</summary>
public sealed record KeyTrack(double[] Times, float[][] Values, double Period)
{
    /// <summary>
    /// Needs at least one key, which Read ensures, and times in rising order. At or outside the end
    /// keys it returns the stored array itself, so callers must not write to it.
    /// </summary>
    public float[] At(double t)
    {
        // Brings t into 0 .. Period: with a period of 3, t = 7 becomes 1. The cycle jumps at the
        // wrap unless the last and first keys hold equal values.
        if (Period > 0) t -= Math.Floor(t / Period) * Period;
        if (t <= Times[0]) return Values[0];
        for (int i = 1; i < Times.Length; i++)
            if (t < Times[i])
            {
                double x = (t - Times[i - 1]) / (Times[i] - Times[i - 1]);
                // Smoothstep: speed is zero at each key. Between keys at 0 and 2 s, t = 0.5 gives
                // x = 0.25 and e = 0.156, so 10 to 20 has reached about 11.6.
                float e = (float)(x * x * (3 - 2 * x));
                return Values[i - 1].Zip(Values[i], (a, b) => a + (b - a) * e).ToArray();
            }
        return Values[^1];
    }

    public static KeyTrack? Read(JsonElement e, string name)
    {
        // Null means the property is not animated; Place and Draw then leave that step out.
        if (!e.TryGetProperty(name, out var track)) return null;
        var keys = track.GetProperty("keys").EnumerateArray().Select(k => k.EnumerateArray().Select(v => v.GetSingle()).ToArray()).ToArray();
        if (keys.Length == 0) return null;
        // Each key is a row of its time followed by its values, so [2, 10, 20] means 10 and 20 at
        // 2 s. Without a period the last key holds.
        return new KeyTrack(keys.Select(k => (double)k[0]).ToArray(), keys.Select(k => k[1..]).ToArray(),
            ClipLibrary.Number(track, "period", 0));
    }
}

/// <summary>
/// Period is the seconds one dot takes to travel the whole path; Radius is in clip pixels.
/// </summary>
public sealed record DotTrain(int Count, double Period, float Radius, bool Loop);

public sealed record DiagramShape(
    Vector2[] Points, bool Closed, Vector3? Fill, Vector3? Stroke, float Width, float Opacity, TimeWindow Window,
    Vector2 Centre, KeyTrack? Scale, KeyTrack? Turn, KeyTrack? Move, KeyTrack? Fade, DotTrain? Dots)
{
    /// <summary>A point of the shape at time t: scaled and turned about the centre, then moved.</summary>
    public Vector2 Place(Vector2 p, double t)
    {
        var d = p - Centre;
        // A single value scales both axes; a second one sets y separately.
        if (Scale?.At(t) is { } s) d *= new Vector2(s[0], s.Length > 1 ? s[1] : s[0]);
        if (Turn?.At(t) is { } r)
        {
            // The track is in degrees. With y pointing down, a positive turn looks clockwise.
            float a = r[0] * MathF.PI / 180f, c = MathF.Cos(a), sn = MathF.Sin(a);
            d = new Vector2(d.X * c - d.Y * sn, d.X * sn + d.Y * c);
        }
        // Added last, so the offset is neither scaled nor turned. Each move key needs two values.
        var moved = Move?.At(t) is { } m ? new Vector2(m[0], m[1]) : Vector2.Zero;
        return Centre + d + moved;
    }
}

public sealed record DiagramLabel(string Text, Vector2 At, TimeWindow Window);

public sealed record DiagramData(
    double FrameRate, double Seconds, Vector3 Top, Vector3 Bottom, DiagramShape[] Shapes, DiagramLabel[] Labels, Caption[] Captions)
{
    public static DiagramData Read(JsonElement root)
    {
        // The first colour is the top of the gradient and the second the bottom; each falls back
        // to a dark grey on its own.
        var background = ClipLibrary.Array(root, "background").Select(ClipLibrary.Vector).ToArray();
        var shapes = ClipLibrary.Array(root, "shapes").Select(ReadShape).ToArray();
        var labels = ClipLibrary.Array(root, "labels").Select(l => new DiagramLabel(
            ClipLibrary.Text(l, "text"), Point(l.GetProperty("at")), Window(l))).ToArray();
        return new DiagramData(ClipLibrary.Number(root, "fps", 30), root.GetProperty("seconds").GetDouble(),
            background.Length > 0 ? background[0] : new Vector3(0.12f), background.Length > 1 ? background[1] : new Vector3(0.05f),
            shapes, labels, ClipLibrary.Captions(root));
    }

    static DiagramShape ReadShape(JsonElement s)
    {
        Vector2[] points;
        // Matters only to the stroke, since FillPolygon joins the last point to the first anyway.
        bool closed = s.TryGetProperty("closed", out var c) && c.GetBoolean();
        if (s.TryGetProperty("ellipse", out var el))
        {
            var centre = Point(el.GetProperty("centre"));
            float rx = el.GetProperty("rx").GetSingle(), ry = el.TryGetProperty("ry", out var ryv) ? ryv.GetSingle() : rx;
            // An ellipse becomes an ordinary polygon here, so the drawing code needs no special
            // case. The point count follows the unscaled radius: 50 gives 60 points, however far a
            // scale track enlarges it later.
            points = SoftRaster.Circle(centre, rx, ry);
            closed = true;
        }
        else points = s.GetProperty("points").EnumerateArray().Select(Point).ToArray();
        DotTrain? dots = s.TryGetProperty("dots", out var d)
            ? new DotTrain(d.GetProperty("count").GetInt32(), d.GetProperty("period").GetDouble(),
                d.TryGetProperty("radius", out var r) ? r.GetSingle() : 4f, !d.TryGetProperty("loop", out var loop) || loop.GetBoolean())
            : null;
        // Without a given centre, scaling and turning use the mean of the points: corners (0,0),
        // (10,0), (10,20), (0,20) give (5, 10). Math.Max keeps an empty list from dividing by
        // zero.
        return new DiagramShape(points, closed, Colour(s, "fill"), Colour(s, "stroke"),
            (float)ClipLibrary.Number(s, "width", 3), (float)ClipLibrary.Number(s, "opacity", 1), Window(s),
            s.TryGetProperty("centre", out var ce) ? Point(ce) : points.Aggregate(Vector2.Zero, (a, p) => a + p) / Math.Max(1, points.Length),
            KeyTrack.Read(s, "scale"), KeyTrack.Read(s, "turn"), KeyTrack.Read(s, "move"), KeyTrack.Read(s, "fade"), dots);
    }

    static Vector3? Colour(JsonElement s, string name) => s.TryGetProperty(name, out var c) ? ClipLibrary.Vector(c) : null;

    static Vector2 Point(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());

    static TimeWindow Window(JsonElement e) =>
        e.TryGetProperty("show", out var w) ? new TimeWindow(w[0].GetDouble(), w[1].GetDouble()) : TimeWindow.Always;
}
