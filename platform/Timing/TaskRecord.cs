using System.Collections;

namespace Railshot.Platform;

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

    internal void Stop()
    {
        if (Ended) return;
        Ended = true;
        Generation++;
        Host!.Tasks.Remove(this);
        // A routine that stops itself is still inside MoveNext; the runner disposes it when the step returns.
        if (!InStep) (Routine as IDisposable)?.Dispose();
        if (!Listed) _runner.Free(this);
    }
}
