/*
 * Builds enemy, barrel and crate prefabs in a headless host and checks the state they start in,
 * before any game logic has run. Built makes one prefab by name, and the tests read its components
 * through EditorValues. Much of what they check is that parts meant for later, such as ragdolls,
 * held items, effects and loose pieces, begin hidden, still or without collision. Only the crate
 * test lets time pass.
 */
using Railshot.Content.Prefabs.Barrels;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;

namespace Railshot.Tests.EnemyPrefabs;

public class EnemyPrefabTests
{
    /// <summary>
    /// Returns the host along with the root because the caller must dispose it, and must do so only
    /// after its last look at the object. The engine is current only during the build.
    /// </summary>
    static (HeadlessHost, SceneObject) Built(string name)
    {
        var host = new HeadlessHost();
        SceneObject root;
        using (host.Engine.MakeCurrent()) root = EnemyVariantPrefabs.Builders[name](host.Engine, null);
        return (host, root);
    }

    /// <summary>
    /// Pairs each prefab with the attack it must carry. The attack also decides which animation
    /// states are expected, and the jetpack walker shares Default with the plain one.
    /// </summary>
    public static TheoryData<string, AttackType> Figures => new()
    {
        { EnemyVariantPrefabs.DefaultEnemy, AttackType.Default },
        { EnemyVariantPrefabs.BatEnemy, AttackType.Bat },
        { EnemyVariantPrefabs.BombEnemy, AttackType.Bomb },
        { EnemyVariantPrefabs.GunEnemy, AttackType.Gun },
        { EnemyVariantPrefabs.ShieldEnemy, AttackType.Shield },
        { EnemyVariantPrefabs.JetpackEnemy, AttackType.Default },
        { HelicopterPrefab.Name, AttackType.Helicopter },
    };

    /// <summary>
    /// Required of every figure, the helicopter included; the two lists below are added according
    /// to the attack.
    /// </summary>
    static readonly string[] EntranceStates = ["FromGround", "FromSky", "FromLeft", "FromRight"];
    static readonly string[] FigureStates = ["Move 1", "Move 2", "Move 3", "DefaultHit1", "DefaultHit2", "BatHit", "Throw", "Fire"];
    static readonly string[] HelicopterStates = ["IdleHeli", "FireHeli"];

    [Theory]
    [MemberData(nameof(Figures))]
    public void Each_enemy_has_its_attack_a_still_ragdoll_and_every_state_its_enemy_plays(string name, AttackType attack)
    {
        var (host, root) = Built(name);
        // Names from a deconstruction cannot be declared with using, so a second variable takes
        // over disposal.
        using var _ = host;
        var enemy = root.GetComponent<Enemy>()!;
        Assert.Equal(attack, enemy.EditorValues._attackType);
        Assert.True(enemy.EditorValues._lifeCollider!.IsTrigger);
        // Guards the next check, which would pass on an empty array.
        Assert.NotEmpty(enemy.EditorValues._ragdollRb);
        // A kinematic body is not moved by forces, so the limbs stay with the figure until
        // something releases them.
        Assert.All(enemy.EditorValues._ragdollRb, rb => Assert.True(rb.IsKinematic && !rb.UseGravity));
        Assert.All(enemy.EditorValues._colliderRb, c => Assert.False(c.Enabled));
        // The main body must be one of the ragdoll's, so the stillness checked above holds for it
        // as well.
        Assert.Contains(enemy.EditorValues._mainRb!, enemy.EditorValues._ragdollRb);
        Assert.NotNull(enemy.EditorValues._skinMesh);
        Assert.NotNull(enemy.EditorValues._deathMaterial);
        Assert.False(enemy.EditorValues._fingerTip!.ActiveSelf);

        var body = enemy.EditorValues._animator!.Controller!;
        string[] expected = attack == AttackType.Helicopter ? [.. EntranceStates, .. HelicopterStates] : [.. EntranceStates, .. FigureStates];
        // States are looked up by string, so a renamed one is found only at run time; the message
        // names the prefab and the state.
        foreach (var state in expected) Assert.True(body.GetState(state) is not null, $"{name} body has no state '{state}'");
        // The head, armour and headshot checks below apply to walkers only.
        if (attack == AttackType.Helicopter) return;

        Assert.NotNull(enemy.EditorValues._headRb);
        Assert.NotNull(enemy.EditorValues._floatingAnimator!.Controller!.GetState("EnemySwinging"));
        Assert.NotNull(enemy.EditorValues._rotateAnimator!.Controller!.GetState("RotationEnemy"));
        Assert.Equal(EnemyFigure.ArmorSlots, enemy.EditorValues._healthArmorObjects.Length);
        // Each armour slot starts hidden, unmoved by physics and without collision, so an enemy
        // with no armour is not affected by the spare pieces.
        Assert.All(enemy.EditorValues._healthArmorObjects, piece =>
        {
            Assert.False(piece.SceneObject.ActiveSelf);
            Assert.True(piece.IsKinematic);
            Assert.False(piece.SceneObject.GetComponent<Collider>()!.Enabled);
        });
        var head = root.GetComponentInChildren<HeadshotTrigger>()!;
        // The trigger must point back at the enemy it belongs to, or a headshot would be credited
        // to nothing or to another.
        Assert.Same(enemy, head.EditorValues._myEnemy);
        Assert.True(head.EditorValues._headCollider!.IsTrigger && head.EditorValues._headCollider.Tappable);
        Assert.False(head.EditorValues._headshotSign!.ActiveSelf);
        // The head trigger and the life collider must sit on separate objects, which keeps a head
        // hit distinct from a body hit.
        Assert.NotSame(enemy.EditorValues._lifeCollider.SceneObject, head.SceneObject);
    }

