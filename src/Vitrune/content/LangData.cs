/*
 * Loads the interface texts by reflection: the constructor walks the public instance fields and
 * uses each field's name as the property to look up in the document. Renaming a field therefore
 * changes the key it reads, and a new public field must be a string array for SetValue to accept
 * it.
 */
using System.Reflection;
using System.Text.Json;

namespace Vitrune.Content;

/// <summary>
/// Interface texts in four languages (index 0 English, 1 French, 2 Spanish, 3 German), read from
/// Resources/content/interface.json into the fields of the same names.
/// </summary>
public sealed class LangData
{
    public string[] touchnames = null!, selectnames = null!, rotatenames = null!, zoomames = null!, pannames = null!,
        sidenames = null!, resetnames = null!, shownames = null!, fadenames = null!, hidenames = null!, searchnames = null!,
        morenames = null!, optionnames = null!, infonames = null!, quizdesnames = null!, actiondesnames = null!,
        markerdesnames = null!, tutorialnames = null!, loadsavenames = null!, loadsavedesnames = null!, quiznames = null!,
        quizlongnames = null!, groupnames = null!, groupdesnames = null!, systemnames = null!, musclesysnames = null!,
        cirsysnames = null!, digsysnames = null!, nersysnames = null!, ressysnames = null!, urosysnames = null!,
        settingnames = null!, gendergnames = null!, malenames = null!, femalenames = null!, savenames = null!,
        loadnames = null!, quizselectnames = null!, sysnames = null!, regionnames = null!, startnames = null!,
        quizinstrnames = null!, welldonenames = null!, passnames = null!, failnames = null!, youscorenames = null!,
        outofnames = null!, moviebnames = null!;

    public LangData()
    {
        using var doc = ContentFiles.ReadDocument("interface.json");
        foreach (var field in typeof(LangData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A fresh array per field, used when the document, the property or the list is
            // missing, so each field holds four strings after construction.
            string[] texts = ["", "", "", ""];
            // Padding with four blanks and then taking four fixes the length: two texts become
            // those two plus two empty strings, and a fifth is dropped. An entry that is not a
            // string turns blank but keeps its place, so the language indexes do not shift.
            if (doc is not null && doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(field.Name, out var entry) && entry.ValueKind == JsonValueKind.Array)
                texts = entry.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : "").Concat(Enumerable.Repeat("", 4)).Take(4).ToArray();
            field.SetValue(this, texts);
        }
    }
}
