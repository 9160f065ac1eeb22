namespace Vitrune.Platform;

public readonly record struct RaycastHit(SceneNode node, Collider collider, float distance);

/// <summary>
/// Ray casts against the colliders of active nodes: world boxes first, sorted by entry distance,
/// then triangles, stopping once the next box lies beyond the best hit.
/// </summary>
public static class Physics
{
    public static RaycastHit? Raycast(Scene scene, Ray ray, float maxDistance)
    {
        var candidates = new List<(float entry, Collider collider)>();
        foreach (var root in scene.Roots)
            foreach (var node in root.Subtree(includeInactive: false))
                if (node.Collider is { } c && c.bounds.Intersect(ray, maxDistance) is float entry)
                    candidates.Add((entry, c));
        candidates.Sort((a, b) => a.entry.CompareTo(b.entry));

        RaycastHit? best = null;
        foreach (var (entry, collider) in candidates)
        {
            if (best is { } b && entry > b.distance) break;
            if (collider.Raycast(ray, best?.distance ?? maxDistance) is float d && (best is null || d < best.Value.distance))
                best = new RaycastHit(collider.Node, collider, d);
        }
        return best;
    }
}
