using System.Globalization;
using Railshot.App.Autoplay;
using Railshot.Content.Levels;
using Railshot.Content.Levels.Generation;
using Railshot.Platform.Core;

namespace Railshot.App.Tools;

/// <summary>
/// Whether a level file can be offered: it passes the same checks `check` runs, and the bot wins it headless
/// in a throwaway data folder. What a failed proof says is kept, so a refused seed can be looked at.
/// </summary>
public static class LevelProof
{
    /// <summary>Threads a proof plays on unless told otherwise: half the cores.</summary>
    public static readonly int DefaultJobs = Math.Max(1, Environment.ProcessorCount / 2);

    static string? AsHardAsTheCurve(LevelLibrary library, IPrefabSource prefabs, int seed, int number, int jobs)
    {
        var plays = Playtest.PlaytestRunner.Run(library, prefabs, [1], CasualPlays, Autoplay.Human.SkillProfile.Casual, jobs, firstSeed: seed);
        var summary = Playtest.PlaytestRunner.Summarise([1], plays)[0];
        double target = Difficulty.CasualWinRate(number);
        double low = Math.Max(0, target - Difficulty.CasualBand), high = Math.Min(100, target + Difficulty.CasualBand);
        if (summary.High * 100 < low || summary.Low * 100 > high || summary.Unseen * 50 > summary.Plays)
            return string.Create(CultureInfo.InvariantCulture,
                $"casual players won {summary.Won} of {summary.Plays} (95 % interval {summary.Low * 100:0}-{summary.High * 100:0} %, {summary.Unseen} to unseen killers); level {number} wants {low:0}-{high:0} %");
        return null;
    }

    /// <summary>Game seconds a proof gives a level before calling it unwinnable.</summary>
    public const float TimeLimit = 400f;

    /// <summary>Plays a simulated casual player gets at a made level before it is offered.</summary>
    public const int CasualPlays = 40;

    /// <summary>
    /// Null when <paramref name="file"/> is proven; otherwise why not. With <paramref name="number"/>, the level
    /// must also be as hard as the curve says for that number: <see cref="CasualPlays"/> plays of a simulated
    /// casual player, whose win rate's 95 % interval must meet the curve's band.
    /// </summary>
    /// <param name="jobs">Threads for the casual plays (<see cref="DefaultJobs"/> when null).</param>
    public static string? Prove(string file, IPrefabSource prefabs, int seed, int? number = null, int? jobs = null)
    {
        var problems = LevelChecker.CheckFile(file, prefabs);
        if (problems.Count > 0) return problems[0].ToString();

        string scene = Path.GetFileNameWithoutExtension(file);
        string folder = Directory.CreateTempSubdirectory("railshot-proof-").FullName;
        try
        {
            File.Copy(file, Path.Combine(folder, scene + ".json"));
            File.WriteAllText(Path.Combine(folder, LevelLibrary.ListFile), "{ \"format\": 1, \"scenes\": [\"" + scene + "\"] }\n");
            var library = LevelLibrary.Load(folder);
            using var engine = new Engine(new EngineOptions { DataFolder = folder, WriteLogFile = false, Seed = seed });
            engine.Screen.SetSize(540, 960);
            GameRunner.StartGame(engine, library, prefabs, 1);
            var bot = new AutoplayBot(engine, AutoplayMode.Fire);
            using var watcher = new LevelResultWatcher(engine);
            HeadlessPlay.Run(engine, bot, watcher, 1, (long)(TimeLimit / HeadlessPlay.Step));
            if (watcher.Results.Count == 0) return $"{scene}: not finished within {TimeLimit:0} s";
            var outcome = watcher.Results[0];
            if (!outcome.Won) return $"{scene}: the bot lost it ({outcome})";
            if (engine.Log.ErrorCount > 0) return $"{scene}: errors in the log ({engine.Log.Lines.LastOrDefault(l => l.Contains("ERROR", StringComparison.Ordinal))})";
            return number is { } n ? AsHardAsTheCurve(library, prefabs, seed, n, jobs ?? DefaultJobs) : null;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
