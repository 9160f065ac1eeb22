/*
 * Pins down the text form of a scene state and the plan made from its system list, using strings
 * and small arrays without a scene. Numbers come first, because the camera lines depend on them;
 * then the writer and reader are checked against one sample text and against damaged variants of
 * it. The last class takes a system list that has already been read and checks which systems are
 * unloaded, which are queued, and in what order.
 */
using System.Numerics;
using Vitrune.Persistence;

namespace Vitrune.Tests.Persistence;

public class SceneNumberTests
{
    /// <summary>
    /// Seven significant digits are kept, so 179.99998 becomes 180. The exponent form begins at
    /// 1E+07, one above 9999999, and below 0.0001, as 1.5E-05 shows.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-12.5f, "-12.5")]
    [InlineData(1.5e-5f, "1.5E-05")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(9999999f, "9999999")]
    [InlineData(1e7f, "1E+07")]
    [InlineData(123456789f, "1.234568E+08")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(179.99998f, "180")]
    public void WritesTheSinglePrecisionGeneralForm(float value, string text) => Assert.Equal(text, SceneNumber.Format(value));

    /// <summary>
    /// Surrounding blanks and a trailing carriage return are accepted, and a value too small for
    /// single precision, such as 1E-50, reads as 0.
    /// </summary>
    [Theory]
    [InlineData("1.5E-05", 1.5e-5f)]
    [InlineData("1.5e-5", 1.5e-5f)]
    [InlineData("-0.25", -0.25f)]
    [InlineData("+7", 7f)]
    [InlineData("  3.0 ", 3f)]
    [InlineData("2.5\r", 2.5f)]
    [InlineData(".5", 0.5f)]
    [InlineData("1E-50", 0f)]
    [InlineData("0.30000000000000004", 0.3f)]
    [InlineData("3.4028235E+38", float.MaxValue)]
    // Just above the midpoint of 1 and the next float: as a double it is the midpoint itself, and
    // narrowing that rounds to even, to 1 (a direct single-precision parse would give 1.0000001).
    [InlineData("1.00000005960464477539062500001", 1f)]
    public void ReadsAnyNotationAsADoubleNarrowed(string text, float value)
    {
        Assert.True(SceneNumber.TryParse(text, out float v));
        Assert.Equal(value, v);
    }

    /// <summary>
    /// 1E+300 is a valid double but becomes infinite when narrowed, so it is refused like the
    /// written infinities. A comma is no decimal point, and null gives false instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("END")]
    [InlineData("1,5")]
    [InlineData("0x10")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1E+300")]
    [InlineData("1.5.2")]
    [InlineData(null)]
    public void RefusesWhatIsNotAFiniteNumber(string? text) => Assert.False(SceneNumber.TryParse(text, out _));

    [Fact]
    public void WrittenNumbersReadBackWithinSevenDigits()
    {
        // The fixed seed repeats the same values in every run; the powers of ten go from -12 to
        // 11, as the upper bound of Next is exclusive.
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            float v = (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-12, 12)));
            Assert.True(SceneNumber.TryParse(SceneNumber.Format(v), out float back));
            // Rounding to seven digits shifts a value by at most about 5e-7 of its size, so 1e-6
            // leaves room for the narrowing to float.
            Assert.True(Math.Abs(back - v) <= Math.Abs(v) * 1e-6, $"{v} came back as {back}");
        }
    }
}

public class SceneStateReaderTests
{
    static readonly string Sample =
        "SCENE_SETTING\n10\n-170.5\n1.5E-05\n0.25\n1.3\n-4\nEND\n" +
        "SystemLoaded\nCirculatory\nNervous\nUrogenital\nFemale\nEND\n" +
        "Skeletal\nFemur L\nFemur R\nEND\nCirculatory\nAorta\nEND\nTRANS\nFemur L\nEND\n";

    /// <summary>
    /// Drops the empty string that Split leaves behind the final line feed.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n')[..^1];

