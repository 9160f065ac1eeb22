/*
 * Draws a demonstration screen through two interface layers that share one status line. Build
 * installs the layers, adds the GuiGallery behaviour and then builds the retained canvas once.
 * Start loads the textures, and OnGUI issues the immediate-mode controls anew on each pass from
 * private fields, writing back what the controls return. The canvas nodes persist instead, and
 * change through click listeners and GalleryBar, which turns pointer positions into a bar fill.
 * Both layers record the last action in _status, which OnGUI prints.
 */
using System.Numerics;

namespace Vitrune.Platform;

/// <summary>
/// A screen that shows every control and style of both interface layers, for screenshots and
/// eyeballing: the nine anchors, font sizes, rich text in four languages with all their letters,
/// the GUI colour, a progress bar of boxes, a text field, bare-picture buttons, a scroll view, a
/// window, and a retained canvas with icon buttons, labelled buttons, an active-flag toggle and a
/// filled bar that follows the pointer.
/// </summary>
public sealed class GuiGallery : Behaviour
{
    /// <summary>
    /// The last line nests three colours and puts text after each closing tag, so it shows whether
    /// the outer colour comes back. The height of this text is measured at draw time, so editing it
    /// moves the scroll view below.
    /// </summary>
    public const string RichSample =
        "<color=#40b6ebff>English</color>  The quick brown fox jumps over the lazy dog.\n" +
        "<color=#ffd24dff>Français</color>  Dès Noël, où un zéphyr haï me vêt de glaçons würmiens, je dîne d’exquis rôtis de bœuf au kir, à l’aÿ d’âge mûr, &cætera. « Œuvre » ÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸ\n" +
        "<color=#ff8a66ff>Español</color>  ¿Quién? ¡El pingüino Wenceslao hizo kilómetros bajo exhaustiva lluvia y frío, añoraba a su querido cachorro! ÁÉÍÓÚÜÑ\n" +
        "<color=#8be28bff>Deutsch</color>  Falsches Üben von Xylophonmusik quält jeden größeren Zwerg. „Straße“ ÄÖÜ ẞ\n" +
        "Nested: <color=#ffffffff>white <color=#ff5050ff>red <color=#50ff50ff>green</color> red</color> white</color> — <b>bold</b> — dashes – — and … ‘quotes’ “quotes”.";

    public const string WindowText =
        "Fenêtre, ventana, Fenster: controls in window coordinates. <color=#ffd24dff>Zoom</color> the text with the two buttons; every size has its own crisp atlas.";

    /// <summary>
    /// The length drives the scroll content: 30 names at 44 pixels plus 10 make 1330 pixels. Adding
    /// a name needs no other change.
    /// </summary>
    static readonly string[] SampleNames =
    [
        "Fémur", "Tibia", "Péroné", "Rótula", "Húmero", "Cúbito", "Radio", "Clavícula", "Omóplato", "Esternón",
        "Schlüsselbein", "Oberschenkelknochen", "Kniescheibe", "Wadenbein", "Brustbein", "Mâchoire", "Crâne",
        "Vertèbre", "Côte", "Bassin", "Muscle grand fessier", "Músculo cuádriceps", "Großer Gesäßmuskel",
        "Œsophage", "Cœur", "Aorte", "Vena cava", "Lungenflügel", "Bronchien", "Nervio ciático",
    ];

    /// <summary>
    /// The scroll view keeps no position here by itself: the offset is passed in and the returned
    /// one stored on each pass.
    /// </summary>
    Vector2 _scroll;
    string _fileName = "Scène préférée";
    string _status = "Press anything: the last action shows here.";
    bool _checked = true;
    bool _windowOpen = true;
    /// <summary>
    /// Index into both _flags and the names in DrawPictureButtons, so those two lists must keep the
    /// same order; 1 selects Français.
    /// </summary>
    int _language = 1;
    float _zoom = 1;
    /// <summary>
    /// Created in Start and null until then; a style whose normal background is null falls back to
    /// its theme fill.
    /// </summary>
    Texture2D? _grey, _green, _halfBlack;
    Texture2D? _checkedIcon, _uncheckedIcon, _closeIcon, _fontUp, _fontDown;
    readonly Texture2D?[] _flags = new Texture2D?[4];

