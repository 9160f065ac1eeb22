/*
 * Builds the whole body model once, looks up the name of each rendered node in the shipped content
 * tables in four languages, and collects the gaps into one report before failing. The fixture's
 * constructor assembles the tree and records what it could not build; the first test fails on such
 * a gap, because the coverage test would pass over absent structures without a word. English
 * lookups run through the app's selection fields and DisplayInfo, the others through
 * TranslateName. The last class needs no model: it loads the tables by reflection and checks their
 * shape.
 */
using System.Text;
using Vitrune.Anatomy;
using Vitrune.Content;
using Vitrune.Platform;
using Vitrune.SceneSetup;
using Xunit.Abstractions;

namespace Vitrune.Tests.Content;

/// <summary>
/// The generated body model with every group template of both genders instantiated under its system
/// node the way the viewer loads them, next to a headless app that holds the shipped content tables.
/// Built once for the test class; generated meshes are cached in the app's temporary data directory.
/// </summary>
public sealed class BodyModelFixture : IDisposable
{
    public TestHost Host { get; }
    public SceneNode Root { get; } = new(Vitrune.Viewer.AppRoot.cGONameRoot);
    /// <summary>Parts of the model that could not be built (a missing data file or template).</summary>
    public List<string> MissingParts { get; } = [];
    /// <summary>
    /// Copied from the library's statistics at the end of the constructor. These errors are printed
    /// by the first test but do not fail it, unlike an entry in MissingParts.
    /// </summary>
    public IReadOnlyList<string> BuildErrors { get; }

    public BodyModelFixture()
    {
        // The override is static and other test classes point it at a temporary directory, so it
        // is cleared before the host is created to have the shipped content read.
        ContentFiles.Override = null;
        Host = new TestHost();
        var library = new ModelLibrary(Path.Combine(Resources.DefaultRoot, "anatomy"),
            TestModelCache.MeshesDir, Host.Host.Engine.Resources.MaterialNamed);

        // The system names must stay as they are, since CategoryOf picks the table from them. If
        // the skeleton's data file is missing, an empty "Skeletal" node takes its place and the
        // gap goes into MissingParts.
        foreach (var name in SceneBuilder.SystemNodes)
            (name == "Skeletal" ? Part("skeleton", library.BuildSkeletal) ?? new SceneNode(name) : new SceneNode(name)).SetParent(Root, false);
        // Part returns null for a missing file, and then nothing is attached.
        Part("eyes of the nervous system", library.BuildNervousEye)?.SetParent(Root.FindChild("Nervous"), false);
        Part("ear view", library.BuildEarView)?.SetParent(Root, false);
        Part("eye view", library.BuildEyeView)?.SetParent(Root, false);

        var app = Host.App;
        // Paths and names are paired by index, so each pair of arrays must keep the same order.
        // Both Urogenital sets hang under one system node, which can bring the same structure name
        // in twice.
        var groups = new (string[] paths, string[] names, string system)[]
        {
            (app.musclefilenames, app.musclegroupnames, "Muscular"),
            (app.circufilenames, app.circugroupnames, "Circulatory"),
            (app.digestfilenames, app.digestgroupnames, "Digestive"),
            (app.nervousfilenames, app.nervousgroupnames, "Nervous"),
            (app.respfilenames, app.respgroupnames, "Respiratory"),
            (app.urompfilenames, app.urompgroupnames, "Urogenital"),
            (app.urofpfilenames, app.urofpgroupnames, "Urogenital"),
        };
        foreach (var (paths, names, system) in groups)
            for (int g = 0; g < paths.Length; g++)
            {
                if (library.LoadTemplate(paths[g]) is not { } template)
                {
                    MissingParts.Add("group template " + paths[g]);
                    continue;
                }
                var group = template.Instantiate();
                // The group takes its name from the app's table in place of the one it was
                // instantiated with.
                group.Name = names[g];
                group.SetParent(Root.FindChild(system), false);
            }
        BuildErrors = library.LastStats.Errors.ToList();
    }

    /// <summary>
    /// Only a missing file is turned into a recorded gap and a null result. Any other exception
    /// escapes the constructor and fails the tests that use this fixture.
    /// </summary>
    SceneNode? Part(string what, Func<SceneNode> build)
    {
        try { return build(); }
        catch (FileNotFoundException) { MissingParts.Add(what); return null; }
    }