    [Fact]
    public void Held_items_and_templates_start_inactive_and_carry_their_behaviours_and_tags()
    {
        var (h1, bat) = Built(EnemyVariantPrefabs.BatEnemy);
        var (h2, bomber) = Built(EnemyVariantPrefabs.BombEnemy);
        var (h3, gunner) = Built(EnemyVariantPrefabs.GunEnemy);
        var (h4, shielded) = Built(EnemyVariantPrefabs.ShieldEnemy);
        var (h5, heli) = Built(HelicopterPrefab.Name);
        // Each prefab has a host of its own, and all five stay alive to the end of the test
        // because their objects are read throughout.
        using var _1 = h1; using var _2 = h2; using var _3 = h3; using var _4 = h4; using var _5 = h5;

        var batObject = bat.GetComponent<Enemy>()!.EditorValues._batObject!;
        Assert.False(batObject.ActiveSelf);
        Assert.True(batObject.GetComponent<RigidBody>()!.IsKinematic);
        // Hiding the bat is not the whole of it: its collider is off too, so showing the object
        // does not by itself make it collide.
        Assert.False(batObject.GetComponent<Collider>()!.Enabled);

        var bomb = bomber.GetComponent<Enemy>()!.EditorValues._bombObject!;
        Assert.False(bomb.ActiveSelf);
        Assert.Equal("Bomb", bomb.Tag);
        var b = bomb.GetComponent<Bomb>()!;
        Assert.False(b.EditorValues._boomCollider!.Enabled);
        // The collider is already tappable while disabled, so enabling it is enough to let the
        // player hit the bomb.
        Assert.True(b.EditorValues._boomCollider.Tappable);
        Assert.False(b.EditorValues._rotationAnimator!.Enabled);
        Assert.False(b.EditorValues._boomFx!.ActiveSelf);
        Assert.True(b.EditorValues._flySpeed > 0f);

        // The gunner and the helicopter carry the same kind of bullet, so both go through the same
        // checks.
        foreach (var shooter in new[] { gunner, heli })
        {
            var bullet = shooter.GetComponent<Enemy>()!.EditorValues._bulletObject!;
            Assert.False(bullet.ActiveSelf);
            Assert.Equal("EnemyBullet", bullet.Tag);
            var eb = bullet.GetComponent<EnemyBullet>()!;
            // Unlike the bat and the bomb, the bullet keeps its collider enabled and relies on its
            // inactive object, so activating it makes it ready to hit.
            Assert.True(eb.EditorValues._collider!.IsTrigger && eb.EditorValues._collider.Enabled);
            Assert.True(eb.EditorValues._liveDistance > 40f, "bullets must reach the rig from where shooters stand");
        }
        // Checked outside the loop because it is asked of the gunner alone.
        Assert.False(gunner.GetComponent<Enemy>()!.EditorValues._gunObject!.ActiveSelf);

        var enemy = shielded.GetComponent<Enemy>()!;
        Assert.False(enemy.EditorValues._shieldObject!.ActiveSelf);
        Assert.NotNull(enemy.EditorValues._shieldObject.GetComponent<Shield>());
        Assert.True(enemy.EditorValues._shieldObject.GetComponent<Collider>()!.IsTrigger);
        Assert.True(enemy.EditorValues._shieldObject.GetComponent<RigidBody>()!.IsKinematic);
        // The shield bearer also carries a hidden barrel, which must be a working ExplosiveBarrel
        // and not just a model.
        Assert.False(enemy.EditorValues._barrelObject!.ActiveSelf);
        Assert.NotNull(enemy.EditorValues._barrelObject.GetComponent<ExplosiveBarrel>());
    }