    public string Status => _status;
    public string FileName => _fileName;

    public override int ExecutionOrder => 200;

    /// <summary>
    /// Loads once what OnGUI uses on each pass. The names are PNG file names without extension,
    /// looked up in the icons folder first and then in the resource root, through loaders that
    /// GuiSystem.Install registers.
    /// </summary>
    public override void Start()
    {
        _grey = Texture2D.Solid(new Vector4(0.5f, 0.5f, 0.5f, 1), "grey");
        _green = Texture2D.Solid(new Vector4(0, 1, 0, 1), "green");
        _halfBlack = Texture2D.Solid(new Vector4(0, 0, 0, 0.5f), "half black");
        var res = Engine.Current.Resources;
        _checkedIcon = res.Load<Texture2D>("CheckedIcon");
        _uncheckedIcon = res.Load<Texture2D>("unCheckedIcon");
        _closeIcon = res.Load<Texture2D>("close");
        _fontUp = res.Load<Texture2D>("increasefont");
        _fontDown = res.Load<Texture2D>("decreasefont");
        string[] flagNames = ["english", "french", "spanish", "german"];
        for (int i = 0; i < 4; i++) _flags[i] = res.Load<Texture2D>(flagNames[i]);
    }

    /// <summary>
    /// Entry point for the retained listeners and GalleryBar; the text appears when OnGUI next
    /// draws the status label.
    /// </summary>
    internal void Report(string status) => _status = status;

    public override void OnGUI()
    {
        var screen = Engine.Current.Screen;
        float w = screen.width, h = screen.height;
        // Columns scale with the width but stop at minimums that keep them apart: the 420-wide
        // title in column A ends at 436, before 440, and column B ends at 440 + 400 = 840, before
        // 860. At a width of 1920 they start at 16, 662.4 and about 1290.
        float colA = 16, colB = MathF.Max(440, w * 0.345f), colC = MathF.Max(860, w * 0.672f);

        // The copy constructor duplicates the states and padding too, so the changes stay out of
        // the skin's shared label style.
        var title = new GUIStyle(GUI.skin.label) { fontSize = 26, fontStyle = FontStyle.Bold };
        GUI.Label(new Rect(colA, 10, 420, 40), "Interface gallery", title);

        DrawAnchors(colA, 58);
        DrawFontSizes(colA, 238);
        DrawColours(colA, 462);
        DrawProgress(colA, 512, 400, 0.62f);
        DrawTextField(colA, 552);
        DrawPictureButtons(colA, 598);
        var status = new GUIStyle(GUI.skin.label) { fontSize = 15 };
        status.normal.textColor = GuiTheme.TextDim;
        // Drawn after the controls of column A, so a press there shows in the same pass, while one
        // in the scroll view, issued further down, shows in the next.
        GUI.Label(new Rect(colA, 660, 410, 44), _status, status);

        var rich = new GUIStyle(GUI.skin.box) { fontSize = 17, alignment = TextAnchor.UpperLeft, wordWrap = true, richText = true };
        rich.normal.textColor = Colors.white;
        rich.normal.background = _halfBlack;
        rich.padding = new RectOffset(12, 12, 10, 10);
        // Measured with the finished style at the width of the box. CalcHeight takes the 24 pixels
        // of side padding off first, so text wraps at 376, and then adds 20 for top and bottom.
        float richHeight = rich.CalcHeight(RichSample, 400);
        GUI.Box(new Rect(colB, 12, 400, richHeight), RichSample, rich);

        // Takes the height left under the rich text, with a 12 pixel gap above and 16 below. With
        // h = 1080 and richHeight = 500 it starts at 524, is 540 high and ends at 1064; on short
        // screens it keeps at least 120.
        DrawScrollView(new Rect(colB, 24 + richHeight, 400, MathF.Max(120, h - 40 - richHeight)));

        // Each pass issues either the window or the button that reopens it. DrawWindow clears the
        // flag, so the button takes the window's place on a later pass.
        if (_windowOpen)
            GUI.Window(1, new Rect(colC, 12, 320, 420), DrawWindow, "Fenêtre · Ventana · Fenster");
        else if (GUI.Button(new Rect(colC, 12, 320, 44), "Reopen the window"))
        {
            _windowOpen = true;
            _status = "Window reopened";
        }
    }

