namespace Vitrune.Quiz;

/// <summary>
/// One quiz region as the quiz view needs it: the system node, the group nodes whose structures
/// stay, the structures hidden in addition, the questions, and how the skeleton takes part.
/// </summary>
/// <param name="HideList">Structures hidden in addition; null when the region hides nothing more.</param>
/// <param name="Questions">The questions in order; null when the region keeps the previous ones.</param>
/// <param name="SkeletonTakesPart">The hide list applies to the skeleton as well (vessels and nerves are asked on the bones).</param>
/// <param name="HidesSkeleton">The skeleton is hidden altogether: it would enclose the heart and the brain.</param>
/// <param name="HidesMarkers">The bone markings are hidden: they would catch taps meant for the structures asked.</param>
public sealed record QuizRegion(
    string SystemNode,
    string[] Groups,
    string[]? HideList,
    string[]? Questions,
    bool SkeletonTakesPart,
    bool HidesSkeleton,
    bool HidesMarkers)
{
    public const string None = "NONE";

    /// <summary>The quiz's systems by their own numbers 0 to 3, as the selection page offers them.</summary>
    public static readonly string[] SystemWords = ["Skeletal", "Muscular", "Circulatory", "Nervous"];

    /// <summary>The quiz number of a system word, or -1.</summary>
    public static int SystemIndex(string systemWord) => Array.IndexOf(SystemWords, systemWord);

    /// <summary>The region labels of a quiz system; empty for a number that names none.</summary>
    public static string[] Labels(QuizData data, int system) => Columns(data, system)?.names ?? [];

    /// <summary>Region <paramref name="region"/> of quiz system <paramref name="system"/>, or null when either is out of range.</summary>
    public static QuizRegion? Of(QuizData data, int system, int region)
    {
        if (Columns(data, system) is not var (names, groups, hides, questions)) return null;
        if (region < 0 || region >= names.Length || region >= groups.Length || region >= hides.Length || region >= questions.Length)
            return null;
        bool circulatory = system == 2, nervous = system == 3;
        return new QuizRegion(
            SystemWords[system],
            Split(groups[region])!,
            hides[region] == None ? null : Split(hides[region]),
            questions[region] == None ? null : Split(questions[region]),
            SkeletonTakesPart: circulatory || nervous,
            HidesSkeleton: nervous || (circulatory && groups[region] == "heart"),
            HidesMarkers: system != 0);
    }

    static (string[] names, string[] groups, string[] hides, string[] questions)? Columns(QuizData d, int system) => system switch
    {
        0 => (d.skeletalName, d.skeletalData, d.skeletalHideObj, d.skeletalNameList),
        1 => (d.muscularName, d.muscularData, d.muscularHideObj, d.muscularNameList),
        2 => (d.CirculatoryName, d.CirculatoryData, d.CirculatoryHideObj, d.CirculatoryNameList),
        3 => (d.NervousName, d.NervousData, d.NervousHideObj, d.NervousNameList),
        _ => null,
    };

    // Names are compared character for character with node names, so nothing is trimmed.
    static string[] Split(string list) => list.Split(',');
}
