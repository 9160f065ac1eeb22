using System.Diagnostics;
using System.Text.Json;
using Vitrune.Platform;

namespace Vitrune.Anatomy;

/// <summary>
/// Builds the body model from the data files under Resources/anatomy: the permanent skeleton, the
/// stand-alone ear and eye views, the nervous system's eyes, and the group templates loaded on demand.
/// Shapes of one file are generated in parallel and cached on disk.
/// </summary>
public sealed class ModelLibrary
{
    /// <summary>Part of every cache key: raise it whenever generated geometry changes for the same data.</summary>
    public const string KitVersion = "3";

    const string LandmarkFile = "landmarks.json";

    readonly string _anatomyDir;
    readonly MeshCache? _cache;
    readonly Func<string, Material?> _materialByName;
    readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneNode?> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, DataFileException> _brokenTemplates = new(StringComparer.Ordinal);
    readonly object _lock = new();
    readonly Lazy<(Landmarks table, string text)> _landmarks;

    public ModelLibrary(string anatomyDir, string? cacheDir, Func<string, Material?> materialByName)
    {
        _anatomyDir = anatomyDir;
        _cache = string.IsNullOrEmpty(cacheDir) ? null : new MeshCache(cacheDir);
        _materialByName = materialByName;
        _landmarks = new Lazy<(Landmarks, string)>(LoadLandmarks);
    }

    public ModelStats LastStats { get; } = new();

    /// <summary>How far the generation of the file being built has come (a start screen shows it).</summary>
    public GenerationProgress Progress { get; } = new();

    public Landmarks GlobalLandmarks => _landmarks.Value.table;

    public SceneNode BuildSkeletal() => BuildRequired("skeleton.json", null);
    public SceneNode BuildEarView() => BuildRequired("ear.json", null);
    public SceneNode BuildEyeView() => BuildRequired("eye.json", "view");
    public SceneNode BuildNervousEye() => BuildRequired("eye.json", "nervous");

    /// <summary>
    /// The template tree of a group ("Muscle/abdomen" -> muscle/abdomen.json), built once and kept;
    /// null when there is no such file. The caller instantiates it. A file that is there but broken
    /// throws <see cref="DataFileException"/>, every time it is asked for.
    /// </summary>
    public SceneNode? LoadTemplate(string resourcePath)
    {
        lock (_lock)
        {
            if (_templates.TryGetValue(resourcePath, out var known)) return known;
            if (_brokenTemplates.TryGetValue(resourcePath, out var broken)) throw broken;
            try
            {
                var template = Build(TemplateFile(resourcePath), null);
                _templates[resourcePath] = template;
                return template;
            }
            catch (DataFileException e)
            {
                _brokenTemplates[resourcePath] = e;
                throw;
            }
        }
    }

    /// <summary>The data file of a group template: directory lower-cased, file name as written.</summary>
    public static string TemplateFile(string resourcePath)
    {
        int slash = resourcePath.IndexOf('/');
        return slash < 0
            ? resourcePath + ".json"
            : resourcePath[..slash].ToLowerInvariant() + "/" + resourcePath[(slash + 1)..] + ".json";
    }

    SceneNode BuildRequired(string file, string? rootId) =>
        Build(file, rootId) ?? throw new DataFileException(DataName(file), "the file is missing");

    /// <summary>How messages name a data file: by its path below the resources directory.</summary>
    static string DataName(string file) => "anatomy/" + file;

    /// <summary>Every shape is placed from these points, so without them there is no model at all.</summary>
    (Landmarks, string) LoadLandmarks()
    {
        var text = ReadDataFile(LandmarkFile) ?? throw new DataFileException(DataName(LandmarkFile), "the file is missing");
        try
        {
            var table = Landmarks.Parse(text);
            return table.Names.Any() ? (table, text) : throw new ModelDataException("the file holds no landmarks");
        }
        catch (Exception e) when (e is JsonException or ModelDataException or InvalidOperationException or FormatException)
        {
            throw new DataFileException(DataName(LandmarkFile), e.Message, e);
        }
    }

    /// <summary>The text of a data file, null when it is missing; anything else unusable throws <see cref="DataFileException"/>.</summary>
    string? ReadDataFile(string file)
    {
        var read = SafeFile.Read(Path.Combine(_anatomyDir, file), MaxDataFileBytes);
        if (read.Status == FileReadStatus.Missing) return null;
        if (!read.Ok) throw new DataFileException(DataName(file), read.Problem);
        var text = read.Text;
        return text.Trim().Length > 0 ? text : throw new DataFileException(DataName(file), "the file is empty");
    }

    /// <summary>The largest data file is a few hundred kilobytes.</summary>
    const int MaxDataFileBytes = 16 * 1024 * 1024;

