/*
 * Splits the cost of a mid-fight frame into parts by calling each part repeatedly on a live
 * engine. Run plays a level into a fight, times 60 whole frames, then calls Profile, RawStep,
 * Systems and PhysicsParts in turn on that same engine, each starting from the state the one
 * before left. Profile and RawStep also leave figures in static fields, which Run reads after
 * Profile when it writes the level's line. Private members of the engine and its physics are
 * reached by reflection, so their names and signatures matter here.
 */
using System.Diagnostics;
using System.Reflection;
using Jitter2;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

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
        // Profile runs on the last level from its start, only to get the code compiled and
        // settled; its results are thrown away.
        using (var warm = new LevelRun(library.Levels.Count)) Measure.WarmUp(() => Profile(warm.Engine, 20), Measure.WarmupSeconds);
        for (int level = 1; level <= library.Levels.Count; level++)
        {
            if (!LevelsBench.Chosen(level)) continue;
            using var run = new LevelRun(level);
            if (!run.PlayToFight(FightFramesFirst))
            {
                report.WriteLine($"level {level,2}: no fight reached");
                continue;
            }
            var engine = run.Engine;
            long frame = Stopwatch.GetTimestamp();
            // The bot is not called in these frames, so its work is not in the average.
            for (int i = 0; i < 60; i++) engine.RunFrame(1f / 60f);
            double frameUs = Stopwatch.GetElapsedTime(frame).TotalMicroseconds / 60;
            var (physicsUs, ticksUs, byType) = Profile(engine, Repeats);
            var (jitterUs, active, phases) = RawStep(engine, Repeats);
            string systems = Systems(engine, Repeats);
            string parts = PhysicsParts(engine, Repeats);
            var top = byType.OrderByDescending(kv => kv.Value.Micros).Take(5)
                .Select(kv => $"{kv.Key} {Measure.F(kv.Value.Micros, "F1")} ({kv.Value.Count})");
            report.WriteLine($"level {level,2}: frame {Measure.F(frameUs, "F0")} µs, physics step {Measure.F(physicsUs, "F0")} µs " +
                             $"(of it Jitter2's stages {Measure.F(InsideJitter, "F0")} µs: {InsideJitterStages}; {engine.Physics.BodyCount} bodies), then from there: {active} awake in Jitter2, Jitter2's step alone {Measure.F(jitterUs, "F0")} µs: {phases}; engine's parts µs: {parts}), ticks {Measure.F(ticksUs, "F0")} µs ({engine.Behaviours.Count} behaviours); " +
                             $"costliest ticks µs (count): {string.Join(", ", top)}; {systems}; {LastBytes}");
            report.WriteLine("    " + PairCensus.Take(engine));
        }
    }

    /// <summary>The engine's own work around Jitter2's step, part by part, microseconds per call.</summary>
    internal static string PhysicsParts(Engine engine, int repeats)
    {
        using var current = engine.MakeCurrent();
        float step = engine.Time.PhysicsStep;
        var flags = BindingFlags.NonPublic | BindingFlags.Instance;
        // Bound delegates keep the cost of a reflective Invoke out of the timings. The signature
        // must match the private method's, or creating the delegate throws.
        var gather = typeof(PhysicsWorld).GetMethod("GatherBeforeStep", flags)!.CreateDelegate<Action<float>>(engine.Physics);
        var find = typeof(PhysicsWorld).GetMethod("FindContacts", flags)!.CreateDelegate<Action>(engine.Physics);
        var settling = typeof(PhysicsWorld).GetMethod("NoteSettling", flags)!.CreateDelegate<Action>(engine.Physics);
        var parts = new List<string>();
        foreach (var (name, work) in new (string, Action)[] { ("gather", () => gather(step)), ("find contacts", find), ("settling", settling) })
        {
            var sample = Measure.Time(work, repeats);
            parts.Add($"{name} {Measure.F(sample.Micros, "F0")} ({Measure.F(sample.Bytes, "F0")} B)");
        }
        return string.Join(", ", parts);
    }

    /// <summary>Each frame system (animators, cameras, particles) and the task runner, microseconds per call.</summary>
    internal static string Systems(Engine engine, int repeats)
    {
        using var current = engine.MakeCurrent();
        var systems = (List<IFrameSystem>)typeof(Engine).GetField("_systems", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(engine)!;
        var parts = new List<string>();
        // The loop runs over a copy, so a system that changes the list during its tick does not
        // break the enumeration.
        foreach (var system in systems.ToArray())
        {
            var sample = Measure.Time(() => system.Tick(engine), repeats);
            parts.Add($"{system.GetType().Name} {Measure.F(sample.Micros, "F0")} ({Measure.F(sample.Bytes, "F0")} B)");
        }
        // Read before the timing, because tasks may finish or start during the repeats.
        int running = engine.Tasks.RunningCount;
        var tasks = Measure.Time(engine.Tasks.RunFrame, repeats);
        parts.Add($"tasks {Measure.F(tasks.Micros, "F0")} ({running} running, {Measure.F(tasks.Bytes, "F0")} B)");
        return "systems µs: " + string.Join(", ", parts);
    }

    /// <summary>Jitter2's world stepped alone from the same state, its awake bodies and its three costliest stages.</summary>
    internal static (double Micros, int Active, string Phases) RawStep(Engine engine, int repeats)
    {
        var world = (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(engine.Physics)!;
        float step = engine.Time.PhysicsStep;
        // Timings.Last serves as the number of stages, and the valid indexes end just below it.
        var sums = new double[(int)World.Timings.Last];
        long t = Stopwatch.GetTimestamp();
        long a = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < repeats; i++)
        {
            // False keeps the step on the calling thread, the only one whose allocations the
            // counter below sees.
            world.Step(step, false);
            var timings = world.DebugTimings;
            for (int k = 0; k < sums.Length; k++) sums[k] += timings[k];
        }
        double us = Stopwatch.GetElapsedTime(t).TotalMicroseconds / repeats;
        RawStepBytes = (GC.GetAllocatedBytesForCurrentThread() - a) / (double)repeats;
        // The stage times are in milliseconds: a sum of 80 over 400 repeats is 80 * 1000 / 400 =
        // 200 µs a step. This text is built after the clock and byte counter are read, so it is in
        // neither.
        var phases = Enumerable.Range(0, sums.Length).OrderByDescending(k => sums[k]).Take(3)
            .Select(k => $"{(World.Timings)k} {Measure.F(sums[k] * 1000 / repeats, "F0")}");
        return (us, world.RigidBodies.ActiveCount, string.Join(", ", phases));
    }

    /// <summary>
    /// Extra results of Profile, beside its return value. Each call overwrites them, so they must
    /// be read before the next.
    /// </summary>
    internal static string LastBytes = "";
    internal static double InsideJitter;
    internal static string InsideJitterStages = "";
    /// <summary>
    /// Managed bytes per step from the latest RawStep call.
    /// </summary>
    internal static double RawStepBytes;

    internal static (double Physics, double Ticks, Dictionary<string, (double Micros, int Count)> ByType) Profile(Engine engine, int repeats)
    {
        using var current = engine.MakeCurrent();
        float step = engine.Time.PhysicsStep;
        // Jitter2's stage timings of each engine step, so its share is read from the very steps timed.
        var world = (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(engine.Physics)!;
        double jitterMs = 0;
        var stages = new double[(int)World.Timings.Last];
        var physicsSample = Measure.Time(() =>
        {
            engine.Physics.Step(step);
            // Without a Jitter2 step the timings would still be those of an earlier one and be
            // added twice. The sums are still divided by all repeats, so skipped steps count as
            // zero: 100 steps of 0.2 ms in 400 repeats give 50 µs.
            if (!engine.Physics.SteppedJitter) return;
            var timings = world.DebugTimings;
            for (int k = 0; k < stages.Length; k++) { jitterMs += timings[k]; stages[k] += timings[k]; }
        }, repeats);
        InsideJitter = jitterMs * 1000 / repeats;
        InsideJitterStages = string.Join(", ", Enumerable.Range(0, stages.Length).OrderByDescending(k => stages[k]).Take(4)
            .Select(k => $"{(World.Timings)k} {Measure.F(stages[k] * 1000 / repeats, "F0")}"));
        var ticksSample = Measure.Time(engine.RunTicks, repeats);
        LastBytes = $"bytes per call: physics step {Measure.F(physicsSample.Bytes, "F0")}, tick pass {Measure.F(ticksSample.Bytes, "F0")}";
        double physics = physicsSample.Micros, ticks = ticksSample.Micros;

        var ticksByType = new Dictionary<string, (long Ticks, int Count)>(StringComparer.Ordinal);
        var allocByType = new Dictionary<string, long>(StringComparer.Ordinal);
        // A tick may add or remove behaviours, so every round goes over this fixed copy; ones
        // added later are not timed.
        var behaviours = engine.Behaviours.ToArray();
        for (int r = 0; r < repeats; r++)
        {
            foreach (var b in behaviours)
            {
                var owner = b.Owner;
                // Checked again in each round, since earlier ticks may have disabled, removed or
                // destroyed a behaviour or its owner.
                if (!(b.Begun && b.EnabledRaw && !b.Removed && owner is not null && owner.ActiveInHierarchy && !owner.IsDestroyed)) continue;
                long a = GC.GetAllocatedBytesForCurrentThread();
                // The clock starts after the byte counter is read and stops before it is read
                // again, so those reads are not timed.
                long s = Stopwatch.GetTimestamp();
                // A tick that throws does not end the profile, and its time and bytes are still
                // counted.
                try { b.Tick(); }
                catch (Exception) { }
                long e = Stopwatch.GetTimestamp() - s;
                a = GC.GetAllocatedBytesForCurrentThread() - a;
                string name = b.GetType().Name;
                ticksByType.TryGetValue(name, out var sum);
                // Time adds up over all rounds but the count only in the first, so three
                // behaviours of a type show as 3, not 1200. A type that first ticks in a later
                // round shows 0.
                ticksByType[name] = (sum.Ticks + e, r == 0 ? sum.Count + 1 : sum.Count);
                if (a > 0) { allocByType.TryGetValue(name, out long had); allocByType[name] = had + a; }
            }
        }
        var result = new Dictionary<string, (double, int)>(StringComparer.Ordinal);
        // The result is microseconds per round for all behaviours of a type together. At a
        // frequency of 10,000,000, a sum of 80,000 ticks is 8,000 µs, or 20 µs a round over 400
        // repeats.
        foreach (var (name, (sum, count)) in ticksByType)
            result[name] = (sum * 1e6 / Stopwatch.Frequency / repeats, count);
        // Appends to the text set above, so it must come after it; only types that allocated are
        // listed.
        foreach (var (name, bytes) in allocByType) LastBytes += $", {name} {Measure.F(bytes / (double)repeats, "F0")}";
        return (physics, ticks, result);
    }
}
