/*
 * Checks how Translate turns English anatomy names into French, Spanish and German, using tables
 * whose entries are plain markers such as "FR femur". TranslateName is driven through nodes placed
 * under a path of ancestors, TranslateQuizName through a bare name plus a system number, and
 * TranslateShowUpName through group names. The three differ in how they match a name and in what
 * they give back when nothing matches, so their expected values can't be carried from one to
 * another. xUnit builds a new instance per test case, which gives every row its own fixture and
 * its own Translate.
 */
using Vitrune.Content;

namespace Vitrune.Tests.Content;

public sealed class TranslateTests : IDisposable
{
    const string NA = ContentFixture.NotAvailable;
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture is in place by the time
    /// Translate is constructed. Keep that order if either moves: Translate is given no argument
    /// that would show the dependency.
    /// </summary>
    readonly ContentFixture _content = new();
    readonly Translate _translate;

    public TranslateTests() => _translate = new Translate();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Columns are the ancestor path, node name, language number, title and detail. Languages 1, 2
    /// and 3 are French, Spanish and German; the rows for 0 and 7 show other numbers falling back
    /// to French. A name without a match yields its full form in lower case, suffix included, with
    /// the not-available text as detail: "Masseter L" in German becomes "masseter l". A match may
    /// still have an empty detail, as "Hyoid" does.
    /// </summary>
    public static TheoryData<string, string, int, string, string> NodeCases => new()
    {
        // Bones: the suffix is stripped for the exact step; the substring step runs on the full name.
        { "Anatomy/Skeletal/Appendicular/lower limb", "Femur L", 1, "fémur", "FR femur" },
        { "Anatomy/Skeletal/Appendicular/lower limb", "Femur L", 2, "fémur", "ES femur" },
        { "Anatomy/Skeletal/Appendicular/lower limb", "Femur L", 3, "Oberschenkelknochen", "DE femur" },
        { "Anatomy/Skeletal/Appendicular/lower limb", "Femur L", 0, "fémur", "FR femur" },
        { "Anatomy/Skeletal/Appendicular/lower limb", "Femur L", 7, "fémur", "FR femur" },
        { "Anatomy/Skeletal", "3rd Distal phalanx R", 1, "phalange distale", "FR distal phalanx" },
        { "Anatomy/Skeletal", "3rd Distal phalanx R", 3, "Endglied", "DE distal phalanx" },
        { "Anatomy/Skeletal", "C01 Atlas", 1, "l'atlas", "FR atlas first" },
        { "Anatomy/Skeletal", "Hyoid", 1, "os hyoïde", "" },
        // A key that only some translation tables have.
        { "Anatomy/Skeletal", "Spinal column", 2, "columna vertebral", "ES spinal column" },
        { "Anatomy/Skeletal", "Spinal column", 3, "spinal column", NA },
        // Muscles: exact after stripping only, no substring step.
        { "Anatomy/Muscular/thorax", "Pectoralis major R", 1, "grand pectoral", "FR pectoralis major" },
        { "Anatomy/Muscular/thorax", "Pectoralis major R", 2, "pectoral mayor", "ES pectoralis major" },
        { "Anatomy/Muscular/thorax", "Pectoralis major R", 3, "großer Brustmuskel", "DE pectoralis major" },
        { "Anatomy/Muscular/thorax", "Pectoralis major (clavicular part) R", 1, "pectoralis major (clavicular part) r", NA },
        { "Anatomy/Muscular/head", "Masseter L", 2, "masetero", "ES masseter" },
        { "Anatomy/Muscular/head", "Masseter L", 3, "masseter l", NA },
        { "Anatomy/Muscular/head", "Hyoglossus L", 1, "hyoglosse", "FR hyoglossus first" },
        // Organs: exact full name, then the stripped name, then the first key contained.
        { "Anatomy/Respiratory/lung", "superior lobe R", 1, "lobe supérieur droit", "FR superior lobe right" },
        { "Anatomy/Respiratory/lung", "superior lobe L", 1, "lobe supérieur gauche", "FR superior lobe left" },
        { "Anatomy/Respiratory/lung", "superior lobe R", 2, "lóbulo superior", "ES superior lobe first" },
        { "Anatomy/Respiratory/lung", "superior lobe L", 3, "Oberlappen", "DE superior lobe first" },
        { "Anatomy/Nervous/central", "frontal lobe R", 1, "lobe frontal", "FR frontal lobe" },
        { "Anatomy/Circulatory/heart", "arch of aorta", 2, "arco aórtico", "ES arch of aorta" },
        { "Anatomy/Circulatory/c. abdomen", "Descending aorta", 3, "Aorta", "DE aorta" },
        { "Anatomy/Urogenital/urinary", "Urinary bladder", 1, "vessie", "FR bladder" },
        { "Anatomy/Digestive/canal", "Descending aorta", 1, "aorte", "FR aorta" },
        { "Anatomy/ear", "Descending aorta", 1, "aorte", "FR aorta" },
        { "Anatomy/Nervous/eye/eye L", "Descending aorta", 1, "aorte", "FR aorta" },
        // The system is the nearest ancestor with a system name, compared with case.
        { "Anatomy/Skeletal/Muscular", "Femur L", 1, "femur l", NA },
        { "Anatomy/Muscular/Skeletal", "Femur L", 1, "fémur", "FR femur" },
        { "Anatomy/skeletal", "Femur L", 1, "femur l", NA },
        { "Anatomy", "Femur L", 1, "femur l", NA },
        { "", "Femur L", 2, "femur l", NA },
    };

