/*
 * Builds the start screen and the dialog panel as scene nodes and wires both to one UIControl.
 * Build creates that controller first; BuildStartScreen and BuildDialogPanel then fill in its
 * button and dialog fields, with Tile making one button at a time and Span fitting the parts of a
 * tile inside it. The viewer's canvases must exist beforehand, because the controller takes its
 * references to them from the AppRoot. Many elements get no position, size or text here; those of
 * the start screen are handed to a StartScreen component on the menu canvas.
 */
using System.Numerics;
using Vitrune.Menu;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.SceneSetup;

/// <summary>
/// The main menu's part of the scene: the start screen (a backdrop that covers the viewer, the
/// title, the language button and the twelve tiles with their pictures and captions), the dialog
/// panel on its own canvas above every screen, and the node that carries <see cref="UIControl"/>.
/// </summary>
public static class MenuCanvas
{
    /// <summary>Picture of each tile: Resources/menu/tiles/NAME.png, in tile order.</summary>
    public static readonly string[] TilePictures =
        ["skeleton", "muscles", "brain", "heart", "organs", "female", "male", "hand", "foot", "ear", "eye", "movie"];

    /// <summary>
    /// Alpha stays at 1 so that the viewer on the lower canvas does not show through the menu.
    /// </summary>
    public static readonly Vector4 Backdrop = new(0.075f, 0.09f, 0.125f, 1f);
    static readonly Vector4 TilePlate = new(0.16f, 0.19f, 0.25f, 1f);
    static readonly Vector4 PictureWell = new(0.125f, 0.135f, 0.165f, 1f);

    /// <summary>
    /// Call this after ViewerCanvas.Build, which sets app.mainUIObj and app.ActionCanvas: in the
    /// other order the null-conditional lookups pass quietly and the controller keeps null
    /// references. The controller joins the scene last, once both builders have filled its fields.
    /// </summary>
    public static UIControl Build(Engine engine, AppRoot app, SceneNode anatomy)
    {
        var scene = engine.Scene;
        var menu = Ui.CreateCanvas(scene, "MenuCanvas", 1);
        app.MenuCanvas = menu;
        var ui = new UIControl
        {
            MenuCanvas = menu,
            ActionCanvas = app.ActionCanvas,
            anatomyObjs = anatomy,
            mainUI = app.mainUIObj,
            // The movie list plays into the video panel's surface and titles it.
            rawImageV = app.ActionCanvas?.FindChild("rawImageV"),
            NameTxt = app.ActionCanvas?.FindChild("NameTxt")?.GetComponent<Text>(),
        };
        BuildStartScreen(engine, menu, ui);
        BuildDialogPanel(scene, ui);
        scene.Add(new SceneNode("UIControl")).AddComponent(ui);
        return ui;
    }

    static void BuildStartScreen(Engine engine, SceneNode menu, UIControl ui)
    {
        var backdrop = Ui.CreateImage(menu, "Backdrop", Ui.Center, Vector2.Zero, Vector2.Zero, color: Backdrop);
        backdrop.rectTransform!.Stretch();
        var focus = Ui.CreateImage(menu, "FocusRing", Ui.TopLeft, Vector2.Zero, Vector2.Zero, color: GuiTheme.Accent);
        focus.cornerRadius = 18;
        focus.raycastTarget = false;
        focus.Node.SetActive(false);

        var title = Ui.CreateText(menu, "Title", "Vitrune", 44, Ui.TopLeft, Vector2.Zero, new Vector2(600, 56), TextAnchor.MiddleLeft);
        title.fontStyle = FontStyle.Bold;
        var subtitle = Ui.CreateText(menu, "Subtitle", "", 18, Ui.TopLeft, Vector2.Zero, new Vector2(700, 28), TextAnchor.MiddleLeft);
        subtitle.color = GuiTheme.TextDim;
        subtitle.shadow = false;
        var hint = Ui.CreateText(menu, "Hint", "", 15, Ui.TopLeft, Vector2.Zero, new Vector2(1000, 24));
        hint.color = GuiTheme.TextDim;
        hint.shadow = false;

        var language = Ui.CreateButton(menu, "FLangBut", Ui.TopLeft, Vector2.Zero, new Vector2(110, 56));
        if (language.image is { } plate) { plate.color = TilePlate; plate.cornerRadius = 12; }
        var globe = Ui.CreateImage(language.Node, "Globe", Ui.MiddleLeft, new Vector2(6, 0), new Vector2(44, 44), engine.Resources.Load<Sprite>("globe"));
        globe.raycastTarget = false;
        // These anchors replace the fixed 44 by 44 size, so the globe scales with the button: with
        // a zero sizeDelta it takes 48% of the width and 76% of the height, about 53 by 43 on the
        // initial 110 by 56 plate.
        globe.rectTransform!.anchorMin = new Vector2(0, 0.12f);
        globe.rectTransform.anchorMax = new Vector2(0.48f, 0.88f);
        globe.rectTransform.sizeDelta = Vector2.Zero;
        globe.rectTransform.pivot = new Vector2(0, 0.5f);
        globe.rectTransform.anchoredPosition = new Vector2(6, 0);
        var tag = Ui.CreateText(language.Node, "Text", "EN", 24, Ui.Center, Vector2.Zero, Vector2.Zero);
        tag.fontStyle = FontStyle.Bold;
        tag.rectTransform!.anchorMin = new Vector2(0.45f, 0);
        tag.rectTransform.anchorMax = Vector2.One;
        ui.FLangBut = language;

        // The array follows TilePictures, but the controller has exactly twelve tile fields: a
        // shorter list fails with an index error at the assignments below, and a longer one adds
        // tiles that no butN field refers to.
        var tiles = new Button[TilePictures.Length];
        for (int k = 1; k <= tiles.Length; k++)
        {
            tiles[k - 1] = Tile(engine, menu, k);
            // Each listener needs its own copy, since a for loop's variable is shared by the
            // lambdas: with k - 1 inside, every tile would report 12 after the loop instead of 0
            // to 11.
            int id = k - 1;
            tiles[k - 1].onClick.AddListener(() => ui.ButtonClick(id));
        }
        (ui.but1, ui.but2, ui.but3, ui.but4, ui.but5, ui.but6) = (tiles[0].Node, tiles[1].Node, tiles[2].Node, tiles[3].Node, tiles[4].Node, tiles[5].Node);
        (ui.but7, ui.but8, ui.but9, ui.but10, ui.but11, ui.but12) = (tiles[6].Node, tiles[7].Node, tiles[8].Node, tiles[9].Node, tiles[10].Node, tiles[11].Node);

        menu.AddComponent(new StartScreen
        {
            tiles = tiles, languageButton = language, title = title, subtitle = subtitle, hint = hint, focusRing = focus, menu = ui,
        });
    }

