/*
 * Times whole frames of a crowded fight in the last level. Run repeats Round for the warm-up, then
 * for five measured rounds, once more with Split set to print where the time goes, and finally
 * with one ingredient at a time set to zero. Round builds the scene, runs 180 frames while keeping
 * the bullets topped up through Fire, and hands back the frame times. Static fields link the two:
 * Round reads the four counts and Split, and leaves figures in TopUpBytes, TopUpMs and Log, which
 * the next Round overwrites.
 */
using System.Diagnostics;
using System.Numerics;
using Railshot.App.Autoplay;
using Railshot.Content.Prefabs;
using Railshot.Content.Prefabs.Barrels;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Game.Rig;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Bench;

/// <summary>
/// The last level stopped at its first fight, with more than any level asks at once, all from the content
/// prefabs: 60 live enemies of every kind coming on, 300 player bullets kept in flight, 40 enemies killed into
/// ragdolls at the start, and 20 barrels blown up in chains (two chains of ten). Update time per frame over the
/// first three seconds, while the ragdolls and barrel pieces settle; each round is a fresh scene.
/// </summary>
public sealed class StressBench : IBenchmark
{
    const int Frames = 180, Rounds = 5;
    /// <summary>
    /// Run sets these to zero in turn, so they are not constants. Barrels has to stay a multiple of
    /// ten: Round takes each chain as one barrel and the nine after it, and GetRange throws when
    /// fewer are left.
    /// </summary>
    static int LiveEnemies = 60, Ragdolls = 40, Bullets = 300, Barrels = 20;
    static readonly string[] Kinds =
    [
        EnemyVariantPrefabs.DefaultEnemy, EnemyVariantPrefabs.BatEnemy, EnemyVariantPrefabs.BombEnemy,
        EnemyVariantPrefabs.GunEnemy, EnemyVariantPrefabs.ShieldEnemy, EnemyVariantPrefabs.JetpackEnemy,
    ];

    public string Name => "stress";
    public string Description => "60 enemies, 300 bullets, 40 ragdolls, 20 chained barrels: update ms per frame (target < 4 ms)";

    public void Run(TextWriter report)
    {
        var warm = Stopwatch.StartNew();
        int warmRounds = 0;
        while (warm.Elapsed.TotalSeconds < Measure.WarmupSeconds) { Round(out _, out _, out _); warmRounds++; }
        var medians = new double[Rounds];
        var means = new double[Rounds];
        var worst = new double[Rounds];
        var bytes = new double[Rounds];
        string scene = "";
        for (int r = 0; r < Rounds; r++)
        {
            var frames = Round(out bytes[r], out scene, out double w);
            medians[r] = Measure.Median(frames);
            means[r] = frames.Average();
            worst[r] = w;
        }
        report.WriteLine($"warm-up {warmRounds} rounds; scene at the start: {scene}");
        // Split is set for this one round only, which keeps the profiling out of the measured
        // figures.
        Split = report;
        Round(out _, out _, out _);
        Split = null;
        // TopUpMs, TopUpBytes and Log come from the round just run with Split, so this line has to
        // stay ahead of the rounds below.
        report.WriteLine($"  of each frame, topping up the bullets (spawn, aim, init; the shots the scene fires) {Measure.F(TopUpMs, "F3")} ms on average and {Measure.F(TopUpBytes, "F0")} B; log lines by the end {Log}");
        report.WriteLine($"update per frame: median {Measure.Spread(medians, "F2")} ms, mean {Measure.Spread(means, "F2")} ms, " +
                         $"slowest frame {Measure.Spread(worst, "F2")} ms; allocated {Measure.Spread(bytes, "F0")} B/frame (target < 4 ms)");

        // Bisecting: one round with each part left out, to see what the frame's time and bytes belong to.
        foreach (string part in new[] { "bullets", "ragdolls", "barrels", "live enemies" })
        {
            // Holds the counts in the order in which the tuple at the end of the pass restores
            // them, so that each pass leaves out one part and no other.
            int[] keep = [LiveEnemies, Ragdolls, Bullets, Barrels];
            if (part == "bullets") Bullets = 0;
            else if (part == "ragdolls") Ragdolls = 0;
            else if (part == "barrels") Barrels = 0;
            else LiveEnemies = 0;
            var frames = Round(out double b, out string without, out double w);
            report.WriteLine($"  without the {part} ({without}): median {Measure.F(Measure.Median(frames), "F2")} ms, mean {Measure.F(frames.Average(), "F2")} ms, allocated {Measure.F(b, "F0")} B/frame");
            (LiveEnemies, Ragdolls, Bullets, Barrels) = (keep[0], keep[1], keep[2], keep[3]);
        }
    }

