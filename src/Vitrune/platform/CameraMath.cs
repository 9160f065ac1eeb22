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
/// frustum-culled, opaque first, then transparent ones sorted far to near.
/// </summary>
public sealed class RenderQueue
{
    public List<DrawItem> Opaque { get; } = new();
    public List<DrawItem> Transparent { get; } = new();

    public void Build(Scene scene, Camera camera, float aspect, RenderStats stats)
    {
        Opaque.Clear();
        Transparent.Clear();
        stats.Triangles = stats.Meshes = stats.Culled = stats.Nodes = 0;
        var stack = new Stack<(SceneNode node, Matrix4x4 parentWorld)>();
        foreach (var root in scene.Roots)
            if (root.ActiveSelf) stack.Push((root, Matrix4x4.Identity));
        while (stack.Count > 0)
        {
            var (node, parentWorld) = stack.Pop();
            stats.Nodes++;
            var world = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation)
                        * Matrix4x4.CreateTranslation(node.LocalPosition) * parentWorld;
            if (node.Renderer is { } r) Add(r, world, camera, aspect, stats);
            for (int i = node.ChildCount - 1; i >= 0; i--)
            {
                var child = node.GetChild(i);
                if (child.ActiveSelf) stack.Push((child, world));
            }
        }
        Transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        stats.TransparentMeshes = Transparent.Count;
    }

    void Add(Renderer r, Matrix4x4 world, Camera camera, float aspect, RenderStats stats)
    {
        var bounds = r.Mesh.LocalBounds.Transform(world);
        if (!CameraMath.IsVisible(camera, bounds, aspect)) { stats.Culled++; return; }
        var material = r.material;
        float depth = CameraMath.ToCameraSpace(camera, bounds.Center).Z;
        var item = new DrawItem(r.Mesh, material, world, depth);
        (material.IsTransparent ? Transparent : Opaque).Add(item);
        stats.Meshes++;
        stats.Triangles += r.Mesh.TriangleCount;
    }
}
