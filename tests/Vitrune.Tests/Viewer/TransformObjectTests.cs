/*
 * Feeds hand-made touch frames into a TransformObject and checks how it moves a bare camera node.
 * The constructor passes camera and input as delegates and calls ResetAll, so each test starts
 * from the default pose. A gesture is a series of Frame calls, first with Began touches and then
 * with Moved ones, and each call runs one Update. The remaining tests call the placement methods
 * directly and compare the camera position and RotCenter with exact numbers.
 */
using System.Numerics;
using Vitrune.Navigation;
using Vitrune.Platform;

namespace Vitrune.Tests.Viewer;

/// <summary>Camera navigation driven by touch sequences, without the rest of the app.</summary>
public class TransformObjectTests
{
    readonly SceneNode _camera = new("camera");
    readonly Input _input = new();
    readonly TransformObject _t;

    public TransformObjectTests()
    {
        _t = new TransformObject(() => _camera, () => _input);
        _t.ResetAll();
    }

    void Frame(float screenFactor, params Touch[] touches)
    {
        // The touches have to be in place before Update, which reads them through the input
        // delegate.
        _input.SetFrame(touches, []);
        _t.Update(screenFactor);
    }

    /// <summary>
    /// The movement is not derived from the positions: a caller has to pass the change since the
    /// last frame along with the new position.
    /// </summary>
    static Touch T(int id, float x, float y, TouchPhase phase, float dx = 0, float dy = 0) =>
        new(id, new Vector2(x, y), new Vector2(dx, dy), phase);

    /// <summary>Degrees the camera has turned about the vertical through the centre.</summary>
    float Yaw() => Angles.ToEuler(_camera.Rotation).Y is var y && y > 180 ? y - 360 : y;

    /// <summary>
    /// The horizontal and vertical movements are added up, not taken as a diagonal length, and the
    /// sum has to exceed 10.
    /// </summary>
    [Theory]
    [InlineData(6, 4, false)]   // sum 10: not beyond the threshold
    [InlineData(7, 4, true)]    // sum 11
    [InlineData(10, 0, false)]
    [InlineData(0, 11, true)]
    public void OneFingerOrbitsOnlyBeyondTenPixels(float x, float y, bool orbits)
    {
        Frame(1, T(0, 100, 100, TouchPhase.Began));
        // Read after the Began frame, so only the movement itself can account for a difference.
        var before = _camera.Position;
        Frame(1, T(0, 100 + x, 100 + y, TouchPhase.Moved, x, y));
        Assert.Equal(orbits, Vector3.Distance(before, _camera.Position) > 1e-4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4.8f)]
    public void OrbitAngleIsSpeedOverScreenFactorTimesHalfTheMovement(float screenFactor)
    {
        Frame(screenFactor, T(0, 100, 100, TouchPhase.Began));
        Frame(screenFactor, T(0, 120, 100, TouchPhase.Moved, 20, 0));
        // Gives 15 degrees at a factor of 1 and 3.125 at 4.8, so dense screens need a longer drag
        // for the same turn.
        float expected = 1.5f / screenFactor * (0.5f * 20);
        Assert.Equal(expected, Yaw(), 2);
        // Dragging right carries the camera to the left of the centre, still facing it.
        Assert.True(_camera.Position.X < 0);
        var toCentre = Vector3.Normalize(_t.RotCenter - _camera.Position);
        // A dot product above 0.9999 keeps the view direction within about 0.8 degrees of the
        // centre.
        Assert.True(Vector3.Dot(toCentre, _camera.Forward) > 0.9999f);
    }

    [Fact]
    public void EqualMovementOnBothAxesOrbitsAboutTheRightDirection()
    {
        Frame(1, T(0, 100, 100, TouchPhase.Began));
        // 12 pixels on both axes is a tie, which goes to the vertical orbit, so the yaw stays at
        // zero.
        Frame(1, T(0, 112, 112, TouchPhase.Moved, 12, 12));
        Assert.Equal(0f, Yaw(), 3);
        Assert.True(_camera.Position.Y < TransformObject.DefaultCameraPosition.Y, "dragging up carries the camera down");
    }

