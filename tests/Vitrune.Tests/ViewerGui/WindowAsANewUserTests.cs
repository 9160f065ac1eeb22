/*
 * Walks through the window as a user does, pressing side buttons, tapping structures and typing,
 * instead of setting the page number directly. Each test selects a structure where it needs one,
 * opens and closes pages by their buttons, and steps the host so that the app reacts. The checks
 * concern what may leak from one page to the next: the keyboard focus, the title and the
 * description.
 */
using Vitrune.Platform;

namespace Vitrune.Tests.ViewerGui;

/// <summary>The window's pages as a new user reaches them with the side buttons and the keyboard.</summary>
public class WindowAsANewUserTests
{
    static void Select(TestHost t, string name)
    {
        var p = t.ScreenPointOf(name);
        t.Host.Tap(p.X, p.Y);
        t.Host.Step();
        Assert.Equal(name, t.App.mSelectedObject?.Name);
    }

    /// <summary>One keystroke as the window delivers it: the key's press and the character it types.</summary>
    static void Keystroke(TestHost t, char c)
    {
        // Both halves matter: a shortcut reacts to the key and a text field to the character. With
        // one missing, a letter that wrongly did both would go unnoticed.
        t.Host.Input.PressKey(c);
        t.Host.Type(c.ToString());
    }

    [Fact]
    public void TheSearchButtonGivesTheFieldTheKeyboardSoLettersAreNotShortcuts()
    {
        using var t = new TestHost();
        Select(t, "Femur R");
        t.App.searchText = "";
        Assert.True(t.Host.Press("search"));
        t.Host.Step();
        Assert.Equal((true, 3), (t.App.mShowBox, t.App.mInfoMode));
        foreach (char c in "hfr") Keystroke(t, c);
        Assert.Equal("hfr", t.App.searchText);
        var femur = t.App.mGORoot!.FindInSubtree("Femur R")!;
        // The femur is still selected, so an h taken as the hide shortcut would act on it.
        Assert.True(femur.ActiveInHierarchy);
        Assert.Empty(t.App.TransObjArr);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheInformationPageIsTitledWithTheStructureAfterAnotherPageInAnotherLanguage(int lang)
    {
        using var t = new TestHost();
        t.App.mLang = lang;
        Select(t, "Femur R");
        string name = t.App.mTranslate.TranslateName(t.App.mSelectedObject!, lang)[0];
        foreach (string page in new[] { "search", "layer", "option" })
        {
            Assert.True(t.Host.Press(page));
            t.Host.Step();
            // Shows that the other page did replace the title; otherwise the check after "info"
            // would prove nothing.
            Assert.NotEqual(name, t.App.mBoxTitle);
            // The window has to close first, because Press refuses a side button that lies under
            // it.
            Assert.True(t.Host.Press("closewide"));
            t.Host.Step();
            Assert.True(t.Host.Press("info"));
            t.Host.Step();
            Assert.Equal((0, name), (t.App.mInfoMode, t.App.mBoxTitle));
            Assert.True(t.Host.Press("closewide"));
            t.Host.Step();
        }
    }

    [Fact]
    public void AfterTheSearchPageClosesTheLettersAreShortcutsAgain()
    {
        using var t = new TestHost();
        Assert.True(t.Host.Press("search"));
        t.Host.Step();
        // Puts the field to use before the page closes, so that a field keeping the keyboard would
        // swallow the h below.
        Keystroke(t, 'x');
        Assert.True(t.Host.Press("closewide"));
        t.Host.Step();
        Select(t, "Femur R");
        Keystroke(t, 'h');
        t.Host.Step();
        Assert.False(t.App.mGORoot!.FindInSubtree("Femur R")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void WithNothingSelectedTheInformationPageBorrowsNoOtherTitleOrDescription(int lang)
    {
        using var t = new TestHost();
        t.App.mLang = lang;
        Select(t, "Femur R");
        var femur = t.ScreenPointOf("Femur R");
        // A second tap on the selected structure clears the selection.
        t.Host.Tap(femur.X, femur.Y);
        t.Host.Step();
        Assert.Null(t.App.mSelectedObject);
        Assert.True(t.Host.Press("layer"));
        t.Host.Step();
        Assert.True(t.Host.Press("closewide"));
        t.Host.Step();
        Assert.True(t.Host.Press("info"));
        t.Host.Step();
        // The title has to be empty, not the layers page's or the femur's, and the message is the
        // same English text in both languages tested.
        Assert.Equal((0, "", "information is not available!"), (t.App.mInfoMode, t.App.mBoxTitle, t.App.mdetail));
    }
}
