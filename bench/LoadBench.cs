using System.Diagnostics;
using Railshot.Content.Levels;

namespace Railshot.Bench;

/// <summary>
/// Load time of each shipped level once the game runs: reading and checking its file, building its scene in
/// place of the one before (the way the win button does it), and the first frame after, where its behaviours begin.
/// </summary>
public sealed class LoadBench : IBenchmark
{
    public string Name => "load";
    public string Description => "each shipped level: file read and parse, scene build, first frame after it, in ms (target < 50 ms)";

    public void Run(TextWriter report)
    {
        var library = LevelRun.Shipped.Value;
        using var run = new LevelRun(1);
        var engine = run.Engine;
        engine.RunFrame(1f / 60f); // the start-up scene hands over to level 1
        var levels = library.Levels;

        (double Read, double Build, double First) LoadOnce(int index)
        {
            var level = levels[index];
            long t = Stopwatch.GetTimestamp();
            LevelReader.Load(level.FilePath);
            double read = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            t = Stopwatch.GetTimestamp();
            engine.Scenes.LoadNow(level.SceneName);
            double build = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            t = Stopwatch.GetTimestamp();
            engine.RunFrame(1f / 60f);
            return (read, build, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        int next = 0;
        Measure.WarmUp(() => LoadOnce(next++ % levels.Count));
        double worst = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            var read = new double[Measure.Rounds];
            var build = new double[Measure.Rounds];
            var first = new double[Measure.Rounds];
            var total = new double[Measure.Rounds];
            for (int r = 0; r < Measure.Rounds; r++)
            {
                // Another level in between, so each load replaces a different scene as in play.
                LoadOnce((i + 1) % levels.Count);
                (read[r], build[r], first[r]) = LoadOnce(i);
                total[r] = read[r] + build[r] + first[r];
            }
            worst = Math.Max(worst, Measure.Median(total));
            report.WriteLine($"level {i + 1,2} {levels[i].SceneName,-8} total {Measure.Spread(total, "F2")} ms: read {Measure.Spread(read, "F2")}, " +
                             $"build {Measure.Spread(build, "F2")}, first frame {Measure.Spread(first, "F2")} ({engine.Physics.BodyCount} bodies, {engine.Behaviours.Count} behaviours)");
        }
        report.WriteLine($"slowest level median {Measure.F(worst, "F2")} ms (target < 50 ms)");
    }
}
