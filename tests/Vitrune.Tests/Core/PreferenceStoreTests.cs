using Vitrune.Platform;

namespace Vitrune.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vitrune-prefs-" + Guid.NewGuid().ToString("N"));
    string File => Path.Combine(_dir, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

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
        Open().SetInt("LANGUAGE", 3);
        Assert.Equal(0, Open().GetInt("LANGUAGE"));
    }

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
