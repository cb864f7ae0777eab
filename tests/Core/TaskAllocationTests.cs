using System.Collections;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Timing;

namespace Railshot.Tests.Core;

/// <summary>
/// Starting, running, finishing and stopping tasks allocates nothing once the runner has held as many at once
/// before: the routines here are reused objects, so the count is the runner's own.
/// </summary>
[Collection(AllocationCounting.Name)]
public class TaskAllocationTests
{
    /// <summary>Waits a frame <c>steps</c> times, then once <c>seconds</c>; reusable after it ends.</summary>
    sealed class Reusable : IEnumerator
    {
        readonly WaitSeconds _wait = new(0.05f);
        int _left;
        public Reusable Again(int steps) { _left = steps; return this; }
        public object? Current { get; private set; }
        public bool MoveNext()
        {
            if (_left < 0) return false;
            Current = _left-- == 0 ? _wait : null;
            return true;
        }
        public void Reset() => throw new NotSupportedException();
    }

    sealed class Quiet : Behaviour { }

    static long Round(HeadlessHost host, Behaviour b, Reusable[] routines, TimedTask[] handles)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < routines.Length; i++) handles[i] = b.StartTask(routines[i].Again(i % 3));
        // A stale handle from the last round, and one stopped at once: neither may cost anything.
        handles[0].Stop();
        b.StopTask(handles[0]);
        host.RunFrames(10);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Tasks_started_and_ended_again_and_again_allocate_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var probe = host.Create<Quiet>("q");
        host.RunFrame();
        var routines = new Reusable[12];
        for (int i = 0; i < routines.Length; i++) routines[i] = new Reusable();
        var handles = new TimedTask[routines.Length];
        Round(host, probe, routines, handles);
        Round(host, probe, routines, handles);
        Assert.Equal(0, host.Engine.Tasks.RunningCount);

        long bytes = 0;
        for (int r = 0; r < 5; r++) bytes += Round(host, probe, routines, handles);
        Assert.Equal(0, bytes);
        Assert.Equal(0, host.Engine.Tasks.RunningCount);
    }
}
