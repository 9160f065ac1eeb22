using Vitrune.Platform;

namespace Vitrune.Gui;

/// <summary>
/// Fits a window page into a window smaller than its tier's layout expects. The page is laid out
/// on a virtual window of <see cref="Width"/> x <see cref="Height"/> (the real one divided by the
/// factor) and every rectangle and font is multiplied by the factor, so the page shrinks evenly
/// and keeps its proportions. Where the layout fits, the factor is 1 and every number is the tier's own.
/// </summary>
public readonly record struct PageScale(float K, float Width, float Height)
{
    /// <summary>Room kept free below and right of the page's lowest and rightmost control.</summary>
    public const float Margin = 6;

    public static PageScale None(float width, float height) => new(1, width, height);

    /// <summary>The largest factor up to 1 at which a page reaching to (<paramref name="right"/>, <paramref name="bottom"/>) fits the window.</summary>
    public static PageScale Fit(float right, float bottom, float windowWidth, float windowHeight)
    {
        float k = MathF.Min(1, MathF.Min(windowWidth / (right + Margin), windowHeight / (bottom + Margin)));
        return new PageScale(k, windowWidth / k, windowHeight / k);
    }

    /// <summary>
    /// The page's metrics for the window: the tier's own where they fit, else those of the next
    /// smaller tier that fit, else the smallest tier's shrunk by a factor until they fit.
    /// </summary>
    public static (T metrics, PageScale scale) Choose<T>(int tier, Func<int, T> metricsFor, Func<T, (float right, float bottom)> extent,
        float windowWidth, float windowHeight)
    {
        var metrics = metricsFor(tier);
        for (int t = tier; t <= 4; t++)
        {
            metrics = metricsFor(t);
            var (right, bottom) = extent(metrics);
            if (right + Margin <= windowWidth && bottom + Margin <= windowHeight) return (metrics, None(windowWidth, windowHeight));
        }
        var (r, b) = extent(metrics);
        return (metrics, Fit(r, b, windowWidth, windowHeight));
    }

    public Rect Of(Rect r) => K == 1 ? r : new(r.x * K, r.y * K, r.width * K, r.height * K);
    public Rect Of(float x, float y, float width, float height) => Of(new Rect(x, y, width, height));
    public float Of(float length) => length * K;
    public int Font(int size) => K == 1 ? size : Math.Max(8, (int)MathF.Round(size * K));
}
