using Vitrune.Platform;

namespace Vitrune.Menu;

/// <summary>Sizes of the menu's immediate-mode dialogs for a screen of w x h pixels.</summary>
public static class DialogMetrics
{
    /// <summary>Font of the dialogs' text style.</summary>
    public static int TextFontSize(int w, int h) =>
        w > 2000 || h >= 2001 ? 55 : w > 1400 || h >= 1401 ? 45 : w > 850 || h >= 851 ? 35 : 25;

    /// <summary>Row size S (check box and flag), row gap G and label font of the language dialog.</summary>
    public static (int size, int gap, int labelFont) LanguageRows(int w, int h) =>
        w > 1400 || h > 1400 ? (100, 20, 50) : (60, 10, w > 850 || h >= 851 ? 35 : 30);

    /// <summary>Rectangles of language row k: its check box, its flag and its label.</summary>
    public static (Rect check, Rect flag, Rect label) LanguageRow(int k, int w, int h)
    {
        var (s, g, _) = LanguageRows(w, h);
        int y = 100 + k * (s + g);
        return (new Rect(50, y, s, s), new Rect(s + 50, y, s, s), new Rect(2 * s + 50, y + g / 2, 400, s - g));
    }

    /// <summary>Close icon of the movie list: sized by the height in landscape, by the width in portrait.</summary>
    public static int CloseIconSize(int w, int h)
    {
        int by = w > h ? h : w;
        return by > 1400 ? 100 : by >= 851 ? 80 : 60;
    }
}

/// <summary>
/// The movie list window: the left 40 % of a landscape screen or the bottom half of a portrait
/// one, with a title, a scrolled list of four thumbnails with captions, and a close icon.
/// Window rectangles are screen pixels; the others are inside the window, entries inside the
/// scrolled content.
/// </summary>
public sealed record MovieListLayout(Rect Window, Rect Title, Rect ScrollView, Rect Content,
    IReadOnlyList<(Rect thumbnail, Rect caption)> Entries, Rect Close)
{
    public const int EntryCount = 4;

    public static MovieListLayout For(int w, int h)
    {
        int d = DialogMetrics.CloseIconSize(w, h);
        if (w > h)
        {
            float list = 0.4f * w;
            var entries = Enumerable.Range(0, EntryCount).Select(i => LandscapeEntry(i, w, list)).ToArray();
            return new MovieListLayout(new Rect(0, 0, list, h), TitleBeside(list, d), new Rect(0, 60, list, h - 60),
                new Rect(0, 0, list - 20, 2000), entries, new Rect(list - d, 5, d, d));
        }
        int half = h / 2;
        var portrait = Enumerable.Range(0, EntryCount).Select(i => PortraitEntry(i, w)).ToArray();
        return new MovieListLayout(new Rect(0, half, w, half), TitleBeside(w, d), new Rect(0, 60, w, half - 60),
            new Rect(0, 0, w, 2000), portrait, new Rect(w - d, 5, d, d));
    }

    /// <summary>The title's strip, centred and kept clear of the close icon at the right.</summary>
    static Rect TitleBeside(float width, int closeIcon) => new(closeIcon, 0, width - 2 * closeIcon, 60);

    static (Rect, Rect) LandscapeEntry(int i, int w, float list)
    {
        if (w < 800) return (new Rect(5, 240 * i, 300, 200), new Rect(5, 220 + 240 * i, 300, 40));
        int x = ((int)list - 600) / 2;
        return (new Rect(x, 20 + 500 * i, 600, 400), new Rect(x, 420 + 500 * i, 600, 60));
    }

    static (Rect, Rect) PortraitEntry(int i, int w)
    {
        if (w < 800) return (new Rect(10, 320 * i, 400, 270), new Rect(10, 270 + 320 * i, 400, 40));
        if (w < 1200) return (new Rect(60, 20 + 500 * i, 600, 400), new Rect(60, 420 + 500 * i, 600, 60));
        int t = (w - 1200) / 3, x = i % 2 == 0 ? t : 2 * t + 600, r = i / 2;
        return (new Rect(x, 40 + 500 * r, 600, 400), new Rect(x, 420 + 500 * r, 600, 60));
    }
}
