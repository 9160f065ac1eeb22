/*
 * Tests the PNG reader and writer, and the loading of icons through the engine's resources. Round
 * trips cover what the encoder produces. HandMade assembles files byte by byte to reach palettes,
 * low bit depths and chosen row filters. Data that is not a usable PNG must decode to null, not
 * throw.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vitrune.Platform;

namespace Vitrune.Tests.Gui;

public class PngTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 9)]
    public void EncodedPicturesDecodeToTheSamePixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed depends on the size, so a failing case repeats with the same bytes. Alpha is
        // random too, so colours under low alpha must survive unchanged.
        new Random(width * 31 + height).NextBytes(rgba);
        var decoded = Png.Decode(Png.Encode(width, height, rgba));
        Assert.NotNull(decoded);
        Assert.Equal((width, height), (decoded!.Width, decoded.Height));
        Assert.Equal(rgba, decoded.Rgba);
    }

    /// <summary>A PNG written by hand: colour type, bit depth, filtered rows and optional palette.</summary>
    static byte[] HandMade(int width, int height, byte colorType, byte bitDepth, byte[] rows, byte[]? palette = null, byte[]? trns = null)
    {
        // The caller's rows must already be packed and filtered, with the filter type as the first
        // byte of each row.
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        void Chunk(string type, byte[] body)
        {
            var len = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
            ms.Write(len);
            ms.Write(System.Text.Encoding.ASCII.GetBytes(type));
            ms.Write(body);
            ms.Write(new byte[4]); // the reader does not check CRCs
        }
        // The last three header bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = bitDepth;
        ihdr[9] = colorType;
        Chunk("IHDR", ihdr);
        if (palette is not null) Chunk("PLTE", palette);
        if (trns is not null) Chunk("tRNS", trns);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before z is read, or the end of the stream would be
            // missing. The true argument keeps z open after that.
            using (var d = new ZLibStream(z, CompressionLevel.Fastest, true)) d.Write(rows);
            Chunk("IDAT", z.ToArray());
        }
        Chunk("IEND", []);
        return ms.ToArray();
    }

    [Fact]
    public void PaletteGreyAndFilteredRowsAreRead()
    {
        // 2x1 palette, 8 bits: red then half-transparent blue.
        var palette = HandMade(2, 1, 3, 8, [0, 0, 1], [255, 0, 0, 0, 0, 255], [255, 128]);
        // The row is filter 0, then indices 0 and 1. Index 1 picks blue from the palette and 128
        // from the transparency table.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }, Png.Decode(palette)!.Rgba);

        // 4x1 grey at 2 bits: 0, 1, 2, 3 -> 0, 85, 170, 255.
        var grey = HandMade(4, 1, 0, 2, [0, 0b00_01_10_11]);
        // Two-bit samples scale by 85, so 3 becomes 255. Taking one byte in four keeps the red
        // channel.
        Assert.Equal(new byte[] { 0, 85, 170, 255 }, Png.Decode(grey)!.Rgba.Where((_, i) => i % 4 == 0).ToArray());

        // 2x2 RGB with the Sub filter on row 0 and the Up filter on row 1.
        var rgb = HandMade(2, 2, 2, 8, [1, 10, 20, 30, 5, 5, 5, 2, 1, 1, 1, 1, 1, 1]);
        // Sub adds the pixel to the left, so 10 + 5 = 15. Up adds the pixel above, so the second
        // row starts with 10 + 1 = 11.
        Assert.Equal(new byte[] { 10, 20, 30, 255, 15, 25, 35, 255, 11, 21, 31, 255, 16, 26, 36, 255 }, Png.Decode(rgb)!.Rgba);
    }

    /// <summary>
    /// The second case is a valid signature followed by four zero bytes, so a signature without
    /// chunks is not enough.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 0 })]
    public void SomethingThatIsNotAPngGivesNull(byte[] data) => Assert.Null(Png.Decode(data));

    [Fact]
    public void IconsLoadAsTexturesAndSpritesAndAMissingOneIsNull()
    {
        using var h = new GuiHarness();
        var icon = h.Engine.Resources.Load<Texture2D>("CheckedIcon");
        Assert.NotNull(icon);
        Assert.True(icon!.width > 0 && icon.Pixels.Any(b => b != 0));
        // Both kinds of load must share one texture object, not decode the icon twice.
        Assert.Same(icon, h.Engine.Resources.Load<Sprite>("CheckedIcon")!.texture);
        Assert.Null(h.Engine.Resources.Load<Texture2D>("no such icon"));
    }
}
