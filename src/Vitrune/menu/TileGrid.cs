using Vitrune.Platform;

namespace Vitrune.Menu;

/// <summary>
/// Where the start screen puts its title bar and its twelve tiles for a window size: the grid
/// (6 x 2, 4 x 3, 3 x 4 or 2 x 6) that gives the largest tiles between the title and the
/// keyboard hint at the bottom, centred. Rectangles are GUI pixels from the top-left corner.
/// </summary>
public sealed record TileGrid(int Columns, int Rows, float TileSize, float Gap, float HeaderHeight, float FooterHeight, IReadOnlyList<Rect> Tiles)
{
    /// <summary>A tile is its picture (square) and a caption strip this fraction of its width tall.</summary>
    public const float CaptionShare = 0.2f;
    const float MaxTile = 300;
    static readonly int[] ColumnChoices = [6, 4, 3, 2];

    public static TileGrid For(int width, int height)
    {
        float margin = Math.Clamp(Math.Min(width, height) * 0.04f, 12, 48);
        float header = Math.Clamp(height * 0.13f, 64, 120);
        float footer = Math.Clamp(height * 0.055f, 30, 48);
        float gap = Math.Clamp(Math.Min(width, height) * 0.02f, 8, 24);
        float areaW = Math.Max(1, width - 2 * margin), areaH = Math.Max(1, height - header - footer);

        var (columns, size) = ColumnChoices
            .Select(c => (c, s: TileSizeFor(c, MenuTexts.TileCount / c, areaW, areaH, gap)))
            .OrderByDescending(t => t.s).First();
        int rows = MenuTexts.TileCount / columns;
        size = Math.Min(size, MaxTile);

        float tileH = size * (1 + CaptionShare);
        float gridW = columns * size + (columns - 1) * gap, gridH = rows * tileH + (rows - 1) * gap;
        float x0 = (width - gridW) / 2, y0 = header + Math.Max(0, (areaH - gridH) / 2);
        var tiles = Enumerable.Range(0, MenuTexts.TileCount)
            .Select(i => new Rect(x0 + (i % columns) * (size + gap), y0 + (i / columns) * (tileH + gap), size, tileH))
            .ToArray();
        return new TileGrid(columns, rows, size, gap, header, footer, tiles);
    }

    static float TileSizeFor(int columns, int rows, float areaW, float areaH, float gap)
    {
        float byWidth = (areaW - (columns - 1) * gap) / columns;
        float byHeight = (areaH - (rows - 1) * gap) / rows / (1 + CaptionShare);
        return Math.Max(1, Math.Min(byWidth, byHeight));
    }

    /// <summary>The tile a keyboard arrow moves to from tile <paramref name="index"/>, staying inside the grid.</summary>
    public int Move(int index, int dx, int dy)
    {
        int col = Math.Clamp(index % Columns + dx, 0, Columns - 1);
        int row = Math.Clamp(index / Columns + dy, 0, Rows - 1);
        return row * Columns + col;
    }
}
