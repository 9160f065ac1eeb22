using System.Numerics;

namespace Vitrune.Platform;

/// <summary>
/// Projection shared by every backend, so that picking in the headless host matches the window.
/// Camera space: x right, y up, z forward (left-handed). Screen points are touch coordinates:
/// pixels from the bottom-left corner, y up.
/// </summary>
public static class CameraMath
{
    public static Vector3 ToCameraSpace(Camera camera, Vector3 world) =>
        Vector3.Transform(world - camera.Node.Position, Quaternion.Inverse(camera.Node.Rotation));

    public static Ray ScreenPointToRay(Camera camera, Vector2 screenPoint, int width, int height)
    {
        float tan = MathF.Tan(camera.FieldOfView * Angles.Deg2Rad / 2f);
        float aspect = width / (float)Math.Max(1, height);
        float nx = 2f * screenPoint.X / width - 1f;
        float ny = 2f * screenPoint.Y / height - 1f;
        var dirCam = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        return new Ray(camera.Node.Position, Vector3.Transform(dirCam, camera.Node.Rotation));
    }

    /// <summary>Touch coordinates of a world point and its depth in front of the camera (z &lt;= 0 = behind).</summary>
    public static Vector3 WorldToScreenPoint(Camera camera, Vector3 world, int width, int height)
    {
        var c = ToCameraSpace(camera, world);
        float tan = MathF.Tan(camera.FieldOfView * Angles.Deg2Rad / 2f);
        float aspect = width / (float)Math.Max(1, height);
        if (MathF.Abs(c.Z) < 1e-6f) return new Vector3(0, 0, c.Z);
        float nx = c.X / (c.Z * tan * aspect);
        float ny = c.Y / (c.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * width, (ny + 1f) * 0.5f * height, c.Z);
    }

    /// <summary>False when the box lies wholly outside the view frustum.</summary>
    public static bool IsVisible(Camera camera, Bounds worldBounds, float aspect)
    {
        if (worldBounds.IsEmpty) return false;
        float tan = MathF.Tan(camera.FieldOfView * Angles.Deg2Rad / 2f);
        float tanX = tan * aspect;
        var inv = Quaternion.Inverse(camera.Node.Rotation);
        var pos = camera.Node.Position;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var w = new Vector3((i & 1) == 0 ? worldBounds.Min.X : worldBounds.Max.X,
                                (i & 2) == 0 ? worldBounds.Min.Y : worldBounds.Max.Y,
                                (i & 4) == 0 ? worldBounds.Min.Z : worldBounds.Max.Z);
            corners[i] = Vector3.Transform(w - pos, inv);
        }
        return !AllOutside(corners, c => c.Z < camera.Near)
            && !AllOutside(corners, c => c.Z > camera.Far)
            && !AllOutside(corners, c => c.X > c.Z * tanX)
            && !AllOutside(corners, c => c.X < -c.Z * tanX)
            && !AllOutside(corners, c => c.Y > c.Z * tan)
            && !AllOutside(corners, c => c.Y < -c.Z * tan);
    }

    delegate bool Outside(Vector3 c);

    static bool AllOutside(Span<Vector3> corners, Outside test)
    {
        foreach (var c in corners)
            if (!test(c)) return false;
        return true;
    }
}

/// <summary>One draw: a renderer's mesh with its first material at its world transform.</summary>
public readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 World, float Depth);

/// <summary>
/// What a frame draws: active renderers only (inactive subtrees are skipped without descending),
/// frustum-culled, opaque first, then transparent ones sorted far to near. Built every frame, so
/// it allocates nothing once its lists have grown and reads the camera's placement once.
/// </summary>
public sealed class RenderQueue
{
    static readonly Comparison<DrawItem> FarToNear = (a, b) => b.Depth.CompareTo(a.Depth);
    readonly Stack<(SceneNode node, Matrix4x4 parentWorld)> _stack = new();

    public List<DrawItem> Opaque { get; } = new();
    public List<DrawItem> Transparent { get; } = new();
    /// <summary>Depth in front of the camera of the centre of everything drawn; 0 when nothing is.</summary>
    public float ViewDepth { get; private set; }

