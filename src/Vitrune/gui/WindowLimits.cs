namespace Vitrune.Gui;

/// <summary>
/// The smallest window the viewer's interface is laid out for: 800 x 600 in landscape and
/// 600 x 800 in portrait. Below it the side buttons and the window pages would have to shrink
/// past readable sizes.
/// </summary>
public static class WindowLimits
{
    public const int MinimumWidth = 600, MinimumHeight = 600;
}
