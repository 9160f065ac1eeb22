using Vitrune.Platform;
using Vitrune.Tests.Window;

namespace Vitrune.Tests.Gui;

/// <summary>Photographs the interface gallery in a real window under Xvfb (skipped where there is no xvfb-run).</summary>
public class GalleryWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-gallery-" + Guid.NewGuid().ToString("N"));

    public GalleryWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    const string AccentedCapitals = "ÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸ";

    /// <summary>
    /// Where the gallery lays out each letter of the accented capitals of its French sample, found by
    /// running the same screen headless: the layout is identical in both backends.
    /// </summary>
    static List<Rect> AccentedCells()
    {
        using var h = new GuiHarness();
        GuiGallery.Build(h.Engine);
        h.Step(2);
        var sample = h.Gui.AllCommands().Single(c => c.Kind == DrawKind.Text && c.Label == GuiGallery.RichSample);
        var layout = sample.Text!;
        var wanted = AccentedCapitals.EnumerateRunes().Select(r => r.Value).ToArray();
        for (int line = 0; line < layout.Lines.Count; line++)
        {
            var glyphs = layout.Lines[line].Runs.SelectMany(r => r.Codepoints.Zip(r.X)).ToArray();
            for (int start = 0; start + wanted.Length <= glyphs.Length; start++)
            {
                if (!glyphs.Skip(start).Take(wanted.Length).Select(g => g.First).SequenceEqual(wanted)) continue;
                float left = sample.TextOrigin.X + sample.LineOffsets![line];
                float top = sample.TextOrigin.Y + line * layout.LineHeight;
                return Enumerable.Range(start, wanted.Length).Select(i =>
                {
                    float x = left + MathF.Round(glyphs[i].Second);
                    float right = i + 1 < glyphs.Length ? left + MathF.Round(glyphs[i + 1].Second) : x + layout.FontSize * 0.6f;
                    return new Rect(x, top, right - x, layout.LineHeight);
                }).ToList();
            }
        }
        return [];
    }

    /// <summary>
    /// The bright pixels (text is light on the dark box) of a window of fixed width at the letter's
    /// pen position: the same fallback glyph drawn at every position would give the same pattern.
    /// </summary>
    static string Ink(Png.Image image, Rect cell)
    {
        var bits = new System.Text.StringBuilder();
        for (int y = (int)cell.y; y < (int)cell.yMax; y++)
            for (int x = (int)cell.x; x < (int)cell.x + 8; x++)
            {
                int i = (y * image.Width + x) * 4;
                bits.Append(image.Rgba[i] + image.Rgba[i + 1] + image.Rgba[i + 2] > 3 * 150 ? '#' : '.');
            }
        return bits.ToString();
    }

    [Fact]
    public void TheGalleryIsDrawnWithEveryAccentedLetter()
    {
        var shot = Path.Combine(_dir, "gallery.png");
        var (code, output) = WindowRun.Run("--gui-gallery", "--data-dir", _dir, "--frames", "3", "--screenshot", shot);
        Assert.True(code == 0, output);
        var image = WindowRun.Load(shot);
        Assert.Equal((1280, 800), (image.Width, image.Height));
        Assert.True(WindowRun.DistinctColours(image) > 50, "the gallery looks blank");

        var cells = AccentedCells();
        Assert.Equal(AccentedCapitals.Length, cells.Count);
        var patterns = cells.Select(c => Ink(image, c)).ToList();
        Assert.All(patterns, p => Assert.True(p.Count(ch => ch == '#') >= 6, "an accented capital drew no ink"));
        // Missing glyphs would all draw as the same "?": the capitals must look different from each other.
        Assert.True(patterns.Distinct().Count() >= AccentedCapitals.Length - 2, "accented capitals look alike");
    }
}
