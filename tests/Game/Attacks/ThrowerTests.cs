/*
 * Covers enemies that throw bombs or barrels: the rhythm of the throws, the growth of each copy in
 * the hand, its release, and what becomes of it when the thrower, the projectile or the rig is
 * hit. The first copy appears at about 1.2 s and leaves the hand 0.65 s later, and the following
 * ones come one throw timer apart; the waits in the tests are chosen around these moments. The
 * enemy's _currentBomb points to its latest throw, whether that is still held or already flying,
 * and Thrown finds all the active copies.
 */
using System.Numerics;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Game.Attacks;

public class ThrowerTests
{
    static readonly Vector3 Place = new(1f, 0f, 15f);

    /// <summary>
    /// Every type but Bomb gives the shield bearer, so a test that also covers the gunner must pick
    /// that builder itself.
    /// </summary>
    static Func<Engine, Transform?, SceneObject> Builder(AttackType type) =>
        type == AttackType.Bomb ? EnemyVariantPrefabs.BuildBomb : EnemyVariantPrefabs.BuildShield;

    static SceneObject Template(Enemy e) => e.EditorValues._attackType == AttackType.Bomb ? e.EditorValues._bombObject! : e.EditorValues._barrelObject!;

    /// <summary>
    /// The template is left out by identity, because it carries the same component as its copies.
    /// The order is not that of the throws, so callers find the earlier one by ruling out
    /// _currentBomb.
    /// </summary>
    static List<SceneObject> Thrown(Fight fight, Enemy thrower)
    {
        var template = Template(thrower);
        var found = new List<SceneObject>();
        foreach (var bomb in fight.Live<Bomb>()) if (bomb.SceneObject != template) found.Add(bomb.SceneObject);
        foreach (var barrel in fight.Live<ExplosiveBarrel>()) if (barrel.SceneObject != template) found.Add(barrel.SceneObject);
        return found;
    }

    /// <summary>
    /// Expects a bomb or a barrel; any other object fails on the missing barrel component.
    /// </summary>
    static bool Flying(SceneObject p) =>
        p.GetComponent<Bomb>() is { } b ? b.IsMoving : p.GetComponent<ExplosiveBarrel>()!.IsFlyingToPlayer;

    [Theory]
    [InlineData(AttackType.Bomb)]
    [InlineData(AttackType.Shield)]
    public void A_thrower_throws_every_throw_timer_a_copy_that_grows_in_the_hand_and_leaves_it_after_065_seconds(AttackType type)
    {
        using var fight = new Fight();
        var thrower = fight.Place(Builder(type), Place, e => e.SetThrowTimer(2f));
        var template = Template(thrower);
        var full = template.Transform.LocalScale;
        fight.Wake();
        fight.Host.RunSeconds(1.15f);
        Assert.Empty(Thrown(fight, thrower));

        Assert.True(fight.Host.RunUntil(() => Thrown(fight, thrower).Count == 1, 10));
        var first = Thrown(fight, thrower)[0];
        Assert.Same(template.Transform.Parent, first.Transform.Parent);
        Assert.Same(first, thrower._currentBomb);
        Assert.Equal("Throw", thrower.EditorValues._animator!.CurrentState);
        // The copy starts at about a tenth of full size. The range allows for the growth of the
        // first frame or so.
        Assert.InRange(first.Transform.LocalScale.X, full.X * 0.1f, full.X * 0.2f);
        Assert.Equal(template.Transform.LocalPosition, first.Transform.LocalPosition);

        // At 0.55 s the copy is full-grown but still held; 0.15 s more takes it past the release
        // at 0.65 s.
        fight.Host.RunSeconds(0.55f);
        Assert.Equal(full.X, first.Transform.LocalScale.X, 2);
        Assert.False(Flying(first));
        fight.Host.RunSeconds(0.15f);
        Assert.True(Flying(first));
        Assert.Null(first.Transform.Parent);

        // 0.55 + 0.15 + 1.3 makes 2 s since the first throw, which is when the second is due.
        fight.Host.RunSeconds(1.3f);
        var both = Thrown(fight, thrower);
        Assert.Equal(2, both.Count);
        Assert.Same(both.Find(p => p != first), thrower._currentBomb);

        // The level lost elsewhere: the loop ends at its next turn.
        fight.Arena.Current(() => fight.Arena.Level.Controller.IsGame = false);
        // Long enough for two more throws if the loop were still running.
        fight.Host.RunSeconds(4.5f);
        Assert.Equal(2, Thrown(fight, thrower).Count);
    }

