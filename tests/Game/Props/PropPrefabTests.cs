/*
 * Builds prop prefabs through the PropPrefabs.Builders table and checks them while the engine runs
 * without a window. A prop tested by itself runs on a HeadlessHost; the trap and coin tests that
 * need walkers, a wave or stored money use a PropArena, which has a host of its own. Those arena
 * tests place the prop, run it for a while, pass a thrown bullet to its component through
 * arena.Contact and then step the host until the effect shows. Each test makes its own host or
 * arena and disposes it on return, so no engine state is carried from one to the next.
 */
using System.Numerics;
using Railshot.Content.Prefabs;
using Railshot.Content.Prefabs.Props;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Game.Props;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Tests.Game.Props;

public class PropPrefabTests
{
    /// <summary>
    /// Takes its cases from the builder table itself, so a prefab added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var name in PropPrefabs.Builders.Keys) names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_prop_prefab_builds_and_runs_without_a_warning(string name)
    {
        using var host = new HeadlessHost();
        var root = PropPrefabs.Builders[name](host.Engine, null);
        // Checked before any frame runs, which tells an error made while building from one made
        // while running.
        Assert.Equal(0, host.Log.ErrorCount);
        host.RunSeconds(3f);
        // Stricter than the error count above: a single warning is enough to fail.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.False(root.IsDestroyed);
    }

    [Theory]
    [InlineData("FallingTrap")]
    [InlineData("InclineTrap")]
    [InlineData("Coin")]
    public void What_a_shot_reacts_to_is_tappable_and_a_trap_weak_point_has_no_collider_of_its_own(string name)
    {
        using var host = new HeadlessHost();
        var root = PropPrefabs.Builders[name](host.Engine, null);
        var collider = root.GetComponent<Collider>()!;
        Assert.True(collider.IsTrigger);
        Assert.True(collider.Tappable);
        // The coin has neither trap component, so for it both blocks are skipped and only the
        // trigger and tappable checks apply.
        if (root.GetComponent<FallingTrap>() is { } falling)
        {
            // With no collider on the weak point, it is the root's trigger that a tap or a bullet
            // has to meet.
            Assert.Null(falling.EditorValues._bottomRopePart!.GetComponent<Collider>());
            Assert.NotNull(falling.EditorValues._bottomRopePart.GetComponent<ExplosiveBarrel>());
        }
        if (root.GetComponent<InclineTrap>() is { } incline)
        {
            Assert.Null(incline.EditorValues._targetObject!.GetComponent<Collider>());
            Assert.NotNull(incline.EditorValues._targetObject.GetComponent<ExplosiveBarrel>());
        }
    }

    [Fact]
    public void The_hanging_weight_drops_on_the_walker_under_it_and_the_weak_point_bursts()
    {
        var below = new Vector3(0f, 0f, 20f);
        using var arena = new PropArena(withManager: false, ("Below", below));
        var trap = PropPrefabs.Builders[FallingTrapPrefab.Name](arena.Engine, null);
        // The trap's root shares the walker's spot, so the weight hangs straight above it.
        trap.Transform.Position = below;
        arena.Host.RunFrame();
        arena.WakeWave();
        arena.Host.RunSeconds(2f);
        var walker = arena["Below"];
        // The walker has stood under the resting weight for two seconds by now; its death below
        // can then be put down to the bullet.
        Assert.True(walker.IsAlive);

        var trigger = trap.GetComponent<Collider>()!;
        // The collider's centre is local to the trap, so it is turned into a world point before
        // the bullet is placed there.
        arena.Contact(trap.GetComponent<FallingTrap>()!, arena.Thrown(PropTags.Bullet, trap.Transform.TransformPoint(trigger.Center)));
        Assert.True(arena.Host.RunUntil(() => !walker.IsAlive, 120), "the weight reached the walker");
        Assert.True(trap.GetComponent<FallingTrap>()!.EditorValues._bottomRopePart!.GetComponent<ExplosiveBarrel>()!.IsBoom);
        // This walker is the whole wave, so its death also has to end the wave, and log that just
        // once.
        Assert.Equal(1, arena.LinesEnding("Wave 1 been destroyed"));
    }

    [Fact]
    public void The_leaning_column_tips_over_onto_a_walker_standing_beside_it_on_the_ground()
    {
        var foot = new Vector3(0f, 0f, 20f);
        var beside = foot + new Vector3(4.5f, 0f, 0f);
        using var arena = new PropArena(withManager: false, ("Beside", beside));
        // The column needs something to land on: the last assertion of this test fails if it drops
        // through.
        var ground = PrefabCatalog.Build(GroundPrefab.Name, arena.Engine, null);
        ground.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        var trap = PropPrefabs.Builders[InclineTrapPrefab.Name](arena.Engine, null);
        trap.Transform.Position = foot;
        arena.Host.RunFrame();
        arena.WakeWave();
        arena.Host.RunSeconds(2f);
        var walker = arena["Beside"];
        Assert.True(walker.IsAlive);

        var column = trap.GetComponent<InclineTrap>()!.EditorValues._inclineObject!;
        // The bullet comes in on the +x side, 1.5 out and 2 up, the side on which the walker
        // stands.
        arena.Contact(trap.GetComponent<InclineTrap>()!, arena.Thrown(PropTags.Bullet, foot + new Vector3(1.5f, 2f, 0f)));
        // The message is put together after RunUntil returns, so it gives the column's final
        // position and angles, not those at the start.
        Assert.True(arena.Host.RunUntil(() => !walker.IsAlive, 240), $"the column reached the walker; it is at {column.Transform.Position}, turned {column.Transform.EulerAngles}");
        Assert.True(column.Transform.Position.Y > -1f, "it lies on the ground, not under it");
    }

