/*
 * Checks that mouse travel has a sensible effect at different window sizes: how far a drag turns
 * the body and how far a pan carries it. The host tests inject pointer or touch input frame by
 * frame and measure the camera or a structure's screen position. The last test checks the pan
 * scale by itself against the geometry of the view.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Desktop;

/// <summary>The mouse on the desktop: a drag across the window turns the body most of a turn, a pan carries it with the pointer.</summary>
public class PointerDensityTests
{
    /// <summary>
    /// The camera's heading in degrees, from +Z towards +X. It lies between -180 and 180 and so
    /// jumps when the camera passes straight behind.
    /// </summary>
    static float Yaw(SceneNode camera) => MathF.Atan2(camera.Forward.X, camera.Forward.Z) * Angles.Rad2Deg;

    [Theory]
    [InlineData(480, 360)]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void ADragAcrossTheWindowTurnsTheBodyBetweenHalfATurnAndATurn(int width, int height)
    {
        using var t = new TestHost(width, height, dpi: PointerDensity.DesktopDpi(width));
        // Across the middle four fifths, clear of the buttons at the sides; the turn is then scaled to the whole width.
        float y = height * 0.55f, from = width * 0.1f, to = width * 0.9f;
        // Forty small steps keep the turn per frame far below 180 degrees, which the summing in
        // the loop relies on.
        const int frames = 40;
        float turned = 0, last = Yaw(t.Camera);
        t.Host.Input.SetMouse(new Vector2(from, y), left: true);
        t.Host.Step();
        for (int f = 1; f <= frames; f++)
        {
            t.Host.Input.SetMouse(new Vector2(from + (to - from) * f / frames, y), left: true);
            t.Host.Step();
            float yaw = Yaw(t.Camera);
            // Folds the difference into -180 to 180, so the jump in the heading does not count as
            // a turn. From 179 to -179 the difference is -358; adding 540 gives 182, and taking
            // off 180 leaves the true step of 2.
            turned += ((yaw - last + 540) % 360) - 180;
            last = yaw;
        }
        t.Host.Input.SetMouse(new Vector2(to, y));
        t.Host.Step();
        // The drag covers 0.8 of the width, so the turn is multiplied by 1.25: 200 degrees
        // measured means 250 across the window.
        float acrossWidth = MathF.Abs(turned) * width / (to - from);
        Assert.InRange(acrossWidth, 180f, 360f);
    }

    [Fact]
    public void APanMovesTheBodyAboutAsFarAsThePointer()
    {
        using var t = new TestHost();
        t.Host.Engine.PanFollowsPointer = true;
        t.Host.Step();
        var before = t.ScreenPointOf("Cranium");
        t.Host.MoveMouse(640, 300);
        t.Host.Pan(120, 0, frames: 12);
        var moved = t.ScreenPointOf("Cranium") - before;
        // Allows a fifth either way, so 96 to 144 pixels for a pan of 120, and hardly any drift up
        // or down.
        Assert.InRange(moved.X, 120 * 0.8f, 120 * 1.2f);
        Assert.InRange(MathF.Abs(moved.Y), 0, 5);
    }

    [Fact]
    public void ATouchscreensTwoFingerPanKeepsTheCamerasOwnRate()
    {
        using var t = new TestHost();
        t.Host.Engine.PanFollowsPointer = true;
        t.Host.Step();
        var start = t.Camera.Position;
        Vector2 a = new(500, 400), b = new(700, 400), move = new(100, 0);
        // Moves both fingers by the same offset, so they stay 200 pixels apart and the gesture is
        // a pan, not a pinch. The touches must be added before the step that consumes them.
        void Touches(Vector2 offset, TouchPhase phase)
        {
            t.Host.Input.AddDeviceTouch(new Touch(0, a + offset, phase == TouchPhase.Began ? Vector2.Zero : move / 10, phase));
            t.Host.Input.AddDeviceTouch(new Touch(1, b + offset, phase == TouchPhase.Began ? Vector2.Zero : move / 10, phase));
            t.Host.Step();
        }
        Touches(Vector2.Zero, TouchPhase.Began);
        for (int f = 1; f <= 10; f++) Touches(move * f / 10, TouchPhase.Moved);
        Touches(move, TouchPhase.Ended);
        // 0.001 units per pixel of the midpoint's travel, whatever the pointer's mapping.
        Assert.Equal(0.1f, Vector3.Distance(start, t.Camera.Position), 3);
    }

    [Theory]
    [InlineData(7f, 22f, 800)]
    [InlineData(3f, 22f, 800)]
    [InlineData(7f, 22f, 1600)]
    public void ThePanScaleTurnsPointerPixelsIntoTheUnitsOnePixelSpansAtThatDepth(float depth, float fov, int height)
    {
        // At this depth the view is 2 * depth * tan(fov / 2) units high, spread over the window's
        // pixels. For depth 7, 22 degrees and 800 pixels that is about 2.72 / 800 = 0.0034 units.
        float unitsPerPixel = 2 * depth * MathF.Tan(fov * Angles.Deg2Rad / 2) / height;
        Assert.Equal(unitsPerPixel, PointerDensity.PanScale(depth, fov, height) * PointerDensity.PanUnitsPerTouchPixel, 5);
        // At depth zero the formula would give no movement at all, so the scale falls back to 1.
        Assert.Equal(1f, PointerDensity.PanScale(0, fov, height));
    }
}
