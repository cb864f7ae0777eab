/*
 * Relates frame time to the number of awake dynamic bodies, level by level. Each chosen level is
 * played once to warm its engine, then again with two callbacks: the one before a frame counts
 * awake bodies and returns the number, and the one after it files the frame's time under that
 * number. Both add to counters local to the level, which are turned into shares and top lists once
 * the play ends. The physics world's private fields are read by reflection.
 */
using System.Diagnostics;
using System.Reflection;
using Jitter2;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Bench;

/// <summary>
/// What a level's wall time goes to, by how many bodies Jitter2 has awake: each shipped level played once by the
/// bot (after one unmeasured play in the same engine), every frame timed and filed by the awake dynamic bodies
/// at its start. The bodies awake most often are named, so the pieces that keep a fight's physics busy show.
/// </summary>
public sealed class LevelAwakeBench : IBenchmark
{
    /// <summary>
    /// Lower bounds of the ranges: range k runs from Buckets[k] to Buckets[k + 1] - 1, so five
    /// values make four ranges. The last value only closes the open range and stops the search for
    /// k.
    /// </summary>
    static readonly int[] Buckets = [0, 1, 6, 16, int.MaxValue];

    public string Name => "levelawake";
    public string Description => "per level: share of frames and of wall time with 0, 1-5, 6-15, 16+ bodies awake; the bodies awake most";

