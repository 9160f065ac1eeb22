using System.Numerics;

namespace Vitrune.Search;

/// <summary>
/// What a jump to a found structure shows around it: the system node searched, the skeleton parts
/// hidden as context, and whether the other structures of the system are hidden.
/// </summary>
public sealed record SearchContext(string SystemNode, string[] HiddenSkeletonParts, bool HideOtherStructures)
{
    public const string SkeletalCategory = "S.";

    /// <summary>
    /// A muscle is seen on the whole skeleton; a nerve without the skull, which covers the brain; an
    /// organ or vessel without the limbs and the rib cage, which would stand in front of it. A bone is
    /// shown with the whole skeleton around it -- hiding the other bones would leave it floating alone --
    /// and is marked in the highlight colour instead. The bone markings are hidden in every case.
    /// </summary>
    public static SearchContext For(string category) => category switch
    {
        SkeletalCategory => new("Skeletal", ["bone markings"], HideOtherStructures: false),
        "M." => new("Muscular", ["bone markings"], true),
        "N." => new("Nervous", ["Axial/skull", "bone markings"], true),
        "D." => Organ("Digestive"),
        "R." => Organ("Respiratory"),
        "U." => Organ("Urogenital"),
        _ => Organ("Circulatory"),
    };

    static SearchContext Organ(string system) => new(system, ["Appendicular", "Axial/thoracic cage", "bone markings"], true);

    /// <summary>The system whose load a jump to this category waits for: 1, 2, 3, 4, 6, 7, or -1 for the skeleton.</summary>
    public static int SystemToLoad(string category) => category switch
    {
        "M." => 1,
        "C." => 2,
        "D." => 3,
        "N." => 4,
        "R." => 6,
        "U." => 7,
        _ => -1,
    };
}

/// <summary>How close the camera comes to a found structure, from its world bounds' half-extents.</summary>
public static class SearchAim
{
    /// <summary>
    /// Added to the camera's default height with the structure's height: the camera looks from a little
    /// below the structure's centre, which puts the structure a little above the middle of the screen.
    /// </summary>
    public const float CameraDrop = 1.32f;

    /// <summary>3 for structures under 0.05 in both height and depth, 2 under 0.2, else 1.</summary>
    public static float ZoomStep(Vector3 halfExtents)
    {
        if (halfExtents.Z < 0.05f && halfExtents.Y < 0.05f) return 3f;
        if (halfExtents.Z < 0.2f && halfExtents.Y < 0.2f) return 2f;
        return 1f;
    }

    /// <summary>Structures behind the body's centre plane are looked at from behind.</summary>
    public static bool SeenFromBehind(Vector3 centre) => centre.Z > 0f;
}
