/*
 * Follows barrels that an enemy throws at the player, from the hand through a 7 second arc to the
 * landing. Thrower makes the arena, the enemy and a hand; Throw hangs a barrel on that hand and
 * starts the delayed launch. The tests then interrupt the flight at different moments by a shot,
 * by destroying it or by winning the level, or let it land. Waits are counted from the call to
 * Throw, so flight time is the wait less HandDelay.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Tests.Game.Flow;
using Railshot.Tests.Game.Projectiles;
using static Railshot.Tests.Game.Barrels.BarrelKit;

namespace Railshot.Tests.Game.Barrels;

public class ThrownBarrelTests
{
    /// <summary>
    /// Seconds between the throw call and the launch. Tests add it to their waits to express times
    /// in flight.
    /// </summary>
    const float HandDelay = 0.65f;

    /// <summary>
    /// The caller owns the returned arena and must dispose it. The hand is a separate object, not a
    /// child of the enemy, so a barrel knows its thrower only from the launch call.
    /// </summary>
    static (Arena, Enemy, Transform) Thrower()
    {
        var level = new LevelFixture().Enemy(1, "Thrower", new Vector3(2f, 0f, 18f), AttackType.Shield);
        var arena = new Arena(level, wakeWave: true);
        arena.Host.RunSeconds(1.3f);
        var hand = arena.Host.CreateObject("Hand");
        hand.Transform.Position = new Vector3(2.5f, 1.5f, 18f);
        return (arena, level["Thrower"], hand.Transform);
    }

    static ExplosiveBarrel Throw(Arena arena, Enemy thrower, Transform hand, string name = "Barrel")
    {
        var barrel = Barrel(arena, name, hand.Position, hand);
        arena.Host.RunFrame();
        // The launch is only scheduled here; the barrel stays parented to the hand until the delay
        // has run out.
        arena.Current(() => barrel.StartFlyingToPlayerDelay(thrower, HandDelay));
        return barrel;
    }

    /// <summary>
    /// The two times lie on either side of the 2.8 s limit, with at least 0.1 s to spare so that
    /// frame rounding cannot flip the result.
    /// </summary>
    [Theory]
    [InlineData(2.7f, true)]
    [InlineData(3.0f, false)]
    public void A_thrown_barrel_shot_within_28_seconds_of_flight_kills_its_thrower_and_later_does_not(float shotAfter, bool throwerDies)
    {
        var (arena, thrower, hand) = Thrower();
        using var _ = arena;
        var barrel = Throw(arena, thrower, hand);
        arena.Host.RunSeconds(HandDelay + shotAfter);
        Assert.True(barrel.IsFlyingToPlayer);
        Shoot(arena, barrel);

        Assert.True(barrel.IsBoom);
        Assert.False(barrel.IsFlyingToPlayer);
        Assert.Equal(!throwerDies, thrower.IsAlive);
        var at = barrel.Transform.Position;
        // About 4.3 s of flight were left at most, so six more seconds would reveal a barrel that
        // kept moving or still killed on landing.
        arena.Host.RunSeconds(6f);
        Assert.Equal(at, barrel.Transform.Position);
        Assert.True(arena.Player.IsAlive);
        Assert.DoesNotContain(arena.Host.Log.Lines, l => l.Contains("expl barrel", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unshot_barrel_arcs_4_above_the_line_at_half_time_and_kills_at_the_cameras_launch_place_after_7_seconds()
    {
        var (arena, thrower, hand) = Thrower();
        using var _ = arena;
        var barrel = Throw(arena, thrower, hand);
        arena.Host.RunSeconds(HandDelay);
        // Rounding may put the launch a frame or so after the delay, hence up to three frames of
        // grace.
        Assert.True(arena.Host.RunUntil(() => barrel.IsFlyingToPlayer, 3));
        Assert.Null(barrel.Transform.Parent);
        // Start and target are fixed at launch; the expected midpoint below is worked out from
        // them.
        var start = barrel._startFlyPos;
        var target = arena.CameraPosition;
        Assert.Equal(target, barrel._targetPos);
        Assert.Equal(hand.Position, start);

        arena.MoveRig(new Vector3(5f, 0f, 0f)); // the barrel does not follow
        // Half of the 7 s flight is 3.5 s; the slightly lower bound absorbs rounding in the summed
        // timer. At 60 frames a second this takes about 210 frames, well under the cap of 400.
        Assert.True(arena.Host.RunUntil(() => barrel._flyTimer >= 3.4999f, 400));
        var mid = (start + target) / 2f + new Vector3(0f, 4f, 0f);
        Assert.True(Vector3.Distance(mid, barrel.Transform.Position) < 1e-2f, $"at {barrel.Transform.Position}, expected {mid}");

        // Stops just short of 7 s to show that nothing happens early; the burst must then come
        // within three frames.
        Assert.True(arena.Host.RunUntil(() => barrel._flyTimer >= 6.98f, 400));
        Assert.False(barrel.IsBoom);
        Assert.True(arena.Player.IsAlive);
        Assert.True(arena.Host.RunUntil(() => barrel.IsBoom, 3));
        Assert.True(Vector3.Distance(target, barrel.Transform.Position) < 0.1f, $"landed at {barrel.Transform.Position}");
        Assert.False(arena.Player.IsAlive);
        Assert.Contains("Player killed by expl barrel Barrel", arena.Host.Log.Lines[^1], StringComparison.Ordinal);
        Assert.Equal(1, arena.Explosions);
    }

    [Fact]
    public void A_barrel_shot_in_the_hand_bursts_there_and_never_flies()
    {
        var (arena, thrower, hand) = Thrower();
        using var _ = arena;
        var barrel = Throw(arena, thrower, hand);
        // Shot at 0.3 s, before the 0.65 s delay ends. The wait that follows outlasts both the
        // delay and a whole flight, so a launch that was not cancelled would show.
        arena.Host.RunSeconds(0.3f);
        Shoot(arena, barrel);
        arena.Host.RunSeconds(HandDelay + 7.5f);

        Assert.True(barrel.IsBoom);
        Assert.False(barrel.IsFlyingToPlayer);
        Assert.Same(hand, barrel.Transform.Parent);
        Assert.True(thrower.IsAlive);
        Assert.True(arena.Player.IsAlive);
    }

    [Fact]
    public void A_destroyed_flight_explodes_at_once_in_the_air_while_an_earlier_barrel_flies_on_and_kills()
    {
        var (arena, thrower, hand) = Thrower();
        using var _ = arena;
        var earlier = Throw(arena, thrower, hand, "Earlier");
        arena.Host.RunSeconds(2f);
        var last = Throw(arena, thrower, hand, "Last");
        arena.Host.RunSeconds(2f);
        var at = last.Transform.Position;
        // By now this barrel has flown about 1.35 s of 7, where the arc adds roughly 2.5 units to
        // the line.
        Assert.True(at.Y > hand.Position.Y + 1f, "in the air");

        arena.Current(last.DestroyFlyingBarrel);
        Assert.True(last.IsBoom);
        Assert.False(last.IsFlyingToPlayer);
        Assert.Equal(1, arena.Explosions);
        arena.Host.RunFrames(3);
        Assert.Equal(at, last.Transform.Position);
        Assert.True(earlier.IsFlyingToPlayer);

        // The earlier barrel has been flying for about 3.35 s, so its remaining 3.65 s fit into
        // the four seconds allowed.
        Assert.True(arena.Host.RunUntil(() => earlier.IsBoom, 60 * 4));
        Assert.False(arena.Player.IsAlive);
        Assert.Contains("Player killed by expl barrel Earlier", arena.Host.Log.Lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_barrel_landing_after_the_level_was_won_bursts_without_killing()
    {
        var (arena, thrower, hand) = Thrower();
        using var _ = arena;
        var barrel = Throw(arena, thrower, hand);
        arena.Host.RunSeconds(3f);
        // The level is won about 2.35 s into the flight. Five more seconds carry the barrel past
        // its landing, which must neither kill nor open the lose panel.
        arena.Current(arena.Level.Controller.FinishGame);
        arena.Host.RunSeconds(5f);

        Assert.True(barrel.IsBoom);
        Assert.True(arena.Player.IsAlive);
        Assert.DoesNotContain(arena.Host.Log.Lines, l => l.Contains("expl barrel", StringComparison.Ordinal));
        Assert.False(arena.Level.Ui.EditorValues._losePanel!.ActiveSelf);
    }
}
