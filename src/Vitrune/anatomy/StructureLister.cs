using Vitrune.Platform;

namespace Vitrune.Anatomy;

/// <summary>Lists a model tree: "path\tR" for a structure (renderer), "path" for a grouping node.</summary>
public static class StructureLister
{
    /// <summary>Depth first, paths relative to <paramref name="anatomyRoot"/>, which itself is not listed.</summary>
    public static IEnumerable<string> ListStructures(SceneNode anatomyRoot)
    {
        foreach (var child in anatomyRoot.Children)
        foreach (var line in List(child, child.Name))
            yield return line;
    }

    static IEnumerable<string> List(SceneNode node, string path)
    {
        yield return node.Renderer is null ? path : path + "\tR";
        foreach (var child in node.Children)
        foreach (var line in List(child, path + "/" + child.Name))
            yield return line;
    }
}
