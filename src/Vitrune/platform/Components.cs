using System.Numerics;

namespace Vitrune.Platform;

public abstract class Component
{
    public SceneNode Node { get; internal set; } = null!;

    /// <summary>The copy that an instantiated tree receives, or null to leave it out.</summary>
    internal protected virtual Component? CloneFor(SceneNode copy) => null;
}

/// <summary>Draws a mesh with an ordered list of materials (the first one is used for drawing).</summary>
public sealed class Renderer : Component
{
    Material[] _materials;

    public Mesh Mesh { get; }

    public Renderer(Mesh mesh, params Material[] materials)
    {
        if (materials.Length == 0) throw new ArgumentException("a renderer needs a material", nameof(materials));
        Mesh = mesh;
        _materials = materials;
    }

    /// <summary>A copy of the material list; assigning replaces the list (materials are shared, never edited).</summary>
    public Material[] materials
    {
        get => (Material[])_materials.Clone();
        set
        {
            if (value.Length == 0) throw new ArgumentException("a renderer needs a material");
            _materials = (Material[])value.Clone();
        }
    }

    public Material material
    {
        get => _materials[0];
        set { var m = materials; m[0] = value; _materials = m; }
    }

    public Bounds bounds => Mesh.LocalBounds.Transform(Node.LocalToWorld);

    internal protected override Component CloneFor(SceneNode copy) => new Renderer(Mesh, _materials);
}

/// <summary>Ray-cast target made of a mesh's triangles.</summary>
public sealed class Collider : Component
{
    public Mesh Mesh { get; }
    public Collider(Mesh mesh) => Mesh = mesh;

    public Bounds bounds => Mesh.LocalBounds.Transform(Node.LocalToWorld);

    /// <summary>Distance to the nearest hit along a world ray, or null.</summary>
    public float? Raycast(Ray worldRay, float maxDistance)
    {
        var toWorld = Node.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return null;
        var o = Vector3.Transform(worldRay.Origin, toLocal);
        var d = Vector3.TransformNormal(worldRay.Direction, toLocal);
        float scale = d.Length();
        if (scale < 1e-12f) return null;
        var local = new Ray(o, d / scale);
        var hit = Mesh.Bvh.Raycast(local, maxDistance * scale);
        return hit / scale;
    }

    internal protected override Component CloneFor(SceneNode copy) => new Collider(Mesh);
}

/// <summary>A controller attached to a node: started once, then run every frame and every GUI pass.</summary>
public abstract class Behaviour : Component
{
    public bool enabled { get; set; } = true;
    internal bool Started { get; set; }
    /// <summary>Lower runs earlier within a frame.</summary>
    public virtual int ExecutionOrder => 100;

    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnGUI() { }
}

/// <summary>The perspective camera; its node carries position and orientation.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 22f;
    public float Near { get; set; } = 0.01f;
    public float Far { get; set; } = 100f;
    public Vector4 Background { get; set; } = new(0.13f, 0.14f, 0.17f, 1f);
}
