using Raylib_cs;

namespace Vitrune.Platform.Raylib;

/// <summary>
/// One glyph atlas per pixel size and weight, made on first use and kept: text is always drawn at
/// exactly the atlas's base size, so it is crisp at every size. Each atlas holds the whole
/// <see cref="TextCharset"/>.
/// </summary>
public sealed class RaylibTextAtlases : IDisposable
{
    readonly Dictionary<(int Size, bool Bold), Font> _atlases = new();
    readonly int[] _codepoints = TextCharset.Codepoints.ToArray();

    public int Count => _atlases.Count;

    public Font Get(int size, bool bold)
    {
        if (_atlases.TryGetValue((size, bold), out var font)) return font;
        var file = Fonts.FilePath(bold);
        // Accented capitals (Ĵ, Ǻ...) reach above the nominal size; raylib warns for each, harmlessly.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        font = File.Exists(file)
            ? Raylib_cs.Raylib.LoadFontEx(file, size, _codepoints, _codepoints.Length)
            : Raylib_cs.Raylib.GetFontDefault();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        _atlases[(size, bold)] = font;
        return font;
    }

    public void Dispose()
    {
        var fallback = Raylib_cs.Raylib.GetFontDefault();
        foreach (var font in _atlases.Values)
            if (font.Texture.Id != fallback.Texture.Id) Raylib_cs.Raylib.UnloadFont(font);
        _atlases.Clear();
    }
}
