using System.Collections;

namespace Railshot.Platform;

/// <summary>Handle of a routine running across frames on a host behaviour.</summary>
public sealed class TimedTask
{
    internal TimedTask(Behaviour host, IEnumerator routine, long order)
    {
        Host = host;
        Routine = routine;
        Order = order;
    }

    public Behaviour Host { get; }
    internal IEnumerator Routine { get; }
    internal long Order { get; }
    internal double ResumeAt;
    internal long ResumeAfterFrame;
    internal bool InStep;

    /// <summary>False once the routine has finished, failed or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the task; it takes no further step. Stopping a finished task does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Host.Tasks.Remove(this);
        // A routine that stops itself is still inside MoveNext; the runner disposes it when the step returns.
        if (!InStep) (Routine as IDisposable)?.Dispose();
    }
}
