using System.Numerics;

namespace Vitrune.Platform;

/// <summary>
/// A node of the scene tree: name, own active flag, parent, ordered children, a local transform
/// and optional components (renderer, collider, behaviours, retained-UI parts).
/// A node is visible only when it and all its ancestors are active.
/// </summary>
public sealed class SceneNode
{
    string _name;
    bool _activeSelf = true;
    SceneNode? _parent;
    readonly List<SceneNode> _children = new();
    readonly List<Component> _components = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    public Scene? Scene { get; internal set; }

    public SceneNode(string name) => _name = name;

    public string Name { get => _name; set => _name = value; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (_parent?.ActiveInHierarchy ?? true);
    public bool IsDestroyed { get; internal set; }
    public SceneNode? Parent => _parent;
    public IReadOnlyList<SceneNode> Children => _children;
    public int ChildCount => _children.Count;
    public SceneNode GetChild(int index) => _children[index];

    public void SetActive(bool active) => _activeSelf = active;

    // ---- transform -------------------------------------------------------------------------

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }
    public Vector3 LocalEulerAngles { get => Angles.ToEuler(_localRotation); set => LocalRotation = Angles.FromEuler(value); }

    /// <summary>Local-to-world matrix (row-vector convention: world = local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? local : local * _parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent is null) { _localPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            _localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        set => LocalRotation = _parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    public Vector3 EulerAngles { get => Angles.ToEuler(Rotation); set => Rotation = Angles.FromEuler(value); }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the node about an axis through a world point: position and orientation alike.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Angles.AxisAngle(axis, degrees);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Concatenate(Rotation, q);
    }

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>Makes this node the last child of <paramref name="parent"/> (or a scene root).</summary>
    public void SetParent(SceneNode? parent, bool keepWorldPlacement = true)
    {
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException("a node cannot become its own descendant");
        var worldPos = Position;
        var worldRot = Rotation;
        var scene = Scene;
        if (_parent is not null) _parent._children.Remove(this);
        else scene?.RemoveRoot(this);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else scene?.AddRoot(this);
        if (keepWorldPlacement)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    public bool IsDescendantOf(SceneNode ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>A direct child by name, or, with "a/b", a path of direct children.</summary>
    public SceneNode? Find(string path)
    {
        SceneNode? current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current is null) return null;
        }
        return current;
    }

    public SceneNode? FindChild(string name)
    {
        foreach (var c in _children)
            if (c._name == name) return c;
        return null;
    }

    /// <summary>First node named <paramref name="name"/> in this subtree, depth first, self included.</summary>
    public SceneNode? FindInSubtree(string name, bool activeOnly = false)
    {
        if (activeOnly && !_activeSelf) return null;
        if (_name == name) return this;
        foreach (var c in _children)
        {
            var hit = c.FindInSubtree(name, activeOnly);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>This node and its descendants, depth first; inactive subtrees included unless asked.</summary>
    public IEnumerable<SceneNode> Subtree(bool includeInactive = true)
    {
        if (!includeInactive && !_activeSelf) yield break;
        var stack = new Stack<SceneNode>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (int i = n._children.Count - 1; i >= 0; i--)
            {
                var c = n._children[i];
                if (includeInactive || c._activeSelf) stack.Push(c);
            }
        }
    }

    /// <summary>Full path from the scene root, "a/b/c".</summary>
    public string PathFromRoot => _parent is null ? _name : _parent.PathFromRoot + "/" + _name;

    // ---- components ------------------------------------------------------------------------

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node is not null) throw new InvalidOperationException("component already attached");
        component.Node = this;
        _components.Add(component);
        return component;
    }

    /// <summary>Detaches a component of this node; false when it is not one of them.</summary>
    public bool RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Renderer? Renderer => GetComponent<Renderer>();
    public Collider? Collider => GetComponent<Collider>();

    /// <summary>Destroyed at the end of the frame, so enumerations in progress stay valid.</summary>
    public void Destroy()
    {
        if (Scene is not null) Scene.QueueDestroy(this);
        else DetachNow();
    }

    internal void DetachNow()
    {
        foreach (var n in Subtree()) n.IsDestroyed = true;
        if (_parent is not null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        _parent = null;
        SetSceneRecursive(null);
    }

    /// <summary>A deep copy of this tree: names, flags, transforms; components cloned by their owners.</summary>
    public SceneNode Instantiate()
    {
        var copy = new SceneNode(_name)
        {
            _activeSelf = _activeSelf,
            _localPosition = _localPosition,
            _localRotation = _localRotation,
            _localScale = _localScale,
        };
        foreach (var comp in _components)
            if (comp.CloneFor(copy) is { } clone) copy.AddComponent(clone);
        foreach (var child in _children)
        {
            var c = child.Instantiate();
            c._parent = copy;
            copy._children.Add(c);
        }
        return copy;
    }

    public override string ToString() => _name;
}
