/*
 * Compares the search lists and the muscular, circulatory and nervous quiz regions with the
 * complete body model supplied by BodyModelFixture. Tables of expected counts and names drive the
 * theories, which fetch the matching arrays from SearchData and QuizData by field name through
 * reflection. Structures are nodes with a renderer, and their names are gathered into sets for
 * exact lookup. Two tests load templates through a ModelLibrary of their own, because they check
 * individual files and not the assembled tree. The remaining tests check body sides and triangle
 * budgets on the shared model, which they only read.
 */
using Vitrune.Anatomy;
using Vitrune.Platform;
using Vitrune.Quiz;
using Vitrune.Search;
using Vitrune.Tests.Content;

namespace Vitrune.Tests.Anatomy;

/// <summary>
/// The search lists and quiz regions against the whole generated model, every group loaded: the
/// names they hold must be structures (or groups) of the right system, exactly as written.
/// </summary>
public sealed class WholeModelTests(BodyModelFixture model) : IClassFixture<BodyModelFixture>
{
    /// <summary>
    /// Static because xUnit creates the test class anew for each theory row; the data is only read.
    /// </summary>
    static readonly SearchData Search = new();
    static readonly QuizData Quiz = new();

    /// <summary>
    /// Looks among the root's direct children only; a wrong name gives null and fails at the
    /// caller's first use.
    /// </summary>
    SceneNode System(string name) => model.Root.FindChild(name)!;

    /// <summary>
    /// Includes the node itself if it has a renderer. Equal names collapse into one, so this cannot
    /// be used to count structures.
    /// </summary>
    static HashSet<string> StructuresUnder(SceneNode node) =>
        node.Subtree().Where(n => n.Renderer is not null).Select(n => n.Name).ToHashSet();

    /// <summary>
    /// Columns: field name in SearchData, number of entries, the first entries in order, and the
    /// last entry.
    /// </summary>
    public static TheoryData<string, int, string[], string> Lists => new()
    {
        { "bonenames", 233, ["Femur L", "Femur R", "Fibula L", "Fibula R"], "Xiphoid process" },
        { "musclenames", 309, ["External obliques L", "External obliques R", "Internal obliques L"], "Triceps R" },
        { "circunames", 266, ["abdominal aorta", "anterior tibial artery L", "anterior tibial artery R"], "tricuspid valve" },
        { "digestnames", 22, ["esophagus", "anus", "ascending colon", "cecum"], "tongue" },
        { "nervnames", 108, ["basal ganglia L", "basal ganglia R", "cerebellum"], "Thoracic nerve T11 R" },
        { "respnames", 30, ["parathyroid glands", "thyroid gland", "arytenoid cartilage L"], "tracheal cartilages" },
        { "murognames", 30, ["bulbourethral gland L", "bulbourethral gland R", "ejaculatory duct L"], "urethra" },
        { "furognames", 33, ["breast L", "breast R", "lactiferous ducts L"], "vestibule R" },
    };

    /// <summary>
    /// GetField finds public fields only. Renaming one still compiles, but gives null here and
    /// fails when the test runs.
    /// </summary>
    static string[] ListNamed(string field) => (string[])typeof(SearchData).GetField(field)!.GetValue(Search)!;

    [Theory]
    [MemberData(nameof(Lists))]
    public void SearchListsHaveTheirCountsAndEnds(string field, int count, string[] first, string last)
    {
        var list = ListNamed(field);
        Assert.Equal(count, list.Length);
        Assert.Equal(first, list.Take(first.Length));
        Assert.Equal(last, list[^1]);
        // The count alone would accept a doubled entry in place of a missing one.
        Assert.Equal(list.Length, list.Distinct().Count());
    }

    [Theory]
    [InlineData("bonenames", "Skeletal")]
    [InlineData("musclenames", "Muscular")]
    [InlineData("circunames", "Circulatory")]
    [InlineData("digestnames", "Digestive")]
    [InlineData("nervnames", "Nervous")]
    [InlineData("respnames", "Respiratory")]
    public void SearchEntriesAreStructuresOfTheirSystem(string field, string system)
    {
        var structures = StructuresUnder(System(system));
        Assert.Empty(ListNamed(field).Where(n => !structures.Contains(n)).ToList());
    }

