/*
 * Exercises saving and loading views when something goes wrong: writes that throw, awkward names,
 * and files that are cut, garbled or too large. The tests put text straight into slot files or
 * replace App.WriteFile, pick a slot through Select, and then drive the app's own save and load
 * calls. Results are read from the scene, the camera, the files and the engine log. A table of
 * variants of one good view fixes what a partial file may change, and a seeded random run holds
 * both readers to the same camera rule. xUnit builds the class anew for each test case, so no case
 * sees another's host.
 */
using System.Numerics;
using System.Text;
using Vitrune.Menu;
using Vitrune.Persistence;
using Vitrune.Viewer;

namespace Vitrune.Tests.Persistence;

/// <summary>Failing saves, odd slot names, and truncated, garbled and random slot files and presets.</summary>
public sealed class SlotRobustnessTests : IDisposable
{
    readonly TestHost _t = new();
    AppRoot App => _t.App;
    UIControl Menu => _t.Host.Engine.Scene.FindAny("UIControl")!.GetComponent<UIControl>()!;

    /// <summary>
    /// Several tests write slot files directly before the app has saved anything, so the directory
    /// has to exist first.
    /// </summary>
    public SlotRobustnessTests() => Directory.CreateDirectory(App.saveDir);

    public void Dispose() => _t.Dispose();

    string SlotFile(int slot) => Path.Combine(App.saveDir, "Slot" + slot);
    string IndexFile => Path.Combine(App.saveDir, "index.dat");
    Vitrune.Platform.SceneNode Bone(string name) => App.mGORoot!.FindInSubtree(name)!;

    /// <summary>
    /// Where the camera ends up when a slot's head cannot be read, whatever its position was before
    /// the load.
    /// </summary>
    static readonly Vector3 DefaultPosition = new(0f, 1.17f, -7f);

    /// <summary>
    /// A complete view: rotation 10, 20, 0, position 0.5, 1.2, -6, an empty system list, the bones
    /// to show and the faded ones. Femur R is missing from the skeleton list, so loading this text
    /// hides it, and that is how the tests see that the block was applied.
    /// </summary>
    const string Good =
        "SCENE_SETTING\n10\n20\n0\n0.5\n1.2\n-6\nEND\nSystemLoaded\nEND\n" +
        "Skeletal\nCranium\nVertebral column\nFemur L\nTibia L\nTibia R\nHumerus L\nHumerus R\nRadius L\nRadius R\nEND\n" +
        "TRANS\nTibia L\nEND\n";

    /// <summary>
    /// Sets the slot number and the file-name field together, since a save takes the slot from one
    /// and the name from the other.
    /// </summary>
    void Select(int slot)
    {
        App.ViewSelectedID = slot;
        App.FileNameText = App.saveNames[slot];
    }

    /// <summary>
    /// Runs both stages of a load back to back in the order the app needs, with no host step
    /// between them, so a queued system gets no passes to load in before the view is applied.
    /// </summary>
    void LoadSlot(int slot)
    {
        Select(slot);
        App.CheckLoadSystems();
        App.LoadData();
    }

    [Fact]
    public void AFailedSaveKeepsThePreviousViewItsNameAndTheIndex()
    {
        Bone("Femur R").SetActive(false);
        Select(2);
        App.SaveData();
        var (view, index) = (File.ReadAllText(SlotFile(2)), File.ReadAllText(IndexFile));
        // The model now differs from the saved view, so a save that got through would change slot
        // 2's text.
        Bone("Femur R").SetActive(true);

        App.WriteFile = (_, _) => throw new IOException("No space left on device");
        App.SaveData();
        Select(5);
        App.SaveData();

        Assert.Equal(view, File.ReadAllText(SlotFile(2)));
        Assert.Equal(index, File.ReadAllText(IndexFile));
        Assert.False(File.Exists(SlotFile(5)));
        // A successful save renames an unnamed slot, as empty3 becomes slot3, so an unchanged
        // "empty5" shows that the name is not touched when the write fails.
        Assert.Equal(("empty5", "empty5"), (App.saveNames[5], App.FileNameText));
        Assert.Contains(_t.Host.Engine.Log.Lines, l => l.Contains("view not saved to slot 5") && l.Contains("No space left"));
    }

    [Fact]
    public void AViewSavedWhenTheIndexCannotBeWrittenStillLoads()
    {
        // Fails the index alone and hands other paths to the real writer, so the view itself
        // reaches the disk.
        App.WriteFile = (path, text) =>
        {
            if (path.EndsWith("index.dat")) throw new IOException("No space left on device");
            Vitrune.Platform.SafeFile.WriteText(path, text);
        };
        Bone("Femur R").SetActive(false);
        Select(1);
        App.SaveData();
        Assert.False(File.Exists(IndexFile));
        Assert.Contains(_t.Host.Engine.Log.Lines, l => l.Contains("slot names not saved"));
        LoadSlot(1);
        // A load that could not read the slot would have shown the femur again, so finding it
        // hidden proves the file was used.
        Assert.False(Bone("Femur R").ActiveSelf);
    }