    /// <summary>Two fingers that start at a distance and then move symmetrically each frame.</summary>
    void TwoFingerGesture(int movingFrames, float stepPerFinger, float startHalfDistance = 100)
    {
        // With the default half distance the fingers start at 400 and 600.
        float l = 500 - startHalfDistance, r = 500 + startHalfDistance;
        Frame(1, T(0, l, 300, TouchPhase.Began), T(1, r, 300, TouchPhase.Began));
        for (int f = 0; f < movingFrames; f++)
        {
            // The gap changes by twice the step per frame; a negative step brings the fingers
            // together.
            l -= stepPerFinger; r += stepPerFinger;
            Frame(1, T(0, l, 300, TouchPhase.Moved, -stepPerFinger), T(1, r, 300, TouchPhase.Moved, stepPerFinger));
        }
    }

    [Theory]
    [InlineData(3, 0)]      // the first three frames only decide
    [InlineData(4, 1)]
    [InlineData(10, 7)]
    public void SpreadingZoomsInOneStepPerFrameFromTheFourth(int frames, int steps)
    {
        var start = _camera.Position;
        TwoFingerGesture(frames, 5);
        // Ten moving frames less three for deciding give 7 steps, so the camera moves 0.525
        // towards the centre.
        Assert.Equal(start.Z + steps * 0.075f, _camera.Position.Z, 4);
        // The mode stays 0 while the gesture is undecided and becomes 2 once it is taken as a
        // zoom.
        Assert.Equal(steps > 0 ? 2 : 0, _t.mMode);
    }

    [Fact]
    public void PinchingZoomsOut()
    {
        var start = _camera.Position;
        TwoFingerGesture(6, -5);
        Assert.Equal(start.Z - 3 * 0.075f, _camera.Position.Z, 4);
    }

    [Fact]
    public void ZoomStopsAtTheLimitsAroundTheCentre()
    {
        // The camera starts 7 from the centre. 197 zoom steps of 0.075 would carry it almost 15,
        // far enough to run into the near limit.
        TwoFingerGesture(200, 1, startHalfDistance: 300);
        float near = Vector3.Distance(_camera.Position, _t.RotCenter);
        // The distance may pass the limit by at most one step, so the range is one step wide plus
        // a rounding margin; the far limit is treated alike.
        Assert.InRange(near, 1f - 0.075f - 1e-4f, 1f);
        // Each finger travels 200 of its 300 pixels, so the two never cross and the gesture stays
        // a pinch throughout.
        TwoFingerGesture(400, -0.5f, startHalfDistance: 300);
        float far = Vector3.Distance(_camera.Position, _t.RotCenter);
        Assert.InRange(far, 12f, 12f + 0.075f + 1e-4f);
    }

    [Fact]
    public void ParallelFingersPanAThousandthPerPixelAndKeepPanning()
    {
        var start = _camera.Position;
        Frame(1, T(0, 400, 300, TouchPhase.Began), T(1, 500, 300, TouchPhase.Began));
        for (int f = 1; f <= 5; f++)
            Frame(1, T(0, 400 + 10 * f, 300, TouchPhase.Moved, 10), T(1, 500 + 10 * f, 300, TouchPhase.Moved, 10));
        Assert.Equal(1, _t.mMode);
        // All five frames count: 50 pixels to the right move the camera 0.05 to the left.
        Assert.Equal(start.X - 50 * 0.001f, _camera.Position.X, 5);
        // Spreading afterwards keeps the decided pan: the z position does not change.
        Frame(1, T(0, 420, 300, TouchPhase.Moved, -30), T(1, 600, 300, TouchPhase.Moved, 50));
        Assert.Equal(1, _t.mMode);
        Assert.Equal(start.Z, _camera.Position.Z, 5);
        // Panning shifts the camera only; the centre of the orbit stays where it was.
        Assert.Equal(TransformObject.DefaultCenter, _t.RotCenter);
    }

