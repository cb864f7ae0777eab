/*
 * Checks two things a shot can meet on an enemy: a held shield, which turns player bullets aside,
 * and a head trigger, which kills at once. HeldShield places a bare shield in an empty arena,
 * while EnemyWithHead builds a level with one standing enemy and fixes a trigger, a tappable
 * collider and a hidden sign to its head. The shield's deflection is tested with bullets in real
 * flight; the other cases send contacts and taps directly, so tags and enemy state decide the
 * result.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Tests.Game.Flow;

namespace Railshot.Tests.Game.Projectiles;

public class ShieldAndHeadTests
{
    static Shield HeldShield(Arena arena, Vector3 at)
    {
        var obj = arena.Host.CreateObject("Shield");
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 3f, 0.2f);
        box.IsTrigger = true;
        var body = obj.AddComponent<RigidBody>();
        // Kinematic and without gravity, the shield stays at the given point while bullets strike
        // it.
        body.IsKinematic = true;
        body.UseGravity = false;
        return obj.AddComponent<Shield>();
    }

    /// <summary>
    /// Eight bullets are fired so that both directions can turn up; each must turn by the same 120
    /// degrees, and the run as a whole must include a left and a right turn.
    /// </summary>
    [Fact]
    public void Bullets_meeting_a_held_shield_fly_on_turned_120_degrees_to_the_left_or_the_right()
    {
        using var arena = new Arena();
        HeldShield(arena, new Vector3(0f, 2f, 10f));
        var yaws = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            var bullet = arena.PlayerBullet(new Vector3(0f, 2f, 4f), flyingTo: new Vector3(0f, 2f, 20f));
            // The shield is 6 units ahead of the bullet's start, and a quarter of a second has to
            // be enough to reach it and turn.
            arena.Host.RunSeconds(0.25f);
            Assert.True(bullet.IsFlying, "a shield does not spend the bullet");
            Assert.False(bullet.IsDestroyed);
            float yaw = Arena.YawBetween(Vector3.UnitZ, bullet.Transform.Forward);
            Assert.Equal(120f, MathF.Abs(yaw), 2);
            // The bullet came in level, so a zero vertical part shows that the turn is about the
            // vertical axis alone.
            Assert.Equal(0f, bullet.Transform.Forward.Y, 4);
            yaws.Add(yaw);
            bullet.Boom();
        }
        Assert.Contains(yaws, y => y > 0f);
        Assert.Contains(yaws, y => y < 0f);
    }

    [Theory]
    [InlineData("EnemyBullet")]
    [InlineData("Trap")]
    [InlineData("Wall")]
    public void A_shield_leaves_anything_but_a_players_bullet_alone(string tag)
    {
        using var arena = new Arena();
        var shield = HeldShield(arena, new Vector3(0f, 2f, 10f));
        var other = arena.Tagged(tag, new Vector3(0f, 2f, 10f));
        // The object is first turned to an oblique heading, so any deflection, even one that
        // resets its rotation, would change the value compared.
        other.Transform.LookAt(new Vector3(5f, 2f, 20f));
        var before = other.Transform.Rotation;
        arena.Current(() => arena.Contact(shield, other));
        Assert.Equal(before, other.Transform.Rotation);
    }

    sealed class Head
    {
        public required HeadshotTrigger Trigger;
        public required Collider Collider;
        public required SceneObject Sign;
        public required Enemy Enemy;
    }

    /// <summary>
    /// Returns the arena with the head because the caller has to dispose it. The enemy does not
    /// move and has a health of 2, so one contact that kills it cannot be taken for ordinary damage
    /// wearing it down.
    /// </summary>
    static (Arena, Head) EnemyWithHead()
    {
        var arena = new Arena(new LevelFixture { MoveSpeed = 0f }.Enemy(1, "E", new Vector3(0f, 0f, 15f), health: 2), wakeWave: true);
        arena.Host.RunSeconds(1.3f);
        var enemy = arena.Level["E"];
        // The trigger hangs from the enemy's head body and so follows it, and the sign in turn
        // hangs from the trigger.
        var head = arena.Host.CreateObject("HeadTrigger", enemy.EditorValues._headRb!.Transform);
        var collider = head.AddComponent<SphereCollider>();
        collider.Radius = 0.2f;
        collider.IsTrigger = true;
        collider.Tappable = true;
        var sign = arena.Host.CreateObject("HeadshotSign", head.Transform);
        sign.SetActive(false);
        var trigger = head.AddComponent<HeadshotTrigger>();
        trigger.SetHeadCollider(collider);
        trigger.SetMyEnemy(enemy);
        trigger.SetHeadshotSign(sign);
        // Gives the newly added components a frame before any test sends them a contact or a tap.
        arena.Host.RunFrame();
        return (arena, new Head { Trigger = trigger, Collider = collider, Sign = sign, Enemy = enemy });
    }

    [Theory]
    [InlineData("Bullet", true)]
    [InlineData("Trap", true)]
    [InlineData("EnemyBullet", false)]
    [InlineData("Wall", false)]
    public void A_bullet_or_a_trap_at_the_head_kills_at_once_with_all_armour_and_shows_the_sign(string tag, bool kills)
    {
        var (arena, head) = EnemyWithHead();
        using var _ = arena;
        // The contact point lies slightly above the head's centre and 0.3 in front of it, and the
        // bullet is aimed along +z, so its path leads on past the head.
        var at = head.Trigger.Transform.Position + new Vector3(0f, 0.1f, -0.3f);
        Collider by = tag == "Bullet"
            ? arena.PlayerBullet(at, flyingTo: at + new Vector3(0f, 0f, 5f)).EditorValues._collider!
            : arena.Tagged(tag, at);
        arena.Current(() => arena.Contact(head.Trigger, by));

        Assert.Equal(!kills, head.Enemy.IsAlive);
        Assert.Equal(kills, head.Sign.ActiveSelf);
        Assert.Equal(!kills, head.Collider.Enabled);
        // A killing contact releases all armour pieces to physics at once, which shows as every
        // piece ceasing to be kinematic; a harmless contact leaves them fixed.
        Assert.All(head.Enemy.EditorValues._healthArmorObjects, piece => Assert.Equal(!kills, piece.IsKinematic));
        // A head kill must not be logged as a default kill, and a harmless contact must not log
        // one either.
        Assert.DoesNotContain(arena.Host.Log.Lines, l => l.EndsWith("Default kill", StringComparison.Ordinal));
        if (tag == "Bullet") Assert.True(by.GetComponent<Railshot.Game.Rig.Bullet>()!.IsFlying, "the bullet flies on through the head");
    }

    [Fact]
    public void A_head_works_once_and_a_tap_on_it_aims_the_next_shot_only_while_its_enemy_lives()
    {
        var (arena, head) = EnemyWithHead();
        using var _ = arena;
        arena.Tap(head.Trigger);
        Assert.Same(head.Trigger.Transform, arena.Player.LastShotTargetTransform);
        Assert.Equal(arena.Engine.Time.Now, arena.Player.LastShotTargetTime);

        var at = head.Trigger.Transform.Position;
        // Two different killers touch the same head. If the second one were accepted too, the wave
        // could be reported destroyed twice, so exactly one such log line is allowed.
        arena.Current(() => arena.Contact(head.Trigger, arena.Tagged("Bullet", at)));
        arena.Current(() => arena.Contact(head.Trigger, arena.Tagged("Trap", at)));
        Assert.Single(arena.Host.Log.Lines, l => l.EndsWith("Wave 1 been destroyed", StringComparison.Ordinal));

        // The earlier tap left the head as target, so it is cleared by hand; otherwise the null
        // check could not tell a refused tap from an accepted one.
        arena.Player.LastShotTargetTransform = null;
        arena.Host.RunFrame();
        arena.Tap(head.Trigger);
        Assert.Null(arena.Player.LastShotTargetTransform);
    }
}