    void DrawAnchors(float x, float y)
    {
        var cell = new GUIStyle(GUI.skin.box) { fontSize = 13, padding = new RectOffset(6, 6, 4, 4) };
        for (int i = 0; i < 9; i++)
        {
            // The cast relies on TextAnchor being declared row by row from the upper left. For
            // example, i = 5 is MiddleRight and lands in column 5 % 3 = 2, row 5 / 3 = 1.
            var anchor = (TextAnchor)i;
            cell.alignment = anchor;
            GUI.Box(new Rect(x + (i % 3) * 136, y + (i / 3) * 58, 130, 52), anchor.ToString(), cell);
        }
    }

    void DrawFontSizes(float x, float y)
    {
        foreach (int size in new[] { 12, 14, 16, 20, 24, 32 })
        {
            var style = new GUIStyle(GUI.skin.label) { fontSize = size, wordWrap = false, padding = new RectOffset() };
            GUI.Label(new Rect(x, y, 420, size), $"{size} px  Éé Çç Œœ Ññ ß ¿¡ «»", style);
            // Each line advances by its own size plus 4, so the six sizes use 118 + 24 = 142
            // pixels and the large samples are placed from there.
            y += size + 4;
        }
        var big = new GUIStyle(GUI.skin.label) { fontSize = 48, wordWrap = false, padding = new RectOffset() };
        GUI.Label(new Rect(x, y + 8, 200, 48), "Âé 48", big);
        big.fontSize = 64;
        big.fontStyle = FontStyle.Bold;
        GUI.Label(new Rect(x + 170, y - 4, 260, 64), "Ñß 64", big);
    }

    void DrawColours(float x, float y)
    {
        (string Name, Vector4 Color)[] tints =
        [
            ("white", Colors.white), ("yellow", Colors.yellow), ("grey", Colors.grey), ("green", Colors.green),
        ];
        for (int i = 0; i < tints.Length; i++)
        {
            // GUI.color is shared state that stays set after the call, so it must return to white
            // after the loop or the controls that follow would be tinted as well.
            GUI.color = tints[i].Color;
            if (GUI.Button(new Rect(x + i * 102, y, 96, 40), tints[i].Name)) _status = $"Tinted button: {tints[i].Name}";
        }
        GUI.color = Colors.white;
    }

    /// <summary>The loading bar as the viewer draws it: two boxes with grey and green backgrounds.</summary>
    void DrawProgress(float x, float y, float width, float fraction)
    {
        var bar = new GUIStyle(GUI.skin.box);
        bar.normal.background = _grey;
        GUI.Box(new Rect(x, y, width, 30), "", bar);
        // One style serves both boxes, which relies on the first GUI.Box having used the grey
        // background before it is swapped. Green comes second to lie on top: 400 * 0.62 gives 248
        // pixels. The fraction is not clamped, so callers pass 0 to 1.
        bar.normal.background = _green;
        GUI.Box(new Rect(x, y, width * fraction, 30), "", bar);
    }

