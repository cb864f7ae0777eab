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

    /// <summary>
    /// After how many casual plays the proof looks at a level: at each look but the last, a level whose 95 %
    /// interval already misses the wanted rates is refused (most seeds miss by far and are out after ten plays);
    /// at the last, the rate over all of them must sit within the wanted rates.
    /// </summary>
    public static readonly IReadOnlyList<int> Looks = [10, 20, 40, 100];

    /// <summary>Casual plays a made level gets in all before it is offered.</summary>
    public static int CasualPlays => Looks[^1];

    /// <summary>
    /// Points inside each edge of the curve's band the rate over all <see cref="CasualPlays"/> must sit. A rate
    /// measured at the edge is as likely to sit outside as inside on fresh plays; this far in, it holds.
    /// </summary>
    public const double Margin = 6;

    /// <summary>The casual win rates (percent) a made level numbered <paramref name="number"/> must show over its plays to be offered.</summary>
    public static (double Low, double High) WantedRates(int number)
    {
        var (low, high) = Difficulty.CasualBandFor(number);
        // A band that ends at 0 or 100 % has nothing past that edge to guard against.
        return (low > 0 ? low + Margin : 0, high < 100 ? high - Margin : 100);
    }

    static string? AsHardAsTheCurve(LevelLibrary library, IPrefabSource prefabs, int number, int jobs)
    {
        var casual = Autoplay.Human.SkillProfile.Casual;
        var plays = new List<Playtest.PlayResult>(CasualPlays);
        foreach (int look in Looks)
        {
            plays.AddRange(Playtest.PlaytestRunner.Run(library, prefabs, [1], look - plays.Count, casual, jobs, firstPlay: plays.Count));
            if (Verdict(Playtest.LevelSummary.Of(1, plays), number) is { } why) return why;
        }
        return null;
    }

    /// <summary>
    /// Why the casual plays so far refuse a level numbered <paramref name="number"/>, or null while they do not:
    /// before the last look only an interval that misses the wanted rates (or too many unseen killers) refuses,
    /// at the last the rate itself must sit within them.
    /// </summary>
    public static string? Verdict(Playtest.LevelSummary sofar, int number)
    {
        var (low, high) = WantedRates(number);
        bool refused = sofar.Unseen * 50 > CasualPlays
            || (sofar.Plays < CasualPlays
                ? sofar.High * 100 < low || sofar.Low * 100 > high
                : sofar.Rate * 100 < low || sofar.Rate * 100 > high);
        return refused ? Refused(sofar, number, low, high) : null;
    }

    static string Refused(Playtest.LevelSummary plays, int number, double low, double high) => string.Create(CultureInfo.InvariantCulture,
        $"casual players won {plays.Won} of {plays.Plays} ({plays.Rate * 100:0} %, 95 % interval {plays.Low * 100:0}-{plays.High * 100:0} %, {plays.Unseen} to unseen killers); level {number} wants {low:0.##}-{high:0.##} % over {CasualPlays} plays, at most one in fifty to an unseen killer");

    /// <summary>Game seconds a proof gives a level before calling it unwinnable.</summary>
    public const float TimeLimit = 400f;

    /// <summary>
    /// Null when <paramref name="file"/> is proven; otherwise why not. With <paramref name="number"/>, the level
    /// must also be as hard as the curve says for that number: a simulated casual player's win rate over
    /// <see cref="CasualPlays"/> plays (the seeds `playtest` plays by default) must sit within
    /// <see cref="WantedRates"/>.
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
            return number is { } n ? AsHardAsTheCurve(library, prefabs, n, jobs ?? DefaultJobs) : null;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