    [Fact]
    public void TheWriterAndTheReaderAgree()
    {
        var w = new SceneStateWriter();
        w.WriteCamera(new Vector3(10f, -170.5f, 1.5e-5f), new Vector3(0.25f, 1.3f, -4f));
        // Ids 2, 4 and 7 are written as Circulatory, Nervous and Urogenital; since 7 is among
        // them, the sex follows as a line of its own.
        w.WriteSystemList(id => id is 2 or 4 or 7, male: false);
        w.WriteBlock("Skeletal", ["Femur L", "Femur R"]);
        w.WriteBlock("Circulatory", ["Aorta"]);
        w.WriteFaded(["Femur L"]);
        Assert.Equal(Sample, w.Text);

        var reader = new SceneLineReader(Lines(w.Text));
        var head = SceneStateReader.ReadHead(reader)!;
        Assert.Equal(new CameraPlacement(new Vector3(10f, -170.5f, 1.5e-5f), new Vector3(0.25f, 1.3f, -4f)), head.Camera);
        Assert.Equal([2, 4], head.Systems.Named);
        Assert.True(head.Systems.Urogenital);
        Assert.False(head.Systems.Male);
        Assert.Equal("Skeletal", reader.ReadLine());
        Assert.Equal(new NameBlock(new HashSet<string> { "Femur L", "Femur R" }, true), SceneStateReader.ReadNames(reader), NameBlockComparer);
        Assert.Equal("Circulatory", reader.ReadLine());
        // The names are not needed, but the block must be read to its END before the next ReadLine
        // can return TRANS.
        SceneStateReader.ReadNames(reader);
        Assert.Equal("TRANS", reader.ReadLine());
        Assert.Equal(["Femur L"], SceneStateReader.ReadNames(reader).Names);
        Assert.Null(reader.ReadLine());
    }

    /// <summary>
    /// HashSet compares by reference, so two blocks with the same names count as equal only through
    /// SetEquals.
    /// </summary>
    static readonly IEqualityComparer<NameBlock> NameBlockComparer =
        EqualityComparer<NameBlock>.Create((a, b) => a!.Ended == b!.Ended && a.Names.SetEquals(b.Names));

    [Fact]
    public void NothingFadedWritesNoFadedBlock()
    {
        var w = new SceneStateWriter();
        w.WriteFaded([]);
        Assert.Equal("", w.Text);
    }

    [Fact]
    public void EveryTruncationInsideTheHeadIsNotASceneState()
    {
        var lines = Lines(Sample);
        int headLines = Array.IndexOf(lines, "END", 9) + 1;
        // n is the exclusive end, so the reader sees 0 to 13 lines; even with just the last END
        // missing, the head is refused.
        for (int n = 0; n < headLines; n++)
            Assert.Null(SceneStateReader.ReadHead(new SceneLineReader(lines, 0, n)));
        Assert.NotNull(SceneStateReader.ReadHead(new SceneLineReader(lines, 0, headLines)));
    }

    /// <summary>
    /// Keywords must match exactly, in case and without a carriage return, although numbers
    /// tolerate one. A single bad line makes the whole head null.
    /// </summary>
    [Theory]
    [InlineData(1, "ten")]          // a word for a number
    [InlineData(3, "NaN")]
    [InlineData(6, "1E+400")]
    [InlineData(7, "0")]            // a seventh number where "END" belongs
    [InlineData(0, "scene_setting")]
    [InlineData(8, "SystemsLoaded")]
    [InlineData(0, "SCENE_SETTING\r")]
    public void AGarbledHeadIsNotASceneState(int line, string replacement)
    {
        var lines = Lines(Sample);
        lines[line] = replacement;
        Assert.Null(SceneStateReader.ReadHead(new SceneLineReader(lines)));
    }

