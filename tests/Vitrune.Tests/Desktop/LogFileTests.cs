/*
 * Checks the log file: what is written to it, how its size is kept down, and what happens when it
 * cannot be opened. Each test works in a temporary directory of its own, which Dispose removes
 * with everything in it. The tests write through Log or LogFile, close the file, and then read it
 * back from disk.
 */
using Vitrune.Platform;

namespace Vitrune.Tests.Desktop;

public sealed class LogFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vitrune-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    string LogPath => Path.Combine(_dir, LogFile.FileName);

    [Fact]
    public void EveryLineGoesToTheFileAndOnlyWarningsAndErrorsToStandardError()
    {
        // Standard error belongs to the whole process, so the old writer is kept and put back in
        // the finally block even when the test fails.
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // Declared inside the try block so that the log is closed before the file is read
            // below.
            using var log = new Log();
            log.WriteTo(LogFile.Open(_dir));
            log.Info("loaded Files/Brain");
            log.Warning("preset Files/Leg is missing");
            log.Error("the mesh cache cannot be written");
        }
        finally { Console.SetError(error); }
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        // Lines in the file have something in front of the text, so their ends are compared; the
        // lines on standard error are compared whole.
        Assert.EndsWith(" loaded Files/Brain", lines[0]);
        Assert.EndsWith(" warning: preset Files/Leg is missing", lines[1]);
        Assert.EndsWith(" error: the mesh cache cannot be written", lines[2]);
        Assert.Equal(["warning: preset Files/Leg is missing", "error: the mesh cache cannot be written"],
            captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
    }

    [Fact]
    public void AFullFileIsRotatedSoAtMostTwoSmallFilesRemain()
    {
        // The 200 lines come to more than 4000 characters, over twice the limit. Two files cannot
        // hold them all, so the oldest lines must be dropped while the newest survive.
        const long limit = 2000;
        using (var file = LogFile.Open(_dir, limit)!)
            for (int i = 0; i < 200; i++) file.Append($"line {i} of a long run");
        Assert.True(new FileInfo(LogPath).Length <= limit);
        Assert.True(new FileInfo(LogPath + ".1").Length <= limit);
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
        Assert.EndsWith("line 199 of a long run", File.ReadAllLines(LogPath)[^1]);

        // A file that was already full when the app starts is set aside first.
        File.WriteAllText(LogPath, new string('x', (int)limit + 10));
        // The file holds 2010 characters, above the limit of 2000, so opening it or the first
        // append must start a new one; a single line is then left.
        using (var file = LogFile.Open(_dir, limit)!) file.Append("after the start");
        Assert.Single(File.ReadAllLines(LogPath));
    }

    [Fact]
    public void ADirectoryThatCannotTakeTheFileLeavesTheLogInMemory()
    {
        // A plain file stands where the directory should be, so nothing can be created beneath it.
        // Open answers with null instead of throwing, and WriteTo accepts that null.
        var notADirectory = Path.Combine(_dir, "file");
        File.WriteAllText(notADirectory, "");
        Assert.Null(LogFile.Open(notADirectory));
        using var log = new Log { Echo = false };
        log.WriteTo(null);
        log.Info("kept");
        Assert.Equal(["kept"], log.Lines);
    }
}
