/*
 * Runs the start screen once per Update: lays out again if the window size changed, applies the
 * frame's keys, then places the focus ring and refreshes the texts. TileGrid supplies the
 * rectangles and the arrow moves between tiles, while focus carries the keyboard position from key
 * handling to the ring. The flags on menu decide whether keys move the focus, answer the exit
 * question or do nothing.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Menu;

/// <summary>
/// The start screen's look and keyboard: lays the title bar and the twelve tiles out for the
/// window's size whenever it changes, and moves a focus ring over the tiles and the language
/// button with the arrow keys and Tab (Shift+Tab back); Enter or Space opens the focused one, and
/// answers Yes to the exit question.
/// Sits on the menu canvas, so it only runs while the menu shows.
/// </summary>
public sealed class StartScreen : Behaviour
{
    public Button[] tiles = [];
    public Button? languageButton;
    public Text? title, subtitle, hint;
    public Image? focusRing;
    public UIControl? menu;

    /// <summary>Tiles 0..11, then 12 for the language button; -1 until the keyboard is used.</summary>
    public int focus = -1;
    public TileGrid? grid;
    (int w, int h) _laidOutFor;

    public override int ExecutionOrder => 2;

    public override void Update()
    {
        var screen = Engine.Current.Screen;
        // Comes first because the arrow keys need a grid and the ring copies the position of a
        // laid-out target.
        if (grid is null || _laidOutFor != (screen.width, screen.height)) LayOut(screen.width, screen.height);
        var keys = Engine.Current.Input.Pointer;
        // Tile keys work only with all three dialogs closed; a null menu matches neither branch,
        // so keys are then ignored.
        if (menu is { mShowExitBox: false, mShowRateBox: false, mshowLangBox: false }) HandleKeys(keys);
        else if (menu is { mShowExitBox: true, mShowRateBox: false }) AnswerExitQuestion(keys);
        PlaceFocusRing(screen.height);
        if (menu?.texts is { } texts && menu.approot is { } app)
        {
            if (title is not null) title.text = texts.Title;
            if (subtitle is not null) subtitle.text = texts.Subtitle(app.mLang);
            if (hint is not null) hint.text = texts.Hint(app.mLang);
        }
    }

    void LayOut(int width, int height)
    {
        _laidOutFor = (width, height);
        grid = TileGrid.For(width, height);
        for (int i = 0; i < tiles.Length && i < grid.Tiles.Count; i++)
        {
            PlaceTopLeft(tiles[i].Node, grid.Tiles[i]);
            // The caption font is 11% of the tile width within 13 to 30: a 200 pixel tile gives
            // 22, a 300 pixel one is capped at 30.
            if (tiles[i].Node.FindChild("Text")?.GetComponent<Text>() is { } caption)
                caption.fontSize = (int)Math.Clamp(grid.TileSize * 0.11f, 13, 30);
        }
        float header = grid.HeaderHeight, left = grid.Tiles[0].x;
        float titleSize = Math.Clamp(header * 0.42f, 26, 48);
        if (title is not null)
        {
            PlaceTopLeft(title.Node, new Rect(left, header * 0.14f, 600, titleSize * 1.25f));
            title.fontSize = (int)titleSize;
        }
        if (subtitle is not null)
        {
            PlaceTopLeft(subtitle.Node, new Rect(left + 2, header * 0.14f + titleSize * 1.25f, 700, titleSize * 0.6f));
            subtitle.fontSize = (int)Math.Clamp(titleSize * 0.42f, 13, 22);
        }
        if (hint is not null)
        {
            hint.fontSize = (int)Math.Clamp(grid.FooterHeight * 0.36f, 12, 16);
            PlaceTopLeft(hint.Node, new Rect(left, height - grid.FooterHeight, width - 2 * left, grid.FooterHeight));
        }
        if (languageButton is not null)
        {
            float size = Math.Clamp(header * 0.55f, 44, 66);
            // Last tile of the top row; the button's right edge lines up with it.
            var lastColumn = grid.Tiles[grid.Columns - 1];
            PlaceTopLeft(languageButton.Node, new Rect(lastColumn.xMax - size * 1.9f, (header - size) / 2, size * 1.9f, size));
        }
    }

    static void PlaceTopLeft(SceneNode node, Rect gui)
    {
        // GUI rectangles measure y downwards from the top, the anchored position upwards, hence
        // the minus sign.
        if (node.GetComponent<RectTransform>() is { } rt)
            rt.Place(Ui.TopLeft, new Vector2(gui.x, -gui.y), new Vector2(gui.width, gui.height));
    }

    void HandleKeys(PointerState keys)
    {
        foreach (int key in keys.KeysPressed.ToArray())
        {
            bool back = keys.KeysHeld.Contains(KeyCodes.LeftShift) || keys.KeysHeld.Contains(KeyCodes.RightShift);
            switch (key)
            {
                // There are 13 stops, so adding 12 steps back by one: 5 gives 17 % 13 = 4, and 0
                // wraps to 12. The first Tab lands on tile 0 in either direction.
                case KeyCodes.Tab: focus = focus < 0 ? 0 : (focus + (back ? 12 : 1)) % 13; break;
                case KeyCodes.RightArrow: Arrow(1, 0); break;
                case KeyCodes.LeftArrow: Arrow(-1, 0); break;
                case KeyCodes.DownArrow: Arrow(0, 1); break;
                case KeyCodes.UpArrow: Arrow(0, -1); break;
                // Without a focused button the guard fails and the key does nothing. After a click
                // the remaining keys are dropped, since the handler may have opened a dialog.
                case KeyCodes.Return or KeyCodes.Space when Focused() is { } button:
                    button.onClick.Invoke();
                    return;
            }
        }
    }

    /// <summary>Escape asked the question, so Enter (or Space) answers it from the keyboard with its Yes.</summary>
    void AnswerExitQuestion(PointerState keys)
    {
        if (keys.KeysPressed.Contains(KeyCodes.Return) || keys.KeysPressed.Contains(KeyCodes.Space)) menu?.YesBut?.onClick.Invoke();
    }

    /// <summary>
    /// The language button acts as a stop above the grid: Up from any top-row tile reaches it, Down
    /// returns to the last column (tile 3 of 4 columns), and Left, Right and Up stay there. The
    /// first arrow press only selects tile 0.
    /// </summary>
    void Arrow(int dx, int dy)
    {
        if (grid is null) return;
        if (focus < 0) focus = 0;
        else if (focus == 12) focus = dy > 0 ? grid.Columns - 1 : 12;
        else if (dy < 0 && focus < grid.Columns) focus = 12;
        else focus = grid.Move(focus, dx, dy);
    }

    Button? Focused() => focus switch
    {
        >= 0 and < 12 when focus < tiles.Length => tiles[focus],
        12 => languageButton,
        _ => null,
    };

    void PlaceFocusRing(int screenHeight)
    {
        if (focusRing is null) return;
        var target = Focused()?.Node.GetComponent<RectTransform>();
        focusRing.Node.SetActive(target is not null);
        if (target is null) return;
        var r = target.ScreenRect;
        const float halo = 5;
        // ScreenRect counts y from the bottom, so the top edge is flipped: height 800 and yMax 700
        // give 100, less the halo 95.
        PlaceTopLeft(focusRing.Node, new Rect(r.x - halo, screenHeight - r.yMax - halo, r.width + 2 * halo, r.height + 2 * halo));
    }
}
