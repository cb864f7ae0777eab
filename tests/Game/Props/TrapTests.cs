/*
 * Checks the two trap kinds with one set of tests, on traps put together by hand instead of taken
 * from the prefab catalog. Trap builds either kind with the same parts, while Weak and Held hide
 * which fields each kind keeps them in. The tests send contacts and taps through a PropArena and
 * compare the parts with their resting state, which AssertArmed describes. Only the last test adds
 * walkers and lets the released weight do its work.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Game.Props;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Game.Props;

public class TrapTests
{
    static readonly Vector3 Below = new(0f, 0f, 20f);
    /// <summary>
    /// Four above the walker's spot. The weight hangs 1.5 lower, at a height of 2.5, and so has
    /// room to fall.
    /// </summary>
    static readonly Vector3 TrapPlace = Below + new Vector3(0f, 4f, 0f);

    /// <summary>
    /// A trap at <see cref="TrapPlace"/>: trigger on the root that taps reach, a weak point carrying a barrel
    /// and a held weight 1.5 below, resting as a trigger on a kinematic body without gravity.
    /// </summary>
    static TrapBase Trap(PropArena arena, bool falling)
    {
        // The engine stays current until the method returns, so adding components and the closing
        // frame both happen under it.
        using var _ = arena.Engine.MakeCurrent();
        var root = arena.Host.CreateObject(falling ? "FallingTrap" : "InclineTrap");
        root.Transform.Position = TrapPlace;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Tappable = true;
        // Three high around the root at height 4, the trigger spans 2.5 to 5.5, which takes in the
        // weak point at 3.5 and the weight's centre at 2.5.
        trigger.Size = new Vector3(1f, 3f, 1f);

        var weak = arena.Host.CreateObject("WeakPoint", root.Transform);
        weak.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        weak.AddComponent<ExplosiveBarrel>();

        var held = arena.Host.CreateObject("Weight", root.Transform);
        held.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        var box = held.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var body = held.AddComponent<RigidBody>();
        // Kinematic and without gravity, the weight stays up until the trap changes both; the
        // tests look for exactly that change.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 20f;

        TrapBase trap;
        if (falling)
        {
            var f = root.AddComponent<FallingTrap>();
            f.SetBottomRopePart(weak);
            f.SetFallObject(held);
            trap = f;
        }
        else
        {
            var i = root.AddComponent<InclineTrap>();
            i.SetTargetObject(weak);
            i.SetInclineObject(held);
            trap = i;
        }
        // The parts have to be set before this frame, the first in which the trap runs.
        arena.Host.RunFrame();
        return trap;
    }

    /// <summary>
    /// The cast in the other branch relies on Trap making only these two kinds; a third kind would
    /// throw here and in Held.
    /// </summary>
    static SceneObject Weak(TrapBase trap) => trap is FallingTrap f ? f.EditorValues._bottomRopePart! : ((InclineTrap)trap).EditorValues._targetObject!;
    static SceneObject Held(TrapBase trap) => trap is FallingTrap f ? f.EditorValues._fallObject! : ((InclineTrap)trap).EditorValues._inclineObject!;

    /// <summary>
    /// Goes through everything that firing changes: the flag, the weight's parent, trigger, tag and
    /// body, and the barrel. One changed part is enough to show that a trap was set off.
    /// </summary>
    static void AssertArmed(TrapBase trap, SceneObject root)
    {
        Assert.False(trap.IsFired);
        var held = Held(trap);
        Assert.Same(root.Transform, held.Transform.Parent);
        Assert.True(held.GetComponent<Collider>()!.IsTrigger);
        Assert.NotEqual(PropTags.Trap, held.Tag);
        Assert.True(held.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(held.GetComponent<RigidBody>()!.UseGravity);
        Assert.False(Weak(trap).GetComponent<ExplosiveBarrel>()!.IsBoom);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bullet_fires_the_trap_once_bursting_itself_exploding_the_weak_point_and_releasing_the_held_object(bool falling)
    {
        using var arena = new PropArena();
        var trap = Trap(arena, falling);
        var held = Held(trap);
        var heldAt = held.Transform.Position;

        var bullet = arena.Thrown(PropTags.Bullet, TrapPlace);
        arena.Contact(trap, bullet);
        Assert.True(trap.IsFired);
        // Accepts a destroyed bullet as well as one merely switched off, so the test doesn't
        // depend on how a bullet is put away.
        Assert.True(bullet.SceneObject.IsDestroyed || !bullet.SceneObject.ActiveSelf, "the bullet burst");
        Assert.Null(held.Transform.Parent);
        // Letting go must keep the world position. If the local offset were kept instead, the
        // weight would jump from height 2.5 to -1.5.
        Assert.Equal(heldAt, held.Transform.Position);
        Assert.False(held.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(PropTags.Trap, held.Tag);
        var body = held.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);

        // The release is checked straight after the contact, but the barrel is given one frame to
        // go off.
        arena.Host.RunFrame();
        Assert.True(Weak(trap).GetComponent<ExplosiveBarrel>()!.IsBoom);
        arena.Host.RunSeconds(0.5f);
        Assert.True(held.Transform.Position.Y < heldAt.Y - 0.5f, $"the weight falls, at {held.Transform.Position}");

        // A second bullet is left alone: it flies on.
        var second = arena.Thrown(PropTags.Bullet, TrapPlace);
        arena.Contact(trap, second);
        arena.Host.RunFrame();
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(0, arena.Host.Log.ErrorCount);
    }

    /// <summary>
    /// The lower-case "bullet" shows that the tag is compared with regard to case, and "Trap" that
    /// a weight released elsewhere doesn't set off this one.
    /// </summary>
    [Theory]
    [InlineData(true, "EnemyBullet")]
    [InlineData(true, "Trap")]
    [InlineData(false, "Player")]
    [InlineData(false, "Untagged")]
    [InlineData(true, "bullet")]
    public void Anything_not_tagged_Bullet_leaves_the_trap_armed(bool falling, string tag)
    {
        using var arena = new PropArena();
        var trap = Trap(arena, falling);
        var by = arena.Thrown(tag, TrapPlace);
        arena.Contact(trap, by);
        // Time passes before the check so that a firing with a short delay would be noticed too.
        arena.Host.RunSeconds(0.3f);
        AssertArmed(trap, trap.SceneObject);
        Assert.True(by.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "Tap on fall object")]
    [InlineData(false, "Tap on incline object")]
    public void A_tap_aims_the_next_shot_at_the_weak_point_only_while_the_level_runs_and_the_trap_is_armed(bool falling, string line)
    {
        using var arena = new PropArena();
        var trap = Trap(arena, falling);
        var player = arena.Level.Player;

        // The level hasn't begun, so this tap must leave no trace: no log line, no target, and a
        // target time still at negative infinity.
        arena.Tap(trap);
        Assert.Equal(0, arena.LinesEnding(line));
        Assert.Null(player.LastShotTargetTransform);
        Assert.Equal(float.NegativeInfinity, player.LastShotTargetTime);

        arena.Begin();
        arena.Host.RunFrames(2);
        arena.Tap(trap);
        Assert.Equal(1, arena.LinesEnding(line));
        Assert.Same(Weak(trap).Transform, player.LastShotTargetTransform);
        // No frame runs between the tap and this check, so the two times can be compared exactly.
        Assert.Equal(arena.Engine.Time.Now, player.LastShotTargetTime);
        arena.Host.RunFrame();
        // A tap only aims; setting off the trap is left to the bullet.
        AssertArmed(trap, trap.SceneObject);

        arena.Contact(trap, arena.Thrown(PropTags.Bullet, TrapPlace));
        // Cleared by hand, so that a null after the third tap proves the fired trap set no target.
        // The log count staying at 1 says the same.
        player.LastShotTargetTransform = null;
        arena.Host.RunFrames(2);
        arena.Tap(trap);
        Assert.Equal(1, arena.LinesEnding(line));
        Assert.Null(player.LastShotTargetTransform);
    }

    [Fact]
    public void A_released_weight_crushes_the_walker_below_through_the_trap_tag_and_the_wave_ends()
    {
        // The second walker stands 6 to the side, out of the weight's way, so that one death
        // leaves the wave unfinished.
        using var arena = new PropArena(withManager: false, ("Below", Below), ("Aside", Below + new Vector3(6f, 0f, 0f)));
        var trap = Trap(arena, falling: true);
        arena.WakeWave();
        var below = arena["Below"];
        var aside = arena["Aside"];
        arena.Host.RunSeconds(2f);
        // Had the walker drifted from its spot, the weight could miss it and the failure would
        // look like the trap's.
        Assert.True(Vector3.Distance(Below, below.Transform.Position) < 0.05f, $"in place at {below.Transform.Position}");
        Assert.True(below.IsAlive);

        arena.Contact(trap, arena.Thrown(PropTags.Bullet, TrapPlace));
        Assert.True(arena.Host.RunUntil(() => !below.IsAlive, 120), "the weight reached the walker");
        Assert.True(aside.IsAlive);
        Assert.Equal(1, arena.LinesEnding("Default kill"));
        Assert.Equal(0, arena.LinesEnding("Wave 1 been destroyed"));

        // The same weight kills the second walker it is pushed onto, and with it the wave ends.
        var weight = Held(trap);
        // The weight won't get to this walker by itself, so the contact is sent by hand. The
        // walker receives it with the weight's collider, and the Trap tag on the weight is what
        // makes it deadly.
        using (arena.Engine.MakeCurrent()) arena.Engine.SendContact(aside.SceneObject, weight.GetComponent<Collider>()!);
        Assert.False(aside.IsAlive);
        arena.Host.RunFrame();
        Assert.Equal(1, arena.LinesEnding("Wave 1 been destroyed"));
    }
}
