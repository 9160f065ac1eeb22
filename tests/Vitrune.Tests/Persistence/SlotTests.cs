/*
 * Saves views to slots and loads them back through the on-screen buttons, then compares camera,
 * loaded systems, hidden structures and faded materials with what was saved. The helpers of
 * SlotTests chain together: Save and Load go through Select, which opens the settings page, and
 * they close the window afterwards so that later taps and drags reach the model. Between saving
 * and loading, the tests deliberately disturb the scene, so that a load which did nothing would
 * fail. SlotRestartTests carries the saved data directory over to a second host to show that names
 * and views outlive a run.
 */
using System.Numerics;
using Vitrune.Persistence;
using Vitrune.Platform;
using Vitrune.Tests.Viewer;
using Vitrune.Viewer;

namespace Vitrune.Tests.Persistence;

/// <summary>Saving views to slots and loading them back, on the real body model.</summary>
public sealed class SlotTests : IDisposable
{
    readonly TestHost _t = TestHost.WithBodyModel();
    AppRoot App => _t.App;
    Material Bone => _t.Host.Engine.Resources.MaterialNamed("bone")!;

    public void Dispose() => _t.Dispose();

    string SlotFile(int slot) => Path.Combine(App.saveDir, "Slot" + slot);
    string IndexFile => Path.Combine(App.saveDir, "index.dat");

    /// <summary>The settings page of the viewer window, opened by its HUD button.</summary>
    void OpenSettings()
    {
        // The button is pressed only when the page is not already showing, so callers can use this
        // in any window state.
        if (!(App.mShowBox && App.mInfoMode == 2)) Press("SettingBut");
        Assert.True(App.mShowBox && App.mInfoMode == 2);
    }

    void CloseWindow()
    {
        // The key is only queued here; the step after it is what lets the app see it and close the
        // window.
        _t.Host.HoldKey("escape", 1);
        _t.Host.Step();
        Assert.False(App.mShowBox);
    }

    /// <summary>The slot's button on the settings page, scrolling the slot list down to it as a user would.</summary>
    void Select(int slot)
    {
        OpenSettings();
        // Press returns false while the label is off screen, and each failure scrolls one notch,
        // up to ten. The label is the slot's current name, so a renamed slot is still found, and
        // the assertion after the loop catches a slot that never came into view.
        for (int notches = 0; !_t.Host.Press(App.saveNames[slot]) && notches < 10; notches++)
        {
            _t.Host.MoveMouse(100, 640);
            _t.Host.Wheel(-1);
        }
        Assert.Equal(slot, App.ViewSelectedID);
    }

    void Save(int slot)
    {
        Select(slot);
        Press("Save");
        CloseWindow();
    }

    /// <summary>The Load button; the systems the slot needs load on the settings page, then the slot applies.</summary>
    void Load(int slot)
    {
        Select(slot);
        Press("Load");
        _t.RunLoad();
        CloseWindow();
    }

    void Tap(string name)
    {
        var p = _t.ScreenPointOf(name);
        _t.Host.Tap(p.X, p.Y);
        // Guards against another structure lying in front of the wanted one. It also holds after
        // the deselecting tap in Fade, so mObjName alone does not show that something is selected.
        Assert.Equal(name, App.mObjName);
    }

    void Press(string label) => Assert.True(_t.Host.Press(label), $"no {label} button on screen");

    void Fade(string name)
    {
        // The structure is tapped on the model itself, so the window has to be out of the way
        // first.
        if (App.mShowBox) CloseWindow();
        Tap(name);
        Press("Fade");
        Tap(name);        // deselects, so the faded look shows
    }

    /// <summary>
    /// Checks the bookkeeping and the material on the renderer, because a structure can be listed
    /// as faded while its selected look covers the faded one.
    /// </summary>
    bool IsFaded(string name) =>
        App.TransObjArr.Any(n => n.Name == name) && _t.Structure(name).Renderer!.material == App.Transparency;

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void AViewComesBackWithItsCameraSystemsHiddenAndFadedStructures()
    {
        Fade("Femur R");
        // System 4 is the nervous system, which makes the cerebellum available to hide.
        _t.Load(4);
        _t.Structure("Tibia L").SetActive(false);
        _t.Structure("cerebellum").SetActive(false);
        _t.Host.Drag(600, 300, 700, 340, 10);
        var (angles, position) = (_t.Camera.EulerAngles, _t.Camera.Position);
        Save(3);

        // Saving an unnamed slot turns its "empty3" into "slot3", in the list, the field and the
        // index.
        Assert.Equal("slot3", App.saveNames[3]);
        Assert.Equal("slot3", App.FileNameText);
        Assert.Equal(["empty0", "empty1", "empty2", "slot3", "empty4"], File.ReadAllLines(IndexFile).Take(5));
        Assert.Equal(10, File.ReadAllLines(IndexFile).Length);
        Assert.True(File.Exists(SlotFile(3)));

        // Undoes the view in both directions: the camera and structures are reset, the nervous
        // system is removed, and the digestive system, number 3, is added. The load then has to
        // bring one system back and take the other away.
        Press("Reset");
        App.UnloadSystem(4);
        _t.Load(3);
        Load(3);

        Near(position, _t.Camera.Position);
        Near(angles, _t.Camera.EulerAngles, 1e-2f);
        Assert.True(App.mNevSystemLoad);
        Assert.False(App.mDigSystemLoad);
        Assert.DoesNotContain(_t.Node("Digestive").Children, c => !c.IsDestroyed);
        Assert.True(IsFaded("Femur R"));
        Assert.Single(App.TransObjArr);
        Assert.False(_t.Structure("Tibia L").ActiveSelf);
        Assert.False(_t.Structure("cerebellum").ActiveSelf);
        Assert.True(_t.Structure("Tibia R").ActiveInHierarchy);
        Assert.True(_t.Structure("Femur L").ActiveInHierarchy);
    }

