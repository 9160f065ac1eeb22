using System.Text.Json;
using Vitrune.Platform;

namespace Vitrune.Content;

/// <summary>
/// Reads the content tables from Resources/content: one directory per table class, its JSON files
/// read in ordinal name order and concatenated. A malformed file is reported in the log and left
/// out, so one bad file never hides the rest of the content.
/// </summary>
public static class ContentFiles
{
    /// <summary>The content directory used when no engine is running (tools, tests).</summary>
    public static string? Override { get; set; }

    public static string Directory =>
        Override ?? Path.Combine(Platform.Resources.CurrentRoot, "content");

    public sealed record Entry(string key, string? name, string? details, string? actions);

    public static List<Entry> ReadTable(string tableName)
    {
        var dir = Path.Combine(Directory, tableName);
        var entries = new List<Entry>();
        if (!System.IO.Directory.Exists(dir)) return entries;
        // Entries, not only files: a directory in the place of a file is reported, not passed over.
        var files = System.IO.Directory.GetFileSystemEntries(dir, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal);
        foreach (var file in files)
        {
            var relative = Path.Combine(tableName, Path.GetFileName(file));
            try
            {
                entries.AddRange(ReadFile(relative));
            }
            catch (Exception ex) when (ex is DataFileException or InvalidOperationException or InvalidDataException)
            {
                var reason = ex is DataFileException d ? d.Reason : ex.Message;
                DataFiles.Warn($"{Named(relative)}: {reason.TrimEnd('.')}; the file is skipped");
            }
        }
        return entries;
    }

    /// <summary>All entries of one file, or an exception: a file is taken whole or not at all.</summary>
    static List<Entry> ReadFile(string relative)
    {
        using var doc = DataFiles.ReadJson(ContentRoot, Named(relative)) ?? throw new InvalidDataException("the file is missing");
        var entries = new List<Entry>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            // An empty key would be "contained" in every name and answer every lookup.
            var key = Text(e, "key");
            if (string.IsNullOrWhiteSpace(key)) throw new InvalidDataException($"entry {entries.Count + 1} has no key");
            entries.Add(new Entry(key, Text(e, "name"), Text(e, "details"), Text(e, "actions")));
        }
        return entries;
    }

    static string? Text(JsonElement e, string property) =>
        e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>A document of the content directory; null when it is missing or broken (the log says which and why).</summary>
    public static JsonDocument? ReadDocument(string fileName) =>
        DataFiles.Optional(() => DataFiles.ReadJsonObject(ContentRoot, Named(fileName)), null, "its texts are left empty");

    /// <summary>Files are named in messages as "content/..." below the directory that holds the content directory.</summary>
    static string ContentRoot => Path.GetDirectoryName(ContentDir)!;

    static string Named(string relative) => Path.Combine(Path.GetFileName(ContentDir), relative);

    static string ContentDir => Path.TrimEndingDirectorySeparator(Path.GetFullPath(Directory));
}
