using System.Numerics;

namespace Vitrune.Platform;

/// <summary>Where content sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>Whether text that does not fit is cut at the rectangle or drawn beyond it.</summary>
public enum TextClipping { Overflow, Clip }

/// <summary>Insets in pixels.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    public Rect Remove(Rect r) => new(r.x + left, r.y + top, r.width - horizontal, r.height - vertical);
    public Rect Add(Rect r) => new(r.x - left, r.y - top, r.width + horizontal, r.height + vertical);
    public RectOffset Copy() => new(left, right, top, bottom);
}

/// <summary>Text and picture of a control.</summary>
public sealed class GUIContent
{
    public static readonly GUIContent none = new("");

    public string text;
    public Texture2D? image;
    public string tooltip;

    public GUIContent(string text = "", Texture2D? image = null, string tooltip = "")
    {
        this.text = text;
        this.image = image;
        this.tooltip = tooltip;
    }

    public GUIContent(Texture2D? image) : this("", image) { }
}

/// <summary>
/// The look of a style in one state (normal, hover, active = pressed, focused = has the keyboard).
/// A background texture replaces the theme's fill; a 1×1 texture is drawn as a fill of its colour
/// (keeping the style's rounded corners). Unset parts of the non-normal states fall back to normal.
/// </summary>
public sealed class GUIStyleState
{
    Vector4 _textColor = new(1, 1, 1, 1);

    public Texture2D? background { get; set; }

    public Vector4 textColor
    {
        get => _textColor;
        set { _textColor = value; TextColorSet = true; }
    }

    /// <summary>Theme fill drawn when there is no background texture; alpha 0 draws nothing.</summary>
    public Vector4 fillColor { get; set; }
    /// <summary>Theme outline; alpha 0 draws none.</summary>
    public Vector4 borderColor { get; set; }

    internal bool TextColorSet { get; private set; }

    public GUIStyleState Copy()
    {
        var c = new GUIStyleState { background = background, fillColor = fillColor, borderColor = borderColor };
        c._textColor = _textColor;
        c.TextColorSet = TextColorSet;
        return c;
    }
}

/// <summary>
/// How a control looks: font size, alignment, wrapping, rich text, padding and a look per state.
/// Styles are plain mutable objects: copy one from the skin (<c>new GUIStyle(GUI.skin.label)</c>) and
/// change the copy; changing the skin's own style changes it for every later use.
/// </summary>
public sealed class GUIStyle
{
    public string name = "";
    public GUIStyleState normal = new();
    public GUIStyleState hover = new();
    public GUIStyleState active = new();
    public GUIStyleState focused = new();
    /// <summary>0 means the skin's default size.</summary>
    public int fontSize;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap;
    public bool richText;
    public TextClipping clipping = TextClipping.Overflow;
    public RectOffset padding = new();
    public RectOffset margin = new();
    /// <summary>Radius of the rounded corners of fills and outlines.</summary>
    public float cornerRadius;
    public float borderWidth = 1;
    /// <summary>A soft dark shadow under the text, so light text stays readable over a bright model.</summary>
    public bool textShadow;
    /// <summary>Height of a window's title strip (windows only).</summary>
    public float titleHeight;

    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        name = other.name;
        normal = other.normal.Copy();
        hover = other.hover.Copy();
        active = other.active.Copy();
        focused = other.focused.Copy();
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        clipping = other.clipping;
        padding = other.padding.Copy();
        margin = other.margin.Copy();
        cornerRadius = other.cornerRadius;
        borderWidth = other.borderWidth;
        textShadow = other.textShadow;
        titleHeight = other.titleHeight;
    }

    public static GUIStyle none => new() { name = "none" };

    /// <summary>A style named by a string is the current skin's style of that name ("label", "box", ...).</summary>
    public static implicit operator GUIStyle(string styleName) => GUI.skin.GetStyle(styleName);

    internal int EffectiveFontSize => Fonts.ClampSize(fontSize);
    internal bool Bold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    /// <summary>Height this style needs to show <paramref name="content"/> at <paramref name="width"/>, padding included.</summary>
    public float CalcHeight(GUIContent content, float width)
    {
        float textHeight = TextLayout.MeasureHeight(content.text, EffectiveFontSize, Bold, richText, wordWrap, width - padding.horizontal);
        float imageHeight = content.image is { } img && string.IsNullOrEmpty(content.text) ? img.height : 0;
        return MathF.Max(textHeight, imageHeight) + padding.vertical;
    }

    public float CalcHeight(string text, float width) => CalcHeight(new GUIContent(text), width);

    /// <summary>Size of the content on one line (no wrapping), padding included.</summary>
    public Vector2 CalcSize(GUIContent content)
    {
        var layout = TextLayout.Build(content.text, EffectiveFontSize, Bold, richText, false, 0);
        float w = layout.Width, h = layout.Height;
        if (content.image is { } img)
        {
            w += img.width;
            h = MathF.Max(h, img.height);
        }
        return new Vector2(w + padding.horizontal, h + padding.vertical);
    }

    internal GUIStyleState Resolve(ControlState state) => state switch
    {
        ControlState.Hover => hover,
        ControlState.Active => active,
        ControlState.Focused => focused,
        _ => normal,
    };

    internal Vector4 TextColorFor(ControlState state)
    {
        var s = Resolve(state);
        return s.TextColorSet || s == normal ? s.textColor : normal.textColor;
    }

    internal Texture2D? BackgroundFor(ControlState state) => Resolve(state).background ?? normal.background;

    internal Vector4 FillFor(ControlState state)
    {
        var s = Resolve(state);
        return s.fillColor.W > 0 || s == normal ? s.fillColor : normal.fillColor;
    }

    internal Vector4 BorderFor(ControlState state)
    {
        var s = Resolve(state);
        return s.borderColor.W > 0 || s == normal ? s.borderColor : normal.borderColor;
    }

    /// <summary>Nothing is drawn behind the content in the normal state (labels, bare pictures).</summary>
    internal bool IsBare => normal.background is null && normal.fillColor.W <= 0 && normal.borderColor.W <= 0;

    public override string ToString() => name;
}

internal enum ControlState { Normal, Hover, Active, Focused }

/// <summary>A set of named styles; the GUI draws with <see cref="GUI.skin"/>.</summary>
public sealed class GUISkin
{
    readonly Dictionary<string, GUIStyle> _custom = new(StringComparer.OrdinalIgnoreCase);

    public GUIStyle label { get; set; } = new() { name = "label" };
    public GUIStyle button { get; set; } = new() { name = "button" };
    public GUIStyle box { get; set; } = new() { name = "box" };
    public GUIStyle textField { get; set; } = new() { name = "textfield" };
    public GUIStyle window { get; set; } = new() { name = "window" };
    public GUIStyle verticalScrollbar { get; set; } = new() { name = "verticalscrollbar" };
    public GUIStyle verticalScrollbarThumb { get; set; } = new() { name = "verticalscrollbarthumb" };

    public void AddStyle(GUIStyle style) => _custom[style.name] = style;

    /// <summary>The style of that name: a built-in one ("label", "button", "box", "textfield", "window") or an added one.</summary>
    public GUIStyle GetStyle(string styleName) => FindStyle(styleName) ?? label;

    public GUIStyle? FindStyle(string styleName) => styleName.ToLowerInvariant() switch
    {
        "label" => label,
        "button" => button,
        "box" => box,
        "textfield" => textField,
        "window" => window,
        "verticalscrollbar" => verticalScrollbar,
        "verticalscrollbarthumb" => verticalScrollbarThumb,
        _ => _custom.GetValueOrDefault(styleName),
    };
}