    [Fact]
    public void AViewWithNothingFadedHasNoFadedBlockAndLoadsWithNothingFaded()
    {
        Save(0);
        Assert.DoesNotContain("TRANS", File.ReadAllLines(SlotFile(0)));
        // The fade is made after the save, so the load must clear it even though the file has no
        // TRANS block to say so.
        Fade("Femur R");
        Load(0);
        Assert.Empty(App.TransObjArr);
        Assert.Same(Bone, _t.Structure("Femur R").Renderer!.material);
    }

    [Fact]
    public void AMaleViewLoadedOverTheFemaleModelReloadsTheMaleGroupsBeforeTheVisibility()
    {
        // System 7 is the urogenital system, loaded here with its male groups.
        _t.Load(7);
        Assert.True(App.mGender);
        // Takes whichever urinary structure with a renderer comes first, so the test does not
        // depend on a particular name in the model.
        var hidden = _t.Node("Urogenital/urinary").Subtree().First(n => n.Renderer is not null).Name;
        _t.Structure(hidden).SetActive(false);
        Save(1);

        OpenSettings();
        App.GenderSwitch(male: false);
        _t.RunLoad();
        CloseWindow();
        Assert.Equal(App.urofpgroupnames, _t.Node("Urogenital").Children.Select(c => c.Name));

        Load(1);
        Assert.True(App.mGender);
        Assert.True(App.mUroSystemLoad);
        Assert.Equal(App.urompgroupnames, _t.Node("Urogenital").Children.Select(c => c.Name));
        // The hidden state belongs to the male nodes, so it can only hold if those groups were
        // rebuilt first; applied earlier, it would have been lost with the female ones.
        Assert.False(_t.Structure(hidden).ActiveSelf);
    }

    [Fact]
    public void ASlotWithoutSystemsUnloadsMusclesAndNervesAndAppliesTheSkeletonAtOnce()
    {
        _t.Structure("Femur R").SetActive(false);
        Save(2);
        Press("Reset");
        _t.Load(1);
        _t.Load(4);

        Select(2);
        // No load passes are run after this press: with nothing queued, the slot must be applied
        // within the press itself.
        Press("Load");
        Assert.Empty(App.LoadSystemIDs);
        Assert.Equal(-1, App.mLoadIndex);
        Assert.False(App.mMuscleSystemLoad || App.mNevSystemLoad);

        Assert.All(_t.Node("Muscular").Children, g => Assert.False(g.ActiveSelf));
        // Skip(1) leaves out the Nervous node itself. Its descendants may be destroyed or merely
        // inactive, and both count as unloaded.
        Assert.All(_t.Node("Nervous").Subtree().Skip(1).Where(n => !n.IsDestroyed), n => Assert.False(n.ActiveInHierarchy));
        Assert.False(_t.Structure("Femur R").ActiveSelf);
        Assert.True(_t.Structure("Femur L").ActiveSelf);
    }

    [Fact]
    public void TwoSlotsDifferingOnlyInTheirFadedBlocksLeaveOnlyTheSecondsFaded()
    {
        Fade("Femur R");
        Save(4);
        Tap("Femur R");
        Press("Show");
        Tap("Femur R");
        Fade("Tibia R");
        Save(5);
        // The last three lines are TRANS, one name and END. Equality of the rest proves that the
        // faded block is the sole difference, so the checks below really test that block.
        Assert.Equal(File.ReadAllLines(SlotFile(4))[..^3], File.ReadAllLines(SlotFile(5))[..^3]);

        Load(4);
        Assert.True(IsFaded("Femur R"));
        Load(5);
        Assert.True(IsFaded("Tibia R"));
        Assert.False(IsFaded("Femur R"));
        // Being off the faded list is not enough; the femur must also wear the shared bone
        // material again.
        Assert.Same(Bone, _t.Structure("Femur R").Renderer!.material);
        Assert.Single(App.TransObjArr);
    }

