using System.Numerics;
using System.Text;

namespace Vitrune.Persistence;

/// <summary>Builds a scene state text; every line, the last included, ends with a line feed.</summary>
public sealed class SceneStateWriter
{
    readonly StringBuilder _text = new();

    public string Text => _text.ToString();

    public void WriteLine(string line) => _text.Append(line).Append('\n');

    public void WriteNumber(float value) => WriteLine(SceneNumber.Format(value));

    /// <summary>The camera block: the header, the Euler angles, the position, "END".</summary>
    public void WriteCamera(Vector3 eulerAngles, Vector3 position)
    {
        WriteLine(SceneStateFormat.Header);
        foreach (float v in new[] { eulerAngles.X, eulerAngles.Y, eulerAngles.Z, position.X, position.Y, position.Z })
            WriteNumber(v);
        WriteLine(SceneStateFormat.End);
    }

    /// <summary>The loaded systems in their fixed order; the urogenital one followed by its sex.</summary>
    public void WriteSystemList(Func<int, bool> isLoaded, bool male)
    {
        WriteLine(SceneStateFormat.SystemList);
        foreach (var (id, name) in SceneStateFormat.ListedSystems)
            if (isLoaded(id)) WriteLine(name);
        if (isLoaded(SceneStateFormat.UrogenitalId))
        {
            WriteLine(SceneStateFormat.Urogenital);
            WriteLine(male ? SceneStateFormat.Male : SceneStateFormat.Female);
        }
        WriteLine(SceneStateFormat.End);
    }

    /// <summary>A visibility block: the system node's name, its visible structures, "END".</summary>
    public void WriteBlock(string systemNode, IEnumerable<string> visibleNames)
    {
        WriteLine(systemNode);
        foreach (var name in visibleNames) WriteLine(name);
        WriteLine(SceneStateFormat.End);
    }

    /// <summary>The faded block, written only when something is faded.</summary>
    public void WriteFaded(IReadOnlyCollection<string> fadedNames)
    {
        if (fadedNames.Count == 0) return;
        WriteBlock(SceneStateFormat.Faded, fadedNames);
    }
}
