/*
 * Runs system loads frame by frame on the generated body model and checks which groups arrive, in
 * which pass, and what unloading leaves behind. A test adds a LoadPage to the scene, starts a load
 * through the app, and then steps the host; each step gives an open page one GUI pass, which
 * advances the shared mLoadIndex by one. Without an open page no load moves, so the page has to be
 * added before the frames are stepped. A load of n groups takes 10 * n + 1 passes, and the page's
 * completion action decides whether loading ends or a queued system follows.
 */
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Tests.Viewer;

/// <summary>Systems loading group by group on the real body model, unloading, the queue and the gender swap.</summary>
public sealed class LoadingTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own scene, while the meshes come from the cache shared by the test
    /// run.
    /// </summary>
    readonly TestHost _t = TestHost.WithBodyModel();
    AppRoot App => _t.App;

    public void Dispose() => _t.Dispose();

    [Fact]
    public void DigestiveGroupsArriveInPassesOneElevenAndTwentyOneAndTheLoadEndsAfterPassThirtyOne()
    {
        var page = LoadPage.Layers(_t);
        var digestive = _t.Node("Digestive");
        App.StartSystemLoad(3);
        Assert.True(App.mDigSystemLoad);
        var arrivals = new List<int>();
        // Pass n handles step n - 1, so steps 0, 10 and 20 bring the three groups in passes 1, 11
        // and 21.
        for (int pass = 1; pass <= 31; pass++)
        {
            int before = digestive.ChildCount;
            _t.Host.Step();
            if (digestive.ChildCount > before) arrivals.Add(pass);
            // Pass 31 is left out because it raises the index past 30, which completes the load
            // and sets it back to -1.
            if (pass < 31) Assert.Equal(pass, App.mLoadIndex);
        }
        Assert.Equal([1, 11, 21], arrivals);
        Assert.Equal(-1, App.mLoadIndex);
        Assert.Equal([(31, LoadStepKind.Other)], page.Completions);
        Assert.Equal(["canal", "mouth", "d. organ"], digestive.Children.Select(c => c.Name));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(7, false)]
    public void EverySystemLoadsItsGroupsInTableOrderAndUnloadsThemAgain(int system, bool male)
    {
        App.mGender = male;
        var node = _t.Node(LoadSteps.SystemNodeName(system));
        // Copied to a list because the child list changes during the load; what was there before
        // must survive the unload.
        var kept = node.Children.ToList();   // the nervous system's eyes
        var names = system switch
        {
            1 => App.musclegroupnames, 2 => App.circugroupnames, 3 => App.digestgroupnames, 4 => App.nervousgroupnames,
            6 => App.respgroupnames, _ => male ? App.urompgroupnames : App.urofpgroupnames,
        };
        var page = LoadPage.Layers(_t);
        App.SystemSwitch(system);
        Assert.True(App.IsSystemLoaded(system));
        _t.RunLoad();

        // For example, three groups take 31 passes and nine take 91.
        Assert.Equal(10 * names.Length + 1, page.Passes);
        var groups = node.Children.Except(kept).ToList();
        Assert.Equal(names, groups.Select(g => g.Name));
        Assert.All(groups, g => Assert.Contains(g.Subtree(), n => n.Renderer is not null));

        // The same switch that loaded the system unloads it, since its loaded flag is now set.
        App.SystemSwitch(system);
        _t.Host.Step();
        Assert.False(App.IsSystemLoaded(system));
        // Muscle groups stay as hidden children, so only active children are compared for system
        // 1; other systems must have lost their groups altogether.
        Assert.Equal(kept, node.Children.Where(c => system != 1 || c.ActiveSelf));
        Assert.All(groups, g => Assert.True(system == 1 ? !g.ActiveSelf && !g.IsDestroyed : g.IsDestroyed));
    }

    [Fact]
    public void EachPassDrawsTheGreyBarAndAGreenFillForTheStepBeforeIt()
    {
        LoadPage.Layers(_t);
        var gui = (ImmediateGui)_t.Host.Engine.Gui!;
        var boxBackground = gui.DefaultSkin.box.normal.background;
        App.StartSystemLoad(3);
        _t.Host.Step(16);                    // the sixteenth pass draws step 15 of 30
        // The bar is recognised by its place: LoadPage passes 45 as its y and the bar is 30 high.
        var fills = gui.AllCommands().Where(c => c.Kind == DrawKind.Fill && c.Rect.y == 45 && c.Rect.height == 30).ToList();
        // The full bar is 1280 less the two 50 pixel margins, and the fill is half of that at step
        // 15 of 30.
        var grey = fills.Single(f => f.Rect.width == 1180);
        var green = fills.Single(f => f.Rect.width == 590);
        Assert.Equal(new System.Numerics.Vector4(0.5f, 0.5f, 0.5f, 1), grey.Color, new Vector4Comparer(0.01f));
        Assert.Equal(new System.Numerics.Vector4(0, 1, 0, 1), green.Color, new Vector4Comparer(0.01f));
        // Colouring the bar must not leave a changed background in the skin that other boxes use.
        Assert.Same(boxBackground, gui.DefaultSkin.box.normal.background);
    }

    sealed class Vector4Comparer(float tolerance) : IEqualityComparer<System.Numerics.Vector4>
    {
        public bool Equals(System.Numerics.Vector4 a, System.Numerics.Vector4 b) => System.Numerics.Vector4.Distance(a, b) <= tolerance;
        /// <summary>
        /// Constant, because colours that are equal within the tolerance must not differ in hash
        /// code.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector4 v) => 0;
    }

    [Fact]
    public void AnInstantiatedGroupIsTurnedLikeTheModelAndKeepsTheRootsRotation()
    {
        _t.Load(3);
        var canal = _t.Node("Digestive/canal");
        Assert.Equal(App.originalRotation, App.mGORoot!.Rotation);
        var expected = Angles.FromEuler(new System.Numerics.Vector3(0, 180, 0));
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped; a magnitude near 1 means equal rotations.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, canal.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// The second case moves the selection up with SelectUpObjOne before the unload, which must
    /// clear it just as thoroughly.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnloadingTheSelectedStructuresSystemForgetsTheSelectionAndItsNames(bool group)
    {
        _t.Load(1);
        var muscle = _t.Structure("Deltoid R");
        // Taken before the tap, as selecting swaps in the highlight material.
        var own = muscle.Renderer!.materials;
        var p = _t.ScreenPointOf("Deltoid R");
        _t.Host.Tap(p.X, p.Y);
        _t.Host.Step();
        Assert.Equal("Deltoid R", App.mSelectedObject?.Name);
        Assert.NotEqual("Not Available", App.mActionStr);
        if (group) App.SelectUpObjOne();

        App.UnloadSystem(1);
        Assert.Null(App.mSelectedObject);
        Assert.Null(App.mSelectedObjectArray);
        Assert.Equal((false, false, false, "Not Available"), (App.mShowName, App.mShowUpName1, App.mShowUpName2, App.mActionStr));
        Assert.Equal(own, muscle.Renderer.materials);

        _t.Load(1);
        // The node from the first load can be checked again because unloading muscles only hides
        // them.
        Assert.True(muscle.ActiveInHierarchy);
        Assert.Equal(own, muscle.Renderer.materials);
    }

    [Fact]
    public void UnloadingAnotherSystemKeepsTheSelection()
    {
        _t.Load(1);
        var p = _t.ScreenPointOf("Deltoid R");
        _t.Host.Tap(p.X, p.Y);
        _t.Host.Step();
        _t.Load(2);
        App.UnloadSystem(2);
        // The circulatory system came and went, but the selected muscle belongs to system 1 and
        // keeps both its selection and its shown name.
        Assert.Equal(("Deltoid R", true), (App.mSelectedObject?.Name, App.mShowName));
    }

    [Fact]
    public void MusclesComeBackAsTheSameGroupsWithHiddenStructuresShownAgain()
    {
        _t.Load(1);
        Assert.True(App.mMuscleLoaded);
        var muscular = _t.Node("Muscular");
        var groups = muscular.Children.ToList();
        Assert.Equal(App.musclegroupnames, groups.Select(g => g.Name));
        // Hidden on its own, apart from its group, so showing the group alone would not bring it
        // back.
        var hidden = _t.Structure("External obliques L");
        hidden.SetActive(false);

        App.UnloadSystem(1);
        Assert.False(App.mMuscleSystemLoad);
        Assert.All(groups, g => Assert.False(g.ActiveSelf));

        var page = LoadPage.Layers(_t);
        App.StartSystemLoad(1);
        var shownAt = new List<int>();
        for (int pass = 1; App.mLoadIndex >= 0; pass++)
        {
            int before = groups.Count(g => g.ActiveSelf);
            _t.Host.Step();
            // A reload creates no nodes, so an arrival shows as a rise in the number of active
            // groups instead of a higher child count.
            if (groups.Count(g => g.ActiveSelf) > before) shownAt.Add(pass);
        }
        // The nine groups reappear in passes 1, 11, 21 and so on up to 81, the same rhythm as a
        // first load.
        Assert.Equal(Enumerable.Range(0, 9).Select(g => 1 + 10 * g), shownAt);
        // Compares the node instances and not just their names, which proves that the groups were
        // reused.
        Assert.Equal(groups, muscular.Children);
        Assert.True(hidden.ActiveInHierarchy);
        Assert.Equal(LoadStepKind.Muscle, page.Completions.Single().kind);
    }

    [Fact]
    public void AFirstMuscleLoadCutShortLeavesNoDuplicatesWhenMusclesLoadAgain()
    {
        LoadPage.Layers(_t);
        App.StartSystemLoad(1);
        // These passes handle steps 0 to 24, and the steps 0, 10 and 20 among them each bring a
        // group.
        _t.Host.Step(25);                    // groups 0, 1 and 2 are in
        App.StartSystemLoad(3);              // abandons the muscles; their flag stays set
        Assert.True(App.mMuscleSystemLoad);
        _t.RunLoad();
        // The abandoned load left the flag set, so this first switch unloads although six groups
        // never arrived.
        App.SystemSwitch(1);                 // unload (only hides)
        App.SystemSwitch(1);                 // load again
        _t.RunLoad();
        // Each name must occur once and in table order, with the three early groups not added a
        // second time.
        Assert.Equal(App.musclegroupnames, _t.Node("Muscular").Children.Select(c => c.Name));
        Assert.All(_t.Node("Muscular").Children, g => Assert.True(g.ActiveSelf));
    }

    [Fact]
    public void UnloadingDestroysTheGroupsAndFreesTheirGpuMeshesButNotTheSkeletons()
    {
        _t.Load(2);
        var gpu = _t.Host.Engine.Resources.Gpu;
        var handles = new Dictionary<Mesh, CountingHandle>();
        // Gives each distinct mesh one recording handle, as a headless run has no real upload to
        // observe; nodes that share a mesh share the handle.
        foreach (var node in _t.App.mGORoot!.Subtree())
            if (node.Renderer is { } r && !handles.ContainsKey(r.Mesh))
            {
                var handle = new CountingHandle();
                r.Mesh.GpuHandle = handle;
                handles[r.Mesh] = handle;
                gpu.Track(r.Mesh);
            }
        // Collected before the unload, because afterwards these nodes can no longer be reached
        // from the root.
        var circulatoryMeshes = _t.Node("Circulatory").Subtree().Where(n => n.Renderer is not null).Select(n => n.Renderer!.Mesh).ToHashSet();
        var femurMesh = _t.Structure("Femur R").Renderer!.Mesh;

        App.UnloadSystem(2);
        Assert.False(App.mCirSystemLoad);
        _t.Host.Step();

        Assert.Empty(_t.Node("Circulatory").Children);
        Assert.All(circulatoryMeshes, m => Assert.True(handles[m].Disposed));
        Assert.All(circulatoryMeshes, m => Assert.Null(m.GpuHandle));
        Assert.False(handles[femurMesh].Disposed);
        // The live count must drop by exactly the circulatory meshes, so no other mesh was
        // released.
        Assert.Equal(handles.Count - circulatoryMeshes.Count, gpu.LiveMeshes);
    }

    [Fact]
    public void TheNervousSystemLoadShowsItsEyesAndItsUnloadKeepsThem()
    {
        var nervous = _t.Node("Nervous");
        // Both the system node and one eye are hidden first, so that the load has to show them
        // again.
        nervous.SetActive(false);
        _t.Node("Nervous/eye/eye L").SetActive(false);
        _t.Load(4);
        Assert.True(nervous.ActiveSelf);
        Assert.All(new[] { "eye", "eye/eye L", "eye/eye R" }, p => Assert.True(nervous.Find(p)!.ActiveSelf));
        // The eye node was there before the load, so it comes ahead of the two loaded groups.
        Assert.Equal(["eye", "central", "peripheral"], nervous.Children.Select(c => c.Name));

        App.UnloadSystem(4);
        _t.Host.Step();
        Assert.Equal(["eye"], nervous.Children.Select(c => c.Name));
    }

    [Fact]
    public void UnloadingASystemForgetsItsFadedStructuresOnly()
    {
        _t.Load(3);
        var femur = _t.Structure("Femur R");
        var canal = _t.Node("Digestive/canal").Subtree().First(n => n.Renderer is not null);
        // Fades one structure outside the system and one inside it, so the unload has an entry to
        // keep and an entry to drop.
        foreach (var s in new[] { femur, canal })
        {
            App.SelectedObject = s;
            App.FadeObject();
        }
        App.UnloadSystem(3);
        Assert.Equal([femur], App.TransObjArr);
        // The material list has to shrink along with the node list, since the two are matched by
        // index.
        Assert.Single(App.TransMatArr);
    }

    /// <summary>
    /// The male table has three groups and the female table four, so the child count alone shows
    /// which set is in place.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 4, "vulva")]
    [InlineData(false, 4, 3, "penis")]
    public void ChangingTheGenderWithTheUrogenitalSystemLoadedSwapsItsGroups(bool startMale, int before, int after, string firstGroup)
    {
        App.mGender = startMale;
        _t.Load(7);
        var uro = _t.Node("Urogenital");
        Assert.Equal(before, uro.ChildCount);
        bool applied = false;
        // A waiting queue entry shows whether the swap's completion is told apart from a queued
        // load's: the entry must remain and the apply action must not run.
        App.LoadSystemIDs.Add(2);
        var page = LoadPage.Add(_t, new LoadPage(App, kind => App.SettingsLoadCompleted(kind, () => applied = true)));

        App.GenderSwitch(!startMale);
        Assert.True(App.GenedrSwapped);
        Assert.True(App.mUroSystemLoad);
        Assert.Equal(after, App.mMaxIndex);
        _t.RunLoad();

        Assert.Equal(after, uro.ChildCount);
        Assert.Equal(firstGroup, uro.GetChild(0).Name);
        Assert.False(App.GenedrSwapped);
        Assert.Equal([2], App.LoadSystemIDs);
        Assert.False(applied);
        // Swapping to the four female groups takes 41 passes, like an ordinary load of that size.
        Assert.Equal(10 * after + 1, page.Passes);
    }

    [Fact]
    public void ChangingTheGenderWithoutTheUrogenitalSystemLoadsNothingButTheNextLoadUsesIt()
    {
        LoadPage.Layers(_t);
        App.GenderSwitch(male: false);
        // The switch records the urogenital system as current but leaves the index at -1, so later
        // frames load nothing.
        Assert.Equal(7, App.whichSystem);
        Assert.Equal(-1, App.mLoadIndex);
        _t.Host.Step(5);
        Assert.Empty(_t.Node("Urogenital").Children);

        App.GenderSwitch(male: false);       // already female: nothing at all
        App.SystemSwitch(7);
        _t.RunLoad();
        Assert.Equal(App.urofpgroupnames, _t.Node("Urogenital").Children.Select(c => c.Name));
    }

    [Fact]
    public void ASavedSceneQueueLoadsCirculatoryThenNervousOnTheSettingsPageAndThenAppliesTheSlot()
    {
        int appliedAt = -1;
        // Declared before it is assigned because the completion action reads the page's pass count
        // through this variable.
        LoadPage? page = null;
        page = LoadPage.Add(_t, new LoadPage(App, kind => App.SettingsLoadCompleted(kind, () => appliedAt = page!.Passes)));
        App.LoadSystemIDs.AddRange([2, 4]);
        App.setLoadSystems();
        Assert.Equal(2, App.whichSystem);
        _t.RunLoad();

        // Six circulatory groups end in pass 61; the two nervous groups then need 21 passes of
        // their own, and 61 + 21 = 82.
        Assert.Equal([(61, LoadStepKind.Other), (82, LoadStepKind.Other)], page.Completions);
        // The slot is applied once the queue has run empty, within the last load's completing
        // pass.
        Assert.Equal(82, appliedAt);
        Assert.Empty(App.LoadSystemIDs);
        Assert.Equal(6, _t.Node("Circulatory").ChildCount);
        // The two loaded groups and the eye node that was already there.
        Assert.Equal(3, _t.Node("Nervous").ChildCount);
    }

    [Fact]
    public void AMuscleLoadThatCompletesOnTheSettingsPageStartsTheNextQueuedSystemInTheSamePass()
    {
        LoadPage? page = null;
        page = LoadPage.Add(_t, new LoadPage(App, kind => App.SettingsLoadCompleted(kind, () => { })));
        App.LoadSystemIDs.AddRange([1, 3]);
        App.setLoadSystems();
        var digestive = _t.Node("Digestive");
        while (page.Completions.Count == 0) _t.Host.Step();
        // Nine muscle groups take 91 passes. The digestive load then runs its step 0 within that
        // same pass, so one group is already in and the index stands at 1.
        Assert.Equal(91, page.Passes);
        Assert.Equal(1, digestive.ChildCount);
        Assert.Equal(1, App.mLoadIndex);
    }

    [Fact]
    public void APausedLoadGoesOnWhereItStopped()
    {
        var page = LoadPage.Layers(_t);
        App.StartSystemLoad(6);
        _t.Host.Step(12);
        page.Open = false;
        _t.Host.Step(30);
        // Without an open page nothing calls the load step, so thirty frames leave the index
        // alone.
        Assert.Equal(12, App.mLoadIndex);
        Assert.Equal(2, _t.Node("Respiratory").ChildCount);
        page.Open = true;
        // Four groups need 41 passes in all, and 12 were done before the pause.
        Assert.Equal(29, _t.RunLoad());
        Assert.Equal(4, _t.Node("Respiratory").ChildCount);
    }

    [Fact]
    public void ClosingTheWindowStopsTheLoadAndTheNextStartBeginsAfresh()
    {
        LoadPage.Layers(_t);
        App.StartSystemLoad(2);
        _t.Host.Step(15);
        App.whichSystem = -1;                // the window's close button
        _t.Host.Step(30);
        // The index keeps its value, so it is the missing system number that stops the load even
        // though the page is still open.
        Assert.Equal(15, App.mLoadIndex);
        Assert.Equal(2, _t.Node("Circulatory").ChildCount);
        Assert.True(App.mCirSystemLoad);

        App.StartSystemLoad(3);
        // The new start sets system, index and group count together, so nothing of the stopped
        // load's progress carries over.
        Assert.Equal((3, 0, 3), (App.whichSystem, App.mLoadIndex, App.mMaxIndex));
        _t.RunLoad();
        Assert.Equal(3, _t.Node("Digestive").ChildCount);
    }

    [Fact]
    public void UnloadingTheSystemThatIsLoadingEndsItsLoad()
    {
        LoadPage.Layers(_t);
        App.SystemSwitch(2);
        _t.Host.Step(12);
        App.SystemSwitch(2);
        Assert.Equal(-1, App.mLoadIndex);
        // More frames than the rest of the load would have needed, to show that no late group
        // arrives.
        _t.Host.Step(60);
        Assert.Empty(_t.Node("Circulatory").Children);
        Assert.False(App.mCirSystemLoad);
    }

    /// <summary>
    /// System 3 destroys its groups on unload and system 1 only hides them, so both ways are tried
    /// beside a running load.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void UnloadingAnotherSystemDuringALoadLetsTheLoadGoOnWithItsOwnGroups(int other)
    {
        _t.Load(other);
        // The page that Load used is closed by now, so this one alone advances the load, one step
        // a frame.
        LoadPage.Layers(_t);
        App.SystemSwitch(2);
        _t.Host.Step(12);
        App.SystemSwitch(other);
        Assert.Equal((2, 12), (App.whichSystem, App.mLoadIndex));
        _t.RunLoad();
        _t.Host.Step();
        Assert.Equal(App.circugroupnames, _t.Node("Circulatory").Children.Select(c => c.Name));
        // Holds for system 3 because no children are left, and for system 1 because its groups are
        // inactive.
        Assert.All(_t.Node(LoadSteps.SystemNodeName(other)).Children, g => Assert.False(g.ActiveSelf));
    }

    [Fact]
    public void ALoadStoppedByClosingTheWindowStaysStoppedWhenAnotherSystemIsUnloaded()
    {
        _t.Load(3);
        LoadPage.Layers(_t);
        App.StartSystemLoad(2);
        _t.Host.Step(15);
        App.whichSystem = -1;                // the window's close button
        App.UnloadSystem(3);
        App.GenderSwitch(male: false);
        // The index is still 15, so a system number set by either call would let the open page
        // carry on from there with that system's groups.
        Assert.Equal((-1, 15), (App.whichSystem, App.mLoadIndex));
        _t.Host.Step(40);
        Assert.Equal(2, _t.Node("Circulatory").ChildCount);
        Assert.Empty(_t.Node("Digestive").Children);
        Assert.Empty(_t.Node("Urogenital").Children);
    }

    [Fact]
    public void ChangingTheGenderWhileAnotherSystemLoadsLeavesThatLoadAlone()
    {
        LoadPage.Layers(_t);
        App.StartSystemLoad(6);
        _t.Host.Step(3);
        App.GenderSwitch(male: false);
        // Had the switch made the urogenital system current, the running index would have gone on
        // with the wrong groups.
        Assert.Equal(6, App.whichSystem);
        _t.RunLoad();
        Assert.Equal(App.respgroupnames, _t.Node("Respiratory").Children.Select(c => c.Name));
        Assert.Empty(_t.Node("Urogenital").Children);
        Assert.False(App.mGender);
    }

    /// <summary>
    /// Takes the place of a GPU mesh handle and remembers that it was disposed, without telling one
    /// disposal from several.
    /// </summary>
    sealed class CountingHandle : IDisposable
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }
}
