using Vitrune.Platform;

namespace Vitrune.Viewer;

/// <summary>
/// The faded structures as two parallel lists: the nodes in fading order and, at the same index,
/// the material each showed before it was faded. Entries are found by node name (structures that
/// share a name are treated alike), the first match counts, and a name is never listed twice.
/// </summary>
public static class FadedList
{
    /// <summary>Index of the first entry with this node name, or -1.</summary>
    public static int IndexOf(IReadOnlyList<SceneNode> nodes, string name)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Name == name) return i;
        return -1;
    }

    public static bool Contains(IReadOnlyList<SceneNode> nodes, string name) => IndexOf(nodes, name) >= 0;

    /// <summary>Appends the node with its pre-fade material unless its name is listed already; true when added.</summary>
    public static bool AddIfAbsent(List<SceneNode> nodes, List<Material> materials, SceneNode node, Material before)
    {
        if (Contains(nodes, node.Name)) return false;
        nodes.Add(node);
        materials.Add(before);
        return true;
    }

    public static void RemoveAt(List<SceneNode> nodes, List<Material> materials, int index)
    {
        nodes.RemoveAt(index);
        materials.RemoveAt(index);
    }

    /// <summary>
    /// Drops the entries that lie inside a node named <paramref name="ancestorName"/> (the entry's
    /// own node is not looked at), keeping the others in their order.
    /// </summary>
    public static void RemoveInside(List<SceneNode> nodes, List<Material> materials, string ancestorName)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (HasAncestorNamed(nodes[i], ancestorName)) RemoveAt(nodes, materials, i);
    }

    static bool HasAncestorNamed(SceneNode node, string name)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
            if (p.Name == name) return true;
        return false;
    }
}
