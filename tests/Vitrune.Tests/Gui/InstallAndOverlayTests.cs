/*
 * Covers what GuiSystem.Install sets up around the two interface layers: which textures survive a
 * release of unused resources, the F3 statistics overlay, and a repeated install. The harness
 * constructor already installs the layers, so the tests begin with them in place.
 */
using Vitrune.Platform;

namespace Vitrune.Tests.Gui;

public class InstallAndOverlayTests
{
    /// <summary>
    /// Stands in for a GPU object and records whether the resource code released it.
    /// </summary>
    sealed class FakeGpuTexture : IDisposable
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void ReleasingUnusedResourcesKeepsOnlyThePicturesTheInterfaceStillDraws()
    {
        using var h = new GuiHarness();
        var drawn = new Texture2D(4, 4, "drawn");
        var dropped = new Texture2D(4, 4, "dropped");
        var (drawnHandle, droppedHandle) = (new FakeGpuTexture(), new FakeGpuTexture());
        drawn.GpuHandle = drawnHandle;
        dropped.GpuHandle = droppedHandle;
        h.Engine.Resources.Gpu.Track(drawn);
        h.Engine.Resources.Gpu.Track(dropped);
        h.AddGui(() => GUI.DrawTexture(new Rect(0, 0, 32, 32), drawn));
        // The frame must run before the release, because being drawn is what marks the first
        // texture as in use. The other is tracked but never drawn.
        h.Step();

        h.Engine.Resources.UnloadUnusedAssets(h.Engine.Scene);
        Assert.False(drawnHandle.Disposed);
        Assert.True(droppedHandle.Disposed);
        Assert.Null(dropped.GpuHandle);
    }

    [Fact]
    public void F3TogglesTheDebugOverlayWithTheFrameStatistics()
    {
        using var h = new GuiHarness();
        h.Step();
        Assert.Empty(h.Gui.Overlay.Commands);
        h.Press(KeyCodes.F3);
        var text = Assert.Single(h.Gui.Overlay.TextStrings());
        Assert.Contains("triangles", text);
        Assert.Contains("GPU meshes", text);
        h.Press(KeyCodes.F3);
        Assert.Empty(h.Gui.Overlay.Commands);
    }

    [Fact]
    public void InstallingTwiceKeepsTheSameLayers()
    {
        using var h = new GuiHarness();
        var (gui, retained) = (h.Engine.Gui, h.Engine.RetainedUi);
        // This is the second install, after the harness's own.
        GuiSystem.Install(h.Engine);
        Assert.Same(gui, h.Engine.Gui);
        Assert.Same(retained, h.Engine.RetainedUi);
    }
}
