using System.Globalization;

namespace Vitrune.Persistence;

/// <summary>The keywords of the scene state text and the systems it names.</summary>
public static class SceneStateFormat
{
    public const string Header = "SCENE_SETTING";
    public const string End = "END";
    public const string SystemList = "SystemLoaded";
    public const string Faded = "TRANS";
    public const string Urogenital = "Urogenital";
    public const string Male = "Male";
    public const string Female = "Female";
    public const string Skeletal = "Skeletal";

    /// <summary>The systems of the system list other than the urogenital one, with their ids, in writing order.</summary>
    public static readonly IReadOnlyList<(int id, string name)> ListedSystems =
        [(1, "Muscular"), (2, "Circulatory"), (3, "Digestive"), (4, "Nervous"), (6, "Respiratory")];

    public const int UrogenitalId = 7;

    /// <summary>
    /// The loadable systems with their node names: the order of the blocks after the skeleton's,
    /// and the order in which a load unloads the systems a view does not name.
    /// </summary>
    public static readonly IReadOnlyList<(int id, string name)> LoadableSystems = [.. ListedSystems, (UrogenitalId, Urogenital)];

    /// <summary>The system nodes that may head a visibility block.</summary>
    public static readonly IReadOnlyList<string> BlockSystems = [Skeletal, .. LoadableSystems.Select(s => s.name)];
}

/// <summary>
/// Numbers of the scene state text: written in the general form of a single-precision value
/// (at most seven significant digits, exponent notation below 0.0001 and from ten million up);
/// read in any decimal or exponent notation as a double and narrowed.
/// </summary>
public static class SceneNumber
{
    public static string Format(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>False for anything that is not a finite number once narrowed (words, NaN, 1E+300).</summary>
    public static bool TryParse(string? text, out float value)
    {
        value = 0f;
        if (text is null || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double wide)) return false;
        value = (float)wide;
        return float.IsFinite(value);
    }
}