    [Fact]
    public void ASlotTakenByADirectoryFailsToSaveWithoutHarm()
    {
        // A directory at the slot's path makes both the write and the later read fail; each must
        // end in a log line, not an exception.
        Directory.CreateDirectory(SlotFile(4));
        Select(4);
        App.SaveData();
        LoadSlot(4);
        Assert.True(Directory.Exists(SlotFile(4)));
        Assert.Contains(_t.Host.Engine.Log.Lines, l => l.Contains("view not saved to slot 4"));
        Assert.Contains(_t.Host.Engine.Log.Lines, l => l.Contains("slot 4:"));
    }

    [Fact]
    public void ANameWithLineBreaksCannotBreakTheIndex()
    {
        Select(1);
        // The line feed, carriage return and tab are removed, not replaced by spaces, and the
        // cleaned name goes back into the slot list and the field as well as the index.
        App.saveNames[1] = App.FileNameText = "heart\nview\r\tone";
        App.SaveData();
        var lines = File.ReadAllLines(IndexFile);
        Assert.Equal(10, lines.Length);
        Assert.Equal("heartviewone", lines[1]);
        Assert.Equal(("heartviewone", "heartviewone"), (App.saveNames[1], App.FileNameText));
        Assert.Equal("empty2", lines[2]);
    }

