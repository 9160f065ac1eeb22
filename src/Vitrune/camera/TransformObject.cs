/*
 * Turns one- and two-finger touches into camera movement, and lets other code place the camera
 * directly for presets, quizzes and saved views. Update is the per-frame entry: it hands the
 * touches to OneFinger or TwoFingers, and the latter leads through MoveWithTwoFingers to Zoom or
 * Pan. Touch positions, finger distance and camera position recorded when touches begin are shared
 * state that later frames measure against. RotCenter is both the pivot of the orbit and the point
 * from which the zoom limits are measured.
 */
using System.Numerics;
using Vitrune.Persistence;
using Vitrune.Platform;

namespace Vitrune.Navigation;

/// <summary>
/// Camera navigation: one finger orbits the main camera about the rotation centre, two fingers
/// zoom (spread / pinch) or pan (parallel). The model never moves; the camera does.
/// </summary>
public sealed class TransformObject
{
    public static readonly Vector3 DefaultCenter = new(0f, 1.17f, 0f);
    public static readonly Vector3 DefaultCameraPosition = new(0f, 1.17f, -7f);

    public float dMax = 12f;
    public float dMin = 1f;
    public float RotationSpeed = 1.5f;
    public float zStep = 1.5f;
    public Vector2 PrevPt1;
    public Vector2 PrevPt2;
    public float twofingerDist;
    public Vector3 oldcamPos;
    public SceneNode? mMoveObject;
    /// <summary>
    /// 0 is undecided, 1 pan, 2 zoom. A chosen mode holds until one of the two touches begins or
    /// ends, so a gesture cannot flip between panning and zooming.
    /// </summary>
    public int mMode;
    /// <summary>
    /// Counts frames in which both fingers moved, from 0 up to 4; the camera follows from the
    /// fourth on, when the finger paths are long enough to compare.
    /// </summary>
    public int mStep;
    public Vector3 RotCenter;

    /// <summary>
    /// Asked again on each use instead of keeping a node, so a change of main camera takes effect
    /// at once.
    /// </summary>
    readonly Func<SceneNode?> _camera;
    readonly Func<Input?> _input;

    public bool EnabledMoving { get; set; } = true;
    public SceneNode? MoveObject => mMoveObject;

    public TransformObject() : this(
        () => Engine.CurrentOrNull?.Scene.MainCamera?.Node,
        () => Engine.CurrentOrNull?.Input)
    {
    }

    public TransformObject(Func<SceneNode?> camera, Func<Input?> input)
    {
        _camera = camera;
        _input = input;
    }

    SceneNode? Cam => _camera();

    public void SetTransformRotateAround(SceneNode? goMove)
    {
        mMoveObject = goMove;
        if (goMove is null) Engine.CurrentOrNull?.Log.Warning("Error! Cannot find object!");
    }

    public void ResetAll()
    {
        // Comes before the camera test, so the pivot is reset even when there is no camera.
        RotCenter = DefaultCenter;
        if (Cam is not { } cam) return;
        cam.Position = DefaultCameraPosition;
        cam.EulerAngles = Vector3.Zero;
    }

    public void SetRotationCenter(Vector3 rot_center, bool Default_Center) =>
        RotCenter = Default_Center ? DefaultCenter : rot_center;

    public void SetCameraRotation(double rx, double ry, double rz)
    {
        if (Cam is { } cam) cam.EulerAngles = new Vector3((float)rx, (float)ry, (float)rz);
    }

    public void SetCameraPosition(double tx, double ty, double tz, int sceneID)
    {
        RotCenter = PresetCenter(sceneID);
        if (Cam is { } cam) cam.Position = new Vector3((float)tx, (float)ty, (float)tz);
    }

    /// <summary>Rotation centre of a preset scene (brain, heart, organs, female, male, hand, leg).</summary>
    public static Vector3 PresetCenter(int sceneID) => sceneID switch
    {
        2 => new Vector3(0f, 1.7f, 0f),
        7 => new Vector3(-0.3f, 0.9f, 0f),
        8 => new Vector3(0.2f, 0.4f, 0f),
        _ => DefaultCenter,
    };

    public void SetCamera(Vector3 pos)
    {
        if (Cam is not { } cam) return;
        var p = cam.Position;
        // X is replaced but Y is an offset, so repeated calls add up in Y; pos.Z is ignored.
        cam.Position = new Vector3(pos.X, p.Y + pos.Y, p.Z);
    }

    public void SetCameraZoom(float zoomfactor)
    {
        if (Cam is not { } cam) return;
        var p = cam.Position;
        // Only the upper side is capped: from Z -7 a factor of 6 gives -3, while a negative factor
        // is applied in full.
        cam.Position = new Vector3(p.X, p.Y, p.Z + MathF.Min(zoomfactor, 4f));
    }

    public void SetQuizCamera(Vector3 pos)
    {
        if (Cam is not { } cam) return;
        var p = cam.Position;
        cam.Position = new Vector3(pos.X, p.Y + pos.Y, p.Z + pos.Z);
    }

