using System.Numerics;
using System.Text.Json;

namespace Vitrune.Anatomy;

/// <summary>Raised for data that cannot be interpreted; the message names the place in the data.</summary>
public sealed class ModelDataException(string message) : Exception(message);

/// <summary>
/// Named points of the body in model space. A file's own landmarks shadow the global table.
/// Points in the data are <c>[x, y, z]</c>, a landmark name, <c>{ "at": name, "off": [dx, dy, dz] }</c>
/// or <c>{ "between": [P, P], "t": 0.5, "off": [...] }</c>.
/// </summary>
public sealed class Landmarks
{
    readonly Dictionary<string, Vector3> _points;
    readonly Landmarks? _outer;

    public Landmarks(Dictionary<string, Vector3> points, Landmarks? outer = null)
    {
        _points = points;
        _outer = outer;
    }

    public static Landmarks Parse(string json) => new(ReadTable(JsonDocument.Parse(json).RootElement));

    public static Dictionary<string, Vector3> ReadTable(JsonElement table)
    {
        var result = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        if (table.ValueKind != JsonValueKind.Object) throw new ModelDataException("a landmark table is an object of points");
        foreach (var p in table.EnumerateObject()) result[p.Name] = ReadVector(p.Value, "landmark " + p.Name);
        return result;
    }

    public Landmarks With(Dictionary<string, Vector3> local) => local.Count == 0 ? this : new Landmarks(local, this);

    public bool TryGet(string name, out Vector3 point)
    {
        if (_points.TryGetValue(name, out point)) return true;
        if (_outer is not null) return _outer.TryGet(name, out point);
        return false;
    }

    public IEnumerable<string> Names => _points.Keys.Concat(_outer?.Names ?? []).Distinct();

    public Vector3 this[string name] =>
        TryGet(name, out var p) ? p : throw new ModelDataException($"unknown landmark \"{name}\"");

    public Vector3 Resolve(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Array:
                return ReadVector(e, "point");
            case JsonValueKind.String:
                return this[e.GetString()!];
            case JsonValueKind.Object:
                var off = e.TryGetProperty("off", out var o) ? ReadVector(o, "off") : Vector3.Zero;
                if (e.TryGetProperty("at", out var at)) return Resolve(at) + off;
                if (e.TryGetProperty("between", out var between) && between.ValueKind == JsonValueKind.Array && between.GetArrayLength() == 2)
                {
                    float t = e.TryGetProperty("t", out var te) ? te.GetSingle() : 0.5f;
                    return Vector3.Lerp(Resolve(between[0]), Resolve(between[1]), t) + off;
                }
                throw new ModelDataException("a point object needs \"at\" or \"between\"");
            default:
                throw new ModelDataException($"not a point: {e.GetRawText()}");
        }
    }

    public List<Vector3> ResolveAll(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new ModelDataException($"expected a list of points: {Clip(e)}");
        // A bare [x, y, z] where a list is expected is one point.
        if (e.GetArrayLength() == 3 && e.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number)) return [Resolve(e)];
        return e.EnumerateArray().Select(Resolve).ToList();
    }

    public static Vector3 ReadVector(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3 || e.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
            throw new ModelDataException($"{what}: expected [x, y, z], got {Clip(e)}");
        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }

    internal static string Clip(JsonElement e)
    {
        var text = e.GetRawText();
        return text.Length > 60 ? text[..60] + "..." : text;
    }
}
