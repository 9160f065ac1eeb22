namespace Vitrune.Platform;

/// <summary>
/// How far a mouse moves the body on the desktop. The camera's formulas were made for fingers on a
/// phone: its orbit turns 0.75 degrees per pixel divided by the screen factor (density / 100) and
/// its pan moves 0.001 units per pixel. A window reports the density that makes a drag across its
/// width turn the body three quarters of a turn, and the mouse's pan fingers travel as far as
/// makes the body under them follow the pointer. Touches from a real touchscreen keep the
/// formulas as they are.
/// </summary>
public static class PointerDensity
{
    /// <summary>Degrees the body turns for a drag across the whole window (between half a turn and a turn, as desktop 3D viewers do).</summary>
    public const float TurnAcrossWidth = 270f;

    /// <summary>The orbit's degrees per pixel at screen factor 1: rotation speed 1.5 times half the movement.</summary>
    public const float OrbitDegreesPerPixel = 0.75f;

    /// <summary>What the camera's two-finger pan moves per touch pixel, in world units.</summary>
    public const float PanUnitsPerTouchPixel = 0.001f;

    /// <summary>The density a window this wide reports, so that a drag across it turns the body <see cref="TurnAcrossWidth"/>.</summary>
    public static float DesktopDpi(int windowWidth) => 100f * OrbitDegreesPerPixel * Math.Max(1, windowWidth) / TurnAcrossWidth;

    /// <summary>
    /// Touch pixels per pointer pixel of a pan, so that what lies <paramref name="depth"/> in front of
    /// the camera moves with the pointer; 1 when there is nothing in view.
    /// </summary>
    public static float PanScale(float depth, float fieldOfView, int screenHeight)
    {
        if (depth <= 0 || screenHeight <= 0) return 1f;
        float unitsPerPixel = 2f * depth * MathF.Tan(fieldOfView * Angles.Deg2Rad / 2f) / screenHeight;
        return unitsPerPixel / PanUnitsPerTouchPixel;
    }
}
