/*
 * Drives the viewer's lookups by writing the selection fields of a headless app and comparing the
 * title, description, action list and system number they leave behind. Select builds a fresh node
 * under named ancestors, since the ancestors decide which table is searched. The expected texts
 * come from the small tables of ContentFixture, which must be in place before the host is created
 * and must outlast it.
 */
using System.Numerics;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Tests.Content;

/// <summary>The viewer's information and action lookups on a headless app built over the fixture tables.</summary>
public sealed class SelectionInfoTests : IDisposable
{
    const string NA = ContentFixture.NotAvailable;
    /// <summary>
    /// Field initializers run before the constructor body, so the loader is already redirected when
    /// the constructor creates the host.
    /// </summary>
    readonly ContentFixture _content = new();
    readonly TestHost _host;

    public SelectionInfoTests() => _host = new TestHost();

    AppRoot App => _host.App;

    public void Dispose()
    {
        // The app goes first, while the content directory still exists.
        _host.Dispose();
        _content.Dispose();
    }

    void Select(string ancestors, string name)
    {
        App.mSelectedObject = ContentFixture.NodeUnder(ancestors, name);
        App.mSelectedObjectArray = null;
        App.mObjName = name;
        // A position other than zero, so that the tests can see the lookup reset it.
        App.scrollPosition = new Vector2(3, 40);
    }

    /// <summary>
    /// A final capital L or R is removed together with the character before it, whatever that is:
    /// "Femur R" becomes "Femur", but "MasseteR" becomes "Masset". A final blank is removed alone,
    /// so "Femur R " keeps its R. Other endings, including a lower-case l, stay.
    /// </summary>
    [Theory]
    [InlineData("Femur R", "Femur")]
    [InlineData("Femur L", "Femur")]
    [InlineData("Femur ", "Femur")]
    [InlineData("Femur", "Femur")]
    [InlineData("Femur l", "Femur l")]
    [InlineData("Femur R ", "Femur R")]
    [InlineData("Cranial nerve XII", "Cranial nerve XII")]
    [InlineData("Thoracic nerve T11 R", "Thoracic nerve T11")]
    [InlineData("Os coxae AL", "Os coxae ")]
    [InlineData("MasseteR", "Masset")]
    public void GetRealStringTestsOnlyTheLastCharacter(string name, string expected) =>
        Assert.Equal(expected, App.getRealString(name));

    /// <summary>
    /// Columns are ancestors, selected name, expected title and expected description. A miss gives
    /// the lower-cased name as title, as for "Femur L" under Muscular, where bone keys are not
    /// searched. "Anatomy/skeletal" misses too, because system names are case-sensitive. Hyoid is
    /// found with an empty description, which must not be replaced by the miss text.
    /// </summary>
    public static TheoryData<string, string, string, string> EnglishCases => new()
    {
        { "Anatomy/Skeletal/Appendicular/lower limb", "Femur L", "Femur", "EN femur" },
        { "Anatomy/Skeletal/Axial/spine", "Atlas", "Atlas", "EN atlas first" },
        { "Anatomy/Skeletal/Axial/spine", "C01 Atlas", "Atlas", "EN atlas first" },
        { "Anatomy/Skeletal/Appendicular/lower limb", "3rd Distal phalanx R", "phalanx", "EN phalanx" },
        { "Anatomy/Skeletal/Axial/skull", "Hyoid", "Hyoid", "" },
        { "Anatomy/Skeletal/Axial/spine", "Spinal column", "spinal column", NA },
        { "Anatomy/Skeletal/Appendicular/shoulder girdle", "conoid ligament R", "conoid ligament", "EN conoid ligament" },
        { "Anatomy/Muscular/shoulder girdle", "Deltoid L", "Deltoid", "EN deltoid" },
        { "Anatomy/Muscular/head", "Hyoglossus R", "hyoglossus", "EN hyoglossus first" },
        { "Anatomy/Muscular/thorax", "Pectoralis major (clavicular part) R", "pectoralis major (clavicular part) r", NA },
        { "Anatomy/Muscular/thorax", "Femur L", "femur l", NA },
        { "Anatomy/Respiratory/lung", "superior lobe R", "superior lobe R", "EN superior lobe right" },
        { "Anatomy/Respiratory/lung", "superior lobe L", "superior lobe", "EN superior lobe" },
        { "Anatomy/Nervous/central", "frontal lobe R", "frontal lobe", "EN frontal lobe" },
        { "Anatomy/Circulatory/heart", "arch of aorta", "arch of aorta", "EN arch of aorta" },
        { "Anatomy/Circulatory/c. abdomen", "Descending aorta L", "aorta", "EN aorta" },
        { "Anatomy/Urogenital/urinary", "Urinary bladder", "bladder", "EN bladder" },
        { "Anatomy/eye", "frontal lobe", "frontal lobe", "EN frontal lobe" },
        { "Anatomy", "Femur L", "femur l", NA },
        { "Anatomy/skeletal", "Femur L", "femur l", NA },
    };

