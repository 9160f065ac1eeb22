/*
 * Builds preset view files by driving the app through its own loading, fading and saving code, or
 * shows one finished preset in a window. The top-level statements set up the paths and the preset
 * table, then hand each chosen entry to Make, or a single one to Show. Both add a LoadingPage,
 * whose GUI pass advances system loading whenever the host steps, so they step the host until the
 * load state says it is done. All hosts of a run share one temporary data directory, which is
 * deleted at the end of either path.
 */
#:project ../../src/Vitrune/Vitrune.csproj
#:property JsonSerializerIsReflectionEnabledByDefault=true
// Makes the seven preset views of the main menu with the app itself: for each preset it starts the
// viewer headless with the generated body model, loads the systems on a loading page as the viewer
// window does, hides and fades structures, places the camera, saves the view to a slot and copies
// the slot file to src/Vitrune/Resources/Files/.
//
//   dotnet run tools/presets/make_presets.cs [NAME ...]
//
// With --show NAME PNG (under a display) it opens the window instead, applies the preset through
// the main menu's preset readers and saves a screenshot.
using System.Numerics;
using Vitrune.Hosting;
using Vitrune.Platform;
using Vitrune.Viewer;

// The script's own directory is tools/presets, so two levels up is the repository root.
var repo = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? ".", "..", ".."));
var resources = Path.Combine(repo, "src", "Vitrune", "Resources");
var data = Directory.CreateTempSubdirectory("vitrune-presets-").FullName;
var cache = Path.Combine(Path.GetTempPath(), "vitrune-test-cache");

// Appends the body side to each name: Side("L", "Femur", "Tibia") gives "Femur L" and "Tibia L".
string[] Side(string side, params string[] names) => names.Select(n => n + " " + side).ToArray();

// Hide, Fade and Focus hold node paths or bare node names, which Node resolves; a name it can't
// find stops the run. Hiding is applied first, so hidden nodes are neither faded nor framed.
var presets = new Preset[]
{
    new("Brain", Systems: [4], Male: true,
        Hide: ["Nervous/peripheral/arm", "Nervous/peripheral/leg", "Nervous/peripheral/thoracic nerves", "Nervous/peripheral/cervical plexus"],
        Fade: ["Skeletal/Axial/skull", "Skeletal/Axial/spine"],
        Focus: ["frontal lobe L", "occipital lobe R", "temporal lobe L", "temporal lobe R", "cerebellum"], Pitch: 10, Yaw: 35, Frame: 2.0f),
    new("Heart", Systems: [2], Male: true,
        Hide: ["Circulatory/head & neck", "Circulatory/c. lower limb", "Circulatory/c. upper limb", "Circulatory/c. abdomen"],
        Fade: ["Skeletal/Axial/thoracic cage", "Skeletal/Appendicular/shoulder girdle"],
        Focus: ["Circulatory/heart"], Pitch: 8, Yaw: -20, Frame: 2.5f),
    new("Organs", Systems: [3, 6], Male: true,
        Hide: ["Skeletal/Appendicular/upper limb"],
        Fade: ["Skeletal/Axial/thoracic cage"],
        Focus: ["Digestive/canal/small intestine", "Digestive/d. organ", "Respiratory/lung"], Pitch: 6, Yaw: -15, Frame: 1.4f),
    new("Female", Systems: [7], Male: false,
        Hide: ["Skeletal/Appendicular/upper limb", "Skeletal/Appendicular/lower limb", "Skeletal/Appendicular/shoulder girdle"],
        Fade: ["Skeletal/Appendicular/pelvic girdle", "Skeletal/Axial/thoracic cage"],
        Focus: ["Urogenital"], Pitch: 8, Yaw: -25, Frame: 1.15f),
    new("Male", Systems: [7], Male: true,
        Hide: ["Skeletal/Appendicular/upper limb", "Skeletal/Axial/thoracic cage"],
        Fade: ["Skeletal/Appendicular/pelvic girdle"],
        Focus: ["Urogenital"], Pitch: 10, Yaw: -25, Frame: 1.2f),
    new("Hand", Systems: [1], Male: true,
        HideMuscleGroupsBut: ["upper limb"], HideSide: "L",
        Focus: Side("R", "Scaphoid", "Pisiform", "1st Distal phalanx", "3rd Distal phalanx", "5th Distal phalanx"), Pitch: 0, Yaw: -8, Frame: 2.3f),
    new("Leg", Systems: [1], Male: true,
        HideMuscleGroupsBut: ["leg", "hip"], HideSide: "R",
        Focus: Side("L", "Femur", "Tibia", "Calcaneus", "Hip bone"), Pitch: 4, Yaw: -30, Frame: 1.2f),
};

