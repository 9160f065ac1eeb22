using System.Numerics;

namespace Vitrune.Platform;

/// <summary>
/// The immediate-mode GUI as behaviours call it from <see cref="Behaviour.OnGUI"/>. Rectangles are
/// (x, y, width, height) in pixels from the top-left corner, y down, relative to the enclosing
/// window or scroll view. Controls can only be drawn inside a GUI pass.
/// </summary>
public static class GUI
{
    static ImmediateGui Ctx => ImmediateGui.RequirePass();

    /// <summary>Tints everything drawn after it (backgrounds, text, pictures) until set again.</summary>
    public static Vector4 color { get => Ctx.Color; set => Ctx.Color = value; }
    /// <summary>Tints only backgrounds of controls.</summary>
    public static Vector4 backgroundColor { get => Ctx.BackgroundColor; set => Ctx.BackgroundColor = value; }
    /// <summary>Tints only text and pictures of controls.</summary>
    public static Vector4 contentColor { get => Ctx.ContentColor; set => Ctx.ContentColor = value; }
    /// <summary>The skin that the overloads without a style draw with; the shared default skin unless set in this pass.</summary>
    public static GUISkin skin
    {
        get => ImmediateGui.InPass?.Skin ?? ImmediateGui.Current?.DefaultSkin ?? DefaultSkinOutsidePass;
        set => Ctx.Skin = value ?? Ctx.DefaultSkin;
    }
    /// <summary>Set when a control of this pass changed its value (a click or an edit).</summary>
    public static bool changed { get => Ctx.Changed; set => Ctx.Changed = value; }

    static readonly GUISkin DefaultSkinOutsidePass = GuiTheme.CreateDefaultSkin();

    // ---- labels and boxes ----------------------------------------------------------------------

    public static void Label(Rect position, string text) => Label(position, new GUIContent(text), skin.label);
    public static void Label(Rect position, string text, GUIStyle style) => Label(position, new GUIContent(text), style);
    public static void Label(Rect position, Texture2D? image) => Label(position, new GUIContent(image), skin.label);
    public static void Label(Rect position, Texture2D? image, GUIStyle style) => Label(position, new GUIContent(image), style);
    public static void Label(Rect position, GUIContent content) => Label(position, content, skin.label);
    public static void Label(Rect position, GUIContent content, GUIStyle style) => Ctx.Label(position, content, style);

    public static void Box(Rect position, string text) => Box(position, new GUIContent(text), skin.box);
    public static void Box(Rect position, string text, GUIStyle style) => Box(position, new GUIContent(text), style);
    public static void Box(Rect position, Texture2D? image) => Box(position, new GUIContent(image), skin.box);
    public static void Box(Rect position, Texture2D? image, GUIStyle style) => Box(position, new GUIContent(image), style);
    public static void Box(Rect position, GUIContent content) => Box(position, content, skin.box);
    public static void Box(Rect position, GUIContent content, GUIStyle style) => Ctx.Box(position, content, style);

    public static void DrawTexture(Rect position, Texture2D? image, ScaleMode scaleMode = ScaleMode.StretchToFill) =>
        Ctx.DrawTexture(position, image, scaleMode);

    // ---- buttons -------------------------------------------------------------------------------

    /// <summary>True in the pass where a press that began on the button is released over it.</summary>
    public static bool Button(Rect position, string text) => Button(position, new GUIContent(text), skin.button);
    public static bool Button(Rect position, string text, GUIStyle style) => Button(position, new GUIContent(text), style);
    public static bool Button(Rect position, Texture2D? image) => Button(position, new GUIContent(image), skin.button);
    /// <summary>With the style "label" the button is drawn as its bare picture.</summary>
    public static bool Button(Rect position, Texture2D? image, GUIStyle style) => Button(position, new GUIContent(image), style);
    public static bool Button(Rect position, GUIContent content) => Button(position, content, skin.button);
    public static bool Button(Rect position, GUIContent content, GUIStyle style) => Ctx.Button(position, content, style);

    // ---- text fields ---------------------------------------------------------------------------

    public static string TextField(Rect position, string text) => TextField(position, text, -1, skin.textField);
    public static string TextField(Rect position, string text, int maxLength) => TextField(position, text, maxLength, skin.textField);
    public static string TextField(Rect position, string text, GUIStyle style) => TextField(position, text, -1, style);
    /// <summary>Edits a one-line text of at most <paramref name="maxLength"/> characters (negative: no limit); returns the new text.</summary>
    public static string TextField(Rect position, string text, int maxLength, GUIStyle style) =>
        Ctx.TextField(position, text, maxLength, style);

    /// <summary>Names the next control, for <see cref="FocusControl"/> and <see cref="GetNameOfFocusedControl"/>.</summary>
    public static void SetNextControlName(string name) => Ctx.SetNextControlName(name);

    /// <summary>Gives the keyboard to the named text field when it is next drawn; works outside a pass too.</summary>
    public static void FocusControl(string name) => (ImmediateGui.InPass ?? ImmediateGui.Current)?.FocusControl(name);

    /// <summary>The name of the text field that has the keyboard, or empty.</summary>
    public static string GetNameOfFocusedControl() => ImmediateGui.Current?.NameOfFocusedControl() ?? "";

    // ---- scroll views and windows ----------------------------------------------------------------

    /// <summary>
    /// Starts a scrolled area at <paramref name="position"/> showing the content rectangle
    /// <paramref name="viewRect"/>; controls until <see cref="EndScrollView"/> are in content
    /// coordinates and clipped to the area. Returns the scroll position, clamped and moved by the
    /// wheel and the scrollbars: write it back to keep it.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect,
        bool alwaysShowHorizontal = false, bool alwaysShowVertical = false) =>
        Ctx.BeginScrollView(position, scrollPosition, viewRect, alwaysShowHorizontal, alwaysShowVertical);

    public static void EndScrollView() => Ctx.EndScrollView();

    /// <summary>Starts a group: until <see cref="EndGroup"/>, controls are placed from its corner and clipped to it.</summary>
    public static void BeginGroup(Rect position) => Ctx.BeginGroup(position);
    public static void EndGroup() => Ctx.EndGroup();
    public static void EndScrollView(bool handleScrollWheel) => Ctx.EndScrollView();

    /// <summary>
    /// A window above all other GUI: <paramref name="func"/> runs at once with the window's id and
    /// draws in window coordinates (0, 0 = the window's top-left), clipped to it.
    /// </summary>
    public static Rect Window(int id, Rect clientRect, Action<int> func, string text) =>
        Window(id, clientRect, func, text, skin.window);

    public static Rect Window(int id, Rect clientRect, Action<int> func, string text, GUIStyle style) =>
        Ctx.Window(id, clientRect, func, text, style);
}

/// <summary>Control ownership: the control that holds the pointer (hot) and the one that has the keyboard.</summary>
public static class GUIUtility
{
    /// <summary>The control held by a press that has not been released yet; 0 for none.</summary>
    public static int hotControl
    {
        get => ImmediateGui.Current?.HotControl ?? 0;
        set { if (ImmediateGui.Current is { } c) c.HotControl = value; }
    }

    /// <summary>The text field that receives typed keys; 0 for none.</summary>
    public static int keyboardControl
    {
        get => ImmediateGui.Current?.KeyboardControl ?? 0;
        set { if (ImmediateGui.Current is { } c) c.KeyboardControl = value; }
    }

    /// <summary>A fresh control id in the current pass, for controls written on top of this GUI.</summary>
    public static int GetControlID() => ImmediateGui.RequirePass().NextId();
}
