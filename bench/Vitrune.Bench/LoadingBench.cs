using System.Diagnostics;
using Vitrune.Hosting;
using Vitrune.Platform;
using Vitrune.Platform.Raylib;
using Vitrune.Viewer;

/// <summary>
/// System loading: the cost of the load steps that instantiate a group, and memory before and
/// after loading and unloading every system many times.
/// </summary>
static class LoadingBench
{
    /// <summary>Runs the per-pass load step in each GUI pass, as the layers page does, timing the steps that handle a group.</summary>
    sealed class TimedLoadPage(AppRoot app) : Behaviour
    {
        public readonly List<(int system, int group, double ms)> GroupSteps = new();

        public override void OnGUI()
        {
            if (app.mLoadIndex < 0) return;
            int system = app.whichSystem, group = LoadSteps.GroupAt(app.mLoadIndex);
            var clock = Stopwatch.StartNew();
            app.StepSystemLoad(45, _ => app.EndSystemLoad());
            if (group >= 0 && group < app.mMaxIndex) GroupSteps.Add((system, group, clock.Elapsed.TotalMilliseconds));
        }
    }

    static TimedLoadPage AddPage(AppHost host) =>
        host.Engine.Scene.Add(new SceneNode("timed load page")).AddComponent(new TimedLoadPage(host.App));

    static void LoadToTheEnd(AppHost host, int system)
    {
        host.App.StartSystemLoad(system);
        for (int pass = 0; pass < 1000 && host.App.mLoadIndex >= 0; pass++) host.Step();
    }

    /// <summary>
    /// Per group, the load step that instantiates it: first from the mesh cache on disk (a fresh app
    /// that has not built the template yet), then with the template already in memory.
    /// </summary>
    public static void Steps(string dataDir)
    {
        const int freshRuns = 5, warmRuns = 15;
        var fresh = new List<(int system, int group, double ms)>();
        var warm = new List<(int system, int group, double ms)>();
        string[][] names = [];
        for (int run = 0; run < freshRuns; run++)
        {
            using var host = AppHost.StartHeadless(new AppHostOptions { DataDir = dataDir });
            host.Press("Skeleton");
            var page = AddPage(host);
            foreach (int s in LoadSteps.LoadableSystems) LoadToTheEnd(host, s);
            fresh.AddRange(page.GroupSteps);
            if (run > 0) continue;
            // The same app again: every template is in memory now. Muscles are only shown again
            // after their first load, so their warm step is the re-activation.
            for (int i = 0; i < warmRuns; i++)
            {
                page.GroupSteps.Clear();
                foreach (int s in LoadSteps.LoadableSystems)
                {
                    host.App.UnloadSystem(s);
                    host.Step();
                    LoadToTheEnd(host, s);
                }
                warm.AddRange(page.GroupSteps);
            }
            var app = host.App;
            names = [[], app.musclegroupnames, app.circugroupnames, app.digestgroupnames, app.nervousgroupnames, [], app.respgroupnames, app.urompgroupnames];
        }
        Console.WriteLine("load steps that instantiate a group (ms): median / worst, from the mesh cache then with the template in memory");
        foreach (var key in fresh.Select(f => (f.system, f.group)).Distinct())
        {
            var cold = fresh.Where(f => (f.system, f.group) == key).Select(f => f.ms).ToList();
            var hot = warm.Where(f => (f.system, f.group) == key).Select(f => f.ms).ToList();
            string name = $"{LoadSteps.SystemNodeName(key.system)}/{names[key.system][key.group]}";
            Console.WriteLine($"  {name,-34} cache {Bench.Median(cold),7:F2} / {cold.Max(),7:F2}   memory {Bench.Median(hot),6:F2} / {hot.Max(),6:F2}");
        }
        var allCold = fresh.Select(f => f.ms).ToList();
        var allWarm = warm.Select(f => f.ms).ToList();
        Console.WriteLine($"  all groups: cache median {Bench.Median(allCold):F2} ms, worst {allCold.Max():F2} ms; memory median {Bench.Median(allWarm):F2} ms, worst {allWarm.Max():F2} ms");
    }

    readonly record struct Footprint(long ManagedBytes, long ResidentBytes, int GpuMeshes, int GpuTextures, int Nodes)
    {
        public override string ToString() =>
            $"managed {ManagedBytes / 1048576.0,7:F1} MB, RSS {ResidentBytes / 1048576.0,7:F1} MB, GPU meshes {GpuMeshes,5}, GPU textures {GpuTextures,3}, nodes {Nodes,6}";
    }

    static Footprint Measure(AppHost host)
    {
        host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        var gpu = host.Engine.Resources.Gpu;
        return new Footprint(GC.GetTotalMemory(true), process.WorkingSet64, gpu.LiveMeshes, gpu.LiveTextures, host.Engine.Scene.AllNodes().Count());
    }

    /// <summary>
    /// In a window, so that meshes really go to the GPU: every system loaded (and drawn) and unloaded
    /// again, ten times after a first round that builds the templates and the muscles, which stay.
    /// </summary>
    public static void Memory(string dataDir)
    {
        var backend = new RaylibBackend(1280, 800, "Vitrune bench");   // owned and closed by the host
        using var host = AppHost.StartOn(backend, new AppHostOptions { DataDir = dataDir }, scripted: true);
        backend.TargetFps = 0;
        host.Press("Skeleton");
        AddPage(host);
        var start = Measure(host);
        void Round()
        {
            foreach (int s in LoadSteps.LoadableSystems) LoadToTheEnd(host, s);
            host.Step(2);
            foreach (int s in LoadSteps.LoadableSystems) host.App.UnloadSystem(s);
        }
        Round();
        var baseline = Measure(host);
        for (int i = 0; i < 10; i++) Round();
        var after = Measure(host);
        Console.WriteLine("memory, every system loaded and unloaded:");
        Console.WriteLine($"  at start           {start}");
        Console.WriteLine($"  after one round    {baseline}   (baseline: templates built, muscles kept hidden)");
        Console.WriteLine($"  after ten more     {after}");
        Console.WriteLine($"  change over ten rounds: managed {(after.ManagedBytes - baseline.ManagedBytes) / 1048576.0:+0.0;-0.0} MB, RSS {(after.ResidentBytes - baseline.ResidentBytes) / 1048576.0:+0.0;-0.0} MB, " +
                          $"GPU meshes {after.GpuMeshes - baseline.GpuMeshes:+0;-0;0}, textures {after.GpuTextures - baseline.GpuTextures:+0;-0;0}, nodes {after.Nodes - baseline.Nodes:+0;-0;0}");
    }
}
