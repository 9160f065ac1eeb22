using System.Globalization;
using System.Text;

namespace Vitrune.Platform;

/// <summary>
/// A log file that stays small: once it passes <see cref="MaxBytes"/> it becomes "vitrune.log.1"
/// (replacing the older one) and a new file begins, so at most two small files are ever kept.
/// Each line starts with the local time. Writing problems end the file's logging, never the app.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "vitrune.log";
    public const long MaxBytes = 256 * 1024;

    readonly string _path;
    readonly long _maxBytes;
    StreamWriter? _writer;
    long _size;

    LogFile(string path, long maxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
    }

    public string Path => _path;

    /// <summary>The log file in <paramref name="directory"/>; null when it cannot be written there.</summary>
    public static LogFile? Open(string directory, long maxBytes = MaxBytes)
    {
        var file = new LogFile(System.IO.Path.Combine(directory, FileName), maxBytes);
        try
        {
            Directory.CreateDirectory(directory);
            file.OpenWriter();
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    void OpenWriter()
    {
        var info = new FileInfo(_path);
        if (info.Exists && info.Length >= _maxBytes) Rotate();
        _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        _size = new FileInfo(_path).Length;
    }

    void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(_path, _path + ".1", overwrite: true);
    }

    public void Append(string line)
    {
        if (_writer is null) return;
        var text = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line;
        try
        {
            if (_size + text.Length + 1 > _maxBytes && _size > 0)
            {
                Rotate();
                OpenWriter();
            }
            _writer!.WriteLine(text);
            _writer.Flush();
            _size += Encoding.UTF8.GetByteCount(text) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