    [Fact]
    public void NumbersInExponentNotationReadBackAndAreWrittenSo()
    {
        // The slot file is written by hand before any save, so the directory has to be created
        // here.
        Directory.CreateDirectory(App.saveDir);
        File.WriteAllText(SlotFile(6),
            "SCENE_SETTING\n-2.5e-6\n1.8E+02\n0.0\n1.5E-05\n11.7E-1\n-7E+00\nEND\nSystemLoaded\nEND\nSkeletal\nFemur L\nEND\n");
        Load(6);
        Assert.Equal(new Vector3(1.5e-5f, 1.17f, -7f), _t.Camera.Position);
        Assert.Equal(180f, _t.Camera.EulerAngles.Y, 3);
        Assert.False(_t.Structure("Femur R").ActiveSelf);

        Save(6);
        Assert.Equal(["1.5E-05", "1.17", "-7"], File.ReadAllLines(SlotFile(6))[4..7]);
    }

    [Fact]
    public void ACirculatoryThenNervousQueueLoadsBothOnTheSettingsPageAndThenAppliesTheSlot()
    {
        _t.Load(2);
        _t.Load(4);
        _t.Structure("Femur R").SetActive(false);
        Save(8);
        Assert.Equal(["SystemLoaded", "Circulatory", "Nervous", "END"], File.ReadAllLines(SlotFile(8))[8..12]);
        App.UnloadSystem(2);
        App.UnloadSystem(4);
        Press("Reset");
        _t.Host.Step();

        Select(8);
        Press("Load");
        Assert.Equal([2, 4], App.LoadSystemIDs);
        Assert.Equal((2, 1), (App.whichSystem, App.mLoadIndex));
        // The press already ran the first pass, as mLoadIndex 1 shows, so counting starts at 1.
        // The limit of 500 ends the loop if the queue never finishes.
        int passes = 1;
        var nervousFrom = 0;
        while (App.mLoadIndex >= 0 && passes < 500)
        {
            // The femur stays visible until both systems are in, which proves that the slot is
            // applied after the whole queue and not after its first system.
            Assert.True(_t.Structure("Femur R").ActiveSelf, $"the slot was applied at pass {passes}");
            _t.Host.Step();
            passes++;
            if (nervousFrom == 0 && App.whichSystem == 4) nervousFrom = passes;
        }
        // Circulatory completes in pass 61 and queues the nervous load, whose 21 passes end in pass 82.
        Assert.Equal((61, 82), (nervousFrom, passes));
        Assert.Empty(App.LoadSystemIDs);
        Assert.False(_t.Structure("Femur R").ActiveSelf);
        Assert.Equal(App.circugroupnames, _t.Node("Circulatory").Children.Select(c => c.Name));
    }
}

/// <summary>A view named in the file-name field and saved comes back, with its name, in the next run.</summary>
public sealed class SlotRestartTests
{
    /// <summary>
    /// Recreates the tree file by file, so empty directories are not carried over. File.Copy throws
    /// if a target already exists, so the destination must not hold the same files yet.
    /// </summary>
    static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The copying is handed to the host as a preparation step, because the slot names must be on
    /// disk before the app reads them at its start.
    /// </summary>
    static TestHost Start(Action<string>? prepare = null) =>
        new(1200, 1000, placeholderBody: false, cacheDir: TestHost.SharedCacheDir, prepareDataDir: prepare);

    [Fact]
    public void ANamedSavedViewComesBackAfterARestart()
    {
        // A point in the file-name field, (460, 874) on the 1200 by 1000 screen that Start opens.
        var field = new Vector2(290 + 170, 500 + 354 + 20);
        string saved;
        Vector3 position;
        using (var first = Start())
        {
            first.Host.Step();
            first.Load(3);
            first.App.mGORoot!.FindInSubtree("liver")!.SetActive(false);
            first.Host.Drag(600, 300, 640, 280, 8);
            position = first.Camera.Position;
            Assert.True(first.Host.Press("SettingBut"));
            Assert.True(first.Host.Press("empty1"));
            first.Host.Tap(field.X, field.Y);
            // Clears the old name with six backspaces, each given its own step so that it counts
            // as a separate key press.
            for (int i = 0; i < "empty1".Length; i++)
            {
                first.Host.HoldKey("backspace", 1);
                first.Host.Step();
            }
            first.Host.Type("Digestion");
            Assert.True(first.Host.Press("Save"));
            saved = first.DataDir;
            Assert.Equal((1, "Digestion", "Digestion"), (first.App.ViewSelectedID, first.App.FileNameText, first.App.saveNames[1]));
            Assert.Equal("Digestion", File.ReadAllLines(Path.Combine(first.App.saveDir, "index.dat"))[1]);
            // The second host starts inside the first one's using block, so the directory being
            // copied still belongs to a live host.
            using var next = Start(dir => CopyDirectory(Path.Combine(saved, "data"), Path.Combine(dir, "data")));
            var app = next.App;
            Assert.Equal("Digestion", app.saveNames[1]);
            Assert.True(next.Host.Press("SettingBut"));
            Assert.True(next.Host.Press("Digestion"));
            Assert.True(next.Host.Press("Load"));
            next.RunLoad();
            Assert.True(app.mDigSystemLoad);
            Assert.False(app.mGORoot!.FindInSubtree("liver")!.ActiveSelf);
            Assert.True(app.mGORoot!.FindInSubtree("stomach")!.ActiveInHierarchy);
            Assert.True(Vector3.Distance(position, next.Camera.Position) < 1e-4f);
        }
    }
}
