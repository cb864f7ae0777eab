using Railshot.Platform.Core;

namespace Railshot.Platform.Services;

public enum ProgressionStatus { Start, Complete, Fail }

public enum LevelResult { Win, Lose }

/// <summary>
/// One analytics or publisher event as stored: what happened, for which level, with its details, and who played
/// (<see cref="EngineOptions.Person"/> or <see cref="EngineOptions.Bot"/>; null until the store stamps its run's player).
/// </summary>
public sealed record GameEvent(
    DateTime AtUtc,
    string Source,
    string Name,
    string Level,
    string? Status = null,
    int? PlayTime = null,
    string? Detail = null,
    string? Player = null);
