using Vitrune.Anatomy;
using Vitrune.Platform;

namespace Vitrune.Tests;

/// <summary>
/// The generated body model's meshes, made once per test run and shared by every fixture, host
/// and window run that needs the real model, so a run generates the model once. The cache lives
/// in a directory of its own for this run (never a previous run's: a change to the generator must
/// show) and is removed when the run ends.
/// </summary>
public static class TestModelCache
{
    static readonly Lazy<string> Root = new(CreateRoot);
    static readonly Lazy<bool> Filled = new(Fill);

    /// <summary>The cache root as a host's cache directory (the meshes are in its "meshes" folder).</summary>
    public static string CacheDir => Root.Value;

    /// <summary>The meshes folder, as a <see cref="ModelLibrary"/> takes it.</summary>
    public static string MeshesDir => Path.Combine(CacheDir, "meshes");

    /// <summary>A library of the shipped model reading and writing the shared cache.</summary>
    public static ModelLibrary NewLibrary() =>
        new(Path.Combine(Resources.DefaultRoot, "anatomy"), MeshesDir, new Resources(Resources.DefaultRoot).MaterialNamed);

    /// <summary>
    /// Copies the whole model's meshes into <paramref name="dataDir"/>'s cache, where the program
    /// run with <c>--data-dir</c> looks for them, generating them first if this run has not yet.
    /// </summary>
    public static void CopyInto(string dataDir)
    {
        _ = Filled.Value;
        var target = Path.Combine(dataDir, "cache", "meshes");
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(MeshesDir))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
    }

    static string CreateRoot()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vitrune-test-model-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        };
        return dir;
    }

    /// <summary>Every part the app can show: the permanent model and each group of both genders.</summary>
    static bool Fill()
    {
        string[] paths;
        using (var host = new TestHost())
        {
            var app = host.App;
            paths = new[] { app.musclefilenames, app.circufilenames, app.digestfilenames, app.nervousfilenames,
                app.respfilenames, app.urompfilenames, app.urofpfilenames }.SelectMany(t => t).Distinct().ToArray();
        }
        var library = NewLibrary();
        library.BuildSkeletal();
        library.BuildEarView();
        library.BuildEyeView();
        library.BuildNervousEye();
        foreach (var path in paths) library.LoadTemplate(path);
        return true;
    }
}
