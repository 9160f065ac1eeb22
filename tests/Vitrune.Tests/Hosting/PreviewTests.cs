/*
 * Shows the body in a named side view and checks that the camera ends up closer to the thigh bone
 * on that side than to the opposite one.
 */
using Vitrune.Hosting;

namespace Vitrune.Tests.Hosting;

public sealed class PreviewTests
{
    [Theory]
    [InlineData("left", "Femur L", "Femur R")]
    [InlineData("right", "Femur R", "Femur L")]
    public void A_side_view_looks_at_the_named_side_of_the_body(string view, string nearer, string farther)
    {
        using var test = new TestHost();
        Preview.Show(test.Host, ["none"], view);

        var camera = test.Camera.Position;
        // Measures to the centre of the rendered bounds.
        float Distance(string name) => (test.Host.Engine.Scene.FindAny(name)!.Renderer!.bounds.Center - camera).Length();
        Assert.True(Distance(nearer) < Distance(farther), $"--view {view} should face {nearer}");
    }
}
