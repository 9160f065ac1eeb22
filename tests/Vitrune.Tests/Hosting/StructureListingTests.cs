/*
 * Runs the structure listing as a user would, through CommandLine.Run, and checks the printed
 * lines. The List helper prepares a fresh data directory, captures standard output and returns the
 * non-empty lines; the test then looks for known paths and counts marked lines per system.
 */
using Vitrune.Hosting;

namespace Vitrune.Tests.Hosting;

public class StructureListingTests
{
    static string[] List(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vitrune-list-" + Guid.NewGuid().ToString("N"));
        TestModelCache.CopyInto(dir);
        var output = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            // A non-zero exit code fails here, before any line is examined.
            Assert.Equal(0, CommandLine.Run([.. args, "--data-dir", dir]));
        }
        finally
        {
            Console.SetOut(output);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
        return captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Theory]
    [InlineData("male", "Urogenital/penis", 30)]
    [InlineData("female", "Urogenital/breast", 33)]
    public void EveryNodeIsListedWithItsGroupsAndAtLeastTheSearchableStructures(string gender, string genderGroup, int urogenital)
    {
        var lines = List("--list-structures", gender);
        // The slash keeps a system's own line and longer names with the same start out of the
        // count; only lines ending in a tab and R are counted.
        int Structures(string system) => lines.Count(l => l.StartsWith(system + "/", StringComparison.Ordinal) && l.EndsWith("\tR", StringComparison.Ordinal));
        Assert.Contains(genderGroup, lines);
        Assert.Contains("Skeletal/Axial/skull", lines);
        // The marker is cut off first, so the path matches with or without it.
        Assert.Contains("Nervous/eye/eye L", lines.Select(l => l.Split('\t')[0]));
        // The counts are lower bounds, so added structures do not break the test.
        Assert.True(Structures("Skeletal") >= 233);
        Assert.True(Structures("Muscular") >= 309);
        Assert.True(Structures("Circulatory") >= 266);
        Assert.True(Structures("Digestive") >= 22);
        Assert.True(Structures("Nervous") >= 108);
        Assert.True(Structures("Respiratory") >= 30);
        Assert.True(Structures("Urogenital") >= urogenital);
        Assert.True(Structures("ear") > 0 && Structures("eye") > 0);
        Assert.All(lines, l => Assert.Matches(@"^[^\t]+(\tR)?$", l));
    }
}
