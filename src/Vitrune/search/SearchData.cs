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

    static string[] Read(string field)
    {
        var file = Path.Combine(Resources.CurrentRoot, "search", field + ".txt");
        return File.Exists(file)
            ? File.ReadAllLines(file).Where(l => l.Length > 0).ToArray()
            : [];
    }
}
