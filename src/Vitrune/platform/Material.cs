using System.Numerics;

namespace Vitrune.Platform;

public enum Shading { Lit, Unlit }

/// <summary>
/// Shared, immutable surface description. Highlighting swaps material references on a renderer;
/// nothing ever edits a material, so one instance may be shared by thousands of renderers.
/// </summary>
public sealed class Material
{
    public string Name { get; }
    /// <summary>Linear RGBA, 0..1; alpha below 1 draws in the transparent pass.</summary>
    public Vector4 Color { get; }
    public Shading Shading { get; }
    /// <summary>Strength of the specular highlight, 0..1.</summary>
    public float Gloss { get; }
    /// <summary>Added light, for a highlight that glows a little.</summary>
    public Vector3 Emission { get; }

    public bool IsTransparent => Color.W < 0.999f;

    public Material(string name, Vector4 color, Shading shading = Shading.Lit, float gloss = 0.3f, Vector3 emission = default)
    {
        Name = name;
        Color = color;
        Shading = shading;
        Gloss = gloss;
        Emission = emission;
    }

    public override string ToString() => Name;
}
