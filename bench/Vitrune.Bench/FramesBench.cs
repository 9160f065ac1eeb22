using System.Diagnostics;
using System.Numerics;
using Vitrune.Hosting;
using Vitrune.Platform;
using Vitrune.Platform.Raylib;

/// <summary>
/// The render path against its limit: the same scene drawn through the engine and through a bare
/// raylib loop (the engine's uploaded meshes, the same shader and state, nothing worked out per
/// frame), frame by frame in turn with the camera turning round the body, at 1280 x 800, unpaced.
/// One line per scene: both medians and the median of the frame-by-frame ratios.
/// </summary>
static class FramesBench
{
    const int Frames = 90, Warmup = 10;
    const float DegreesPerFrame = 3f;

    public static void Run(string dataDir)
    {
        var backend = new RaylibBackend(1280, 800, "Vitrune bench");   // owned and closed by the host
        using var host = AppHost.StartOn(backend, new AppHostOptions { DataDir = dataDir }, scripted: true);
        // The 3D pass alone: no menu, no viewer buttons over the body.
        host.App.MenuCanvas?.SetActive(false);
        host.App.mainUIObj?.SetActive(false);
        backend.TargetFps = 0;
        Compare(host, backend, "skeleton");
        foreach (var (paths, _, system) in host.App.GroupTables(male: true))
        {
            var groups = paths.Where(host.LoadGroup).ToList();
            Compare(host, backend, system.ToLowerInvariant());
            foreach (var group in host.App.mGORoot!.FindChild(system)!.Children.ToArray()) group.Destroy();
            host.Step();
        }
        host.LoadAllGroups(male: true);
        Compare(host, backend, "all systems");
    }

    static void Compare(AppHost host, RaylibBackend backend, string scene)
    {
        var camera = host.Engine.Scene.MainCamera!;
        var start = (host.CameraNode.Position, host.CameraNode.Rotation);
        var centre = host.App.mTransform.RotCenter;
        void Place(int frame)
        {
            host.CameraNode.Position = start.Position;
            host.CameraNode.Rotation = start.Rotation;
            host.CameraNode.RotateAround(centre, Vector3.UnitY, DegreesPerFrame * frame);
        }

        host.Step(Warmup);
        var bareScene = backend.PrepareBare(host.Engine.RenderQueue, host.Engine.Resources.Gpu);
        var engine = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        long allocated = 0;
        // Frame by frame in turn, from the same camera place, so a machine whose speed drifts weighs on both alike.
        for (int f = 0; f < Frames; f++)
        {
            Place(f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            host.Step();
            engine.Add(clock.Elapsed.TotalMilliseconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            bare.Add(backend.DrawBareFrame(bareScene, camera));
            ratios.Add(engine[^1] / bare[^1]);
        }
        double kib = allocated / 1024.0 / Frames;
        var stats = host.Engine.Stats;
        Place(0);
        double e = Bench.Median(engine), b = Bench.Median(bare), ratio = Bench.Median(ratios);
        Console.WriteLine(FormattableString.Invariant(
            $"frames ({scene}): {stats.Triangles:N0} triangles in {stats.Meshes:N0} meshes; engine {e:F1} ms ({kib:F1} KiB allocated per frame), bare raylib {b:F1} ms, medians of {Frames} frames in turn; ratio {ratio:F2}×"));
    }
}
