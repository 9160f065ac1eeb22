/*
 * Converts between PNG files and RGBA pixel arrays. Decoding collects the chunks into a Header and
 * one compressed stream, inflates it, undoes the row filters in Unfilter and expands the samples
 * in ToRgba. Encoding goes the other way: FilterRows picks a filter per row, the result is
 * deflated, and WriteChunk frames each part with its length and checksum. Both directions share
 * Paeth, so a change there affects reading and writing alike. Parse failures are thrown as
 * exceptions inside and become null in Decode.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vitrune.Platform;

/// <summary>
/// PNG reading and writing in managed code, so icons load the same way with or without a window.
/// Reads every non-interlaced PNG (grey, grey+alpha, RGB, RGBA, palette; 1 to 16 bits); writes
/// 8-bit RGBA. Pixels are RGBA bytes, top row first, as <see cref="Texture2D"/> keeps them.
/// </summary>
public static class Png
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public sealed record Image(int Width, int Height, byte[] Rgba);

    /// <summary>A texture from a PNG file, or null when the file is missing or not a readable PNG.</summary>
    public static Texture2D? LoadTexture(string file, string name)
    {
        // Only a missing file is handled here; an error while reading an existing one, such as a
        // locked file, reaches the caller.
        if (!File.Exists(file)) return null;
        var image = Decode(File.ReadAllBytes(file));
        return image is null ? null : new Texture2D(image.Width, image.Height, image.Rgba, name);
    }

    public static void Save(string file, int width, int height, byte[] rgba) =>
        File.WriteAllBytes(file, Encode(width, height, rgba));

    // ---- decoding -------------------------------------------------------------------------------

    /// <summary>The picture in <paramref name="data"/>, or null when it is not a PNG this reader handles.</summary>
    public static Image? Decode(ReadOnlySpan<byte> data)
    {
        // Bad input is found partly by explicit checks and partly by the runtime: a chunk running
        // past the end makes Slice throw an ArgumentException, and an oversized length fails its
        // checked cast.
        try { return DecodeOrThrow(data); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    sealed class Header
    {
        public int Width, Height, BitDepth, ColorType, Interlace;
        public byte[]? Palette;
        public byte[]? Transparency;

        /// <summary>
        /// An unknown colour type throws here, on first use, which is when Unfilter asks for the
        /// row size.
        /// </summary>
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException("colour type") };
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>
        /// Distance in bytes to the left neighbour when filtering. Pixels smaller than a byte use
        /// the previous whole byte, hence the minimum of 1.
        /// </summary>
        public int BytesPerPixel => Math.Max(1, BitsPerPixel / 8);
        /// <summary>
        /// Rounded up because each row starts on a new byte: 10 pixels of 1 bit take (10 + 7) / 8 =
        /// 2 bytes.
        /// </summary>
        public int RowBytes => (Width * BitsPerPixel + 7) / 8;
    }

    static Image DecodeOrThrow(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG");
        var header = new Header();
        using var compressed = new MemoryStream();
        int pos = 8;
        bool sawHeader = false;
        while (pos + 8 <= data.Length)
        {
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[pos..]));
            var type = System.Text.Encoding.ASCII.GetString(data.Slice(pos + 4, 4));
            var body = data.Slice(pos + 8, length);
            // 12 covers the length, type and checksum fields of 4 bytes each; the checksum is
            // skipped, not verified. A 13-byte IHDR at position 8 puts the next chunk at 33.
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    header.Width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(body));
                    header.Height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]));
                    header.BitDepth = body[8];
                    header.ColorType = body[9];
                    header.Interlace = body[12];
                    sawHeader = true;
                    break;
                case "PLTE": header.Palette = body.ToArray(); break;
                case "tRNS": header.Transparency = body.ToArray(); break;
                // The image data may be split over several IDAT chunks that form one zlib stream,
                // so the bodies are joined in file order before inflating.
                case "IDAT": compressed.Write(body); break;
                case "IEND": pos = data.Length; break;
            }
        }
        if (!sawHeader || header.Width <= 0 || header.Height <= 0) throw new InvalidDataException("no header");
        if (header.Interlace != 0) throw new InvalidDataException("interlaced PNGs are not read");
        if (header.ColorType == 3 && header.Palette is null) throw new InvalidDataException("palette missing");

        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        // GetBuffer avoids a copy but can be longer than what was written, so it is cut to Length.
        var scanlines = Unfilter(raw.GetBuffer().AsSpan(0, (int)raw.Length), header);
        return new Image(header.Width, header.Height, ToRgba(scanlines, header));
    }

    static byte[] Unfilter(ReadOnlySpan<byte> raw, Header h)
    {
        int stride = h.RowBytes, bpp = h.BytesPerPixel;
        // Each row is preceded by one filter byte: a 2 by 2 RGBA image has a stride of 8 and needs
        // (8 + 1) * 2 = 18 bytes.
        if (raw.Length < (stride + 1) * h.Height) throw new InvalidDataException("image data too short");
        var rows = new byte[stride * h.Height];
        for (int y = 0; y < h.Height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.Slice(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            var prev = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the rebuilt rows, not from the filtered input, so rows must
                // be processed top down and bytes left to right. Neighbours outside the image
                // count as 0.
                int left = i >= bpp ? row[i - bpp] : 0;
                int up = y > 0 ? prev[i] : 0;
                int upLeft = y > 0 && i >= bpp ? prev[i - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException("filter type"),
                };
                // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4.
                row[i] = (byte)(src[i] + predicted);
            }
        }
        return rows;
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is nearest to a + b - c, with ties going to a,
    /// then b. For 10, 20 and 15 the estimate is 15, so c is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static byte[] ToRgba(byte[] rows, Header h)
    {
        var rgba = new byte[h.Width * h.Height * 4];
        int stride = h.RowBytes;
        // Largest value a sample can hold, used to stretch samples to 0..255: at 4 bits it is 15,
        // and a sample of 7 becomes 7 * 255 / 15 = 119.
        int maxSample = (1 << h.BitDepth) - 1;
        for (int y = 0; y < h.Height; y++)
        {
            for (int x = 0; x < h.Width; x++)
            {
                int o = (y * h.Width + x) * 4;
                int Sample(int channel) => ReadSample(rows, y * stride, x * h.Channels + channel, h.BitDepth);
                byte Scale(int channel) => (byte)(Sample(channel) * 255 / maxSample);
                switch (h.ColorType)
                {
                    case 0:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = Scale(0);
                        // The key is compared with the raw sample, because tRNS stores it at the
                        // file's own bit depth; scaled values could match wrongly.
                        rgba[o + 3] = IsTransparentKey(h, Sample(0)) ? (byte)0 : (byte)255;
                        break;
                    case 2:
                        rgba[o] = Scale(0); rgba[o + 1] = Scale(1); rgba[o + 2] = Scale(2);
                        rgba[o + 3] = IsTransparentKey(h, Sample(0), Sample(1), Sample(2)) ? (byte)0 : (byte)255;
                        break;
                    case 3:
                        // A palette index is used as it stands; scaling it would select another
                        // entry.
                        int index = Sample(0);
                        if (index * 3 + 2 >= h.Palette!.Length) throw new InvalidDataException("palette index");
                        rgba[o] = h.Palette[index * 3]; rgba[o + 1] = h.Palette[index * 3 + 1]; rgba[o + 2] = h.Palette[index * 3 + 2];
                        // tRNS may list fewer entries than the palette; the colours beyond it are
                        // opaque.
                        rgba[o + 3] = h.Transparency is { } t && index < t.Length ? t[index] : (byte)255;
                        break;
                    case 4:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = Scale(0);
                        rgba[o + 3] = Scale(1);
                        break;
                    case 6:
                        rgba[o] = Scale(0); rgba[o + 1] = Scale(1); rgba[o + 2] = Scale(2); rgba[o + 3] = Scale(3);
                        break;
                }
            }
        }
        return rgba;
    }

    /// <summary>Sample number <paramref name="index"/> of a row, for bit depths 1, 2, 4, 8 and 16.</summary>
    static int ReadSample(byte[] rows, int rowStart, int index, int bitDepth)
    {
        switch (bitDepth)
        {
            case 8: return rows[rowStart + index];
            case 16: return (rows[rowStart + index * 2] << 8) | rows[rowStart + index * 2 + 1];
            case 1 or 2 or 4:
                int bit = index * bitDepth;
                // The leftmost sample sits in the highest bits. At 2 bits, sample 5 starts at bit
                // 10, which is byte 1 with shift 8 - 2 - 2 = 4.
                int shift = 8 - bitDepth - (bit & 7);
                return (rows[rowStart + (bit >> 3)] >> shift) & ((1 << bitDepth) - 1);
            default: throw new InvalidDataException("bit depth");
        }
    }

    static bool IsTransparentKey(Header h, params int[] samples)
    {
        // Each key sample takes two bytes, high byte first, so grey needs 2 bytes and RGB needs 6;
        // with fewer, no pixel is keyed out.
        if (h.Transparency is not { } t || t.Length < samples.Length * 2) return false;
        for (int i = 0; i < samples.Length; i++)
            if (((t[i * 2] << 8) | t[i * 2 + 1]) != samples[i]) return false;
        return true;
    }

    // ---- encoding -------------------------------------------------------------------------------

    /// <summary>An 8-bit RGBA PNG of the pixels (top row first).</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("pixel count does not match size", nameof(rgba));
        using var output = new MemoryStream();
        output.Write(Signature);

        // Bytes 10 to 12 stay zero: standard compression, standard filtering and no interlacing,
        // the last of which Decode insists on.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", ihdr);

        using (var idat = new MemoryStream())
        {
            // The deflater must be disposed before idat is read, since disposing writes the
            // remaining data and the zlib checksum; leaveOpen keeps idat usable afterwards.
            using (var deflater = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
                deflater.Write(FilterRows(width, height, rgba));
            WriteChunk(output, "IDAT", idat.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>Each row with the filter that leaves the smallest sum of residuals (the usual heuristic).</summary>
    static byte[] FilterRows(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        var result = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            long bestScore = long.MaxValue;
            for (int filter = 0; filter <= 4; filter++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    int cur = rgba[y * stride + i];
                    // Predicts from the original pixels, which equal what a decoder has rebuilt by
                    // this point because the filters lose nothing. The 4 is the size of an RGBA
                    // pixel.
                    int left = i >= 4 ? rgba[y * stride + i - 4] : 0;
                    int up = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                    int upLeft = y > 0 && i >= 4 ? rgba[(y - 1) * stride + i - 4] : 0;
                    int predicted = filter switch { 0 => 0, 1 => left, 2 => up, 3 => (left + up) / 2, _ => Paeth(left, up, upLeft) };
                    candidate[i] = (byte)(cur - predicted);
                    // Residuals are scored as signed bytes, so 250 counts as -6 and costs 6. The
                    // widening to int matters: Math.Abs on an sbyte of -128 would throw.
                    score += Math.Abs((int)(sbyte)candidate[i]);
                }
                // On a tie the lower filter number stays, so a row of zeros keeps filter 0. Filter
                // 0 always beats the starting score, so each row gets written.
                if (score < bestScore)
                {
                    bestScore = score;
                    result[y * (stride + 1)] = (byte)filter;
                    candidate.CopyTo(result, y * (stride + 1) + 1);
                }
            }
        }
        return result;
    }

    /// <summary>
    /// The length field counts the body alone, while the checksum covers type and body.
    /// </summary>
    static void WriteChunk(Stream output, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)body.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(body);
        // Update neither presets nor inverts the value, so two calls can be chained over type and
        // body as if they were one run; the starting value and final inversion are applied here.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    static class Crc32
    {
        static readonly uint[] Table = MakeTable();

        static uint[] MakeTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                // Runs one byte value through eight single-bit CRC steps in advance, so that
                // Update needs one lookup per byte.
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