    [Theory]
    [InlineData("murognames", true)]
    [InlineData("furognames", false)]
    public void UrogenitalEntriesAreStructuresOfTheirGendersGroups(string field, bool male)
    {
        // Each gender's list is checked against that gender's templates alone. A search of the
        // whole urogenital system would also accept a name that exists only in the other gender.
        var app = model.Host.App;
        var paths = male ? app.urompfilenames : app.urofpfilenames;
        // Uses the tests' common mesh directory and the engine's own materials, so unchanged
        // shapes need not be generated again.
        var library = new ModelLibrary(Path.Combine(Resources.DefaultRoot, "anatomy"), TestModelCache.MeshesDir,
            model.Host.Host.Engine.Resources.MaterialNamed);
        var structures = paths.SelectMany(p => StructuresUnder(library.LoadTemplate(p)!)).ToHashSet();
        Assert.Empty(ListNamed(field).Where(n => !structures.Contains(n)).ToList());
    }

    // Per region: system node, label, groups, number of hidden names and the first ones, number of questions and the first.
    public static TheoryData<string, int, string, string, int, string[], int, string> Regions => new()
    {
        { "Muscular", 0, "head", "expression,mastication", 1, ["NONE"], 24, "Auricular anterior" },
        { "Muscular", 1, "neck", "neck", 1, ["NONE"], 12, "Digastric" },
        { "Muscular", 2, "thorax", "thorax", 1, ["Trapezius R"], 11, "Diaphragm" },
        { "Muscular", 3, "shoulder", "shoulder girdle", 1, ["Deltoid R"], 9, "Coracobrachialis" },
        { "Muscular", 4, "back", "back", 1, ["Semispinalis capitis R"], 11, "Iliocostalis" },
        { "Muscular", 5, "arm", "upper limb", 35, ["Abductor digiti minimi hand L"], 16, "Abductor pollicis longus" },
        { "Muscular", 6, "arm deep", "upper limb", 46, ["Abductor digiti minimi hand L"], 19, "Abductor digiti minimi hand" },
        { "Muscular", 7, "hip", "hip", 1, ["Gluteus maximus R"], 13, "Coccygeus" },
        { "Muscular", 8, "leg", "leg", 43, ["Adductor brevis R"], 20, "Adductor brevis" },
        { "Muscular", 9, "leg deep", "leg", 57, ["Adductor brevis R"], 18, "Adductor brevis" },
        { "Circulatory", 0, "head & neck", "head & neck", 13, ["Frontal", "Lacrimal L"], 31, "angular artery" },
        { "Circulatory", 1, "heart", "heart", 1, ["right ventricle"], 18, "aortic arch" },
        { "Circulatory", 2, "lower limb", "c. lower limb", 1, ["NONE"], 35, "abdominal aorta" },
        { "Nervous", 0, "brain", "central", 1, ["spinal cord"], 15, "cerebellum" },
        { "Nervous", 1, "brain internal", "central", 8, [], 13, "basal ganglia" },
    };

    /// <summary>
    /// Field names are system plus column, but the muscular ones start in lower case:
    /// "muscularData" beside "CirculatoryData".
    /// </summary>
    static string[] Column(string system, string column) => (string[])typeof(QuizData).GetField(
        (system == "Muscular" ? "muscular" : system) + column)!.GetValue(Quiz)!;

    [Theory]
    [MemberData(nameof(Regions))]
    public void QuizRegionsNameExistingGroupsHidesAndQuestions(string system, int r, string label, string groups,
        int hides, string[] firstHides, int questions, string firstQuestion)
    {
        Assert.Equal(label, Column(system, "Name")[r]);
        Assert.Equal(groups, Column(system, "Data")[r]);
        // "NONE" is split like any list and counts as one entry, which is why regions that hide
        // nothing have 1 in the table.
        var hidden = Column(system, "HideObj")[r].Split(',');
        var asked = Column(system, "NameList")[r].Split(',');
        Assert.Equal(hides, hidden.Length);
        // An empty expectation compares nothing; the first hidden name of "brain internal" is
        // checked by a separate theory.
        Assert.Equal(firstHides, hidden.Take(firstHides.Length));
        Assert.Equal(questions, asked.Length);
        Assert.Equal(firstQuestion, asked[0]);

        // The renderer test skips a structure with the same name as the group. A group that is not
        // found becomes null and is caught on the next line.
        var regionGroups = groups.Split(',').Select(g => System(system).Subtree().FirstOrDefault(n => n.Name == g && n.Renderer is null)).ToList();
        Assert.DoesNotContain(null, regionGroups);
        var inRegion = regionGroups.SelectMany(g => StructuresUnder(g!)).ToHashSet();
        // Hidden names may come from any system: the circulatory "head & neck" region hides the
        // bone "Frontal".
        var everywhere = StructuresUnder(model.Root);
        Assert.Empty(hidden.Where(h => h != "NONE" && !everywhere.Contains(h)).ToList());
        // Hidden names are removed before the side is cut off. Hiding only "Deltoid R" leaves
        // "Deltoid L", so "Deltoid" can still be asked; hiding both sides makes the question fail.
        var askable = inRegion.Except(hidden).Select(Unsided).ToHashSet();
        Assert.Empty(asked.Where(q => !askable.Contains(q)).ToList());
    }