    [Fact]
    public void A_coin_turns_in_the_air_until_a_bullet_collects_it_and_its_sparkle_plays_where_it_was()
    {
        using var arena = new PropArena(withManager: true);
        var root = PropPrefabs.Builders[CoinPrefab.Name](arena.Engine, null);
        var place = new Vector3(1f, 2f, 10f);
        root.Transform.Position = place;
        var model = root.Transform.Find("Model")!;
        arena.Host.RunSeconds(0.4f);
        // The turn is read from the Model child, since that is the object the coin spins.
        Assert.NotEqual(Quaternion.Identity, model.LocalRotation);

        var coin = root.GetComponent<Money>()!;
        arena.Contact(coin, arena.Thrown(PropTags.Bullet, place));
        arena.Host.RunFrame();
        var sparkle = coin.EditorValues._getMoneyFX!.GetComponent<ParticleSystem>()!;
        Assert.True(sparkle.IsPlaying);
        // The effect has to be at the coin's world position; playing at the scene's origin would
        // fail here.
        Assert.Equal(place, coin.EditorValues._getMoneyFX.Transform.Position);
        // The stored total must equal this one coin's worth, which holds only if the arena starts
        // with no money.
        Assert.Equal(5, arena.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
        arena.Host.RunSeconds(1f);
        // The collected coin ends up switched off, checked through ActiveSelf a second after the
        // sparkle was seen.
        Assert.False(root.ActiveSelf);
    }

    /// <summary>
    /// The second value is the angle between blades, 360/4 = 90 and 360/3 = 120. A rotor looks the
    /// same after one such step, so jumping back to 0 there doesn't show.
    /// </summary>
    [Theory]
    [InlineData("Windmill", 90f)]
    [InlineData("Fan", 120f)]
    public void A_rotor_turns_for_ever_within_one_blade_step(string name, float step)
    {
        using var host = new HeadlessHost();
        var root = PropPrefabs.Builders[name](host.Engine, null);
        var rotor = root.Transform.Find(WindmillPrefab.RotorName)!;
        float last = 0f, highest = 0f;
        int wraps = 0;
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            host.RunFrame();
            float z = rotor.LocalEulerAngles.Z;
            // An angle a hair below zero reads as almost 360: 359.95 is taken as 0, where it would
            // otherwise fail the range check.
            z = z > 359.9f ? 0f : z;
            Assert.InRange(z, 0f, step);
            // The angle only grows within a step, so a smaller value than last frame's, say 1
            // after 88, counts as one wrap.
            if (z < last) wraps++;
            highest = MathF.Max(highest, z);
            last = z;
        }
        Assert.True(wraps >= 2, $"wrapped {wraps} times");
        // The angle is sampled once a frame and its peak can fall between two samples, hence the 2
        // degrees of slack.
        Assert.True(highest > step - 2f);
    }

    [Fact]
    public void A_health_bar_prefab_starts_full_and_shows_a_hit()
    {
        using var host = new HeadlessHost();
        var root = PropPrefabs.Builders[HealthbarPrefab.EnemyName](host.Engine, null);
        var bar = root.GetComponent<EnemyHealthbar>()!;
        host.RunSeconds(0.4f);
        Assert.Equal(Vector3.One, root.Transform.LocalScale);
        Assert.False(bar.EditorValues._damageText!.SceneObject.ActiveSelf);
        // These calls come from the test and not from a running frame, so the engine is made
        // current around them.
        using (host.Engine.MakeCurrent())
        {
            // The first argument is the filled share and the second the number shown: 0.4 becomes
            // the filler's x scale, 2 the health text.
            bar.UpdateValue(0.4f, 2f);
            bar.ShowDamage(3f);
        }
        host.RunSeconds(0.35f);
        Assert.Equal("2", bar.EditorValues._healthText!.Text);
        Assert.Equal("-3", bar.EditorValues._damageText.Text);
        Assert.Equal(0.4f, bar.EditorValues._healthBarFiller!.LocalScale.X, 3);

        // Seen from the front (+z, as an enemy facing the rig shows it), the filler keeps its left end, local +x.
        var box = bar.EditorValues._healthBarFiller.SceneObject.GetComponentInChildren<MeshRenderer>()!;
        float minX = float.MaxValue, maxX = float.MinValue;
        // Finds the mesh's own extent in x, so the check doesn't depend on how wide the box was
        // modelled.
        foreach (var v in box.Mesh!.Vertices!) { minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X); }
        // Going through world space into the root's space takes in the filler's scale and offset
        // but leaves out where the bar itself stands.
        var kept = root.Transform.InverseTransformPoint(box.Transform.TransformPoint(new Vector3(maxX, 0f, 0f)));
        var moved = root.Transform.InverseTransformPoint(box.Transform.TransformPoint(new Vector3(minX, 0f, 0f)));
        Assert.InRange(kept.X, HealthbarPrefab.Width / 2f - 0.1f, HealthbarPrefab.Width / 2f);
        // The moved end lies 0.4 of the mesh width from the kept one: a mesh 1 wide leaves 0.4
        // between them. A filler shrinking about its middle would move both ends and fail here or
        // in the range check above.
        Assert.Equal(kept.X - 0.4f * (maxX - minX), moved.X, 3);
    }
}
