/*
 * Checks the layout of the twelve start tiles, first as plain calculation through TileGrid.For and
 * Move, then on a running start screen whose window changes size. The calculated cases need no
 * host; the last test steps a frame so that the screen can take up the new size before its tiles
 * are clicked.
 */
using Vitrune.Menu;
using Vitrune.Platform;

namespace Vitrune.Tests.Menu;

public sealed class TileGridTests
{
    [Theory]
    [InlineData(1280, 800, 6)]
    [InlineData(800, 600, 4)]
    [InlineData(1920, 1080, 6)]
    [InlineData(1024, 768, 4)]
    [InlineData(600, 1000, 3)]
    [InlineData(400, 1000, 3)]
    [InlineData(400, 1200, 2)]
    [InlineData(800, 1280, 3)]
    [InlineData(320, 240, 6)]
    public void TwelveTilesFitTheWindowWithoutOverlapping(int w, int h, int columns)
    {
        var grid = TileGrid.For(w, h);
        Assert.Equal(columns, grid.Columns);
        Assert.Equal(12, grid.Tiles.Count);
        Assert.All(grid.Tiles, r =>
        {
            // The 0.01 allows for rounding in the single-precision rectangles.
            Assert.InRange(r.x, 0, w - r.width + 0.01f);
            Assert.InRange(r.y, grid.HeaderHeight, h - grid.FooterHeight - r.height + 0.01f);
        });
        for (int i = 0; i < 12; i++)
            for (int j = i + 1; j < 12; j++)
                Assert.False(Overlap(grid.Tiles[i], grid.Tiles[j]), $"tiles {i} and {j} overlap");
    }

    /// <summary>
    /// Strict comparisons let tiles touch: a right edge at 100 and a left edge at 100 do not
    /// overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// With six columns, down from 2 gives 8 and up from 7 gives 1. Moves that would leave the grid
    /// stay put: 5 does not wrap to 6, and 8 has no row below.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 1)]
    [InlineData(5, 1, 0, 5)]
    [InlineData(0, -1, 0, 0)]
    [InlineData(2, 0, 1, 8)]
    [InlineData(8, 0, 1, 8)]
    [InlineData(7, 0, -1, 1)]
    public void ArrowsMoveWithinTheGrid(int from, int dx, int dy, int to) =>
        Assert.Equal(to, TileGrid.For(1280, 800).Move(from, dx, dy));

    [Fact]
    public void TilesGrowWithTheWindowButNotWithoutBound()
    {
        Assert.True(TileGrid.For(1920, 1080).TileSize > TileGrid.For(1280, 800).TileSize);
        Assert.True(TileGrid.For(7680, 4320).TileSize <= 300);
    }

    [Fact]
    public void TheStartScreenFollowsAResizedWindowAndTilesStayClickable()
    {
        using var t = new TestHost(enterViewer: false);
        var screen = t.Menu().MenuCanvas!.GetComponent<StartScreen>()!;
        Assert.Equal(6, screen.grid!.Columns);
        t.Host.Headless!.ScreenWidth = 720;
        t.Host.Headless.ScreenHeight = 1280;
        t.Host.Step();
        // The grid is read from the screen again, as the layout taken before the step had six
        // columns.
        Assert.Equal(3, screen.grid!.Columns);

        // Tile 12 (Movie) is now at the bottom right of a 3 x 4 grid; a click there opens the movie list.
        var movie = screen.grid.Tiles[11];
        t.Click(movie);
        Assert.True(t.Menu().mshowMovieBox);
    }
}