    /// <summary>One fresh stress scene; milliseconds of each measured frame.</summary>
    // The pool template of the player's bullet, kept under the rig.
    static SceneObject? BulletTemplate(Player player) =>
        player.SceneObject.GetComponentInChildren<Bullet>(includeInactive: true)?.SceneObject;

    /// <summary>
    /// Works in a fixed order: build, a frame, switch on and init, a frame, kill and blow up, then
    /// the measured frames. The bytes are a mean per frame and worst is the slowest single frame;
    /// both include the bullet top-up.
    /// </summary>
    static double[] Round(out double bytesPerFrame, out string scene, out double worst)
    {
        using var run = new LevelRun(LevelRun.Shipped.Value.Levels.Count);
        if (!run.PlayToFight(1)) throw new InvalidOperationException("the last level reached no fight");
        var engine = run.Engine;
        var player = engine.GetSingleton<Player>() ?? throw new InvalidOperationException("no player");
        var bulletTemplate = BulletTemplate(player) ?? throw new InvalidOperationException("the player has no bullet");
        var origin = player.Transform.Position;
        var forward = player.Transform.Forward;
        // Keeps the horizontal heading, so the rows of enemies do not climb or sink with the
        // player's tilt. The player must not face straight up or down, since a zero vector
        // normalises to NaN.
        forward.Y = 0;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));

        var live = new List<Enemy>();
        var dying = new List<Enemy>();
        var barrels = new List<ExplosiveBarrel>();
        using (engine.MakeCurrent())
        {
            for (int i = 0; i < LiveEnemies + Ragdolls; i++)
            {
                // Taking the six kinds in turn gives ten of each among 60 live enemies; the 40 to
                // be killed get seven of each of the first four kinds and six of the last two.
                var obj = PrefabCatalog.Build(Kinds[i % Kinds.Length], engine, null);
                // i / 10 is a whole-number division, so ten enemies share a row: i = 37 gives row
                // 12 + 3 * 2.5 = 19.5 and side (7 - 4.5) * 2 = 5. The live ones fill the front
                // rows; with LiveEnemies at zero the dying ones move up into them.
                float row = 12f + i / 10 * 2.5f, side = (i % 10 - 4.5f) * 2f;
                obj.Transform.Position = origin + forward * row + right * side;
                obj.Transform.LookAt(origin);
                var enemy = obj.GetComponent<Enemy>() ?? obj.GetComponentInChildren<Enemy>()!;
                (i < LiveEnemies ? live : dying).Add(enemy);
            }
            for (int i = 0; i < Barrels; i++)
            {
                var obj = PrefabCatalog.Build(BarrelPrefab.Name, engine, null);
                // Two lines of ten, 6 to either side and from 8 to 18.8 ahead: barrel 13 stands 8
                // + 3 * 1.2 = 11.6 ahead, in the second line.
                obj.Transform.Position = origin + forward * (8f + i % 10 * 1.2f) + right * (i < 10 ? -6f : 6f);
                barrels.Add(obj.GetComponent<ExplosiveBarrel>() ?? obj.GetComponentInChildren<ExplosiveBarrel>()!);
            }
            // Each chain's first barrel passes the blast to the other nine.
            for (int c = 0; c < Barrels; c += 10)
                barrels[c].SetExplosiveList(barrels.GetRange(c + 1, 9));
        }
        engine.RunFrame(HeadlessPlay.Step);
        using (engine.MakeCurrent())
        {
            foreach (var e in live) { e.SceneObject.SetActive(true); e.InitEnemy(false); }
            foreach (var e in dying) { e.SceneObject.SetActive(true); e.InitEnemy(false); }
        }
        engine.RunFrame(HeadlessPlay.Step);
        var shots = new List<Bullet>(Bullets);
        using (engine.MakeCurrent())
        {
            foreach (var e in dying) e.Death(e.Transform.Position + forward, false);
            for (int c = 0; c < Barrels; c += 10)
            {
                var spark = Fire(engine, bulletTemplate, origin, barrels[c].Transform.Position);
                // The contact is reported by hand, so each chain is set off before the first
                // measured frame without waiting for the bullet to fly there. The spark is not
                // added to shots and does not count toward Bullets.
                barrels[c].OnContact(spark.GetComponent<Collider>()!);
            }
        }
        scene = $"{engine.Physics.BodyCount} bodies, {engine.Behaviours.Count} behaviours";

        var split = Split is null ? null : new FrameSplit(engine);
        var times = new double[Frames];
        long allocated = 0, topUp = 0;
        double topUpTime = 0;
        // The fixed seed gives each round the same sequence of random numbers to aim with.
        var random = new Random(1);
        worst = 0;
        for (int f = 0; f < Frames; f++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            // Spent bullets are taken out by moving the last entry into their place. Going
            // backwards makes that work: the entry moved in comes from a higher index and has been
            // checked already.
            using (engine.MakeCurrent())
            {
                // Bullets in flight topped up to the count, each toward a point among the enemies.
                for (int i = shots.Count - 1; i >= 0; i--)
                    if (!shots[i].IsFlying || !shots[i].SceneObject.ActiveInHierarchy) { shots[i] = shots[^1]; shots.RemoveAt(shots.Count - 1); }
                // Fires the full count in the first frame and afterwards just as many as were
                // removed.
                while (shots.Count < Bullets)
                {
                    // Lands 10 to 40 ahead, up to 12 to either side and up to 2 above the origin;
                    // three draws of 0.5 give 25 ahead, 0 aside and 1 up.
                    var target = origin + forward * (10f + random.NextSingle() * 30f) + right * ((random.NextSingle() - 0.5f) * 24f) + Vector3.UnitY * random.NextSingle() * 2f;
                    shots.Add(Fire(engine, bulletTemplate, origin + Vector3.UnitY * 1.5f, target));
                }
            }
            topUp += GC.GetAllocatedBytesForCurrentThread() - a;
            topUpTime += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (split is null) engine.RunFrame(HeadlessPlay.Step);
            else split.Frame(() => engine.RunFrame(HeadlessPlay.Step));
            // Still counted from t, so the frame's time includes the top-up, as its bytes do.
            times[f] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - a;
            worst = Math.Max(worst, times[f]);
        }
        bytesPerFrame = allocated / (double)Frames;
        TopUpBytes = topUp / (double)Frames;
        TopUpMs = topUpTime / Frames;
        Log = engine.Log.Lines.Count;
        if (Split is not null)
        {
            // Profiles the scene as the last measured frame left it; the times are already taken,
            // so the extra steps do not enter them.
            var (physics, ticks, byType) = LevelCostBench.Profile(engine, 10);
            var top = byType.OrderByDescending(kv => kv.Value.Micros).Take(6).Select(kv => $"{kv.Key} {Measure.F(kv.Value.Micros, "F0")} ({kv.Value.Count})");
            Split.WriteLine($"  then from there: physics step {Measure.F(physics, "F0")} µs (Jitter2's stages {Measure.F(LevelCostBench.InsideJitter, "F0")} µs: {LevelCostBench.InsideJitterStages}), " +
                            $"tick pass {Measure.F(ticks, "F0")} µs; costliest ticks µs (count): {string.Join(", ", top)}; {LevelCostBench.Systems(engine, 10)}; {LevelCostBench.LastBytes}; engine's physics parts: {LevelCostBench.PhysicsParts(engine, 10)}");
            Split.WriteLine("  " + PairCensus.Take(engine));
            Split.WriteLine("  " + StepBytes(engine, 10));
            Split.WriteLine("  " + split!.Report());
        }
        return times;
    }

    /// <summary>
    /// When set, Round runs its frames through a FrameSplit and writes its profile here; null
    /// leaves both out.
    /// </summary>
    static TextWriter? Split;
    static double TopUpBytes, TopUpMs;
    static int Log;

    /// <summary>
    /// Bytes of each part of a physics step with the behaviours ticking in between (the bullets moving): the
    /// engine pushing moved transforms to Jitter2, Jitter2's own step, and the engine's contact search.
    /// </summary>
    static string StepBytes(Engine engine, int repeats)
    {
        using var current = engine.MakeCurrent();
        var flags = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        // The field and the two methods below are found by their private names: if one is renamed
        // in PhysicsWorld, this still compiles and fails here with a null reference.
        var world = (Jitter2.World)typeof(PhysicsWorld).GetField("_world", flags)!.GetValue(engine.Physics)!;
        // Delegates need no argument array or boxed float, as MethodInfo.Invoke would, so the byte
        // counts do not pick those up.
        var gather = typeof(PhysicsWorld).GetMethod("GatherBeforeStep", flags)!.CreateDelegate<Action<float>>(engine.Physics);
        var find = typeof(PhysicsWorld).GetMethod("FindContacts", flags)!.CreateDelegate<Action>(engine.Physics);
        float step = engine.Time.PhysicsStep;
        long gathered = 0, stepped = 0, found = 0;
        for (int i = 0; i < repeats; i++)
        {
            // Ticks and flush come before the first reading: the ticks move the bullets, which
            // gives the gather something to do, and their own bytes stay out.
            engine.RunTicks();
            engine.Physics.Flush();
            long a = GC.GetAllocatedBytesForCurrentThread();
            gather(step);
            long b = GC.GetAllocatedBytesForCurrentThread();
            world.Step(step, false);
            long c = GC.GetAllocatedBytesForCurrentThread();
            find();
            long d = GC.GetAllocatedBytesForCurrentThread();
            gathered += b - a; stepped += c - b; found += d - c;
        }
        // A pooled bullet's collider switched off at its end and on at its next shot, then the engine's flush.
        long toggled = 0;
        var bullet = Fire(engine, BulletTemplate(engine.GetSingleton<Player>()!)!, Vector3.Zero, Vector3.UnitZ);
        var collider = bullet.GetComponent<Collider>()!;
        // Flushes the changes from firing the bullet first, so the first pass of the loop counts
        // only the toggling.
        engine.Physics.Flush();
        for (int i = 0; i < repeats; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            collider.Enabled = false;
            engine.Physics.Flush();
            collider.Enabled = true;
            engine.Physics.Flush();
            toggled += GC.GetAllocatedBytesForCurrentThread() - a;
        }
        return $"a bullet collider off and on again with the flushes {toggled / repeats} B; with ticks in between, bytes per step: engine's gather {gathered / repeats}, Jitter2's step {stepped / repeats}, engine's contact search {found / repeats}";
    }

    /// <summary>
    /// Takes a bullet from the pool and shoots it from one point toward another; the engine must be
    /// current, as each caller here arranges. The position is set before LookAt, which aims from
    /// it, and InitBullet comes last, once the pose is final.
    /// </summary>
    static Bullet Fire(Engine engine, SceneObject template, Vector3 from, Vector3 to)
    {
        var obj = engine.Pool.Spawn(template);
        // The template sits under the player's rig; once detached, the bullet does not move with a
        // parent.
        obj.Transform.Detach();
        obj.Transform.Position = from;
        obj.Transform.LookAt(to);
        var bullet = obj.GetComponent<Bullet>()!;
        bullet.InitBullet();
        return bullet;
    }
}
