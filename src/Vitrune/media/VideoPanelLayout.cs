using Vitrune.Platform;

namespace Vitrune.Media;

/// <summary>
/// Where the video panel and its parts go, in GUI pixels (top-left origin). In landscape the panel
/// takes the right part of the screen, beside the movie list on the left 40 %; in portrait the upper
/// half. The viewer's button columns stay free when they are shown.
/// </summary>
public readonly record struct VideoPanelLayout(
    Rect Panel, Rect Title, Rect Close, Rect Video, Rect Caption, Rect Play, Rect Bar, Rect[] Clips, Rect Action)
{
    public const float VideoAspect = 16f / 9f;
    // The caption row holds two lines, as a long caption wraps on a small window.
    const float Margin = 12, Pad = 14, Row = 40, Gap = 8, CaptionRow = 42;

    /// <param name="leftInset">Pixels kept free on the left (the viewer's buttons), 0 for none.</param>
    /// <param name="rightInset">Pixels kept free on the right.</param>
    /// <param name="clipRow">Room for the clip buttons (the viewer's action clips; the movie list has none).</param>
    public static VideoPanelLayout For(int width, int height, float leftInset, float rightInset, bool clipRow = true)
    {
        bool landscape = width > height;
        float left = landscape ? MathF.Max(0.4f * width, leftInset) : leftInset;
        float top = Margin, bottom = landscape ? height - Margin : height / 2f;
        var area = new Rect(left + Margin, top, MathF.Max(0, width - rightInset - Margin - left - Margin), MathF.Max(0, bottom - top));
        return Inside(area, clipRow);
    }

    /// <summary>The parts stacked in a panel: title row, video, caption, progress row, clip buttons with the action's name.</summary>
    static VideoPanelLayout Inside(Rect area, bool clipRow)
    {
        float innerW = MathF.Max(0, area.width - 2 * Pad);
        float fixedRows = Row + Gap + CaptionRow + Gap + Row * 0.8f + 2 * Pad + (clipRow ? Gap + Row : 0);
        float videoW = MathF.Max(0, MathF.Min(innerW, (area.height - fixedRows) * VideoAspect));
        float videoH = videoW / VideoAspect;
        float panelH = MathF.Min(area.height, fixedRows + videoH);
        var panel = new Rect(area.x, area.y + (area.height - panelH) / 2, area.width, panelH);

        float x = panel.x + Pad, y = panel.y + Pad;
        var title = new Rect(x, y, innerW - Row - Gap, Row);
        var close = new Rect(x + innerW - Row, y, Row, Row);
        y += Row + Gap;
        var video = new Rect(x + (innerW - videoW) / 2, y, videoW, videoH);
        y += videoH + Gap;
        var caption = new Rect(x, y, innerW, CaptionRow);
        y += CaptionRow + Gap;
        float barRow = Row * 0.8f;
        var play = new Rect(x, y, barRow, barRow);
        var bar = new Rect(x + barRow + Gap, y + barRow / 2 - 7, MathF.Max(0, innerW - barRow - Gap), 14);
        y += barRow + Gap;
        float clipW = Row * 1.2f;
        var clips = Enumerable.Range(0, 4).Select(i => new Rect(x + i * (clipW + Gap), y, clipW, Row)).ToArray();
        float actionX = x + 4 * (clipW + Gap) + Gap;
        var action = new Rect(actionX, y, MathF.Max(0, x + innerW - actionX), Row);
        return new VideoPanelLayout(panel, title, close, video, caption, play, bar, clips, action);
    }
}
