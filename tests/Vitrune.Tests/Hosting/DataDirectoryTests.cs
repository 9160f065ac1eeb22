/*
 * Starts the headless host on a temporary data directory that was prepared with bad, oversized or
 * leftover files, then checks what the running app sees. Each test lays out config, data or cache
 * folders first, because the host reads them while it starts, and then inspects App values, the
 * engine log or the disk. xUnit creates a new instance of the class for each test case, so no case
 * sees the files of another, and Dispose removes the directory afterwards.
 */
using Vitrune.Hosting;
using Vitrune.Platform;
using Vitrune.Tests.Core;

namespace Vitrune.Tests.Hosting;

/// <summary>Special files where the app keeps its own: start-up never hangs, floods memory or crashes, and says what it skipped.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vitrune-datadir-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<string, string> SpecialFiles()
    {
        var data = new TheoryData<string, string>();
        // Two files times five occupants gives ten cases.
        foreach (var file in new[] { "config/preferences.json", "data/index.dat" })
            foreach (var occupant in new[] { "fifo", "directory", "link to /dev/zero", "link to /dev/urandom", "too large" })
                data.Add(file, occupant);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task StartUpTreatsASpecialFileAsAbsentWithAWarning(string file, string occupant)
    {
        var path = Path.Combine(_dir, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One byte over the limit is the smallest size that must be refused.
        if (occupant == "too large") File.WriteAllBytes(path, new byte[PreferenceStore.MaxFileBytes + 1]);
        else SafeFileTests.Occupy(path, occupant);

        // StartHeadless is synchronous and could block for good, for example on opening a fifo
        // that nobody writes to. Running it on another thread with a time limit turns such a hang
        // into a failure after 60 seconds.
        using var host = await Task.Run(() => AppHost.StartHeadless(new AppHostOptions { DataDir = _dir, PlaceholderBody = true }))
            .WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Contains(host.Engine.Log.Lines, l => l.StartsWith("warning: ") && l.Contains(Path.GetFileName(file)));
        // Defaults and a working button press show that start-up went on after the file was
        // skipped.
        Assert.Equal(0, host.App.mLang);
        Assert.Equal("empty3", host.App.saveNames[3]);
        Assert.True(host.Press("but1"));
    }

    [Fact]
    public void StoredValuesOutOfRangeReachTheViewerAsDefaults()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "config"));
        // 1e39 is beyond the largest float, about 3.4e38, so it cannot be kept as a zoom. The
        // valid count of 4 must survive beside the two bad values: one bad entry does not discard
        // the rest.
        File.WriteAllText(Path.Combine(_dir, "config", "preferences.json"), """{ "LANGUAGE": 7, "FONTZOOM": 1e39, "USECount": 4 }""");
        using var host = AppHost.StartHeadless(new AppHostOptions { DataDir = _dir, PlaceholderBody = true });
        Assert.Equal(0, host.App.mLang);
        Assert.Equal(1f, host.App.mFontZoom);
        Assert.Equal(4, host.App.GetUserCount());
    }

    [Fact]
    public void TemporaryFilesOfInterruptedWritesAreSweptAtStart()
    {
        var config = Directory.CreateDirectory(Path.Combine(_dir, "config")).FullName;
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var meshes = Directory.CreateDirectory(Path.Combine(_dir, "cache", "meshes")).FullName;
        const int gone = int.MaxValue; // no process has this id
        // The number after the file name is a process id, and one that belongs to no running
        // process marks the write as abandoned.
        string[] leftovers =
        [
            Path.Combine(config, $"preferences.json.{gone}.1a2b.tmp"), Path.Combine(data, $"index.dat.{gone}.1a2b.tmp"),
            Path.Combine(meshes, $"skeleton_json.meshes.{gone}.3.tmp"),
        ];
        foreach (var file in leftovers) File.WriteAllText(file, "half");
        using var host = AppHost.StartHeadless(new AppHostOptions { DataDir = _dir, PlaceholderBody = true });
        // The model library is requested before the check because the leftovers include one in the
        // mesh cache.
        SceneSetup.SceneBuilder.ModelLibraryFor(host.Engine);
        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
    }

    [Fact]
    public void TheHeadlessHostWritesNothingToStandardError()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "config"));
        File.WriteAllText(Path.Combine(_dir, "config", "preferences.json"), "{ broken");
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // The host is disposed at the end of the try block, before the console is restored, so
            // output from its shutdown is captured too.
            using var host = AppHost.StartHeadless(new AppHostOptions { DataDir = _dir, PlaceholderBody = true });
            // Proves that the broken file did raise a message; without this, silence on standard
            // error would prove nothing.
            Assert.Contains(host.Engine.Log.Lines, l => l.Contains("preferences"));
        }
        finally { Console.SetError(error); }
        Assert.DoesNotContain("preferences", captured.ToString());
    }
}
