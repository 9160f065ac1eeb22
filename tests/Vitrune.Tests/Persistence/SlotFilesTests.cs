using Vitrune.Persistence;
using Vitrune.Platform;

namespace Vitrune.Tests.Persistence;

public sealed class AtomicFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vitrune-atomic-").FullName;
    string PathOf(string name) => Path.Combine(_dir, name);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ReplacesTheWholeFile()
    {
        File.WriteAllText(PathOf("Slot1"), "a much longer old content\n");
        AtomicFile.WriteAllText(PathOf("Slot1"), "new\n");
        Assert.Equal("new\n", File.ReadAllText(PathOf("Slot1")));
        Assert.Equal(["Slot1"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void AFailureMidWriteKeepsTheOldFileAndLeavesNoTemporary()
    {
        File.WriteAllText(PathOf("Slot1"), "old\n");
        var e = Assert.Throws<IOException>(() => AtomicFile.Replace(PathOf("Slot1"), stream =>
        {
            stream.Write("SCENE_SETTING\n0\n"u8);
            throw new IOException("No space left on device");
        }));
        Assert.Equal("No space left on device", e.Message);
        Assert.Equal("old\n", File.ReadAllText(PathOf("Slot1")));
        Assert.Equal(["Slot1"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void ATemporaryThatCannotBeCreatedKeepsTheOldFile()
    {
        File.WriteAllText(PathOf("index.dat"), "old\n");
        Directory.CreateDirectory(AtomicFile.TemporaryPathOf(PathOf("index.dat")));
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(PathOf("index.dat"), "new\n"));
        Assert.Equal("old\n", File.ReadAllText(PathOf("index.dat")));
    }
}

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
        Assert.StartsWith("ab\n\ncd\n", text);
    }
}
