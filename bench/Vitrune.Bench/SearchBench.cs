/*
 * Loads the whole male body into one headless host, then times three phases on that same app, so
 * state left by one carries into the next. Each phase gathers milliseconds in its own list and
 * prints one median line.
 */
using System.Diagnostics;
using Vitrune.Hosting;
using Vitrune.Search;

/// <summary>
/// Search and quiz on the whole body model: the name scan the search page runs on every pass, the
/// jump to a found structure, and the start of a quiz region.
/// </summary>
static class SearchBench
{
    public static void Run(string dataDir)
    {
        using var host = AppHost.StartHeadless(new AppHostOptions { DataDir = dataDir });
        host.Press("Skeleton");
        host.LoadAllGroups(male: true);
        var app = host.App;
        app.mMuscleSystemLoad = app.mCirSystemLoad = app.mDigSystemLoad = app.mNevSystemLoad = app.mResSystemLoad = app.mUroSystemLoad = true;

        var scans = new List<double>();
        foreach (var query in new[] { "sem", "fem", "artery", "nerve l", "xyz" })
            for (int i = 0; i < 200; i++) scans.Add(Time(() => app.SearchFunc(query)));
        // Median returns milliseconds, hence the factor 1000: 0.05 ms prints as 50 us. Five
        // queries of 200 scans make 1000 samples.
        Console.WriteLine($"search: name scan of {SearchMatcher.Lists(app.searchinfo, true).Sum(l => l.names.Length)} names (male lists), median {Bench.Median(scans) * 1000:F0} us over {scans.Count} scans");

        // The fixed seed repeats the same picks from run to run while the lists stay the same. A
        // list is drawn first and a name within it second, so names in short lists come up more
        // often.
        var rng = new Random(11);
        var lists = SearchMatcher.Lists(app.searchinfo, male: true).ToList();
        var jumps = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            var (names, category) = lists[rng.Next(lists.Count)];
            var name = names[rng.Next(names.Length)];
            jumps.Add(Time(() => app.SelectByName(name, category)));
        }
        Console.WriteLine($"search: jump to a found structure, median {Bench.Median(jumps):F2} ms over {jumps.Count} jumps");

        var starts = new List<double>();
        for (int system = 0; system < 4; system++)
            for (int region = 0; region < Vitrune.Quiz.QuizRegion.Labels(app.quizinfo, system).Length; region++)
            {
                app.QuizSystemID = system;
                app.QuizRegionID = region;
                starts.Add(Time(() => app.StartQuiz(Vitrune.Quiz.QuizRegion.SystemWords[app.QuizSystemID])));
                // Leaving sits outside the timed call, so its cost stays out of the median.
                app.QuizLeave();
            }
        Console.WriteLine($"quiz: start of a region view, median {Bench.Median(starts):F2} ms over {starts.Count} regions");
    }

    static double Time(Action action)
    {
        var clock = Stopwatch.StartNew();
        action();
        return clock.Elapsed.TotalMilliseconds;
    }
}
