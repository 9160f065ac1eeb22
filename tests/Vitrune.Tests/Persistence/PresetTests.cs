/*
 * Takes each preset file through three checks: the text has the layout the readers expect, the
 * menu's readers bring the model to exactly the listed state, and the matching tile does the same
 * from press to closed window. The second test calls the steps itself, in the order
 * CheckLoadSystems, frames until the queue is empty, then LoadData. The third only presses the
 * tile and waits. Expected values come from parsing the same file with SceneStateReader.
 */
using Vitrune.Menu;
using Vitrune.Navigation;
using Vitrune.Persistence;
using Vitrune.Platform;
using Vitrune.Tests.Viewer;

namespace Vitrune.Tests.Persistence;

/// <summary>The seven preset views: their text format, and each applied through the main menu's readers on the real model.</summary>
public sealed class PresetTests
{
    /// <summary>
    /// Cuts the folder prefix, so "Files/Brain" becomes "Brain"; the tests put it back to find the
    /// tile's id.
    /// </summary>
    public static TheoryData<string> Names => new(UIControl.PresetFiles.Values.Select(f => f["Files/".Length..]));

    static string Text(string name) => File.ReadAllText(Path.Combine(Resources.DefaultRoot, "Files", name + ".txt"));

    [Theory]
    [MemberData(nameof(Names))]
    public void APresetIsASceneStateInLineFeedLinesWithAFinalLineFeed(string name)
    {
        var text = Text(name);
        Assert.DoesNotContain('\r', text);
        Assert.EndsWith("END\n", text);
        var lines = SceneStateReader.SplitPreset(text);
        // The final line feed leaves an empty last element, which is why the reader here is given
        // one line fewer.
        Assert.Equal("", lines[^1]);
        Assert.Equal(["SCENE_SETTING", "END", "SystemLoaded"], [lines[0], lines[7], lines[8]]);
        Assert.NotNull(SceneStateReader.ReadHead(new SceneLineReader(lines, 0, lines.Length - 1)));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void APresetLoadsItsSystemsAndShowsAndFadesExactlyWhatItLists(string name)
    {
        using var t = TestHost.WithBodyModel();
        var app = t.App;
        var menu = t.Host.Engine.Scene.FindAny("UIControl")!.GetComponent<UIControl>()!;
        var file = "Files/" + name;
        var lines = SceneStateReader.SplitPreset(Text(name))[..^1];
        var reader = new SceneLineReader(lines);
        // Reading the head leaves the reader at the first structure block, where the loop further
        // down goes on.
        var head = SceneStateReader.ReadHead(reader)!;

        t.Load(1);                          // a system no preset keeps loaded everywhere: it must go unless listed
        menu.CheckLoadSystems(file);
        var page = LoadPage.Add(t, new LoadPage(app, kind => app.SettingsLoadCompleted(kind, () => { })));
        // Both conditions are needed: the index covers the load in progress, the list those still
        // waiting. The pass limit keeps a stuck load from hanging the test.
        for (int pass = 0; (app.mLoadIndex >= 0 || app.LoadSystemIDs.Count > 0) && pass < 3000; pass++) t.Host.Step();
        page.Open = false;
        menu.LoadData(file, UIControl.PresetFiles.First(f => f.Value == file).Key);
        t.Host.Step();

        // The urogenital system is held as a flag apart from Named, so its id is added before
        // comparing.
        var listed = head.Systems.Named.Concat(head.Systems.Urogenital ? [SceneStateFormat.UrogenitalId] : []).ToHashSet();
        foreach (var (id, _) in SceneStateFormat.LoadableSystems) Assert.Equal(listed.Contains(id), app.IsSystemLoaded(id));
        if (head.Systems.Male is { } male) Assert.Equal(male, app.mGender);
        Assert.Equal(head.Camera.Position, t.Camera.Position);

        var root = app.mGORoot!;
        // The loop consumes the TRANS line as it stops, so the next ReadNames starts at the first
        // faded name.
        while (reader.ReadLine() is { } block && block != SceneStateFormat.Faded)
        {
            var shown = SceneStateReader.ReadNames(reader);
            Assert.True(shown.Ended, $"{name}: block {block} has no END");
            var structures = root.FindChild(block)!.Subtree().Where(n => n.Renderer is not null).ToList();
            // A listed name that matches no structure would otherwise go unnoticed, since the next
            // check only walks the model's structures.
            Assert.Empty(shown.Names.Except(structures.Select(s => s.Name)));
            Assert.All(structures, s => Assert.Equal(shown.Names.Contains(s.Name), s.ActiveInHierarchy));
        }
        var faded = SceneStateReader.ReadNames(reader).Names;
        // The file's names form a set, while the fade list may hold a name more than once, hence
        // Distinct.
        Assert.Equal(faded.OrderBy(n => n), app.TransObjArr.Select(n => n.Name).Distinct().OrderBy(n => n));
        Assert.All(app.TransObjArr, n => Assert.Same(app.Transparency, n.Renderer!.material));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ItsMenuTileLoadsThePresetOnTheSettingsPageAndClosesTheWindowWhenApplied(string name)
    {
        using var t = new TestHost(placeholderBody: false, cacheDir: TestHost.SharedCacheDir, enterViewer: false);
        var app = t.App;
        var file = "Files/" + name;
        int id = UIControl.PresetFiles.First(f => f.Value == file).Key;
        var head = SceneStateReader.ReadHead(new SceneLineReader(SceneStateReader.SplitPreset(Text(name))))!;
        t.Host.Step(3);
        // Buttons are numbered from 1 and ids from 0: id 2 is "but3".
        Assert.True(t.Host.Press("but" + (id + 1)));
        Assert.True(app.mShowBox && app.mInfoMode == 2 && app.Loading);
        // The closing window is the sign that the preset has been applied.
        for (int frame = 0; app.mShowBox && frame < 1000; frame++) t.Host.Step();

        Assert.False(app.mShowBox || app.Loading);
        Assert.Empty(app.LoadSystemIDs);
        Assert.All(head.Systems.Named, s => Assert.True(app.IsSystemLoaded(s)));
        Assert.Equal(head.Systems.Urogenital, app.mUroSystemLoad);
        Assert.Equal(head.Camera.Position, t.Camera.Position);
        Assert.Equal(TransformObject.PresetCenter(id), app.mTransform.RotCenter);
    }
}
