using System.Numerics;

namespace Vitrune.Platform;

/// <summary>Glyphs of one look on one line; <see cref="X"/> is each glyph's pen position from the line start.</summary>
public sealed class GlyphRun
{
    public required bool Bold { get; init; }
    public required Vector4? Color { get; init; }
    public required int[] Codepoints { get; init; }
    public required float[] X { get; init; }
}

public sealed class TextLine
{
    public List<GlyphRun> Runs { get; } = new();
    /// <summary>Width up to the end of the last visible glyph's advance (trailing blanks excluded).</summary>
    public float Width { get; internal set; }
}

/// <summary>
/// Text broken into lines and positioned glyph by glyph, from the font metrics alone. The window
/// draws each glyph exactly at the position computed here, so what is measured is what is drawn.
/// Lines are as high as the font size; wrapping is greedy at blanks, and a word longer than the
/// width is broken between characters.
/// </summary>
public sealed class TextLayout
{
    const int CacheLimit = 1024;
    static readonly Dictionary<(string, int, bool, bool, bool, float), TextLayout> Cache = new();

    public IReadOnlyList<TextLine> Lines { get; }
    public int FontSize { get; }
    public float LineHeight => FontSize;
    public float Width { get; }
    public float Height => Lines.Count * LineHeight;

    TextLayout(List<TextLine> lines, int fontSize)
    {
        Lines = lines;
        FontSize = fontSize;
        Width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
    }

