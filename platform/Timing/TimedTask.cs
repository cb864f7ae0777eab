using Railshot.Platform.Core;

namespace Railshot.Platform.Timing;

/// <summary>
/// Handle of a routine running across frames on a host behaviour. The runner reuses the storage of ended tasks,
/// so a handle carries the generation it was made for: once its task has ended the handle is spent and stays
/// spent, and it never reaches the task that runs in that storage next.
/// </summary>
public readonly struct TimedTask
{
    readonly TaskRecord? _record;
    readonly int _generation;

    internal TimedTask(TaskRecord record, Behaviour host)
    {
        _record = record;
        _generation = record.Generation;
        Host = host;
    }

    /// <summary>The behaviour the task was started on; null for a default handle.</summary>
    public Behaviour? Host { get; }

    /// <summary>False once the routine has finished, failed or been stopped.</summary>
    public bool IsRunning => _record is not null && _record.Generation == _generation;

    /// <summary>Stops the task; it takes no further step. Stopping a finished task does nothing.</summary>
    public void Stop()
    {
        if (IsRunning) _record!.Stop();
    }
}
