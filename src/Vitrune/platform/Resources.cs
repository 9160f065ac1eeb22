using System.Numerics;
using System.Text.Json;

namespace Vitrune.Platform;

/// <summary>Text loaded by path ("Files/Brain").</summary>
public sealed class TextAsset
{
    public string text { get; }
    public TextAsset(string text) => this.text = text;
}

/// <summary>
/// Resources by path and type from the Resources directory. Each type has a provider; a missing
/// resource, or one of another type, gives null and is not an error. Loaded objects are cached.
/// </summary>
public sealed class Resources
{
    readonly Dictionary<Type, Func<string, object?>> _providers = new();
    readonly Dictionary<(Type, string), object?> _cache = new();
    readonly Dictionary<string, Material> _materials;

    public string Root { get; }
    public GpuResources Gpu { get; } = new();

    public Resources(string root)
    {
        Root = root;
        _materials = LoadMaterials(root);
        Register<Material>(path => _materials.GetValueOrDefault(path));
        Register<TextAsset>(LoadText);
        Register<AudioClip>(path => AudioClip.Load(this, path));
    }

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The running engine's resources directory, or the default one when no engine runs (tools, tests).</summary>
    public static string CurrentRoot => Engine.CurrentOrNull?.Resources.Root ?? DefaultRoot;

    public void Register<T>(Func<string, T?> provider) where T : class => _providers[typeof(T)] = provider;

    public T? Load<T>(string path) where T : class
    {
        if (_cache.TryGetValue((typeof(T), path), out var cached)) return cached as T;
        var value = _providers.TryGetValue(typeof(T), out var provider) ? provider(path) as T : null;
        _cache[(typeof(T), path)] = value;
        return value;
    }

    /// <summary>A file below the resources root, or null when the path leaves the root or is missing.</summary>
    public string? FilePath(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var root = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    TextAsset? LoadText(string path)
    {
        var file = FilePath(path + ".txt") ?? FilePath(path);
        if (file is null) return null;
        var relative = Path.GetRelativePath(Root, file);
        return DataFiles.Optional(() => DataFiles.ReadText(Root, relative) is { } text ? new TextAsset(text) : null, null, "the text is left out");
    }

    const string MaterialsFile = "materials.json";

    /// <summary>The material palette. Every model file needs it, so a missing or malformed palette throws <see cref="DataFileException"/>.</summary>
    static Dictionary<string, Material> LoadMaterials(string root)
    {
        using var doc = DataFiles.ReadJsonObject(root, MaterialsFile) ?? throw new DataFileException(MaterialsFile, "the file is missing");
        var result = new Dictionary<string, Material>();
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            try
            {
                result[entry.Name] = ReadMaterial(entry.Name, entry.Value);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or IndexOutOfRangeException)
            {
                throw new DataFileException(MaterialsFile, $"material \"{entry.Name}\": {e.Message}", e);
            }
        }
        return result;
    }

    static Material ReadMaterial(string name, JsonElement e)
    {
        if (!e.TryGetProperty("color", out var c) || c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 4)
            throw new FormatException("needs \"color\": [r, g, b, a]");
        var color = new Vector4(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle());
        float gloss = e.TryGetProperty("gloss", out var g) ? g.GetSingle() : 0.3f;
        var emission = e.TryGetProperty("emission", out var em)
            ? new Vector3(em[0].GetSingle(), em[1].GetSingle(), em[2].GetSingle())
            : Vector3.Zero;
        var shading = e.TryGetProperty("unlit", out var u) && u.GetBoolean() ? Shading.Unlit : Shading.Lit;
        return new Material(name, color, shading, gloss, emission);
    }

    public Material? MaterialNamed(string name) => _materials.GetValueOrDefault(name);

    /// <summary>Frees GPU copies of meshes and textures that no node of the scene uses any more.</summary>
    public int UnloadUnusedAssets(Scene scene) => Gpu.ReleaseUnused(scene);
}

/// <summary>
/// Registry of meshes and textures that a backend has uploaded, so that unused ones can be freed.
/// </summary>
public sealed class GpuResources
{
    readonly HashSet<Mesh> _meshes = new();
    readonly HashSet<Texture2D> _textures = new();
    /// <summary>Textures kept regardless of the scene (GUI icons, fonts, video frames in use).</summary>
    public Func<IEnumerable<Texture2D>> PinnedTextures { get; set; } = () => [];

    public int LiveMeshes => _meshes.Count;
    public int LiveTextures => _textures.Count;

    public void Track(Mesh mesh) => _meshes.Add(mesh);
    public void Track(Texture2D texture) => _textures.Add(texture);

    public int ReleaseUnused(Scene scene)
    {
        var usedMeshes = new HashSet<Mesh>();
        foreach (var n in scene.AllNodes())
            if (n.Renderer is { } r) usedMeshes.Add(r.Mesh);
        var pinned = PinnedTextures().ToHashSet();
        int freed = 0;
        foreach (var m in _meshes.Where(m => !usedMeshes.Contains(m)).ToList())
        {
            m.GpuHandle?.Dispose();
            m.GpuHandle = null;
            _meshes.Remove(m);
            freed++;
        }
        foreach (var t in _textures.Where(t => !pinned.Contains(t)).ToList())
        {
            t.GpuHandle?.Dispose();
            t.GpuHandle = null;
            _textures.Remove(t);
            freed++;
        }
        return freed;
    }
}
