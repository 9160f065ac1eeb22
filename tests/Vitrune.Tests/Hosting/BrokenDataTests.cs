/*
 * Breaks data files one at a time in scratch directories and checks the reaction. Damage.Apply
 * does the breaking: BrokenModelFileTests uses it on a small body model written by its constructor
 * and read through ModelLibrary, BrokenResourceFileTests on an overlay of the shipped resources
 * from which an AppHost starts. Files the app cannot do without raise a DataFileException with the
 * file's relative name and a reason; the others are left out with a warning in the log while the
 * rest loads. The damage is done before the library or host that reads the file is created.
 */
using Vitrune.Anatomy;
using Vitrune.Hosting;
using Vitrune.Platform;
using Vitrune.Tests.Core;
using Vitrune.Tests.Viewer;

namespace Vitrune.Tests.Hosting;

/// <summary>Ways an installed data file can be broken, applied to a file of a small fixture.</summary>
static class Damage
{
    /// <summary>
    /// These names match the cases in Apply. Tests also pass names that are not listed, such as
    /// "unknown material" and "copy", which reach its default branch.
    /// </summary>
    public static readonly string[] Kinds = ["missing", "empty", "truncated", "not an object", "directory", "fifo"];

    /// <summary>
    /// The text is read before the file is deleted, because two of the branches still need it. The
    /// deletion comes first for all kinds, since a directory or a fifo cannot be created where a
    /// file exists.
    /// </summary>
    public static void Apply(string file, string kind)
    {
        var text = File.Exists(file) ? File.ReadAllText(file) : "";
        File.Delete(file);
        switch (kind)
        {
            case "missing": break;
            case "empty": File.WriteAllText(file, ""); break;
            // Half of a JSON object lacks its closing brace, so it cannot be parsed.
            case "truncated": File.WriteAllText(file, text[..(text.Length / 2)]); break;
            // This is valid JSON, so the reader has to check the shape and not only the syntax.
            case "not an object": File.WriteAllText(file, "[1, 2, 3]"); break;
            case "directory": Directory.CreateDirectory(file); break;
            case "fifo": SafeFileTests.MakeFifo(file); break;
            // Any other kind rewrites the file with "bone" turned into "chalk". A file without
            // that string keeps its text.
            default: File.WriteAllText(file, text.Replace("\"bone\"", "\"chalk\"")); break;
        }
    }
}

