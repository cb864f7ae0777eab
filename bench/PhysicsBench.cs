/*
 * Builds one scene in a headless host and measures it in phases that must run in this order, since
 * each starts from the state the last one left: body creation, settling, resting, then physics
 * steps timed on their own. Orbit moves the kinematic spheres around a ring of trigger boxes,
 * whose ContactCounters all add to one shared counter that Measure reads before and after its
 * frames. A checksum of the final body positions closes the report, so two runs can be compared.
 * Allocation figures cover the calling thread only.
 */
using System.Diagnostics;
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;

namespace Railshot.Bench;

/// <summary>
/// 300 dynamic boxes dropped on the ground, 200 kinematic bodies circling through 300 trigger volumes:
/// physics step time and managed allocations per frame, while the boxes settle and once they rest. Its raw
/// Jitter2 yardsticks are the settle, sleeping and triggers benchmarks, which split this scene's work apart.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    const int Dynamic = 300, Kinematic = 200, Triggers = 300;

    public string Name => "physics";
    public string Description => $"{Dynamic} dynamic + {Kinematic} kinematic bodies + {Triggers} triggers: step time, allocations per frame";

    public void Run(TextWriter report)
    {
        // Whole throwaway runs of the scene first, so that the settling figures below hold no compilation.
        Railshot.Bench.Measure.WarmUp(() =>
        {
            // Each pass builds and disposes its own host, so nothing simulated here carries into
            // the measured scene.
            using var warm = new HeadlessHost();
            Build(warm);
            warm.RunSeconds(3f);
        });
        using var host = new HeadlessHost();
        var counter = Build(host);
        report.WriteLine($"bodies in the simulation: {host.Engine.Physics.BodyCount}");
        // The first step builds every Jitter2 body and shape: that is loading, not settling.
        long built = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(2);
        report.WriteLine($"first frames (builds the bodies): {GC.GetAllocatedBytesForCurrentThread() - built} B allocated");

        Measure(host, report, "settling (first 2 s)", 120, counter);
        host.RunSeconds(4f);
        Measure(host, report, "steady (boxes resting)", 600, counter);
        MeasureSteps(host, report, 500);
        // Equal on every run when the simulation is reproducible.
        report.WriteLine($"pose checksum: {Checksum(host):X16}");
    }

    static ulong Checksum(HeadlessHost host)
    {
        var bodies = new List<RigidBody>();
        for (int i = 0; i < host.Engine.RootCount; i++) host.Engine.GetRoot(i).GetComponentsInChildren(bodies);
        ulong hash = 14695981039346656037UL;
        foreach (var body in bodies)
        {
            // Positions alone enter the hash, not rotations. Exact float bits are used, so a
            // difference in the last bit shows, and the multiply after each XOR makes the order of
            // bodies and coordinates matter.
            var p = body.Transform.Position;
            foreach (float f in new[] { p.X, p.Y, p.Z })
            {
                hash ^= BitConverter.SingleToUInt32Bits(f);
                hash *= 1099511628211UL;
            }
        }
        return hash;
    }

    static ContactCounter Build(HeadlessHost host)
    {
        var ground = host.CreateObject("Ground");
        // One unit thick and centred at -0.5, so its top face lies at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

        for (int i = 0; i < Dynamic; i++)
        {
            var box = host.CreateObject("Crate");
            // Three layers of 100 boxes, each 20 along x by 5 along z. Box 237 is in column 17,
            // row 1, layer 2, so it starts at (14, 3, -38). Unit boxes spaced 2 apart sideways and
            // 1.2 upwards start without touching, the lowest 0.1 above the ground.
            box.Transform.Position = new Vector3((i % 20) * 2f - 20f, 0.6f + (i / 100) * 1.2f, (i / 20 % 5) * 2f - 40f);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            box.AddComponent<RigidBody>();
        }

        var counter = host.CreateObject("Counter").AddComponent<ContactCounter>();
        for (int i = 0; i < Triggers; i++)
        {
            var zone = host.CreateObject("Zone");
            float angle = i * MathF.Tau / Triggers;
            // The ring has radius 30 around z = 40, clear of the crates, with heights cycling
            // through 5, 7 and 9. Orbit uses the same centre, radius and heights, so the spheres
            // pass through the zones; changing one side alone would stop the contacts.
            zone.Transform.Position = new Vector3(MathF.Cos(angle) * 30f, 5f + (i % 3) * 2f, MathF.Sin(angle) * 30f + 40f);
            var c = zone.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.4f, 1.5f, 0.4f);
            c.IsTrigger = true;
            zone.AddComponent<ContactCounter>().Total = counter;
        }

        for (int i = 0; i < Kinematic; i++)
        {
            var mover = host.CreateObject("Mover");
            var c = mover.AddComponent<SphereCollider>();
            c.Radius = 0.3f;
            var rb = mover.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            var orbit = mover.AddComponent<Orbit>();
            orbit.Phase = i * MathF.Tau / Kinematic;
            orbit.Height = 5f + (i % 3) * 2f;
        }
        return counter;
    }

    /// <summary>
    /// Within this class the method's name hides the Measure class, which is why Run writes
    /// Railshot.Bench.Measure in full for the warm-up.
    /// </summary>
    static void Measure(HeadlessHost host, TextWriter report, string label, int frames, ContactCounter counter)
    {
        var times = new double[frames];
        int contactsBefore = counter.Count;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long worstBytes = 0;
        // Stays -1, with 0 bytes, if no frame allocates; among equal worst frames the first is
        // kept.
        int worstFrame = -1;
        for (int f = 0; f < frames; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long fb = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (fb > worstBytes) { worstBytes = fb; worstFrame = f; }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Sorting waits until the byte count is taken and the worst frame is known by its index.
        // Percentiles then read straight from the sorted array: with 120 frames, p50 is index 60
        // and p95 index 114.
        Array.Sort(times);
        report.WriteLine($"{label}: frame {Mean(times):F3} ms mean, {times[frames / 2]:F3} p50, {times[frames * 95 / 100]:F3} p95; " +
                         $"allocated {bytes / (double)frames:F1} B/frame (worst frame {worstBytes} B, frame {worstFrame}); contact enters {counter.Count - contactsBefore}");
    }

    static void MeasureSteps(HeadlessHost host, TextWriter report, int steps)
    {
        var physics = host.Engine.Physics;
        float dt = host.Engine.Time.PhysicsStep;
        var times = new double[steps];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < steps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // This step comes on top of whatever physics the following RunFrame does. Only this
            // call is timed, while the byte count spans both, hence "per step+frame" in the
            // report.
            physics.Step(dt);
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            host.RunFrame(); // moves the kinematic bodies on
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        report.WriteLine($"physics step alone: {Mean(times):F3} ms mean, {times[steps / 2]:F3} p50, {times[steps * 95 / 100]:F3} p95; " +
                         $"allocated {bytes / (double)steps:F1} B per step+frame");
    }

    /// <summary>
    /// An empty array would give NaN, so callers pass at least one value.
    /// </summary>
    static double Mean(double[] values)
    {
        double sum = 0;
        for (int i = 0; i < values.Length; i++) sum += values[i];
        return sum / values.Length;
    }

    sealed class Orbit : Behaviour
    {
        public float Phase;
        public float Height;

        protected internal override void Tick()
        {
            // Position follows from engine time, not from adding up movement, so no error builds
            // up. At 0.8 radians a second a lap takes about 7.9 s, passing the 100 zones at its
            // own height.
            float a = Phase + Engine.Time.Now * 0.8f;
            Transform.Position = new Vector3(MathF.Cos(a) * 30f, Height, MathF.Sin(a) * 30f + 40f);
        }
    }

    sealed class ContactCounter : Behaviour
    {
        /// <summary>
        /// Set on each zone to the shared counter; left null on that counter itself, whose Count
        /// holds the sum.
        /// </summary>
        public ContactCounter? Total;
        public int Count;

        protected internal override void OnContact(Collider other)
        {
            if (Total is not null) Total.Count++;
        }
    }
}
