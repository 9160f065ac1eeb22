/*
 * Pins down the pure rules behind system loading and the list of faded structures. The first half
 * checks how a step counter maps to a group, to completion, to the progress bar's width and to the
 * node a system loads under. The second half checks two parallel lists, nodes and their materials,
 * which must stay matched index by index through adding and removing. Small hand-built node chains
 * replace the body model.
 */
using System.Numerics;
using Vitrune.Platform;
using Vitrune.Viewer;

namespace Vitrune.Tests.Viewer;

/// <summary>The load-step arithmetic and the faded-list bookkeeping, without a scene.</summary>
public sealed class LoadStepsAndFadedListTests
{
    /// <summary>
    /// Step 0 handles group 0, step 10 group 1 and so on; steps between tens, and the idle value
    /// -1, give -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, -1)]
    [InlineData(9, -1)]
    [InlineData(10, 1)]
    [InlineData(20, 2)]
    [InlineData(25, -1)]
    [InlineData(-1, -1)]
    public void AGroupIsHandledOnEveryTenthStep(int loadIndex, int group) => Assert.Equal(group, LoadSteps.GroupAt(loadIndex));

    /// <summary>
    /// Three groups complete at 31, not 30: the index must exceed ten times the group count.
    /// </summary>
    [Theory]
    [InlineData(30, 3, false)]
    [InlineData(31, 3, true)]
    [InlineData(90, 9, false)]
    [InlineData(91, 9, true)]
    public void ALoadCompletesOncePastTenStepsPerGroup(int loadIndex, int groups, bool complete) =>
        Assert.Equal(complete, LoadSteps.IsComplete(loadIndex, groups));

    /// <summary>
    /// The fill is (width - 100) * loadIndex / (10 * groups), for example 1180 * 15 / 30 = 590.
    /// </summary>
    [Theory]
    [InlineData(1280, 0, 3, 0f)]
    [InlineData(1280, 30, 3, 1180f)]
    [InlineData(1280, 15, 3, 590f)]
    [InlineData(800, 10, 3, 700f / 3f)]
    [InlineData(800, 60, 6, 700f)]
    public void TheBarFillsFromNothingToTheFullWidthLessTheMargins(int width, int loadIndex, int groups, float fill)
    {
        Assert.Equal(new Rect(50, 45, width - 100, 30), LoadSteps.BarBack(width, 45));
        var front = LoadSteps.BarFront(width, 45, loadIndex, groups);
        Assert.Equal((50f, 45f, 30f), (front.x, front.y, front.height));
        Assert.Equal(fill, front.width, 3);
    }

    /// <summary>
    /// A number without a node of its own, such as 5 or -1, falls back to Circulatory.
    /// </summary>
    [Theory]
    [InlineData(1, "Muscular")]
    [InlineData(2, "Circulatory")]
    [InlineData(3, "Digestive")]
    [InlineData(4, "Nervous")]
    [InlineData(6, "Respiratory")]
    [InlineData(7, "Urogenital")]
    [InlineData(-1, "Circulatory")]
    [InlineData(5, "Circulatory")]
    public void EachSystemLoadsUnderItsNode(int system, string node) => Assert.Equal(node, LoadSteps.SystemNodeName(system));

    static readonly Material A = new("a", Vector4.One), B = new("b", Vector4.One), C = new("c", Vector4.One);

    /// <summary>
    /// Builds a separate chain of nodes from the path and returns the last one, so two paths never
    /// share an ancestor node, only its name.
    /// </summary>
    static SceneNode Under(string path)
    {
        SceneNode? parent = null;
        SceneNode node = null!;
        foreach (var name in path.Split('/'))
        {
            node = new SceneNode(name);
            node.SetParent(parent, false);
            parent = node;
        }
        return node;
    }

    [Fact]
    public void ANameIsListedOnceAndLookupsTakeTheFirstMatchByName()
    {
        List<SceneNode> nodes = [];
        List<Material> mats = [];
        var femur = Under("Anatomy/Skeletal/Femur R");
        var twin = new SceneNode("Femur R");
        Assert.True(FadedList.AddIfAbsent(nodes, mats, femur, A));
        // A different node with a listed name is refused, and its material must not be added
        // either.
        Assert.False(FadedList.AddIfAbsent(nodes, mats, twin, B));
        Assert.True(FadedList.AddIfAbsent(nodes, mats, new SceneNode("Tibia R"), C));
        Assert.Equal(0, FadedList.IndexOf(nodes, "Femur R"));
        Assert.True(FadedList.Contains(nodes, twin.Name));
        Assert.Equal(-1, FadedList.IndexOf(nodes, "Femur"));
        FadedList.RemoveAt(nodes, mats, 0);
        Assert.Equal(["Tibia R"], nodes.Select(n => n.Name));
        Assert.Equal([C], mats);
    }

    /// <summary>
    /// The named node itself does not count as inside: "aorta" removes nothing, while "heart"
    /// removes the left ventricle.
    /// </summary>
    [Theory]
    [InlineData("Circulatory", "Femur R,Tibia R")]
    [InlineData("Anatomy", "")]
    [InlineData("heart", "Femur R,aorta,Tibia R")]
    [InlineData("aorta", "Femur R,aorta,Tibia R,left ventricle")]
    [InlineData("Nothing", "Femur R,aorta,Tibia R,left ventricle")]
    public void RemovingTheEntriesInsideANodeKeepsTheOthersInOrder(string ancestor, string kept)
    {
        var all = new[]
        {
            Under("Anatomy/Skeletal/lower limb/Femur R"), Under("Anatomy/Circulatory/artery/aorta"),
            Under("Anatomy/Skeletal/lower limb/Tibia R"), Under("Anatomy/Circulatory/heart/left ventricle"),
        };
        Material[] before = [A, B, C, A];
        List<SceneNode> nodes = [.. all];
        List<Material> mats = [.. before];
        FadedList.RemoveInside(nodes, mats, ancestor);
        Assert.Equal(kept, string.Join(",", nodes.Select(n => n.Name)));
        // Each kept node must still have the material it started with; for "Circulatory" that
        // leaves A and C.
        Assert.Equal(nodes.Select(n => before[Array.IndexOf(all, n)]), mats);
    }
}
