using Vitrune.Platform;

namespace Vitrune.Viewer;

/// <summary>Which group step a per-pass load step ran: the muscles' or the other systems'.</summary>
public enum LoadStepKind { Muscle, Other }

/// <summary>
/// The arithmetic of a system load. A load of n groups runs its step counter through 0 .. 10n, one
/// value per GUI pass; group g is handled at 10g, and the load completes once the counter passes 10n.
/// </summary>
public static class LoadSteps
{
    /// <summary>Passes between two groups, so the bar moves visibly and the interface keeps answering.</summary>
    public const int StepsPerGroup = 10;

    public const int BarMargin = 50;
    public const int BarHeight = 30;

    /// <summary>The group handled at this step, or -1 when the step only advances the bar.</summary>
    public static int GroupAt(int loadIndex) =>
        loadIndex >= 0 && loadIndex % StepsPerGroup == 0 ? loadIndex / StepsPerGroup : -1;

    /// <summary>After the counter was increased: has it gone past the last step?</summary>
    public static bool IsComplete(int loadIndex, int maxIndex) => loadIndex > StepsPerGroup * maxIndex;

    /// <summary>Share of the bar that is filled, computed in double and rounded to single precision.</summary>
    public static float Fraction(int loadIndex, int maxIndex) =>
        maxIndex <= 0 ? 0f : (float)(loadIndex / (double)(StepsPerGroup * maxIndex));

    /// <summary>The grey background of the progress bar at this top.</summary>
    public static Rect BarBack(int screenWidth, float top) =>
        new(BarMargin, top, screenWidth - 2 * BarMargin, BarHeight);

    /// <summary>The green fill of the progress bar at this top.</summary>
    public static Rect BarFront(int screenWidth, float top, int loadIndex, int maxIndex) =>
        new(BarMargin, top, (screenWidth - 2 * BarMargin) * Fraction(loadIndex, maxIndex), BarHeight);

    /// <summary>
    /// The node under "Anatomy" that the group steps and the unload of a system use: every id
    /// without a table of its own falls back to the circulatory system.
    /// </summary>
    public static string SystemNodeName(int system) => system switch
    {
        1 => "Muscular",
        3 => "Digestive",
        4 => "Nervous",
        6 => "Respiratory",
        7 => "Urogenital",
        _ => "Circulatory",
    };

    /// <summary>The system id of a system node's name (0 the skeleton), or -1 for none.</summary>
    public static int SystemId(string nodeName) => nodeName switch
    {
        "Skeletal" => 0,
        "Muscular" => 1,
        "Circulatory" => 2,
        "Digestive" => 3,
        "Nervous" => 4,
        "Respiratory" => 6,
        "Urogenital" => 7,
        "ear" => 8,
        "eye" => 9,
        _ => -1,
    };

    /// <summary>Systems that load on demand, in the order the layers page lists them.</summary>
    public static readonly int[] LoadableSystems = [1, 2, 3, 4, 6, 7];
}
