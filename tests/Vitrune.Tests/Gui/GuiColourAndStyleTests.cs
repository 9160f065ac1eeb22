/*
 * Checks how the immediate GUI's colour, styles and text measurement turn into draw commands. The
 * drawing tests register a GUI callback on a harness, step the engine so that the callback runs,
 * and then read the recorded commands back. The CalcHeight tests need no engine, since they
 * measure a style directly. GUI.color and GUI.skin are static state read inside the callbacks, so
 * what one call sets can affect the calls after it.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Gui;

public class GuiColourAndStyleTests
{
    /// <summary>
    /// Single throws unless exactly one text command bears the label, so a test must give the
    /// labels it looks up distinct texts.
    /// </summary>
    static Vector4 TextColour(GuiHarness h, string label) =>
        h.Gui.AllCommands().Single(c => c.Kind == DrawKind.Text && c.Label == label).Color;

    [Fact]
    public void TheGuiColourTintsWhatFollowsUntilSetAgain()
    {
        using var h = new GuiHarness();
        var white = new GUIStyle(GUI.skin.label);
        // The tint multiplies the text colour, so white text comes out as exactly the tint and can
        // be compared with it directly.
        white.normal.textColor = Colors.white;
        h.AddGui(() =>
        {
            GUI.Label(new Rect(0, 0, 200, 30), "before", white);
            GUI.color = Colors.yellow;
            GUI.Label(new Rect(0, 30, 200, 30), "first", white);
            GUI.Label(new Rect(0, 60, 200, 30), "second", white);
            GUI.color = Colors.white;
            GUI.Label(new Rect(0, 90, 200, 30), "after", white);
        });
        h.Step();
        Assert.Equal(Colors.white, TextColour(h, "before"));
        Assert.Equal(Colors.yellow, TextColour(h, "first"));
        Assert.Equal(Colors.yellow, TextColour(h, "second"));
        Assert.Equal(Colors.white, TextColour(h, "after"));
    }

    [Fact]
    public void EachPassStartsWhiteAndAWindowKeepsItsColourToItself()
    {
        using var h = new GuiHarness();
        var white = new GUIStyle(GUI.skin.label);
        white.normal.textColor = Colors.white;
        h.AddGui(() =>
        {
            GUI.Label(new Rect(0, 0, 200, 30), "start of pass", white);
            // The callback leaves the colour red when it ends. The label after the window must
            // still be white, which shows that the change does not leak out.
            GUI.Window(1, new Rect(0, 300, 400, 300), _ => GUI.color = Colors.red, " ");
            GUI.Label(new Rect(0, 30, 200, 30), "after window", white);
            GUI.color = Colors.grey; // left set at the end of the pass
        });
        // The second frame matters: grey is left over from the first pass, and a missing reset
        // would show in the second one's "start of pass" label.
        h.Step(2);
        Assert.Equal(Colors.white, TextColour(h, "start of pass"));
        Assert.Equal(Colors.white, TextColour(h, "after window"));
    }

    [Fact]
    public void TheColourTintsPicturesAndTextureBackgroundsByMultiplying()
    {
        using var h = new GuiHarness();
        var icon = new Texture2D(4, 4, "icon");
        var texBack = Texture2D.Solid(new Vector4(0.5f, 0.5f, 0.5f, 1), "grey");
        var box = new GUIStyle(GUI.skin.box);
        box.normal.background = texBack;
        h.AddGui(() =>
        {
            GUI.color = new Vector4(1, 0, 0, 0.5f);
            GUI.DrawTexture(new Rect(0, 0, 40, 40), icon);
            // The solid background is recorded as a Fill and the icon as a Texture, so the two
            // commands can be told apart by kind. The empty text keeps the box to its background.
            GUI.Box(new Rect(50, 0, 40, 40), "", box);
        });
        h.Step();
        var commands = h.Gui.Base.Commands;
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), commands.Single(c => c.Kind == DrawKind.Texture).Color);
        // The stored pixel is read back instead of assuming 0.5, so rounding inside the texture
        // cannot fail the test. The product is about (0.5, 0, 0, 0.5).
        Assert.Equal(texBack.GetPixel(0, 0) * new Vector4(1, 0, 0, 0.5f), commands.Single(c => c.Kind == DrawKind.Fill).Color);
    }

    [Fact]
    public void AStyleCopyIsIndependentOfTheSkinButChangingTheSkinStyleLasts()
    {
        using var h = new GuiHarness();
        var green = Texture2D.Solid(Colors.green, "green");
        h.AddGui(() =>
        {
            var copy = new GUIStyle(GUI.skin.label) { fontSize = 40, alignment = TextAnchor.MiddleCenter };
            copy.normal.textColor = Colors.green;
            // Both checks run after the copy was changed, so they would fail if the copy shared
            // its font size or its normal state with the skin.
            Assert.NotEqual(40, GUI.skin.label.fontSize);
            Assert.NotEqual(Colors.green, GUI.skin.label.normal.textColor);
            GUI.skin.box.normal.background = green;
        });
        h.Step();
        // Read after the frame has ended: the background set inside the callback must still be
        // there, as the same object.
        Assert.Same(green, GUI.skin.box.normal.background);
        Assert.Same(GUI.skin.label, GUI.skin.GetStyle("label"));
        Assert.Same(GUI.skin.textField, GUI.skin.GetStyle("textfield"));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.LowerLeft, 0, 2)]
    public void AlignmentPlacesTheTextInItsRectangle(TextAnchor anchor, int column, int row)
    {
        using var h = new GuiHarness();
        // Without padding or wrapping, the space left around the text is simply the rectangle less
        // the text's own size, which the formulas below rely on.
        var style = new GUIStyle(GUI.skin.label) { alignment = anchor, fontSize = 20, padding = new RectOffset(), wordWrap = false };
        h.AddGui(() => GUI.Label(new Rect(100, 100, 300, 100), "Anchor", style));
        h.Step();
        var c = h.Gui.Base.Commands.Single(c => c.Kind == DrawKind.Text);
        float width = c.Text!.Width;
        float x = c.TextOrigin.X + c.LineOffsets![0];
        // Column 0, 1 or 2 puts none, half or all of the spare width to the left of the text. A
        // text 60 wide would start at 100, 220 or 340. The tolerance allows for rounding to whole
        // pixels.
        Assert.Equal(100 + column * (300 - width) / 2, x, 0.51f);
        // The line is as high as its font size, 20, so rows 0, 1 and 2 start at 100, 140 and 180.
        Assert.Equal(100 + row * (100 - 20) / 2f, c.TextOrigin.Y, 0.51f);
    }

    [Theory]
    [InlineData("one line", 20, 1000, 1)]
    [InlineData("", 20, 1000, 1)]
    [InlineData("first\nsecond\nthird", 20, 1000, 3)]
    [InlineData("first\n\nthird", 30, 1000, 3)]
    public void CalcHeightCountsLinesOfFontSizeAndThePadding(string text, int size, float width, int lines)
    {
        var style = new GUIStyle { fontSize = size, wordWrap = true, padding = new RectOffset(4, 4, 3, 5) };
        // The 8 is the top and bottom padding, 3 + 5. Three lines of 20 give 68, an empty text
        // still counts as one line and gives 28, and the blank middle line counts too.
        Assert.Equal(lines * size + 8, style.CalcHeight(new GUIContent(text), width));
    }

    [Fact]
    public void CalcHeightGrowsWhenTheWidthShrinksOrTheFontGrows()
    {
        const string text = "The femur is the longest and strongest bone of the human body, reaching from the hip to the knee.";
        var style = new GUIStyle { fontSize = 30, wordWrap = true };
        float wide = style.CalcHeight(text, 2000), narrow = style.CalcHeight(text, 300);
        Assert.Equal(30, wide);
        Assert.True(narrow >= 4 * 30, $"narrow height {narrow}");
        style.fontSize = 60;
        Assert.True(style.CalcHeight(text, 300) > narrow);
        style.wordWrap = false;
        // With wrapping off the width no longer matters: the text is one line of 60 even in 300
        // pixels.
        Assert.Equal(60, style.CalcHeight(text, 300));
    }
}