    /// <summary>
    /// The head, meaning the camera and the system list, counts only when read through to the
    /// list's END, so a cut inside the list costs the camera too. Good[..20] stops after the
    /// header, 10 and 20, and nothing is applied. The skeleton and faded blocks each need their own
    /// END: Good[..^4] loses the last one, so Tibia L is not faded. Unknown blocks are skipped, but
    /// a skeleton block that follows the faded block has no effect.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> Files => new()
    {
        // name, text, camera from the file, "Femur R" hidden, "Tibia L" faded
        { "whole", Good, true, true, true },
        { "CR LF line ends", Good.Replace("\n", "\r\n"), true, true, true },
        { "CR line ends", Good.Replace("\n", "\r"), true, true, true },
        { "no final line feed", Good[..^1], true, true, true },
        { "ends inside the faded block", Good[..^4], true, true, false },
        { "ends inside the skeleton block", Good[..Good.IndexOf("Tibia L", StringComparison.Ordinal)], true, false, false },
        { "ends inside the system list", Good[..Good.IndexOf("END\nSkeletal", StringComparison.Ordinal)], false, false, false },
        { "ends inside the camera block", Good[..20], false, false, false },
        { "a word for a number", Good.Replace("0.5", "zero"), false, false, false },
        { "a number too large for single precision", Good.Replace("0.5", "1E+39"), false, false, false },
        { "lower-case header", Good.Replace("SCENE_SETTING", "scene_setting"), false, false, false },
        { "empty", "", false, false, false },
        { "an unknown block first", Good.Replace("Skeletal\n", "Bones\nFemur R\nEND\near\nCochlea\nEND\nSkeletal\n"), true, true, true },
        { "the faded block first", Good.Replace("Skeletal\n", "TRANS\nTibia L\nEND\nSkeletal\n"), true, false, true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ATruncatedOrGarbledSlotAppliesAllOrNothingOfItsCameraAndOnlyWholeBlocks(string name, string text, bool camera, bool femurHidden, bool tibiaFaded)
    {
        File.WriteAllText(SlotFile(0), text);
        // Marks the muscles as loaded and then halts the load. The flag then tells whether the
        // file's empty system list was acted on: a readable head clears it, an unreadable one
        // leaves it set.
        App.StartSystemLoad(1);
        App.mLoadIndex = -1;
        // Neither the default position nor the file's, so both expected outcomes require the load
        // to move the camera.
        _t.Camera.Position = new Vector3(3, 3, 3);
        Bone("Radius L").SetActive(false);

        LoadSlot(0);

        // The bone comes back even for an empty or unreadable file, so the visibility reset does
        // not depend on the content.
        Assert.True(Bone("Radius L").ActiveSelf, name);
        Assert.Equal(camera ? new Vector3(0.5f, 1.2f, -6f) : DefaultPosition, _t.Camera.Position);
        Assert.Equal(camera ? new Vector3(10, 20, 0) : Vector3.Zero, _t.Camera.EulerAngles);
        Assert.Equal(!camera, App.mMuscleSystemLoad);
        Assert.Equal(femurHidden, !Bone("Femur R").ActiveSelf);
        Assert.Equal(tibiaFaded, App.TransObjArr.Any(n => n.Name == "Tibia L"));
    }

    [Fact]
    public void AFileTooLargeToBeAViewIsNotRead()
    {
        // The text begins with a valid view, so a reader that ignored the size would move the
        // camera to 0.5, 1.2, -6.
        File.WriteAllText(SlotFile(0), Good + new string('x', SlotFiles.MaxSceneBytes));
        LoadSlot(0);
        Assert.Equal(DefaultPosition, _t.Camera.Position);
        Assert.Contains(_t.Host.Engine.Log.Lines, l => l.Contains("slot 0:") && l.Contains("larger"));
    }

    /// <summary>
    /// Thousands of random, truncated and garbled texts through both readers: no exception, the
    /// queue stays within the six systems, and the camera is either the reset one or exactly the
    /// file's, never a mix.
    /// </summary>
    [Fact]
    public void BothReadersSurviveRandomTruncatedAndGarbledTexts()
    {
        // The fixed seed makes a failing text come up again at the same iteration.
        var random = new Random(11);
        var menu = Menu;
        for (int i = 0; i < 3000; i++)
        {
            var text = Garble(random, i);
            File.WriteAllText(SlotFile(0), text);
            LoadSlot(0);
            ExpectCamera(SceneStateReader.ReadHead(new SceneLineReader(SlotFiles.Lines(text))));

            var lines = SceneStateReader.SplitPreset(text);
            menu.CheckLoadSystems(lines, "fuzz");
            menu.LoadData(lines, "fuzz", 2 + i % 7);
            // The expected head is read from the same lines the preset was given, so the check
            // compares what was applied with what ReadHead accepts.
            ExpectCamera(SceneStateReader.ReadHead(new SceneLineReader(lines, 0, lines.Length - 1)));
        }
    }

    /// <summary>
    /// A null head means the text had no usable camera, so the default position is expected. The
    /// two Trans lists run in parallel, one entry per faded structure, and must stay the same
    /// length.
    /// </summary>
    void ExpectCamera(SceneHead? head)
    {
        var expected = head?.Camera.Position ?? DefaultPosition;
        Assert.Equal(expected, _t.Camera.Position);
        Assert.InRange(App.LoadSystemIDs.Count, 0, 6);
        Assert.Equal(App.TransObjArr.Count, App.TransMatArr.Count);
        Assert.All(App.TransObjArr, n => Assert.Same(App.Transparency, n.Renderer!.material));
    }

    static readonly string[] Tokens =
    [
        "SCENE_SETTING", "END", "SystemLoaded", "TRANS", "Skeletal", "Muscular", "Circulatory", "Digestive", "Nervous",
        "Respiratory", "Urogenital", "Male", "Female", "ear", "eye", "Femur R", "Tibia L", "Cranium", "0", "-1.5E-05",
        "NaN", "1E+39", "", " ", "\r", "\0", "é", "3.4028235E+38", "-0",
    ];

    /// <summary>One of: the good text cut anywhere, mutated line by line, or random lines of format tokens and noise.</summary>
    static string Garble(Random random, int i)
    {
        switch (i % 3)
        {
            case 0:
                // The added 1 lets the cut fall after the last character, so the whole text is
                // among the cases.
                return Good[..random.Next(Good.Length + 1)];
            case 1:
                var lines = Good.Split('\n').ToList();
                for (int m = random.Next(1, 4); m > 0; m--) Mutate(random, lines);
                return string.Join(random.Next(3) switch { 0 => "\n", 1 => "\r\n", _ => "\r" }, lines);
            default:
                var text = new StringBuilder();
                for (int n = random.Next(40); n > 0; n--)
                {
                    text.Append(random.Next(4) == 0 ? Noise(random) : Tokens[random.Next(Tokens.Length)]);
                    text.Append(random.Next(10) == 0 ? "\r\n" : "\n");
                }
                return text.ToString();
        }
    }

    static void Mutate(Random random, List<string> lines)
    {
        int k = random.Next(lines.Count);
        switch (random.Next(5))
        {
            case 0: lines.RemoveAt(k); break;
            case 1: lines.Insert(k, lines[random.Next(lines.Count)]); break;
            // The two indexes on the right and left are drawn separately, so this is not a plain
            // swap. With A, B, C, k = 0 and draws 1 then 2, the result is C, A, C: one line is
            // doubled and another lost.
            case 2: (lines[k], lines[random.Next(lines.Count)]) = (lines[random.Next(lines.Count)], lines[k]); break;
            case 3: lines[k] = Noise(random); break;
            default: lines.Insert(k, Tokens[random.Next(Tokens.Length)]); break;
        }
        // Keeps the list usable for a further mutation, which indexes it with a drawn number even
        // when that number is 0.
        if (lines.Count == 0) lines.Add("");
    }

    /// <summary>
    /// Zero to eleven characters below 0x3000, so control characters and line breaks occur, but no
    /// surrogates, which could not be encoded on their own.
    /// </summary>
    static string Noise(Random random) =>
        new(Enumerable.Range(0, random.Next(12)).Select(_ => (char)random.Next(0, 0x3000)).ToArray());
}
