/*
 * Registers a loader that turns clip files into VideoClip objects. Install hands the resource
 * system a callback, which finds the JSON file, reads the shared landmarks and calls Read; Read
 * picks the reader by kind. ReadAction resolves points to model space while loading, but bones are
 * looked up only when a clip draws, through the BoneSource.Find delegate it is given. The small
 * JSON helpers at the end also serve the diagram readers, and decide which fields are optional and
 * which throw.
 */
using System.Numerics;
using System.Text.Json;
using Vitrune.Anatomy;
using Vitrune.Platform;

namespace Vitrune.Media.Clips;

/// <summary>
/// Loads "Video/" + name clips from Resources/Video/name.json. An action clip ("kind": "action")
/// moves bones of the scene's skeleton; a diagram clip ("kind": "diagram") is a flat animated
/// drawing. Points are model-space [x, y, z], landmark names of the body model, or
/// {"at": landmark, "off": [dx, dy, dz]}. A missing file gives no clip; a malformed one is logged
/// and gives no clip.
/// </summary>
public static class ClipLibrary
{
    public const string Folder = "Video";
    /// <summary>
    /// Diagram files give coordinates in these pixels and labels are divided by this size, so
    /// changing it shifts existing drawings within the picture.
    /// </summary>
    public const int Width = 640, Height = 360;

    public static void Install(Engine engine)
    {
        var resources = engine.Resources;
        // Shared by the clips this callback loads. It stays null if parsing throws, so the next
        // load tries again.
        Landmarks? landmarks = null;
        var bones = new BoneSource(engine.Scene);
        resources.Register<VideoClip>(path =>
        {
            if (!path.StartsWith(Folder + "/", StringComparison.Ordinal)) return null;
            if (resources.FilePath(path + ".json") is not { } file) return null;
            try
            {
                // Read inside the try, so a missing landmarks file is logged like a bad clip.
                // Diagram clips pass through here too, though they use no landmarks.
                landmarks ??= Landmarks.Parse(File.ReadAllText(Path.Combine(resources.Root, "anatomy", "landmarks.json")));
                return Read(path, File.ReadAllText(file), landmarks, bones.Find);
            }
            catch (Exception e) when (e is JsonException or ModelDataException or IOException or InvalidOperationException
                or KeyNotFoundException or IndexOutOfRangeException or FormatException or ArgumentException)
            {
                engine.Log.Warning($"video clip {path} unreadable: {e.Message}");
                return null;
            }
        });
    }

    public static VideoClip Read(string name, string json, Landmarks landmarks, Func<string, IReadOnlyList<BoneMesh>> bones)
    {
        // The document is disposed on return, so the readers must finish with arrays; a lazy query
        // left in the clip would read a disposed document.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // A missing "kind" throws KeyNotFoundException, while a JSON null becomes "" and ends in
        // the exception below.
        string kind = root.GetProperty("kind").GetString() ?? "";
        return kind switch
        {
            "action" => new ActionClip(name, ReadAction(root, landmarks), bones),
            "diagram" => new DiagramClip(name, DiagramData.Read(root)),
            _ => throw new ModelDataException($"unknown clip kind \"{kind}\""),
        };
    }

    static ClipData ReadAction(JsonElement root, Landmarks lm)
    {
        var camera = root.GetProperty("camera");
        // File order is kept and matters: ActionClip.Poses looks up each parent as it goes, so a
        // parent must stand before its children. The axis is normalised because the rotation built
        // from it needs a unit vector.
        var segments = Array(root, "segments").Select(s => new SegmentData(
            s.GetProperty("name").GetString()!,
            Text(s, "parent"),
            Array(s, "bones").Select(b => b.GetString()!).ToArray(),
            s.TryGetProperty("pivot", out var pivot) ? lm.Resolve(pivot) : Vector3.Zero,
            s.TryGetProperty("axis", out var axis) ? Vector3.Normalize(Vector(axis)) : Vector3.UnitX,
            s.TryGetProperty("angle", out var angle) ? angle.GetSingle() : 0,
            s.TryGetProperty("slide", out var slide) ? Vector(slide) : Vector3.Zero,
            s.TryGetProperty("base", out var b) ? b.GetSingle() : 0)).ToArray();
        // Without "via" the path has just its two attachments and is drawn as a straight line.
        var muscles = Array(root, "muscles").Select(m => new MuscleLine(
            Text(m, "name"),
            Attach(m.GetProperty("from"), lm),
            Array(m, "via").Select(v => Attach(v, lm)).ToArray(),
            Attach(m.GetProperty("to"), lm),
            m.TryGetProperty("radius", out var r) ? r.GetSingle() : 0.012f)).ToArray();
        var marks = Array(root, "marks").Select(k => new MarkData(
            Array(k, "points").Select(p => Attach(p, lm)).ToArray(),
            k.TryGetProperty("radius", out var r) ? r.GetSingle() : 0.002f,
            k.TryGetProperty("colour", out var c) ? Vector(c) : new Vector3(0.86f, 0.62f, 0.52f))).ToArray();
        // A default JsonElement is not an object, so Number returns its fallbacks and a file
        // without "motion" still gets a full curve.
        var motion = root.TryGetProperty("motion", out var mo) ? mo : default;
        var curve = new MotionCurve(Number(motion, "rest", 0.4), Number(motion, "move", 1.2), Number(motion, "hold", 0.6),
            (int)Number(motion, "repeats", 1));
        // The clip's length comes from the curve, not from the file. With the defaults a cycle is
        // 2 * 0.4 + 2 * 1.2 + 0.6 = 3.8 s, which makes 114 frames at 30 fps.
        return new ClipData(
            Number(root, "fps", 30), curve.Cycle * curve.Repeats, Width, Height,
            lm.Resolve(camera.GetProperty("eye")), lm.Resolve(camera.GetProperty("target")), (float)Number(camera, "fov", 30),
            Array(root, "context").Select(b => b.GetString()!).ToArray(), segments, muscles, marks, Captions(root), curve);
    }

