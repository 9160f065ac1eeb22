/*
 * Places unit quads before a camera at z = -10 that looks along +Z, then checks which ones
 * RenderQueue draws, in what order, and which one Physics.Raycast hits. The constructor sets up
 * the scene and camera, Quad adds a node that can be both drawn and hit, and Build runs a new
 * queue over the result. The expected numbers follow from the 30 degree field of view and the 1.6
 * aspect ratio, so changing the camera changes them too. A second class checks that Resources
 * answers null for what it can't load.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Core;

/// <summary>The render queue and ray casts against a few unit quads placed in front of a camera.</summary>
public class RenderAndPickTests
{
    readonly Scene _scene = new();
    readonly Camera _camera;
    static readonly Material Opaque = new("opaque", new Vector4(1, 1, 1, 1));
    /// <summary>
    /// The alpha of 0.3 puts items with this material in the transparent list; alpha 1 keeps the
    /// other in the opaque one.
    /// </summary>
    static readonly Material Glass = new("glass", new Vector4(1, 1, 1, 0.3f));

    public RenderAndPickTests()
    {
        var cam = _scene.Add(new SceneNode("camera") { Position = new Vector3(0, 0, -10) });
        _camera = cam.AddComponent(new Camera { FieldOfView = 30 });
        _scene.MainCamera = _camera;
    }

    /// <summary>A 1 x 1 quad facing the camera at this centre.</summary>
    SceneNode Quad(string name, Vector3 centre, Material material, SceneNode? parent = null)
    {
        // Two triangles over four corners, with normals along -Z towards the camera. Renderer and
        // collider share this mesh, so drawing and picking work on the same shape.
        var mesh = new Mesh(name,
            [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [0, 2, 1, 0, 3, 2]);
        var node = new SceneNode(name) { LocalPosition = centre };
        node.AddComponent(new Renderer(mesh, material));
        node.AddComponent(new Collider(mesh));
        if (parent is null) _scene.Add(node);
        else node.SetParent(parent, false);
        return node;
    }

    RenderQueue Build()
    {
        var q = new RenderQueue();
        // 1.6 is 1280 / 800, the screen size the ray tests use.
        q.Build(_scene, _camera, 1.6f, new RenderStats());
        return q;
    }

    [Fact]
    public void OutOfViewAndInactiveRenderersAreNotDrawn()
    {
        Quad("front", Vector3.Zero, Opaque);
        Quad("behind the camera", new Vector3(0, 0, -20), Opaque);
        Quad("far to the side", new Vector3(40, 0, 0), Opaque);
        var hidden = _scene.Add(new SceneNode("hidden"));
        Quad("inside hidden", Vector3.Zero, Opaque, hidden);
        hidden.SetActive(false);
        var stats = new RenderStats();
        new RenderQueue().Build(_scene, _camera, 1.6f, stats);
        // One mesh drawn, two culled (behind and to the side), two triangles from the one drawn.
        // The quad under the inactive parent counts neither as drawn nor as culled.
        Assert.Equal((1, 2, 2), (stats.Meshes, stats.Culled, stats.Triangles));
    }

    /// <summary>
    /// At z = 0 the view reaches 10 x tan(15°) = 2.679 up and 2.679 x 1.6 = 4.287 sideways. These
    /// centres lie just outside, but a quad extends 0.5 from its centre and so still reaches in;
    /// culling by centre would drop it.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.68f)]      // across the top edge of the view
    [InlineData(0f, -2.68f)]     // across the bottom edge
    [InlineData(4.29f, 0f)]      // across the right edge
    [InlineData(-4.29f, 0f)]     // across the left edge
    [InlineData(4.29f, 2.68f)]   // over a corner
    public void ARendererPartlyInViewIsDrawn(float x, float y)
    {
        Quad("partly in view", new Vector3(x, y, 0), Opaque);
        Assert.Equal(["partly in view"], Build().Opaque.Select(i => i.Mesh.Name));
    }

    [Fact]
    public void ARendererLargerThanTheViewIsDrawn()
    {
        // The corners lie 20 units out, all beyond the view, so a check for corners in view would
        // miss the quad that fills it.
        Quad("wall", Vector3.Zero, Opaque).LocalScale = new Vector3(40, 40, 1);
        Assert.Single(Build().Opaque);
    }

    [Fact]
    public void TransparentItemsComeAfterOpaqueOnesFarthestFirst()
    {
        // Added nearest first, so the expected order, 12 units away before 8, can't come from
        // insertion order.
        Quad("near glass", new Vector3(0, 0, -2), Glass);
        Quad("wall", new Vector3(0, 0, 3), Opaque);
        Quad("far glass", new Vector3(0, 0, 2), Glass);
        var q = Build();
        Assert.Equal(["wall"], q.Opaque.Select(i => i.Mesh.Name));
        Assert.Equal(["far glass", "near glass"], q.Transparent.Select(i => i.Mesh.Name));
    }

    Ray CentreRay => CameraMath.ScreenPointToRay(_camera, new Vector2(640, 400), 1280, 800);

    [Fact]
    public void ARayHitsTheNearestColliderOfActiveNodes()
    {
        Quad("far", new Vector3(0, 0, 2), Opaque);
        var near = Quad("near", new Vector3(0, 0, -1), Opaque);
        Assert.Equal("near", Physics.Raycast(_scene, CentreRay, 1000)?.node.Name);
        near.SetActive(false);
        Assert.Equal("far", Physics.Raycast(_scene, CentreRay, 1000)?.node.Name);
        // The near quad is still inactive and the far one is about 12 units from the camera,
        // beyond the limit of 5.
        Assert.Null(Physics.Raycast(_scene, CentreRay, 5));
    }

    [Fact]
    public void ScreenPointsAndRaysAgree()
    {
        var world = new Vector3(1.2f, -0.7f, 3f);
        var screen = CameraMath.WorldToScreenPoint(_camera, world, 1280, 800);
        var ray = CameraMath.ScreenPointToRay(_camera, new Vector2(screen.X, screen.Y), 1280, 800);
        // Projects the point onto the ray to find the closest spot; the formula relies on
        // Direction having unit length.
        var closest = ray.Origin + ray.Direction * Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(closest, world) < 1e-4f);
        // The point lies below the camera axis (y = -0.7) and its screen Y is under 400, so Y is
        // counted upwards from the bottom.
        Assert.True(screen.X > 640 && screen.Y < 400, "right and below the centre in touch coordinates");
    }
}

public class ResourcesTests
{
    [Fact]
    public void MissingOrMistypedResourcesAreNull()
    {
        var resources = new Resources(Resources.DefaultRoot);
        // Shows that the resource exists, so the null for the same name as a TextAsset below comes
        // from the type mismatch.
        Assert.NotNull(resources.Load<Material>("Transparency"));
        Assert.True(resources.Load<Material>("Transparency")!.IsTransparent);
        Assert.Null(resources.Load<Material>("no such material"));
        Assert.Null(resources.Load<TextAsset>("Transparency"));
        Assert.Null(resources.Load<TextAsset>("../../../../etc/passwd"));
    }
}
