/*
 * Pins down how slot names are cleaned and how the ten-line name index is written and read back,
 * by calling SlotFiles directly on strings, with no app or disk involved.
 */
using Vitrune.Persistence;

namespace Vitrune.Tests.Persistence;

public class SlotNameTests
{
    [Theory]
    [InlineData("heart view", "heart view")]
    [InlineData("two\nlines", "twolines")]
    [InlineData("cr\r\nlf", "crlf")]
    [InlineData("tab\tbell\a nul\0 nel\u0085", "tabbell nul nel")]
    [InlineData("Épaule – 肩", "Épaule – 肩")]
    public void ControlCharactersAreDropped(string name, string clean) => Assert.Equal(clean, SlotFiles.CleanName(name));

    [Fact]
    public void TheIndexIsOneLinePerSlotWhateverTheNames()
    {
        string[] names = ["a\nb", "", "c\rd", "x\u2028y", "e", "f", "g", "h", "i", "j"];
        var text = SlotFiles.IndexText(names);
        Assert.Equal(10, text.Count(c => c == '\n'));
        Assert.EndsWith("j\n", text);
        // Slot 1's empty name still takes a line, because a line's position is what gives its slot
        // number.
        Assert.StartsWith("ab\n\ncd\n", text);
    }

    [Fact]
    public void TheIndexIsReadInAnyLineEndConvention()
    {
        var names = Enumerable.Range(0, 10).Select(SlotFiles.InitialName).ToArray();
        SlotFiles.TakeNames("heart\r\nlegs\rbrain\nhand", names);
        Assert.Equal(["heart", "legs", "brain", "hand", "empty4"], names.Take(5));
        // Twelve lines meet ten slots: slot 9 takes "9", and the two surplus lines are dropped
        // without an error.
        SlotFiles.TakeNames(string.Join("\n", Enumerable.Range(0, 12)), names);
        Assert.Equal("9", names[9]);
    }
}
