namespace Vitrune.Platform;

/// <summary>The scene tree: root nodes in order, the main camera, and end-of-frame destruction.</summary>
public sealed class Scene
{
    readonly List<SceneNode> _roots = new();
    readonly List<SceneNode> _destroyQueue = new();

    public IReadOnlyList<SceneNode> Roots => _roots;
    public Camera? MainCamera { get; set; }

    /// <summary>Makes the node a root of this scene.</summary>
    public SceneNode Add(SceneNode node)
    {
        if (node.Parent is not null) node.SetParent(null);
        node.Scene?.RemoveRoot(node);
        AddRoot(node);
        return node;
    }

    internal void AddRoot(SceneNode node)
    {
        if (!_roots.Contains(node)) _roots.Add(node);
        node.SetSceneRecursive(this);
    }

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    /// <summary>First active node with this name anywhere in the scene (inactive subtrees are not searched).</summary>
    public SceneNode? Find(string name)
    {
        foreach (var r in _roots)
        {
            var hit = r.FindInSubtree(name, activeOnly: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>First node with this name, active or not.</summary>
    public SceneNode? FindAny(string name)
    {
        foreach (var r in _roots)
        {
            var hit = r.FindInSubtree(name);
            if (hit is not null) return hit;
        }
        return null;
    }

    public IEnumerable<SceneNode> AllNodes(bool includeInactive = true) =>
        _roots.ToArray().SelectMany(r => r.Subtree(includeInactive));

    internal void QueueDestroy(SceneNode node)
    {
        if (!_destroyQueue.Contains(node)) _destroyQueue.Add(node);
    }

    public int PendingDestroyCount => _destroyQueue.Count;

    /// <summary>Runs at the end of the frame.</summary>
    public void FlushDestroyed()
    {
        foreach (var n in _destroyQueue) n.DetachNow();
        _destroyQueue.Clear();
    }
}
