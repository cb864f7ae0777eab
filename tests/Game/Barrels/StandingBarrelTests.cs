/*
 * Checks barrels that stand in the level: the arc formula, the blast's effect on enemies, crates
 * and other barrels, the flying pieces, and taps. The tests place barrels with BarrelKit, fill
 * their lists through EditorValues, run a frame and then shoot. Results that come at once are
 * asserted straight after the shot, and delayed ones after a counted number of frames or seconds.
 * Frame counts matter here, so an extra frame in a test can shift what it sees.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Tests.Game.Flow;
using Railshot.Tests.Game.Projectiles;
using static Railshot.Tests.Game.Barrels.BarrelKit;

namespace Railshot.Tests.Game.Barrels;

public class StandingBarrelTests
{
    /// <summary>
    /// The rise is 4 × height × t × (1 − t) on top of the straight line. At t = 0.25 the line is at
    /// Y 1.5 and the rise is 4 × 4 × 0.25 × 0.75 = 3, giving 4.5. At t = 1.1 the line stays at its
    /// end, Y 3, and the rise is 4 × 4 × 1.1 × −0.1 = −1.76, giving 1.24.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 10f)]
    [InlineData(0.25f, 1f, 4.5f, 7.5f)]
    [InlineData(0.5f, 2f, 6f, 5f)]
    [InlineData(1f, 4f, 3f, 0f)]
    [InlineData(1.1f, 4f, 1.24f, 0f)] // just past the end the line part stops and the rise turns into a dip
    public void The_arc_rises_its_height_above_the_line_at_the_middle_and_meets_it_at_both_ends(float t, float x, float y, float z)
    {
        var p = ExplosiveBarrel.ArcPoint(new Vector3(0f, 1f, 10f), new Vector3(4f, 3f, 0f), 4f, t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void A_shot_barrel_kills_its_list_pulls_its_loose_objects_in_and_sets_off_its_chain_without_second_hand_blasts()
    {
        // Near has one point of health and Far keeps the fixture's default, so both dying shows
        // that the list kills whatever health is left.
        var level = new LevelFixture { MoveSpeed = 0f }
            .Enemy(1, "Near", new Vector3(3f, 0f, 16f), health: 1)
            .Enemy(1, "Far", new Vector3(-3f, 0f, 16f));
        using var arena = new Arena(level, wakeWave: true);
        arena.Host.RunSeconds(1.3f);
        var barrel = Barrel(arena, "Barrel", new Vector3(0f, 0f, 15f));
        barrel.EditorValues._killEnemyList.Add(level["Near"]);
        barrel.EditorValues._killEnemyList.Add(level["Far"]);
        var crate = Loose(arena, new Vector3(1f, 0f, 13f));
        barrel.EditorValues._physicalObjectsMove.Add(crate.SceneObject);
        var chain = new ExplosiveBarrel[3];
        for (int i = 0; i < chain.Length; i++) chain[i] = Barrel(arena, "Chain", new Vector3(2f * i - 2f, 0f, 20f));
        barrel.EditorValues._explosiveList.AddRange(chain);
        // What a chained barrel would pass on if it were shot itself.
        var secondHand = Barrel(arena, "SecondHand", new Vector3(6f, 0f, 22f));
        var secondCrate = Loose(arena, new Vector3(6f, 0f, 20f));
        // The chained barrels share one further barrel and one further crate. If any of them
        // passed its blast on, either object would show it.
        foreach (var c in chain)
        {
            c.EditorValues._explosiveList.Add(secondHand);
            c.EditorValues._physicalObjectsMove.Add(secondCrate.SceneObject);
        }
        arena.Host.RunFrame();

        var bullet = Shoot(arena, barrel);
        Assert.True(bullet.IsDestroyed);
        Assert.True(barrel.IsBoom);
        Assert.False(level["Near"].IsAlive);
        Assert.False(level["Far"].IsAlive);
        // The blast's death also frees the enemy's first armour object to fall.
        Assert.False(level["Near"].EditorValues._healthArmorObjects[0].IsKinematic);
        Assert.Single(arena.Host.Log.Lines, l => l.EndsWith("Wave 1 been destroyed", StringComparison.Ordinal));
        Assert.False(crate.IsKinematic);
        Assert.True(crate.UseGravity);
        // The pull points from the crate to the barrel and is 20 times the gap: (−1, 0, 2) becomes
        // (−20, 0, 40). A farther crate is thus thrown faster.
        Assert.True(Vector3.Distance((new Vector3(0f, 0f, 15f) - new Vector3(1f, 0f, 13f)) * 20f, crate.Velocity) < 1e-3f);

        // Reads the flags anew at each call, so the same helper serves before and after every
        // step.
        bool[] Booms() => [chain[0].IsBoom, chain[1].IsBoom, chain[2].IsBoom];
        // 12 frames of 1/60 s make 0.2 s.
        arena.Host.RunFrames(11);
        Assert.Equal([false, false, false], Booms());
        arena.Host.RunFrame();
        Assert.Equal([true, false, false], Booms());
        arena.Host.RunFrames(11);
        Assert.Equal([true, false, false], Booms());
        arena.Host.RunFrame();
        Assert.Equal([true, true, false], Booms());
        arena.Host.RunFrames(11);
        Assert.Equal([true, true, false], Booms());
        arena.Host.RunFrame();
        Assert.Equal([true, true, true], Booms());
        // Four is the shot barrel plus its three chained ones.
        Assert.Equal(4, arena.Explosions);

        // Two seconds is ten times the chain's step, enough for a second-hand blast to show up if
        // there were one.
        arena.Host.RunSeconds(2f);
        Assert.False(secondHand.IsBoom);
        Assert.True(secondCrate.IsKinematic);
        Assert.Equal(4, arena.Explosions);
    }

    [Fact]
    public void The_blast_swaps_the_model_for_pieces_that_fly_outward_shrink_after_a_second_and_vanish_at_16_seconds()
    {
        using var arena = new Arena();
        var barrel = Barrel(arena, "Barrel", new Vector3(0f, 0f, 15f));
        arena.Host.RunFrame();
        Shoot(arena, barrel);

        Assert.False(barrel.EditorValues._wholeModel!.ActiveSelf);
        Assert.True(barrel.EditorValues._cellsContainer!.ActiveSelf);
        Assert.True(barrel.EditorValues._explosiveFx!.ActiveSelf);
        // The effect is unparented, so it no longer hangs on the barrel's own object.
        Assert.Null(barrel.EditorValues._explosiveFx.Transform.Parent);
        Assert.Equal(1, arena.Explosions);
        for (int i = 0; i < PieceOffsets.Length; i++)
        {
            var piece = barrel.EditorValues._cellsRb[i];
            Assert.True(barrel.EditorValues._cellsCol[i].Enabled);
            Assert.False(piece.IsKinematic);
            Assert.True(piece.UseGravity);
            // A piece leaves with a velocity equal to its offset from the barrel's centre, so
            // pieces farther out fly faster.
            Assert.True(Vector3.Distance(PieceOffsets[i], piece.Velocity) < 1e-4f, $"piece {i} velocity {piece.Velocity}");
        }

        var first = barrel.EditorValues._cellsRb[0];
        // The checks fall at about 0.98, 1.25, 1.52 and 1.62 s after the blast. They see full
        // size, roughly half size, the final tenth, and then the piece switched off. The gaps
        // leave a few frames of slack around each change.
        arena.Host.RunSeconds(0.98f);
        Assert.Equal(1f, first.Transform.LocalScale.X, 3);
        arena.Host.RunSeconds(0.27f);
        Assert.InRange(first.Transform.LocalScale.X, 0.3f, 0.7f);
        // Shrinking, the pieces are out of the simulation: held where they are, touching nothing.
        Assert.All(barrel.EditorValues._cellsRb, piece => Assert.True(piece.IsKinematic));
        Assert.All(barrel.EditorValues._cellsCol, collider => Assert.False(collider.Enabled));
        arena.Host.RunSeconds(0.27f);
        Assert.Equal(0.1f, first.Transform.LocalScale.X, 2);
        Assert.True(first.SceneObject.ActiveSelf);
        arena.Host.RunSeconds(0.1f);
        Assert.All(barrel.EditorValues._cellsRb, piece => Assert.False(piece.SceneObject.ActiveSelf));
        // Only the pieces are switched off; the barrel component itself lives on, which keeps its
        // state readable.
        Assert.False(barrel.IsDestroyed);
    }

    [Fact]
    public void An_exploded_barrel_lets_the_next_bullet_through_and_does_nothing_again()
    {
        using var arena = new Arena();
        var barrel = Barrel(arena, "Barrel", new Vector3(0f, 0f, 15f));
        var chained = Barrel(arena, "Chained", new Vector3(3f, 0f, 15f));
        barrel.EditorValues._explosiveList.Add(chained);
        arena.Host.RunFrame();
        Shoot(arena, barrel);
        // Half a second covers the chained barrel's 0.2 s delay, so both blasts are counted before
        // the second shot.
        arena.Host.RunSeconds(0.5f);
        Assert.Equal(2, arena.Explosions);

        var second = Shoot(arena, barrel);
        arena.Host.RunSeconds(0.5f);
        // A bullet that hits a live barrel is destroyed, so one still flying shows that the
        // exploded barrel ignored the contact.
        Assert.False(second.IsDestroyed);
        Assert.True(second.IsFlying);
        Assert.Equal(2, arena.Explosions);
    }

    [Fact]
    public void A_kill_list_enemy_already_dead_is_not_reported_dead_again()
    {
        var level = new LevelFixture().Enemy(1, "Dead", new Vector3(3f, 0f, 16f)).Enemy(1, "Alive", new Vector3(-3f, 0f, 16f));
        using var arena = new Arena(level, wakeWave: true);
        arena.Host.RunSeconds(1.3f);
        // Kills the enemy before the blast, leaving one "Default kill" line in the log. A second
        // line would mean that the barrel had killed it again.
        arena.Current(() => level["Dead"].Death(new Vector3(3f, 1f, 15f), false));
        var barrel = Barrel(arena, "Barrel", new Vector3(0f, 0f, 15f));
        barrel.EditorValues._killEnemyList.Add(level["Dead"]);
        arena.Host.RunFrame();
        Shoot(arena, barrel);

        Assert.Single(arena.Host.Log.Lines, l => l.EndsWith("Default kill", StringComparison.Ordinal));
        Assert.True(level["Alive"].IsAlive);
        // The wave list must still hold the living enemy, and so the wave must not be logged as
        // destroyed.
        Assert.Equal(level["Alive"], Assert.Single(level.Controller.EditorValues._waveList1));
        Assert.DoesNotContain(arena.Host.Log.Lines, l => l.EndsWith("been destroyed", StringComparison.Ordinal));
    }

    /// <summary>
    /// A mark needs both a running level and a whole barrel; the second and third cases each break
    /// one of these.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_tap_on_a_whole_barrel_in_a_running_level_marks_it_as_the_next_shots_target(bool running, bool exploded, bool marks)
    {
        using var arena = new Arena();
        var barrel = Barrel(arena, "Barrel", new Vector3(0f, 0f, 15f));
        arena.Host.RunFrame();
        if (exploded) Shoot(arena, barrel);
        arena.Current(() => arena.Level.Controller.IsGame = running);
        arena.Tap(barrel);

        Assert.Equal(marks, arena.Host.Log.Lines.Any(l => l.EndsWith("Tap on barrel", StringComparison.Ordinal)));
        Assert.Equal(marks ? barrel.Transform : null, arena.Player.LastShotTargetTransform);
        // Negative infinity is the time of a player who has marked no target. For a marked one the
        // stored time must equal the present time, as no frame runs after the tap.
        Assert.Equal(marks ? arena.Engine.Time.Now : float.NegativeInfinity, arena.Player.LastShotTargetTime);
    }
}