/// <summary>The body model's own files: a broken one stops with its name and the problem, never a body with parts missing.</summary>
public sealed class BrokenModelFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vitrune-broken-model-").FullName;
    string Anatomy => Path.Combine(_dir, "anatomy");

    /// <summary>
    /// The centre is given as "knee", a point of landmarks.json, so the shape depends on the
    /// landmark table as well as on its own file.
    /// </summary>
    const string Sphere = """{ "sdf": { "res": 0.004, "add": [ { "t": "sphere", "c": "knee", "r": 0.02 } ] } }""";

    /// <summary>
    /// The material stands on the root and the shape on its child. The child's name, "Skeletal
    /// part" for example, is what the tests search for in the built tree.
    /// </summary>
    static string Tree(string name, string id = "") =>
        $$"""{ "id": "{{id}}", "name": "{{name}}", "material": "bone", "children": [ { "name": "{{name}} part", "shape": {{Sphere}} } ] }""";

    /// <summary>
    /// Writes a small but complete model, so that each test starts from an intact one and breaks a
    /// single file. The eye file holds two roots with the same name, told apart by the ids "view"
    /// and "nervous".
    /// </summary>
    public BrokenModelFileTests()
    {
        Directory.CreateDirectory(Path.Combine(Anatomy, "digestive"));
        Write("landmarks.json", """{ "knee": [0.1, 0.5, 0.0] }""");
        Write("skeleton.json", Tree("Skeletal"));
        Write("ear.json", Tree("ear"));
        Write("eye.json", $"{{ \"roots\": [ {Tree("eye", "view")}, {Tree("eye", "nervous")} ] }}");
        foreach (var group in new[] { "canal", "mouth", "organ" }) Write($"digestive/{group}.json", Tree(group));
    }

    public void Dispose() => Directory.Delete(_dir, true);

    void Write(string file, string text) => File.WriteAllText(Path.Combine(Anatomy, file), text);

    /// <summary>
    /// Each call makes a new library. The cache lies inside the scratch directory, so it starts
    /// empty for each test and never mixes with shapes built elsewhere.
    /// </summary>
    ModelLibrary Library(Resources resources) => new(Anatomy, Path.Combine(_dir, "cache"), resources.MaterialNamed);

    static readonly Resources Shipped = new(Resources.DefaultRoot);

    public static TheoryData<string, string, string> PermanentDamage()
    {
        var data = new TheoryData<string, string, string>();
        // Four files with seven kinds each, less one, give 27 rows. The landmark table names no
        // material, so the "chalk" replacement would leave it intact and nothing would be thrown.
        foreach (var file in new[] { "landmarks.json", "skeleton.json", "ear.json", "eye.json" })
            foreach (var kind in Damage.Kinds.Append("unknown material"))
                if (!(file == "landmarks.json" && kind == "unknown material")) data.Add(file, kind, Expected(kind));
        return data;
    }

    /// <summary>
    /// Gives the wording for the kinds with a fixed message. Truncated and wrongly shaped JSON have
    /// no entry of their own; those rows rest on the exception type and the file name.
    /// </summary>
    static string Expected(string kind) => kind switch
    {
        "missing" => "the file is missing",
        "empty" => "the file is empty",
        "directory" => "is a directory",
        "fifo" => "is not a regular file",
        "unknown material" => "unknown material \"chalk\"",
        _ => "",
    };

    [Theory]
    [MemberData(nameof(PermanentDamage))]
    public void ABrokenPermanentFileStopsTheBuildWithItsNameAndTheProblem(string file, string kind, string reason)
    {
        Damage.Apply(Path.Combine(Anatomy, file), kind);
        var library = Library(Shipped);
        // Picks a build that reads the broken file. The eye row runs both eye builds, as both come
        // from eye.json, and landmarks.json is reached through the skeleton. Wrapping the call in
        // an Action lets the exception surface inside Assert.Throws.
        Action build = file switch
        {
            "ear.json" => () => library.BuildEarView(),
            "eye.json" => () => { library.BuildEyeView(); library.BuildNervousEye(); },
            _ => () => library.BuildSkeletal(),
        };
        var e = Assert.Throws<DataFileException>(build);
        // The name is relative to the installation and uses a forward slash, so it does not
        // contain the scratch path.
        Assert.Equal("anatomy/" + file, e.File);
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith("anatomy/" + file + ": ", e.Message);
    }

    [Fact]
    public void ALandmarkTableWithoutPointsIsBroken()
    {
        // An empty object is valid JSON of the right shape, so the lack of points itself has to be
        // refused.
        Write("landmarks.json", "{}");
        var e = Assert.Throws<DataFileException>(() => Library(Shipped).BuildSkeletal());
        Assert.Equal("anatomy/landmarks.json", e.File);
    }

    /// <summary>
    /// The counterpart to the damage tests: if the intact fixture did not build, those could pass
    /// for the wrong reason.
    /// </summary>
    [Fact]
    public void TheFixtureBuildsWhenNothingIsBroken()
    {
        var library = Library(Shipped);
        Assert.NotNull(library.BuildSkeletal().Find("Skeletal part")?.Renderer);
        Assert.NotNull(library.BuildEyeView().Find("eye part")?.Renderer);
        Assert.NotNull(library.LoadTemplate("Digestive/mouth"));
        Assert.Null(library.LoadTemplate("Digestive/none"));
    }

    /// <summary>
    /// "missing" is left out because a group without a file makes LoadTemplate return null instead
    /// of raising an error, as the fixture test checks with "Digestive/none".
    /// </summary>
    public static TheoryData<string> GroupDamage() => [.. Damage.Kinds.Where(k => k != "missing").Append("unknown material")];

    [Theory]
    [MemberData(nameof(GroupDamage))]
    public void ABrokenGroupIsLeftOutWithANoticeInTheWindowAndTheRestLoads(string kind)
    {
        Damage.Apply(Path.Combine(Anatomy, "digestive", "canal.json"), kind);
        using var t = new TestHost();
        var library = Library(t.Host.Engine.Resources);
        // From here on the host takes its scene nodes from the damaged fixture instead of its own
        // source, so the registration has to come before the load.
        t.Host.Engine.Resources.Register<SceneNode>(library.LoadTemplate);

        t.Load(3);
        Assert.Equal(["mouth", "d. organ"], t.Node("Digestive").Children.Select(c => c.Name));
        Assert.Contains("\"canal\"", t.App.mLoadProblem);
        Assert.Contains("anatomy/digestive/canal.json: ", t.App.mLoadProblem);
        Assert.Contains(t.Host.Engine.Log.Lines, l => l.StartsWith("warning: ") && l.Contains("anatomy/digestive/canal.json"));

        // The next load starts without the notice; loading the broken system again brings it back.
        t.App.UnloadSystem(3);
        t.Load(2);
        Assert.Equal("", t.App.mLoadProblem);
        t.Load(3);
        Assert.Contains("canal.json", t.App.mLoadProblem);
    }

    [Fact]
    public void TheNoticeIsDrawnInTheWindow()
    {
        Damage.Apply(Path.Combine(Anatomy, "digestive", "canal.json"), "truncated");
        using var t = new TestHost();
        t.Host.Engine.Resources.Register<SceneNode>(Library(t.Host.Engine.Resources).LoadTemplate);
        // Opens the systems screen and draws a frame before the load starts. RunLoad then takes
        // the load to its end, and one more step is needed to draw the frame that holds the
        // notice.
        Assert.True(t.Host.Press("Systems"));
        t.Host.Step();
        t.App.StartSystemLoad(3);
        t.RunLoad();
        t.Host.Step();
        var gui = (ImmediateGui)t.Host.Engine.Gui!;
        // Joining all text commands lets the search work whichever of them carries the words.
        var texts = string.Join(" ", gui.AllCommands().Where(c => c.Kind == DrawKind.Text).Select(c => c.Label));
        Assert.Contains("could not be loaded", texts);
        Assert.Contains("canal.json", texts);
    }
}

