using System.Collections;
using System.Diagnostics;
using Railshot.Platform;

namespace Railshot.Bench;

/// <summary>
/// The frame loop with no physics or drawing: behaviours ticking, long-running timed tasks and a delayed call
/// that re-schedules itself. Reports time and managed allocations per frame in steady state.
/// </summary>
public sealed class CoreBench : IBenchmark
{
    public string Name => "core";
    public string Description => "frame loop: 2000 ticking behaviours, 500 running tasks, 200 repeating delayed calls";

    public void Run(TextWriter report)
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("root");
        for (int i = 0; i < 2000; i++)
        {
            var b = host.Create<Spinner>("spinner" + i, parent.Transform);
            if (i < 500) b.StartTask(b.Forever());
            if (i < 200) b.CallLater(nameof(Spinner.Again), 0.05f);
        }
        host.RunFrames(120); // warm up: JIT, first begins, list growth

        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report.WriteLine($"  {sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {allocated / (double)frames:F2} bytes allocated/frame ({allocated} in all) over {frames} frames");
        report.WriteLine($"  (the repeating delayed calls and tasks yield null, so steady state should allocate nothing)");
    }

    sealed class Spinner : Behaviour
    {
        float _angle;
        protected internal override void Tick() => _angle += Engine.Time.DeltaTime;

        public void Again() => CallLater(nameof(Again), 0.05f);

        public IEnumerator Forever()
        {
            while (true)
            {
                _angle -= 0.001f;
                yield return null;
            }
        }
    }
}