    public void Build(Scene scene, Camera camera, float aspect, RenderStats stats)
    {
        Opaque.Clear();
        Transparent.Clear();
        stats.Triangles = stats.Meshes = stats.Culled = stats.Nodes = 0;
        var view = new ViewVolume(camera, aspect);
        var drawn = Bounds.Empty;
        foreach (var root in scene.Roots)
            if (root.ActiveSelf) _stack.Push((root, Matrix4x4.Identity));
        while (_stack.Count > 0)
        {
            var (node, parentWorld) = _stack.Pop();
            stats.Nodes++;
            var world = LocalMatrix(node) * parentWorld;
            if (node.Renderer is { } r) drawn = drawn.Encapsulate(Add(r, world, view, stats));
            for (int i = node.ChildCount - 1; i >= 0; i--)
            {
                var child = node.GetChild(i);
                if (child.ActiveSelf) _stack.Push((child, world));
            }
        }
        Transparent.Sort(FarToNear);
        ViewDepth = drawn.IsEmpty ? 0 : MathF.Max(0, view.Depth(drawn.Center));
        stats.TransparentMeshes = Transparent.Count;
    }

    static Matrix4x4 LocalMatrix(SceneNode node)
    {
        var m = Matrix4x4.CreateFromQuaternion(node.LocalRotation);
        var s = node.LocalScale;
        if (s != Vector3.One)
        {
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        }
        m.Translation = node.LocalPosition;
        return m;
    }

    /// <summary>Queues the renderer when it is in view; returns its world bounds then, else empty bounds.</summary>
    Bounds Add(Renderer r, Matrix4x4 world, in ViewVolume view, RenderStats stats)
    {
        var bounds = r.Mesh.LocalBounds.Transform(world);
        if (!view.Sees(bounds)) { stats.Culled++; return Bounds.Empty; }
        var material = r.material;
        var item = new DrawItem(r.Mesh, material, world, view.Depth(bounds.Center));
        (material.IsTransparent ? Transparent : Opaque).Add(item);
        stats.Meshes++;
        stats.Triangles += r.Mesh.TriangleCount;
        return bounds;
    }

    /// <summary>The camera's frustum in camera space, with the camera's world placement read once.</summary>
    readonly struct ViewVolume
    {
        readonly Vector3 _position;
        readonly Quaternion _toCamera;
        readonly float _tan, _tanX, _near, _far;

        public ViewVolume(Camera camera, float aspect)
        {
            _position = camera.Node.Position;
            _toCamera = Quaternion.Inverse(camera.Node.Rotation);
            _tan = MathF.Tan(camera.FieldOfView * Angles.Deg2Rad / 2f);
            _tanX = _tan * aspect;
            _near = camera.Near;
            _far = camera.Far;
        }

        public float Depth(Vector3 world) => Vector3.Transform(world - _position, _toCamera).Z;

        /// <summary>False when the box lies wholly outside one of the six planes (as <see cref="CameraMath.IsVisible"/>).</summary>
        public bool Sees(Bounds b)
        {
            if (b.IsEmpty) return false;
            // Bit i of each mask: corner i lies outside that plane.
            int near = 0xFF, far = 0xFF, right = 0xFF, left = 0xFF, top = 0xFF, bottom = 0xFF;
            for (int i = 0; i < 8; i++)
            {
                var w = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var c = Vector3.Transform(w - _position, _toCamera);
                int bit = 1 << i;
                if (c.Z >= _near) near &= ~bit;
                if (c.Z <= _far) far &= ~bit;
                if (c.X <= c.Z * _tanX) right &= ~bit;
                if (c.X >= -c.Z * _tanX) left &= ~bit;
                if (c.Y <= c.Z * _tan) top &= ~bit;
                if (c.Y >= -c.Z * _tan) bottom &= ~bit;
            }
            const int allOutside = 0xFF;
            return near != allOutside && far != allOutside && right != allOutside && left != allOutside
                && top != allOutside && bottom != allOutside;
        }
    }
}