// Matches exactly three arguments; other argument lists are read as preset names to make.
if (args is ["--show", var shown, var png])
{
    Show(presets.First(p => p.Name == shown), png);
    return;
}

var wanted = args.Length > 0 ? presets.Where(p => args.Contains(p.Name)).ToArray() : presets;
foreach (var preset in wanted) Make(preset);
Directory.Delete(data, recursive: true);

// Each preset gets a fresh host, so nothing hidden or faded for one carries into the next.
void Make(Preset p)
{
    using var host = AppHost.StartHeadless(new AppHostOptions { DataDir = data, CacheDir = cache, ResourcesDir = resources });
    host.Press("but1");
    var app = host.App;
    var root = app.mGORoot!;
    app.GenderSwitch(p.Male);
    app.GenedrSwapped = false;
    var page = LoadingPage.Add(host);
    foreach (int system in p.Systems)
    {
        app.StartSystemLoad(system);
        // A negative mLoadIndex means no load is running. Systems load one after another, and the
        // limit of 1000 steps keeps a stalled load from looping forever.
        for (int pass = 0; app.mLoadIndex >= 0 && pass < 1000; pass++) host.Step();
    }
    page.enabled = false;
    host.Step();

    foreach (var path in p.Hide ?? []) AppRoot.MySetActiveRecursively(Node(root, path), false);
    // Only direct children of "Muscular" are compared, by exact name: the Hand preset keeps "upper
    // limb" and switches off its siblings.
    if (p.HideMuscleGroupsBut is { } keep)
        foreach (var group in root.FindChild("Muscular")!.Children.Where(g => !keep.Contains(g.Name))) group.SetActive(false);
    // The leading space makes the side a separate word, so "L" matches "Femur L" but not a name
    // that merely ends in that letter. Only the systems listed in the preset are searched.
    if (p.HideSide is { } side)
        foreach (var system in p.Systems.Select(id => root.FindChild(Vitrune.Viewer.LoadSteps.SystemNodeName(id))!))
            foreach (var n in system.Subtree().Where(n => n.Renderer is not null && n.Name.EndsWith(" " + side))) n.SetActive(false);
    // Gathers the names of drawn nodes that are still active, so this must follow the hiding
    // above. FadeNamed then gets them all in one call.
    var faded = (p.Fade ?? []).SelectMany(path => Node(root, path).Subtree(includeInactive: false))
        .Where(n => n.Renderer is not null).Select(n => n.Name).ToHashSet();
    app.FadeNamed(faded);

    PlaceCamera(host.CameraNode, Bounds(root, p.Focus), p);
    // Slot 0 is the one copied below as "Slot0"; the two must stay in step. The copy is made
    // before the next preset saves to the same slot.
    app.ViewSelectedID = 0;
    app.SaveData();
    var target = Path.Combine(resources, "Files", p.Name + ".txt");
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    File.Copy(Path.Combine(app.saveDir, "Slot0"), target, overwrite: true);
    Console.WriteLine($"{p.Name}: {File.ReadAllLines(target).Length} lines, {faded.Count} faded");
}

// Tries the path from the root first, then a search through the whole subtree, which is how bare
// names such as "cerebellum" are found.
static SceneNode Node(SceneNode root, string path) =>
    root.Find(path) ?? root.FindInSubtree(path) ?? throw new ArgumentException($"no node {path}");

