using System.Globalization;

namespace Railshot.App.Autoplay;

/// <summary>How one level ended: its number and scene, won or lost, its game seconds and the money saved after it.</summary>
public sealed record LevelOutcome(int Level, string Scene, bool Won, float Seconds, int Money)
{
    /// <summary>As <c>level 1 level1 won 48.3s money 50</c>.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level} {Scene} {(Won ? "won" : "lost")} {Seconds:0.0}s money {Money}");
}
