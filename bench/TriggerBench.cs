/*
 * Compares one step with 200 moving triggers in the engine and in a bare Jitter2 world. Where
 * computes a mover's place from its index and a step number alone, so both sides follow the same
 * path although each keeps its own step counter. On the engine side the timed action writes the
 * transforms that BuildEngine returned and calls physics.Step; on the raw side Raw.Step moves the
 * bodies, steps the world and works out the overlaps itself.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;

namespace Railshot.Bench;

/// <summary>
/// 200 kinematic trigger spheres moved every step through 300 solid posts. The raw side moves Jitter2 bodies
/// by position, steps, and finds the overlaps the plain way (tree query, exact overlap test, enter set), which
/// is the least a trigger needs; the engine also does its enter bookkeeping and hooks.
/// </summary>
public sealed class TriggerBench : IBenchmark
{
    const int Movers = 200, Posts = 300;
    const float Radius = 30f, Speed = 4f; // 0.08 m a step: under a quarter of the thinner shape, so neither side needs a sweep

    public string Name => "triggers";
    public string Description => $"{Movers} moving trigger spheres among {Posts} posts: engine step vs raw Jitter2 move+step+overlaps";

    public void Run(TextWriter report)
    {
        using var host = new HeadlessHost();
        var movers = BuildEngine(host);
        using var raw = new Raw();
        var physics = host.Engine.Physics;
        using var current = host.Engine.MakeCurrent();
        int engineStep = 0;
        var result = Measure.Compare(() =>
        {
            engineStep++;
            for (int i = 0; i < movers.Length; i++) movers[i].Position = Where(i, engineStep);
            physics.Step(RawJitter.Step);
        }, raw.Step, batch: 300);
        report.WriteLine($"per step {result.Line()}");
        report.WriteLine($"overlaps now: engine {physics.OverlapCount}, raw {raw.Overlaps} (each at its own step count)");
    }

    /// <summary>
    /// Spreads the movers evenly round a circle and turns them by Step * Speed / Radius radians a
    /// step, at heights 1, 2 and 3 in turn. Mover 50 at step 0 has made a quarter turn, so it is at
    /// about (0, 3, 30).
    /// </summary>
    static Vector3 Where(int mover, int step)
    {
        float a = mover * MathF.Tau / Movers + step * RawJitter.Step * Speed / Radius;
        return new Vector3(MathF.Cos(a) * Radius, 1f + (mover % 3), MathF.Sin(a) * Radius);
    }

    /// <summary>
    /// Posts stand on the movers' circle about 0.63 apart (188.5 / 300) and reach from y = 0 to 4,
    /// past the three mover heights. A mover's centre is thus at most 0.32 from a post's, and with
    /// radius 0.3 against a half width of 0.2 it overlaps at least one.
    /// </summary>
    static Vector3 PostAt(int i)
    {
        float a = i * MathF.Tau / Posts;
        return new Vector3(MathF.Cos(a) * Radius, 2f, MathF.Sin(a) * Radius);
    }

    static readonly Vector3 PostSize = new(0.4f, 4f, 0.4f);

    static Platform.Core.Transform[] BuildEngine(HeadlessHost host)
    {
        for (int i = 0; i < Posts; i++)
        {
            var post = host.CreateObject("Post");
            post.Transform.Position = PostAt(i);
            post.AddComponent<BoxCollider>().Size = PostSize;
        }
        var movers = new Platform.Core.Transform[Movers];
        for (int i = 0; i < Movers; i++)
        {
            var mover = host.CreateObject("Mover");
            mover.Transform.Position = Where(i, 0);
            var c = mover.AddComponent<SphereCollider>();
            c.Radius = 0.3f;
            c.IsTrigger = true;
            var rb = mover.AddComponent<Platform.Physics.RigidBody>();
            // Kinematic and without gravity, the movers change place only when the timed action
            // writes their transforms.
            rb.IsKinematic = true;
            rb.UseGravity = false;
            movers[i] = mover.Transform;
        }
        return movers;
    }

    sealed class Raw : IDisposable, IBroadPhaseFilter
    {
        readonly World _world = RawJitter.NewWorld();
        readonly Jitter2.Dynamics.RigidBody[] _movers = new Jitter2.Dynamics.RigidBody[Movers];
        readonly List<IDynamicTreeProxy> _candidates = new();
        /// <summary>
        /// _now holds the pairs of the last finished step and _next those being gathered. Step
        /// swaps them at its end, so both sets are reused and Overlaps reads a complete step.
        /// </summary>
        HashSet<(ulong, ulong)> _now = new(), _next = new();
        int _step;

        internal int Overlaps => _now.Count;
        internal int Enters { get; private set; }

        internal Raw()
        {
            _world.BroadPhaseFilter = this;
            for (int i = 0; i < Posts; i++) RawJitter.StaticBox(_world, PostAt(i), PostSize);
            for (int i = 0; i < Movers; i++)
            {
                var body = _world.CreateRigidBody();
                body.AddShape(new SphereShape(0.3f));
                body.Position = RawJitter.J(Where(i, 0));
                body.MotionType = MotionType.Kinematic;
                body.AffectedByGravity = false;
                _movers[i] = body;
            }
        }

        // Triggers push nothing.
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not RigidBodyShape sa || b is not RigidBodyShape sb ||
            (sa.RigidBody.MotionType != MotionType.Kinematic && sb.RigidBody.MotionType != MotionType.Kinematic);

        internal void Step()
        {
            // Raised before the move, as in the engine's action, so both sides take their first
            // step at Where(i, 1).
            _step++;
            for (int i = 0; i < _movers.Length; i++) _movers[i].Position = RawJitter.J(Where(i, _step));
            _world.Step(RawJitter.Step, false);
            _next.Clear();
            var tree = _world.DynamicTree;
            for (int i = 0; i < _movers.Length; i++)
            {
                var body = _movers[i];
                var shape = body.Shapes[0];
                var box = shape.WorldBoundingBox;
                // Query adds to the list, so without this the last mover's candidates would be
                // tested again.
                _candidates.Clear();
                tree.Query(_candidates, in box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    // The tree also holds the mover's own shape, whose box meets itself, so that
                    // one is skipped.
                    if (_candidates[k] is not RigidBodyShape other || other.RigidBody == body) continue;
                    var ob = other.RigidBody;
                    JQuaternion oa = body.Orientation, oo = ob.Orientation;
                    JVector pa = body.Position, po = ob.Position;
                    // The query compares bounding boxes only, and a sphere can miss a post whose
                    // box meets its own, so the shapes are tested exactly.
                    if (!NarrowPhase.Overlap(in shape, in other, in oa, in oo, in pa, in po)) continue;
                    var key = (shape.ShapeId, other.ShapeId);
                    // Movers stay about 0.94 apart, more than their width of 0.6, so two of them
                    // never pair up in both orders. A pair is an enter only when the step before
                    // did not have it, so one that lasts counts once.
                    if (_next.Add(key) && !_now.Contains(key)) Enters++;
                }
            }
            (_now, _next) = (_next, _now);
        }

        public void Dispose() => _world.Dispose();
    }
}