    void DrawTextField(float x, float y)
    {
        var label = new GUIStyle(GUI.skin.label) { fontSize = 18, alignment = TextAnchor.MiddleLeft };
        GUI.Label(new Rect(x, y, 90, 36), "Filename", label);
        var field = new GUIStyle(GUI.skin.textField) { fontSize = 20 };
        // The field returns the text after this pass's input, and it must be stored back or typing
        // would be lost. The comparison keeps an idle pass from overwriting the status. The limit
        // of 25 is repeated in the counter below.
        string edited = GUI.TextField(new Rect(x + 92, y, 250, 36), _fileName, 25, field);
        if (edited != _fileName) _status = $"Typed: {edited}";
        _fileName = edited;
        GUI.Label(new Rect(x + 346, y, 70, 36), $"{_fileName.Length}/25", label);
    }

    void DrawPictureButtons(float x, float y)
    {
        // This is the skin's own style object, not a copy, so setting anything on it would change
        // other labels too.
        var bare = GUI.skin.GetStyle("label");
        if (GUI.Button(new Rect(x, y, 50, 50), _checked ? _checkedIcon : _uncheckedIcon, bare))
        {
            // The icon was picked before the press was known, so the new one appears on the next
            // pass; the status already reads the flipped value.
            _checked = !_checked;
            _status = _checked ? "Check box: on" : "Check box: off";
        }
        string[] names = ["English", "Français", "Español", "Deutsch"];
        for (int k = 0; k < 4; k++)
        {
            if (GUI.Button(new Rect(x + 64 + k * 68, y + 4, 60, 42), _flags[k], bare))
            {
                _language = k;
                _status = $"Language: {names[k]}";
            }
        }
        var label = new GUIStyle(GUI.skin.label) { fontSize = 18, alignment = TextAnchor.MiddleLeft };
        GUI.Label(new Rect(x + 340, y, 80, 50), names[_language], label);
    }

    void DrawScrollView(Rect position)
    {
        var kind = new GUIStyle(GUI.skin.label) { fontSize = 17, alignment = TextAnchor.MiddleLeft };
        kind.normal.textColor = Colors.green;
        var name = new GUIStyle(GUI.skin.label) { fontSize = 17, alignment = TextAnchor.MiddleLeft };
        var go = new GUIStyle(GUI.skin.button) { fontSize = 16 };
        const float row = 44;
        // The last row starts at 6 + 29 * 44 = 1282 and ends at 1320, leaving 10 pixels below it.
        // The content is 20 narrower than the view, which leaves a strip free at the right.
        var content = new Rect(0, 0, position.width - 20, SampleNames.Length * row + 10);
        GUI.Box(position, "", GUI.skin.box);
        // Until EndScrollView, rectangles are in content coordinates starting at 0, 0; the two
        // calls must stay paired.
        _scroll = GUI.BeginScrollView(position, _scroll, content);
        for (int i = 0; i < SampleNames.Length; i++)
        {
            float y = 6 + i * row;
            if (GUI.Button(new Rect(6, y, 70, row - 6), "go to", go)) _status = $"Go to: {SampleNames[i]}";
            // The kind follows the row index and not the name: rows 0, 1 and 2 read bone, muscle
            // and organ, then it repeats.
            GUI.Label(new Rect(86, y, 110, row - 6), i % 3 == 0 ? "bone" : i % 3 == 1 ? "muscle" : "organ", kind);
            GUI.Label(new Rect(170, y, content.width - 170, row - 6), SampleNames[i], name);
        }
        GUI.EndScrollView();
    }

