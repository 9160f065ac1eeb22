/*
 * Turns the JSON of an anatomy data file into a tree of groups and structures that a mesh builder
 * can use. Parse picks the tree and its landmarks, then a Reader walks the nodes, passing material
 * and pairing down from parent to child. A node with a shape registers that shape once and yields
 * one or more structures pointing to it by index, so pairs and repeats share one built mesh.
 * ModelLibrary builds the shapes, then applies each structure's move, its mirroring and last the
 * placement of the whole tree.
 */
using System.Numerics;
using System.Text.Json;
using Vitrune.Platform;

namespace Vitrune.Anatomy;

/// <summary>A grouping node or a structure of a model file, after pairs and series are expanded.</summary>
public abstract record ModelNode(string Name);

public sealed record ModelGroup(string Name, IReadOnlyList<ModelNode> Children) : ModelNode(Name);

/// <summary>A structure: its final name, material, and which built shape it shows and how.</summary>
public sealed record ModelStructure(string Name, string Material, int Shape, bool Mirrored, Vector3 Offset, Vector3 Scale, Quaternion Rotation, Vector3? Pivot = null) : ModelNode(Name)
{
    /// <summary>
    /// Pivot is left out because it changes nothing without a scale or rotation. When it is null,
    /// ModelLibrary turns and scales about the centre of the mesh bounds.
    /// </summary>
    public bool IsMoved => Offset != Vector3.Zero || Scale != Vector3.One || Rotation != Quaternion.Identity;
}

/// <summary>Placement of a whole tree (the stand-alone views are magnified and moved as one).</summary>
public readonly record struct Placement(Vector3 At, float Scale, Quaternion Rotation, Vector3 Pivot)
{
    /// <summary>
    /// Must be spelled out: default(Placement) has scale 0 and an all-zero quaternion, which would
    /// collapse the tree.
    /// </summary>
    public static readonly Placement None = new(Vector3.Zero, 1f, Quaternion.Identity, Vector3.Zero);
    /// <summary>
    /// Pivot counts here, since ModelLibrary uses At minus the turned and scaled pivot as the
    /// offset. A pivot of (0, 1, 0) with all else at its default gives an offset of (0, -1, 0).
    /// </summary>
    public bool IsNone => Scale == 1f && At == Vector3.Zero && Rotation == Quaternion.Identity && Pivot == Vector3.Zero;
}

/// <summary>
/// One tree of a data file: its groups and structures, the distinct shapes to build (a pair or a
/// series shares one), the landmarks they see and the placement of the whole tree.
/// </summary>
public sealed class ModelFile
{
    public required ModelGroup Root { get; init; }
    /// <summary>
    /// These elements read from the JsonDocument they came from, so it must stay undisposed until
    /// the shapes are built. ModelStructure.Shape is an index into this list, and ShapeNames runs
    /// parallel to it.
    /// </summary>
    public required IReadOnlyList<JsonElement> Shapes { get; init; }
    /// <summary>Authored name of each shape's structure, for <c>onto</c> references.</summary>
    public required IReadOnlyList<string> ShapeNames { get; init; }
    public required Landmarks Landmarks { get; init; }
    public required Placement Placement { get; init; }

    /// <summary>
    /// Walks the tree afresh on each enumeration, in file order.
    /// </summary>
    public IEnumerable<ModelStructure> Structures => Walk(Root).OfType<ModelStructure>();

    /// <summary>
    /// Depth first, a parent before its children.
    /// </summary>
    static IEnumerable<ModelNode> Walk(ModelNode n)
    {
        yield return n;
        if (n is ModelGroup g)
            foreach (var c in g.Children)
            foreach (var d in Walk(c))
                yield return d;
    }

    /// <summary>
    /// Reads a file. <paramref name="rootId"/> picks one tree of a file that holds several under
    /// <c>"roots"</c>; null takes the file's single tree.
    /// </summary>
    public static ModelFile Parse(JsonElement doc, Landmarks global, string? rootId = null)
    {
        // Landmarks are read from the document, not from the chosen tree, so trees under "roots"
        // share them.
        var local = doc.TryGetProperty("landmarks", out var lm) ? Landmarks.ReadTable(lm) : new Dictionary<string, Vector3>();
        var root = rootId is null ? doc : FindRoot(doc, rootId);
        var reader = new Reader();
        string material = root.TryGetProperty("material", out var m) ? m.GetString() ?? "bone" : "bone";
        var tree = reader.Group(root, material, paired: false);
        // A tree's own "place" replaces the document's as a whole; the two are not merged. With
        // neither, the default element has kind Undefined and ReadPlacement returns None.
        return new ModelFile
        {
            Root = tree,
            Shapes = reader.Shapes,
            ShapeNames = reader.ShapeNames,
            Landmarks = global.With(local),
            Placement = ReadPlacement(root.TryGetProperty("place", out var pl) ? pl : doc.TryGetProperty("place", out var dp) ? dp : default),
        };
    }

