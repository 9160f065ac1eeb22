using Vitrune.Platform;

namespace Vitrune.Media;

/// <summary>
/// Which recorded name clip speaks a selected structure: the system is the nearest system node above
/// it, the clip name a table entry in lower case found from the node's name.
/// </summary>
public static class SpokenName
{
    public const string None = "None";
    public const string SelectPrompt = "Audio/select object";

    static readonly Dictionary<string, int> SystemIds = new()
    {
        ["Skeletal"] = 0, ["Muscular"] = 1, ["Circulatory"] = 2, ["Digestive"] = 3, ["Nervous"] = 4,
        ["Respiratory"] = 6, ["Urogenital"] = 7, ["ear"] = 8, ["eye"] = 9,
    };

    /// <summary>The system id of the nearest system node above the node (its own name is not tested), or -1.</summary>
    public static int SystemOf(SceneNode node)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
            if (SystemIds.TryGetValue(p.Name, out int id)) return id;
        return -1;
    }

    /// <summary>
    /// The clip name for a structure of system <paramref name="systemId"/>: <paramref name="rawName"/> is the
    /// node's name, <paramref name="key"/> its lower-cased name without side suffix. Bones and organs fall
    /// back to the first entry contained in the raw name; muscles must match exactly.
    /// </summary>
    public static string ClipName(string rawName, string key, int systemId, string[] bones, string[] muscles, string[] organs)
    {
        string raw = rawName.ToLowerInvariant();
        switch (systemId)
        {
            case < 0:
                return None;
            case 0:
                return Equal(bones, key) ? key : FirstContained(bones, raw) ?? None;
            case 1:
                return Equal(muscles, key) ? key : None;
            default:
                if (Equal(organs, raw) || Equal(organs, key)) return key;
                return FirstContained(organs, raw) ?? None;
        }
    }

    /// <summary>The resource path of a clip name found for a system.</summary>
    public static string ClipPath(string clipName, int systemId) => clipName == None ? SelectPrompt : systemId switch
    {
        0 => "Audio/Bones/" + clipName,
        1 => "Audio/Muscles/" + clipName,
        _ => "Audio/organs/" + clipName,
    };

    static bool Equal(string[] table, string value)
    {
        foreach (var entry in table)
            if (entry.ToLowerInvariant() == value) return true;
        return false;
    }

    static string? FirstContained(string[] table, string raw)
    {
        foreach (var entry in table)
        {
            var lower = entry.ToLowerInvariant();
            if (raw.Contains(lower, StringComparison.Ordinal)) return lower;
        }
        return null;
    }
}
