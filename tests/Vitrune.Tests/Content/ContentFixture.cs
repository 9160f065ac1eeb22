using System.Text.Json;
using Vitrune.Content;
using Vitrune.Platform;

namespace Vitrune.Tests.Content;

/// <summary>
/// Small content tables written to a temporary directory that the loader reads instead of the
/// shipped content. They carry the quirks the lookups must survive: duplicate keys, keys present in
/// one language only, an empty description, keys that are substrings of others, side-suffixed keys.
/// The interface texts and group names are copied from the shipped resources.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public const string NotAvailable = "information is not available!";

    public string Dir { get; }

    public ContentFixture() : this(Tables) { }

    public ContentFixture(IReadOnlyDictionary<string, (string file, object[] entries)[]> tables, bool copyInterfaceFiles = true)
    {
        Dir = Path.Combine(Path.GetTempPath(), "vitrune-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        foreach (var (table, files) in tables)
        {
            Directory.CreateDirectory(Path.Combine(Dir, table));
            foreach (var (file, entries) in files)
                File.WriteAllText(Path.Combine(Dir, table, file), JsonSerializer.Serialize(entries));
        }
        if (copyInterfaceFiles)
            foreach (var file in new[] { "interface.json", "groupnames.json" })
                File.Copy(Path.Combine(Resources.DefaultRoot, "content", file), Path.Combine(Dir, file));
        ContentFiles.Override = Dir;
    }

    public void Dispose()
    {
        ContentFiles.Override = null;
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A node under a chain of grouping nodes given as a path from the top ("Anatomy/Skeletal/spine").</summary>
    public static SceneNode NodeUnder(string ancestors, string name)
    {
        SceneNode? parent = null;
        foreach (var part in ancestors.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var group = new SceneNode(part);
            group.SetParent(parent, false);
            parent = group;
        }
        var node = new SceneNode(name);
        node.SetParent(parent, false);
        return node;
    }

    static object E(string key, string details) => new { key, details };
    static object M(string key, string actions, string details) => new { key, actions, details };
    static object T(string key, string name, string details) => new { key, name, details };

    public const string FourActions = "adducts arm at shoulder/flexes arm at shoulder/medially rotates arm at shoulder/extends arm at shoulder";

    public static readonly IReadOnlyDictionary<string, (string file, object[] entries)[]> Tables =
        new Dictionary<string, (string, object[])[]>
        {
            // "phalanx" before "Distal phalanx": the containment step takes the first key, not the longest.
            // "Atlas" occurs in both files; the first file is read first.
            ["BoneData"] =
            [
                ("10-axial.json", [E("Femur", "EN femur"), E("Atlas", "EN atlas first"), E("phalanx", "EN phalanx"),
                    E("Distal phalanx", "EN distal phalanx"), E("Hyoid", ""), E("conoid ligament", "EN conoid ligament")]),
                ("20-more.json", [E("Atlas", "EN atlas second")]),
            ],
            // "distal phalanx" before "phalanx": the first key contained wins, not the last.
            ["BoneDataFR"] =
            [
                ("bones.json", [T("femur", "fémur", "FR femur"), T("atlas", "l'atlas", "FR atlas first"), T("atlas", "atlas bis", "FR atlas second"),
                    T("distal phalanx", "phalange distale", "FR distal phalanx"), T("phalanx", "phalange", "FR phalanx"),
                    T("hyoid", "os hyoïde", ""), T("spinal column", "colonne vertébrale", "FR spinal column")]),
            ],
            ["BoneDataES"] =
            [
                ("bones.json", [T("femur", "fémur", "ES femur"), T("atlas", "atlas", "ES atlas"), T("distal phalanx", "falange distal", "ES distal phalanx"),
                    T("phalanx", "falange", "ES phalanx"), T("spinal column", "columna vertebral", "ES spinal column")]),
            ],
            ["BoneDataDE"] =
            [
                ("bones.json", [T("femur", "Oberschenkelknochen", "DE femur"), T("atlas", "Atlas", "DE atlas"),
                    T("distal phalanx", "Endglied", "DE distal phalanx"), T("phalanx", "Glied", "DE phalanx")]),
            ],
            ["MuscleData"] =
            [
                ("01-muscles.json", [M("pectoralis major", FourActions, "EN pectoralis major"), M("Deltoid", "abducts arm at shoulder", "EN deltoid"),
                    M("masseter", "Not Available", "EN masseter"), M("hyoglossus", "depresses tongue", "EN hyoglossus first"),
                    M("hyoglossus", "retracts tongue", "EN hyoglossus second"), E("platysma", "EN platysma")]),
            ],
            ["MuscleDataFR"] =
            [
                ("01-muscles.json", [T("pectoralis major", "grand pectoral", "FR pectoralis major"), T("deltoid", "deltoïde", "FR deltoid"),
                    T("masseter", "masséter", "FR masseter"), T("hyoglossus", "hyoglosse", "FR hyoglossus first"),
                    T("hyoglossus", "hyoglosse bis", "FR hyoglossus second")]),
            ],
            ["MuscleDataES"] =
            [
                ("01-muscles.json", [T("pectoralis major", "pectoral mayor", "ES pectoralis major"), T("deltoid", "deltoides", "ES deltoid"),
                    T("masseter", "masetero", "ES masseter")]),
            ],
            ["MuscleDataDE"] =
            [
                ("01-muscles.json", [T("pectoralis major", "großer Brustmuskel", "DE pectoralis major"), T("deltoid", "Deltamuskel", "DE deltoid")]),
            ],
            // "superior lobe" before "superior lobe R": an exact hit on the full name beats the stripped name.
            // "aorta" before "arch of aorta": an exact hit beats the containment step.
            ["OrganData"] =
            [
                ("10-organs.json", [E("aorta", "EN aorta"), E("arch of aorta", "EN arch of aorta"), E("frontal lobe", "EN frontal lobe"),
                    E("superior lobe", "EN superior lobe"), E("superior lobe R", "EN superior lobe right"), E("bladder", "EN bladder")]),
            ],
            ["OrganDataFR"] =
            [
                ("10-organs.json", [T("aorta", "aorte", "FR aorta"), T("arch of aorta", "arc aortique", "FR arch of aorta"),
                    T("frontal lobe", "lobe frontal", "FR frontal lobe"), T("superior lobe L", "lobe supérieur gauche", "FR superior lobe left"),
                    T("superior lobe R", "lobe supérieur droit", "FR superior lobe right"), T("bladder", "vessie", "FR bladder")]),
            ],
            ["OrganDataES"] =
            [
                ("10-organs.json", [T("aorta", "aorta", "ES aorta"), T("arch of aorta", "arco aórtico", "ES arch of aorta"),
                    T("frontal lobe", "lóbulo frontal", "ES frontal lobe"), T("superior lobe", "lóbulo superior", "ES superior lobe first"),
                    T("superior lobe", "lóbulo superior bis", "ES superior lobe second")]),
            ],
            ["OrganDataDE"] =
            [
                ("10-organs.json", [T("aorta", "Aorta", "DE aorta"), T("arch of aorta", "Aortenbogen", "DE arch of aorta"),
                    T("frontal lobe", "Frontallappen", "DE frontal lobe"), T("superior lobe", "Oberlappen", "DE superior lobe first"),
                    T("superior lobe", "Oberlappen bis", "DE superior lobe second")]),
            ],
        };
}