    [Theory]
    [InlineData(AttackType.Bomb)]
    [InlineData(AttackType.Shield)]
    public void A_throwers_death_blows_up_its_last_throw_in_the_air_while_the_earlier_flies_on_harmless_or_deadly(AttackType type)
    {
        using var fight = new Fight();
        var thrower = fight.Place(Builder(type), Place, e => e.SetThrowTimer(1f));
        fight.Wake();
        fight.Host.RunSeconds(3f); // thrown at 1.2 s and 2.2 s, both in the air by 2.85 s
        var thrown = Thrown(fight, thrower);
        Assert.Equal(2, thrown.Count);
        var last = thrower._currentBomb!;
        var earlier = thrown.Find(p => p != last)!;
        Assert.All(thrown, p => Assert.True(Flying(p)));
        int explosions = fight.Arena.Explosions;

        fight.Arena.Current(() => thrower.Death(thrower.Transform.Position + Vector3.UnitY, false));
        Assert.False(Flying(last));
        Assert.Equal(explosions + 1, fight.Arena.Explosions);
        Assert.True(Flying(earlier));
        // A living thrower with a 1 s timer would have added two more by then.
        fight.Host.RunSeconds(2f);
        Assert.Equal(2, Thrown(fight, thrower).Count);

        // The two kinds part here. A bomb whose thrower is dead ignores the bullet, which is not
        // used up, and flies on; a barrel still reaches the rig and kills the player.
        if (type == AttackType.Bomb)
        {
            var bomb = earlier.GetComponent<Bomb>()!;
            Assert.False(bomb.IsLaucnerAlive());
            var bullet = fight.Arena.PlayerBullet(earlier.Transform.Position);
            fight.Arena.Current(() => fight.Arena.Contact(bomb, bullet.EditorValues._collider!));
            Assert.False(bullet.IsDestroyed);
            Assert.True(bomb.IsMoving);
        }
        else
        {
            var barrel = earlier.GetComponent<ExplosiveBarrel>()!;
            Assert.True(fight.Host.RunUntil(() => barrel.IsBoom, 60 * 6));
            Assert.False(fight.Arena.Player.IsAlive);
        }
    }

    [Theory]
    [InlineData(AttackType.Bomb)]
    [InlineData(AttackType.Shield)]
    public void A_throw_still_in_the_hand_at_its_throwers_death_explodes_there_and_never_leaves(AttackType type)
    {
        using var fight = new Fight();
        var thrower = fight.Place(Builder(type), Place, e => e.SetThrowTimer(5f));
        fight.Wake();
        // The copy is then 0.3 s old, so it is still in the hand.
        fight.Host.RunSeconds(1.5f);
        var inHand = thrower._currentBomb!;
        var hand = inHand.Transform.Parent;
        fight.Arena.Current(() => thrower.HeadshotDeath(thrower.Transform.Position + new Vector3(0f, 1.7f, -1f)));
        // Runs past 1.85 s, when the release would have come, so a release left pending by the
        // death would show.
        fight.Host.RunSeconds(2f);

        Assert.False(Flying(inHand));
        Assert.Same(hand, inHand.Transform.Parent);
        // The sign of an explosion differs: a bomb's rotating part is switched off, a barrel
        // reports IsBoom.
        if (inHand.GetComponent<Bomb>() is { } bomb) Assert.False(bomb.EditorValues._rotationAnimator!.SceneObject.ActiveSelf);
        else Assert.True(inHand.GetComponent<ExplosiveBarrel>()!.IsBoom);
        Assert.Equal(1, fight.Arena.Explosions);
    }

    [Fact]
    public void A_bomb_shot_down_in_flight_leaves_its_thrower_throwing()
    {
        using var fight = new Fight();
        var thrower = fight.Place(EnemyVariantPrefabs.BuildBomb, Place, e => e.SetThrowTimer(2f));
        fight.Wake();
        // The first bomb left the hand at 1.85 s and the second is not due until 3.2 s, so
        // _currentBomb is the one in flight.
        fight.Host.RunSeconds(2.5f);
        var bomb = thrower._currentBomb!.GetComponent<Bomb>()!;
        var bullet = fight.Arena.PlayerBullet(bomb.Transform.Position);
        fight.Arena.Current(() => fight.Arena.Contact(bomb, bullet.EditorValues._collider!));
        Assert.True(bullet.IsDestroyed);
        Assert.False(bomb.IsMoving);

        // Reaches 3.5 s, past the second throw.
        fight.Host.RunSeconds(1f);
        Assert.True(thrower.IsAlive);
        Assert.NotSame(bomb.SceneObject, thrower._currentBomb);
    }

