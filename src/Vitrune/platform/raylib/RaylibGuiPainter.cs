/*
 * Runs the commands of each layer strictly in order, so what comes later covers what came before;
 * nothing is sorted or kept between calls except glyph atlases and uploaded pictures. Paint hands
 * each command to the handler for its kind, and text goes on through Glyphs to the atlases.
 * Pictures go through Upload, which stores the GPU copy on the Texture2D itself and reuses it
 * while the version matches. The clip commands share one stack, which Paint empties after each
 * layer. Paint has to be called while a raylib frame is being drawn.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Vitrune.Platform.Raylib;

/// <summary>
/// Replays the interface's recorded drawing with raylib in 2D: rounded fills and outlines,
/// pictures (uploaded on first use and again when changed), text glyph by glyph at the positions
/// the managed layout computed, and nested clipping with the scissor.
/// </summary>
public sealed unsafe class RaylibGuiPainter : IGuiPainter, IDisposable
{
    const int CornerSegments = 8;
    static readonly Vector2[] RimOffsets = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];
    readonly RaylibTextAtlases _atlases = new();
    /// <summary>
    /// The top entry is the rectangle the scissor now applies; those below are kept so that PopClip
    /// can restore them.
    /// </summary>
    readonly Stack<Rect> _clips = new();

    public void Paint(IEnumerable<DrawList> layers, int screenWidth, int screenHeight, GpuResources? gpu)
    {
        _atlases.NextFrame();
        foreach (var layer in layers)
        {
            foreach (var command in layer.Commands)
            {
                switch (command.Kind)
                {
                    case DrawKind.Fill: Fill(command); break;
                    case DrawKind.Texture: Picture(command, gpu); break;
                    case DrawKind.Text: Text(command); break;
                    case DrawKind.PushClip: PushClip(command.Rect); break;
                    case DrawKind.PopClip: PopClip(); break;
                }
            }
            // A layer may end with clips still pushed; left active, the scissor would cut the next
            // layer. raylib holds a single scissor, so one EndScissorMode is enough at any depth.
            if (_clips.Count > 0)
            {
                _clips.Clear();
                Raylib_cs.Raylib.EndScissorMode();
            }
        }
    }

    /// <summary>
    /// Clamping comes first because a tinted colour can leave 0 to 1, and the cast to byte would
    /// not saturate.
    /// </summary>
    static RlColor ToColor(Vector4 c) => new(
        (byte)MathF.Round(Math.Clamp(c.X, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.Y, 0, 1) * 255),
        (byte)MathF.Round(Math.Clamp(c.Z, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.W, 0, 1) * 255));

    static RlRect ToRect(Rect r) => new(r.x, r.y, r.width, r.height);

    static void Fill(DrawCommand c)
    {
        var rect = ToRect(c.Rect);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        float shortSide = MathF.Min(rect.Width, rect.Height);
        // raylib takes roundness as a fraction of half the shorter side, not as pixels. A radius
        // of 6 on a 100 by 24 box gives 2 * 6 / 24 = 0.5; a radius of 12 or more is capped at 1,
        // fully round ends. The early return above keeps the divisor positive.
        float roundness = c.CornerRadius > 0 ? MathF.Min(1, 2 * c.CornerRadius / shortSide) : 0;
        if (c.Color.W > 0)
        {
            if (roundness > 0) Raylib_cs.Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, ToColor(c.Color));
            else Raylib_cs.Raylib.DrawRectangleRec(rect, ToColor(c.Color));
        }
        if (c.BorderColor.W > 0 && c.BorderWidth > 0)
        {
            if (roundness > 0) Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments, c.BorderWidth, ToColor(c.BorderColor));
            else Raylib_cs.Raylib.DrawRectangleLinesEx(rect, c.BorderWidth, ToColor(c.BorderColor));
        }
    }

    static void Picture(DrawCommand c, GpuResources? gpu)
    {
        var texture = c.Texture!;
        if (texture.width <= 0 || texture.height <= 0 || c.Rect.width <= 0 || c.Rect.height <= 0) return;
        var handle = Upload(texture, gpu);
        var s = c.Source;
        // Source is in fractions of the texture, raylib wants texels: x 0.5 and width 0.5 on a
        // texture 64 wide become 32 and 32.
        var source = new RlRect(s.x * texture.width, s.y * texture.height, s.width * texture.width, s.height * texture.height);
        Raylib_cs.Raylib.DrawTexturePro(handle.Texture, source, ToRect(c.Rect), Vector2.Zero, 0, ToColor(c.Color));
    }

    static TextureHandle Upload(Texture2D texture, GpuResources? gpu)
    {
        if (texture.GpuHandle is TextureHandle existing && existing.Version == texture.Version) return existing;
        texture.GpuHandle?.Dispose();
        RlTexture uploaded;
        // The pixels stay pinned only for the upload. The image borrows managed memory, so it must
        // not be passed to UnloadImage.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new RlImage
            {
                Data = pixels,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        bool tiny = texture.width <= 2 && texture.height <= 2;
        // Mipmaps have to exist before the trilinear filter is set, since it blends between them.
        if (!tiny) Raylib_cs.Raylib.GenTextureMipmaps(ref uploaded);
        Raylib_cs.Raylib.SetTextureFilter(uploaded, tiny ? TextureFilter.Point : TextureFilter.Trilinear);
        var handle = new TextureHandle(uploaded, texture.Version);
        texture.GpuHandle = handle;
        gpu?.Track(texture);
        return handle;
    }

    void Text(DrawCommand c)
    {
        var layout = c.Text!;
        var offsets = c.LineOffsets!;
        if (c.TextShadow)
        {
            // A thin dark rim plus a drop shadow: light text stays legible over the bright model.
            float d = layout.FontSize >= 28 ? 2 : 1;
            // Both shadow alphas are scaled by the text's own alpha, so the shadow fades along
            // with the text.
            var rim = GuiTheme.Shadow with { W = GuiTheme.Shadow.W * c.Color.W * 0.55f };
            var drop = GuiTheme.Shadow with { W = GuiTheme.Shadow.W * c.Color.W };
            foreach (var o in RimOffsets) Glyphs(layout, offsets, c.TextOrigin + o, _ => rim);
            Glyphs(layout, offsets, c.TextOrigin + new Vector2(d, d), _ => drop);
        }
        // Drawn last to lie over the shadow. Tint multiplies only runs with a colour of their own;
        // the others take the command's colour unchanged.
        Glyphs(layout, offsets, c.TextOrigin, run => run.Color is { } rc ? rc * c.Tint : c.Color);
    }

    /// <summary>
    /// Needs one offset per line of the layout. Positions within a line are rounded to whole
    /// pixels, while the origin is used as given.
    /// </summary>
    void Glyphs(TextLayout layout, float[] offsets, Vector2 origin, Func<GlyphRun, Vector4> colorOf)
    {
        for (int line = 0; line < layout.Lines.Count; line++)
        {
            float y = origin.Y + line * layout.LineHeight;
            float x0 = origin.X + offsets[line];
            foreach (var run in layout.Lines[line].Runs)
            {
                var color = ToColor(colorOf(run));
                for (int k = 0; k < run.Codepoints.Length; k++)
                    _atlases.DrawGlyph(layout.FontSize, run.Bold, run.Codepoints[k], new Vector2(x0 + MathF.Round(run.X[k]), y), color);
            }
        }
    }

    void PushClip(Rect r)
    {
        _clips.Push(r);
        Scissor(r);
    }

    void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else Raylib_cs.Raylib.EndScissorMode();
    }

    /// <summary>
    /// Rounds outward so partly covered edge pixels are kept: x from 10.6 to 20.2 becomes 10 with
    /// width 11. An inverted rectangle gets size 0, not a negative one.
    /// </summary>
    static void Scissor(Rect r)
    {
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    public void Dispose() => _atlases.Dispose();

    sealed class TextureHandle : IDisposable
    {
        public RlTexture Texture { get; }
        public int Version { get; }
        bool _disposed;

        public TextureHandle(RlTexture texture, int version)
        {
            Texture = texture;
            Version = version;
        }

        public void Dispose()
        {
            // A repeated unload could delete another texture, since OpenGL may reuse a released
            // id.
            if (_disposed) return;
            _disposed = true;
            Raylib_cs.Raylib.UnloadTexture(Texture);
        }
    }
}