    /// <summary>
    /// Nodes without a renderer only group others and need no entry. The query is lazy and walks
    /// the tree again on each enumeration.
    /// </summary>
    public IEnumerable<SceneNode> Structures => Root.Subtree().Where(n => n.Renderer is not null);

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Every structure of the model must have an entry in its category's table in all four languages,
/// found by the same lookups the viewer runs on a selection.
/// </summary>
public sealed class ContentCoverageTests(BodyModelFixture model, ITestOutputHelper output) : IClassFixture<BodyModelFixture>
{
    /// <summary>
    /// Compared for exact equality with what the lookups return on a miss, so a change of the app's
    /// wording must be repeated here.
    /// </summary>
    const string NotAvailable = "information is not available!";
    static readonly string[] Languages = ["English", "French", "Spanish", "German"];
    /// <summary>
    /// The position is the language number passed to TranslateName and also the index into
    /// Languages: 0 has no suffix, 3 is "DE" for German.
    /// </summary>
    static readonly string[] Suffixes = ["", "FR", "ES", "DE"];

    /// <summary>
    /// Results for one table. A name lands in at most one of Missing and Empty, so both can be
    /// subtracted from Names to get the covered count. ByContainment is extra information about
    /// covered or empty names and lowers nothing.
    /// </summary>
    sealed class Tally
    {
        public readonly List<string> Names = [];
        public readonly List<string> Missing = [];
        public readonly List<string> Empty = [];
        public readonly List<string> ByContainment = [];
    }

    /// <summary>
    /// Climbs from the parent, so the node's own name is not considered, and the nearest matching
    /// ancestor decides. Names are compared case-sensitively; a node with no such ancestor gives
    /// null.
    /// </summary>
    static string? CategoryOf(SceneNode node)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
            switch (p.Name)
            {
                case "Skeletal": return "BoneData";
                case "Muscular": return "MuscleData";
                case "Circulatory" or "Digestive" or "Nervous" or "Respiratory" or "Urogenital" or "ear" or "eye": return "OrganData";
            }
        return null;
    }

    [Fact]
    public void TheWholeModelIsThereToBeChecked()
    {
        foreach (var e in model.BuildErrors) output.WriteLine("model: " + e);
        Assert.True(model.MissingParts.Count == 0, "model parts not built, their structures are not checked: " + string.Join(", ", model.MissingParts));
        Assert.Equal("Skeletal", model.Root.FindChild("Skeletal")!.Name);
        // The fallback node for a missing skeleton carries the right name too, so at least one
        // rendered node is required below it.
        Assert.Contains(model.Root.FindChild("Skeletal")!.Subtree(), n => n.Renderer is not null);
    }

    [Fact]
    public void EveryStructureHasAnEntryInItsTableInAllFourLanguages()
    {
        var app = model.Host.App;
        var tallies = new SortedDictionary<string, Tally>(StringComparer.Ordinal);
        // A name that occurs several times within a category is checked and counted once per
        // table.
        var seen = new HashSet<(string table, string name)>();
        var outside = new List<string>();

        foreach (var node in model.Structures)
        {
            if (CategoryOf(node) is not { } category)
            {
                outside.Add(node.PathFromRoot);
                continue;
            }
            for (int lang = 0; lang < 4; lang++)
            {
                string table = category + Suffixes[lang];
                if (!seen.Add((table, node.Name))) continue;
                if (!tallies.TryGetValue(table, out var tally)) tallies[table] = tally = new Tally();
                tally.Names.Add(node.Name);

                string title, detail;
                if (lang == 0)
                {
                    // DisplayInfo takes its input from these fields. The array is cleared because
                    // a group's first member would otherwise decide the system.
                    app.mSelectedObject = node;
                    app.mSelectedObjectArray = null;
                    app.mObjName = node.Name;
                    app.DisplayInfo();
                    (title, detail) = (app.mBoxTitle, app.mdetail);
                    // Finds titles that are neither the name nor the name without its side suffix.
                    // "Urinary bladder" answered by "bladder" is listed; "Femur L" answered by
                    // "Femur" is not. The last condition also accepts a single final character
                    // after a blank that getRealString leaves in place, as in "Femur l".
                    string lower = node.Name.ToLowerInvariant(), key = title.ToLowerInvariant();
                    if (detail != NotAvailable && key != lower && key != app.getRealString(node.Name).ToLowerInvariant()
                        && !(lower.Length > 2 && lower[^2] == ' ' && key == lower[..^2]))
                        tally.ByContainment.Add($"{node.Name} -> {title}");
                }
                else
                {
                    var result = app.mTranslate.TranslateName(node, lang);
                    (title, detail) = (result[0], result[1]);
                }
                // A miss is tested first, because the miss text is itself not blank and would
                // otherwise count as a description.
                if (detail == NotAvailable) tally.Missing.Add(node.Name);
                else if (string.IsNullOrWhiteSpace(detail) || string.IsNullOrWhiteSpace(title)) tally.Empty.Add(node.Name);
            }
        }

        var failures = new StringBuilder();
        output.WriteLine($"{"table",-14}{"language",-9}{"names",7}{"covered",9}{"coverage",10}");
        foreach (var (table, tally) in tallies)
        {
            // Removing the category leaves the suffix: "MuscleDataFR" gives "FR", index 1, French;
            // "BoneData" gives "", index 0, English.
            string language = Languages[Array.IndexOf(Suffixes, table.Replace("BoneData", "").Replace("MuscleData", "").Replace("OrganData", ""))];
            // A tally is created just before its first name is added, so the division below never
            // meets a zero count.
            int covered = tally.Names.Count - tally.Missing.Count - tally.Empty.Count;
            output.WriteLine($"{table,-14}{language,-9}{tally.Names.Count,7}{covered,9}{100.0 * covered / tally.Names.Count,9:0.0}%");
            if (tally.Missing.Count > 0) output.WriteLine($"  without an entry: {string.Join(", ", tally.Missing)}");
            // The test output lists all missing names, while the failure message stops after 30 to
            // stay readable.
            if (tally.Missing.Count > 0)
                failures.AppendLine($"{table} ({language}): {tally.Missing.Count} of {tally.Names.Count} structures without an entry: "
                    + string.Join(", ", tally.Missing.Take(30)) + (tally.Missing.Count > 30 ? ", ..." : ""));
            if (tally.Empty.Count > 0)
                failures.AppendLine($"{table} ({language}): {tally.Empty.Count} structures with an empty name or description: "
                    + string.Join(", ", tally.Empty.Take(30)) + (tally.Empty.Count > 30 ? ", ..." : ""));
        }
        // Matches by containment are reported for review only and do not fail the test.
        foreach (var (table, tally) in tallies.Where(t => t.Value.ByContainment.Count > 0))
            output.WriteLine($"{table}: {tally.ByContainment.Count} names found only through a key contained in them, e.g. "
                + string.Join("; ", tally.ByContainment.Take(30)));
        if (outside.Count > 0)
            failures.AppendLine($"{outside.Count} structures outside every system: " + string.Join(", ", outside.Take(30)));

        // Asserted once at the end, so a single run shows the gaps of all tables.
        Assert.True(failures.Length == 0, "\n" + failures);
    }
}

