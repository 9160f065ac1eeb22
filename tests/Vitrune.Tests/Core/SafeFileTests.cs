/*
 * Tests SafeFile on real files: reading with a size limit, writing through a temporary file, and
 * sweeping up temporaries left by processes that have ended. Occupy puts various things at a path,
 * from a regular file to a fifo or a device link, and the preference tests use it as well. The
 * fifo, device and permission cases depend on Unix commands and paths.
 */
using System.Diagnostics;
using Vitrune.Platform;

namespace Vitrune.Tests.Core;

public class SafeFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vitrune-safefile-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    string At(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Runs the mkfifo command and checks its exit code, so a failed setup shows up here and not as
    /// a puzzling read result.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Things that can stand where the app expects one of its files.</summary>
    public static TheoryData<string, FileReadStatus> Occupants => new()
    {
        { "missing", FileReadStatus.Missing },
        { "regular", FileReadStatus.Read },
        { "empty", FileReadStatus.Read },
        { "directory", FileReadStatus.NotRegular },
        { "fifo", FileReadStatus.NotRegular },
        { "link to /dev/zero", FileReadStatus.NotRegular },
        { "link to /dev/urandom", FileReadStatus.NotRegular },
        { "dangling link", FileReadStatus.Missing },
        { "too large", FileReadStatus.TooLarge },
    };

    internal static void Occupy(string path, string occupant)
    {
        switch (occupant)
        {
            case "missing": break;
            case "regular": File.WriteAllText(path, "hello"); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "fifo": MakeFifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "dangling link": File.CreateSymbolicLink(path, path + ".gone"); break;
            // One byte over the 1024 that the read test allows.
            case "too large": File.WriteAllBytes(path, new byte[1025]); break;
            // Stops a mistyped label from silently testing a missing file.
            default: throw new ArgumentException(occupant);
        }
    }

    [Theory]
    [MemberData(nameof(Occupants))]
    public async Task ReadsRegularFilesOnlyAndNeverBlocks(string occupant, FileReadStatus expected)
    {
        var path = At("file");
        Occupy(path, occupant);
        // A read that blocks on the fifo or runs on through a device would hang the test run; on
        // another thread it ends in a timeout after ten seconds.
        var read = await Task.Run(() => SafeFile.Read(path, maxBytes: 1024)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(expected, read.Status);
        // Every status other than Read must come with a problem text, a missing file included.
        if (expected == FileReadStatus.Read) Assert.Equal(File.ReadAllText(path), read.Text);
        else Assert.NotEmpty(read.Problem);
    }

    [Fact]
    public void TextHonoursAByteOrderMark()
    {
        var path = At("utf16");
        // Encoding.Unicode writes UTF-16 with a mark, and Read is told no encoding, so it has to
        // recognise it from the file.
        File.WriteAllText(path, "Français", System.Text.Encoding.Unicode);
        Assert.Equal("Français", SafeFile.Read(path, 1024).Text);
    }

    [Fact]
    public void AWriteReplacesTheFileAndLeavesNoTemporary()
    {
        // The "sub" directory doesn't exist yet, so the first write has to create it; the second
        // one replaces an existing file.
        var path = At("sub/prefs.json");
        SafeFile.WriteText(path, "one");
        SafeFile.WriteText(path, "two");
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(At("sub")));
    }

    [Fact]
    public void AWriteThroughALinkReplacesItsTargetAndKeepsTheLink()
    {
        var target = At("real.json");
        var link = At("link.json");
        File.WriteAllText(target, "old");
        File.CreateSymbolicLink(link, target);
        SafeFile.WriteText(link, "new");
        Assert.Equal("new", File.ReadAllText(target));
        // LinkTarget is null for a regular file, so this fails if the write replaced the link
        // itself.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void AWriteKeepsTheFilesPermissions()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = At("private");
        File.WriteAllText(path, "old");
        // Owner read and write is narrower than the usual default for new files, so a replacement
        // that didn't carry the mode over would be noticed.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        SafeFile.WriteText(path, "new");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // A file its owner had locked out of is not written back locked, or the next start could not read it.
        File.SetUnixFileMode(path, UnixFileMode.None);
        SafeFile.WriteText(path, "newer");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldStateAndRemovesItsTemporary()
    {
        // A directory in the target's place: the rename fails after the temporary file is written.
        var path = At("taken");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");
        // ThrowsAny also accepts types derived from IOException; the test depends on the failure
        // reaching the caller, not on its exact type.
        Assert.ThrowsAny<IOException>(() => SafeFile.WriteText(path, "new"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void TheSweepRemovesOnlyLeftoversOfProcessesThatHaveGone()
    {
        var gone = StartedAndExited();
        string[] leftovers = [$"preferences.json.{gone}.0123abcd.tmp", $"muscle_abdomen.meshes.{gone}.7.tmp"];
        // A leftover is named with a process id, one more part and a final ".tmp". These names
        // each miss a condition: the id is this running process, there is no id, there is no
        // ".tmp", or ".tmp" isn't at the end.
        string[] kept = [$"index.dat.{Environment.ProcessId}.0123abcd.tmp", "notes.tmp", "index.dat", $"x.{gone}.tmp.bak"];
        foreach (var name in leftovers.Concat(kept)) File.WriteAllText(At(name), "");
        Assert.Equal(leftovers.Length, SafeFile.SweepTemporaries(_dir));
        Assert.Equal(kept.Order(), Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        // A missing directory counts as nothing to sweep and doesn't throw.
        Assert.Equal(0, SafeFile.SweepTemporaries(At("no such directory")));
    }

    /// <summary>
    /// Supplies the id of a process that has ended, by running the "true" command, which exits at
    /// once. The id is read before the Process object is disposed.
    /// </summary>
    static int StartedAndExited()
    {
        using var process = Process.Start("true")!;
        process.WaitForExit();
        return process.Id;
    }
}