    /// <summary>
    /// Passed to GUI.Window as the content callback. Positions are relative to the window and
    /// assume the 320 by 420 size given in OnGUI: the close button starts at 272 and the bottom
    /// buttons end at 408.
    /// </summary>
    void DrawWindow(int id)
    {
        var bare = GUI.skin.GetStyle("label");
        if (GUI.Button(new Rect(320 - 48, 6, 40, 40), _closeIcon, bare))
        {
            _windowOpen = false;
            _status = "Window closed";
        }
        // The steps are factors, so one press up and one down cancel out. The cast to int below
        // truncates: 18 becomes 21 after one enlargement (21.6) and 25 after two (25.92).
        if (GUI.Button(new Rect(8, 30, 40, 40), _fontUp, bare)) _zoom *= 1.2f;
        if (GUI.Button(new Rect(52, 30, 40, 40), _fontDown, bare)) _zoom /= 1.2f;

        var description = new GUIStyle(GUI.skin.label)
        {
            fontSize = (int)(18 * _zoom), alignment = TextAnchor.UpperLeft, wordWrap = true, richText = true,
        };
        description.normal.textColor = Colors.white;
        GUI.Label(new Rect(8, 78, 304, 190), WindowText, description);

        var quizBox = new GUIStyle(GUI.skin.box) { fontSize = 20, alignment = TextAnchor.MiddleCenter, wordWrap = true, richText = true };
        quizBox.normal.textColor = Colors.white;
        quizBox.normal.background = _halfBlack;
        GUI.Box(new Rect(8, 280, 304, 70), "<color=#00ff00ff>Bien joué !</color> 4 / 5", quizBox);

        GUI.color = Colors.yellow;
        if (GUI.Button(new Rect(8, 362, 148, 46), "Fertig")) _status = "Window button: Fertig";
        GUI.color = Colors.white;
        if (GUI.Button(new Rect(164, 362, 148, 46), "Siguiente")) _status = "Window button: Siguiente";
    }

    // ---- scene --------------------------------------------------------------------------------------

    /// <summary>Installs the interface layers and adds the gallery's behaviour and retained canvas to the scene.</summary>
    public static void Build(Engine engine)
    {
        // Must come first, because BuildCanvas loads sprites through the loaders registered here.
        // The gallery follows before the canvas, whose listeners capture it.
        GuiSystem.Install(engine);
        var root = engine.Scene.Add(new SceneNode("GuiGallery"));
        var gallery = root.AddComponent(new GuiGallery());
        BuildCanvas(engine, gallery);
    }