    /// <summary>A tile: a plate with its picture above and its caption (the child "Text") below.</summary>
    static Button Tile(Engine engine, SceneNode menu, int k)
    {
        var button = Ui.CreateButton(menu, "but" + k, Ui.TopLeft, Vector2.Zero, new Vector2(200, 240));
        if (button.image is { } plate) { plate.color = TilePlate; plate.cornerRadius = 14; }
        // CaptionShare is the caption's height relative to the picture's, so the caption's part of
        // the whole tile is share / (1 + share); a share of 0.25 would give 0.2, leaving the upper
        // 80% for the picture.
        float captionTop = TileGrid.CaptionShare / (1 + TileGrid.CaptionShare);

        var well = Ui.CreateImage(button.Node, "Well", Ui.Center, Vector2.Zero, Vector2.Zero, color: PictureWell);
        well.cornerRadius = 10;
        well.raycastTarget = false;
        // The inset is 6 here and 8 for the picture, which leaves a rim of the well 2 units wide
        // around it.
        Span(well.rectTransform!, new Vector2(0, captionTop), Vector2.One, inset: 6);
        var sprite = engine.Resources.Load<Sprite>("menu/tiles/" + TilePictures[k - 1]);
        // Without a sprite the image is made transparent, so a missing picture shows the empty
        // well rather than a white block.
        var picture = Ui.CreateImage(button.Node, "Picture", Ui.Center, Vector2.Zero, Vector2.Zero, sprite,
            sprite is null ? Colors.clear : Colors.white);
        picture.raycastTarget = false;
        Span(picture.rectTransform!, new Vector2(0, captionTop), Vector2.One, inset: 8);

        var caption = Ui.CreateText(button.Node, "Text", "", 20, Ui.Center, Vector2.Zero, Vector2.Zero);
        caption.fontStyle = FontStyle.Bold;
        Span(caption.rectTransform!, Vector2.Zero, new Vector2(1, captionTop), inset: 2);
        return button;
    }

    /// <summary>
    /// Fits a rectangle between two anchor fractions of its parent, smaller by the inset on each
    /// side. The size is relative to the anchors, so an inset of 6 gives -12, and a tile 200 wide
    /// holds a well 188 wide at any later size minus the same 12.
    /// </summary>
    static void Span(RectTransform rt, Vector2 min, Vector2 max, float inset)
    {
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>
    /// The panel of the rate request and the exit question: a shade over the screen (DialogImg,
    /// the panel's node) holding the message and the Yes and No buttons, so all of it goes with
    /// the panel. It sits in the upper half, clear of the viewer's window.
    /// </summary>
    static void BuildDialogPanel(Platform.Scene scene, UIControl ui)
    {
        // Order 5 puts the dialog over the viewer (0), the menu (1) and the video panel (2).
        var canvas = Ui.CreateCanvas(scene, "DialogCanvas", 5);
        var shade = Ui.CreateImage(canvas, "DialogImg", Ui.Center, Vector2.Zero, Vector2.Zero, color: new Vector4(0, 0, 0, 0.7f));
        shade.rectTransform!.Stretch();
        var plate = Ui.CreatePanel(shade.Node, "Panel", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(580, 240));
        plate.color = new Vector4(0.15f, 0.18f, 0.24f, 1f);
        var panel = plate.Node;
        var message = Ui.CreateText(panel, "DlgText", "", 24, Ui.TopCenter, new Vector2(0, -28), new Vector2(520, 110));
        // The buttons' centres are 220 apart and each is 180 wide, which leaves a gap of 40
        // between them.
        var yes = Ui.CreateButton(panel, "YesBut", Ui.BottomCenter, new Vector2(-110, 26), new Vector2(180, 56), "Yes", fontSize: 22);
        var no = Ui.CreateButton(panel, "NoBut", Ui.BottomCenter, new Vector2(110, 26), new Vector2(180, 56), "No", fontSize: 22);
        if (yes.image is { } yesPlate) yesPlate.color = GuiTheme.AccentStrong;
        // Only the shade is switched off; the plate, message and buttons are its descendants and
        // go with it, while the canvas stays active.
        shade.Node.SetActive(false);
        (ui.DialogImg, ui.DlgText, ui.YesBut, ui.NoBut) = (shade, message, yes, no);
    }
}
