using System.Numerics;
using Jitter2;
using Railshot.Platform;

namespace Railshot.Bench;

/// <summary>
/// Boxes resting on the ground, every one asleep: the physics step of the engine against Jitter2 stepping
/// the same bodies. Little moves, so whatever the engine does per body and step shows as overhead.
/// </summary>
public sealed class SleepingBench : IBenchmark
{
    public string Name => "sleeping";
    public string Description => "100 and 1000 resting boxes, and 400 under 40 parents (fallen ragdolls): engine physics step vs raw Jitter2 step";

    public void Run(TextWriter report)
    {
        foreach (var (n, perParent) in new[] { (100, 0), (1000, 0), (400, 10) })
        {
            using var host = new HeadlessHost();
            var world = RawJitter.NewWorld();
            try
            {
                Build(host, world, n, perParent);
                host.RunSeconds(6f);
                for (int i = 0; i < 300; i++) world.Step(RawJitter.Step, false);
                var physics = host.Engine.Physics;
                using var current = host.Engine.MakeCurrent();
                var result = Measure.Compare(() => physics.Step(RawJitter.Step), () => world.Step(RawJitter.Step, false), batch: 400);
                string under = perParent > 0 ? $" under {n / perParent} parents" : "";
                report.WriteLine($"{n,5} boxes{under}, awake engine {Awake(host)} raw {world.RigidBodies.ActiveCount}: per step {result.Line()}");
            }
            finally
            {
                world.Dispose();
            }
        }
    }

    static int Awake(HeadlessHost host)
    {
        var bodies = new List<Platform.RigidBody>();
        for (int i = 0; i < host.Engine.RootCount; i++) host.Engine.GetRoot(i).GetComponentsInChildren(bodies);
        int awake = 0;
        foreach (var b in bodies) if (!b.IsSleeping) awake++;
        return awake;
    }

    internal static Vector3 Spot(int i) => new((i % 32) * 2f - 32f, 0.5f, (i / 32) * 2f - 32f);

    static void Build(HeadlessHost host, World world, int n, int perParent)
    {
        SceneObject? parent = null;
        var ground = host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        RawJitter.StaticBox(world, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        for (int i = 0; i < n; i++)
        {
            // Bones of a fallen figure hang under its root; the simulation owns their poses.
            if (perParent > 0 && i % perParent == 0) parent = host.CreateObject("Figure");
            var box = host.CreateObject("Crate", parent?.Transform);
            box.Transform.Position = Spot(i);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            box.AddComponent<Platform.RigidBody>();
            RawJitter.DynamicBox(world, Spot(i), Vector3.One);
        }
    }
}
