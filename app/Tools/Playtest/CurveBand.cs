using System.Globalization;
using Railshot.Content.Levels.Generation;

namespace Railshot.App.Tools.Playtest;

/// <summary>
/// Where a level's casual figures sit against the difficulty curve's band for its number: whether the measured
/// rate lies inside the band, and whether the 95 % interval meets it (the rate could be the band's).
/// </summary>
public readonly record struct CurveBand(int Played, int Number, double Low, double High, bool RateInside, bool IntervalMeets)
{
    public static CurveBand For(LevelSummary plays, int number)
    {
        var (low, high) = Difficulty.CasualBandFor(number);
        double rate = plays.Rate * 100;
        return new CurveBand(plays.Level, number, low, high, rate >= low && rate <= high, plays.High * 100 >= low && plays.Low * 100 <= high);
    }

    /// <summary>
    /// The number a level is held to: a scene named <c>level&lt;N&gt;</c> (the shipped and the made levels) is level
    /// N wherever it is listed; another name is the number it is played as.
    /// </summary>
    public static int NumberOf(string scene, int played) =>
        scene.StartsWith("level", StringComparison.Ordinal)
        && int.TryParse(scene.AsSpan("level".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : played;

    /// <summary>As <c>band 28-58% rate inside ci meets</c>, or <c>as level 13 band …</c> for a level held to another number than it was played as.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{(Number != Played ? $"as level {Number} " : "")}band {Low:0.##}-{High:0.##}% rate {(RateInside ? "inside" : "outside")} ci {(IntervalMeets ? "meets" : "misses")}");
}
