using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Vitrune.Platform;

/// <summary>What a path names, following symbolic links.</summary>
public enum FileKind { Missing, Regular, Directory, Other }

public enum FileReadStatus { Read, Missing, NotRegular, TooLarge, Unreadable }

/// <summary>The outcome of <see cref="SafeFile.Read"/>: the bytes, or why there are none.</summary>
public sealed record FileRead(FileReadStatus Status, byte[] Bytes, string Problem)
{
    public bool Ok => Status == FileReadStatus.Read;

    /// <summary>The bytes as text: UTF-8 unless a byte-order mark says otherwise.</summary>
    public string Text
    {
        get
        {
            using var reader = new StreamReader(new MemoryStream(Bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
    }
}

/// <summary>
/// Reading and writing the app's own files so that nothing outside can hang, flood or half-write
/// them: reads take regular files only, up to a size cap; writes go to a temporary file in the same
/// directory, flushed to disk, then renamed over the target (through a symbolic link to where it
/// points), and the temporary file is removed when anything fails. Temporary files left by a killed
/// process are swept at start with <see cref="SweepTemporaries"/>.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Temporary files are "NAME.PID.TAG.tmp"; the process id tells whose write it is.</summary>
    [GeneratedRegex(@"\.(\d+)\.[0-9A-Za-z]+\.tmp$")]
    private static partial Regex TemporaryName();

    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows() && TryStatMode(path, out int mode, out bool exists))
        {
            if (!exists) return FileKind.Missing;
            return (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                _ => FileKind.Other,
            };
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        return File.GetAttributes(path).HasFlag(FileAttributes.Device) ? FileKind.Other : FileKind.Regular;
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes; never blocks on a pipe or device.</summary>
    public static FileRead Read(string path, int maxBytes)
    {
        switch (KindOf(path))
        {
            case FileKind.Missing: return new(FileReadStatus.Missing, [], "no such file");
            case FileKind.Directory: return new(FileReadStatus.NotRegular, [], "is a directory, not a file");
            case FileKind.Other: return new(FileReadStatus.NotRegular, [], "is not a regular file");
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            // Read one byte past the cap, so a file that grows while it is read still counts as too large.
            while (buffer.Length <= maxBytes)
            {
                int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
                if (n == 0) break;
                buffer.Write(chunk, 0, n);
            }
            return buffer.Length > maxBytes
                ? new(FileReadStatus.TooLarge, [], $"is larger than {maxBytes} bytes")
                : new(FileReadStatus.Read, buffer.ToArray(), "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(FileReadStatus.Unreadable, [], "cannot be read: " + e.Message.TrimEnd('.'));
        }
    }

    public static void WriteText(string path, string text) => Write(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="contents"/> so that a crash or power loss
    /// leaves either the old file or the new one, never a part. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot; the old file is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        var target = FinalTarget(path);
        var directory = Path.GetDirectoryName(Path.GetFullPath(target))!;
        Directory.CreateDirectory(directory);
        var temporary = Path.Combine(directory, $"{Path.GetFileName(target)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            // The new file keeps the old one's permissions, but always stays readable and writable by its owner.
            if (!OperatingSystem.IsWindows() && File.Exists(target))
                options.UnixCreateMode = File.GetUnixFileMode(target) | UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            // The reason names the file the caller asked for, not the temporary one.
            var reason = e.Message.Replace(temporary, target, StringComparison.Ordinal);
            throw e is UnauthorizedAccessException ? new UnauthorizedAccessException(reason, e) : new IOException(reason, e);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> plainly cannot become a file (empty, a directory, under something
    /// that is not a directory), or null. Checked before long work, so it fails at once; the write
    /// itself still reports whatever else goes wrong.
    /// </summary>
    public static string? ProblemWritingTo(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the file name is empty";
        if (path.Contains('\0')) return "the file name holds a NUL character";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        if (KindOf(full) is FileKind.Directory) return $"{path} is a directory";
        for (var dir = Path.GetDirectoryName(full); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            switch (KindOf(dir))
            {
                case FileKind.Directory: return null;
                case FileKind.Missing: continue;
                default: return $"{dir} is not a directory";
            }
        }
        return null;
    }

    /// <summary>Removes temporary files of writes that a process did not finish and will not: the process has gone.</summary>
    public static int SweepTemporaries(string directory)
    {
        if (!Directory.Exists(directory)) return 0;
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(directory, "*.tmp"))
            {
                var match = TemporaryName().Match(Path.GetFileName(file));
                if (!match.Success || !int.TryParse(match.Groups[1].Value, out int pid) || IsRunning(pid)) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable directory keeps its leftovers; the writes themselves report their own failures.
        }
        return removed;
    }

    /// <summary>
    /// Where a write to <paramref name="path"/> should land: the end of its chain of links when that is
    /// a regular file or a new file in an existing directory. A link to anything else (a device, a
    /// pipe, a loop) is replaced itself, so a write never lands on a device.
    /// </summary>
    static string FinalTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return path;
            var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
            if (target is null) return path;
            return KindOf(target) switch
            {
                FileKind.Regular => target,
                FileKind.Missing when Directory.Exists(Path.GetDirectoryName(target)) => target,
                _ => path,
            };
        }
        catch (IOException)
        {
            return path;
        }
    }

    static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static bool TryStatMode(string path, out int mode, out bool exists)
    {
        mode = 0;
        exists = false;
        try
        {
            // The runtime's own stat shim: its layout is the same on every Unix (flags, then mode).
            var status = new byte[256];
            if (SystemNativeStat(path, status) == 0)
            {
                exists = true;
                mode = BitConverter.ToInt32(status, 4);
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    static extern int SystemNativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