    /// <summary>Lays out <paramref name="text"/>; <paramref name="wrapWidth"/> applies when wrapping and is positive.</summary>
    public static TextLayout Build(string text, int fontSize, bool bold, bool richText, bool wordWrap, float wrapWidth)
    {
        fontSize = Fonts.ClampSize(fontSize);
        if (!wordWrap || wrapWidth <= 0) wrapWidth = float.PositiveInfinity;
        var key = (text, fontSize, bold, richText, wordWrap, wrapWidth);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
        }
        var spans = richText ? RichText.Parse(text) : [new RichSpan(text, null, false, false)];
        var layout = new TextLayout(new LineBreaker(fontSize, wrapWidth).Run(Items(spans, bold)), fontSize);
        lock (Cache)
        {
            if (Cache.Count >= CacheLimit) Cache.Clear();
            Cache[key] = layout;
        }
        return layout;
    }

    /// <summary>Height of <paramref name="text"/> wrapped at <paramref name="width"/> (one line for empty text).</summary>
    public static float MeasureHeight(string text, int fontSize, bool bold, bool richText, bool wordWrap, float width) =>
        Build(text, fontSize, bold, richText, wordWrap, width).Height;

    public static float MeasureWidth(string text, int fontSize, bool bold = false, bool richText = false) =>
        Build(text, fontSize, bold, richText, false, 0).Width;

    /// <summary>
    /// Pen position before each UTF-16 index of a single line of plain text, and after the last
    /// (length + 1 entries): where a caret stands. Uses the same advances and kerning as layout.
    /// </summary>
    public static float[] CaretOffsets(string text, int fontSize, bool bold)
    {
        fontSize = Fonts.ClampSize(fontSize);
        var face = Fonts.Face(bold);
        var offsets = new float[text.Length + 1];
        float pen = 0;
        int previous = -1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            int cp = c is ' ' or '\t' ? ' ' : TextCharset.Map(pair ? char.ConvertToUtf32(c, text[i + 1]) : c);
            if (cp != ' ' && previous > 0 && face is not null) pen += face.Kerning(previous, cp, fontSize);
            offsets[i] = pen;
            pen += face?.Advance(cp, fontSize) ?? Fonts.ApproximateAdvance(cp, fontSize);
            previous = cp == ' ' ? -1 : cp;
            if (pair) { offsets[i + 1] = offsets[i]; i++; }
        }
        offsets[text.Length] = pen;
        return offsets;
    }

    enum Kind { Glyph, Blank, Break }

    readonly record struct Item(Kind Kind, int Codepoint, bool Bold, Vector4? Color);

    static List<Item> Items(List<RichSpan> spans, bool styleBold)
    {
        var items = new List<Item>();
        foreach (var span in spans)
        {
            bool bold = styleBold || span.Bold;
            var s = span.Text;
            for (int i = 0; i < s.Length; i++)
            {
                char c = s[i];
                if (c == '\r')
                {
                    if (i + 1 < s.Length && s[i + 1] == '\n') i++;
                    items.Add(new Item(Kind.Break, '\n', bold, span.Color));
                }
                else if (c == '\n') items.Add(new Item(Kind.Break, '\n', bold, span.Color));
                else if (c == ' ' || c == '\t') items.Add(new Item(Kind.Blank, ' ', bold, span.Color));
                else
                {
                    int cp = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])
                        ? char.ConvertToUtf32(c, s[++i])
                        : c;
                    items.Add(new Item(Kind.Glyph, TextCharset.Map(cp), bold, span.Color));
                }
            }
        }
        return items;
    }

    sealed class LineBreaker
    {
        readonly int _size;
        readonly float _wrapWidth;
        readonly List<TextLine> _lines = new();
        readonly List<(Item Item, float X)> _placed = new();
        float _penX;
        Item? _previous;
        bool _lineHasGlyph;
        bool _afterWrap;

        public LineBreaker(int size, float wrapWidth)
        {
            _size = size;
            _wrapWidth = wrapWidth;
        }

        public List<TextLine> Run(List<Item> items)
        {
            int i = 0;
            while (i < items.Count)
            {
                var item = items[i];
                if (item.Kind == Kind.Break)
                {
                    EndLine(wrapped: false);
                    i++;
                }
                else if (item.Kind == Kind.Blank)
                {
                    // A wrapped line starts at its first word; a line after "\n" keeps its blanks.
                    if (!(_afterWrap && !_lineHasGlyph)) Place(item);
                    i++;
                }
                else
                {
                    int end = i;
                    while (end < items.Count && items[end].Kind == Kind.Glyph) end++;
                    PlaceWord(items, i, end);
                    i = end;
                }
            }
            EndLine(wrapped: false);
            return _lines;
        }

        void PlaceWord(List<Item> items, int start, int end)
        {
            if (_lineHasGlyph && _penX + WordWidth(items, start, end) > _wrapWidth + 0.01f)
                EndLine(wrapped: true);
            for (int k = start; k < end; k++)
            {
                // Only a word that starts its line can still overflow: it is broken between characters.
                if (_lineHasGlyph && _penX + KerningAfter(_previous, items[k]) + Advance(items[k]) > _wrapWidth + 0.01f)
                    EndLine(wrapped: true);
                Place(items[k]);
            }
        }

        float WordWidth(List<Item> items, int start, int end)
        {
            float width = 0;
            Item? prev = _previous;
            for (int k = start; k < end; k++)
            {
                width += KerningAfter(prev, items[k]) + Advance(items[k]);
                prev = items[k];
            }
            return width;
        }

        float Advance(Item item)
        {
            var face = Fonts.Face(item.Bold);
            return face?.Advance(item.Codepoint, _size) ?? Fonts.ApproximateAdvance(item.Codepoint, _size);
        }

        float KerningAfter(Item? previous, Item item)
        {
            if (previous is not { } p || p.Kind != Kind.Glyph || item.Kind != Kind.Glyph || p.Bold != item.Bold) return 0;
            return Fonts.Face(item.Bold)?.Kerning(p.Codepoint, item.Codepoint, _size) ?? 0;
        }

        void Place(Item item)
        {
            _penX += KerningAfter(_previous, item);
            _placed.Add((item, _penX));
            _penX += Advance(item);
            _previous = item;
            if (item.Kind == Kind.Glyph) _lineHasGlyph = true;
        }

        void EndLine(bool wrapped)
        {
            var line = new TextLine();
            var runs = new List<(bool Bold, Vector4? Color, List<int> Cps, List<float> Xs)>();
            foreach (var (item, x) in _placed)
            {
                if (item.Kind != Kind.Glyph) continue;
                line.Width = x + Advance(item);
                if (runs.Count == 0 || runs[^1].Bold != item.Bold || runs[^1].Color != item.Color)
                    runs.Add((item.Bold, item.Color, new List<int>(), new List<float>()));
                runs[^1].Cps.Add(item.Codepoint);
                runs[^1].Xs.Add(x);
            }
            foreach (var r in runs)
                line.Runs.Add(new GlyphRun { Bold = r.Bold, Color = r.Color, Codepoints = r.Cps.ToArray(), X = r.Xs.ToArray() });
            _lines.Add(line);
            _placed.Clear();
            _penX = 0;
            _previous = null;
            _lineHasGlyph = false;
            _afterWrap = wrapped;
        }
    }
}