// Merges the boxes of the active drawn nodes under the focus. Boxes spanning 0 to 2 and 4 to 6 on
// one axis give centre 3 and size 6. With nothing drawn there, Aggregate throws on the empty list.
static (Vector3 centre, Vector3 size) Bounds(SceneNode root, string[] focus)
{
    var points = focus.Select(f => Node(root, f))
        .SelectMany(n => n.Subtree(includeInactive: false))
        .Where(n => n.Renderer is not null)
        .SelectMany(n => new[] { n.Renderer!.bounds.Min, n.Renderer!.bounds.Max }).ToList();
    var min = points.Aggregate(Vector3.Min);
    var max = points.Aggregate(Vector3.Max);
    return ((min + max) / 2, max - min);
}

/// <summary>Looks at the focus from the given angles, far enough for the view to be Frame times as high as the focus.</summary>
static void PlaceCamera(SceneNode camera, (Vector3 centre, Vector3 size) focus, Preset p)
{
    var rotation = Angles.FromEuler(p.Pitch, p.Yaw, 0);
    var forward = Vector3.Transform(Vector3.UnitZ, rotation);
    // The largest of the three dimensions is used, so a wide or deep focus fits as well as a tall
    // one.
    float extent = MathF.Max(focus.size.Y, MathF.Max(focus.size.X, focus.size.Z));
    // Half the view height at a distance is distance * tan(11°), for a vertical angle of 22
    // degrees. An extent of 1 with Frame 2 gives 2 / 0.389, about 5.1 units; a larger Frame moves
    // the camera back.
    float distance = extent * p.Frame / (2f * MathF.Tan(11f * Angles.Deg2Rad));
    camera.Rotation = rotation;
    // Stepping back from the centre along the view direction keeps the focus in the middle of the
    // picture.
    camera.Position = focus.centre - forward * distance;
}

void Show(Preset p, string png)
{
    var backend = new Vitrune.Platform.Raylib.RaylibBackend(1280, 800, "Vitrune");
    using var host = AppHost.StartOn(backend, new AppHostOptions { DataDir = data, CacheDir = cache, ResourcesDir = resources }, scripted: true);
    host.Press("but1");
    host.Step();
    var menu = host.Engine.Scene.FindAny("UIControl")!.GetComponent<Vitrune.Menu.UIControl>()!;
    var file = "Files/" + p.Name;
    // Looks the scene id up backwards, by file name; First throws if the menu has no entry for the
    // preset.
    int sceneId = Vitrune.Menu.UIControl.PresetFiles.First(f => f.Value == file).Key;
    LoadingPage.Add(host);
    menu.CheckLoadSystems(file);
    // Both conditions are needed: the index can show no running load while systems still wait in
    // the queue. The view is applied only after this loop, when its structures have been loaded.
    for (int pass = 0; (host.App.mLoadIndex >= 0 || host.App.LoadSystemIDs.Count > 0) && pass < 3000; pass++) host.Step();
    menu.LoadData(file, sceneId);
    host.Step(3);
    host.SaveScreenshot(png);
    // The early return after Show skips the cleanup in the main path, so the directory is removed
    // here.
    Directory.Delete(data, recursive: true);
}

/// <summary>
/// The optional lists default to null, which makes Make skip that step.
/// </summary>
sealed record Preset(string Name, int[] Systems, bool Male, string[] Focus, float Pitch, float Yaw, float Frame,
    string[]? Hide = null, string[]? Fade = null, string[]? HideMuscleGroupsBut = null, string? HideSide = null);

/// <summary>The loading part of the settings page: one load step per GUI pass, walking the load queue.</summary>
sealed class LoadingPage(AppRoot app) : Behaviour
{
    /// <summary>
    /// Loading moves on only through this call, so a host without an enabled page would step
    /// without progress.
    /// </summary>
    public override void OnGUI() => app.StepSystemLoad(45, kind => app.SettingsLoadCompleted(kind, () => { }));

    public static LoadingPage Add(AppHost host) =>
        host.Engine.Scene.Add(new SceneNode("loading page")).AddComponent(new LoadingPage(host.App));
}
