/*
 * Take slips this filter in front of the engine's own in the live Jitter2 world, runs a short
 * burst of physics steps and turns the tallies into one line of text. During each step Jitter2
 * calls Filter for the pairs its broad phase finds; Filter asks the inner filter, counts, and
 * hands back that same answer, so the simulation goes as it would without the census. The engine's
 * filter is put back even if a step throws, but the engine's physics stays advanced by the steps
 * taken.
 */
using System.Diagnostics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Bench;

/// <summary>
/// What Jitter2's narrow phase is handed in a few engine steps from the current state: the pairs its broad phase
/// offers (and which the engine's filter turns away: triggers, one figure's bones), the pairs let through by kind
/// of body, the awake bodies and those with continuous detection on, and Jitter2's stages.
/// </summary>
internal sealed class PairCensus : IBroadPhaseFilter
{
    const int Steps = 10;
    readonly IBroadPhaseFilter _inner;
    long _offered, _triggers, _oneFigure, _passed;
    readonly Dictionary<string, long> _kinds = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> _names = new(StringComparer.Ordinal);

    static string Name(ColliderShape s) => $"{s.Collider.Name} {s.Collider.GetType().Name.Replace("Collider", "", StringComparison.Ordinal)}";

    PairCensus(IBroadPhaseFilter inner) => _inner = inner;

    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        _offered++;
        bool keep = _inner.Filter(a, b);
        // Pairs with a proxy that is not a ColliderShape count only as offered, so the other
        // tallies need not add up to the offered total.
        if (a is not ColliderShape sa || b is not ColliderShape sb) return keep;
        // Triggers are tested first, so a trigger pair within one figure counts once, as a
        // trigger. A Figure of 0 means no figure, so two such bodies never match here.
        if (sa.Collider.IsTrigger || sb.Collider.IsTrigger) _triggers++;
        else if (sa.Collider.Body is { Figure: > 0 } fa && sb.Collider.Body is { } fb && fa.Figure == fb.Figure) _oneFigure++;
        if (!keep) return false;
        _passed++;
        string kind = Kind(sa.RigidBody) + "-" + Kind(sb.RigidBody);
        // Puts the two kinds in ordinal order so both orders of a pair share one key: static
        // against dynamic first gives "static-dynamic", then becomes "dynamic-static".
        if (string.CompareOrdinal(Kind(sb.RigidBody), Kind(sa.RigidBody)) < 0) kind = Kind(sb.RigidBody) + "-" + Kind(sa.RigidBody);
        _kinds[kind] = _kinds.GetValueOrDefault(kind) + 1;
        string names = Name(sa) + "/" + Name(sb);
        _names[names] = _names.GetValueOrDefault(names) + 1;
        return true;
    }

    static string Kind(JBody body) =>
        (body.MotionType == MotionType.Dynamic ? "dynamic" : body.MotionType == MotionType.Kinematic ? "kinematic" : "static")
        + (body.IsActive ? "" : " asleep");

    /// <summary>One line: <see cref="Steps"/> engine steps from here with the census filter in place.</summary>
    internal static string Take(Engine engine)
    {
        // The world is a private field of PhysicsWorld, reached by its name as a string: renaming
        // the field still compiles but fails here at run time.
        var world = (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(engine.Physics)!;
        var census = new PairCensus(world.BroadPhaseFilter!);
        world.BroadPhaseFilter = census;
        var stages = new double[(int)World.Timings.Last];
        int stepped = 0;
        long start = Stopwatch.GetTimestamp();
        try
        {
            using var current = engine.MakeCurrent();
            for (int i = 0; i < Steps; i++)
            {
                engine.Physics.Step(engine.Time.PhysicsStep);
                // Stage timings are added only for steps in which Jitter2 itself ran; the others
                // still count in the divisor Steps.
                if (!engine.Physics.SteppedJitter) continue;
                stepped++;
                for (int k = 0; k < stages.Length; k++) stages[k] += world.DebugTimings[k];
            }
        }
        finally { world.BroadPhaseFilter = census._inner; }
        // Wall time per step includes the counting done in Filter.
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / Steps;
        int dynamic = 0, awake = 0, ccd = 0;
        // Body states are read once, after the last step, so awake and continuous-detection counts
        // describe the end of the burst.
        foreach (var body in world.RigidBodies)
        {
            if (body.MotionType != MotionType.Dynamic) continue;
            dynamic++;
            if (body.IsActive) awake++;
            if (body.EnableCcd) ccd++;
        }
        // The four costliest stages, summed milliseconds turned into microseconds per step: 2 ms
        // over the 10 steps prints as 200.
        var top = Enumerable.Range(0, stages.Length).OrderByDescending(k => stages[k]).Take(4)
            .Select(k => $"{(World.Timings)k} {Measure.F(stages[k] * 1000 / Steps, "F0")}");
        var kinds = census._kinds.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {Measure.F(kv.Value / (double)Steps, "F0")}");
        return $"census over {Steps} steps: {Measure.F(us, "F0")} µs a step, Jitter2 stepped in {stepped} (µs a step: {string.Join(", ", top)}); " +
               $"pair table {world.DynamicTree.HashSetInfo.Count}; filter asked {census._offered / Steps} a step, turned away {census._triggers / Steps} with a trigger and {census._oneFigure / Steps} within a figure, " +
               $"let through {census._passed / Steps} ({string.Join(", ", kinds)}; most: {string.Join(", ", census._names.OrderByDescending(kv => kv.Value).Take(4).Select(kv => $"{kv.Key} {Measure.F(kv.Value / (double)Steps, "F0")}"))}); dynamic bodies {dynamic}, awake {awake}, continuous detection {ccd}";
    }
}
