/*
 * Collects build results by file name under one lock, so totals can be read while builds record.
 * ModelLibrary appends "#" and the root id to the name, so two trees of one file count separately.
 */
namespace Vitrune.Anatomy;

/// <summary>What building one data file cost and produced.</summary>
public sealed record FileStats(string File, int Structures, int Triangles, double Milliseconds, bool FromCache, IReadOnlyList<string> Errors);

/// <summary>Statistics of the files a <see cref="ModelLibrary"/> has built, latest build of each file.</summary>
public sealed class ModelStats
{
    readonly object _lock = new();
    readonly Dictionary<string, FileStats> _files = new(StringComparer.Ordinal);
    readonly List<string> _order = new();

    public IReadOnlyList<FileStats> Files
    {
        // ToList runs the query inside the lock; a lazy result would read the collections after
        // its release.
        get { lock (_lock) return _order.Select(f => _files[f]).ToList(); }
    }

    public FileStats? this[string file]
    {
        get { lock (_lock) return _files.GetValueOrDefault(file); }
    }

    public int Triangles => Files.Sum(f => f.Triangles);
    public int Structures => Files.Sum(f => f.Structures);
    public IEnumerable<string> Errors => Files.SelectMany(f => f.Errors.Select(e => f.File + ": " + e));

    internal void Record(FileStats stats)
    {
        lock (_lock)
        {
            // A rebuilt file keeps its first position and only its figures are replaced.
            if (!_files.ContainsKey(stats.File)) _order.Add(stats.File);
            _files[stats.File] = stats;
        }
    }
}
