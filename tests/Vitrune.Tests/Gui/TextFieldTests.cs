/*
 * Tests single-line text editing on two levels. GUI.TextField runs inside a GuiHarness, where
 * focus, clicks and key presses go through stepped frames, while TextEditing.Apply is called
 * directly with caret and selection as ref arguments, so their exact values can be checked. For
 * the first kind FocusedField builds a harness with one field and clicks behind its text, so the
 * caret starts at the end. The callback stores the returned text back each frame, which lets edits
 * add up.
 */
using Vitrune.Platform;

namespace Vitrune.Tests.Gui;

public class TextFieldTests
{
    static readonly Rect FieldRect = new(10, 77, 500, 40);

    /// <summary>
    /// A class, so that the GUI callback and the test still share the same text after FocusedField
    /// has returned.
    /// </summary>
    sealed class Field
    {
        public string Text = "";
        public int MaxLength = 25;
    }

    /// <summary>
    /// The caller owns the returned harness and has to dispose it, which the tests do with using
    /// (h). The step before the click is needed because a field takes a press only once it has been
    /// laid out.
    /// </summary>
    static (GuiHarness h, Field f) FocusedField(string initial, int maxLength = 25)
    {
        var h = new GuiHarness();
        var f = new Field { Text = initial, MaxLength = maxLength };
        h.AddGui(() => f.Text = GUI.TextField(FieldRect, f.Text, f.MaxLength, GUI.skin.textField));
        h.Step();
        h.Click(500, 97); // right of the text: caret at the end
        return (h, f);
    }

    /// <summary>
    /// The limit covers old and new text together: "abc" with a limit of 5 takes only "de" from
    /// "defgh", and a full field takes nothing. Line breaks and tabs are dropped while the letters
    /// around them stay.
    /// </summary>
    [Theory]
    [InlineData("sem", "ur", 25, "semur")]
    [InlineData("", "Fémur gauche", 25, "Fémur gauche")]
    [InlineData("abc", "defgh", 5, "abcde")]
    [InlineData("abcde", "x", 5, "abcde")]
    [InlineData("", "ab\ncd\r\tef", 25, "abcdef")]
    public void TypingInsertsAtTheCaretWithinTheLimitAndNeverALineBreak(string initial, string typed, int max, string expected)
    {
        var (h, f) = FocusedField(initial, max);
        using (h)
        {
            h.Type(typed);
            h.Step();
            Assert.Equal(expected, f.Text);
        }
    }

    /// <summary>
    /// Keys are pressed one after another from a caret at the end. In the third row two left arrows
    /// move it from 5 to 3, so Backspace removes the "m" and leaves "feur". The rows that press at
    /// either end of the text, or in an empty one, leave it unchanged.
    /// </summary>
    public static TheoryData<string, int[], string> EditingKeys => new()
    {
        { "femur", [KeyCodes.Backspace], "femu" },
        { "femur", [KeyCodes.Home, KeyCodes.Delete], "emur" },
        { "femur", [KeyCodes.LeftArrow, KeyCodes.LeftArrow, KeyCodes.Backspace], "feur" },
        { "femur", [KeyCodes.Home, KeyCodes.RightArrow, KeyCodes.Delete], "fmur" },
        { "femur", [KeyCodes.Home, KeyCodes.Backspace], "femur" },
        { "femur", [KeyCodes.End, KeyCodes.Delete], "femur" },
        { "", [KeyCodes.Backspace, KeyCodes.Delete, KeyCodes.LeftArrow], "" },
    };

    [Theory]
    [MemberData(nameof(EditingKeys))]
    public void EditingKeysMoveTheCaretAndDelete(string initial, int[] keys, string expected)
    {
        var (h, f) = FocusedField(initial);
        using (h)
        {
            foreach (var k in keys) h.Press(k);
            Assert.Equal(expected, f.Text);
        }
    }

    /// <summary>
    /// A word step first passes the spaces next to the caret and then the word behind them.
    /// Backspace at 12 in "femur left  " therefore removes both spaces and "left" and stops at 6,
    /// while Delete at 0 takes "femur" and leaves the space. The arrows stop at the same borders.
    /// </summary>
    [Theory]
    [InlineData("femur left", 10, KeyCodes.Backspace, "femur ", 6)]
    [InlineData("femur left  ", 12, KeyCodes.Backspace, "femur ", 6)]
    [InlineData("femur left", 0, KeyCodes.Delete, " left", 0)]
    [InlineData("femur left", 5, KeyCodes.Delete, "femur", 5)]
    [InlineData("femur left", 10, KeyCodes.LeftArrow, "femur left", 6)]
    [InlineData("femur left", 0, KeyCodes.RightArrow, "femur left", 5)]
    [InlineData("femur left", 5, KeyCodes.RightArrow, "femur left", 10)]
    [InlineData("", 0, KeyCodes.Backspace, "", 0)]
    public void WithCtrlTheEditingKeysWorkByWords(string text, int caret, int key, string expected, int expectedCaret)
    {
        // A limit of -1 cuts nothing: the arrow rows keep all ten characters.
        string edited = TextEditing.Apply(text, ref caret, -1, [], [key], controlHeld: true, () => "");
        Assert.Equal((expected, expectedCaret), (edited, caret));
    }