    [Fact]
    public void A_helicopter_has_rotors_breakaway_parts_three_damage_effects_and_a_patrol_end()
    {
        var (host, root) = Built(HelicopterPrefab.Name);
        using var _ = host;
        var heli = root.GetComponent<Enemy>()!;
        // Compared with the prefab's own constant, so the health may be tuned without touching
        // this test.
        Assert.Equal(HelicopterPrefab.HitPoints, heli.EditorValues._health);
        Assert.Equal(3, heli.EditorValues._helicopterDamageFX.Length);
        Assert.All(heli.EditorValues._helicopterDamageFX, fx => Assert.False(fx.ActiveSelf));
        Assert.Equal(2, heli.EditorValues._helicopterAnimators.Length);
        // The rotor animators are enabled from the start, while the damage effects above wait
        // inactive.
        Assert.All(heli.EditorValues._helicopterAnimators, a => Assert.True(a.Enabled));
        Assert.NotEmpty(heli.EditorValues._helicopterDetails);
        // Breakaway parts follow the ragdoll's rule: kinematic and without collision until they
        // are released.
        Assert.All(heli.EditorValues._helicopterDetails, part =>
        {
            Assert.True(part.GetComponent<RigidBody>()!.IsKinematic);
            Assert.False(part.GetComponent<Collider>()!.Enabled);
        });
        // A patrol that ended where it starts would leave the helicopter nowhere to fly.
        Assert.NotEqual(root.Transform.Position, heli.EditorValues._helicopterTargetPoint!.Position);
    }

    [Fact]
    public void A_jetpack_walker_drops_from_the_sky_with_burning_flames_and_loose_pieces()
    {
        var (host, root) = Built(EnemyVariantPrefabs.JetpackEnemy);
        using var _ = host;
        var enemy = root.GetComponent<Enemy>()!;
        Assert.Equal(ShowingTypes.FromSky, enemy.EditorValues._showingType);
        // The flames are the exception among the effects tested here: they must already be active
        // when the walker is built.
        Assert.True(enemy.EditorValues._jetpackLeftFx!.ActiveSelf);
        Assert.True(enemy.EditorValues._jetpackRightFx!.ActiveSelf);
        Assert.Equal(3, enemy.EditorValues._jetpackCellsRb.Length);
        // The pieces stay on the walker until something makes them dynamic.
        Assert.All(enemy.EditorValues._jetpackCellsRb, rb => Assert.True(rb.IsKinematic));
    }

    [Fact]
    public void A_barrel_is_whole_with_still_pieces_matched_to_their_colliders()
    {
        var (host, root) = Built(BarrelPrefab.Name);
        using var _ = host;
        var barrel = root.GetComponent<ExplosiveBarrel>()!;
        // The whole model and the container of pieces are alternatives, so exactly one of them is
        // visible at the start.
        Assert.True(barrel.EditorValues._wholeModel!.ActiveSelf);
        Assert.False(barrel.EditorValues._cellsContainer!.ActiveSelf);
        Assert.False(barrel.EditorValues._explosiveFx!.ActiveSelf);
        // The two arrays are used as pairs, and the loop indexes both by the length of the first.
        Assert.Equal(barrel.EditorValues._cellsRb.Length, barrel.EditorValues._cellsCol.Length);
        for (int i = 0; i < barrel.EditorValues._cellsRb.Length; i++)
        {
            // Entry i must name the same object in both arrays, or releasing one piece would
            // enable the collider of another.
            Assert.Same(barrel.EditorValues._cellsRb[i].SceneObject, barrel.EditorValues._cellsCol[i].SceneObject);
            Assert.True(barrel.EditorValues._cellsRb[i].IsKinematic);
            Assert.False(barrel.EditorValues._cellsCol[i].Enabled);
            Assert.True(barrel.EditorValues._cellsRb[i].Transform.LocalPosition.Length() > 0.02f, "a piece at the centre would not burst outward");
        }
        // The barrel is hit through the collider on its root, separate from the disabled ones on
        // its pieces.
        var trigger = root.GetComponent<Collider>()!;
        Assert.True(trigger.IsTrigger && trigger.Tappable);
    }

    [Fact]
    public void A_loose_crate_rests_still_until_a_blast_and_then_falls()
    {
        var (host, root) = Built(LooseCratePrefab.Name);
        using var _ = host;
        var body = root.GetComponent<RigidBody>()!;
        Assert.True(body.IsKinematic);
        host.RunSeconds(0.5f);
        // Half a second without movement, to four decimals, shows that the crate hangs in place
        // although nothing supports it.
        Assert.Equal(0f, root.Transform.Position.Y, 4);
        // Stands in for the blast by making the two changes directly. Both are needed: a kinematic
        // body ignores gravity, and a dynamic one without gravity would stay where it is.
        body.IsKinematic = false;
        body.UseGravity = true;
        host.RunSeconds(0.5f);
        // At a gravity of 9.81, half a second of free fall covers about 1.2 units, so 0.5 leaves
        // room for the step size.
        Assert.True(root.Transform.Position.Y < -0.5f, "nothing under it, so it falls");
    }
}
