namespace Railshot.Platform.Services;

/// <summary>
/// One player's totals for one level read back from the event store: starts, wins and losses, and the median and
/// average play time in seconds of won and of lost plays (null when there were none).
/// </summary>
public sealed record LevelStats(
    string Level,
    string Player,
    int Started,
    int Won,
    int Lost,
    double? MedianWinSeconds,
    double? MedianLossSeconds,
    double? AverageWinSeconds,
    double? AverageLossSeconds)
{
    /// <summary>Wins over finished plays, 0 to 1; null when none finished.</summary>
    public double? WinRate => Won + Lost == 0 ? null : (double)Won / (Won + Lost);
}

/// <summary>
/// Rows of an event store left out of the totals: a play time that is not a whole number of seconds in range, and a
/// level, player or status that is not a short line of text.
/// </summary>
public readonly record struct OddRows(int PlayTime, int Text)
{
    public int Count => PlayTime + Text;
}
