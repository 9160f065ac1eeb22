/*
 * Checks how the content classes turn JSON files into arrays, first for the interface texts and
 * then for the tables. The exact-text tests read the shipped files, while the others create a
 * ContentFixture that redirects the loader to a temporary directory. A content object has to be
 * constructed while that fixture is alive, because disposing it clears the redirection and deletes
 * the directory.
 */
using System.Reflection;
using Vitrune.Content;

namespace Vitrune.Tests.Content;

public class LangDataTests
{
    /// <summary>
    /// Compared as a sequence with the public fields of LangData, so adding, removing, renaming or
    /// reordering a field there requires the same change here.
    /// </summary>
    static readonly string[] Keys =
    [
        "touchnames", "selectnames", "rotatenames", "zoomames", "pannames", "sidenames", "resetnames", "shownames",
        "fadenames", "hidenames", "searchnames", "morenames", "optionnames", "infonames", "quizdesnames", "actiondesnames",
        "markerdesnames", "tutorialnames", "loadsavenames", "loadsavedesnames", "quiznames", "quizlongnames", "groupnames",
        "groupdesnames", "systemnames", "musclesysnames", "cirsysnames", "digsysnames", "nersysnames", "ressysnames",
        "urosysnames", "settingnames", "gendergnames", "malenames", "femalenames", "savenames", "loadnames",
        "quizselectnames", "sysnames", "regionnames", "startnames", "quizinstrnames", "welldonenames", "passnames",
        "failnames", "youscorenames", "outofnames", "moviebnames",
    ];

    /// <summary>
    /// Reads the field by name through reflection; a name that matches no public instance field
    /// throws instead of returning null.
    /// </summary>
    static string[] Texts(LangData data, string key) =>
        (string[])typeof(LangData).GetField(key, BindingFlags.Public | BindingFlags.Instance)!.GetValue(data)!;

    [Fact]
    public void FortyEightArraysOfFourNonEmptyTexts()
    {
        var data = new LangData();
        Assert.Equal(Keys, typeof(LangData).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name));
        Assert.All(Keys, key =>
        {
            var texts = Texts(data, key);
            Assert.Equal(4, texts.Length);
            Assert.All(texts, t => Assert.False(string.IsNullOrEmpty(t), key));
        });
    }

    /// <summary>
    /// The blanks at the ends belong to the texts, because the pieces are joined without
    /// separators. The number is the language index: 0 English, 1 French, 2 Spanish, 3 German.
    /// </summary>
    [Theory]
    [InlineData("welldonenames", 0, "Well done! ")]
    [InlineData("welldonenames", 2, "¡Bien hecho ")]
    [InlineData("youscorenames", 2, "su puntaje ")]
    [InlineData("outofnames", 0, " out of ")]
    [InlineData("outofnames", 3, " von ")]
    [InlineData("passnames", 1, "réussir ")]
    [InlineData("failnames", 3, "scheitern ")]
    [InlineData("startnames", 1, "DÉBUT")]
    [InlineData("quiznames", 2, "examen")]
    [InlineData("zoomames", 3, "Vergrößern oder Verkleinern")]
    [InlineData("moviebnames", 0, "Choose a movie")]
    [InlineData("groupdesnames", 0, "You can select a group of objects by using the hierarchy buttons in the top of screen.You also hide or fade them.")]
    [InlineData("loadsavedesnames", 2, "Usted puede guardar su configuración de vista favor. Para utilizar esta función, vaya al panel de opción (pulsar <color=#ffff00ff> botón de opción </color>).Seleccione una ranura y pulse el botón Guardar. \n cargar puntos de vista, seleccione un ranura, pulse el botón Cargar. ")]
    public void TextsAreKeptExactlyWithTheirBlanks(string key, int lang, string text) =>
        Assert.Equal(text, Texts(new LangData(), key)[lang]);

    /// <summary>
    /// Joins the parts as "¡Bien hecho " + "su puntaje " + 3 + " fuera de " + 5. A trimmed blank in
    /// any of the three texts would run two words or a number together.
    /// </summary>
    [Fact]
    public void TheSpanishQuizResultKeepsItsSpacing()
    {
        var d = new LangData();
        Assert.Equal("¡Bien hecho su puntaje 3 fuera de 5", d.welldonenames[2] + d.youscorenames[2] + 3 + d.outofnames[2] + 5);
    }

    [Fact]
    public void WithoutTheTextFileEveryArrayHoldsFourEmptyTexts()
    {
        // With no tables and no interface files the directory is empty, and the arrays must still
        // have four slots so that indexing by language works.
        using var empty = new ContentFixture(new Dictionary<string, (string, object[])[]>(), copyInterfaceFiles: false);
        var data = new LangData();
        Assert.All(Keys, key => Assert.Equal(["", "", "", ""], Texts(data, key)));
    }
}

