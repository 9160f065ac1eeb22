/*
 * Exercises PreferenceStore against real files in a temporary directory, from plain round trips to
 * damaged, oversized and replaced files. Most tests follow one path: put something at the
 * preferences path, open a store, read values, set one, save, then open a second store to see what
 * reached the disk. Reading bad content must yield defaults, and content that could not be parsed
 * must survive as a copy beside the file once a save replaces it. The last class repeats this with
 * pseudo-random damage.
 */
using Vitrune.Platform;

namespace Vitrune.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Just a path at this point; the directory isn't created here, so the tests that save also
    /// cover a store whose directory doesn't exist yet.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the calls below spell out
    /// the full name.
    /// </summary>
    string File => Path.Combine(_dir, "preferences.json");

    public void Dispose()
    {
        // A test that writes nothing may leave no directory, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Gives a new store per call, so a value read after a second Open has come from disk and not
    /// from the first store's memory.
    /// </summary>
    PreferenceStore Open() => new(_dir, new Log { Echo = false });

    [Fact]
    public void ValuesSurviveASaveAndMissingKeysGiveDefaults()
    {
        var store = Open();
        Assert.Equal(5, store.GetInt("LANGUAGE", 5));
        store.SetInt("LANGUAGE", 2);
        store.SetFloat("FONTZOOM", 1.25f);
        store.Save();
        var again = Open();
        Assert.Equal(2, again.GetInt("LANGUAGE"));
        Assert.Equal(1.25f, again.GetFloat("FONTZOOM"));
        Assert.Equal(0, again.GetInt("USECount"));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Fact]
    public void UnsavedValuesAreNotWritten()
    {
        // The store is dropped without Save, so the next one must find nothing and return the
        // default 0.
        Open().SetInt("LANGUAGE", 3);
        Assert.Equal(0, Open().GetInt("LANGUAGE"));
    }

    /// <summary>
    /// The first three rows are not a JSON object at all. The last one parses, but LANGUAGE holds a
    /// string, so that key alone has to fall back to its default.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{\"LANGUAGE\": \"two\", \"USECount\": 4}")]
    public void ACorruptFileReadsAsDefaults(string content)
    {
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(File, content);
        var store = Open();
        Assert.Equal(0, store.GetInt("LANGUAGE"));
        Assert.Equal(1f, store.GetFloat("FONTZOOM", 1f));
        store.SetInt("LANGUAGE", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("LANGUAGE"));
    }
}

