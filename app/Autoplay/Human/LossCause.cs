using System.Globalization;

namespace Railshot.App.Autoplay.Human;

/// <summary>What ended a lost play, and whether it was on screen long enough to be answered.</summary>
/// <param name="LongestOnScreen">The longest unbroken time the killer was in the picture before it struck, s.</param>
/// <param name="Killer">The striking object's name ("" when unknown).</param>
/// <param name="Wave">The fight it happened in (1 for the first).</param>
public sealed record LossCause(ThreatKind Kind, float LongestOnScreen, string Killer = "", int Wave = 0)
{
    /// <summary>Whether the killer was in view for at least <see cref="ThreatWatch.FairWarning"/> in one stretch.</summary>
    public bool Seen => LongestOnScreen >= ThreatWatch.FairWarning;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"wave {Wave} {Kind.ToString().ToLowerInvariant()} {Killer} on screen {LongestOnScreen:0.00}s{(Seen ? "" : " (unseen)")}");
}
