/*
 * Checks the scene tree and its nodes: Euler conversion, activity, lookup, reparenting, turning
 * about a point, delayed destruction and copying. Several tests build the same four-node tree with
 * Tree, change one thing and read the result back through the nodes or the scene. Vector results
 * that come out of float rotations are compared through Tolerance, since they seldom land on the
 * exact numbers.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Core;

public class SceneTreeTests
{
    /// <summary>
    /// Gives root the children a and c, in that order, and puts b under a. The order matters,
    /// because tests compare the names as a depth-first walk: root, a, b, c. The scene is handed
    /// root alone; the others belong to it through their parents.
    /// </summary>
    static SceneNode Tree(Scene scene)
    {
        var root = scene.Add(new SceneNode("root"));
        var a = new SceneNode("a");
        a.SetParent(root, false);
        new SceneNode("b").SetParent(a, false);
        new SceneNode("c").SetParent(root, false);
        return root;
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]     // a turn about up carries forward to the right
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]    // pitching down carries forward below
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]     // rolling carries right to up
    public void EulerAnglesFollowTheLeftHandedConvention(float ex, float ey, float ez, float vx, float vy, float vz, float wx, float wy, float wz)
    {
        // Each row turns about a single axis, so this fixes the direction of each turn but not the
        // order in which the three are combined.
        var v = Vector3.Transform(new Vector3(vx, vy, vz), Angles.FromEuler(ex, ey, ez));
        Assert.Equal(new Vector3(wx, wy, wz), v, new Tolerance(1e-5f));
    }

    /// <summary>
    /// The numbers themselves must come back, not just an equal rotation: 350 has to return as 350,
    /// because -10 would fail the comparison.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 180f, 0f)]
    [InlineData(0f, 270f, 45f)]
    public void EulerAnglesRoundTrip(float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), Angles.ToEuler(Angles.FromEuler(x, y, z)), new Tolerance(1e-3f));

    [Fact]
    public void ActiveInHierarchyNeedsEveryAncestor()
    {
        var scene = new Scene();
        var root = Tree(scene);
        var b = root.Find("a/b")!;
        // Switching off the parent leaves b's own flag true, so the two properties must disagree
        // from here on.
        root.FindChild("a")!.SetActive(false);
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        // Find returns nothing for a node under an inactive ancestor, while FindAny still reaches
        // it by its bare name, two levels down.
        Assert.Null(scene.Find("b"));
        Assert.Same(b, scene.FindAny("b"));
        // An inactive node takes its whole branch out of the walk, so b is missing although its
        // own flag is set.
        Assert.Equal(["root", "c"], root.Subtree(includeInactive: false).Select(n => n.Name));
        Assert.Equal(["root", "a", "b", "c"], root.Subtree().Select(n => n.Name));
    }

    [Fact]
    public void FindByPathUsesDirectChildrenOnly()
    {
        var root = Tree(new Scene());
        Assert.NotNull(root.Find("a/b"));
        Assert.Null(root.Find("b"));
        Assert.Null(root.Find("a/c"));
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementAndAddsAsLastChild()
    {
        var scene = new Scene();
        var root = Tree(scene);
        root.EulerAngles = new Vector3(0, 180, 0);
        var node = scene.Add(new SceneNode("moved") { Position = new Vector3(1, 2, 3) });
        node.EulerAngles = new Vector3(0, 180, 0);
        // Parent and node are both turned 180 degrees about Y, so keeping the world rotation must
        // leave a local rotation of zero.
        node.SetParent(root, keepWorldPlacement: true);
        Assert.Equal(new Vector3(1, 2, 3), node.Position, new Tolerance(1e-5f));
        Assert.Equal(Vector3.Zero, node.LocalEulerAngles, new Tolerance(1e-3f));
        // The root already had a and c, so the new child has to come after both. It must also
        // leave the scene's root list, or it would be in the tree twice.
        Assert.Same(node, root.Children[^1]);
        Assert.DoesNotContain(node, scene.Roots);
    }

    [Fact]
    public void RotateAroundTurnsPositionAndOrientation()
    {
        var cam = new SceneNode("cam") { Position = new Vector3(0, 1, -7) };
        // The offset from the pivot is (0, 0, -7). A quarter turn about Y carries forward to the
        // right, so the offset becomes (-7, 0, 0), and adding the pivot gives (-7, 1, 0). Forward
        // turns along to +X, so the camera still faces the pivot.
        cam.RotateAround(new Vector3(0, 1, 0), Vector3.UnitY, 90);
        Assert.Equal(new Vector3(-7, 1, 0), cam.Position, new Tolerance(1e-4f));
        Assert.Equal(Vector3.UnitX, cam.Forward, new Tolerance(1e-5f));
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrame()
    {
        var scene = new Scene();
        var root = Tree(scene);
        var a = root.FindChild("a")!;
        a.Destroy();
        // Destroy leaves the node among its parent's children until FlushDestroyed runs, so code
        // later in the same frame still sees it.
        Assert.Equal(["a", "c"], root.Children.Select(n => n.Name));
        scene.FlushDestroyed();
        Assert.Equal(["c"], root.Children.Select(n => n.Name));
        Assert.True(a.IsDestroyed);
        // Destruction reaches down to b, yet a keeps its link to it, which is why FindChild still
        // works here.
        Assert.True(a.FindChild("b")!.IsDestroyed);
    }

    [Fact]
    public void InstantiateCopiesTheTreeWithSharedMeshesAndOwnMaterialLists()
    {
        var mesh = new Mesh("m", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);
        var red = new Material("red", new Vector4(1, 0, 0, 1));
        var blue = new Material("blue", new Vector4(0, 0, 1, 1));
        var template = new SceneNode("group");
        var part = new SceneNode("part") { LocalPosition = new Vector3(0, 1, 0) };
        part.AddComponent(new Renderer(mesh, red));
        part.AddComponent(new Collider(mesh));
        part.SetActive(false);
        part.SetParent(template, false);

        var copy = template.Instantiate();
        var copied = copy.FindChild("part")!;
        Assert.NotSame(part, copied);
        Assert.False(copied.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), copied.LocalPosition);
        Assert.Same(mesh, copied.Renderer!.Mesh);
        // If the copy shared the template's material list, this assignment would turn the template
        // blue as well.
        copied.Renderer.material = blue;
        Assert.Same(red, part.Renderer!.material);
        Assert.NotNull(copied.Collider);
    }

    [Fact]
    public void AssignedMaterialListsAreCopies()
    {
        var mesh = new Mesh("m", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);
        var red = new Material("red", new Vector4(1, 0, 0, 1));
        var renderer = new Renderer(mesh, red, red);
        var list = renderer.materials;
        // The list read from the renderer is a copy, so replacing its first entry must not reach
        // the renderer's first slot.
        list[0] = new Material("green", new Vector4(0, 1, 0, 1));
        Assert.Same(red, renderer.material);
    }
}

/// <summary>
/// Treats two vectors as equal when they are at most epsilon apart. For Euler angles the distance
/// is in plain degrees with no wrap-around, so 0 and 360 count as different.
/// </summary>
sealed class Tolerance(float epsilon) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= epsilon;
    /// <summary>
    /// Vectors within epsilon of each other count as equal and must therefore share a hash code,
    /// which a constant guarantees.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
