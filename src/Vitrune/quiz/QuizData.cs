/*
 * Holds the quiz tables in memory, filled once when the object is constructed. Each system's JSON
 * file becomes four parallel arrays, in which one index describes one region across all four.
 * QuizRegion picks a system's arrays by number and turns one index into a region.
 */
using System.Text.Json;
using Vitrune.Platform;

namespace Vitrune.Quiz;

/// <summary>
/// Quiz regions per system: label, groups, structures hidden in addition, questions -- one entry
/// per region, read from Resources/quiz/&lt;system&gt;.json.
/// </summary>
public sealed class QuizData
{
    /// <summary>
    /// Data, HideObj and NameList entries are comma-separated lists that QuizRegion splits
    /// untrimmed, so a space after a comma becomes part of the name. "NONE" in HideObj or NameList
    /// means no list.
    /// </summary>
    public string[] skeletalName, skeletalData, skeletalHideObj, skeletalNameList;
    public string[] muscularName, muscularData, muscularHideObj, muscularNameList;
    public string[] CirculatoryName, CirculatoryData, CirculatoryHideObj, CirculatoryNameList;
    public string[] NervousName, NervousData, NervousHideObj, NervousNameList;

    public QuizData()
    {
        (skeletalName, skeletalData, skeletalHideObj, skeletalNameList) = Read("skeletal");
        (muscularName, muscularData, muscularHideObj, muscularNameList) = Read("muscular");
        (CirculatoryName, CirculatoryData, CirculatoryHideObj, CirculatoryNameList) = Read("circulatory");
        (NervousName, NervousData, NervousHideObj, NervousNameList) = Read("nervous");
    }

    /// <summary>One system's regions; a missing or broken file leaves that system without a quiz (the log says why).</summary>
    static (string[], string[], string[], string[]) Read(string system) =>
        DataFiles.Optional(() => ReadFile("quiz/" + system + ".json"), ([], [], [], []), "that system has no quiz");

    static (string[], string[], string[], string[]) ReadFile(string relative)
    {
        using var doc = DataFiles.ReadJsonObject(Resources.CurrentRoot, relative);
        if (doc is null) return ([], [], [], []);
        // An absent property gives an empty column, while a non-array or a non-string element
        // throws. ToArray copies the texts out before doc is disposed.
        string[] Column(string name) => !doc.RootElement.TryGetProperty(name, out var a) ? []
            : a.ValueKind == JsonValueKind.Array && a.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String)
                ? a.EnumerateArray().Select(e => e.GetString()!).ToArray()
                : throw new DataFileException(relative, $"\"{name}\" must be a list of texts");
        var columns = (Column("Name"), Column("Data"), Column("HideObj"), Column("NameList"));
        // Name sets the region count: 3 names with 2 Data entries throw, but four absent columns
        // pass as zero regions.
        int regions = columns.Item1.Length;
        if (columns.Item2.Length != regions || columns.Item3.Length != regions || columns.Item4.Length != regions)
            throw new DataFileException(relative, "\"Name\", \"Data\", \"HideObj\" and \"NameList\" must have one entry per region each");
        return columns;
    }
}
