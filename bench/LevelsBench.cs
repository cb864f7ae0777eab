using System.Diagnostics;
using Railshot.Platform.Core;

namespace Railshot.Bench;

/// <summary>
/// Every shipped level played by the bot headless at the fixed 1/60 s step: game seconds per wall second and
/// the managed bytes the engine's frame allocates during fights, each measured on replays of the level in an
/// engine that has already played it once (pools and caches grown), beside an empty engine frame of the same run.
/// </summary>
public sealed class LevelsBench : IBenchmark
{
    // RAILSHOT_REPLAYS raises the count, so that a profile of one level is mostly that level.
    static readonly int Replays = int.TryParse(Environment.GetEnvironmentVariable("RAILSHOT_REPLAYS"), System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 3;

    public string Name => "levels";
    public string Description => "each shipped level, bot playing headless: game seconds per wall second (target >= 500x) and bytes per fight frame (target < 64 B)";

    public void Run(TextWriter report)
    {
        var library = LevelRun.Shipped.Value;
        var (played, seconds) = LevelRun.WarmUpAll();
        report.WriteLine($"warm-up: {played} levels played, {Measure.F(seconds, "F1")} s");
        report.WriteLine($"empty engine frame (floor): {Measure.F(1 / (EmptyFrameMicros() * 1e-6) / 60, "F0")}x real time");

        double worst = double.MaxValue, worstBytes = 0;
        for (int level = 1; level <= library.Levels.Count; level++)
        {
            if (!Chosen(level)) continue;
            using var run = new LevelRun(level);
            run.PlayOnce(); // the warm-up play of this level in this engine
            var split = new FrameSplit(run.Engine);
            var botBytes = new double[Replays];
            var speeds = new double[Replays];
            var bytes = new double[Replays];
            var bot = new double[Replays];
            var frame = new double[Replays];
            long maxFrame = 0, fightFrames = 0;
            string outcomes = "";
            for (int i = 0; i < Replays; i++)
            {
                run.Again();
                var play = run.PlayOnce(split: split);
                botBytes[i] = play.BotBytesPerFightFrame;
                speeds[i] = play.Speed;
                bytes[i] = play.BytesPerFightFrame;
                bot[i] = play.BotMicrosPerFrame;
                frame[i] = play.EngineMicrosPerFrame;
                maxFrame = Math.Max(maxFrame, play.MaxFightFrameBytes);
                fightFrames += play.FightFrames;
                outcomes += play.Outcome is { } o ? (o.Won ? "W" : "L") : "-";
            }
            worst = Math.Min(worst, Measure.Median(speeds));
            worstBytes = Math.Max(worstBytes, Measure.Median(bytes));
            report.WriteLine($"level {level,2} {library.Levels[level - 1].SceneName,-8} [{outcomes}] speed {Measure.Spread(speeds, "F0")}x, " +
                             $"fight frames {fightFrames / Replays}, allocated {Measure.Spread(bytes, "F1")} B/fight frame (largest frame {maxFrame} B); " +
                             $"per frame: engine {Measure.Spread(frame, "F1")} µs, bot {Measure.Spread(bot, "F1")} µs");
            report.WriteLine($"      {split.Report()}; the bot apart {Measure.Spread(botBytes, "F1")}");
        }
        report.WriteLine($"slowest level median {Measure.F(worst, "F0")}x (target >= 500x); most bytes per fight frame {Measure.F(worstBytes, "F1")} B (target < 64 B)");
    }

    /// <summary>RAILSHOT_LEVELS (say "10,12") plays only those levels after the warm-up, for profiling one.</summary>
    internal static bool Chosen(int level) =>
        Environment.GetEnvironmentVariable("RAILSHOT_LEVELS") is not { Length: > 0 } only
        || only.Split(',').Contains(level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Microseconds of one frame of an engine with nothing in it, median of rounds.</summary>
    static double EmptyFrameMicros()
    {
        using var engine = new Engine(new EngineOptions { WriteLogFile = false });
        void Frame() => engine.RunFrame(1f / 60f);
        Measure.WarmUp(Frame, 0.5);
        var rounds = new double[Measure.Rounds];
        for (int r = 0; r < rounds.Length; r++) rounds[r] = Measure.Time(Frame, 2000).Micros;
        return Measure.Median(rounds);
    }
}
