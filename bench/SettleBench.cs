/*
 * Times 300 falling unit boxes in the engine and in a bare Jitter2 world, over two workloads. Run
 * first has Engine and RawSettle create the boxes, take one untimed step, time 100 more and remove
 * the boxes again, in one host and one world that last for all its rounds. Redrop then builds its
 * own host and world, keeps one set of bodies and puts them back at their start before each round.
 * Both sides take their start positions from Spot and their step length from RawJitter.Step.
 */
using System.Numerics;
using Jitter2;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;

namespace Railshot.Bench;

/// <summary>
/// 300 boxes dropped in loose stacks settle for 2 s of game time (the ragdolls and debris of a fight): time
/// and managed bytes per step of the engine against Jitter2 settling the same boxes. Each round is a fresh
/// scene, so every contact is new in both.
/// </summary>
public sealed class SettleBench : IBenchmark
{
    const int Boxes = 300, Steps = 100;

    public string Name => "settle";
    public string Description => $"{Boxes} boxes settling for {Steps} steps: engine vs raw Jitter2, time and bytes per step";

    public void Run(TextWriter report)
    {
        using var host = new HeadlessHost();
        var ground = host.CreateObject("Ground");
        // With its centre at -0.5 and a height of 1, the ground has its top face at y = 0; the raw
        // box below repeats the same numbers.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var world = RawJitter.NewWorld();
        try
        {
            RawJitter.StaticBox(world, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
            // The same world all along, as a level keeps one: what its pools hold after the first fights is reused.
            Measure.WarmUp(() => { Engine(host); RawSettle(world); });
            var engine = new Sample[Measure.Rounds];
            var raw = new Sample[Measure.Rounds];
            for (int r = 0; r < Measure.Rounds; r++)
            {
                engine[r] = Engine(host);
                raw[r] = RawSettle(world);
            }
            report.WriteLine($"new boxes each round, per step {new Comparison(engine, raw).Line()}");
            report.WriteLine($"the same boxes dropped again (pooled), per step {Redrop()}");
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>Pooled debris: the same bodies lifted back up and dropped again every round, engine and raw.</summary>
    static string Redrop()
    {
        using var host = new HeadlessHost();
        var ground = host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var boxes = new Platform.Physics.RigidBody[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            var box = host.CreateObject("Crate");
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            boxes[i] = box.AddComponent<Platform.Physics.RigidBody>();
        }
        var world = RawJitter.NewWorld();
        try
        {
            RawJitter.StaticBox(world, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
            var bodies = new Jitter2.Dynamics.RigidBody[Boxes];
            for (int i = 0; i < Boxes; i++) bodies[i] = RawJitter.DynamicBox(world, Spot(i), Vector3.One);
            var physics = host.Engine.Physics;
            using var current = host.Engine.MakeCurrent();
            Sample EngineRound()
            {
                for (int i = 0; i < Boxes; i++)
                {
                    boxes[i].Transform.Position = Spot(i);
                    boxes[i].Transform.Rotation = Quaternion.Identity;
                    // Speeds left from the last landing would carry over into the new drop, so
                    // they are cleared along with the pose.
                    boxes[i].Velocity = Vector3.Zero;
                    boxes[i].AngularVelocity = Vector3.Zero;
                }
                // No step is left out before the timing, unlike in Engine: the bodies outlast the
                // round, so only the first call, made by the warm-up, meets new ones.
                return Measure.Time(() => physics.Step(RawJitter.Step), Steps);
            }
            Sample RawRound()
            {
                for (int i = 0; i < Boxes; i++)
                {
                    var b = bodies[i];
                    b.Position = RawJitter.J(Spot(i));
                    b.Orientation = Jitter2.LinearMath.JQuaternion.Identity;
                    b.Velocity = Jitter2.LinearMath.JVector.Zero;
                    b.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                    // Bodies that fell asleep in the last round are marked active, so the timed
                    // steps simulate a drop again.
                    b.SetActivationState(true);
                }
                return Measure.Time(() => world.Step(RawJitter.Step, false), Steps);
            }
            Measure.WarmUp(() => { EngineRound(); RawRound(); });
            var engine = new Sample[Measure.Rounds];
            var raw = new Sample[Measure.Rounds];
            for (int r = 0; r < Measure.Rounds; r++)
            {
                engine[r] = EngineRound();
                raw[r] = RawRound();
            }
            return new Comparison(engine, raw).Line();
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>
    /// Puts 20 boxes along x and 5 along z, 2 apart, with a new layer every 100. Box 137 gets x =
    /// 17 * 2 - 20 = 14, y = 0.6 + 1.2 = 1.8 and z = 1 * 2 - 40 = -38. A unit box starts 0.1 above
    /// the ground or 0.2 above the one below, so nothing touches at first.
    /// </summary>
    static Vector3 Spot(int i) => new((i % 20) * 2f - 20f, 0.6f + (i / 100) * 1.2f, (i / 20 % 5) * 2f - 40f);

    static Sample Engine(HeadlessHost host)
    {
        var boxes = new SceneObject[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            var box = host.CreateObject("Crate");
            box.Transform.Position = Spot(i);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            box.AddComponent<Platform.Physics.RigidBody>();
            boxes[i] = box;
        }
        var physics = host.Engine.Physics;
        Sample sample;
        using (host.Engine.MakeCurrent())
        {
            physics.Step(RawJitter.Step); // builds the bodies: not part of settling
            sample = Measure.Time(() => physics.Step(RawJitter.Step), Steps);
        }
        foreach (var box in boxes) box.Destroy();
        // This frame falls outside the timing and lets the engine finish the removals before the
        // next round puts boxes at the same spots.
        host.RunFrame();
        return sample;
    }

    static Sample RawSettle(World world)
    {
        var bodies = new Jitter2.Dynamics.RigidBody[Boxes];
        for (int i = 0; i < Boxes; i++) bodies[i] = RawJitter.DynamicBox(world, Spot(i), Vector3.One);
        // Matches the untimed step in Engine, so both samples cover steps 2 to 101 of the fall.
        world.Step(RawJitter.Step, false);
        var sample = Measure.Time(() => world.Step(RawJitter.Step, false), Steps);
        // The world outlives the round, so boxes left behind would fill the spots the next round
        // drops into.
        foreach (var body in bodies) world.Remove(body);
        return sample;
    }
}
