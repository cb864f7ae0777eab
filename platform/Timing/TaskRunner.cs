using System.Collections;
using Railshot.Platform.Core;

namespace Railshot.Platform.Timing;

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
    readonly List<TaskRecord> _running = new();
    readonly Stack<TaskRecord> _free = new();

    internal TaskRunner(Engine engine) => _engine = engine;

    /// <summary>Tasks still running, for diagnostics and tests.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (!_running[i].Ended) n++;
            return n;
        }
    }

    internal TimedTask Start(Behaviour host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var record = _free.Count > 0 ? _free.Pop() : new TaskRecord(this);
        record.Host = host;
        record.Routine = routine;
        record.Ended = false;
        var task = new TimedTask(record, host);
        if (host.IsDestroyed || !host.SceneObject.ActiveInHierarchy)
        {
            // A host that is not running cannot run tasks.
            record.Ended = true;
            record.Generation++;
            Free(record);
            (routine as IDisposable)?.Dispose();
            _engine.Log.Warning($"Task not started: '{host.SceneObject.Name}' is inactive or destroyed ({host.GetType().Name}).");
            return task;
        }
        record.LinkToHost(host);
        record.Listed = true;
        _running.Add(record);
        Step(record);
        return task;
    }

    internal void Free(TaskRecord record)
    {
        record.Host = null;
        record.Routine = null;
        record.Listed = false;
        _free.Push(record);
    }

    void Step(TaskRecord task)
    {
        bool more;
        var routine = task.Routine!;
        using var current = _engine.MakeCurrent();
        task.InStep = true;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception ex)
        {
            var host = task.Host!;
            task.InStep = false;
            task.Stop();
            _engine.Failures.Report(FailureSite.Task, host.GetType().Name, "task", host.SceneObject, ex);
            return;
        }
        task.InStep = false;
        if (task.Ended)
        {
            (routine as IDisposable)?.Dispose(); // stopped during its own step
            return;
        }
        if (!more)
        {
            task.Stop();
            return;
        }
        task.ResumeAfterFrame = _engine.Time.FrameCount;
        task.ResumeAt = routine.Current is WaitSeconds w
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
            if (task.Ended || task.ResumeAfterFrame >= frame) continue;
            if (now + WaitTolerance < task.ResumeAt) continue;
            Step(task);
        }
        Compact();
    }

    // Drops ended tasks from the list, keeping start order, and hands their records back.
    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var task = _running[i];
            if (task.Ended) Free(task);
            else _running[kept++] = task;
        }
        if (kept < _running.Count) _running.RemoveRange(kept, _running.Count - kept);
    }

    internal void StopAll()
    {
        for (int i = 0; i < _running.Count; i++) _running[i].Stop();
        Compact();
    }
}
