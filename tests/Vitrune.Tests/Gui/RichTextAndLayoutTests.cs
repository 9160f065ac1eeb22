/*
 * Checks the way from markup to measured lines: RichText.Parse cuts a string into coloured and
 * bold spans, TextLayout.Build places text as runs of codepoints on lines, and MeasureWidth and
 * CaretOffsets have to agree with those positions. The tests call these static functions directly,
 * without a GUI harness, and measure with the faces that Fonts supplies. Widths are compared with
 * each other or with a limit rather than with fixed pixel values.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Gui;

public class RichTextAndLayoutTests
{
    static readonly Vector4 Red = new(1, 0, 0, 1), Green = new(0, 1, 0, 1), Yellow = new(1, 1, 0, 1);

    /// <summary>
    /// A null colour marks text outside any colour tag. In the nested row the inner closing tag
    /// brings back the outer green, not null, so the enclosing colour has to be remembered. Stray
    /// closing tags, bad hex digits and unknown tags come back as text, character for character.
    /// </summary>
    public static TheoryData<string, (string Text, Vector4? Color)[]> Markup => new()
    {
        { "plain", [("plain", null)] },
        { "<color=#ff0000ff>Wrong</color> answer", [("Wrong", Red), (" answer", null)] },
        { "<color=#00ff00>a<color=#ffff00ff>b</color>c</color>d", [("a", Green), ("b", Yellow), ("c", Green), ("d", null)] },
        { "a</color>b", [("a</color>b", null)] },
        { "<color=#zz0000ff>x</color>", [("<color=#zz0000ff>x</color>", null)] },
        { "1 < 2 and 3 > 2", [("1 < 2 and 3 > 2", null)] },
        { "<color=red>r</color><unknown>", [("r", Red), ("<unknown>", null)] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void ColourTagsNestAndAnythingElseStaysText(string markup, (string Text, Vector4? Color)[] expected)
    {
        var spans = RichText.Parse(markup);
        Assert.Equal(expected, spans.Select(s => (s.Text, s.Color)).ToArray());
    }

    [Fact]
    public void AnAlphaChannelAndBoldTagsAreRead()
    {
        var spans = RichText.Parse("<b>bold <color=#ffffff80>half</color></b> normal");
        Assert.Equal([true, true, false], spans.Select(s => s.Bold));
        // The alpha digits 80 are hexadecimal for 128, so W is 128 / 255, about 0.502. Span 1 is
        // "half", which is also bold because the b tag still encloses it.
        Assert.Equal(128 / 255f, spans[1].Color!.Value.W, 4);
    }

    [Fact]
    public void WrappingKeepsEveryLineWithinTheWidthAndTheColoursAcrossLines()
    {
        const string text = "Correct! <color=#00ff00ff>You scored four out of five questions</color> well done";
        // The last flag turns wrapping on and 150 is the width limit. The flag before it is on
        // only in this test, the one whose text carries tags.
        var layout = TextLayout.Build(text, 20, false, true, true, 150);
        Assert.True(layout.Lines.Count >= 3);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 150.01f, $"line {l.Width} wide"));
        var colours = layout.Lines.SelectMany(l => l.Runs).Select(r => r.Color).Distinct().ToList();
        // Distinct keeps the order of first sight: null for "Correct!", then green. The null of
        // "well done" merges with the first, so two entries remain.
        Assert.Equal([null, Green], colours);
        string glyphs = string.Concat(layout.Lines.SelectMany(l => l.Runs).SelectMany(r => r.Codepoints.Select(char.ConvertFromUtf32)));
        // Runs hold no codepoints for spaces, so the text is compared without tags and spaces. A
        // letter lost or doubled at a line break would show here.
        Assert.Equal(text.Replace("<color=#00ff00ff>", "").Replace("</color>", "").Replace(" ", ""), glyphs);
    }

    [Fact]
    public void LineBreaksAreKeptAndAWordWiderThanTheLineIsSplit()
    {
        var layout = TextLayout.Build("a\n\nPneumonoultramicroscopic", 20, false, false, true, 80);
        // One line for "a", one empty line, and at least two for the long word, which does not fit
        // into 80.
        Assert.True(layout.Lines.Count >= 4);
        Assert.Empty(layout.Lines[1].Runs);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 80.01f));
        Assert.Equal(layout.Lines.Count * 20, layout.Height);
    }

    [Fact]
    public void WithoutWrappingTextStaysOnOneLine()
    {
        var layout = TextLayout.Build("a long sentence that would wrap", 20, false, false, false, 50);
        Assert.Single(layout.Lines);
    }

    [Fact]
    public void MeasuringUsesTheFontsAdvancesAndKerning()
    {
        Assert.NotNull(Fonts.Face(false));
        float a = TextLayout.MeasureWidth("A", 40), v = TextLayout.MeasureWidth("V", 40);
        Assert.True(TextLayout.MeasureWidth("AV", 40) < a + v, "the pair A V is kerned together");
        Assert.True(TextLayout.MeasureWidth("W", 40) > TextLayout.MeasureWidth("i", 40));
        Assert.True(TextLayout.MeasureWidth("Bold", 30, bold: true) > TextLayout.MeasureWidth("Bold", 30));
        Assert.Equal(2 * TextLayout.MeasureWidth("é", 30), TextLayout.MeasureWidth("é", 60), 2);
    }

    [Theory]
    [InlineData("éèêëàâçîïôœŒùûüÿ")]
    [InlineData("ñáíóú¡¿ÁÉÍÓÚÑ")]
    [InlineData("äöüßÄÖÜ")]
    [InlineData("«»–—…’“”„")]
    public void TheFontAndTheAtlasCharsetHoldEveryLetterOfTheFourLanguages(string letters)
    {
        var face = Fonts.Face(false)!;
        var bold = Fonts.Face(true)!;
        // Runes are whole code points, the unit that Contains and HasGlyph are asked about, not
        // UTF-16 halves.
        foreach (var rune in letters.EnumerateRunes())
        {
            Assert.True(TextCharset.Contains(rune.Value), $"{rune} is not in the atlas charset");
            Assert.True(face.HasGlyph(rune.Value) && bold.HasGlyph(rune.Value), $"{rune} has no glyph");
        }
    }

    [Fact]
    public void ACharacterOutsideTheCharsetIsLaidOutAsAQuestionMark()
    {
        var layout = TextLayout.Build("a\u4e2db", 20, false, false, false, 0);
        Assert.Equal(['a', '?', 'b'], layout.Lines[0].Runs.SelectMany(r => r.Codepoints).Select(c => (char)c));
    }

    [Fact]
    public void CaretOffsetsMatchTheGlyphPositionsOfTheLayout()
    {
        const string text = "Fémur gauche";
        var offsets = TextLayout.CaretOffsets(text, 24, false);
        var glyphX = TextLayout.Build(text, 24, false, false, false, 0).Lines[0].Runs.Single().X;
        // Glyph positions skip the space while caret offsets count it, so this maps each glyph to
        // its index in the string: glyph 5, the "g", is compared with offset 6.
        var indices = Enumerable.Range(0, text.Length).Where(i => text[i] != ' ').ToArray();
        for (int k = 0; k < indices.Length; k++) Assert.Equal(glyphX[k], offsets[indices[k]], 2);
        // The offsets have one entry more than the last letter needs: the caret position behind
        // the text, equal to the full width.
        Assert.Equal(TextLayout.MeasureWidth(text, 24), offsets[^1], 2);
    }
}
