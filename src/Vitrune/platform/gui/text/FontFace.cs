/*
 * Turns the bytes of a font file into lookup tables once, at construction, and answers measuring
 * questions from them afterwards. Loading finds each table through the file's directory, reads the
 * vertical metrics and advances, then fills the character map and, if present, the kerning pairs.
 * A query maps codepoints to glyph numbers, looks up font units by glyph and scales them to
 * pixels. Nothing changes after construction. Parsing relies on span bounds checks: a bad offset
 * throws, and the loader turns that into null.
 */
using System.Buffers.Binary;

namespace Vitrune.Platform;

/// <summary>
/// The metrics of one TrueType font read in managed code: character map, advance widths and pair
/// kerning. Text is laid out from these numbers alone, so layout is identical with and without a
/// window; the window only rasterises glyphs and places them where the layout says.
/// Sizes follow the rasteriser's convention: a "pixel height" spans ascender to descender.
/// </summary>
public sealed class FontFace
{
    /// <summary>
    /// Holds only codepoints mapped by the font's Unicode subtables; a missing key is measured as
    /// glyph 0.
    /// </summary>
    readonly Dictionary<int, int> _glyphOfCodepoint = new();
    /// <summary>
    /// Indexed by glyph number, in unscaled font units.
    /// </summary>
    readonly int[] _advanceUnits;
    /// <summary>
    /// Keyed by glyph numbers, not codepoints, in left-to-right order, so (A, V) and (V, A) are
    /// separate entries. Values are signed; a negative one pulls the pair together.
    /// </summary>
    readonly Dictionary<(int, int), int> _kerningUnits = new();

