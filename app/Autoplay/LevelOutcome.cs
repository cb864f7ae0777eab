using System.Globalization;

namespace Railshot.App.Autoplay;

/// <summary>
/// How one level ended: its number and scene, won or lost, its game seconds and the money after it, and whether
/// that money is saved (false when the settings could not be written, a read-only data folder say).
/// </summary>
public sealed record LevelOutcome(int Level, string Scene, bool Won, float Seconds, int Money, bool Saved = true)
{
    /// <summary>What follows the money when it was not saved.</summary>
    public const string NotSaved = " (not saved)";

    /// <summary>As <c>level 1 level1 won 48.3s money 50</c>, with <see cref="NotSaved"/> after it when it was not saved.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level} {Scene} {(Won ? "won" : "lost")} {Seconds:0.0}s money {Money}{(Saved ? "" : NotSaved)}");
}
