using System.Diagnostics;
using System.Numerics;
using Vitrune.Hosting;
using Vitrune.Platform;
using Vitrune.Platform.Raylib;

// Benchmarks, reported as medians. Run in Release:
//   dotnet run -c Release --project bench/Vitrune.Bench -- [rays|idle|frames|model|loading|search|clips|all]
// "frames" and the memory part of "loading" open a window (use xvfb-run on a machine without a display).

var what = args.Length > 0 ? args[0] : "all";
var dataDir = Path.Combine(Path.GetTempPath(), "vitrune-bench");
if (what is "model" or "all") Console.WriteLine(Vitrune.Anatomy.ModelBenchmark.Report(Resources.DefaultRoot));
if (what is "rays" or "all") Bench.Rays(dataDir);
if (what is "idle" or "all") Bench.Idle(dataDir);
if (what is "search" or "all") SearchBench.Run(dataDir);
if (what is "clips" or "all") ClipBench.Run(dataDir);
if (what is "loading" or "all")
{
    LoadingBench.Steps(dataDir);
    if (DisplayProbe.Check() == DisplayState.Available) LoadingBench.Memory(dataDir);
    else Console.WriteLine("loading memory: no display; run under xvfb-run");
}
if (what is "frames" or "all")
{
    if (DisplayProbe.Check() == DisplayState.Available) FramesBench.Run(dataDir);
    else Console.WriteLine("frames: no display; run under xvfb-run");
}

static class Bench
{
    public static double Median(List<double> xs)
    {
        xs.Sort();
        return xs.Count == 0 ? double.NaN : xs.Count % 2 == 1 ? xs[xs.Count / 2] : (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]) / 2;
    }

    /// <summary>The five rays of one tap, against the skeleton and then against everything loaded.</summary>
    public static void Rays(string dataDir)
    {
        using var host = AppHost.StartHeadless(new AppHostOptions { DataDir = dataDir });
        var offsets = new[] { new Vector2(0, 0), new(-2, 0), new(2, 0), new(0, -2), new(0, 2) };
        void Measure(string label)
        {
            var rng = new Random(7);
            var times = new List<double>();
            int hits = 0;
            for (int i = 0; i < 400; i++)
            {
                var p = new Vector2(rng.Next(440, 840), rng.Next(40, 760));
                var sw = Stopwatch.StartNew();
                // All five rays, as a tap that misses costs.
                foreach (var o in offsets)
                {
                    var ray = CameraMath.ScreenPointToRay(host.Engine.Scene.MainCamera!, p + o, 1280, 800);
                    if (Physics.Raycast(host.Engine.Scene, ray, 1000f) is not null) hits++;
                }
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"rays ({label}): five rays per tap, median {Median(times):F3} ms over {times.Count} taps ({hits} ray hits)");
        }
        Measure("skeleton");
        host.LoadAllGroups(male: true);
        host.Step();
        Measure("all systems loaded");
    }

    /// <summary>
    /// The app's own work in a frame that draws nothing new (frame routines, GUI passes, the render
    /// queue and the redraw decision), on the start screen and in the viewer; the window adds only
    /// an event poll to it.
    /// </summary>
    public static void Idle(string dataDir)
    {
        using var host = AppHost.StartHeadless(new AppHostOptions { DataDir = dataDir });
        void Measure(string label)
        {
            host.Step(30);
            var times = new List<double>();
            long drawn = host.Engine.Stats.FramesDrawn;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++)
            {
                var sw = Stopwatch.StartNew();
                host.Step();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / times.Count;
            Console.WriteLine($"idle ({label}): median {Median(times):F3} ms per frame, {perFrame / 1024.0:F1} KiB allocated per frame, {host.Engine.Stats.FramesDrawn - drawn} of {times.Count} frames drawn");
        }
        Measure("start screen");
        host.Press("Skeleton");
        Measure("skeleton view");
    }
}
