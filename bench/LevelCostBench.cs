using System.Diagnostics;
using System.Reflection;
using Jitter2;
using Railshot.Platform;

namespace Railshot.Bench;

/// <summary>
/// Where a level's frame goes, without a profiler: a level played by the bot is stopped in a fight, and
/// from that state the physics step, the tick pass and each behaviour type's ticks are timed on their own,
/// many times over. Repeating them moves the fight on a little; the figures are costs, not a simulation.
/// </summary>
public sealed class LevelCostBench : IBenchmark
{
    const int FightFramesFirst = 240, Repeats = 400;

    public string Name => "levelcost";
    public string Description => "per level, mid-fight: physics step, tick pass and the costliest behaviour types, in microseconds";

    public void Run(TextWriter report)
    {
        var library = LevelRun.Shipped.Value;
        using (var warm = new LevelRun(library.Levels.Count)) Measure.WarmUp(() => Profile(warm.Engine, 20), Measure.WarmupSeconds);
        for (int level = 1; level <= library.Levels.Count; level++)
        {
            using var run = new LevelRun(level);
            if (!run.PlayToFight(FightFramesFirst))
            {
                report.WriteLine($"level {level,2}: no fight reached");
                continue;
            }
            var engine = run.Engine;
            long frame = Stopwatch.GetTimestamp();
            for (int i = 0; i < 60; i++) engine.RunFrame(1f / 60f);
            double frameUs = Stopwatch.GetElapsedTime(frame).TotalMicroseconds / 60;
            var (physicsUs, ticksUs, byType) = Profile(engine, Repeats);
            var (jitterUs, active, phases) = RawStep(engine, Repeats);
            var top = byType.OrderByDescending(kv => kv.Value.Micros).Take(5)
                .Select(kv => $"{kv.Key} {Measure.F(kv.Value.Micros, "F1")} ({kv.Value.Count})");
            report.WriteLine($"level {level,2}: frame {Measure.F(frameUs, "F0")} µs, physics step {Measure.F(physicsUs, "F0")} µs " +
                             $"({engine.Physics.BodyCount} bodies, {active} awake in Jitter2; Jitter2's own step {Measure.F(jitterUs, "F0")} µs: {phases}), ticks {Measure.F(ticksUs, "F0")} µs ({engine.Behaviours.Count} behaviours); " +
                             $"costliest ticks µs (count): {string.Join(", ", top)}");
        }
    }

    /// <summary>Jitter2's world stepped alone from the same state, its awake bodies and its three costliest stages.</summary>
    static (double Micros, int Active, string Phases) RawStep(Engine engine, int repeats)
    {
        var world = (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(engine.Physics)!;
        float step = engine.Time.PhysicsStep;
        var sums = new double[(int)World.Timings.Last];
        long t = Stopwatch.GetTimestamp();
        for (int i = 0; i < repeats; i++)
        {
            world.Step(step, false);
            var timings = world.DebugTimings;
            for (int k = 0; k < sums.Length; k++) sums[k] += timings[k];
        }
        double us = Stopwatch.GetElapsedTime(t).TotalMicroseconds / repeats;
        var phases = Enumerable.Range(0, sums.Length).OrderByDescending(k => sums[k]).Take(3)
            .Select(k => $"{(World.Timings)k} {Measure.F(sums[k] * 1000 / repeats, "F0")}");
        return (us, world.RigidBodies.ActiveCount, string.Join(", ", phases));
    }

    static (double Physics, double Ticks, Dictionary<string, (double Micros, int Count)> ByType) Profile(Engine engine, int repeats)
    {
        using var current = engine.MakeCurrent();
        float step = engine.Time.PhysicsStep;
        long t = Stopwatch.GetTimestamp();
        for (int i = 0; i < repeats; i++) engine.Physics.Step(step);
        double physics = Stopwatch.GetElapsedTime(t).TotalMicroseconds / repeats;
        t = Stopwatch.GetTimestamp();
        for (int i = 0; i < repeats; i++) engine.RunTicks();
        double ticks = Stopwatch.GetElapsedTime(t).TotalMicroseconds / repeats;

        var ticksByType = new Dictionary<string, (long Ticks, int Count)>(StringComparer.Ordinal);
        var behaviours = engine.Behaviours.ToArray();
        for (int r = 0; r < repeats; r++)
        {
            foreach (var b in behaviours)
            {
                var owner = b.Owner;
                if (!(b.Begun && b.EnabledRaw && !b.Removed && owner is not null && owner.ActiveInHierarchy && !owner.IsDestroyed)) continue;
                long s = Stopwatch.GetTimestamp();
                try { b.Tick(); }
                catch (Exception) { }
                long e = Stopwatch.GetTimestamp() - s;
                string name = b.GetType().Name;
                ticksByType.TryGetValue(name, out var sum);
                ticksByType[name] = (sum.Ticks + e, r == 0 ? sum.Count + 1 : sum.Count);
            }
        }
        var result = new Dictionary<string, (double, int)>(StringComparer.Ordinal);
        foreach (var (name, (sum, count)) in ticksByType)
            result[name] = (sum * 1e6 / Stopwatch.Frequency / repeats, count);
        return (physics, ticks, result);
    }
}
