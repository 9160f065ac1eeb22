namespace Vitrune.Platform;

/// <summary>
/// The two bundled faces (regular and bold) and the character set every atlas holds. Sizes are
/// pixel heights from ascender to descender, which is also the height of one text line.
/// </summary>
public static class Fonts
{
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";
    public const int DefaultSize = 16;
    public const int MinSize = 6;
    public const int MaxSize = 160;

    static readonly object Gate = new();
    static string _root = Resources.DefaultRoot;
    static FontFace? _regular, _bold;
    static bool _loaded;

    /// <summary>Reads the faces below another resources root (the default is the app's own).</summary>
    public static void UseRoot(string resourcesRoot)
    {
        lock (Gate)
        {
            if (_loaded && _root == resourcesRoot) return;
            _root = resourcesRoot;
            _loaded = false;
        }
    }

    public static string FilePath(bool bold) => Path.Combine(_root, bold ? BoldFile : RegularFile);

    /// <summary>The face, or null when the font file is missing (layout then uses <see cref="ApproximateAdvance"/>).</summary>
    public static FontFace? Face(bool bold)
    {
        lock (Gate)
        {
            if (!_loaded)
            {
                _regular = LoadOrWarn(RegularFile);
                _bold = LoadOrWarn(BoldFile) ?? _regular;
                _loaded = true;
            }
            return bold ? _bold : _regular;
        }
    }

    /// <summary>A face, or null with a warning when its file is there but is not a usable font.</summary>
    static FontFace? LoadOrWarn(string file)
    {
        var path = Path.Combine(_root, file);
        var face = FontFace.Load(path);
        if (face is null && SafeFile.KindOf(path) != FileKind.Missing)
            DataFiles.Warn($"{file}: the file cannot be read as a font; text is drawn with a stand-in font");
        return face;
    }

    public static int ClampSize(int size) => size <= 0 ? DefaultSize : Math.Clamp(size, MinSize, MaxSize);

    /// <summary>
    /// Deterministic stand-in used only when no font file can be read: 0.3 of the size for a blank,
    /// 0.6 for anything else, so layout still works (and stays the same) without the resources.
    /// </summary>
    public static float ApproximateAdvance(int codepoint, float size) => codepoint == ' ' ? size * 0.3f : size * 0.6f;
}

/// <summary>
/// The characters every glyph atlas holds: ASCII, Latin-1, Latin Extended-A (Œ œ Ÿ ...), ẞ and the
/// common typographic marks (dashes, quotes, ellipsis, bullets, euro). Anything else is laid out and
/// drawn as "?", so measuring and drawing agree.
/// </summary>
public static class TextCharset
{
    static readonly int[] Extra =
    [
        0x0192, 0x02C6, 0x02DC, 0x1E9E, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2713, 0x2715, 0x25B2, 0x25B6, 0x25BC, 0x25C0,
    ];

    static readonly HashSet<int> Set = Build();

    /// <summary>Every codepoint an atlas holds, ascending.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = Set.Order().ToArray();

    static HashSet<int> Build()
    {
        var set = new HashSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) set.Add(c);
        for (int c = 0x2010; c <= 0x2027; c++) set.Add(c);
        foreach (int c in Extra) set.Add(c);
        return set;
    }

    public static bool Contains(int codepoint) => Set.Contains(codepoint);

    /// <summary>The codepoint that is measured and drawn for <paramref name="codepoint"/>.</summary>
    public static int Map(int codepoint) => Set.Contains(codepoint) ? codepoint : '?';
}
