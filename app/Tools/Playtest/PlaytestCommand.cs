/*
 * Plays a range of levels with one simulated skill, reports the results as text and keeps the
 * events of the plays. Control runs straight through Run: the level folder is checked,
 * PlaytestRunner plays everything and returns once the last play is done, the figures are printed,
 * and Store writes the events. Nothing reaches the event store before all plays have finished. The
 * exit code is 1 for a refused level folder or a storing failure, and by the time of the latter
 * the figures are already printed.
 */
using System.Diagnostics;
using System.Globalization;
using Railshot.App.Autoplay.Human;
using Railshot.Content.Levels;
using Railshot.Platform.Core;
using Railshot.Platform.Services;

namespace Railshot.App.Tools.Playtest;

/// <summary>
/// The `playtest` subcommand: plays each level of a range a number of times with a simulated person of one
/// skill, prints a line of figures per level, says what the losses were to, and stores the plays in the data
/// folder's event store under that player (<see cref="PlayerName"/>), beside a person's and the bot's.
/// </summary>
public static class PlaytestCommand
{
    /// <summary>
    /// Run does not check the range again, so FirstLevel must not exceed LastLevel by more than
    /// TryParseLevels lets through. Jobs below 1 is raised to 1 by the runner.
    /// </summary>
    public sealed record Request(int FirstLevel, int LastLevel, int Plays, Skill Skill, int Jobs, int BaseSeed, string DataDir, string LevelsFolder, bool ShowLosses = false);

    /// <summary>The player the plays are stored as, e.g. <c>sim-casual</c>.</summary>
    public static string PlayerName(Skill skill) => EngineOptions.SimulatedPrefix + SkillProfile.Name(skill);

