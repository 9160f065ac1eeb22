/*
 * Looks up scene names in the translation tables, which the constructor loads once for all
 * languages. TranslateName derives the category from the node's parents, whereas TranslateQuizName
 * gets it as a number; both then pick a table through Table and search its English keys. Lookups
 * go from strict to loose: equality first, then, except for muscles, a key contained in the name.
 * When nothing matches, the caller gets the name back, lower-cased in the case of TranslateName.
 */
using System.Text.Json;
using Vitrune.Platform;

namespace Vitrune.Content;

/// <summary>
/// Turns the scene's English identifiers into French, Spanish or German texts: a structure's name
/// and description, a quiz name, and the name of a parent group.
/// </summary>
public sealed class Translate
{
    /// <summary>
    /// Also used by AppRoot as the detail text when its own lookup fails.
    /// </summary>
    public const string NotAvailable = "information is not available!";

    readonly BoneDataFR boneInfoDetailFR;
    readonly BoneDataES boneInfoDetailES;
    readonly BoneDataDE boneInfoDetailDE;
    readonly MuscleDataFR muscleInfoDetailFR;
    readonly MuscleDataES muscleInfoDetailES;
    readonly MuscleDataDE muscleInfoDetailDE;
    readonly OrganDataFR organInfoDetailFR;
    readonly OrganDataES organInfoDetailES;
    readonly OrganDataDE organInfoDetailDE;

    /// <summary>
    /// Names of parent groups, where one index stands for the same group in all four arrays.
    /// </summary>
    public string[] namesEN, namesFR, namesES, namesDE;

    enum Category { None, Bone, Muscle, Organ }