public class ContentFilesTests
{
    /// <summary>
    /// Ordinal order compares character codes, so "10.json" precedes "A.json" and "A.json" precedes
    /// "b.json". The files are written in another order, so that creation order alone does not
    /// explain the result.
    /// </summary>
    [Fact]
    public void FilesAreReadInOrdinalNameOrderAndABadFileIsLeftOut()
    {
        var tables = new Dictionary<string, (string, object[])[]>
        {
            ["MuscleData"] =
            [
                ("b.json", [new { key = "from b", actions = "", details = "2" }]),
                ("A.json", [new { key = "from A", actions = "flexes thigh at hip", details = "1" }]),
                ("10.json", [new { key = "from 10", details = "0" }]),
            ],
        };
        using var content = new ContentFixture(tables, copyInterfaceFiles: false);
        // Breaks off in the middle of an entry, so it cannot be parsed; the load must go on with
        // the remaining files.
        File.WriteAllText(Path.Combine(content.Dir, "MuscleData", "a.json"), "[ { \"key\": ");
        File.WriteAllText(Path.Combine(content.Dir, "MuscleData", "notes.txt"), "[]");

        var muscles = new MuscleData();
        Assert.Equal(["from 10", "from A", "from b"], muscles.names);
        // An empty action text, as in b.json, and an absent one, as in 10.json, both become "Not
        // Available".
        Assert.Equal(["Not Available", "flexes thigh at hip", "Not Available"], muscles.ActionNames);
        Assert.Equal(["0", "1", "2"], muscles.deltails);
        // The fixture made no BoneData directory, which must give an empty table and not an
        // exception.
        Assert.Empty(new BoneData().names);
    }

    /// <summary>
    /// Each case starts with a valid Femur entry followed by a bad one: a bare string, a key
    /// property spelled "Key", and a blank key. Femur must vanish along with the bad entry, while
    /// Patella from the other file stays.
    /// </summary>
    [Theory]
    [InlineData("[ { \"key\": \"Femur\", \"details\": \"x\" }, \"oops\" ]")]
    [InlineData("[ { \"key\": \"Femur\", \"details\": \"x\" }, { \"Key\": \"Tibia\", \"details\": \"y\" } ]")]
    [InlineData("[ { \"key\": \"Femur\", \"details\": \"x\" }, { \"key\": \" \", \"details\": \"y\" } ]")]
    public void AFileWithABadEntryIsLeftOutWhole(string json)
    {
        var tables = new Dictionary<string, (string, object[])[]>
        {
            ["BoneData"] = [("b.json", [new { key = "Patella", details = "kept" }])],
        };
        using var content = new ContentFixture(tables, copyInterfaceFiles: false);
        File.WriteAllText(Path.Combine(content.Dir, "BoneData", "a.json"), json);
        var bones = new BoneData();
        Assert.Equal(["Patella"], bones.names);
    }

    /// <summary>
    /// The "cornea" entry has neither name nor details, yet it must keep a non-null slot in each
    /// array. Without it, the texts of later entries would shift to the wrong keys.
    /// </summary>
    [Fact]
    public void AllArraysOfATranslationTableAreParallel()
    {
        var tables = new Dictionary<string, (string, object[])[]>
        {
            ["OrganDataDE"] = [("x.json", [new { key = "liver", name = "Leber", details = "d" }, new { key = "cornea" }])],
        };
        using var content = new ContentFixture(tables, copyInterfaceFiles: false);
        var de = new OrganDataDE();
        Assert.Equal(["liver", "cornea"], de.namesEN);
        Assert.Equal(2, de.namesDE.Length);
        Assert.Equal(2, de.detailsDE.Length);
        Assert.All(de.namesDE.Concat(de.detailsDE), Assert.NotNull);
    }
}
