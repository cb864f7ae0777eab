using System.Collections;

namespace Railshot.Platform;

/// <summary>
/// Runs timed tasks. A task's first step runs inside <see cref="Start"/>; later steps run after the frame's
/// Tick hooks, in start order. A wait of one frame resumes next frame; a <see cref="WaitSeconds"/> resumes in
/// the first later frame at which that much game time has passed.
/// </summary>
public sealed class TaskRunner
{
    // Float frame times summed in double still land a hair short of round waits (30 × 1/60 < 0.5).
    const double WaitTolerance = 1e-5;

    readonly Engine _engine;
    readonly List<TimedTask> _running = new();
    long _nextOrder;

    internal TaskRunner(Engine engine) => _engine = engine;

    /// <summary>Tasks still running, for diagnostics and tests.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].IsRunning) n++;
            return n;
        }
    }

    internal TimedTask Start(Behaviour host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new TimedTask(host, routine, _nextOrder++);
        if (host.IsDestroyed || !host.SceneObject.ActiveInHierarchy)
        {
            // A host that is not running cannot run tasks.
            task.IsRunning = false;
            _engine.Log.Warning($"Task not started: '{host.SceneObject.Name}' is inactive or destroyed ({host.GetType().Name}).");
            return task;
        }
        host.Tasks.Add(task);
        _running.Add(task);
        Step(task);
        return task;
    }

    void Step(TimedTask task)
    {
        bool more;
        using var current = _engine.MakeCurrent();
        task.InStep = true;
        try
        {
            more = task.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            task.InStep = false;
            task.Stop();
            _engine.Failures.Report(FailureSite.Task, task.Host.GetType().Name, "task", task.Host.SceneObject, ex);
            return;
        }
        task.InStep = false;
        if (!task.IsRunning)
        {
            (task.Routine as IDisposable)?.Dispose(); // stopped during its own step
            return;
        }
        if (!more)
        {
            task.Stop();
            return;
        }
        task.ResumeAfterFrame = _engine.Time.FrameCount;
        task.ResumeAt = task.Routine.Current is WaitSeconds w
            ? _engine.Time.NowPrecise + w.Seconds
            : double.NegativeInfinity;
    }

    /// <summary>Advances every task whose wait is over. Tasks started during this pass wait for the next frame.</summary>
    internal void RunFrame()
    {
        int count = _running.Count;
        long frame = _engine.Time.FrameCount;
        double now = _engine.Time.NowPrecise;
        for (int i = 0; i < count; i++)
        {
            var task = _running[i];
            if (!task.IsRunning || task.ResumeAfterFrame >= frame) continue;
            if (now + WaitTolerance < task.ResumeAt) continue;
            Step(task);
        }
        _running.RemoveAll(static t => !t.IsRunning);
    }

    internal void StopAll()
    {
        for (int i = 0; i < _running.Count; i++) _running[i].Stop();
        _running.Clear();
    }
}
