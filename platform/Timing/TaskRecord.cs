using System.Collections;
using Railshot.Platform.Core;

namespace Railshot.Platform.Timing;

/// <summary>
/// The runner's storage of one task, reused once the task has ended. Its generation counts the tasks it has
/// held; a handle matches only the one it was made for.
/// </summary>
internal sealed class TaskRecord
{
    readonly TaskRunner _runner;

    internal TaskRecord(TaskRunner runner) => _runner = runner;

    internal Behaviour? Host;
    internal IEnumerator? Routine;
    internal int Generation;
    internal double ResumeAt;
    internal long ResumeAfterFrame;
    internal bool InStep;
    internal bool Ended = true;
    // In the runner's list, which hands the record back once it has passed over it.
    internal bool Listed;
    // Neighbours among the host's running tasks.
    internal TaskRecord? NewerOnHost;
    internal TaskRecord? OlderOnHost;

    internal void LinkToHost(Behaviour host)
    {
        NewerOnHost = null;
        OlderOnHost = host.FirstTask;
        if (host.FirstTask is not null) host.FirstTask.NewerOnHost = this;
        host.FirstTask = this;
    }

    void UnlinkFromHost(Behaviour host)
    {
        if (NewerOnHost is not null) NewerOnHost.OlderOnHost = OlderOnHost;
        else host.FirstTask = OlderOnHost;
        if (OlderOnHost is not null) OlderOnHost.NewerOnHost = NewerOnHost;
        NewerOnHost = null;
        OlderOnHost = null;
    }

    internal void Stop()
    {
        if (Ended) return;
        Ended = true;
        Generation++;
        UnlinkFromHost(Host!);
        // A routine that stops itself is still inside MoveNext; the runner disposes it when the step returns.
        if (!InStep) (Routine as IDisposable)?.Dispose();
        if (!Listed) _runner.Free(this);
    }
}
