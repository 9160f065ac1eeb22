namespace Vitrune.Search;

/// <summary>One search hit: the structure's node name as stored in the list, and its list's category prefix.</summary>
public readonly record struct SearchHit(string Name, string Category);

/// <summary>
/// Name search over the searchable lists: a case-insensitive substring test, lists in a fixed order,
/// entries in list order, no ranking and no limit.
/// </summary>
public static class SearchMatcher
{
    /// <summary>Shorter queries would match most of the model; the page shows no list for them.</summary>
    public static bool IsLongEnough(string text) => text.Length > 2;

    /// <summary>The lists in search order with their category prefixes; the urogenital list follows the gender.</summary>
    public static IEnumerable<(string[] names, string category)> Lists(SearchData data, bool male)
    {
        yield return (data.bonenames, "S.");
        yield return (data.musclenames, "M.");
        yield return (data.circunames, "C.");
        yield return (data.digestnames, "D.");
        yield return (data.nervnames, "N.");
        yield return (data.respnames, "R.");
        yield return (male ? data.murognames : data.furognames, "U.");
    }

    /// <summary>Every entry whose lower case contains the word's lower case, in list order.</summary>
    public static List<SearchHit> Find(SearchData data, string word, bool male)
    {
        // The names are plain English, so the invariant culture's case rules are the right ones.
        string w = word.ToLowerInvariant();
        var hits = new List<SearchHit>();
        foreach (var (names, category) in Lists(data, male))
            foreach (var name in names)
                if (name.ToLowerInvariant().Contains(w, StringComparison.Ordinal)) hits.Add(new SearchHit(name, category));
        return hits;
    }
}