/// <summary>
/// The installation's other data files, each broken in a copy of the resources made of links to the
/// shipped files: the scene's own files stop start-up with their name, texts and quizzes are skipped
/// with a warning that names them while the rest of the app starts.
/// </summary>
public sealed class BrokenResourceFileTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("vitrune-broken-resources-").FullName;
    readonly string _data = Directory.CreateTempSubdirectory("vitrune-broken-data-").FullName;

    public void Dispose()
    {
        // The fonts are read from the last host's resources: point them back before the links go.
        Fonts.UseRoot(Resources.DefaultRoot);
        // A recursive delete removes symbolic links themselves and does not follow them, so the
        // shipped files stay in place.
        Directory.Delete(_root, true);
        Directory.Delete(_data, true);
    }

    /// <summary>Links every shipped entry into the copy, except along the path to the file that gets damaged.</summary>
    void Overlay(string relative, string kind)
    {
        var parts = relative.Split('/');
        string source = Resources.DefaultRoot, target = _root;
        // Walks down the path and links the siblings on each level. For "scene/buttons.json" the
        // first round links everything but "scene" and creates a real "scene" directory; the
        // second links everything in it but buttons.json. There the source is a file, so no
        // directory is created and both paths end at the file itself.
        foreach (var part in parts)
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(source))
                if (Path.GetFileName(entry) != part) File.CreateSymbolicLink(Path.Combine(target, Path.GetFileName(entry)), entry);
            source = Path.Combine(source, part);
            target = Path.Combine(target, part);
            if (Directory.Exists(source)) Directory.CreateDirectory(target);
        }
        // A real copy, not a link, so that the damage cannot reach the shipped file.
        File.Copy(source, target);
        Damage.Apply(target, kind);
    }

    AppHost Start() => AppHost.StartHeadless(new AppHostOptions { DataDir = _data, ResourcesDir = _root, PlaceholderBody = true });

    /// <summary>
    /// Here "missing" counts as damage too, since the app cannot start without these two files.
    /// </summary>
    public static TheoryData<string, string> Required()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "materials.json", "scene/buttons.json" })
            foreach (var kind in Damage.Kinds) data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Required))]
    public void ABrokenSceneFileStopsStartUpWithItsName(string file, string kind)
    {
        Overlay(file, kind);
        var e = Assert.Throws<DataFileException>(Start);
        Assert.Equal(file, e.File);
        Assert.NotEmpty(e.Reason);
    }

    /// <summary>
    /// The first string of each row has to occur in the shipped file exactly as written. Replace
    /// does nothing when it finds no match, and the start would then succeed and fail the test.
    /// </summary>
    [Theory]
    [InlineData("\"color\": [", "\"colour\": [", "needs \"color\": [r, g, b, a]")]
    [InlineData("\"anchor\": \"top-left\"", "\"anchor\": \"middle\"", "unknown button anchor \"middle\"")]
    [InlineData("\"field\": \"ExitBut\"", "\"field\": 7", "a button's \"field\" must be text")]
    [InlineData("\"field\": \"ExitBut\"", "\"field\": \"NoSuchBut\"", "no button field NoSuchBut")]
    public void AMalformedEntryOfASceneFileIsNamedToo(string good, string bad, string reason)
    {
        // Only the first row speaks of "color", so the text of the row is enough to choose the
        // file.
        var file = good.Contains("color") ? "materials.json" : "scene/buttons.json";
        // "copy" is not a named kind and takes the default branch of Damage.Apply; the real change
        // follows below.
        Overlay(file, "copy");
        var path = Path.Combine(_root, file);
        File.WriteAllText(path, File.ReadAllText(path).Replace(good, bad));
        var e = Assert.Throws<DataFileException>(Start);
        Assert.Equal(file, e.File);
        Assert.Contains(reason, e.Reason);
    }

    public static TheoryData<string, string> Optional()
    {
        var data = new TheoryData<string, string>();
        // A plain text file has no syntax to violate, so bonenames.txt is tested only as a
        // directory and as a fifo. The two JSON files get each kind but "missing", which makes 12
        // rows.
        foreach (var file in new[] { "quiz/muscular.json", "search/bonenames.txt", "menu/texts.json" })
            foreach (var kind in Damage.Kinds.Where(k => k != "missing" && !(file.EndsWith(".txt") && k is "empty" or "truncated" or "not an object")))
                data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Optional))]
    public void ABrokenTextOrQuizFileIsSkippedWithAWarningThatNamesIt(string file, string kind)
    {
        Overlay(file, kind);
        using var host = Start();
        Assert.Contains(host.Engine.Log.Lines, l => l.StartsWith("warning: " + file + ": "));
        var app = host.App;
        // The neighbouring lists must still be filled, which shows that one broken file empties
        // only its own list.
        Assert.NotEmpty(app.quizinfo.skeletalName);
        Assert.NotEmpty(app.searchinfo.musclenames);
        if (file.StartsWith("quiz/")) Assert.Empty(app.quizinfo.muscularName);
        if (file.StartsWith("search/")) Assert.Empty(app.searchinfo.bonenames);
        Assert.True(host.Press("but1"), "the start screen did not come up");
    }

    [Fact]
    public void AQuizFileWithColumnsOfDifferentLengthsIsSkipped()
    {
        Overlay("quiz/muscular.json", "copy");
        var path = Path.Combine(_root, "quiz/muscular.json");
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)))
        {
            var columns = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(e => e.GetString()).ToList());
            // The JSON stays valid and "Data" is still a list, only one entry shorter than before,
            // so nothing but a comparison of the column lengths can find it.
            columns["Data"].RemoveAt(0);
            File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(columns));
        }
        using var host = Start();
        Assert.Contains(host.Engine.Log.Lines, l => l.StartsWith("warning: quiz/muscular.json: ") && l.Contains("one entry per region"));
        Assert.Empty(host.App.quizinfo.muscularName);
    }

    [Fact]
    public void StartUpStoppedByADataFileSaysSoInOneLineAndExits1()
    {
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        int code;
        try
        {
            // The callback throws at once, so the reporting is tested without a damaged
            // installation. The expected line is the fixed opening followed by the exception's
            // message, which joins file name and reason with a colon.
            code = CommandLine.ReportingBrokenData(() => throw new DataFileException("anatomy/skeleton.json", "the file is empty"));
        }
        finally { Console.SetError(error); }
        Assert.Equal(1, code);
        Assert.Equal("vitrune: the installation is incomplete or damaged: anatomy/skeleton.json: the file is empty", captured.ToString().Trim());
    }
}