    /// <summary>
    /// Named keeps the order of the list, takes a repeated system once and skips unknown or blank
    /// lines: Respiratory, Muscular, Muscular, Eye gives 6, 1. The sex stays null unless the line
    /// is Male or Female.
    /// </summary>
    [Theory]
    [InlineData("Urogenital\nMale\nEND", true, true, new int[0])]
    [InlineData("Urogenital\nFemale\nEND", true, false, new int[0])]
    [InlineData("Urogenital\nboth\nEND", true, null, new int[0])]
    [InlineData("Urogenital\nEND", true, null, new int[0])]
    [InlineData("Respiratory\nMuscular\nMuscular\nEye\n\nEND", false, null, new[] { 6, 1 })]
    [InlineData("END", false, null, new int[0])]
    public void TheSystemList(string list, bool urogenital, bool? male, int[] named)
    {
        var systems = SceneStateReader.ReadSystemList(new SceneLineReader(("SystemLoaded\n" + list).Split('\n')))!;
        Assert.Equal((urogenital, male), (systems.Urogenital, systems.Male));
        Assert.Equal(named, systems.Named);
    }

    [Fact]
    public void ABlockWithoutItsEndComesBackUnended()
    {
        var block = SceneStateReader.ReadNames(new SceneLineReader(["Femur L", "Tibia L"]));
        Assert.False(block.Ended);
        Assert.Equal(2, block.Names.Count);
    }

    [Fact]
    public void TheReaderStopsAtItsEndLine()
    {
        string[] lines = ["a", "b", "END", "c"];
        var reader = new SceneLineReader(lines, 1, 2);
        Assert.Equal("b", reader.ReadLine());
        Assert.Null(reader.PeekLine());
        Assert.Null(reader.ReadLine());
        Assert.Equal(2, reader.Position);
    }
}

/// <summary>
/// Plans are compared as ordered sequences, so an unload in the wrong place fails just as a missing
/// one does.
/// </summary>
public class SystemLoadPlanTests
{
    static LoadAction U(int s) => new(LoadActionKind.Unload, s);
    static readonly LoadAction Eye = new(LoadActionKind.RemoveEye);
    static readonly LoadAction Start = new(LoadActionKind.StartQueue);

    /// <summary>
    /// In these rows, once a system is named, the unnamed ones are unloaded whether loaded or not:
    /// the second row has nothing loaded and still begins with U(1). With nothing named, only the
    /// loaded ones go. Outside the preset flavour, Eye follows U(4) alone.
    /// </summary>
    public static TheoryData<string, int[], bool, int[], LoadAction[]> Cases => new()
    {
        // Nothing named while muscles and nerves are loaded: both go, the nervous contents are hidden.
        { "", [1, 4], false, [], [U(1), U(4), Eye] },
        // Circulatory then nervous, neither loaded: both queued in list order; the rest unloaded first.
        { "Circulatory Nervous", [], false, [2, 4], [U(1), U(3), U(6), U(7), Start] },
        // Everything named already loaded: only what is not named is unloaded.
        { "Muscular", [1, 3], false, [], [U(2), U(3), U(4), Eye, U(6), U(7)] },
        // The urogenital system is reloaded even when loaded, after it is unloaded at once.
        { "Urogenital", [7], false, [7], [U(7), U(1), U(2), U(3), U(4), Eye, U(6), U(7), Start] },
        // The preset flavour hides the nervous contents after every unload while a queue starts.
        { "Nervous Digestive", [3], true, [4], [U(1), Eye, U(2), Eye, U(6), Eye, U(7), Eye, Start] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PlansTheUnloadsAndTheQueue(string named, int[] loaded, bool preset, int[] queue, LoadAction[] actions)
    {
        var words = named.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Urogenital is passed as a flag and not looked up; First throws on any other word that is
        // not a listed system, so a misspelt row cannot pass quietly.
        var list = new SystemList(
            words.Where(w => w != "Urogenital").Select(w => SceneStateFormat.ListedSystems.First(s => s.name == w).id).ToArray(),
            words.Contains("Urogenital"), null);
        var plan = SystemLoadPlan.For(list, loaded.Contains, preset);
        Assert.Equal(queue, plan.Queue);
        Assert.Equal(actions, plan.Actions);
    }

    [Fact]
    public void TheSexOfTheListIsCarried() =>
        Assert.True(SystemLoadPlan.For(new SystemList([], true, true), _ => false).Male);
}