    /// <summary>
    /// Indexes count from zero. The 35 and 43 equal the number of names hidden by muscular regions
    /// 5 and 8, so they point at the first entry past the shallower region's count.
    /// </summary>
    [Theory]
    [InlineData("Muscular", 6, 35, "anconeus R")]
    [InlineData("Muscular", 9, 43, "Flexor digitorum brevis L")]
    [InlineData("Nervous", 1, 0, "frontal lobe R")]
    public void DeeperRegionsHideMoreFromTheGivenStructureOn(string system, int r, int index, string name) =>
        Assert.Equal(name, Column(system, "HideObj")[r].Split(',')[index]);

    static string Unsided(string name) => name.EndsWith(" L") || name.EndsWith(" R") ? name[..^2] : name;

    /// <summary>
    /// A centre at exactly x = 0 counts as wrong for either side.
    /// </summary>
    [Fact]
    public void PairedStructuresLieOnTheirSideOfTheBody()
    {
        // Model space: the body's right at +x (the viewer turns the root, so " L" appears at world x > 0).
        var wrong = model.Structures
            .Where(n => n.Name.EndsWith(" L") && n.Renderer!.bounds.Center.X >= 0 || n.Name.EndsWith(" R") && n.Renderer!.bounds.Center.X <= 0)
            .Select(n => n.PathFromRoot).ToList();
        Assert.Empty(wrong);
    }

    [Fact]
    public void TheWholeModelStaysWithinItsTriangleBudget()
    {
        int Triangles(IEnumerable<SceneNode> nodes) => nodes.Where(n => n.Renderer is not null).Sum(n => n.Renderer!.Mesh.TriangleCount);
        // Relies on child order: the male groups come first, as many as there are male file names,
        // and the rest are female. Reordering them would mix the two totals.
        var uro = System("Urogenital").Children;
        var male = uro.Take(model.Host.App.urompfilenames.Length).SelectMany(g => g.Subtree());
        var female = uro.Skip(model.Host.App.urompfilenames.Length).SelectMany(g => g.Subtree());
        int common = Triangles(model.Root.Subtree().Where(n => !n.IsDescendantOf(System("Urogenital"))));
        // The budget holds for the common systems plus one gender, not for both genders together.
        Assert.InRange(common + Triangles(male), 1, 800_000);
        Assert.InRange(common + Triangles(female), 1, 800_000);
    }

    [Fact]
    public void GroupTemplatesAreNamedLikeTheirGroups()
    {
        var app = model.Host.App;
        var library = new ModelLibrary(Path.Combine(Resources.DefaultRoot, "anatomy"), TestModelCache.MeshesDir,
            model.Host.Host.Engine.Resources.MaterialNamed);
        var tables = new[]
        {
            (app.musclefilenames, app.musclegroupnames), (app.circufilenames, app.circugroupnames), (app.digestfilenames, app.digestgroupnames),
            (app.nervousfilenames, app.nervousgroupnames), (app.respfilenames, app.respgroupnames),
            (app.urompfilenames, app.urompgroupnames), (app.urofpfilenames, app.urofpgroupnames),
        };
        // Zip stops at the shorter array, so surplus file or group names in a pair of tables go
        // unnoticed here.
        var misnamed = tables.SelectMany(t => t.Item1.Zip(t.Item2))
            .Where(pair => library.LoadTemplate(pair.First)?.Name != pair.Second)
            .Select(pair => $"{pair.First} -> {library.LoadTemplate(pair.First)?.Name ?? "(none)"}").ToList();
        Assert.Empty(misnamed);
    }
}
