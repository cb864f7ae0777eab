using System.Globalization;
using System.Text.RegularExpressions;

namespace Railshot.App.Tools.Playtest;

/// <summary>
/// A level's playtest figures: plays, wins, the win rate with its 95 % Wilson score interval, the median game
/// seconds of all its plays and the losses to a killer never in view long enough to answer.
/// </summary>
public sealed partial record LevelSummary(int Level, int Plays, int Won, double Low, double High, double MedianSeconds, int Unseen)
{
    /// <summary>z for a two-sided 95 % interval.</summary>
    const double Z = 1.959964;

    public double Rate => Plays == 0 ? 0 : (double)Won / Plays;

    public static LevelSummary Of(int level, IReadOnlyList<PlayResult> plays)
    {
        int won = 0, unseen = 0;
        var seconds = new List<float>(plays.Count);
        foreach (var p in plays)
        {
            if (p.Won) won++;
            if (p.LostUnseen) unseen++;
            seconds.Add(p.Seconds);
        }
        seconds.Sort();
        double median = seconds.Count == 0 ? 0 : seconds.Count % 2 == 1 ? seconds[seconds.Count / 2] : (seconds[seconds.Count / 2 - 1] + seconds[seconds.Count / 2]) / 2.0;
        var (lo, hi) = Wilson(won, plays.Count);
        return new LevelSummary(level, plays.Count, won, lo, hi, median, unseen);
    }

    /// <summary>The Wilson score interval of <paramref name="won"/> successes in <paramref name="plays"/> trials (Wilson 1927), as shares.</summary>
    public static (double Low, double High) Wilson(int won, int plays)
    {
        if (plays == 0) return (0, 1);
        double n = plays, p = won / n, z2 = Z * Z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = Z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>As <c>level 10 plays 100 won 62 rate 62% ci 52-71% med 88.4s unseen 1</c>.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level} plays {Plays} won {Won} rate {Percent(Rate)}% ci {Percent(Low)}-{Percent(High)}% med {MedianSeconds:0.0}s unseen {Unseen}");

    static string Percent(double share) => Math.Round(share * 100, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^level (?<level>\d+) plays (?<plays>\d+) won (?<won>\d+) rate (?<rate>\d+)% ci (?<lo>\d+)-(?<hi>\d+)% med (?<med>\d+\.\d)s unseen (?<unseen>\d+)$", RegexOptions.CultureInvariant)]
    public static partial Regex LinePattern();
}
