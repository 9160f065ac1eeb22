using System.Text.Json;
using Vitrune.Platform;

namespace Vitrune.Quiz;

/// <summary>
/// Quiz regions per system: label, groups, structures hidden in addition, questions -- one entry
/// per region, read from Resources/quiz/&lt;system&gt;.json.
/// </summary>
public sealed class QuizData
{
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

    static (string[], string[], string[], string[]) Read(string system)
    {
        var file = Path.Combine(Resources.CurrentRoot, "quiz", system + ".json");
        if (!File.Exists(file)) return ([], [], [], []);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        string[] Column(string name) => doc.RootElement.TryGetProperty(name, out var a)
            ? a.EnumerateArray().Select(e => e.GetString() ?? "").ToArray()
            : [];
        return (Column("Name"), Column("Data"), Column("HideObj"), Column("NameList"));
    }
}
