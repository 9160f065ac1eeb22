using System.Numerics;
using Raylib_cs;

namespace Vitrune.Platform.Raylib;

/// <summary>
/// One glyph atlas per pixel size and weight, made on first use and kept while it is used: text is
/// always drawn at exactly the atlas's base size, so it is crisp at every size. Each atlas holds the
/// whole <see cref="TextCharset"/>. Atlases of sizes not drawn for a while are freed once many exist
/// (zooming the information text walks through sizes).
/// </summary>
public sealed unsafe class RaylibTextAtlases : IDisposable
{
    const int KeepAtLeast = 16;
    const int UnusedFramesBeforeRelease = 600;

    sealed class Atlas
    {
        public Font Font;
        public Dictionary<int, int> GlyphOf = new();
        public long LastUsed;
        /// <summary>raylib's built-in font, used when the font file is missing; never unloaded here.</summary>
        public bool BuiltIn;
    }

    readonly Dictionary<(int Size, bool Bold), Atlas> _atlases = new();
    readonly int[] _codepoints = TextCharset.Codepoints.ToArray();
    long _frame;

    public int Count => _atlases.Count;

    /// <summary>Called once per painted frame: frees atlases unused for a while when there are many.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_atlases.Count <= KeepAtLeast) return;
        foreach (var (key, atlas) in _atlases.Where(a => _frame - a.Value.LastUsed > UnusedFramesBeforeRelease).ToList())
        {
            if (!atlas.BuiltIn) Raylib_cs.Raylib.UnloadFont(atlas.Font);
            _atlases.Remove(key);
        }
    }

    Atlas Get(int size, bool bold)
    {
        if (!_atlases.TryGetValue((size, bold), out var atlas))
        {
            atlas = Load(size, bold);
            _atlases[(size, bold)] = atlas;
        }
        atlas.LastUsed = _frame;
        return atlas;
    }

    bool _warnedUnreadableFont;

    Atlas Load(int size, bool bold)
    {
        // The face the layout measures with (bold falls back to regular); none when no file is a usable font.
        var file = Fonts.Face(bold)?.FilePath;
        // Accented capitals (Ĵ, Ǻ...) reach above the nominal size; raylib warns for each, harmlessly.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool builtIn = file is null;
        var font = builtIn
            ? Raylib_cs.Raylib.GetFontDefault()
            : Raylib_cs.Raylib.LoadFontEx(file!, size, _codepoints, _codepoints.Length);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!builtIn && (font.GlyphCount == 0 || font.Texture.Id == 0))
        {
            // A file the layout could read but the rasteriser cannot: text must still show.
            if (!_warnedUnreadableFont) DataFiles.Warn($"{file}: the rasteriser cannot read the font; text is drawn with a stand-in font");
            _warnedUnreadableFont = true;
            font = Raylib_cs.Raylib.GetFontDefault();
            builtIn = true;
        }
        if (!builtIn) Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        var atlas = new Atlas { Font = font, BuiltIn = builtIn };
        for (int i = 0; i < font.GlyphCount; i++) atlas.GlyphOf.TryAdd(font.Glyphs[i].Value, i);
        return atlas;
    }

    /// <summary>
    /// Draws one glyph with its pen at <paramref name="pen"/> (top of the line, whole pixels): the
    /// glyph's own offsets place it against the line's ascender as the rasteriser made it.
    /// </summary>
    public void DrawGlyph(int size, bool bold, int codepoint, Vector2 pen, Color color)
    {
        var atlas = Get(size, bold);
        if (!atlas.GlyphOf.TryGetValue(codepoint, out int index) && !atlas.GlyphOf.TryGetValue('?', out index)) return;
        var font = atlas.Font;
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        float pad = font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        // The stand-in font has one small size: scaled up to the size the layout measured for.
        float scale = atlas.BuiltIn && font.BaseSize > 0 ? size / (float)font.BaseSize : 1f;
        var dest = new Rectangle(pen.X + (glyph.OffsetX - pad) * scale, pen.Y + (glyph.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
        Raylib_cs.Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0, color);
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
            if (!atlas.BuiltIn) Raylib_cs.Raylib.UnloadFont(atlas.Font);
        _atlases.Clear();
    }
}
