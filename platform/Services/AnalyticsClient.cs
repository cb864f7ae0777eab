using Railshot.Platform.Core;

namespace Railshot.Platform.Services;

/// <summary>The analytics client: progression events (start, complete, fail) with one progression text, stored locally.</summary>
public sealed class AnalyticsClient
{
    readonly EventStore _store;
    readonly EngineLog _log;
    bool _warnedUninitialized;

    internal AnalyticsClient(EventStore store, EngineLog log)
    {
        _store = store;
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression)
    {
        if (!IsInitialized && !_warnedUninitialized)
        {
            // Still recorded: dropping it would lose a play the stats should count.
            _warnedUninitialized = true;
            _log.Warning("Analytics event sent before the client was initialized");
        }
        _store.Add(new GameEvent(DateTime.UtcNow, "analytics", "progression", progression, StatusText(status)));
    }

    internal static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };
}
