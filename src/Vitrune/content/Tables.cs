/*
 * Holds the content tables in memory as parallel arrays, along with the reach of the selection
 * ray. Each table class passes its own name to ContentFiles.ReadTable, so the class name is also
 * the directory name and renaming a class changes where it reads. The English tables project the
 * entries themselves, while the translated ones share TranslationColumns.Read and expose their
 * columns through ITranslationTable, which lets Translate search them with the same code.
 */
namespace Vitrune.Content;

/// <summary>The longest distance a selection ray reaches.</summary>
public static class Constants
{
    public const float cMaxRayCastDistance = 1000.0f;
}

// The content tables: plain classes of parallel public arrays, filled completely by their
// constructors from the data files. Entry i of every array of one class describes one structure.

public sealed class BoneData
{
    public string[] names, deltails;
    public BoneData()
    {
        // Read once and projected for each column, which keeps the indexes aligned. A missing
        // directory gives an empty list and so empty arrays, and lookups then find nothing.
        var t = ContentFiles.ReadTable(nameof(BoneData));
        names = t.Select(e => e.key).ToArray();
        deltails = t.Select(e => e.details ?? "").ToArray();
    }
}

public sealed class MuscleData
{
    public string[] names, ActionNames, deltails;
    public MuscleData()
    {
        var t = ContentFiles.ReadTable(nameof(MuscleData));
        names = t.Select(e => e.key).ToArray();
        // Both a missing and an empty text become the placeholder, so the array has one usable
        // string per key.
        ActionNames = t.Select(e => string.IsNullOrEmpty(e.actions) ? "Not Available" : e.actions).ToArray();
        deltails = t.Select(e => e.details ?? "").ToArray();
    }
}

public sealed class OrganData
{
    /// <summary>
    /// Taken from the entry's key and details; the optional name of an entry is not used in the
    /// English tables.
    /// </summary>
    public string[] names, deltails;
    public OrganData()
    {
        var t = ContentFiles.ReadTable(nameof(OrganData));
        names = t.Select(e => e.key).ToArray();
        deltails = t.Select(e => e.details ?? "").ToArray();
    }
}

/// <summary>One translation table seen uniformly: English keys, translated names, translated details.</summary>
public interface ITranslationTable
{
    /// <summary>
    /// Searched by Translate, which lower-cases the keys while comparing; an index found here is
    /// valid in Names and Details as well.
    /// </summary>
    string[] Keys { get; }
    string[] Names { get; }
    string[] Details { get; }
}

/// <summary>
/// Splits a translation table into its three columns in the fixed order keys, names, details. All
/// three have the same type, so a caller that assigns them in another order still compiles but
/// shows the wrong texts.
/// </summary>
static class TranslationColumns
{
    public static (string[] keys, string[] names, string[] details) Read(string table)
    {
        var t = ContentFiles.ReadTable(table);
        // An entry without a translated name falls back to its English key, and one without
        // details to an empty text, so no element is null.
        return (t.Select(e => e.key).ToArray(), t.Select(e => e.name ?? e.key).ToArray(), t.Select(e => e.details ?? "").ToArray());
    }
}

public sealed class BoneDataFR : ITranslationTable
{
    public string[] namesEN, namesFR, detailsFR;
    public BoneDataFR() => (namesEN, namesFR, detailsFR) = TranslationColumns.Read(nameof(BoneDataFR));
    /// <summary>
    /// The explicit members map the language-specific field names to the common ones; they are
    /// reachable only through the interface.
    /// </summary>
    string[] ITranslationTable.Keys => namesEN; string[] ITranslationTable.Names => namesFR; string[] ITranslationTable.Details => detailsFR;
}

public sealed class BoneDataES : ITranslationTable
{
    public string[] namesEN, namesES, detailsES;
    public BoneDataES() => (namesEN, namesES, detailsES) = TranslationColumns.Read(nameof(BoneDataES));
    string[] ITranslationTable.Keys => namesEN; string[] ITranslationTable.Names => namesES; string[] ITranslationTable.Details => detailsES;
}

public sealed class BoneDataDE : ITranslationTable
{
    public string[] namesEN, namesDE, detailsDE;
    public BoneDataDE() => (namesEN, namesDE, detailsDE) = TranslationColumns.Read(nameof(BoneDataDE));
    string[] ITranslationTable.Keys => namesEN; string[] ITranslationTable.Names => namesDE; string[] ITranslationTable.Details => detailsDE;
}

public sealed class MuscleDataFR : ITranslationTable
{
    /// <summary>
    /// The muscle classes declare the translated names first, but the assignment below still
    /// follows the order of Read, with the English keys in front.
    /// </summary>
    public string[] namesFR, namesEN, detailsFR;
    public MuscleDataFR() => (namesEN, namesFR, detailsFR) = TranslationColumns.Read(nameof(MuscleDataFR));
    string[] ITranslationTable.Keys => namesEN; string[] ITranslationTable.Names => namesFR; string[] ITranslationTable.Details => detailsFR;
}

public sealed class MuscleDataES : ITranslationTable
{
    public string[] namesES, namesEN, detailsES;
    public MuscleDataES() => (namesEN, namesES, detailsES) = TranslationColumns.Read(nameof(MuscleDataES));
    string[] ITranslationTable.Keys => namesEN; string[] ITranslationTable.Names => namesES; string[] ITranslationTable.Details => detailsES;
}

public sealed class MuscleDataDE : ITranslationTable
{
    public string[] namesDE, namesEN, detailsDE;
    public MuscleDataDE() => (namesEN, namesDE, detailsDE) = TranslationColumns.Read(nameof(MuscleDataDE));
    string[] ITranslationTable.Keys => namesEN; string[] ITranslationTable.Names => namesDE; string[] ITranslationTable.Details => detailsDE;
}

public sealed class OrganDataFR : ITranslationTable
{
    /// <summary>
    /// For organs the keys may be matched whole, without a side suffix, or as part of a longer
    /// name, so their order in the files can decide which entry is found.
    /// </summary>
    public string[] namesEN, namesFR, detailsFR;
    public OrganDataFR() => (namesEN, namesFR, detailsFR) = TranslationColumns.Read(nameof(OrganDataFR));
    string[] ITranslationTable.Keys => namesEN; string[] ITranslationTable.Names => namesFR; string[] ITranslationTable.Details => detailsFR;
}

public sealed class OrganDataES : ITranslationTable
{
    public string[] namesEN, namesES, detailsES;
    public OrganDataES() => (namesEN, namesES, detailsES) = TranslationColumns.Read(nameof(OrganDataES));
    string[] ITranslationTable.Keys => namesEN; string[] ITranslationTable.Names => namesES; string[] ITranslationTable.Details => detailsES;
}

public sealed class OrganDataDE : ITranslationTable
{
    public string[] namesEN, namesDE, detailsDE;
    public OrganDataDE() => (namesEN, namesDE, detailsDE) = TranslationColumns.Read(nameof(OrganDataDE));
    /// <summary>
    /// Returns the arrays themselves, so a change made through the interface would also show in the
    /// public fields.
    /// </summary>
    string[] ITranslationTable.Keys => namesEN; string[] ITranslationTable.Names => namesDE; string[] ITranslationTable.Details => detailsDE;
}