    [Fact]
    public void A_thrown_barrel_shot_in_its_first_seconds_kills_its_thrower_and_the_wave_counts_it()
    {
        using var fight = new Fight();
        var thrower = fight.Place(EnemyVariantPrefabs.BuildShield, Place, e => e.SetThrowTimer(10f));
        fight.Wake();
        // Time to the throw, time in the hand, then 2 s of flight. The 10 s timer keeps
        // _currentBomb on this barrel.
        fight.Host.RunSeconds(1.2f + 0.65f + 2f);
        var barrel = thrower._currentBomb!.GetComponent<ExplosiveBarrel>()!;
        Assert.True(barrel.IsFlyingToPlayer);
        var bullet = fight.Arena.PlayerBullet(barrel.Transform.Position);
        fight.Arena.Current(() => fight.Arena.Contact(barrel, bullet.EditorValues._collider!));

        Assert.False(thrower.IsAlive);
        Assert.True(barrel.IsBoom);
        // The thrower is alone in wave 1, so its death must end the wave.
        Assert.Contains(fight.Host.Log.Lines, l => l.EndsWith("Wave 1 been destroyed", StringComparison.Ordinal));
        Assert.Null(thrower.EditorValues._shieldObject!.Transform.Parent);
    }

    [Fact]
    public void A_shield_bearer_killed_before_its_first_throw_drops_a_solid_shield_and_leaves_the_wave()
    {
        using var fight = new Fight();
        var bearer = fight.Place(EnemyVariantPrefabs.BuildShield, Place);
        // Stays alive in the wave, so the list must hold exactly one enemy after the bearer's
        // death.
        fight.Place(EnemyVariantPrefabs.BuildDefault, new Vector3(-3f, 0f, 15f));
        fight.Wake();
        // Ends before the first throw at 1.2 s, so there is no barrel yet.
        fight.Host.RunSeconds(1f);
        var shield = bearer.EditorValues._shieldObject!;
        Assert.True(shield.ActiveSelf);
        // Read while the shield is still attached: it is the velocity the shield must drop with,
        // and losing the parent changes what the local position means.
        var offset = shield.Transform.LocalPosition;
        var head = bearer.SceneObject.GetComponentInChildren<HeadshotTrigger>()!;
        fight.Arena.Current(() => fight.Arena.Contact(head, fight.Arena.PlayerBullet(head.Transform.Position).EditorValues._collider!));

        Assert.False(bearer.IsAlive);
        Assert.Null(bearer._currentBomb);
        Assert.Null(shield.Transform.Parent);
        Assert.False(shield.GetComponent<Collider>()!.IsTrigger);
        var body = shield.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.True(Vector3.Distance(offset, body.Velocity) < 1e-3f, $"velocity {body.Velocity}, offset {offset}");
        Assert.Single(fight.Arena.Level.Controller.EditorValues._waveList1);
        // Passes the moment of the first throw, which a dead bearer must not make.
        fight.Host.RunSeconds(1f);
        Assert.Null(bearer._currentBomb);
    }

    [Theory]
    [InlineData(AttackType.Bomb)]
    [InlineData(AttackType.Shield)]
    [InlineData(AttackType.Gun)]
    public void Once_another_enemy_has_killed_the_rig_nothing_more_is_thrown_or_fired(AttackType type)
    {
        using var fight = new Fight();
        var build = type == AttackType.Gun ? EnemyVariantPrefabs.BuildGun : Builder(type);
        // Both timers are set so that one setup serves all three kinds.
        var attacker = fight.Place(build, Place, e => { e.SetThrowTimer(1f); e.SetShotTimer(1f); });
        int Launched() => type == AttackType.Gun ? attacker._currentBulletNum : Thrown(fight, attacker).Count;
        fight.Wake();
        fight.Host.RunSeconds(1.5f);
        Assert.Equal(1, Launched());

        fight.Arena.Current(() => fight.Arena.Player.EnemyHitPlayer(new Vector3(5f, 0f, 5f)));
        // With the flag still up, it cannot be what stops the attack loop; the rig's death has to.
        Assert.True(fight.Arena.Level.Controller.IsGame, "a loss leaves the game flag up");
        // Holds three more launches at 2.2, 3.2 and 4.2 s if the loop went on.
        fight.Host.RunSeconds(3f);
        Assert.Equal(1, Launched());
    }
}