    [Fact]
    public void TypingAfterHomeInsertsAtTheStart()
    {
        var (h, f) = FocusedField("mur");
        using (h)
        {
            h.Press(KeyCodes.Home);
            h.Type("fé");
            Assert.Equal("fémur", f.Text);
        }
    }

    /// <summary>
    /// Pasting "line one\nline two" after "abc" leaves room for nine characters, "line onel". Each
    /// emoji takes two UTF-16 units, so a limit of 3 has room for one; the second is dropped whole
    /// rather than cut into half a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("abc", "xyz\r\n", 25, "abcxyz")]
    [InlineData("abc", "line one\nline two", 12, "abcline onel")]
    [InlineData("", "😀😀", 3, "😀")]
    public void PasteStripsLineBreaksAndRespectsTheLimit(string initial, string clipboard, int max, string expected)
    {
        var (h, f) = FocusedField(initial, max);
        using (h)
        {
            h.Backend.SetClipboard(clipboard);
            // SetKey only changes the key's state, so Control stays down during the press of V and
            // has to be released by hand.
            h.Backend.Injected.SetKey(KeyCodes.LeftControl, true);
            h.Press(KeyCodes.V);
            h.Backend.Injected.SetKey(KeyCodes.LeftControl, false);
            h.Step();
            Assert.Equal(expected, f.Text);
        }
    }

    [Fact]
    public void OnlyTheFocusedFieldReceivesKeysAndAPressElsewhereRemovesFocus()
    {
        using var h = new GuiHarness();
        string a = "a", b = "b";
        h.AddGui(() =>
        {
            a = GUI.TextField(new Rect(10, 10, 200, 40), a, 25);
            b = GUI.TextField(new Rect(10, 60, 200, 40), b, 25);
        });
        h.Step();
        h.Type("x");
        Assert.Equal(("a", "b"), (a, b)); // nothing focused yet

        // y 80 lies in the second field, which spans 60 to 100, and x 150 is behind its text, so
        // "y" goes after the "b".
        h.Click(150, 80);
        h.Type("y");
        Assert.Equal(("a", "by"), (a, b));

        h.Click(700, 700);
        h.Type("z");
        Assert.Equal(("a", "by"), (a, b));
        Assert.Equal(0, GUIUtility.keyboardControl);
    }

    [Fact]
    public void ATextLongerThanTheLimitIsCut()
    {
        using var h = new GuiHarness();
        // Nothing is typed or focused here: the field cuts the text it is given in the first
        // frame, and the callback stores the result.
        string text = new('x', 30);
        h.AddGui(() => text = GUI.TextField(FieldRect, text, 25));
        h.Step();
        Assert.Equal(25, text.Length);
    }

    [Fact]
    public void TextEditingIgnoresTypedCharactersWhileControlIsHeld()
    {
        int caret = 3;
        // The letter "v" arrives together with the V key. Only the paste may count; if the letter
        // were taken too, the text would hold a "v" as well as the "Z".
        var result = TextEditing.Apply("abc", ref caret, 25, ['v'], [KeyCodes.V], controlHeld: true, () => "Z");
        Assert.Equal("abcZ", result);
        Assert.Equal(4, caret);
    }

    /// <summary>What one frame of keys does to a field whose whole text "sem" is selected.</summary>
    public static TheoryData<string, int[], bool, string, int, bool> OnASelectedText => new()
    {
        { "femur", [], false, "femur", 5, false },
        { "", [KeyCodes.Backspace], false, "", 0, false },
        { "", [KeyCodes.Delete], false, "", 0, false },
        { "", [KeyCodes.LeftArrow], false, "sem", 0, false },
        { "", [KeyCodes.Home], false, "sem", 0, false },
        { "", [KeyCodes.End], false, "sem", 3, false },
        { "", [KeyCodes.RightArrow], false, "sem", 3, false },
        { "", [KeyCodes.V], true, "tibia", 5, false },
        { "", [], false, "sem", 3, true },
    };

    /// <summary>
    /// With a selection, Left and Home go to its start and Right and End to its end, so Left gives
    /// 0 and not 2. Typing and pasting replace the text, Backspace and Delete empty it, and each of
    /// these ends the selection. A frame without input keeps it.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnASelectedText))]
    public void TypingReplacesASelectedTextAndACaretKeyEndsTheSelection(string typed, int[] keys, bool control, string expected,
        int expectedCaret, bool stillSelected)
    {
        int caret = 3;
        bool selected = true;
        var codepoints = typed.Select(c => (int)c).ToArray();
        string edited = TextEditing.Apply("sem", ref caret, ref selected, 25, codepoints, keys, control, () => "tibia");
        Assert.Equal((expected, expectedCaret, stillSelected), (edited, caret, selected));
    }

    [Fact]
    public void CtrlASelectsTheWholeTextSoTheNextLetterReplacesIt()
    {
        var (h, f) = FocusedField("femur");
        using (h)
        {
            h.Backend.Injected.SetKey(KeyCodes.LeftControl, true);
            h.Press(KeyCodes.A);
            // Control is released before typing, because typed characters are ignored while it is
            // held.
            h.Backend.Injected.SetKey(KeyCodes.LeftControl, false);
            h.Step();
            // Only the first letter may replace the selection. If the selection stayed on, each
            // later letter would replace the one before it.
            h.Type("tibia");
            Assert.Equal("tibia", f.Text);
        }
    }
}