    /// <summary>A point on a segment: "segment" names it ("" or absent: the fixed part); "point" or the object itself places it.</summary>
    static Attachment Attach(JsonElement e, Landmarks lm) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty("point", out var p)
            ? new Attachment(lm.Resolve(p), Text(e, "segment"))
            : new Attachment(lm.Resolve(e), "");

    /// <summary>
    /// A single "caption" wins over "captions" and starts at 0, so it lasts the whole clip. Entries
    /// of "captions" should be in rising time, since Caption.At takes the last match in array
    /// order.
    /// </summary>
    internal static Caption[] Captions(JsonElement root)
    {
        if (root.TryGetProperty("caption", out var single)) return [new Caption(0, single.GetString() ?? "")];
        return Array(root, "captions").Select(c => new Caption(c.GetProperty("from").GetDouble(), c.GetProperty("text").GetString() ?? "")).ToArray();
    }

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on a non-object. An absent list and a
    /// value of another type both read as empty.
    /// </summary>
    internal static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : [];

    /// <summary>
    /// Unlike Array and Number, this expects e to be an object and throws otherwise.
    /// </summary>
    internal static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    /// <summary>
    /// A value of the wrong type also gives the fallback: "fps": "25" in quotes reads as the
    /// fallback, not 25.
    /// </summary>
    internal static double Number(JsonElement e, string name, double fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : fallback;

    /// <summary>
    /// Fewer than three elements throw IndexOutOfRangeException, which Install reports as an
    /// unreadable clip; extra elements are ignored.
    /// </summary>
    internal static Vector3 Vector(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    /// <summary>
    /// Bones of the scene's skeleton by node name, placed in model space (the model root's turn
    /// undone). A name with "*" stands for every bone it matches ("* phalanx R").
    /// </summary>
    sealed class BoneSource(Platform.Scene scene)
    {
        /// <summary>
        /// Keyed by the requested name or pattern. Placements are those of the first successful
        /// lookup, so later movement of the scene's bones does not reach the clips.
        /// </summary>
        readonly Dictionary<string, BoneMesh[]> _cache = new();

        public IReadOnlyList<BoneMesh> Find(string name)
        {
            if (_cache.TryGetValue(name, out var known)) return known;
            var skeletal = scene.Roots.Select(r => r.FindInSubtree("Skeletal")).FirstOrDefault(n => n is not null);
            // The parent of "Skeletal" serves as the model root. With no skeleton, no parent or a
            // matrix that cannot be inverted, the caller gets an empty list and draws nothing.
            if (skeletal?.Parent is not { } root || !Matrix4x4.Invert(root.LocalToWorld, out var toModel)) return [];
            var bones = skeletal.Subtree()
                .Where(n => n.Renderer is not null && Matches(n.Name, name))
                .Select(n => new BoneMesh(n.Renderer!.Mesh, n.LocalToWorld * toModel))
                .ToArray();
            // Not kept when nothing matched: the skeleton may still be on its way into the scene.
            if (bones.Length > 0) _cache[name] = bones;
            return bones;
        }

        static bool Matches(string node, string pattern)
        {
            // Only the first star is a wildcard; a second one would be matched literally as part
            // of the tail.
            int star = pattern.IndexOf('*');
            if (star < 0) return node == pattern;
            string head = pattern[..star], tail = pattern[(star + 1)..];
            // The length test keeps head and tail from sharing characters: "ab*ba" must not match
            // "aba", which starts and ends correctly but has 3 characters, not 4.
            return node.Length >= head.Length + tail.Length && node.StartsWith(head, StringComparison.Ordinal)
                && node.EndsWith(tail, StringComparison.Ordinal);
        }
    }
}
