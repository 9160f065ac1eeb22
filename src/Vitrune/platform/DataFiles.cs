using System.Text.Json;

namespace Vitrune.Platform;

/// <summary>
/// Reading the installation's data files under the resources directory. A missing file is null (the
/// caller decides whether it may be missing); a file that is there but unusable (not a regular file,
/// unreadable, empty, not JSON) throws <see cref="DataFileException"/> naming it by its path below
/// the resources directory.
/// </summary>
public static class DataFiles
{
    /// <summary>The largest data file is a few hundred kilobytes; far beyond that it is not ours.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    public static string? ReadText(string root, string relative)
    {
        var read = SafeFile.Read(Path.Combine(root, relative), MaxBytes);
        if (read.Status == FileReadStatus.Missing) return null;
        if (!read.Ok) throw new DataFileException(Name(relative), read.Problem);
        return read.Text;
    }

    public static JsonDocument? ReadJson(string root, string relative, JsonDocumentOptions options = default)
    {
        if (ReadText(root, relative) is not { } text) return null;
        if (text.Trim().Length == 0) throw new DataFileException(Name(relative), "the file is empty");
        try
        {
            return JsonDocument.Parse(text, options);
        }
        catch (JsonException e)
        {
            throw new DataFileException(Name(relative), e.Message, e);
        }
    }

    /// <summary>A JSON file whose top level must be an object of named entries.</summary>
    public static JsonDocument? ReadJsonObject(string root, string relative)
    {
        var doc = ReadJson(root, relative);
        if (doc is null || doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        doc.Dispose();
        throw new DataFileException(Name(relative), "the file holds no object of named entries");
    }

    /// <summary>
    /// Runs a reader of an optional file; when the file turns out broken the problem goes to the log
    /// with what the app does without it, and <paramref name="fallback"/> is used.
    /// </summary>
    public static T Optional<T>(Func<T> read, T fallback, string withoutIt)
    {
        try
        {
            return read();
        }
        catch (DataFileException e)
        {
            Warn($"{e.Message.TrimEnd('.')}; {withoutIt}");
            return fallback;
        }
    }

    /// <summary>A warning in the running engine's log, else on standard error (tools without an engine).</summary>
    public static void Warn(string line)
    {
        if (Engine.CurrentOrNull is { } engine) engine.Log.Warning(line);
        else Console.Error.WriteLine("warning: " + line);
    }

    static string Name(string relative) => relative.Replace('\\', '/');
}