    public Translate()
    {
        using (var doc = ContentFiles.ReadDocument("groupnames.json"))
        {
            // A column that is missing or not a list of texts leaves those names untranslated.
            string[] Column(string name) => doc is not null && doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(name, out var column) && column.ValueKind == JsonValueKind.Array
                ? column.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : "").ToArray()
                : [];
            // The array's name doubles as the property name in the document. Column copies the
            // strings out at once, so they outlive the document, which is disposed at the end of
            // this block.
            namesEN = Column(nameof(namesEN));
            namesFR = Column(nameof(namesFR));
            namesES = Column(nameof(namesES));
            namesDE = Column(nameof(namesDE));
        }
        boneInfoDetailFR = new BoneDataFR();
        boneInfoDetailES = new BoneDataES();
        boneInfoDetailDE = new BoneDataDE();
        muscleInfoDetailFR = new MuscleDataFR();
        muscleInfoDetailES = new MuscleDataES();
        muscleInfoDetailDE = new MuscleDataDE();
        organInfoDetailFR = new OrganDataFR();
        organInfoDetailES = new OrganDataES();
        organInfoDetailDE = new OrganDataDE();
    }

    /// <summary>
    /// Codes 3 and 2 select German and Spanish, any other code French. Categories other than Bone
    /// and Muscle end up at the organ tables.
    /// </summary>
    ITranslationTable Table(Category category, int whichLang) => (category, whichLang) switch
    {
        (Category.Bone, 3) => boneInfoDetailDE,
        (Category.Bone, 2) => boneInfoDetailES,
        (Category.Bone, _) => boneInfoDetailFR,
        (Category.Muscle, 3) => muscleInfoDetailDE,
        (Category.Muscle, 2) => muscleInfoDetailES,
        (Category.Muscle, _) => muscleInfoDetailFR,
        (_, 3) => organInfoDetailDE,
        (_, 2) => organInfoDetailES,
        _ => organInfoDetailFR,
    };

    /// <summary>The category of a node from the nearest system node above it (its own name is not tested).</summary>
    static Category CategoryOf(SceneNode node)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
        {
            // The names are compared with exact case, and the first match going upwards wins, so a
            // system nested in another one takes precedence over the outer one.
            switch (p.Name)
            {
                case "Skeletal": return Category.Bone;
                case "Muscular": return Category.Muscle;
                case "Circulatory" or "Digestive" or "Nervous" or "Respiratory" or "Urogenital" or "ear" or "eye": return Category.Organ;
            }
        }
        return Category.None;
    }

    /// <summary>
    /// Returns two elements, the title and then the description. "Femur L" is lower-cased to "femur
    /// l", stripped to "femur" and then compared with the keys.
    /// </summary>
    public string[] TranslateName(SceneNode SelectedObject, int WhichLang)
    {
        string n = SelectedObject.Name.ToLowerInvariant();
        var category = CategoryOf(SelectedObject);
        if (category == Category.None) return [n, NotAvailable];
        var table = Table(category, WhichLang);
        // Only bones and organs fall back to a contained key; a muscle without an equal key counts
        // as not found.
        int i = category switch
        {
            Category.Bone => FirstEqual(table.Keys, getRealString(n)) is var b && b >= 0 ? b : FirstContainedIn(table.Keys, n),
            Category.Muscle => FirstEqual(table.Keys, getRealString(n)),
            _ => FindOrgan(table.Keys, n),
        };
        return i >= 0 ? [table.Names[i], table.Details[i]] : [n, NotAvailable];
    }

    static int FindOrgan(string[] keys, string n)
    {
        // The unstripped name goes first, so separate entries for a left and a right organ are
        // kept apart before the side is dropped.
        int i = FirstEqual(keys, n);
        if (i < 0) i = FirstEqual(keys, getRealString(n));
        if (i < 0) i = FirstContainedIn(keys, n);
        return i;
    }

    public string TranslateQuizName(string testName, int mQuizSystemID, int WhichLang)
    {
        // 1 stands for muscles and 0 for bones; any other number is looked up among the organs.
        switch (mQuizSystemID)
        {
            case 1:
            {
                var table = Table(Category.Muscle, WhichLang);
                int i = FirstEqual(table.Keys, getRealString(testName).ToLowerInvariant());
                return i >= 0 ? table.Names[i] : testName;
            }
            case 0:
            {
                var table = Table(Category.Bone, WhichLang);
                int i = FirstEqual(table.Keys, getRealString(testName).ToLowerInvariant());
                if (i >= 0) return table.Names[i];
                string lower = testName.ToLowerInvariant();
                int k = FirstContainedIn(table.Keys, lower);
                // Only the matched part is translated and the rest stays in lower case: with key
                // "femur" and name "Fémur", "Femur shaft" becomes "Fémur shaft".
                return k >= 0 ? lower.Replace(table.Keys[k].ToLowerInvariant(), table.Names[k], StringComparison.Ordinal) : testName;
            }
            default:
            {
                // The organ tables compare the quiz name as passed in, without lower-casing it first.
                var table = Table(Category.Organ, WhichLang);
                int i = FirstEqual(table.Keys, testName);
                if (i < 0) i = FirstEqual(table.Keys, getRealString(testName));
                if (i < 0) i = FirstContainedIn(table.Keys, testName);
                return i >= 0 ? table.Names[i] : testName;
            }
        }
    }

    public string TranslateShowUpName(string inName, int WhichLang)
    {
        string s = inName.ToLowerInvariant();
        int i = FirstEqual(namesEN, s);
        if (i < 0) i = FirstContainedIn(namesEN, s);
        if (i < 0) return inName;
        // A code other than 1 to 3 returns the name as passed in, with its capitals, even though
        // an entry was found.
        return WhichLang switch { 1 => namesFR[i], 2 => namesES[i], 3 => namesDE[i], _ => inName };
    }

    /// <summary>Drops a final " l" / " r" (tested in lower case) or a final blank.</summary>
    static string getRealString(string testName)
    {
        // At most one suffix is removed: "femur l" gives "femur", but "femur l " loses only its
        // blank and becomes "femur l". Without the blank before the letter, as in "skull", nothing
        // is dropped.
        if (testName.EndsWith(" l", StringComparison.Ordinal) || testName.EndsWith(" r", StringComparison.Ordinal))
            return testName[..^2];
        return testName.EndsWith(' ') ? testName[..^1] : testName;
    }

    internal static string StripLowerSuffix(string name) => getRealString(name);

    /// <summary>The first key whose lower case equals <paramref name="value"/>.</summary>
    internal static int FirstEqual(string[] keys, string value)
    {
        // Only the keys are lower-cased here, so the value must already be in lower case to match.
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].ToLowerInvariant() == value) return i;
        return -1;
    }

    /// <summary>The first key whose lower case is contained in <paramref name="value"/>.</summary>
    internal static int FirstContainedIn(string[] keys, string value)
    {
        // The first hit in table order wins, not the longest: with "rib" listed before "rib cage",
        // the name "rib cage front" finds "rib". Specific keys must therefore precede the general
        // ones they contain.
        for (int i = 0; i < keys.Length; i++)
            if (value.Contains(keys[i].ToLowerInvariant(), StringComparison.Ordinal)) return i;
        return -1;
    }
}
