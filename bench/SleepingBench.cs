/*
 * Compares the cost of one physics step once the boxes have come to rest, in four layouts. For
 * each layout Run makes a new host and raw world, has Build put the same boxes in both, lets both
 * settle and only then times batches of 400 steps. The printed awake counts are read after the
 * timing and show how far the bodies were in fact at rest.
 */
using System.Numerics;
using Jitter2;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;

namespace Railshot.Bench;

/// <summary>
/// Boxes resting on the ground, every one asleep: the physics step of the engine against Jitter2 stepping
/// the same bodies. Little moves, so whatever the engine does per body and step shows as overhead.
/// </summary>
public sealed class SleepingBench : IBenchmark
{
    public string Name => "sleeping";
    public string Description => "100 and 1000 resting boxes, 400 under 40 parents (fallen ragdolls), 100 on 400 floor tiles under a level root: engine physics step vs raw Jitter2 step";

    public void Run(TextWriter report)
    {
        foreach (var (n, perParent, tiles) in new[] { (100, 0, false), (1000, 0, false), (400, 10, false), (100, 0, true) })
        {
            using var host = new HeadlessHost();
            var world = RawJitter.NewWorld();
            try
            {
                Build(host, world, n, perParent, tiles);
                host.RunSeconds(6f);
                // The host's run does not step the raw world, so that one is settled here on its
                // own; with fewer steps the timing could catch bodies still coming to rest.
                for (int i = 0; i < 300; i++) world.Step(RawJitter.Step, false);
                var physics = host.Engine.Physics;
                using var current = host.Engine.MakeCurrent();
                var result = Measure.Compare(() => physics.Step(RawJitter.Step), () => world.Step(RawJitter.Step, false), batch: 400);
                string under = perParent > 0 ? $" under {n / perParent} parents" : tiles ? " on 400 tiles under a level root" : "";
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
        var bodies = new List<Platform.Physics.RigidBody>();
        // Crates can hang below a Figure, so the search goes down from each root.
        for (int i = 0; i < host.Engine.RootCount; i++) host.Engine.GetRoot(i).GetComponentsInChildren(bodies);
        int awake = 0;
        foreach (var b in bodies) if (!b.IsSleeping) awake++;
        return awake;
    }

    /// <summary>
    /// Rows of 32 unit boxes, 2 apart so that they do not touch, with their undersides at y = 0 on
    /// the ground. Box 100 is at x = 4 * 2 - 32 = -24 and z = 3 * 2 - 32 = -26.
    /// </summary>
    internal static Vector3 Spot(int i) => new((i % 32) * 2f - 32f, 0.5f, (i / 32) * 2f - 32f);

    static void Build(HeadlessHost host, World world, int n, int perParent, bool tiles)
    {
        SceneObject? parent = null;
        if (tiles)
        {
            // Level geometry grouped under one root, as a level file places it.
            var level = host.CreateObject("Level");
            for (int i = 0; i < 400; i++)
            {
                // Tiles are 4 wide and 4 apart, so the 20 by 20 grid has no gaps. Box 0 at (-32,
                // -32) rests on the middle of one tile, while box 33 at (-30, -30) lies on the
                // corner where four meet.
                var at = new Vector3((i % 20) * 4f - 40f, -0.5f, (i / 20) * 4f - 40f);
                var tile = host.CreateObject("Tile", level.Transform);
                tile.Transform.Position = at;
                tile.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
                RawJitter.StaticBox(world, at, new Vector3(4, 1, 4));
            }
        }
        else
        {
            var ground = host.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            RawJitter.StaticBox(world, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        }
        for (int i = 0; i < n; i++)
        {
            // Bones of a fallen figure hang under its root; the simulation owns their poses.
            if (perParent > 0 && i % perParent == 0) parent = host.CreateObject("Figure");
            // The last Figure made stays the parent until the next multiple of perParent, so with
            // 10 the boxes 0 to 9 share one; with 0, parent stays null and the crate is a root.
            var box = host.CreateObject("Crate", parent?.Transform);
            box.Transform.Position = Spot(i);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            box.AddComponent<Platform.Physics.RigidBody>();
            RawJitter.DynamicBox(world, Spot(i), Vector3.One);
        }
    }
}