/// <summary>Conventions of the shipped tables that the lookups and the action videos rely on.</summary>
public class ShippedContentTests
{
    public static TheoryData<string> TableNames => new()
    {
        "BoneData", "MuscleData", "OrganData", "BoneDataFR", "BoneDataES", "BoneDataDE",
        "MuscleDataFR", "MuscleDataES", "MuscleDataDE", "OrganDataFR", "OrganDataES", "OrganDataDE",
    };

    [Theory, MemberData(nameof(TableNames))]
    public void EveryTableIsFilledWithParallelArraysOfRealKeys(string table)
    {
        ContentFiles.Override = null;
        // The type is found by its name in the assembly of BoneData, so a table that is renamed or
        // removed fails here.
        var instance = Activator.CreateInstance(typeof(BoneData).Assembly.GetType("Vitrune.Content." + table)!)!;
        var arrays = instance.GetType().GetFields().Select(f => (f.Name, values: (string[])f.GetValue(instance)!)).ToList();
        // English tables call their key array "names", translations "namesEN". Single also fails
        // if a table has both or neither.
        var keys = arrays.Single(a => a.Name is "names" or "namesEN").values;
        Assert.NotEmpty(keys);
        Assert.All(arrays, a => Assert.Equal(keys.Length, a.values.Length));
        Assert.All(arrays.SelectMany(a => a.values), Assert.NotNull);
        // An empty key is contained in every name and would answer every failed bone or organ lookup.
        Assert.DoesNotContain(keys, k => k.Trim().Length == 0 || k != k.Trim());
    }

    /// <summary>
    /// "Not Available" is accepted only as the whole entry. Otherwise the text is split at "/":
    /// "a/b/c/d" passes, while five parts, an empty part as in "a//b", or blanks around a part as
    /// in "a / b" are collected as wrong.
    /// </summary>
    [Fact]
    public void ActionListsAreNotAvailableOrOneToFourNames()
    {
        ContentFiles.Override = null;
        var muscles = new MuscleData();
        var wrong = muscles.names.Zip(muscles.ActionNames)
            .Where(p => p.Second != "Not Available")
            .Where(p => p.Second.Split('/') is var parts && (parts.Length > 4 || parts.Any(a => a.Length == 0 || a != a.Trim() || a == "Not Available")))
            .Select(p => $"{p.First}: \"{p.Second}\"").ToList();
        Assert.Empty(wrong);
    }
}
