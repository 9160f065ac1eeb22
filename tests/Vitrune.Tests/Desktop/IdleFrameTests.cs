/*
 * Checks when the engine draws a frame and when it skips one because the picture would be the
 * same. Most tests start a TestHost, let it come to rest with Settle, make one change and then
 * look at LastFrameDrawn or the FramesDrawn counter. The last test leaves the app out and feeds
 * recorded draw lists straight to RedrawDecision.
 */
using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Tests.Desktop;

/// <summary>A frame that would show what is already on screen is not drawn; anything that changes the picture is.</summary>
public class IdleFrameTests
{
    /// <summary>
    /// Runs a few frames so that start-up work or earlier input can die down, then insists that the
    /// last one was skipped. Without this a later drawn frame would prove nothing, since it might
    /// be left over from before the change.
    /// </summary>
    static void Settle(TestHost t)
    {
        t.Host.Step(5);
        Assert.False(t.Host.Engine.LastFrameDrawn, "a frame without input or change was drawn");
    }

    [Fact]
    public void WithoutInputOrChangeNothingIsDrawnButTheFrameRoutinesRun()
    {
        using var t = new TestHost();
        Settle(t);
        var engine = t.Host.Engine;
        // FramesDrawn must stand still while frameCount goes on, which shows that a skipped frame
        // still runs its routines.
        long drawn = engine.Stats.FramesDrawn;
        int frame = engine.Time.frameCount;
        t.Host.Step(100);
        Assert.Equal(drawn, engine.Stats.FramesDrawn);
        Assert.Equal(frame + 100, engine.Time.frameCount);
        // The render queue is still built, so statistics and culling stay current.
        Assert.True(engine.Stats.Meshes > 0);
    }

    /// <summary>
    /// Each entry is a label for the failure message and one change, applied to a fresh host that
    /// has settled.
    /// </summary>
    public static TheoryData<string, Action<TestHost>> Changes => new()
    {
        { "the pointer moves", t => t.Host.MoveMouse(20, 30) },
        { "a key goes down", t => t.Host.Input.SetKey(KeyCodes.LeftShift, true) },
        { "text is typed", t => t.Host.Input.Type("a") },
        { "the camera moves", t => t.Camera.Position += new Vector3(0, 0, 0.5f) },
        { "a structure is hidden", t => t.Host.Engine.Scene.FindAny("Femur R")!.SetActive(false) },
        { "a structure's material is swapped", t => t.Host.Engine.Scene.FindAny("Cranium")!.Renderer!.material = t.App.HighlightedMat! },
        { "a structure is added, as a load step does", AddStructure },
        { "the interface shows a panel", t => t.Host.Engine.ShowDebugOverlay = true },
        { "the screen changes size", t => t.Host.Headless!.ScreenWidth = 1000 },
        { "the window lost what it showed", t => t.Host.Headless!.WantsRedraw = true },
    };

    static void AddStructure(TestHost t)
    {
        var cranium = t.Host.Engine.Scene.FindAny("Cranium")!;
        var copy = cranium.Instantiate();
        // The copy has the original's local placement and gets the same parent, so it would lie
        // exactly on the original; the offset on the next line makes it visible.
        copy.SetParent(cranium.Parent, keepWorldPlacement: false);
        copy.LocalPosition += new Vector3(0.3f, 0, 0);
    }

    [Theory, MemberData(nameof(Changes))]
    public void AChangeOfThePictureOrInputDrawsTheFrame(string change, Action<TestHost> make)
    {
        using var t = new TestHost();
        Settle(t);
        make(t);
        // One step is enough by design: the change has to show in the very next frame, not some
        // frames later.
        t.Host.Step();
        Assert.True(t.Host.Engine.LastFrameDrawn, $"not drawn after: {change}");
    }

    [Fact]
    public void ADragDrawsEveryFrameAndAfterItTheAppIsIdleAgain()
    {
        using var t = new TestHost();
        Settle(t);
        var engine = t.Host.Engine;
        long drawn = engine.Stats.FramesDrawn;
        t.Host.Drag(600, 400, 700, 400, frames: 10);
        // The press frame, ten moving frames and the release frame.
        Assert.Equal(drawn + 12, engine.Stats.FramesDrawn);
        // Settling again after the release shows that the drag leaves nothing running that keeps
        // frames being drawn.
        Settle(t);
    }

    [Fact]
    public void AnAnimationDrawsEachOfItsFrames()
    {
        using var t = new TestHost();
        Settle(t);
        var engine = t.Host.Engine;
        long drawn = engine.Stats.FramesDrawn;
        for (int i = 0; i < 20; i++)
        {
            // One degree about the vertical axis changes the view in each frame, so none of the
            // twenty may be skipped.
            t.Camera.RotateAround(new Vector3(0, 1, 0), Vector3.UnitY, 1f);
            t.Host.Step();
        }
        Assert.Equal(drawn + 20, engine.Stats.FramesDrawn);
    }

    [Fact]
    public void APictureWhosePixelsChangeIsDrawnAgain()
    {
        var decision = new RedrawDecision();
        var picture = Texture2D.Solid(new Vector4(1, 0, 0, 1), "frame");
        var list = new DrawList();
        // Wraps the same list object each time, so the decision has to go by what the list holds
        // and not by which list it is.
        FrameContent Frame() => new(640, 480, null, null, [list]);
        void Record()
        {
            list.Clear();
            list.Texture(new Rect(10, 10, 100, 60), picture, Vector4.One);
        }
        Record();
        Assert.True(decision.ShouldDraw(false, false, Frame()), "the first frame is always drawn");
        // Clearing and recording the same command again gives equal content, so the second frame
        // is skipped.
        Record();
        Assert.False(decision.ShouldDraw(false, false, Frame()));
        // The command recorded next is the same as before; only the texture's pixels differ. A
        // decision that compared commands and texture references alone would miss it.
        picture.SetPixel(0, 0, new Vector4(0, 1, 0, 1));
        picture.Apply();
        Record();
        Assert.True(decision.ShouldDraw(false, false, Frame()));
        list.Clear();
        Assert.True(decision.ShouldDraw(false, false, Frame()), "a picture that went away must be drawn away");
    }
}