    /// <summary>The camera block of a saved view: the main camera's Euler angles and position.</summary>
    public void SaveTransform(SceneStateWriter writer)
    {
        var cam = Cam;
        writer.WriteCamera(cam?.EulerAngles ?? Vector3.Zero, cam?.Position ?? DefaultCameraPosition);
    }

    /// <summary>Places the main camera as a saved view's camera block says.</summary>
    public void LoadTransform(CameraPlacement placement)
    {
        if (Cam is not { } cam) return;
        cam.EulerAngles = placement.EulerAngles;
        cam.Position = placement.Position;
    }

    /// <summary>The per-frame step.</summary>
    public void Update(float scrFactor)
    {
        if (!EnabledMoving || Cam is not { } cam || _input() is not { } input) return;
        var forward = cam.Forward;
        if (input.touchCount == 1) OneFinger(cam, input.GetTouch(0), scrFactor);
        else if (input.touchCount == 2) TwoFingers(cam, input.GetTouch(0), input.GetTouch(1), forward);
    }

    void OneFinger(SceneNode cam, Touch t, float scrFactor)
    {
        if (t.phase == TouchPhase.Began) PrevPt1 = t.position;
        if (t.phase != TouchPhase.Moved) return;
        // Dead zone against the touch's starting point, as |dx| + |dy|: a move of (6, 4) sums to
        // 10 and is still ignored.
        if (MathF.Abs(PrevPt1.X - t.position.X) + MathF.Abs(PrevPt1.Y - t.position.Y) <= 10f) return;
        var d = t.deltaPosition;
        float speed = RotationSpeed / scrFactor;
        // Only the larger component of the frame's movement turns the camera, so a diagonal drag
        // never mixes both axes in one frame. With scrFactor 1 and d.X 20 the angle passed is 1.5
        // * 10 = 15.
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
            cam.RotateAround(RotCenter, cam.Up, speed * (0.5f * d.X));
        else
            cam.RotateAround(RotCenter, cam.Right, speed * (-0.5f * d.Y));
    }

    void TwoFingers(SceneNode cam, Touch t0, Touch t1, Vector3 forward)
    {
        // Handled before the second touch, because the distance taken there needs PrevPt1 to be
        // current when both fingers land in the same frame.
        if (t0.phase == TouchPhase.Began)
        {
            mMode = 0;
            PrevPt1 = t0.position;
        }
        if (t1.phase == TouchPhase.Began)
        {
            PrevPt2 = t1.position;
            twofingerDist = Vector2.Distance(PrevPt1, PrevPt2);
            oldcamPos = cam.Position;
            mMode = 0;
        }
        bool bothMoved = t0.phase == TouchPhase.Moved && t1.phase == TouchPhase.Moved;
        if (bothMoved && mStep <= 3) mStep++;
        if (bothMoved && mStep >= 4) MoveWithTwoFingers(cam, t0.position, t1.position, forward);
        if (t0.phase == TouchPhase.Ended || t1.phase == TouchPhase.Ended)
        {
            mMode = 0;
            mStep = 0;
        }
    }

    void MoveWithTwoFingers(SceneNode cam, Vector2 p0, Vector2 p1, Vector3 forward)
    {
        var a0 = PrevPt1 - p0;
        var a1 = PrevPt2 - p1;
        float l0 = a0.Length(), l1 = a1.Length();
        float ratio = l0 > l1 ? l0 / l1 : l1 / l0;
        // Fingers moving the same way at similar lengths mean a pan: paths of 10 and 20 give ratio
        // 2 and pan, 10 and 40 give 4 and zoom. A finger that has not moved makes the dot product
        // 0, which also leads to zoom.
        bool parallel = Vector2.Dot(a0, a1) > 0 && ratio < 3f && mMode == 0;
        if (parallel || mMode == 1) Pan(cam, p0, p1);
        else if (mMode is 0 or 2) Zoom(cam, p0, p1, forward);
    }

    void Zoom(SceneNode cam, Vector2 p0, Vector2 p1, Vector3 forward)
    {
        mMode = 2;
        float d = Vector2.Distance(p0, p1);
        float distance = Vector3.Distance(cam.Position, RotCenter);
        var step = forward * zStep * 0.05f;
        // Compared with the distance at the start of the gesture, not with the last frame, so
        // holding the fingers spread while moving keeps zooming. The step is fixed at 1.5 * 0.05 =
        // 0.075 times forward, and the limit is tested before it is taken.
        if (d > twofingerDist)
        {
            if (distance > dMin) cam.Position += step;
        }
        else if (distance < dMax) cam.Position -= step;
    }

    void Pan(SceneNode cam, Vector2 p0, Vector2 p1)
    {
        mMode = 1;
        var m = (p0 + p1) * 0.5f - (PrevPt1 + PrevPt2) * 0.5f;
        // Measured from the camera position at the start of the gesture, so the shift does not
        // accumulate: a midpoint 100 to the right puts the camera 0.1 to the left of oldcamPos.
        cam.Position = oldcamPos - cam.Right * m.X * 0.001f - cam.Up * m.Y * 0.001f;
    }
}