    [Theory, MemberData(nameof(NodeCases))]
    public void TranslateNameGivesTitleAndDetail(string ancestors, string node, int lang, string title, string detail)
    {
        var result = _translate.TranslateName(ContentFixture.NodeUnder(ancestors, node), lang);
        // Comparing the whole array also fixes its length at two and its order, title before
        // detail.
        Assert.Equal([title, detail], result);
    }

    [Fact]
    public void TranslateNameReturnsANewArrayEachCall()
    {
        var node = ContentFixture.NodeUnder("Anatomy/Skeletal", "Femur L");
        var first = _translate.TranslateName(node, 1);
        // Overwrites the caller's copy; if the array were cached and shared, the second call would
        // return "changed" instead of the title.
        first[0] = "changed";
        Assert.Equal("fémur", _translate.TranslateName(node, 1)[0]);
    }

    /// <summary>
    /// System 1 is matched as muscles, 0 as bones, 2 and 3 as organs. An unmatched name comes back
    /// exactly as passed, capitals included, whereas TranslateName lower-cases it. For bones the
    /// key is replaced within the name, so "3rd Distal phalanx" gives "3rd Endglied"; for organs
    /// the translation stands for the whole name, so "Arch of aorta" misses the exact key, contains
    /// "aorta" and gives just "aorte".
    /// </summary>
    [Theory]
    // Muscles: stripped (lower-case suffix only), then lower-cased, exact only.
    [InlineData("Pectoralis major", 1, 3, "großer Brustmuskel")]
    [InlineData("pectoralis major r", 1, 1, "grand pectoral")]
    [InlineData("Pectoralis major R", 1, 1, "Pectoralis major R")]
    [InlineData("Deltoid", 1, 0, "deltoïde")]
    [InlineData("Deltoid", 1, 2, "deltoides")]
    [InlineData("Hyoglossus", 1, 1, "hyoglosse")]
    [InlineData("Biceps brachii", 1, 1, "Biceps brachii")]
    // Bones: exact, else the first key contained replaced inside the lower-cased name.
    [InlineData("Femur", 0, 2, "fémur")]
    [InlineData("C01 Atlas", 0, 1, "c01 l'atlas")]
    [InlineData("3rd Distal phalanx", 0, 3, "3rd Endglied")]
    [InlineData("conoid ligament", 0, 1, "conoid ligament")]
    [InlineData("Conoid Ligament", 0, 1, "Conoid Ligament")]
    // Organs: the name as passed in, so capitals are only found by the substring step.
    [InlineData("arch of aorta", 2, 1, "arc aortique")]
    [InlineData("Arch of aorta", 2, 1, "aorte")]
    [InlineData("Aorta", 3, 1, "Aorta")]
    [InlineData("frontal lobe r", 3, 3, "Frontallappen")]
    [InlineData("superior lobe R", 2, 1, "superior lobe R")]
    [InlineData("superior lobe", 3, 2, "lóbulo superior")]
    public void TranslateQuizName(string name, int quizSystem, int lang, string expected) =>
        Assert.Equal(expected, _translate.TranslateQuizName(name, quizSystem, lang));

    /// <summary>
    /// Matching ignores case and a leading letter prefix, so "Lower Limb" and "c. lower limb" both
    /// find "lower limb". Languages 0 and 4 return the name untouched, with no fallback to French
    /// as in the other two methods. "Kopf" is already German and stays as it is.
    /// </summary>
    [Theory]
    [InlineData("upper limb", 2, "miembro superior")]
    [InlineData("Lower Limb", 1, "jambe")]
    [InlineData("left lung", 1, "poumon")]
    [InlineData("c. lower limb", 3, "untere Extremität")]
    [InlineData("head & neck", 1, "cou & tête")]
    [InlineData("d. organ", 2, "Organo")]
    [InlineData("Appendicular", 1, "appendiculaire")]
    [InlineData("Kopf", 3, "Kopf")]
    [InlineData("bone markings", 1, "bone markings")]
    [InlineData("head", 0, "head")]
    [InlineData("head", 4, "head")]
    public void TranslateShowUpName(string name, int lang, string expected) =>
        Assert.Equal(expected, _translate.TranslateShowUpName(name, lang));

    [Fact]
    public void TheGroupTableHasFortyNineNamesPerLanguage()
    {
        // The four arrays are parallel: index 0 holds the same group in each language, and 48 is
        // the last index. A name added to one array needs its counterpart at the same index in the
        // others, and this count raised.
        Assert.All(new[] { _translate.namesEN, _translate.namesFR, _translate.namesES, _translate.namesDE }, a => Assert.Equal(49, a.Length));
        Assert.Equal(("lower limb", "penis"), (_translate.namesEN[0], _translate.namesEN[48]));
        Assert.Equal(("jambe", "pierna", "untere Extremität"), (_translate.namesFR[0], _translate.namesES[0], _translate.namesDE[0]));
    }

    [Fact]
    public void ATranslatedGroupNameTranslatesToItselfAgain()
    {
        // Failures are collected over the 3 x 49 combinations and asserted once at the end, so a
        // single run reports every unstable name with both of its translations.
        var unstable = new List<string>();
        for (int lang = 1; lang <= 3; lang++)
            foreach (var en in _translate.namesEN)
            {
                var once = _translate.TranslateShowUpName(en, lang);
                var twice = _translate.TranslateShowUpName(once, lang);
                if (once != twice) unstable.Add($"{lang}: {en} -> {once} -> {twice}");
            }
        Assert.Empty(unstable);
    }
}