    /// <summary>
    /// The scroll position is compared as well: Select set it to (3, 40), and a new description has
    /// to start at the top.
    /// </summary>
    [Theory, MemberData(nameof(EnglishCases))]
    public void DisplayInfoUsesTheEnglishTableOfTheSystem(string ancestors, string name, string title, string detail)
    {
        Select(ancestors, name);
        App.DisplayInfo();
        Assert.Equal((title, detail, Vector2.Zero), (App.mBoxTitle, App.mdetail, App.scrollPosition));
    }

    /// <summary>
    /// The three sources disagree on purpose. The display name gives the key "Deltoid", and the
    /// first array member gives the muscle table although the selected object is a bone.
    /// </summary>
    [Fact]
    public void DisplayInfoTakesTheKeyFromTheDisplayNameAndTheSystemFromTheGroupsFirstMember()
    {
        App.mSelectedObject = ContentFixture.NodeUnder("Anatomy/Skeletal", "Femur L");
        App.mSelectedObjectArray = [ContentFixture.NodeUnder("Anatomy/Muscular/head", "masseter"), App.mSelectedObject];
        App.mObjName = "Deltoid R";
        App.DisplayInfo();
        Assert.Equal(("Deltoid", "EN deltoid"), (App.mBoxTitle, App.mdetail));
    }

    /// <summary>
    /// With nothing selected the old title stays next to the miss text, so the title alone does not
    /// show that a lookup succeeded.
    /// </summary>
    [Fact]
    public void DisplayInfoWithoutASelectionOnlyReplacesTheDescription()
    {
        App.mSelectedObject = null;
        App.mSelectedObjectArray = null;
        App.mBoxTitle = "previous title";
        App.DisplayInfo();
        Assert.Equal(("previous title", NA), (App.mBoxTitle, App.mdetail));
    }

    /// <summary>
    /// The French and Spanish fixture titles are both "fémur", so only the description tells those
    /// two tables apart. The returned title must equal the stored one.
    /// </summary>
    [Theory]
    [InlineData(1, "fémur", "FR femur")]
    [InlineData(2, "fémur", "ES femur")]
    [InlineData(3, "Oberschenkelknochen", "DE femur")]
    public void TranslateNameStoresTitleAndDetail(int lang, string title, string detail)
    {
        Select("Anatomy/Skeletal", "Femur L");
        App.mLang = lang;
        Assert.Equal(title, App.TranslateName());
        Assert.Equal((title, detail, Vector2.Zero), (App.mBoxTitle, App.mdetail, App.scrollPosition));
    }

    /// <summary>
    /// Covers four actions, one action, an explicit "Not Available", an entry without actions and a
    /// duplicate key, where the first entry wins. "previous" must be overwritten in each case, and
    /// 1 is the system number expected for a muscle.
    /// </summary>
    [Theory]
    [InlineData("Pectoralis major R", ContentFixture.FourActions)]
    [InlineData("Deltoid L", "abducts arm at shoulder")]
    [InlineData("Masseter L", "Not Available")]
    [InlineData("platysma", "Not Available")]
    [InlineData("Hyoglossus R", "depresses tongue")]
    public void GetActionNamesReadsTheMusclesActions(string name, string actions)
    {
        Select("Anatomy/Muscular/thorax", name);
        App.mActionStr = "previous";
        App.GetActionNames();
        Assert.Equal((actions, 1), (App.mActionStr, App.mCurSysID));
    }

    /// <summary>
    /// The action text changes only when a muscle entry is found, so on its own it does not tell
    /// whether the current selection has actions.
    /// </summary>
    [Fact]
    public void TheActionListStaysWhenTheNextSelectionHasNone()
    {
        Select("Anatomy/Muscular/thorax", "Pectoralis major R");
        App.GetActionNames();
        Assert.Equal(4, App.mActionStr.Split('/').Length);

        // A bone leaves the list alone but sets the system number to -1.
        Select("Anatomy/Skeletal/Appendicular/lower limb", "Femur L");
        App.GetActionNames();
        Assert.Equal((ContentFixture.FourActions, -1), (App.mActionStr, App.mCurSysID));

        // This muscle has no entry in the fixture table: the system is recognised as 1, yet the
        // old list remains.
        Select("Anatomy/Muscular/upper limb", "Biceps brachii L");
        App.GetActionNames();
        Assert.Equal((ContentFixture.FourActions, 1), (App.mActionStr, App.mCurSysID));

        // Without a selection neither field is touched; 6 differs from the values left by the
        // earlier steps, so any write would show.
        App.mSelectedObject = null;
        App.mCurSysID = 6;
        App.GetActionNames();
        Assert.Equal((ContentFixture.FourActions, 6), (App.mActionStr, App.mCurSysID));
    }
}