    static void BuildCanvas(Engine engine, GuiGallery gallery)
    {
        var res = engine.Resources;
        var canvas = Ui.CreateCanvas(engine.Scene, "GalleryCanvas");

        // A bright stand-in for the body model behind the anchor boxes and the size samples.
        var model = Ui.CreateImage(canvas, "ModelStandIn", Ui.TopLeft, new Vector2(8, -52), new Vector2(424, 400),
            color: new Vector4(0.93f, 0.88f, 0.78f, 1));
        model.cornerRadius = 16;
        // The backdrop is decoration, so it is kept from being a pointer target.
        model.raycastTarget = false;

        string[] icons = ["search", "layer", "option", "info", "quiz", "action", "marker", "sound", "globe", "exit"];
        for (int k = 0; k < icons.Length; k++)
        {
            // A fresh local per iteration gives each listener its own name. Reading icons[k]
            // inside the lambda would use the final k, 10, which is past the end of the array.
            string icon = icons[k];
            var button = Ui.CreateButton(canvas, icon + "Button", Ui.TopRight, new Vector2(-14, -14 - k * 68), new Vector2(58, 58),
                icon: res.Load<Sprite>(icon));
            button.onClick.AddListener(() => gallery.Report($"Retained button: {icon}"));
        }

        // The offset of -100 keeps the panel clear of the icon column, which reaches 14 + 58 = 72
        // pixels in from the right edge.
        var panel = Ui.CreatePanel(canvas, "RetainedPanel", Ui.BottomRight, new Vector2(-100, 16), new Vector2(320, 340));
        var p = panel.Node;
        Ui.CreateText(p, "Heading", "Retained UI — panneau, Schaltflächen", 18, Ui.TopCenter, new Vector2(0, -12), new Vector2(300, 28));

        var play = Ui.CreateButton(p, "PlayButton", Ui.TopLeft, new Vector2(14, -52), new Vector2(140, 44), "Lecture ▶");
        play.onClick.AddListener(() => gallery.Report("Retained button: Lecture"));
        // Parent of the four flag images, so switching this one node hides or shows them together.
        var row = Ui.CreateNode(p, "Row", Ui.TopLeft, new Vector2(14, -150), new Vector2(292, 70));
        string[] flags = ["english", "french", "spanish", "german"];
        for (int k = 0; k < 4; k++)
            Ui.CreateImage(row, flags[k], Ui.TopLeft, new Vector2(k * 74, 0), new Vector2(66, 46), res.Load<Sprite>(flags[k]));
        var toggle = Ui.CreateButton(p, "ToggleButton", Ui.TopRight, new Vector2(-14, -52), new Vector2(140, 44), "Hide the flags");
        var toggleText = toggle.Node.GetComponentInChildren<Text>()!;
        toggle.onClick.AddListener(() =>
        {
            // ActiveSelf is read again after the switch: the caption then names what the next
            // press will do, and the report names the state just reached.
            row.SetActive(!row.ActiveSelf);
            toggleText.text = row.ActiveSelf ? "Hide the flags" : "Show the flags";
            gallery.Report(row.ActiveSelf ? "Flags shown (active flag on)" : "Flags hidden (active flag off)");
        });
        Ui.CreateText(p, "Flags", "Bandera · Flagge · drapeau", 15, Ui.TopLeft, new Vector2(14, -110), new Vector2(292, 30),
            TextAnchor.MiddleLeft);

        var track = Ui.CreateImage(p, "BarTrack", Ui.BottomCenter, new Vector2(0, 70), new Vector2(290, 22), color: new Vector4(1, 1, 1, 0.12f));
        track.cornerRadius = 6;
        // Track and bar share the same rectangle, so the unfilled part shows the track; pointer
        // input is left to the bar.
        track.raycastTarget = false;
        var bar = Ui.CreateImage(p, "Bar", Ui.BottomCenter, new Vector2(0, 70), new Vector2(290, 22), color: GuiTheme.Accent);
        bar.cornerRadius = 6;
        bar.fillAmount = 0.62f;
        var readout = Ui.CreateText(p, "BarValue", "", 16, Ui.BottomCenter, new Vector2(0, 30), new Vector2(290, 30));
        // Attached to the bar's own node so that pointer events on the bar reach it. The readout
        // starts empty and gets its text from GalleryBar.Update.
        bar.Node.AddComponent(new GalleryBar(bar, readout, gallery));
    }
}

/// <summary>The gallery's filled bar: press or drag on it to set the fill from the pointer's x.</summary>
public sealed class GalleryBar : Behaviour, IPointerDownHandler, IDragHandler
{
    readonly Image _bar;
    readonly Text _readout;
    readonly GuiGallery _gallery;

    public GalleryBar(Image bar, Text readout, GuiGallery gallery)
    {
        _bar = bar;
        _readout = readout;
        _gallery = gallery;
    }

    /// <summary>
    /// Rebuilt from fillAmount on each update, so the text also follows the initial 0.62 and
    /// changes made outside Seek.
    /// </summary>
    public override void Update() => _readout.text = $"fill {_bar.fillAmount * 100:0} % — press or drag the bar";

    /// <summary>
    /// A press seeks at once, without waiting for a drag to begin.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => Seek(e);
    public void OnDrag(PointerEventData e) => Seek(e);

    void Seek(PointerEventData e)
    {
        var rt = _bar.rectTransform!;
        // When the position cannot be converted to the bar's local space, the fill and status stay
        // as they were.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, e.position, null, out var local)) return;
        var r = rt.rect;
        // Subtracting the left edge makes the result independent of the rectangle's origin: with
        // r.x = -145 and a width of 290, local.X = 0 gives 0.5. Dragging past either end clamps to
        // 0 or 1, and an empty width gives 0 instead of a division by zero.
        _bar.fillAmount = r.width <= 0 ? 0 : Math.Clamp((local.X - r.x) / r.width, 0, 1);
        _gallery.Report($"Bar set to {_bar.fillAmount * 100:0} %");
    }
}
