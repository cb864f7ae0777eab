namespace Railshot.Platform;

public enum ProgressionStatus { Start, Complete, Fail }

public enum LevelResult { Win, Lose }

/// <summary>One analytics or publisher event as stored: what happened, for which level, with its details.</summary>
public sealed record GameEvent(
    DateTime AtUtc,
    string Source,
    string Name,
    string Level,
    string? Status = null,
    int? PlayTime = null,
    string? Detail = null);

/// <summary>Per-level totals read back from the event store.</summary>
public sealed record LevelStats(string Level, int Started, int Won, int Lost, double? AverageWinSeconds, double? AverageLossSeconds);
