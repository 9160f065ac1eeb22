/*
 * Checks how GUI controls share the mouse: what counts as a click, which control gets a press, how
 * long it keeps it, and what clips or covers it. Each test gives GuiHarness a drawing callback,
 * steps it, sends mouse input and steps again. GUI calls work just inside such a step, so results
 * are gathered in captured variables or read from the recorded commands. Tests that send input
 * step once beforehand, so the controls have been drawn when the press comes.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Gui;

public class ButtonAndHotControlTests
{
    /// <summary>
    /// Covers x from 100 up to but not including 220 and y from 100 up to but not including 140. So
    /// (219, 139) is its last pixel and x 220 is already outside.
    /// </summary>
    static readonly Rect ButtonRect = new(100, 100, 120, 40);

    [Theory]
    [InlineData(150, 120, 150, 120, true)]    // press and release inside
    [InlineData(100, 100, 219, 139, true)]    // corners are inside
    [InlineData(150, 120, 400, 400, false)]   // dragged off before release
    [InlineData(400, 400, 150, 120, false)]   // press began elsewhere
    [InlineData(220, 120, 220, 120, false)]   // the right edge is outside
    public void AClickNeedsPressAndReleaseOverTheButton(float px, float py, float rx, float ry, bool clicked)
    {
        using var h = new GuiHarness();
        int clicks = 0;
        // Button returns true in the pass that completes the click, so the counter also shows
        // whether a click is reported more than once.
        h.AddGui(() => { if (GUI.Button(ButtonRect, "Go")) clicks++; });
        h.Step();
        h.Click(px, py, rx, ry);
        h.Step(2);
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Theory]
    [InlineData(260, 220, true)]    // inside the button and the group
    [InlineData(330, 220, false)]   // inside the button but past the group's edge
    public void AGroupPlacesControlsFromItsCornerAndClipsThem(float x, float y, bool clicked)
    {
        using var h = new GuiHarness();
        int clicks = 0;
        h.AddGui(() =>
        {
            // The button's (50, 10) counts from the group's corner, which puts it at (250, 210) on
            // screen. It would reach x 370, but the group ends at 300, so 50 of its 120 units stay
            // visible and clickable.
            GUI.BeginGroup(new Rect(200, 200, 100, 100));
            if (GUI.Button(new Rect(50, 10, 120, 30), "Go")) clicks++;
            GUI.EndGroup();
        });
        h.Step();
        Assert.Equal(new Rect(250, 210, 50, 30), h.Gui.FindButton("Go"));
        h.Click(x, y, x, y);
        h.Step(2);
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void APressHoldsTheControlHotUntilRelease()
    {
        using var h = new GuiHarness();
        h.AddGui(() => GUI.Button(ButtonRect, "Go"));
        h.Step();
        Assert.False(h.Gui.AnyControlHot);

        // The button stays down across the next steps; the control is expected to be hot from the
        // press on.
        h.Mouse(150, 120, true);
        h.Step();
        Assert.True(h.Gui.AnyControlHot);
        // Zero means that no control is hot, so the control's id must be something else.
        Assert.NotEqual(0, GUIUtility.hotControl);

        h.Mouse(600, 600, true); // moving away keeps the capture
        h.Step(3);
        Assert.True(h.Gui.AnyControlHot);

        // Released far from the button: no click results, but the capture has to end all the same.
        h.Mouse(600, 600, false);
        h.Step();
        Assert.False(h.Gui.AnyControlHot);
        Assert.Equal(0, GUIUtility.hotControl);
    }

    [Fact]
    public void AHotControlThatIsNoLongerDrawnLetsGo()
    {
        using var h = new GuiHarness();
        bool draw = true;
        h.AddGui(() => { if (draw) GUI.Button(ButtonRect, "Go"); });
        h.Step();
        h.Mouse(150, 120, true);
        h.Step();
        Assert.True(h.Gui.AnyControlHot);
        // From here on the button is never called and cannot see the release itself. The GUI must
        // let go of it after a frame without it, even though the mouse is still down, or it would
        // stay captured for good.
        draw = false;
        h.Step();
        Assert.False(h.Gui.AnyControlHot);
    }

    [Fact]
    public void APressOnEmptySpaceOrALabelHoldsNothing()
    {
        using var h = new GuiHarness();
        h.AddGui(() => GUI.Label(new Rect(0, 0, 300, 50), "Just a label"));
        h.Step();
        // The press lands on the label, which takes no input, so nothing may become hot.
        h.Mouse(20, 20, true);
        h.Step();
        Assert.False(h.Gui.AnyControlHot);
    }

    [Fact]
    public void OverlappingButtonsGiveThePressToTheFirstDrawn()
    {
        using var h = new GuiHarness();
        var clicked = new List<string>();
        h.AddGui(() =>
        {
            // Both buttons have the same rectangle. The first one called takes the press, although
            // the second is painted over it.
            if (GUI.Button(ButtonRect, "first")) clicked.Add("first");
            if (GUI.Button(ButtonRect, "second")) clicked.Add("second");
        });
        h.Step();
        h.Click(150, 120);
        Assert.Equal(["first"], clicked);
    }

    [Fact]
    public void AWindowTakesThePointerBeforeControlsUnderIt()
    {
        using var h = new GuiHarness();
        var clicked = new List<string>();
        h.AddGui(() =>
        {
            if (GUI.Button(new Rect(0, 400, 400, 100), "under")) clicked.Add("under");
            // Called after the button, yet it gets the pointer first, unlike two plain buttons
            // that overlap. Its content counts from the window's corner, so the inner button lies
            // at (10, 410) on screen.
            GUI.Window(0, new Rect(0, 400, 1280, 400), id =>
            {
                if (GUI.Button(new Rect(10, 10, 100, 50), "inside")) clicked.Add("inside");
            }, " ");
        });
        h.Step();
        h.Click(50, 430);   // over both: the window's button wins
        // This point is also over the button beneath, so a window that let presses through its
        // background would add "under" to the list.
        h.Click(300, 480);  // over the window's background only: nothing
        Assert.Equal(["inside"], clicked);
    }

    [Fact]
    public void ABareLabelStyleButtonDrawsOnlyItsPicture()
    {
        using var h = new GuiHarness();
        var icon = new Texture2D(16, 16, "icon");
        // The label style brings no background of its own, so at rest the icon must be the single
        // texture drawn and no fill may appear.
        h.AddGui(() => GUI.Button(new Rect(10, 10, 40, 40), icon, GUI.skin.GetStyle("label")));
        h.Step();
        var commands = h.Gui.Base.Commands;
        Assert.DoesNotContain(commands, c => c.Kind == DrawKind.Fill);
        var picture = Assert.Single(commands, c => c.Kind == DrawKind.Texture);
        Assert.Equal(icon, picture.Texture);

        h.Mouse(30, 30, false); // hovering shows a plate behind the picture
        h.Step(2);
        Assert.Contains(h.Gui.Base.Commands, c => c.Kind == DrawKind.Fill);
    }

    [Fact]
    public void ControlsCanOnlyBeDrawnInsideAGuiPass()
    {
        using var h = new GuiHarness();
        // No step is running here, so there is no pass to draw into and the call throws instead of
        // being ignored.
        Assert.Throws<InvalidOperationException>(() => GUI.Button(ButtonRect, "outside"));
    }

    [Fact]
    public void TheWheelIsCapturedOnlyOverWindowsAndScrollViews()
    {
        using var h = new GuiHarness();
        var scroll = Vector2.Zero;
        h.AddGui(() =>
        {
            // The scroll position is returned, not stored by the GUI, so the caller has to keep it
            // for the next pass.
            scroll = GUI.BeginScrollView(new Rect(0, 0, 200, 200), scroll, new Rect(0, 0, 180, 1000));
            GUI.EndScrollView();
            GUI.Window(3, new Rect(600, 400, 300, 300), _ => { }, "w");
        });
        h.Step();
        Assert.True(h.Gui.CapturesWheel(new Vector2(100, 100)));
        Assert.True(h.Gui.CapturesWheel(new Vector2(700, 500)));
        // This point is outside both the scroll view and the window, so the wheel is left to the
        // scene.
        Assert.False(h.Gui.CapturesWheel(new Vector2(400, 300)));
    }

    [Fact]
    public void AButtonDrawnLastFrameCanBeFoundByItsLabel()
    {
        using var h = new GuiHarness();
        var scroll = Vector2.Zero;
        h.AddGui(() =>
        {
            GUI.Button(ButtonRect, "Go");
            // The returned position is dropped on purpose, so the view stays at the top and the
            // positions below are fixed.
            GUI.BeginScrollView(new Rect(0, 300, 300, 100), scroll, new Rect(0, 0, 280, 1000));
            GUI.Button(new Rect(0, 80, 100, 40), "half visible");
            GUI.Button(new Rect(0, 500, 100, 40), "scrolled away");
            GUI.EndScrollView();
        });
        h.Step();
        Assert.Equal(ButtonRect, h.Gui.FindButton("Go"));
        // Content y 80 is screen y 380 and the button would reach 420, but the view ends at 400,
        // so 20 of its 40 units are left.
        Assert.Equal(new Rect(0, 380, 100, 20), h.Gui.FindButton("half visible"));
        // At content y 500 the button lies wholly below the view. The lookup treats it like one
        // that was never drawn.
        Assert.Null(h.Gui.FindButton("scrolled away"));
        Assert.Null(h.Gui.FindButton("never drawn"));
    }
}
