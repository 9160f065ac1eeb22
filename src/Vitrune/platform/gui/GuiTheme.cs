/*
 * Supplies the fixed colours and sizes of the immediate-mode GUI and builds its default skin from
 * them. The palette is held in static fields, and CreateDefaultSkin copies those values into a new
 * GUISkin, one style at a time: layout first, then the colours per control state. ImmediateGui
 * builds one skin per context and returns to it at the start of each pass. It also reads the
 * accent, bare-plate and scroll values directly, so editing a skin's styles does not change those.
 */
using System.Numerics;

namespace Vitrune.Platform;

/// <summary>Named colours, RGBA 0..1.</summary>
public static class Colors
{
    public static readonly Vector4 white = new(1, 1, 1, 1);
    public static readonly Vector4 black = new(0, 0, 0, 1);
    public static readonly Vector4 clear = new(0, 0, 0, 0);
    public static readonly Vector4 red = new(1, 0, 0, 1);
    public static readonly Vector4 green = new(0, 1, 0, 1);
    public static readonly Vector4 blue = new(0, 0, 1, 1);
    public static readonly Vector4 yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Vector4 grey = new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>
    /// Must stay below grey: static initialisers run in textual order, so above it this would copy
    /// a zero vector.
    /// </summary>
    public static readonly Vector4 gray = grey;
}

/// <summary>
/// The one look of the engine's interface: translucent dark slate panels, light text with a soft
/// shadow, a cyan accent for hover, press and focus, rounded corners. Chosen to read well over the
/// bright ivory and red of the body model as well as over the dark background.
/// </summary>
public static class GuiTheme
{
    public static readonly Vector4 Text = Rgb(236, 240, 246);
    public static readonly Vector4 TextDim = Rgb(168, 178, 194);
    /// <summary>
    /// Also read directly by TextField for the caret and, at alpha 0.35, the selection.
    /// </summary>
    public static readonly Vector4 Accent = Rgb(64, 182, 235);
    public static readonly Vector4 AccentStrong = Rgb(28, 132, 196);
    public static readonly Vector4 Panel = Rgb(16, 20, 28, 0.86f);
    public static readonly Vector4 PanelBorder = new(1, 1, 1, 0.10f);
    /// <summary>
    /// A tint other than white blends this fill rather than multiplying it: with red tint 1, the
    /// red channel goes from 0.17 to 0.17 * 0.4 + 0.45 * 0.6, about 0.34.
    /// </summary>
    public static readonly Vector4 Control = Rgb(44, 52, 68, 0.92f);
    public static readonly Vector4 ControlHover = Rgb(62, 76, 100, 0.96f);
    public static readonly Vector4 ControlPressed = Rgb(26, 104, 160, 1);
    public static readonly Vector4 Field = Rgb(8, 10, 15, 0.92f);
    public static readonly Vector4 Shadow = new(0, 0, 0, 0.72f);
    public static readonly Vector4 BarePlateHover = new(1, 1, 1, 0.12f);
    /// <summary>
    /// The accent's channels, rounded, at low alpha, so the picture beneath stays visible.
    /// </summary>
    public static readonly Vector4 BarePlatePressed = new(0.25f, 0.71f, 0.92f, 0.30f);

    /// <summary>
    /// Taken out of the viewport when a bar is needed: a view 300 wide with a vertical bar shows
    /// 286.
    /// </summary>
    public const float ScrollbarWidth = 14;
    /// <summary>
    /// Multiplied by the wheel value and subtracted from the offset, so a wheel of -1 scrolls 48
    /// units further down.
    /// </summary>
    public const float ScrollWheelStep = 48;

    /// <summary>
    /// Only the colour channels are divided by 255; alpha is already 0..1.
    /// </summary>
    static Vector4 Rgb(int r, int g, int b, float a = 1) => new(r / 255f, g / 255f, b / 255f, a);

    public static GUISkin CreateDefaultSkin()
    {
        var skin = new GUISkin();

        skin.label = new GUIStyle
        {
            name = "label",
            padding = new RectOffset(3, 3, 2, 2),
            alignment = TextAnchor.UpperLeft,
            wordWrap = true,
            textShadow = true,
        };
        skin.label.normal.textColor = Text;

        skin.button = new GUIStyle
        {
            name = "button",
            padding = new RectOffset(8, 8, 4, 4),
            alignment = TextAnchor.MiddleCenter,
            clipping = TextClipping.Clip,
            cornerRadius = 7,
        };
        skin.button.normal.textColor = Text;
        skin.button.normal.fillColor = Control;
        skin.button.normal.borderColor = new Vector4(1, 1, 1, 0.12f);
        skin.button.hover.fillColor = ControlHover;
        skin.button.hover.borderColor = Accent with { W = 0.85f };
        // Shown only while the button is held with the pointer over it; dragging off returns it to
        // the normal look.
        skin.button.active.fillColor = ControlPressed;
        skin.button.active.borderColor = Accent;
        skin.button.active.textColor = new Vector4(1, 1, 1, 1);

        skin.box = new GUIStyle
        {
            name = "box",
            padding = new RectOffset(6, 6, 4, 4),
            alignment = TextAnchor.UpperCenter,
            clipping = TextClipping.Clip,
            wordWrap = true,
            cornerRadius = 9,
        };
        skin.box.normal.textColor = Text;
        skin.box.normal.fillColor = Panel;
        skin.box.normal.borderColor = PanelBorder;

        skin.textField = new GUIStyle
        {
            name = "textfield",
            padding = new RectOffset(8, 8, 3, 3),
            alignment = TextAnchor.MiddleLeft,
            clipping = TextClipping.Clip,
            cornerRadius = 5,
        };
        skin.textField.normal.textColor = Text;
        skin.textField.normal.fillColor = Field;
        skin.textField.normal.borderColor = new Vector4(1, 1, 1, 0.22f);
        skin.textField.hover.borderColor = Accent with { W = 0.6f };
        // Focus takes precedence over hover, so this border stays while the pointer is over the
        // field.
        skin.textField.focused.borderColor = Accent;
        skin.textField.focused.textColor = new Vector4(1, 1, 1, 1);

        skin.window = new GUIStyle
        {
            name = "window",
            padding = new RectOffset(8, 8, 8, 8),
            alignment = TextAnchor.UpperCenter,
            clipping = TextClipping.Clip,
            cornerRadius = 12,
            titleHeight = 24,
        };
        skin.window.normal.textColor = TextDim;
        skin.window.normal.fillColor = Panel;
        skin.window.normal.borderColor = PanelBorder;

        // Both scrollbar styles serve horizontal bars too.
        skin.verticalScrollbar = new GUIStyle { name = "verticalscrollbar", cornerRadius = ScrollbarWidth / 2 };
        skin.verticalScrollbar.normal.fillColor = new Vector4(1, 1, 1, 0.06f);
        skin.verticalScrollbarThumb = new GUIStyle { name = "verticalscrollbarthumb", cornerRadius = ScrollbarWidth / 2 - 2 };
        skin.verticalScrollbarThumb.normal.fillColor = new Vector4(1, 1, 1, 0.30f);
        skin.verticalScrollbarThumb.hover.fillColor = Accent with { W = 0.75f };
        skin.verticalScrollbarThumb.active.fillColor = Accent;
        return skin;
    }
}