    public string FilePath { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>
    /// Signed and normally negative, since it lies below the baseline; subtracting it in the scale
    /// therefore adds the depth to the ascender.
    /// </summary>
    public int Descender { get; }
    public int GlyphCount => _advanceUnits.Length;

    FontFace(string path, byte[] data)
    {
        FilePath = path;
        var tables = ReadTableDirectory(data);
        var head = Table(data, tables, "head");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var hhea = Table(data, tables, "hhea");
        Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        Descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        // Number of full 4-byte entries in hmtx (advance, then side bearing); it can be smaller
        // than the glyph count.
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        int glyphCount = BinaryPrimitives.ReadUInt16BigEndian(Table(data, tables, "maxp")[4..]);
        _advanceUnits = ReadAdvances(Table(data, tables, "hmtx"), metricCount, glyphCount);
        ReadCharacterMap(Table(data, tables, "cmap"));
        // Kerning is optional, unlike the tables above, whose absence throws; without it each pair
        // kerns by 0.
        if (tables.ContainsKey("kern")) ReadKerning(Table(data, tables, "kern"));
    }

    /// <summary>The font at <paramref name="path"/>, or null when it is missing or unreadable.</summary>
    public static FontFace? Load(string path)
    {
        var read = SafeFile.Read(path, MaxFileBytes);
        if (!read.Ok) return null;
        // Truncated or inconsistent data surfaces as a range or missing-table exception from the
        // constructor; only these kinds become null, and others reach the caller.
        try { return new FontFace(path, read.Bytes); }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidDataException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The bundled faces are under a megabyte each.</summary>
    const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>Font units to pixels for a given pixel height (ascender to descender).</summary>
    public float Scale(float pixelHeight) => pixelHeight / (Ascender - Descender);

    public bool HasGlyph(int codepoint) => _glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>
    /// With ascender 1900, descender -500 and height 16, an advance of 1200 units gives 1200 * 16 /
    /// 2400 = 8 pixels.
    /// </summary>
    public float Advance(int codepoint, float pixelHeight) =>
        _advanceUnits[GlyphOf(codepoint)] * Scale(pixelHeight);

    /// <summary>
    /// Both codepoints go through the same glyph lookup as the advances, and the order of the
    /// arguments matters.
    /// </summary>
    public float Kerning(int left, int right, float pixelHeight) =>
        _kerningUnits.TryGetValue((GlyphOf(left), GlyphOf(right)), out int units) ? units * Scale(pixelHeight) : 0f;

    /// <summary>
    /// Glyph 0 is the font's missing-glyph shape. It also replaces a mapped number beyond the
    /// advance array, so the index in Advance stays in range.
    /// </summary>
    int GlyphOf(int codepoint) => _glyphOfCodepoint.TryGetValue(codepoint, out int g) && g < _advanceUnits.Length ? g : 0;

    // ---- tables -------------------------------------------------------------------------------

    static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(byte[] data)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, (int, int)>();
        for (int i = 0; i < count; i++)
        {
            // Directory entries of 16 bytes follow a 12-byte header: tag, checksum, offset,
            // length. Entry 2 starts at byte 44. The checksum is not checked, and a repeated tag
            // keeps its last entry.
            var entry = data.AsSpan(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            tables[tag] = ((int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]));
        }
        return tables;
    }

    static ReadOnlySpan<byte> Table(byte[] data, Dictionary<string, (int Offset, int Length)> tables, string tag) =>
        tables.TryGetValue(tag, out var t) ? data.AsSpan(t.Offset, t.Length) : throw new InvalidDataException($"no {tag} table");

    static int[] ReadAdvances(ReadOnlySpan<byte> hmtx, int metricCount, int glyphCount)
    {
        // Sized to the larger count, so neither a glyph without its own metric nor a surplus
        // metric falls outside.
        var advances = new int[Math.Max(glyphCount, metricCount)];
        for (int g = 0; g < advances.Length; g++)
            // Glyphs past the last metric share its advance (monospaced tails).
            advances[g] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(Math.Min(g, metricCount - 1) * 4)..]);
        return advances;
    }

    /// <summary>Unicode subtables: format 4 (basic plane) and format 12 (all planes).</summary>
    void ReadCharacterMap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        // Offsets of the chosen subtables, -1 while none is found; the last match of each format
        // wins.
        int best4 = -1, best12 = -1;
        for (int i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 all planes. Other encodings number characters differently and would
            // give wrong glyphs.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            if (format == 4) best4 = offset;
            if (format == 12) best12 = offset;
        }
        // Format 12 is read second so that its entries overwrite those of format 4 where both map
        // a codepoint.
        if (best4 >= 0) ReadFormat4(cmap[best4..]);
        if (best12 >= 0) ReadFormat12(cmap[best12..]);
        if (best4 < 0 && best12 < 0) throw new InvalidDataException("no unicode character map");
    }

    void ReadFormat4(ReadOnlySpan<byte> sub)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        // Four parallel arrays of 16-bit values, with 2 bytes of padding after the ends. With 2
        // segments they start at bytes 14, 20, 24 and 28.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, rangeOffsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeOffsets + 2 * s)..]);
            // 0xFFFF is the value of the closing segment, not a character, so it is left out.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap modulo 65536: codepoint 10 with delta -20 gives 65526, not
                // -10.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own position in the array, so that
                    // position is added before stepping 2 bytes per character.
                    int at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    // A stored 0 means no glyph and must stay 0; adding the delta would turn it
                    // into a real glyph.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _glyphOfCodepoint[c] = glyph;
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> sub)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (int i = 0; i < groups; i++)
        {
            // Each 12-byte group after the 16-byte header holds first codepoint, last codepoint
            // and the glyph of the first; glyph numbers rise with the codepoints.
            var group = sub.Slice(16 + 12 * i, 12);
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (int c = start; c <= end; c++) _glyphOfCodepoint[c] = glyph + (c - start);
        }
    }

    /// <summary>The classic kerning table, horizontal format-0 subtables.</summary>
    void ReadKerning(ReadOnlySpan<byte> kern)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(kern[2..]);
        int offset = 4;
        for (int t = 0; t < count && offset + 6 <= kern.Length; t++)
        {
            int length = BinaryPrimitives.ReadUInt16BigEndian(kern[(offset + 2)..]);
            int coverage = BinaryPrimitives.ReadUInt16BigEndian(kern[(offset + 4)..]);
            // Bit 0 of the coverage marks horizontal kerning and the high byte is the format;
            // other subtables are skipped by their length.
            bool horizontalFormat0 = (coverage & 1) != 0 && (coverage >> 8) == 0;
            if (horizontalFormat0)
            {
                int pairs = BinaryPrimitives.ReadUInt16BigEndian(kern[(offset + 6)..]);
                for (int p = 0; p < pairs; p++)
                {
                    // Pairs begin 14 bytes in: 6 of subtable header and 8 of pair count and search
                    // fields. Each holds left glyph, right glyph and a signed adjustment.
                    var pair = kern.Slice(offset + 14 + 6 * p, 6);
                    int left = BinaryPrimitives.ReadUInt16BigEndian(pair);
                    int right = BinaryPrimitives.ReadUInt16BigEndian(pair[2..]);
                    _kerningUnits[(left, right)] = BinaryPrimitives.ReadInt16BigEndian(pair[4..]);
                }
                // The pair count, not the 16-bit length, is authoritative for large subtables.
                length = Math.Max(length, 14 + 6 * pairs);
            }
            // Must follow the length correction: 11000 pairs take 66014 bytes, more than the
            // 16-bit field can hold, and the next subtable would be sought inside the pairs.
            offset += length;
        }
    }
}