    /// <summary>Reads <c>A-B</c> or <c>N</c>; false and why for anything else.</summary>
    public static bool TryParseLevels(string text, out int first, out int last, out string problem)
    {
        // Both need a value here because the && chain below may stop before it sets them. After a
        // failure they can hold leftovers ("12-3" leaves 12 and 3), so read them only when the
        // result is true.
        first = last = 0;
        problem = "";
        var parts = text.Split('-');
        // For "5" the first and last part are the same, giving 5 to 5. NumberStyles.None refuses
        // signs and spaces, and "-3" splits into an empty part and "3", so it fails too.
        bool ok = parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out last);
        if (!ok) problem = $"--levels '{text}': expected a level or a range such as 1-12.";
        else if (first < 1 || last < first) problem = $"--levels '{text}': levels start at 1 and the range must not run backwards.";
        return problem.Length == 0;
    }

    public static int Run(Request request, TextWriter output, TextWriter error, bool showProgress)
    {
        var prefabs = GamePrefabs.Create();
        var problems = LevelChecker.CheckFolder(request.LevelsFolder, prefabs);
        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine("railshot playtest: " + p);
            return 1;
        }
        var library = LevelLibrary.Load(request.LevelsFolder);
        // Levels 3 to 5 give 5 - 3 + 1 = 3 entries. Numbers past the library's end are allowed:
        // with 12 files, level 13 plays the first file again, with that file's seeds.
        var levels = Enumerable.Range(request.FirstLevel, request.LastLevel - request.FirstLevel + 1).ToList();
        var skill = SkillProfile.For(request.Skill);
        int total = levels.Count * request.Plays;
        var clock = Stopwatch.StartNew();
        // The bar draws on the error writer, so the figures on the output stay free of carriage
        // returns.
        var bar = showProgress ? new ProgressBar(error, total) : null;
        // Worker threads call Report, which takes its own lock. Results come back by level, then
        // play index, whatever order the plays finished in.
        var results = PlaytestRunner.Run(library, prefabs, levels, request.Plays, skill, request.Jobs, request.BaseSeed, bar is null ? null : bar.Report);
        bar?.Clear();
        double seconds = clock.Elapsed.TotalSeconds;

        var summaries = PlaytestRunner.Summarise(levels, results);
        int inside = 0, meets = 0;
        foreach (var s in summaries)
        {
            if (request.Skill == Skill.Casual)
            {
                var band = CurveBand.For(s, CurveBand.NumberOf(PlaytestRunner.SceneOf(library, s.Level), s.Level));
                if (band.RateInside) inside++;
                if (band.IntervalMeets) meets++;
                output.WriteLine(s + " " + band);
            }
            else output.WriteLine(s);
            if (request.ShowLosses) WriteLevelLosses(results.Where(r => r.Level == s.Level && !r.Won), output);
        }
        if (request.Skill == Skill.Casual)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"against the curve's band ({Content.Levels.Generation.Difficulty.CasualBand:0} points either side of its rate): {inside} of {summaries.Count} rates inside it, {meets} of {summaries.Count} 95 % intervals meet it"));
        WriteLosses(results, output);
        // The floor of 1e-9 keeps the division finite if no time was measured.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{total} plays by {(request.Skill == Skill.Expert ? "an" : "a")} {SkillProfile.Name(request.Skill)} player in {seconds:0.0} s on {request.Jobs} thread(s), {total / Math.Max(seconds, 1e-9):0.0} plays/s."));
        return Store(results, request, output, error);
    }

    /// <summary>What the lost plays were lost to, all levels together.</summary>
    static void WriteLosses(IReadOnlyList<PlayResult> results, TextWriter output)
    {
        var lost = results.Where(r => !r.Won).ToList();
        if (lost.Count == 0) return;
        // A play that hit the time limit has no loss cause and counts as unknown. Sorting by the
        // kind's enum value keeps the order steady between runs.
        var byKind = lost.GroupBy(r => r.Loss?.Kind ?? ThreatKind.Unknown).OrderBy(g => g.Key)
            .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key.ToString().ToLowerInvariant()} {g.Count()} ({g.Count(r => r.LostUnseen)} unseen)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"losses {lost.Count}: {string.Join(", ", byKind)}; unseen means in view under {ThreatWatch.FairWarning:0.00} s before it struck"));
    }

    /// <summary>A level's losses by fight, kind and killer, most frequent first.</summary>
    static void WriteLevelLosses(IEnumerable<PlayResult> lost, TextWriter output)
    {
        // The sort is stable, so groups of equal size stay in the order their first loss was
        // played.
        foreach (var g in lost.GroupBy(r => (r.Loss?.Wave ?? 0, r.Loss?.Kind ?? ThreatKind.Unknown, r.Loss?.Killer ?? "")).OrderByDescending(g => g.Count()))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {g.Count()} lost in fight {g.Key.Item1} to {g.Key.Item2.ToString().ToLowerInvariant()} {g.Key.Item3}, {g.Count(r => r.LostUnseen)} unseen, in view {g.Average(r => r.Loss!.LongestOnScreen):0.00} s on average"));
    }

    static int Store(IReadOnlyList<PlayResult> results, Request request, TextWriter output, TextWriter error)
    {
        string path = Path.Combine(request.DataDir, EventStore.FileName);
        try
        {
            Directory.CreateDirectory(request.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"railshot playtest: cannot use the data folder '{request.DataDir}': {ex.Message}");
            return 1;
        }
        string player = PlayerName(request.Skill);
        var log = new EngineLog();
        using (var store = new EventStore(path, log, player))
        {
            // The engines ran under the bot's name, so each event is copied with the simulated
            // player's name; otherwise these plays would count as the bot's.
            foreach (var r in results)
                foreach (var e in r.Events) store.Add(e with { Player = player });
        }
        // Checked after the using block, so errors logged while the store closes count as well.
        if (log.ErrorCount > 0)
        {
            foreach (var line in log.Lines) error.WriteLine("railshot playtest: " + line);
            return 1;
        }
        output.WriteLine($"Plays stored in {path} as '{player}'; 'railshot stats' shows them.");
        return 0;
    }
}