    [Fact]
    public void LiftingAFingerEndsTheGesture()
    {
        TwoFingerGesture(5, 5);
        // One finger ending is enough, although the other still moves in the same frame.
        Frame(1, T(0, 380, 300, TouchPhase.Ended), T(1, 620, 300, TouchPhase.Moved, 1));
        Assert.Equal(0, _t.mMode);
        Assert.Equal(0, _t.mStep);
    }

    [Fact]
    public void DisabledMovingIgnoresTouches()
    {
        _t.EnabledMoving = false;
        var start = _camera.Position;
        Frame(1, T(0, 100, 100, TouchPhase.Began));
        Frame(1, T(0, 150, 100, TouchPhase.Moved, 50));
        Assert.Equal(start, _camera.Position);
    }

    /// <summary>
    /// Only the upper side is capped: 10 becomes 4, while -3 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f)]
    [InlineData(2f, 2f)]
    [InlineData(-3f, -3f)]
    public void SetCameraZoomIsCappedAtFour(float factor, float moved)
    {
        float z = _camera.Position.Z;
        _t.SetCameraZoom(factor);
        Assert.Equal(z + moved, _camera.Position.Z, 5);
    }

    /// <summary>
    /// Scenes 2, 7 and 8 have centres of their own; the other ids tested share the default height
    /// of 1.17.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 1.7f)]
    [InlineData(7, -0.3f, 0.9f)]
    [InlineData(8, 0.2f, 0.4f)]
    [InlineData(1, 0f, 1.17f)]
    [InlineData(9, 0f, 1.17f)]
    [InlineData(3, 0f, 1.17f)]
    public void SetCameraPositionMovesTheCentreOfTheScene(int sceneId, float x, float y)
    {
        _t.SetCameraPosition(1, 2, -3, sceneId);
        Assert.Equal(new Vector3(x, y, 0), _t.RotCenter);
        Assert.Equal(new Vector3(1, 2, -3), _camera.Position);
    }

    [Fact]
    public void CameraPlacementsOfSearchAndQuiz()
    {
        _t.SetCamera(new Vector3(0.5f, 0.25f, 99f));
        // The x is taken over, the y is raised by 1.17 and the z of 99 is ignored in favour of -7.
        Assert.Equal(new Vector3(0.5f, 1.42f, -7f), _camera.Position);
        _t.SetQuizCamera(new Vector3(-0.2f, 0.1f, 2f));
        Assert.Equal(-0.2f, _camera.Position.X, 5);
        // The y of 0.1 ends up 1.42 higher, compared with a tolerance because of float rounding.
        Assert.Equal(1.52f, _camera.Position.Y, 5);
        Assert.Equal(-5f, _camera.Position.Z, 5);
    }

    [Fact]
    public void ResetAllRestoresPoseAndCentre()
    {
        // Centre, position and rotation are all spoiled first; the constructor has already reset
        // them, so the test would otherwise prove nothing.
        _t.SetRotationCenter(new Vector3(1, 1, 1), false);
        _camera.Position = new Vector3(3, 3, 3);
        _camera.EulerAngles = new Vector3(10, 20, 30);
        _t.ResetAll();
        Assert.Equal(new Vector3(0, 1.17f, -7), _camera.Position);
        Assert.Equal(Vector3.Zero, _camera.EulerAngles);
        Assert.Equal(new Vector3(0, 1.17f, 0), _t.RotCenter);
    }

    [Fact]
    public void SetRotationCenterHonoursTheDefaultFlag()
    {
        _t.SetRotationCenter(new Vector3(1, 2, 3), false);
        Assert.Equal(new Vector3(1, 2, 3), _t.RotCenter);
        // The same vector is passed again, but with the flag set it is ignored and the default
        // centre returns.
        _t.SetRotationCenter(new Vector3(1, 2, 3), true);
        Assert.Equal(TransformObject.DefaultCenter, _t.RotCenter);
    }
}