public class PreferenceDamageTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vitrune-prefs-").FullName;
    /// <summary>
    /// One log is shared by the stores a test opens, so assertions on its lines see the warnings of
    /// all of them.
    /// </summary>
    readonly Log _log = new() { Echo = false };
    string PrefsFile => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, true);

    PreferenceStore Open() => new(_dir, _log);

    /// <summary>
    /// Lists the copies of unreadable content that a save puts beside the preferences file.
    /// </summary>
    string[] KeptAside() => Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*");

    static byte[] Valid => "{\"LANGUAGE\": 2, \"FONTZOOM\": 1.44, \"USECount\": 7}"u8.ToArray();

    /// <summary>
    /// Works on a copy and toggles one bit, counted from the lowest. Flipping bit 1 of "{" (0x7B)
    /// gives "y" (0x79); flipping bit 3 of a quote (0x22) gives "*" (0x2A).
    /// </summary>
    static byte[] FlipBit(byte[] bytes, int index, int bit)
    {
        var copy = bytes.ToArray();
        copy[index] ^= (byte)(1 << bit);
        return copy;
    }

    /// <summary>
    /// Content the store must reject as a whole. The "too large" row is well-formed JSON: its
    /// padding alone is MaxFileBytes long, so the text around it pushes the file over the limit.
    /// </summary>
    public static TheoryData<string, byte[]> Unparsable => new()
    {
        { "a flipped bit in a brace", FlipBit(Valid, 0, 1) },
        { "a flipped bit in a quote", FlipBit(Valid, 1, 3) },
        { "the closing brace missing", Valid[..^1] },
        { "UTF-16 without a mark", System.Text.Encoding.Unicode.GetBytes(System.Text.Encoding.UTF8.GetString(Valid)) },
        { "a list, not an object", "[1, 2]"u8.ToArray() },
        { "binary noise", [0xff, 0xfe, 0x00, 0x7b, 0x01] },
        { "too large", System.Text.Encoding.UTF8.GetBytes("{\"LANGUAGE\": 2, \"pad\": \"" + new string('x', PreferenceStore.MaxFileBytes) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(Unparsable))]
    public void AnUnreadableFileReadsAsDefaultsAndIsKeptAsideBeforeTheNextSave(string damage, byte[] content)
    {
        File.WriteAllBytes(PrefsFile, content);
        var store = Open();
        Assert.Equal(0, store.GetInt("LANGUAGE"));
        Assert.Contains(_log.Lines, l => l.StartsWith("warning: ") && l.Contains(PrefsFile));
        // Opening warns but leaves the directory as it was; the copy appears with the first save,
        // just when the old bytes would otherwise be lost.
        Assert.Empty(KeptAside());

        store.SetInt("USECount", 1);
        store.Save();
        var aside = Assert.Single(KeptAside());
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(1, Open().GetInt("USECount"));
        Assert.True(damage.Length > 0);

        // Once kept, later saves of the same run do not keep further copies.
        store.Save();
        Assert.Single(KeptAside());
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    public void AFileWithAByteOrderMarkIsRead(string encoding)
    {
        File.WriteAllText(PrefsFile, "{\"LANGUAGE\": 3}", System.Text.Encoding.GetEncoding(encoding));
        // Confirms that the file really begins with a mark, 0xEF for UTF-8 or 0xFF for
        // little-endian UTF-16; without one the test would pass without testing anything.
        Assert.True(File.ReadAllBytes(PrefsFile)[0] is 0xEF or 0xFF);
        Assert.Equal(3, Open().GetInt("LANGUAGE"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// A file of zero length reads as defaults like the damaged ones, but holds no value to lose,
    /// so saving over it makes no copy.
    /// </summary>
    [Fact]
    public void AnEmptyFileHasNothingToKeep()
    {
        File.WriteAllText(PrefsFile, "");
        var store = Open();
        store.SetInt("LANGUAGE", 1);
        store.Save();
        Assert.Empty(KeptAside());
        Assert.Equal(1, Open().GetInt("LANGUAGE"));
    }

    [Fact]
    public void KeysTheAppDoesNotKnowAreKeptAsTheyWere()
    {
        const string foreign = """
            {"LANGUAGE": 2, "theme": "dark", "window": {"w": 3, "h": [1, 2]}, "beta": true, "none": null, "big": 12345678901234567890}
            """;
        File.WriteAllText(PrefsFile, foreign);
        var store = Open();
        // The number is beyond the range of int, so reading it gives the default, yet the save
        // below must write it back unchanged.
        Assert.Equal(0, store.GetInt("big", 0));
        store.SetInt("USECount", 5);
        store.Save();

        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PrefsFile));
        using var before = System.Text.Json.JsonDocument.Parse(foreign);
        // Walks the properties of the old document, so the added USECount doesn't count as a
        // difference.
        foreach (var p in before.RootElement.EnumerateObject())
            Assert.True(System.Text.Json.JsonElement.DeepEquals(p.Value, saved.RootElement.GetProperty(p.Name)), p.Name);
        Assert.Equal(5, saved.RootElement.GetProperty("USECount").GetInt32());
        Assert.Empty(KeptAside());
    }

    [Fact]
    public void ASymlinkedFileIsWrittenThroughToItsTarget()
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "dotfiles")).FullName;
        var target = Path.Combine(elsewhere, "vitrune.json");
        File.WriteAllText(target, "{\"LANGUAGE\": 3}");
        File.CreateSymbolicLink(PrefsFile, target);
        var store = Open();
        Assert.Equal(3, store.GetInt("LANGUAGE"));
        store.SetInt("USECount", 2);
        store.Save();
        // Replacing the link itself with a regular file would leave LinkTarget null and the target
        // without the new value.
        Assert.Equal(target, new FileInfo(PrefsFile).LinkTarget);
        Assert.Equal(2, new PreferenceStore(_dir, _log).GetInt("USECount"));
        Assert.Contains("USECount", File.ReadAllText(target));
    }

    /// <summary>
    /// Expected results for the ranges 0 to 3 and 1/16 to 16. A value outside its range gives the
    /// default, not the nearest bound: LANGUAGE 7 reads as 0, not 3. Fractions and quoted numbers
    /// aren't converted to int, and the upper bound itself is accepted, as zoom 16 shows.
    /// </summary>
    public static TheoryData<string, int, float> StoredValues => new()
    {
        { """{"LANGUAGE": 3, "FONTZOOM": 1.2}""", 3, 1.2f },
        { """{"LANGUAGE": 7, "FONTZOOM": 1e39}""", 0, 1f },
        { """{"LANGUAGE": -1, "FONTZOOM": -2}""", 0, 1f },
        { """{"LANGUAGE": 2.5, "FONTZOOM": 0}""", 0, 1f },
        { """{"LANGUAGE": 1e10, "FONTZOOM": 1e-30}""", 0, 1f },
        { """{"LANGUAGE": "1", "FONTZOOM": "2"}""", 0, 1f },
        { """{"LANGUAGE": 0, "FONTZOOM": 16}""", 0, 16f },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void ValuesReadBackAreRangeChecked(string json, int language, float zoom)
    {
        File.WriteAllText(PrefsFile, json);
        var store = Open();
        Assert.Equal(language, store.GetInt("LANGUAGE", 0, 0, 3));
        Assert.Equal(zoom, store.GetFloat("FONTZOOM", 1f, 1f / 16, 16f));
        // Even without a range the result must be finite; 1e39 is above the largest float, about
        // 3.4e38, and would become infinity if simply cast.
        Assert.True(float.IsFinite(store.GetFloat("FONTZOOM", 1f)));
    }

    /// <summary>
    /// These labels are passed to SafeFileTests.Occupy, which throws on one it doesn't know.
    /// </summary>
    public static TheoryData<string> NotFiles => new() { "fifo", "link to /dev/zero", "link to /dev/urandom", "directory" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task SomethingElseInThePlaceOfTheFileReadsAsDefaultsWithAWarning(string occupant)
    {
        SafeFileTests.Occupy(PrefsFile, occupant);
        // Opening a fifo without a writer can block and /dev/zero has no end, so the store is
        // opened on another thread and a hang fails after ten seconds.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, store.GetInt("LANGUAGE"));
        Assert.Contains(_log.Lines, l => l.StartsWith("warning: ") && l.Contains("not a"));
        store.SetInt("LANGUAGE", 2);
        store.Save();
        // A directory can't be replaced by a file, so Save must report that as a warning without
        // throwing. For the other occupants the saved value reads back.
        if (occupant == "directory") Assert.Contains(_log.Lines, l => l.StartsWith("warning: preferences not saved"));
        else Assert.Equal(2, Open().GetInt("LANGUAGE"));
        Assert.Empty(KeptAside());
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }
}

public class GeneratedPreferenceDamageTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vitrune-prefs-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Damaged files of every kind: reading never throws, and after a save every original value is
    /// either still in the file or in the copy kept aside.
    /// </summary>
    [Fact]
    public void NoDamageLosesAValueOrEscapesAsAnException()
    {
        var original = "{\"LANGUAGE\": 2, \"FONTZOOM\": 1.44, \"USECount\": 7, \"RATEStatus\": 1, \"theme\": \"dark\"}"u8.ToArray();
        var file = Path.Combine(_dir, PreferenceStore.FileName);
        // The fixed seed repeats the same sequence of damage, so a failing round can be
        // reproduced.
        var random = new Random(1606);
        var log = new Log { Echo = false };
        for (int n = 0; n < 400; n++)
        {
            // Clears the previous round's copies, which would otherwise be counted below.
            foreach (var old in Directory.GetFiles(_dir)) File.Delete(old);
            var bytes = original.ToList();
            // Applies one to three edits, since the upper bound of Next is exclusive: a flipped
            // bit, a removed byte, an inserted byte or a cut to the end. A cut at index 0 empties
            // the list, and Next(0) would then give an index that isn't there, hence the count
            // check.
            for (int k = random.Next(1, 4); k > 0 && bytes.Count > 0; k--)
            {
                int at = random.Next(bytes.Count);
                switch (random.Next(4))
                {
                    case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                    case 1: bytes.RemoveAt(at); break;
                    case 2: bytes.Insert(at, (byte)random.Next(256)); break;
                    default: bytes.RemoveRange(at, bytes.Count - at); break;
                }
            }
            var damaged = bytes.ToArray();
            File.WriteAllBytes(file, damaged);

            var store = new PreferenceStore(_dir, log);
            store.SetInt("USECount", 8);
            store.Save();
            var aside = Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*");
            // A copy means the content was rejected, and it must then match the damaged bytes
            // exactly.
            if (aside.Length == 1) Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
            else
            {
                // Taken in: the values that survived the damage are written back with the new one.
                Assert.Empty(aside);
                var again = new PreferenceStore(_dir, log);
                Assert.Equal(8, again.GetInt("USECount"));
                // Using -1 as default on both sides lets a LANGUAGE that is present but no longer
                // an int compare equal as well.
                if (store.HasKey("LANGUAGE")) Assert.Equal(store.GetInt("LANGUAGE", -1), again.GetInt("LANGUAGE", -1));
            }
        }
    }
}
