using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Media.Clips;

/// <summary>
/// A small software rasteriser for the video clips: lit, depth-tested triangles seen by a
/// perspective camera, and flat shapes painted over them in order with transparency. It draws at
/// twice the clip's size and averages down, so edges are smooth; the same calls give the same
/// pixels on every machine, with or without a window.
/// </summary>
public sealed class SoftRaster
{
    public const int Supersample = 2;

    readonly Vector3[] _color;
    readonly float[] _depth;
    Vector3 _eye, _right, _up, _forward;
    float _focal;

    public int Width { get; }
    public int Height { get; }
    /// <summary>Direction the key light travels, in world space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -0.55f, 1f));

    public SoftRaster(int width, int height)
    {
        Width = width * Supersample;
        Height = height * Supersample;
        _color = new Vector3[Width * Height];
        _depth = new float[Width * Height];
    }

    // ---- frame ------------------------------------------------------------------------------

    /// <summary>Fills the picture with a vertical gradient and empties the depth buffer.</summary>
    public void Clear(Vector3 top, Vector3 bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Vector3.Lerp(top, bottom, y / (float)(Height - 1));
            Array.Fill(_color, c, y * Width, Width);
        }
        Array.Fill(_depth, float.MaxValue);
    }

    /// <summary>Averages the supersampled picture into the texture (opaque, gamma applied once here).</summary>
    public void Resolve(Texture2D target)
    {
        int w = Math.Min(target.width, Width / Supersample), h = Math.Min(target.height, Height / Supersample);
        const float share = 1f / (Supersample * Supersample);
        var px = target.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var sum = Vector3.Zero;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                        sum += _color[(y * Supersample + sy) * Width + x * Supersample + sx];
                var c = sum * share;
                int i = (y * target.width + x) * 4;
                px[i] = ToByte(c.X);
                px[i + 1] = ToByte(c.Y);
                px[i + 2] = ToByte(c.Z);
                px[i + 3] = 255;
            }
    }

    const int GammaSteps = 2048;
    static readonly byte[] Gamma = Enumerable.Range(0, GammaSteps + 1)
        .Select(i => (byte)Math.Clamp((int)(MathF.Pow(i / (float)GammaSteps, 1 / 1.1f) * 255f + 0.5f), 0, 255)).ToArray();

    static byte ToByte(float v) => Gamma[(int)(Math.Clamp(v, 0, 1) * GammaSteps)];

    // ---- 3D -----------------------------------------------------------------------------------

    /// <summary>A camera at <paramref name="eye"/> looking at <paramref name="target"/> (y up, left-handed world).</summary>
    public void SetCamera(Vector3 eye, Vector3 target, float fieldOfViewDegrees)
    {
        _eye = eye;
        _forward = Vector3.Normalize(target - eye);
        var up = MathF.Abs(_forward.Y) > 0.98f ? Vector3.UnitZ : Vector3.UnitY;
        _right = Vector3.Normalize(Vector3.Cross(up, _forward));
        _up = Vector3.Cross(_forward, _right);
        _focal = Height / 2f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
    }

    /// <summary>Screen point (supersampled pixels, y down) and depth of a world point; depth below 0.01 is behind.</summary>
    public Vector3 Project(Vector3 world)
    {
        var d = world - _eye;
        float z = Vector3.Dot(d, _forward);
        float inv = 1f / MathF.Max(z, 1e-4f);
        return new Vector3(Width / 2f + Vector3.Dot(d, _right) * _focal * inv, Height / 2f - Vector3.Dot(d, _up) * _focal * inv, z);
    }

    /// <summary>Draws lit triangles; positions and normals are taken through <paramref name="toWorld"/>.</summary>
    public void DrawMesh(Vector3[] positions, Vector3[] normals, int[] indices, Matrix4x4 toWorld, Vector3 color, float gloss = 0.3f)
    {
        var screen = new Vector3[positions.Length];
        var shade = new Vector3[positions.Length];
        for (int v = 0; v < positions.Length; v++)
        {
            var p = Vector3.Transform(positions[v], toWorld);
            screen[v] = Project(p);
            var n = Vector3.TransformNormal(normals[v], toWorld);
            shade[v] = Shade(p, n.LengthSquared() > 0 ? Vector3.Normalize(n) : -_forward, color, gloss);
        }
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            FillLit(screen[a], screen[b], screen[c], shade[a], shade[b], shade[c]);
        }
    }

    Vector3 Shade(Vector3 p, Vector3 n, Vector3 color, float gloss)
    {
        var toEye = Vector3.Normalize(_eye - p);
        if (Vector3.Dot(n, toEye) < 0) n = -n;
        var l = -LightDirection;
        float wrap = MathF.Max((Vector3.Dot(n, l) + 0.25f) / 1.25f, 0);
        float sky = 0.5f + 0.5f * n.Y;
        var ambient = Vector3.Lerp(new Vector3(0.20f, 0.19f, 0.21f), new Vector3(0.36f, 0.37f, 0.42f), sky);
        var h = Vector3.Normalize(l + toEye);
        float specular = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0), 28) * gloss * 0.5f;
        float rim = MathF.Pow(1 - MathF.Max(Vector3.Dot(n, toEye), 0), 3) * 0.16f;
        return color * (ambient + new Vector3(0.82f * wrap)) + new Vector3(specular + rim);
    }

    void FillLit(Vector3 a, Vector3 b, Vector3 c, Vector3 ca, Vector3 cb, Vector3 cc)
    {
        if (a.Z < 0.01f || b.Z < 0.01f || c.Z < 0.01f) return;
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (x0 > x1 || y0 > y1) return;
        float inv = 1f / area;
        // Each weight is linear along a row: w = w0 + k * x. The row's span is where all three are >= 0.
        float ka = -(c.Y - b.Y) * inv, kb = -(a.Y - c.Y) * inv;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            float wa0 = Edge(b, c, 0, py) * inv, wb0 = Edge(c, a, 0, py) * inv;
            float wc0 = 1 - wa0 - wb0, kc = -ka - kb;
            float lo = x0 + 0.5f, hi = x1 + 0.5f;
            if (!Narrow(wa0, ka, ref lo, ref hi) || !Narrow(wb0, kb, ref lo, ref hi) || !Narrow(wc0, kc, ref lo, ref hi)) continue;
            int xa = Math.Max(x0, (int)MathF.Ceiling(lo - 0.5f)), xb = Math.Min(x1, (int)MathF.Floor(hi - 0.5f));
            int row = y * Width;
            for (int x = xa; x <= xb; x++)
            {
                float px = x + 0.5f;
                float wa = wa0 + ka * px, wb = wb0 + kb * px, wc = 1 - wa - wb;
                float z = wa * a.Z + wb * b.Z + wc * c.Z;
                int i = row + x;
                if (z >= _depth[i]) continue;
                _depth[i] = z;
                _color[i] = ca * wa + cb * wb + cc * wc;
            }
        }
    }

    /// <summary>Narrows [lo, hi] to where w0 + k x >= 0; false when nothing is left.</summary>
    static bool Narrow(float w0, float k, ref float lo, ref float hi)
    {
        const float eps = 1e-7f;
        if (MathF.Abs(k) < 1e-12f) return w0 >= -eps;
        float x = -w0 / k;
        if (k > 0) lo = MathF.Max(lo, x); else hi = MathF.Min(hi, x);
        return lo <= hi;
    }

    static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    // ---- 2D overlay (clip pixels, y down; painted in call order) ---------------------------------

    /// <summary>Fills a simple polygon (points in clip pixels) with a colour and opacity, over everything drawn so far.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Vector3 color, float opacity = 1f)
    {
        if (points.Count < 3 || opacity <= 0) return;
        var s = points.Select(p => p * Supersample).ToArray();
        float minY = s.Min(p => p.Y), maxY = s.Max(p => p.Y);
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        var crossings = new List<float>();
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            crossings.Clear();
            for (int k = 0; k < s.Length; k++)
            {
                var p = s[k];
                var q = s[(k + 1) % s.Length];
                if ((p.Y <= py && q.Y > py) || (q.Y <= py && p.Y > py))
                    crossings.Add(p.X + (py - p.Y) / (q.Y - p.Y) * (q.X - p.X));
            }
            crossings.Sort();
            for (int k = 0; k + 1 < crossings.Count; k += 2)
            {
                int xa = Math.Max(0, (int)MathF.Ceiling(crossings[k] - 0.5f));
                int xb = Math.Min(Width - 1, (int)MathF.Floor(crossings[k + 1] - 0.5f));
                for (int x = xa; x <= xb; x++)
                {
                    int i = y * Width + x;
                    _color[i] = Vector3.Lerp(_color[i], color, opacity);
                }
            }
        }
    }

    public void FillCircle(Vector2 centre, float radius, Vector3 color, float opacity = 1f) =>
        FillPolygon(Circle(centre, radius, radius), color, opacity);

    /// <summary>Points round an ellipse, enough for a smooth outline at this size.</summary>
    public static Vector2[] Circle(Vector2 centre, float rx, float ry)
    {
        int n = Math.Clamp((int)(MathF.Max(rx, ry) * 1.2f), 12, 96);
        return Enumerable.Range(0, n).Select(k =>
        {
            float a = k * MathF.Tau / n;
            return centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }).ToArray();
    }

    /// <summary>A line of width <paramref name="width"/> through the points, with round joins and ends.</summary>
    public void StrokePolyline(IReadOnlyList<Vector2> points, float width, Vector3 color, float opacity = 1f, bool closed = false)
    {
        int n = points.Count;
        int segments = closed ? n : n - 1;
        float r = width / 2;
        for (int k = 0; k < segments; k++)
        {
            var a = points[k];
            var b = points[(k + 1) % n];
            var d = b - a;
            if (d.LengthSquared() < 1e-8f) continue;
            var side = Vector2.Normalize(new Vector2(-d.Y, d.X)) * r;
            FillPolygon([a + side, b + side, b - side, a - side], color, opacity);
        }
        // Joints only where the line turns, so a straight translucent line is not darker at its joints.
        for (int k = 0; k < n; k++)
            if (opacity >= 1f || k == 0 || k == n - 1) FillCircle(points[k], r, color, opacity);
    }
}
