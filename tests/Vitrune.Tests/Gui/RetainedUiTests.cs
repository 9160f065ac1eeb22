/*
 * Exercises the retained interface: clicks, hit queries, anchored layout, drag handlers, image
 * fill and drawing order. Tests build a canvas in the harness's scene, step the engine and inject
 * the mouse, then look at listener results, rectangles or draw commands. Two coordinate systems
 * meet here. Injected mouse positions and draw commands count y from the top, while ScreenRect,
 * anchored positions and IsOverElement count it upwards from the bottom.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Gui;

public class RetainedUiTests
{
    /// <summary>A canvas with two buttons in the top-left corner: "A" at GUI (20..120, 20..70), "B" right of it.</summary>
    sealed class TwoButtons
    {
        public readonly SceneNode Canvas;
        public readonly Button A, B;
        public readonly List<string> Clicks = new();

        /// <summary>
        /// Anchored y grows upwards, so -20 from the top-left corner lies 20 pixels below the top
        /// edge. B spans x 140..240, which leaves a gap of 20 after A. The points (70, 45) and
        /// (190, 45) used by the tests are the button centres.
        /// </summary>
        public TwoButtons(GuiHarness h)
        {
            Canvas = Ui.CreateCanvas(h.Engine.Scene, "Canvas");
            A = Ui.CreateButton(Canvas, "A", Ui.TopLeft, new Vector2(20, -20), new Vector2(100, 50), "A");
            B = Ui.CreateButton(Canvas, "B", Ui.TopLeft, new Vector2(140, -20), new Vector2(100, 50), "B");
            A.onClick.AddListener(() => Clicks.Add("A"));
            B.onClick.AddListener(() => Clicks.Add("B"));
        }
    }

    [Theory]
    [InlineData(70, 45, 70, 45, "A")]
    [InlineData(190, 45, 190, 45, "B")]
    [InlineData(70, 45, 190, 45, "")]     // pressed on A, released on B
    [InlineData(70, 45, 70, 300, "")]     // released off the button
    [InlineData(400, 400, 70, 45, "")]    // pressed on nothing
    public void AClickReachesTheButtonThatWasPressedAndReleasedOn(float px, float py, float rx, float ry, string expected)
    {
        using var h = new GuiHarness();
        var ui = new TwoButtons(h);
        h.Step();
        // The harness holds the button down for one frame at the first point and lets go in the
        // next frame at the second, so a press and its release are processed separately.
        h.Click(px, py, rx, ry);
        Assert.Equal(expected, string.Concat(ui.Clicks));
    }

    [Fact]
    public void ListenersRunInOrderDuringEventProcessingOfTheReleaseFrame()
    {
        using var h = new GuiHarness();
        var ui = new TwoButtons(h);
        ui.A.onClick.AddListener(() => ui.Clicks.Add("A2"));
        h.Step();
        h.Mouse(70, 45, true);
        h.Step();
        // The press alone must not fire the listeners. They run within the single step that
        // processes the release, in the order they were added.
        Assert.Empty(ui.Clicks);
        h.Mouse(70, 45, false);
        h.Step();
        Assert.Equal(["A", "A2"], ui.Clicks);
    }

    [Fact]
    public void AnInactiveAncestorHidesTheWholeSubtreeFromDrawingAndThePointer()
    {
        using var h = new GuiHarness();
        var ui = new TwoButtons(h);
        var touchOverA = new Vector2(70, 800 - 45);
        h.Step();
        Assert.True(h.Retained.IsOverElement(touchOverA));
        Assert.Contains("A", h.Gui.RetainedLayer.TextStrings());

        ui.Canvas.SetActive(false);
        h.Step();
        // The click goes through while the canvas is inactive, so a button that was merely not
        // drawn but still hit would add to Clicks.
        h.Click(70, 45);
        Assert.Empty(ui.Clicks);
        Assert.False(h.Retained.IsOverElement(touchOverA));
        Assert.Empty(h.Gui.RetainedLayer.Commands);

        ui.Canvas.SetActive(true);
        // The canvas is active again and A alone is switched off, so B must come back while A
        // stays hidden.
        ui.A.Node.SetActive(false);
        h.Step();
        Assert.False(h.Retained.IsOverElement(touchOverA));
        Assert.DoesNotContain("A", h.Gui.RetainedLayer.TextStrings());
        Assert.Contains("B", h.Gui.RetainedLayer.TextStrings());
    }

    /// <summary>
    /// On a height of 800, y 755 is GUI y 45, inside A, while y 45 is GUI y 755, far below both
    /// buttons. The point (119, 731) is GUI (119, 69), one pixel inside A's corner, and x 300 lies
    /// beyond B's right end at 240.
    /// </summary>
    [Theory]
    [InlineData(70, 755, true)]    // touch coordinates: y from the bottom
    [InlineData(70, 45, false)]    // the same numbers read as GUI coordinates miss
    [InlineData(119, 731, true)]
    [InlineData(300, 755, false)]
    public void PointerOverQueriesUseTouchCoordinates(float x, float y, bool over)
    {
        using var h = new GuiHarness();
        // The constructor adds the canvas and buttons to the scene, so the object itself is not
        // needed afterwards.
        _ = new TwoButtons(h);
        h.Step();
        Assert.Equal(over, h.Retained.IsOverElement(new Vector2(x, y)));
    }

    [Fact]
    public void APressOverTheImmediateGuiNeverReachesTheRetainedUi()
    {
        using var h = new GuiHarness();
        var ui = new TwoButtons(h);
        // The box covers x 0..130 and y 0..100, so A lies wholly under it and B, which starts at
        // 140, is clear of it.
        h.AddGui(() => GUI.Box(new Rect(0, 0, 130, 100), "covering box"));
        h.Step();
        h.Click(70, 45);   // A lies under the box
        h.Click(190, 45);  // B does not
        Assert.Equal(["B"], ui.Clicks);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresClicks()
    {
        using var h = new GuiHarness();
        var ui = new TwoButtons(h);
        ui.A.interactable = false;
        h.Step();
        h.Click(70, 45);
        Assert.Empty(ui.Clicks);
    }

    /// <summary>
    /// The anchor doubles as the pivot, so the offset runs from a screen corner to the same corner
    /// of the element. For the top right, x is 1280 - 10 - 60 = 1210 and y is 800 - 10 - 60 = 730.
    /// For the centre, x is 640 - 100 = 540 and y is 400 - 50 = 350.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Rect> Anchors => new()
    {
        // anchor (and pivot), anchored position, size -> screen rectangle (bottom-left origin) on 1280 x 800
        { Ui.TopLeft, new(20, -20), new(100, 50), new Rect(20, 730, 100, 50) },
        { Ui.TopRight, new(-10, -10), new(60, 60), new Rect(1210, 730, 60, 60) },
        { Ui.BottomRight, new(-100, 16), new(320, 340), new Rect(860, 16, 320, 340) },
        { Ui.Center, new(0, 0), new(200, 100), new Rect(540, 350, 200, 100) },
        { Ui.BottomLeft, new(5, 5), new(10, 10), new Rect(5, 5, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void AnchorsPlaceRectanglesOnTheScreen(Vector2 anchor, Vector2 position, Vector2 size, Rect expected)
    {
        using var h = new GuiHarness();
        var canvas = Ui.CreateCanvas(h.Engine.Scene, "Canvas");
        var rt = Ui.CreateNode(canvas, "n", anchor, position, size).GetRectTransform()!;
        // No frame has run yet: the rectangle must be right as soon as the node exists.
        Assert.Equal(expected, rt.ScreenRect);
    }

    [Fact]
    public void AnchoredElementsFollowAResizeAndStretchedOnesFillTheParent()
    {
        using var h = new GuiHarness();
        var canvas = Ui.CreateCanvas(h.Engine.Scene, "Canvas");
        var corner = Ui.CreateNode(canvas, "corner", Ui.TopRight, new Vector2(-10, -10), new Vector2(60, 60)).GetRectTransform()!;
        var panel = Ui.CreatePanel(canvas, "panel", Ui.Center, Vector2.Zero, new Vector2(400, 300));
        var fill = Ui.CreateNode(panel.Node, "fill", Ui.Center, Vector2.Zero, Vector2.Zero).GetRectTransform()!.Stretch(10);
        // The size changes after the nodes were created, so rectangles fixed at creation would
        // fail the checks below.
        h.Backend.ScreenWidth = 1000;
        h.Backend.ScreenHeight = 600;
        h.Step();
        // The corner keeps its distance of 10 from the new edges: 1000 - 10 - 60 = 930 and 600 -
        // 10 - 60 = 530.
        Assert.Equal(new Rect(930, 530, 60, 60), corner.ScreenRect);
        // The centred panel spans x 300..700 and y 150..450. Stretching with a margin of 10 takes
        // 10 off all four sides, which leaves 380 by 280 from (310, 160).
        Assert.Equal(new Rect(310, 160, 380, 280), fill.ScreenRect);
    }

    [Fact]
    public void AddingToTheLocalPositionMovesTheElementByThatOffset()
    {
        using var h = new GuiHarness();
        var canvas = Ui.CreateCanvas(h.Engine.Scene, "Canvas");
        var rt = Ui.CreateNode(canvas, "b", Ui.TopRight, new Vector2(-40, -40), new Vector2(75, 75)).GetRectTransform()!;
        var before = rt.ScreenRect;
        rt.localPosition += new Vector3(-3, -57, 0);
        var after = rt.ScreenRect;
        Assert.Equal((before.x - 3, before.y - 57), (after.x, after.y));
        // Moving by local position must carry over to the anchored position: -40 - 3 = -43 and -40
        // - 57 = -97.
        Assert.Equal(new Vector2(-43, -97), rt.anchoredPosition);
    }

    /// <summary>
    /// Turns presses and drags into fractions along its own node's rectangle, in the order they
    /// arrive.
    /// </summary>
    sealed class SeekBar : Behaviour, IPointerDownHandler, IDragHandler
    {
        public readonly List<float> Fractions = new();
        public void OnPointerDown(PointerEventData e) => Record(e);
        public void OnDrag(PointerEventData e) => Record(e);

        void Record(PointerEventData e)
        {
            var rt = Node.GetRectTransform()!;
            Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, e.position, null, out var local));
            var r = rt.rect;
            // The local rectangle need not start at 0, so its left edge is subtracted first.
            // Pointer x 300 on the bar from 100 to 500 gives 200 / 400 = 0.5. An empty width gives
            // 0 instead of dividing by zero.
            Fractions.Add(r.xMax == r.x ? 0 : Math.Clamp((local.X - r.x) / (r.xMax - r.x), 0, 1));
        }
    }

    [Fact]
    public void PressAndDragReachTheHandlerAboveTheHitImageInItsLocalCoordinates()
    {
        using var h = new GuiHarness();
        var canvas = Ui.CreateCanvas(h.Engine.Scene, "Canvas");
        // The bar spans GUI x 100..500; the handler sits on its parent, the hit is the child image.
        var barNode = Ui.CreateNode(canvas, "bar", Ui.TopLeft, new Vector2(100, -100), new Vector2(400, 20));
        var seek = barNode.AddComponent(new SeekBar());
        var fill = Ui.CreateImage(barNode, "fill", Ui.Center, Vector2.Zero, new Vector2(400, 20));
        // Just 30 percent of the image is drawn, up to x 220, yet the drag to 300 must still reach
        // the handler.
        fill.fillAmount = 0.3f;
        h.Step();
        h.Mouse(100, 110, true);
        h.Step();
        h.Mouse(300, 110, true);
        h.Step();
        h.Mouse(900, 110, true);   // beyond the right end: clamped
        h.Step();
        // The release comes at the same position as the last drag, so it must not add a fourth
        // fraction.
        h.Mouse(900, 110, false);
        h.Step();
        Assert.Equal([0f, 0.5f, 1f], seek.Fractions);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    public void AnImageIsDrawnFilledFromTheLeftByItsClampedFillAmount(float fillAmount, float drawn)
    {
        using var h = new GuiHarness();
        var canvas = Ui.CreateCanvas(h.Engine.Scene, "Canvas");
        var sprite = new Sprite(new Texture2D(8, 2, "bar"));
        var image = Ui.CreateImage(canvas, "bar", Ui.TopLeft, new Vector2(100, -100), new Vector2(400, 20), sprite);
        // The 8 by 2 texture has another shape than the 400 by 20 image, so keeping its aspect
        // would alter the rectangle expected below.
        image.preserveAspect = false;
        image.fillAmount = fillAmount;
        h.Step();
        Assert.Equal(drawn, image.fillAmount);
        var picture = h.Gui.RetainedLayer.Commands.SingleOrDefault(c => c.Kind == DrawKind.Texture);
        // A fill of zero must record no picture at all, not one of zero width.
        if (drawn == 0) { Assert.Null(picture); return; }
        Assert.Equal(new Rect(100, 100, 400 * drawn, 20), picture!.Rect);
        // The source shrinks along with the rectangle, so a fill of 0.25 shows the left quarter of
        // the texture in 100 pixels, cropped and not squeezed.
        Assert.Equal(new Rect(0, 0, drawn, 1), picture.Source);
    }

    [Fact]
    public void TheRetainedUiIsDrawnBelowTheGui()
    {
        using var h = new GuiHarness();
        var canvas = Ui.CreateCanvas(h.Engine.Scene, "Canvas");
        Ui.CreateText(canvas, "t", "retained", 20, Ui.Center, Vector2.Zero, new Vector2(200, 40));
        h.AddGui(() => GUI.Label(new Rect(0, 0, 200, 40), "immediate"));
        h.Step();
        // The list is in drawing order and later commands cover earlier ones, so the retained text
        // must come first.
        var order = h.Gui.AllCommands().Where(c => c.Kind == DrawKind.Text).Select(c => c.Label).ToList();
        Assert.Equal(["retained", "immediate"], order);
    }
}
