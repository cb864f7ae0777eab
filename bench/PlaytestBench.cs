using System.Diagnostics;
using Railshot.App.Autoplay.Human;
using Railshot.App.Tools.Playtest;
using Railshot.Content.Prefabs;

namespace Railshot.Bench;

/// <summary>
/// The playtest's plays per second: every shipped level played by the casual simulated person on one thread,
/// then on 8 and on every core, each play an engine of its own; the speed-up is against the one thread of the
/// same run. The target is all twelve levels × 100 plays within a minute on 8 cores, i.e. at least 20 plays/s.
/// </summary>
public sealed class PlaytestBench : IBenchmark
{
    public string Name => "playtest";
    public string Description => "simulated-person plays per second on 1, 8 and all cores (target: 1200 plays in < 60 s on 8, >= 20 plays/s)";

    public void Run(TextWriter report)
    {
        var library = LevelRun.Shipped.Value;
        var levels = Enumerable.Range(1, library.Levels.Count).ToList();
        // The JIT and the thread pool settle on a round of their own first.
        PlaytestRunner.Run(library, PrefabCatalog.Source, levels, 2, SkillProfile.Casual, Environment.ProcessorCount, baseSeed: 900);

        double one = Rate(library, levels, plays: 2, jobs: 1, report);
        foreach (int jobs in new[] { 8, Environment.ProcessorCount }.Distinct())
        {
            double many = Rate(library, levels, plays: 8, jobs, report);
            report.WriteLine($"  speed-up on {jobs} threads: {Measure.F(many / one, "F1")}x; 1200 plays would take {Measure.F(1200 / many, "F0")} s");
        }
    }

    static double Rate(Railshot.Content.Levels.LevelLibrary library, List<int> levels, int plays, int jobs, TextWriter report)
    {
        var clock = Stopwatch.StartNew();
        var results = PlaytestRunner.Run(library, PrefabCatalog.Source, levels, plays, SkillProfile.Casual, jobs);
        double seconds = clock.Elapsed.TotalSeconds;
        double rate = results.Count / seconds;
        double game = results.Sum(r => r.Seconds);
        report.WriteLine($"{jobs,2} thread(s): {results.Count} plays in {Measure.F(seconds, "F1")} s, {Measure.F(rate, "F1")} plays/s, {Measure.F(game / seconds, "F0")} game s per wall s");
        return rate;
    }
}
