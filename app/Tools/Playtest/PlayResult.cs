using Railshot.App.Autoplay.Human;
using Railshot.Platform.Services;

namespace Railshot.App.Tools.Playtest;

/// <summary>One simulated play of one level: its seed, how it ended, after how many game seconds, what struck if it was lost, and the events it sent.</summary>
public sealed record PlayResult(int Level, int Seed, bool Won, float Seconds, LossCause? Loss, IReadOnlyList<GameEvent> Events)
{
    /// <summary>Lost to something that was never in the picture long enough to answer.</summary>
    public bool LostUnseen => !Won && Loss is { Seen: false };
}
