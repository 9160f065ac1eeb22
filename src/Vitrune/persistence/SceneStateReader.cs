using System.Numerics;

namespace Vitrune.Persistence;

/// <summary>A cursor over the lines of a scene state, from a first line up to (not including) an end line.</summary>
public sealed class SceneLineReader
{
    readonly IReadOnlyList<string> _lines;
    readonly int _end;

    public SceneLineReader(IReadOnlyList<string> lines, int start = 0, int? end = null)
    {
        _lines = lines;
        _end = Math.Clamp(end ?? lines.Count, 0, lines.Count);
        Position = Math.Clamp(start, 0, _end);
    }

    /// <summary>Index of the next line to read.</summary>
    public int Position { get; private set; }

    /// <summary>The next line, or null when the lines are used up.</summary>
    public string? ReadLine() => Position < _end ? _lines[Position++] : null;

    public string? PeekLine() => Position < _end ? _lines[Position] : null;
}

public readonly record struct CameraPlacement(Vector3 EulerAngles, Vector3 Position);

/// <summary>
/// The system list of a scene state: the ids it names other than the urogenital system (in list
/// order, each once), whether it names the urogenital system, and the sex that follows it
/// (null when neither "Male" nor "Female").
/// </summary>
public sealed record SystemList(IReadOnlyList<int> Named, bool Urogenital, bool? Male);

/// <summary>The head every scene state starts with: the camera and the system list.</summary>
public sealed record SceneHead(CameraPlacement Camera, SystemList Systems);

/// <summary>The names of a block, and whether its "END" was found before the lines ran out.</summary>
public sealed record NameBlock(IReadOnlySet<string> Names, bool Ended);

/// <summary>
/// Reads the parts of a scene state. A text is a scene state only when its head is whole: the
/// header line, six numbers, "END", the "SystemLoaded" line and a system list closed by "END".
/// Anything else (a truncated head, a word where a number belongs) is not one, so a load changes
/// neither the systems nor the camera. Blocks after the head are read one at a time; a block the
/// text ends inside comes back unended and is not applied.
/// </summary>
public static class SceneStateReader
{
    /// <summary>The head, or null when the text is not a scene state. Leaves the reader at the first block.</summary>
    public static SceneHead? ReadHead(SceneLineReader reader)
    {
        if (reader.ReadLine() != SceneStateFormat.Header) return null;
        if (ReadCamera(reader) is not { } camera) return null;
        return ReadSystemList(reader) is { } systems ? new SceneHead(camera, systems) : null;
    }

    /// <summary>Six numbers (angles, then position) and the closing "END"; null unless all are there.</summary>
    public static CameraPlacement? ReadCamera(SceneLineReader reader)
    {
        Span<float> v = stackalloc float[6];
        for (int i = 0; i < 6; i++)
            if (!SceneNumber.TryParse(reader.ReadLine(), out v[i])) return null;
        if (reader.ReadLine() != SceneStateFormat.End) return null;
        return new CameraPlacement(new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5]));
    }

    /// <summary>"SystemLoaded", system names, "END"; null when the keyword or the closing "END" is missing.</summary>
    public static SystemList? ReadSystemList(SceneLineReader reader)
    {
        if (reader.ReadLine() != SceneStateFormat.SystemList) return null;
        var named = new List<int>();
        bool urogenital = false;
        bool? male = null;
        while (reader.ReadLine() is { } line)
        {
            if (line == SceneStateFormat.End) return new SystemList(named, urogenital, male);
            if (line == SceneStateFormat.Urogenital)
            {
                urogenital = true;
                // The sex line follows; a list that ends right after the name keeps its "END".
                if (reader.PeekLine() is { } sex && sex != SceneStateFormat.End)
                {
                    reader.ReadLine();
                    male = sex == SceneStateFormat.Male ? true : sex == SceneStateFormat.Female ? false : male;
                }
                continue;
            }
            foreach (var (id, name) in SceneStateFormat.ListedSystems)
                if (line == name && !named.Contains(id)) named.Add(id);
        }
        return null;
    }

    /// <summary>Names up to the block's "END" (consumed), or to the end of the lines.</summary>
    public static NameBlock ReadNames(SceneLineReader reader)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        while (reader.ReadLine() is { } line)
        {
            if (line == SceneStateFormat.End) return new NameBlock(names, true);
            names.Add(line);
        }
        return new NameBlock(names, false);
    }

    /// <summary>
    /// The lines of a preset text: split at line feeds only. The piece after the last line feed is
    /// the last element and is not a line; readers stop before it.
    /// </summary>
    public static string[] SplitPreset(string text) => text.Split('\n');
}
