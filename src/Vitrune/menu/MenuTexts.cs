using System.Text.Json;
using Vitrune.Platform;

namespace Vitrune.Menu;

/// <summary>One entry of the movie list: its caption and the name of its clip under "Video/".</summary>
public sealed record MovieEntry(string Caption, string Clip);

/// <summary>
/// The main menu's own texts in four languages (0 English, 1 French, 2 Spanish, 3 German), read
/// from Resources/menu/texts.json. A language index outside 1..3 reads as English; an unreadable
/// file leaves every text empty and says so in the log.
/// </summary>
public sealed class MenuTexts
{
    public const int TileCount = 12;

    readonly string[][] _captions;
    readonly string[] _tags, _exit, _languageLabels, _subtitle, _hint, _yes, _no;

    public string RateRequest { get; }
    public string LanguageHeading { get; }
    public string Title { get; }
    public IReadOnlyList<MovieEntry> Movies { get; }

    public MenuTexts(string file)
    {
        JsonElement root = default;
        JsonDocument? doc = null;
        // Named in messages with its directory, as "menu/texts.json".
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        doc = DataFiles.Optional(() => DataFiles.ReadJsonObject(Path.GetDirectoryName(dir) ?? dir, Path.Combine(Path.GetFileName(dir), Path.GetFileName(file))),
            null, "the menu's texts are left empty");
        if (doc is not null) root = doc.RootElement;
        using (doc)
        {
            _captions = Enumerable.Range(0, TileCount).Select(k => Strings(Item(Property(root, "captions"), k), 4)).ToArray();
            _tags = Strings(Property(root, "languageTags"), 4);
            _exit = Strings(Property(root, "exitQuestion"), 4);
            _languageLabels = Strings(Property(root, "languageLabels"), 4);
            _subtitle = Strings(Property(root, "subtitle"), 4);
            _hint = Strings(Property(root, "hint"), 4);
            _yes = Strings(Property(root, "yes"), 4);
            _no = Strings(Property(root, "no"), 4);
            RateRequest = String(Property(root, "rateRequest"));
            LanguageHeading = String(Property(root, "languageHeading"));
            Title = String(Property(root, "title"));
            Movies = Enumerable.Range(0, 4).Select(i => Item(Property(root, "movies"), i))
                .Select(m => new MovieEntry(String(Property(m, "caption")), String(Property(m, "clip")))).ToArray();
        }
    }

    /// <summary>The texts shipped with the app.</summary>
    public static MenuTexts Load(Platform.Resources resources) =>
        new(Path.Combine(resources.Root, "menu", "texts.json"));

    /// <summary>English for every index but 1, 2 and 3.</summary>
    public static int Language(int lang) => lang is 1 or 2 or 3 ? lang : 0;

    /// <summary>Caption of tile k (1..12).</summary>
    public string Caption(int tile, int lang) => _captions[tile - 1][Language(lang)];

    /// <summary>"EN", "FR", "ES" or "DE"; null for an index outside 0..3 (the tag keeps what it shows).</summary>
    public string? LanguageTag(int lang) => lang is >= 0 and <= 3 ? _tags[lang] : null;

    public string ExitQuestion(int lang) => _exit[Language(lang)];
    public string LanguageLabel(int k) => _languageLabels[k];
    public string Subtitle(int lang) => _subtitle[Language(lang)];
    public string Hint(int lang) => _hint[Language(lang)];
    public string Yes(int lang) => _yes[Language(lang)];
    public string No(int lang) => _no[Language(lang)];

    static JsonElement Property(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v : default;

    static JsonElement Item(JsonElement e, int index) =>
        e.ValueKind == JsonValueKind.Array && index < e.GetArrayLength() ? e[index] : default;

    static string String(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString()! : "";

    static string[] Strings(JsonElement e, int count) => Enumerable.Range(0, count).Select(i => String(Item(e, i))).ToArray();
}
