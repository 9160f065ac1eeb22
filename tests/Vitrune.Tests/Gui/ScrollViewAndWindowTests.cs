/*
 * Drives GUI.BeginScrollView and GUI.Window through a GuiHarness, which runs the registered
 * callback on each stepped frame with simulated mouse and wheel input. A test registers its
 * callback, steps so that the controls exist, injects input, steps again and then checks offsets,
 * clicks or draw commands. The scroll position belongs to the caller: it is passed in, and the
 * returned value has to be stored for the next frame, which the tests do in captured locals.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Gui;

public class ScrollViewAndWindowTests
{
    // A 300-high view over 1000 of content: the largest offset is 700.
    [Theory]
    [InlineData(0, 1000, 0)]
    [InlineData(250, 1000, 250)]
    [InlineData(-40, 1000, 0)]
    [InlineData(5000, 1000, 700)]
    [InlineData(120, 200, 0)]   // content shorter than the view cannot scroll
    public void TheScrollPositionIsClampedToTheContent(float requested, float contentHeight, float expected)
    {
        using var h = new GuiHarness();
        Vector2 returned = default;
        h.AddGui(() =>
        {
            returned = GUI.BeginScrollView(new Rect(0, 0, 400, 300), new Vector2(0, requested), new Rect(0, 0, 380, contentHeight));
            GUI.EndScrollView();
        });
        h.Step();
        Assert.Equal(expected, returned.Y, 3);
        // The content is 380 wide in a view of 400, so there is nothing to scroll sideways.
        Assert.Equal(0, returned.X);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointerAndTheNewPositionIsWrittenBack()
    {
        using var h = new GuiHarness();
        var scroll = Vector2.Zero;
        h.AddGui(() =>
        {
            scroll = GUI.BeginScrollView(new Rect(50, 50, 400, 300), scroll, new Rect(0, 0, 380, 2000));
            GUI.EndScrollView();
        });
        h.Mouse(200, 200, false);
        h.Step();
        h.Backend.Injected.AddWheel(-2); // towards the user: down the list
        h.Step();
        Assert.Equal(2 * GuiTheme.ScrollWheelStep, scroll.Y, 3);
        // Five notches up from an offset of two would end three steps above the top, so this also
        // checks the clamp at 0.
        h.Backend.Injected.AddWheel(5);
        h.Step();
        Assert.Equal(0, scroll.Y, 3);

        h.Mouse(700, 600, false); // outside: the wheel is not the view's
        // The wheel turns downwards on purpose: the offset is already 0, so an upward turn taken
        // by mistake would be hidden by the clamp.
        h.Backend.Injected.AddWheel(-3);
        h.Step(2);
        Assert.Equal(0, scroll.Y, 3);
    }

    [Fact]
    public void ContentIsInContentCoordinatesAndClippedToTheView()
    {
        using var h = new GuiHarness();
        var clicks = new List<string>();
        h.AddGui(() =>
        {
            GUI.BeginScrollView(new Rect(100, 100, 400, 300), new Vector2(0, 80), new Rect(0, 0, 380, 1000));
            if (GUI.Button(new Rect(0, 100, 200, 40), "row")) clicks.Add("row");        // on screen at y 120..160
            if (GUI.Button(new Rect(0, 500, 200, 40), "hidden")) clicks.Add("hidden");  // y 520: below the view
            GUI.EndScrollView();
            // This button lies exactly where "hidden" would land on screen, 100 + 500 - 80 = 520,
            // so the click at y 530 shows that clipped content takes no mouse input.
            if (GUI.Button(new Rect(100, 520, 200, 40), "below")) clicks.Add("below");
        });
        h.Step();
        h.Click(150, 125);
        h.Click(150, 530);
        Assert.Equal(["row", "below"], clicks);
    }

    [Fact]
    public void DraggingTheThumbScrollsInProportion()
    {
        using var h = new GuiHarness();
        var scroll = Vector2.Zero;
        h.AddGui(() =>
        {
            // A quarter of the content fits, so the thumb takes a quarter of the track. The scroll
            // range of 1200 is spread over 300 of thumb travel, 4 units for each unit dragged, and
            // a drag of 150 gives 600.
            scroll = GUI.BeginScrollView(new Rect(0, 0, 400, 400), scroll, new Rect(0, 0, 380, 1600));
            GUI.EndScrollView();
        });
        h.Step();
        float barX = 400 - GuiTheme.ScrollbarWidth / 2;
        h.Mouse(barX, 20, true);   // the thumb is 100 high at the top of the 400-high track
        h.Step();
        h.Mouse(barX, 170, true);  // moved by half the 300 of travel
        h.Step();
        h.Mouse(barX, 170, false);
        h.Step();
        Assert.Equal(600, scroll.Y, 0);
        // The release has to free the control, or the scrollbar would still own the mouse after
        // the drag.
        Assert.False(h.Gui.AnyControlHot);
    }

    [Fact]
    public void AWindowFunctionDrawsInWindowCoordinatesAndGetsItsId()
    {
        using var h = new GuiHarness();
        int seenId = -1, clicks = 0;
        h.AddGui(() => GUI.Window(7, new Rect(100, 400, 600, 300), id =>
        {
            seenId = id;
            if (GUI.Button(new Rect(10, 10, 80, 40), "in")) clicks++;
            GUI.Label(new Rect(20, 60, 200, 30), "window label");
        }, "Title"));
        h.Step();
        h.Click(115, 415);
        Assert.Equal(7, seenId);
        Assert.Equal(1, clicks);
        // Commands drawn by a window are kept in its own layer, already in screen coordinates: 100
        // + 20 = 120 across and 400 + 60 = 460 down, plus the padding of the label style. Single
        // also fails if the label were drawn twice.
        var label = h.Gui.WindowLayers.SelectMany(l => l.Commands).Single(c => c.Kind == DrawKind.Text && c.Label == "window label");
        Assert.Equal(120 + GUI.skin.label.padding.left, label.Rect.x);
        Assert.Equal(460 + GUI.skin.label.padding.top, label.Rect.y);
    }

    [Fact]
    public void WindowsAreDrawnAboveTheRestOfTheGui()
    {
        using var h = new GuiHarness();
        h.AddGui(() =>
        {
            // The window is called first, so plain call order would list its label first. The
            // expected order puts it last, where it covers what came before; the blank title adds
            // no text entry.
            GUI.Window(0, new Rect(0, 0, 300, 300), _ => GUI.Label(new Rect(0, 0, 100, 20), "in window"), " ");
            GUI.Label(new Rect(0, 0, 100, 20), "after window");
        });
        h.Step();
        var order = h.Gui.AllCommands().Where(c => c.Kind == DrawKind.Text).Select(c => c.Label).ToList();
        Assert.Equal(["after window", "in window"], order);
    }
}
