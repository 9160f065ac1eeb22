using System.Text;
using Vitrune.Platform;

namespace Vitrune.Persistence;

/// <summary>
/// The save slots on disk: the index file with the ten slot names, one per line, and one scene
/// state file per saved slot ("Slot0" .. "Slot9").
/// </summary>
public static class SlotFiles
{
    public const string IndexFileName = "index.dat";

    /// <summary>
    /// Far above any view of the whole body (a few tens of kilobytes); a larger file is not a
    /// saved view and is not read.
    /// </summary>
    public const int MaxSceneBytes = 8 << 20;

    /// <summary>Ten names of a few dozen characters need well under a kilobyte.</summary>
    public const int MaxIndexBytes = 64 << 10;

    public static string IndexPath(string dir) => Path.Combine(dir, IndexFileName);
    public static string SlotPath(string dir, int slot) => Path.Combine(dir, "Slot" + slot);

    /// <summary>The label of a slot that was never named: "empty" and its number.</summary>
    public static string InitialName(int slot) => "empty" + slot;

    /// <summary>The label a slot gets when it is first saved without a name of its own.</summary>
    public static string SavedName(int slot) => "slot" + slot;

    /// <summary>A slot name as it can stand on one line of the index: control characters (line breaks among them) dropped.</summary>
    public static string CleanName(string name) =>
        name.Any(char.IsControl) ? new string(name.Where(c => !char.IsControl(c)).ToArray()) : name;

    /// <summary>The index text: one cleaned name per line, each ended by a line feed.</summary>
    public static string IndexText(IEnumerable<string> names)
    {
        var text = new StringBuilder();
        foreach (var name in names) text.Append(CleanName(name)).Append('\n');
        return text.ToString();
    }

    /// <summary>Lines of a text in any line-end convention (LF, CR LF or CR).</summary>
    public static string[] Lines(string text)
    {
        var lines = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }

    /// <summary>Overwrites names[0], [1], .. with the index's lines, cleaned, at most as many as there are names.</summary>
    public static void TakeNames(string indexText, string[] names)
    {
        var lines = Lines(indexText);
        for (int k = 0; k < names.Length && k < lines.Length; k++) names[k] = CleanName(lines[k]);
    }
}
