/*
 * Drives the gallery screen headless with injected clicks and typing, then checks its status text,
 * its file name and the state of its nodes. The tests start from Gallery, which builds a fresh
 * engine and hands over the harness for the caller to dispose. Click targets are looked up in the
 * last drawn commands or in the scene's layout, so a control must have been through a frame before
 * it can be found.
 */
using Vitrune.Platform;

namespace Vitrune.Tests.Gui;

/// <summary>The gallery driven headless, as a user would: it is also a working sample of both layers.</summary>
public class GalleryTests
{
    static (GuiHarness h, GuiGallery gallery) Gallery()
    {
        var h = new GuiHarness();
        GuiGallery.Build(h.Engine);
        h.Step(2);
        var gallery = h.Engine.Scene.Roots.Single(r => r.Name == "GuiGallery").GetComponent<GuiGallery>()!;
        return (h, gallery);
    }

    static void ClickCentre(GuiHarness h, Rect r) => h.Click(r.x + r.width / 2, r.y + r.height / 2);

    /// <summary>
    /// ScreenRect counts y from the bottom while clicks count from the top, so the top edge becomes
    /// the height minus yMax: on 800 pixels, a yMax of 780 gives y 20.
    /// </summary>
    static Rect GuiRectOf(GuiHarness h, string nodeName)
    {
        var r = h.Engine.Scene.FindAny(nodeName)!.GetRectTransform()!.ScreenRect;
        return new Rect(r.x, h.Engine.Screen.height - r.yMax, r.width, r.height);
    }

    [Fact]
    public void TheWindowClosesWithItsIconAndReopensWithAButton()
    {
        var (h, gallery) = Gallery();
        using (h)
        {
            Assert.NotEmpty(h.Gui.WindowLayers);
            ClickCentre(h, h.Gui.FindButton("Fertig")!.Value);
            Assert.Equal("Window button: Fertig", gallery.Status);

            // The first texture drawn in the window layers is taken as the close icon, so a
            // picture drawn before it in a window would be clicked instead.
            var close = h.Gui.WindowLayers.SelectMany(l => l.Commands).First(c => c.Kind == DrawKind.Texture).Rect;
            ClickCentre(h, close);
            h.Step();
            Assert.Empty(h.Gui.WindowLayers);
            ClickCentre(h, h.Gui.FindButton("Reopen the window")!.Value);
            h.Step();
            Assert.NotEmpty(h.Gui.WindowLayers);
        }
    }

    [Fact]
    public void TheRetainedToggleHidesTheFlagRowAndTheBarFollowsThePointer()
    {
        var (h, gallery) = Gallery();
        using (h)
        {
            var row = h.Engine.Scene.FindAny("Row")!;
            ClickCentre(h, GuiRectOf(h, "ToggleButton"));
            Assert.False(row.ActiveSelf);
            Assert.Equal("Flags hidden (active flag off)", gallery.Status);

            var bar = GuiRectOf(h, "Bar");
            h.Click(bar.x + bar.width / 4, bar.y + bar.height / 2);
            Assert.Equal(0.25f, h.Engine.Scene.FindAny("Bar")!.GetComponent<Image>()!.fillAmount, 2);
        }
    }

    [Fact]
    public void TheFileNameFieldTakesTypedAccentsUpToItsLimit()
    {
        var (h, gallery) = Gallery();
        using (h)
        {
            var field = h.Gui.AllCommands().First(c => c.Kind == DrawKind.Text && c.Label == gallery.FileName).Rect;
            h.Click(field.xMax - 2, field.y + field.height / 2);
            h.Type(" — ñandú über");
            // The 14 starting characters leave room for 11 of the 13 typed, which cuts the final
            // "er".
            Assert.Equal("Scène préférée — ñandú üb", gallery.FileName);
        }
    }
}
