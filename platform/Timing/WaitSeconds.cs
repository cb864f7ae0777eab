namespace Railshot.Platform.Timing;

/// <summary>Yielded by a timed task to wait that many seconds of game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
