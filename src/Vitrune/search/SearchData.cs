using Vitrune.Platform;

namespace Vitrune.Search;

/// <summary>
/// The searchable structure names per system, exactly as the model's nodes are named, read from
/// Resources/search/&lt;field&gt;.txt (one name per line, in search order).
/// </summary>
public sealed class SearchData
{
    public string[] bonenames, musclenames, circunames, digestnames, nervnames, respnames, murognames, furognames;

    public SearchData()
    {
        bonenames = Read(nameof(bonenames));
        musclenames = Read(nameof(musclenames));
        circunames = Read(nameof(circunames));
        digestnames = Read(nameof(digestnames));
        nervnames = Read(nameof(nervnames));
        respnames = Read(nameof(respnames));
        murognames = Read(nameof(murognames));
        furognames = Read(nameof(furognames));
    }

    /// <summary>One system's names; a missing or unreadable list leaves that system out of the search (the log says why).</summary>
    static string[] Read(string field) =>
        DataFiles.Optional(() => DataFiles.ReadText(Resources.CurrentRoot, "search/" + field + ".txt") is { } text
                ? text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToArray()
                : [],
            [], "that system is left out of the search");
}
