using System.Collections;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Bench;

/// <summary>
/// The frame loop with no physics or drawing. The engine's tick pass over 2000 behaviours against a plain loop
/// calling the same behaviours' <c>Tick</c>; then whole frames with long-running timed tasks and delayed calls
/// that re-schedule themselves, whose steady state should allocate nothing.
/// </summary>
public sealed class CoreBench : IBenchmark
{
    const int Behaviours = 2000, Tasks = 500, Repeating = 200;

    public string Name => "core";
    public string Description => $"frame loop: {Behaviours} ticking behaviours vs a plain virtual loop; {Tasks} running tasks, {Repeating} repeating delayed calls";

    public void Run(TextWriter report)
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("root");
        var spinners = new Spinner[Behaviours];
        for (int i = 0; i < Behaviours; i++) spinners[i] = host.Create<Spinner>("spinner" + i, parent.Transform);
        host.RunFrames(2);
        var engine = host.Engine;
        using (engine.MakeCurrent())
        {
            // Through the base type, as a frame loop calls them: a virtual call each, not an inlined sealed one.
            Behaviour[] plain = spinners;
            var ticks = Measure.Compare(engine.RunTicks, () =>
            {
                for (int i = 0; i < plain.Length; i++) plain[i].Tick();
            }, batch: 2000);
            report.WriteLine($"tick pass over {Behaviours}: {ticks.Line("engine", "plain virtual loop")}");
            // The floor: the same calls on the sealed type, which the compiler inlines.
            var inlined = Measure.Compare(engine.RunTicks, () =>
            {
                for (int i = 0; i < spinners.Length; i++) spinners[i].Tick();
            }, batch: 2000);
            report.WriteLine($"tick pass over {Behaviours}: {inlined.Line("engine", "inlined sealed loop")}");
        }

        for (int i = 0; i < Behaviours; i++)
        {
            if (i < Tasks) spinners[i].StartTask(spinners[i].Forever());
            if (i < Repeating) spinners[i].CallLater(nameof(Spinner.Again), 0.05f);
        }
        Measure.WarmUp(host.RunFrame);
        var frames = new Sample[Measure.Rounds];
        for (int r = 0; r < frames.Length; r++) frames[r] = Measure.Time(host.RunFrame, 600);
        report.WriteLine($"whole frame with tasks and delayed calls: {Measure.Spread(Array.ConvertAll(frames, f => f.Micros), "F1")} µs, " +
                         $"allocated {Measure.Spread(Array.ConvertAll(frames, f => f.Bytes), "F2")} B per frame");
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
