/*
 * Measures how many managed bytes one copied projectile costs from its making to its removal. Run
 * builds the four prefabs that hold the templates, and for each template calls Stages 120 times
 * unrecorded and 40 times recorded. Stages takes one copy through its life and uses Lap to split
 * the thread's allocation counter into four parts, which Run averages. Census counts what one
 * further copy is made of.
 */
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Bench;

/// <summary>
/// The enemies' projectiles as the game makes them: the gunner's and the helicopter's bullet, the bomb and the
/// thrown barrel copied from the templates their prefabs build, switched on, run for a frame and destroyed.
/// Managed bytes per copy by stage, after a warm-up of the same copies.
/// </summary>
public sealed class ShotCopyBench : IBenchmark
{
    const int Copies = 40;

    public string Name => "shots";
    public string Description => "copies of the enemies' bullets, bombs and barrels: bytes per copy by stage";

    public void Run(TextWriter report)
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var gunner = EnemyVariantPrefabs.BuildGun(engine, null).GetComponent<Enemy>()!;
        var thrower = EnemyVariantPrefabs.BuildBomb(engine, null).GetComponent<Enemy>()!;
        var shield = EnemyVariantPrefabs.BuildShield(engine, null).GetComponent<Enemy>()!;
        var heli = HelicopterPrefab.Build(engine, null).GetComponentInChildren<Enemy>()!;
        // The enemies are needed here only as holders of their templates, so they are switched off
        // before a frame runs.
        foreach (var e in new[] { gunner, thrower, shield, heli }) e.SceneObject.SetActive(false);
        host.RunFrame();
        var templates = new (string Name, SceneObject Template)[]
        {
            ("gunner's bullet", gunner.BulletTemplate!), ("helicopter's bullet", heli.BulletTemplate!),
            ("bomb", thrower.BombTemplate!), ("thrown barrel", shield.BarrelTemplate!),
        };
        foreach (var (name, template) in templates)
        {
            for (int i = 0; i < 3 * Copies; i++) Stages(host, template);
            var sum = new long[4];
            for (int i = 0; i < Copies; i++)
            {
                var s = Stages(host, template);
                for (int k = 0; k < 4; k++) sum[k] += s[k];
            }
            int n = Copies;
            var copy = engine.CopyTemplate(template);
            // Each division drops its remainder, so the total can exceed the sum of the printed
            // stages: four sums of 50 over 40 copies print as 1 each, but as a total of 5.
            report.WriteLine($"{name}: {Census(copy)}; bytes per copy: copy {sum[0] / n}, switch on {sum[1] / n}, " +
                             $"first frame {sum[2] / n}, destroyed and removed {sum[3] / n}, total {(sum[0] + sum[1] + sum[2] + sum[3]) / n}");
            copy.Destroy();
            host.RunFrame();
        }
    }

    /// <summary>
    /// The array is made before the first reading, so it is not counted. The last two entries each
    /// include a whole RunFrame, with whatever else that frame allocates.
    /// </summary>
    static long[] Stages(HeadlessHost host, SceneObject template)
    {
        var s = new long[4];
        long at = GC.GetAllocatedBytesForCurrentThread();
        var copy = host.Engine.CopyTemplate(template);
        s[0] = Lap(ref at);
        copy.SetActive(true);
        s[1] = Lap(ref at);
        host.RunFrame();
        s[2] = Lap(ref at);
        copy.Destroy();
        host.RunFrame();
        s[3] = Lap(ref at);
        return s;
    }

    /// <summary>
    /// Returns the bytes since the last reading and moves the start on. The counter covers the
    /// calling thread alone, so allocations on other threads are missed.
    /// </summary>
    static long Lap(ref long at)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long d = now - at;
        at = GC.GetAllocatedBytesForCurrentThread();
        return d;
    }

    /// <summary>
    /// Walks the tree depth first with no test for switched-off objects, and counts the root too: a
    /// root with two childless children gives 3 objects.
    /// </summary>
    static string Census(SceneObject root)
    {
        int objects = 0, components = 0;
        void Walk(SceneObject o)
        {
            objects++;
            components += o.Components.Count;
            for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject);
        }
        Walk(root);
        return $"{objects} objects, {components} components";
    }
}
