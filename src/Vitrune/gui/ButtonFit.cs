using Vitrune.Platform;

namespace Vitrune.Gui;

/// <summary>
/// Keeps the viewer's side buttons clear of each other, of the window's edges and of the name
/// buttons along the top. A layout that already is clear stays exactly as it is. Otherwise each
/// column (buttons whose x ranges overlap) is pushed down from the top limit and up from the bottom
/// one; a column that has too little room for that is spread evenly with smaller buttons.
/// Rectangles are screen pixels from the bottom-left corner, y up.
/// </summary>
public static class ButtonFit
{
    /// <summary>Smallest free space kept between a button and an edge, and between two small buttons.</summary>
    public const float Gap = 6;

    /// <summary>Space kept between two buttons of a column that had to be moved: a sixth of their size.</summary>
    public static float SpacingFor(float buttonSize) => MathF.Max(Gap, buttonSize / 6);

    public static Rect[] Fit(IReadOnlyList<Rect> buttons, float width, float height, float topReserve)
    {
        var result = buttons.ToArray();
        float bottom = Gap, top = height - topReserve - Gap;
        foreach (var column in Columns(result))
        {
            var order = column.OrderByDescending(i => result[i].y).ToList();
            if (ColumnIsClear(order, result, bottom, top)) continue;
            float spacing = SpacingFor(result[order[0]].height);
            if (!PushApart(order, result, bottom, top, spacing)) Spread(order, result, bottom, top);
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i] with { x = Math.Clamp(result[i].x, Gap, MathF.Max(Gap, width - Gap - result[i].width)) };
        return result;
    }

    /// <summary>Groups of buttons that share some x range, found by joining overlapping intervals.</summary>
    static List<List<int>> Columns(Rect[] rects)
    {
        var byX = Enumerable.Range(0, rects.Length).OrderBy(i => rects[i].x).ToList();
        var columns = new List<List<int>>();
        float reach = float.NegativeInfinity;
        foreach (int i in byX)
        {
            if (columns.Count == 0 || rects[i].x >= reach)
            {
                columns.Add(new List<int>());
                reach = rects[i].xMax;
            }
            else reach = MathF.Max(reach, rects[i].xMax);
            columns[^1].Add(i);
        }
        return columns;
    }

    static bool ColumnIsClear(List<int> topDown, Rect[] r, float bottom, float top)
    {
        for (int k = 0; k < topDown.Count; k++)
        {
            var b = r[topDown[k]];
            if (b.yMax > top + Gap || b.y < bottom - Gap) return false;
            if (k > 0 && b.yMax > r[topDown[k - 1]].y) return false;
        }
        return true;
    }

    /// <summary>Moves buttons the least needed, keeping their order and size; false when they cannot all fit.</summary>
    static bool PushApart(List<int> topDown, Rect[] r, float bottom, float top, float spacing)
    {
        float limit = top;
        foreach (int i in topDown)
        {
            if (r[i].yMax > limit) r[i] = r[i] with { y = limit - r[i].height };
            limit = r[i].y - spacing;
        }
        float floor = bottom;
        for (int k = topDown.Count - 1; k >= 0; k--)
        {
            int i = topDown[k];
            if (r[i].y < floor) r[i] = r[i] with { y = floor };
            floor = r[i].yMax + spacing;
        }
        return floor - spacing <= top + 0.01f;
    }

    /// <summary>Even spacing from top to bottom with the buttons shrunk about their centres to fit.</summary>
    static void Spread(List<int> topDown, Rect[] r, float bottom, float top)
    {
        int n = topDown.Count;
        float step = (top - bottom) / n;
        for (int k = 0; k < n; k++)
        {
            int i = topDown[k];
            float size = MathF.Min(r[i].height, step - Gap);
            float cx = r[i].x + r[i].width / 2, cy = top - step * (k + 0.5f);
            r[i] = new Rect(cx - size / 2, cy - size / 2, size, size);
        }
    }
}