    public void Run(TextWriter report)
    {
        var library = LevelRun.Shipped.Value;
        using (var warm = new LevelRun(library.Levels.Count)) warm.PlayOnce();
        for (int level = 1; level <= library.Levels.Count; level++)
        {
            if (!LevelsBench.Chosen(level)) continue;
            using var run = new LevelRun(level);
            run.PlayOnce();
            run.Again();
            // The field is found by its name at run time, so renaming it in PhysicsWorld still
            // compiles but fails here. The reference is taken once and used for the whole play.
            var world = (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(run.Engine.Physics)!;
            var frames = new long[Buckets.Length - 1];
            var wall = new double[Buckets.Length - 1];
            var byName = new Dictionary<string, int>(StringComparer.Ordinal);
            long awakeFrames = 0;
            var framesByBody = new Dictionary<Jitter2.Dynamics.RigidBody, int>();
            var speedSum = new Dictionary<string, double>(StringComparer.Ordinal);
            var moving = (List<PhysicsBody>)typeof(PhysicsWorld).GetField("_moving", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(run.Engine.Physics)!;
            var solidMovers = new Dictionary<string, int>(StringComparer.Ordinal);
            long steppedIdle = 0, bodyFrames = 0, ccdFrames = 0;
            var ccdByName = new Dictionary<string, int>(StringComparer.Ordinal);
            long jitterSteps = run.Engine.Physics.JitterSteps;
            // LevelRun hands the number returned here to afterFrame, and starts the frame's clock
            // only after this callback, so the counting is not in the measured time.
            run.PlayOnce(beforeFrame: () =>
            {
                int awake = 0;
                var active = world.RigidBodies.Active;
                for (int i = 0; i < active.Length; i++)
                {
                    if (active[i].MotionType != Jitter2.Dynamics.MotionType.Dynamic) continue;
                    awake++;
                    string name = active[i].Tag is PhysicsBody b ? b.Owner.Name : "?";
                    byName[name] = byName.GetValueOrDefault(name) + 1;
                    // Keyed by body, not name, so that the report can tell one body awake for long
                    // from many awake briefly.
                    framesByBody[active[i]] = framesByBody.GetValueOrDefault(active[i]) + 1;
                    speedSum[name] = speedSum.GetValueOrDefault(name) + active[i].Velocity.Length();
                    if (active[i].EnableCcd)
                    {
                        ccdFrames++;
                        ccdByName[name] = ccdByName.GetValueOrDefault(name) + 1;
                    }
                }
                if (awake > 0) awakeFrames++;
                bodyFrames += awake;
                return awake;
            }, afterFrame: (awake, micros) =>
            {
                // No dynamic body was awake at the start of the frame, yet Jitter2 was stepped.
                // The non-dynamic movers with solids are counted as candidates for the cause, once
                // per body and frame.
                if (awake == 0 && run.Engine.Physics.SteppedJitter)
                {
                    steppedIdle++;
                    for (int i = 0; i < moving.Count; i++)
                        if (!moving[i].Dynamic && moving[i].SolidCount > 0)
                            solidMovers[moving[i].Owner.Name] = solidMovers.GetValueOrDefault(moving[i].Owner.Name) + 1;
                }
                // With 7 awake, k passes 1 and 6 and stops below 16, giving k = 2, the range 6-15.
                int k = 0;
                while (awake >= Buckets[k + 1]) k++;
                frames[k]++;
                wall[k] += micros;
            });
            // Until here the variable held the counter's value before the play; now it holds the
            // steps taken during it.
            jitterSteps = run.Engine.Physics.JitterSteps - jitterSteps;
            long total = frames.Sum();
            double totalWall = wall.Sum();
            var shares = Enumerable.Range(0, frames.Length).Select(k =>
                $"{Label(k)}: {Measure.F(100.0 * frames[k] / total, "F0")}% of frames, {Measure.F(100.0 * wall[k] / totalWall, "F0")}% of time ({Measure.F(frames[k] == 0 ? 0 : wall[k] / frames[k], "F0")} µs/frame)");
            // Averaged over frames with something awake, not over all frames: 300 body-frames of
            // one name in 100 such frames print as 3.0.
            var top = byName.OrderByDescending(kv => kv.Value).Take(6).Select(kv => $"{kv.Key} {Measure.F(kv.Value / (double)Math.Max(1, awakeFrames), "F1")}");
            // Frames become seconds at 60 a second. Two bodies of one name awake for 120 and 360
            // frames give a mean of 4.0 s, a maximum of 6.0 s and a rank of 8 body-seconds. The
            // name is read again here and must match the one stored during play, or the speed
            // lookup fails.
            var perBody = framesByBody.GroupBy(kv => kv.Key.Tag is PhysicsBody b ? b.Owner.Name : "?")
                .Select(g => (g.Key, Bodies: g.Count(), Seconds: g.Average(kv => kv.Value) / 60.0, Max: g.Max(kv => kv.Value) / 60.0))
                .OrderByDescending(t => t.Bodies * t.Seconds).Take(6)
                .Select(t => $"{t.Key} x{t.Bodies} {Measure.F(t.Seconds, "F1")} s (max {Measure.F(t.Max, "F1")} s, mean speed {Measure.F(speedSum[t.Key] / byName[t.Key], "F1")})");
            report.WriteLine($"    awake per body: {string.Join(", ", perBody)}");
            report.WriteLine($"    frames with none awake that still stepped Jitter2: {steppedIdle}; solid movers then: {string.Join(", ", solidMovers.OrderByDescending(kv => kv.Value).Take(5).Select(kv => $"{kv.Key} {kv.Value}"))}");
            // Counts of work, not times: they do not move with the machine's load.
            report.WriteLine($"    work: {bodyFrames} awake body-frames, Jitter2 stepped {jitterSteps} times, continuous detection on in {ccdFrames} body-frames ({string.Join(", ", ccdByName.OrderByDescending(kv => kv.Value).Take(4).Select(kv => $"{kv.Key} {kv.Value}"))})");
            report.WriteLine($"level {level,2}: {total} frames, {Measure.F(totalWall / total, "F0")} µs/frame; {string.Join("; ", shares)}; awake per frame with any awake: {string.Join(", ", top)}");
        }
    }

    /// <summary>
    /// The three forms are "16+" for the open range, "0" for a range of one value, and "1-5"
    /// otherwise.
    /// </summary>
    static string Label(int k) => Buckets[k + 1] == int.MaxValue ? $"{Buckets[k]}+" : Buckets[k + 1] - 1 == Buckets[k] ? $"{Buckets[k]}" : $"{Buckets[k]}-{Buckets[k + 1] - 1}";
}
