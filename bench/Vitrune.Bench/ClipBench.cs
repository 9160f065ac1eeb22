using System.Diagnostics;
using Vitrune.Hosting;
using Vitrune.Platform;

/// <summary>
/// Drawing one frame of a video clip (the panel's player draws each new frame on the main thread):
/// medians per clip over every fifth frame, for a few action clips of different sizes and the movies.
/// </summary>
static class ClipBench
{
    static readonly string[] Clips =
    [
        "flexes forearm at elbow", "flexes fingers", "flexes trunk", "raises eyebrows", "abducts arm at shoulder",
        "muscleIntroAll", "NervIntro", "UrinaryIntro", "HeartIntro",
    ];

    public static void Run(string dataDir)
    {
        using var host = AppHost.StartHeadless(new AppHostOptions { DataDir = dataDir });
        var target = new Texture2D(640, 360, "bench frame");
        var all = new List<double>();
        foreach (var name in Clips)
        {
            var clip = host.Engine.Resources.Load<VideoClip>("Video/" + name);
            if (clip is null)
            {
                Console.WriteLine($"clips: no clip {name}");
                continue;
            }
            clip.RenderFrame(0, target); // warm-up: code paths and the bone lookups
            var times = new List<double>();
            for (long f = 0; f < (long)clip.frameCount; f += 5)
            {
                var sw = Stopwatch.StartNew();
                clip.RenderFrame(f, target);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            all.AddRange(times);
            Console.WriteLine($"clip frame ({name}): median {Bench.Median(times):F1} ms over {times.Count} frames");
        }
        Console.WriteLine($"clip frame (all): median {Bench.Median(all):F1} ms over {all.Count} frames");
    }
}