    static JsonElement FindRoot(JsonElement doc, string id)
    {
        // The first match wins. A missing "roots" list and an unknown id end in the same
        // exception, which ModelLibrary reports as a data file error.
        if (doc.TryGetProperty("roots", out var roots))
            foreach (var r in roots.EnumerateArray())
                if (r.TryGetProperty("id", out var i) && i.GetString() == id) return r;
        throw new ModelDataException($"no tree with id \"{id}\" under \"roots\"");
    }

    static Placement ReadPlacement(JsonElement p)
    {
        // Covers a missing "place" as well as an explicit null.
        if (p.ValueKind != JsonValueKind.Object) return Placement.None;
        var at = p.TryGetProperty("at", out var a) ? Landmarks.ReadVector(a, "place at") : Vector3.Zero;
        float scale = p.TryGetProperty("scale", out var s) ? s.GetSingle() : 1f;
        var rot = p.TryGetProperty("rot", out var r) ? Angles.FromEuler(Landmarks.ReadVector(r, "place rot")) : Quaternion.Identity;
        var pivot = p.TryGetProperty("pivot", out var pv) ? Landmarks.ReadVector(pv, "place pivot") : Vector3.Zero;
        return new Placement(at, scale, rot, pivot);
    }

    /// <summary>
    /// Holds the state of one Parse call. The two lists grow together, so an index is valid in
    /// both.
    /// </summary>
    sealed class Reader
    {
        public readonly List<JsonElement> Shapes = new();
        public readonly List<string> ShapeNames = new();

        public ModelGroup Group(JsonElement e, string material, bool paired)
        {
            string name = NameOf(e);
            var children = new List<ModelNode>();
            if (!e.TryGetProperty("children", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ModelDataException($"group \"{name}\" needs a list of children");
            // One child element can become several siblings, so results are appended as a range: a
            // paired structure adds two.
            foreach (var c in list.EnumerateArray()) children.AddRange(Node(c, material, paired));
            return new ModelGroup(name, children);
        }

        IEnumerable<ModelNode> Node(JsonElement e, string inherited, bool paired)
        {
            // A node's own material overrides the inherited one for itself and its descendants; a
            // JSON null keeps the inherited one.
            string material = e.TryGetProperty("material", out var m) ? m.GetString() ?? inherited : inherited;
            // Pairing set on an ancestor stays on: "pair": false further down does not cancel it.
            bool pair = paired || (e.TryGetProperty("pair", out var p) && p.ValueKind == JsonValueKind.True);
            // Children are tested first, so a node that has them is read as a group even if it
            // also has a shape.
            if (e.TryGetProperty("children", out _)) return [Group(e, material, pair)];
            if (!e.TryGetProperty("shape", out var shape)) throw new ModelDataException($"node \"{NameOf(e)}\" has neither children nor shape");
            return Structures(e, shape, material, pair);
        }

        IEnumerable<ModelNode> Structures(JsonElement e, JsonElement shape, string material, bool pair)
        {
            // Taken before the add, so it is the position the shape is about to get. Copies below
            // reuse it: three repeats of a paired node give six structures and one shape.
            int index = Shapes.Count;
            Shapes.Add(shape);
            // May be empty, because a node with "repeat" takes its structure names from the
            // entries and needs none of its own.
            ShapeNames.Add(e.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "");
            var copies = new List<(string name, Vector3 offset, Vector3 scale, Quaternion rot, Vector3? pivot)>();
            // The entries replace the node itself, so an unmoved copy needs an entry of its own.
            if (e.TryGetProperty("repeat", out var repeat))
            {
                foreach (var r in repeat.EnumerateArray())
                    copies.Add((NameOf(r),
                        r.TryGetProperty("offset", out var o) ? Landmarks.ReadVector(o, "repeat offset") : Vector3.Zero,
                        r.TryGetProperty("scale", out var s) ? Landmarks.ReadVector(s, "repeat scale") : Vector3.One,
                        r.TryGetProperty("rot", out var q) ? Angles.FromEuler(Landmarks.ReadVector(q, "repeat rot")) : Quaternion.Identity,
                        r.TryGetProperty("pivot", out var pv) ? Landmarks.ReadVector(pv, "repeat pivot") : null));
            }
            else copies.Add((NameOf(e), Vector3.Zero, Vector3.One, Quaternion.Identity, null));
            var result = new List<ModelNode>();
            foreach (var (name, offset, scale, rot, pivot) in copies)
            {
                // L is the mirrored one, so shapes are authored for R. ModelLibrary mirrors after
                // moving, so an offset written for R is reflected along with the L mesh. The
                // suffixes keep names distinct, as meshes are looked up by structure name.
                if (pair)
                {
                    result.Add(new ModelStructure(name + " L", material, index, true, offset, scale, rot, pivot));
                    result.Add(new ModelStructure(name + " R", material, index, false, offset, scale, rot, pivot));
                }
                else result.Add(new ModelStructure(name, material, index, false, offset, scale, rot, pivot));
            }
            return result;
        }

        /// <summary>
        /// Rejects a name that is missing, not a string or empty, quoting the element so the author
        /// can find it.
        /// </summary>
        static string NameOf(JsonElement e) =>
            e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s
                ? s : throw new ModelDataException($"a node needs a name: {Landmarks.Clip(e)}");
    }
}