    /// <summary>The tree of one data file, null when there is no such file; a broken file throws <see cref="DataFileException"/>.</summary>
    SceneNode? Build(string file, string? rootId)
    {
        var clock = Stopwatch.StartNew();
        var statsName = rootId is null ? file : file + "#" + rootId;
        var errors = new List<string>();
        if (ReadDataFile(file) is not { } text) return null;
        ModelFile model;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            model = ModelFile.Parse(doc.RootElement, GlobalLandmarks, rootId);
        }
        catch (Exception e) when (IsDataError(e))
        {
            errors.Add(e.Message);
            LastStats.Record(new FileStats(statsName, 0, 0, clock.Elapsed.TotalMilliseconds, false, errors));
            throw new DataFileException(DataName(file), e.Message, e);
        }
        using (doc)
        {
            var key = MeshCache.KeyOf(text, _landmarks.Value.text, rootId ?? "");
            Progress.Begin(0);
            var meshes = _cache?.TryRead(statsName, key);
            bool fromCache = meshes is not null && model.Structures.All(s => meshes.ContainsKey(s.Name));
            if (!fromCache)
            {
                meshes = Generate(model, errors, Progress);
                if (errors.Count == 0) _cache?.Write(statsName, key, meshes);
            }
            var root = Instantiate(model.Root, meshes!, errors);
            int triangles = model.Structures.Sum(s => meshes!.TryGetValue(s.Name, out var m) ? m.TriangleCount : 0);
            LastStats.Record(new FileStats(statsName, model.Structures.Count(), triangles, clock.Elapsed.TotalMilliseconds, fromCache, errors));
            // A tree with structures left out would show a body with parts missing and no notice.
            if (errors.Count > 0) throw new DataFileException(DataName(file), DataFileException.Summary(errors));
            return root;
        }
    }

    static bool IsDataError(Exception e) =>
        e is ModelDataException or JsonException or InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException or IndexOutOfRangeException;

    /// <summary>Builds every distinct shape in parallel, then derives mirrored and repeated copies.</summary>
    static Dictionary<string, MeshData> Generate(ModelFile model, List<string> errors, GenerationProgress progress)
    {
        progress.Begin(model.Shapes.Count);
        var built = new MeshData?[model.Shapes.Count];
        var failures = new string?[model.Shapes.Count];
        var solids = new SolidLookup(model);
        // Largest first, handed out one at a time, so one big bone does not finish last on its own.
        var order = Enumerable.Range(0, model.Shapes.Count).OrderByDescending(i => model.Shapes[i].GetRawText().Length).ToList();
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(order, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering), i =>
        {
            try
            {
                var mesh = new ShapeBuilder(model.Landmarks, solids.Find).Build(model.Shapes[i]);
                if (mesh.IsEmpty) failures[i] = $"\"{model.ShapeNames[i]}\": the shape has no surface";
                else built[i] = mesh;
            }
            catch (Exception e) when (IsDataError(e))
            {
                failures[i] = $"\"{model.ShapeNames[i]}\": {e.Message}";
            }
            progress.ShapeDone();
        });
        errors.AddRange(failures.OfType<string>());

        var result = new Dictionary<string, MeshData>(StringComparer.Ordinal);
        foreach (var s in model.Structures)
        {
            if (built[s.Shape] is not { } mesh) continue;
            if (s.IsMoved) mesh = mesh.ScaledAndMoved(s.Pivot ?? mesh.Bounds.Center, s.Scale, s.Offset, s.Rotation);
            if (s.Mirrored) mesh = mesh.Mirrored();
            if (!model.Placement.IsNone)
            {
                var p = model.Placement;
                mesh = mesh.Placed(p.Rotation, p.Scale, p.At - System.Numerics.Vector3.Transform(p.Pivot, p.Rotation) * p.Scale);
            }
            if (!result.TryAdd(s.Name, mesh)) errors.Add($"\"{s.Name}\": the name is used twice");
        }
        return result;
    }

    SceneNode Instantiate(ModelGroup group, Dictionary<string, MeshData> meshes, List<string> errors)
    {
        var node = new SceneNode(group.Name);
        foreach (var child in group.Children)
        {
            if (child is ModelGroup g) Instantiate(g, meshes, errors).SetParent(node, false);
            else if (child is ModelStructure s && meshes.TryGetValue(s.Name, out var data))
            {
                var structure = new SceneNode(s.Name);
                var mesh = data.ToMesh(s.Name);
                structure.AddComponent(new Renderer(mesh, MaterialFor(s.Material, errors)));
                structure.AddComponent(new Collider(mesh));
                structure.SetParent(node, false);
            }
        }
        return node;
    }

    Material MaterialFor(string name, List<string> errors)
    {
        lock (_materials)
        {
            if (_materials.TryGetValue(name, out var known)) return known;
            var material = _materialByName(name);
            if (material is null)
            {
                errors.Add($"unknown material \"{name}\"");
                material = new Material(name, new System.Numerics.Vector4(1f, 0f, 1f, 1f));
            }
            _materials[name] = material;
            return material;
        }
    }

    /// <summary>The solids of a file's sculpted structures by authored name, for markings drawn onto them.</summary>
    sealed class SolidLookup(ModelFile model)
    {
        readonly Dictionary<string, SdfField?> _solids = new(StringComparer.Ordinal);

        public SdfField? Find(string name)
        {
            lock (_solids)
            {
                if (_solids.TryGetValue(name, out var known)) return known;
                int index = -1;
                for (int i = 0; i < model.ShapeNames.Count; i++)
                    if (model.ShapeNames[i] == name) { index = i; break; }
                // Hosts are resolved without further "onto" lookups, so references cannot loop.
                var solid = index < 0 ? null : new ShapeBuilder(model.Landmarks, _ => null).SolidOfShape(model.Shapes[index]);
                _solids[name] = solid;
                return solid;
            }
        }
    }
}

/// <summary>Shapes generated so far out of those of the file being generated; read from any thread.</summary>
public sealed class GenerationProgress
{
    int _done, _total;

    public void Begin(int shapes)
    {
        Volatile.Write(ref _done, 0);
        Volatile.Write(ref _total, shapes);
    }

    public void ShapeDone() => Interlocked.Increment(ref _done);

    /// <summary>0 to 1; 0 when nothing is being generated.</summary>
    public float Fraction
    {
        get
        {
            int total = Volatile.Read(ref _total);
            return total == 0 ? 0 : Math.Clamp(Volatile.Read(ref _done) / (float)total, 0, 1);
        }
    }
}
