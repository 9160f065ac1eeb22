using System.Text;

namespace Vitrune.Platform;

/// <summary>
/// Replaces a file in one step: the new content goes to a temporary file beside it, is flushed to
/// the disk and then renamed over the old file. A crash or a full disk part-way leaves the old
/// file as it was; on failure the temporary file is removed and the exception is passed on.
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The temporary file that a replacement of <paramref name="path"/> writes first.</summary>
    public static string TemporaryPathOf(string path) => path + ".tmp";

    public static void WriteAllText(string path, string text) =>
        Replace(path, stream => stream.Write(Utf8NoMark.GetBytes(text)));

    public static void Replace(string path, Action<Stream> write)
    {
        var temporary = TemporaryPathOf(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            RemoveQuietly(temporary);
            throw;
        }
    }

    static void RemoveQuietly(string temporary)
    {
        try
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is intact either way; a stray temporary file is overwritten next time.
        }
    }
}
