/*
 * Builds all the model's views and templates twice against one temporary cache directory and
 * returns a text table comparing the two runs. Report calls Run for each pass, and Run times a new
 * ModelLibrary and returns its statistics. The order matters, as the first pass has to fill the
 * cache that the second one reads.
 */
using System.Diagnostics;
using System.Text;
using Vitrune.Platform;

namespace Vitrune.Anatomy;

/// <summary>Times the generation of the permanent model, cold (no cache) and warm (from the cache).</summary>
public static class ModelBenchmark
{
    public static string Report(string resourcesDir)
    {
        var resources = new Resources(resourcesDir);
        var anatomyDir = Path.Combine(resourcesDir, "anatomy");
        // The process id keeps benchmarks running at the same time out of each other's cache.
        var cacheDir = Path.Combine(Path.GetTempPath(), "vitrune-model-bench-" + Environment.ProcessId);
        try
        {
            var cold = Run(anatomyDir, cacheDir, resources, out double coldTotal);
            var warm = Run(anatomyDir, cacheDir, resources, out double warmTotal);
            var text = new StringBuilder();
            text.AppendLine($"{"file",-34} {"structures",10} {"triangles",10} {"cold ms",9} {"warm ms",9}");
            foreach (var c in cold.Files)
            {
                // A file without warm statistics still gets its row, with NaN as the warm time.
                var w = warm[c.File];
                text.AppendLine($"{c.File,-34} {c.Structures,10} {c.Triangles,10} {c.Milliseconds,9:F1} {w?.Milliseconds ?? double.NaN,9:F1}");
            }
            text.AppendLine($"{"total",-34} {cold.Structures,10} {cold.Triangles,10} {coldTotal,9:F1} {warmTotal,9:F1}");
            foreach (var e in cold.Errors) text.AppendLine("error: " + e);
            return text.ToString();
        }
        finally
        {
            // Runs even when a build throws, so the temporary cache is not left behind.
            if (Directory.Exists(cacheDir)) Directory.Delete(cacheDir, recursive: true);
        }
    }

    static ModelStats Run(string anatomyDir, string cacheDir, Resources resources, out double totalMs)
    {
        var clock = Stopwatch.StartNew();
        // A new library for each pass means the warm one cannot draw on meshes held by the first
        // instance.
        var library = new ModelLibrary(anatomyDir, cacheDir, resources.MaterialNamed);
        library.BuildSkeletal();
        library.BuildEarView();
        library.BuildEyeView();
        library.BuildNervousEye();
        foreach (var file in TemplateFiles(anatomyDir))
            library.LoadTemplate(file);
        // Wall time including the constructor, so it need not equal the sum of the rows.
        totalMs = clock.Elapsed.TotalMilliseconds;
        return library.LastStats;
    }

    /// <summary>Every group template file present, as its resource path ("muscle/abdomen.json" -> "muscle/abdomen").</summary>
    static IEnumerable<string> TemplateFiles(string anatomyDir)
    {
        if (!Directory.Exists(anatomyDir)) yield break;
        // Ordinal sorting fixes the load order, which the file system does not promise, so both
        // passes do the same work in the same sequence.
        foreach (var dir in Directory.GetDirectories(anatomyDir).OrderBy(d => d, StringComparer.Ordinal))
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            yield return Path.GetFileName(dir) + "/" + Path.GetFileNameWithoutExtension(file);
    }
}
