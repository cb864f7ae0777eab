using Railshot.Platform.Timing;

namespace Railshot.Platform.Core;

/// <summary>Where a failure was caught, which decides how its log line reads.</summary>
internal enum FailureSite { Hook, DelayedCall, Task, System }

/// <summary>
/// Keeps a hook that throws every frame from writing sixty lines a second. The first failure of a
/// (class, hook, object, exception type) is logged in full; repeats are only counted, and the count is
/// logged every <see cref="SummarySeconds"/> while they go on and once more when they stop (no repeat for
/// <see cref="QuietSeconds"/>). A failure that comes back after that is logged in full again.
/// </summary>
/// <remarks>Real time, not game time: a game paused or slowed to a stop must still summarise.</remarks>
internal sealed class RepeatedFailures
{
    public const double SummarySeconds = 5.0;
    public const double QuietSeconds = 1.0;

    readonly record struct Key(string Class, string Hook, SceneObject? Source, Type Exception);

    sealed class Entry
    {
        public required Key Key;
        public required string Context;
        public double LastSeen;
        public double CountingSince;
        public int Repeats;
    }

    readonly EngineLog _log;
    readonly GameTime _time;
    readonly Dictionary<Key, Entry> _byKey = new();
    readonly List<Entry> _entries = new();

    internal RepeatedFailures(EngineLog log, GameTime time)
    {
        _log = log;
        _time = time;
    }

    /// <param name="className">The class whose code failed.</param>
    /// <param name="hook">The hook, delayed method or system step that failed.</param>
    /// <param name="source">The object it ran for; null for engine systems.</param>
    public void Report(FailureSite site, string className, string hook, SceneObject? source, Exception ex)
    {
        var key = new Key(className, hook, source, ex.GetType());
        double now = _time.RealTime;
        if (_byKey.TryGetValue(key, out var entry))
        {
            if (entry.Repeats == 0) entry.CountingSince = entry.LastSeen;
            entry.Repeats++;
            entry.LastSeen = now;
            return;
        }
        string context = Describe(site, className, hook, source);
        _log.Exception(context, ex);
        entry = new Entry { Key = key, Context = context, LastSeen = now };
        _byKey.Add(key, entry);
        _entries.Add(entry);
    }

    /// <summary>Logs the counts that are due and forgets failures that have stopped.</summary>
    public void EndFrame()
    {
        if (_entries.Count == 0) return;
        double now = _time.RealTime;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (now - e.LastSeen > QuietSeconds)
            {
                if (e.Repeats > 0) Summarise(e, stopped: true);
                Forget(i);
            }
            else if (e.Repeats > 0 && now - e.CountingSince >= SummarySeconds)
            {
                Summarise(e, stopped: false);
                e.Repeats = 0;
                e.CountingSince = now;
            }
        }
    }

    /// <summary>Logs every count still open (the engine is shutting down).</summary>
    public void Flush()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Repeats > 0) Summarise(_entries[i], stopped: false);
            Forget(i);
        }
    }

    void Summarise(Entry e, bool stopped)
    {
        string times = e.Repeats == 1 ? "once more" : $"{e.Repeats} more times";
        double span = e.LastSeen - e.CountingSince;
        if (stopped) _log.Error($"{e.Context}: {e.Key.Exception.Name} {times} in {span:F1} s, then stopped");
        else _log.Error($"{e.Context}: {e.Key.Exception.Name} {times} in {span:F1} s, still failing");
    }

    void Forget(int index)
    {
        _byKey.Remove(_entries[index].Key);
        _entries.RemoveAt(index);
    }

    static string Describe(FailureSite site, string className, string hook, SceneObject? source)
    {
        string name = source is null ? "" : source.IsDestroyed ? "(destroyed)" : source.Name;
        return site switch
        {
            FailureSite.DelayedCall => $"{className}.{hook} (delayed call) on '{name}' failed",
            FailureSite.Task => $"Task on '{name}' ({className}) failed and was ended",
            FailureSite.System => $"{className} failed",
            _ => $"{className}.{hook} on '{name}' failed",
        };
    }
}
