using Railshot.App.Autoplay;
using Railshot.App.Autoplay.Human;
using Railshot.Content.Levels;
using Railshot.Platform.Core;

namespace Railshot.App.Tools.Playtest;

/// <summary>
/// Plays levels with simulated people, each play in an engine of its own on a worker thread (an engine is
/// only ever run on one thread at a time), so the results depend on the level, the seed and the skill alone,
/// never on how many run at once.
/// </summary>
public static class PlaytestRunner
{
    /// <summary>Game seconds a play may take before it counts as lost (the rig never reached the finish).</summary>
    public const float PlayTimeLimit = 600f;

    /// <summary>One play of <paramref name="level"/> with game seed <paramref name="seed"/>.</summary>
    public static PlayResult PlayOne(LevelLibrary library, IPrefabSource prefabs, int level, int seed, SkillProfile skill)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed, WriteLogFile = false, Player = EngineOptions.Bot });
        engine.Screen.SetSize(Railshot.App.CommandLine.AppOptions.DefaultWidth, Railshot.App.CommandLine.AppOptions.DefaultHeight);
        GameRunner.StartGame(engine, library, prefabs, level);
        var bot = new AutoplayBot(engine, AutoplayMode.Human, skill);
        using var watcher = new LevelResultWatcher(engine);
        HeadlessPlay.Run(engine, bot, watcher, 1, (long)(PlayTimeLimit / HeadlessPlay.Step));
        var human = bot.HumanPlayer!;
        if (watcher.Results.Count == 0) return new PlayResult(level, seed, false, PlayTimeLimit, null, [.. engine.Events.SessionEvents]);
        var outcome = watcher.Results[0];
        var loss = outcome.Won ? null : human.Losses.Count > 0 ? human.Losses[^1] : new LossCause(ThreatKind.Unknown, 0f);
        return new PlayResult(level, seed, outcome.Won, outcome.Seconds, loss, [.. engine.Events.SessionEvents]);
    }

    /// <summary>
    /// Plays every level in <paramref name="levels"/> <paramref name="plays"/> times, plays
    /// <paramref name="firstPlay"/> on, each with the seed <see cref="PlaySeeds"/> makes of
    /// <paramref name="baseSeed"/>, the level's file and the play's index, on up to <paramref name="jobs"/> threads.
    /// </summary>
    /// <param name="progress">Told after each play how many are done (from any thread).</param>
    /// <returns>Every play, by level and then index.</returns>
    public static IReadOnlyList<PlayResult> Run(LevelLibrary library, IPrefabSource prefabs, IReadOnlyList<int> levels, int plays, SkillProfile skill,
        int jobs, int baseSeed = PlaySeeds.DefaultBase, Action<int>? progress = null, int firstPlay = 0)
    {
        var work = new (int Level, int Seed)[levels.Count * plays];
        for (int l = 0; l < levels.Count; l++)
        {
            ulong key = PlaySeeds.LevelKey(FileOf(library, levels[l]));
            for (int p = 0; p < plays; p++) work[l * plays + p] = (levels[l], PlaySeeds.Seed(baseSeed, key, firstPlay + p));
        }
        var results = new PlayResult[work.Length];
        int done = 0;
        Parallel.For(0, work.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            results[i] = PlayOne(library, prefabs, work[i].Level, work[i].Seed, skill);
            progress?.Invoke(Interlocked.Increment(ref done));
        });
        return results;
    }

    /// <summary>The file level <paramref name="level"/> plays: the list starts again past its end.</summary>
    public static string FileOf(LevelLibrary library, int level) => library.Files[(level - 1) % library.Files.Count].File;

    /// <summary>The scene level <paramref name="level"/> plays.</summary>
    public static string SceneOf(LevelLibrary library, int level) => library.SceneNames[(level - 1) % library.SceneNames.Count];

    /// <summary>The plays summed up per level, in the order the levels were given.</summary>
    public static IReadOnlyList<LevelSummary> Summarise(IReadOnlyList<int> levels, IReadOnlyList<PlayResult> results)
    {
        var summaries = new List<LevelSummary>(levels.Count);
        foreach (int level in levels)
            summaries.Add(LevelSummary.Of(level, results.Where(r => r.Level == level).ToList()));
        return summaries;
    }
}
