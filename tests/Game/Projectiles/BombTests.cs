/*
 * Checks a thrown bomb from the enemy's hand to its explosion: the delayed release, homing flight,
 * being shot down, being tapped, and blowing up early. Level builds an arena with one
 * bomb-throwing enemy, InHand wires a bomb into a hand object there, and Throw starts the delayed
 * launch, so the tests call them in that order. Each test then runs the host for a chosen span to
 * stop the bomb in the phase it needs, sends a contact, tap or direct call, and reads the bomb,
 * its model, its effect and the arena's explosion count.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Tests.Game.Flow;

namespace Railshot.Tests.Game.Projectiles;

public class BombTests
{
    static readonly Vector3 HandAt = new(2f, 2f, 15f);

    sealed class Thrown
    {
        public required Bomb Bomb;
        public required Transform Hand;
        public required SceneObject Model;
        public required SceneObject Fx;
        public required Enemy Thrower;
    }

    static Arena Level() => new(new LevelFixture().Enemy(1, "Thrower", new Vector3(2f, 0f, 15f), AttackType.Bomb), wakeWave: true);

    /// <summary>A bomb in the thrower's hand: trigger off, spinning model with its animator off, blast effect inactive.</summary>
    static Thrown InHand(Arena arena, float flySpeed = 6f)
    {
        // The hand stands at a fixed point and is not attached to the thrower, so the bomb's
        // parent alone shows whether it has been released, and an enemy's movement cannot disturb
        // the positions compared.
        var hand = arena.Host.CreateObject("Hand");
        hand.Transform.Position = HandAt;
        var obj = arena.Host.CreateObject("Bomb", hand.Transform);
        obj.Tag = Bomb.BombTag;
        var collider = obj.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        collider.IsTrigger = true;
        collider.Enabled = false;
        var model = arena.Host.CreateObject("Model", obj.Transform);
        var spin = model.AddComponent<Animator>();
        spin.Enabled = false;
        var fx = arena.Host.CreateObject("Blast", obj.Transform);
        fx.SetActive(false);
        var bomb = obj.AddComponent<Bomb>();
        bomb.SetBoomCollider(collider);
        bomb.SetRotationAnimator(spin);
        bomb.SetBoomFx(fx);
        bomb.SetFlySpeed(flySpeed);
        return new Thrown { Bomb = bomb, Hand = hand.Transform, Model = model, Fx = fx, Thrower = arena.Level["Thrower"] };
    }

    /// <summary>
    /// The 0.65 s default is what the spans in these tests are measured against: after 0.6 s the
    /// bomb is still held, after 0.7 s it is just in flight.
    /// </summary>
    static void Throw(Arena arena, Thrown t, float delay = 0.65f) => arena.Current(() => t.Bomb.StartFlyingDelay(t.Thrower, delay));

    [Fact]
    public void A_bomb_waits_in_the_hand_with_its_trigger_off_then_leaves_tumbling_and_homes_in_on_the_camera()
    {
        using var arena = Level();
        var t = InHand(arena, flySpeed: 6f);
        Throw(arena, t);
        arena.Host.RunSeconds(0.6f);
        Assert.Same(t.Hand, t.Bomb.Transform.Parent);
        Assert.False(t.Bomb.EditorValues._boomCollider!.Enabled);
        Assert.False(t.Bomb.IsMoving);

        arena.Host.RunSeconds(0.1f);
        Assert.Null(t.Bomb.Transform.Parent);
        Assert.True(t.Bomb.EditorValues._boomCollider.Enabled);
        Assert.True(t.Bomb.EditorValues._rotationAnimator!.Enabled);
        Assert.True(t.Bomb.IsMoving);

        // At speed 6, half a second of flight must close 6 × 0.5 = 3 units of the distance to the
        // camera.
        float before = Vector3.Distance(t.Bomb.Transform.Position, arena.CameraPosition);
        arena.Host.RunSeconds(0.5f);
        Assert.Equal(before - 3f, Vector3.Distance(t.Bomb.Transform.Position, arena.CameraPosition), 1);

        // Shifting the rig sideways in mid-flight tells homing from a course fixed at launch: the
        // bomb's next single step has to point within one degree of the camera's new place.
        arena.MoveRig(new Vector3(-6f, 0f, 0f));
        arena.Host.RunFrames(2);
        var from = t.Bomb.Transform.Position;
        arena.Host.RunFrame();
        var step = t.Bomb.Transform.Position - from;
        Assert.InRange(Arena.AngleDegrees(step, arena.CameraPosition - from), 0f, 1f);
    }

    public enum BombState { Flying, InHand, ThrowerDead, Exploded }

    /// <summary>
    /// A bullet counts only when the bomb is in flight, has not exploded and its thrower lives;
    /// each of the other three rows breaks one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(BombState.Flying, true)]
    [InlineData(BombState.InHand, false)]
    [InlineData(BombState.ThrowerDead, false)]
    [InlineData(BombState.Exploded, false)]
    public void A_players_bullet_shoots_down_only_a_flying_bomb_of_a_live_thrower(BombState state, bool shotDown)
    {
        using var arena = Level();
        var t = InHand(arena);
        Throw(arena, t);
        // InHand runs no time at all, so the launch is still pending when the bullet arrives; 0.7
        // s takes the other states past the 0.65 s delay.
        if (state != BombState.InHand) arena.Host.RunSeconds(0.7f);
        if (state == BombState.ThrowerDead) arena.Current(() => t.Thrower.Death(HandAt, false));
        if (state == BombState.Exploded)
            arena.Current(() => arena.Contact(t.Bomb, arena.PlayerBullet(t.Bomb.Transform.Position).SceneObject.GetComponent<Collider>()!));
        // Taken after the set-up because the Exploded state has already added an explosion of its
        // own; what follows measures the second bullet's effect alone.
        int explosions = arena.Explosions;
        Assert.Equal(state != BombState.ThrowerDead, t.Bomb.IsLaucnerAlive());

        var bullet = arena.PlayerBullet(t.Bomb.Transform.Position, flyingTo: t.Bomb.Transform.Position + Vector3.UnitZ);
        arena.Current(() => arena.Contact(t.Bomb, bullet.EditorValues._collider!));

        // The bullet is spent together with the bomb it brings down, and survives the contact in
        // the three refused states.
        Assert.Equal(shotDown, bullet.IsDestroyed);
        Assert.Equal(shotDown ? explosions + 1 : explosions, arena.Explosions);
        Assert.Equal(state == BombState.ThrowerDead, t.Bomb.IsMoving); // shot down it stops; a dead thrower's bomb flies on
    }

    [Fact]
    public void A_bomb_shot_down_halfway_explodes_where_it_is_and_stays_behind_without_its_model()
    {
        using var arena = Level();
        var t = InHand(arena);
        Throw(arena, t);
        // 1.5 s less the 0.65 s delay leaves about 0.85 s of flight, roughly 5 units at speed 6,
        // so the bomb is well clear of the hand when it is hit.
        arena.Host.RunSeconds(1.5f);
        var at = t.Bomb.Transform.Position;
        var bullet = arena.PlayerBullet(at);
        arena.Current(() => arena.Contact(t.Bomb, bullet.EditorValues._collider!));

        Assert.False(t.Bomb.IsMoving);
        Assert.False(t.Bomb._isAlive);
        Assert.False(t.Model.ActiveSelf);
        Assert.False(t.Bomb.EditorValues._rotationAnimator!.Enabled);
        Assert.False(t.Bomb.EditorValues._boomCollider!.Enabled);
        Assert.True(t.Fx.ActiveSelf);
        // The effect is detached from the bomb, so hiding or moving the bomb's own objects does
        // not take the blast along.
        Assert.Null(t.Fx.Transform.Parent);
        Assert.Equal(1, arena.Explosions);

        // A bomb still moving would cover 3 units in this half second, so exact equality shows
        // that the flight has really ended.
        arena.Host.RunSeconds(0.5f);
        Assert.Equal(at, t.Bomb.Transform.Position);
        Assert.Equal(at, t.Fx.Transform.Position);
        Assert.False(t.Bomb.IsDestroyed);
        Assert.True(t.Thrower.IsAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_a_bomb_marks_it_as_the_next_shots_target_only_while_the_level_runs(bool running)
    {
        using var arena = Level();
        var t = InHand(arena);
        Throw(arena, t);
        arena.Host.RunSeconds(1f);
        // The flag is set after the bomb is already flying, so the two rows differ in nothing but
        // whether the level runs at the moment of the tap.
        arena.Current(() => arena.Level.Controller.IsGame = running);
        arena.Tap(t.Bomb);

        if (running)
        {
            Assert.Same(t.Bomb.Transform, arena.Player.LastShotTargetTransform);
            Assert.Equal(arena.Engine.Time.Now, arena.Player.LastShotTargetTime);
        }
        else
        {
            Assert.Null(arena.Player.LastShotTargetTransform);
            // Negative infinity together with a null target is the state of a player who has had
            // no target marked, so a refused tap must leave both untouched.
            Assert.Equal(float.NegativeInfinity, arena.Player.LastShotTargetTime);
        }
    }

    [Fact]
    public void A_bomb_blown_up_in_the_hand_stays_there_with_its_trigger_off()
    {
        using var arena = Level();
        var t = InHand(arena);
        Throw(arena, t);
        // The explosion comes at 0.3 s, before the 0.65 s release, and the further second runs
        // past it: the pending launch must not free the bomb, start it moving or switch its
        // trigger on.
        arena.Host.RunSeconds(0.3f);
        arena.Current(t.Bomb.Boom);
        arena.Host.RunSeconds(1f);

        Assert.False(t.Bomb.IsMoving);
        Assert.Same(t.Hand, t.Bomb.Transform.Parent);
        Assert.False(t.Bomb.EditorValues._boomCollider!.Enabled);
        Assert.Equal(1, arena.Explosions);
    }
}
