/*
 * Checks where the controller's CameraHelperPoint sits while enemies glide in and after they
 * arrive. Each test builds a LevelFixture, runs it headless without a manager, starts the game,
 * stops the rig, wakes the wave and then steps frames. The point has to stay on the lead enemy's
 * stand until that enemy's entrance is over, and from then on sit a fifth of the way from the
 * stand toward the enemy.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;

namespace Railshot.Tests.Game.Flow;

/// <summary>The camera target while the wave's first enemy is still on its way in.</summary>
public class CameraTargetEntranceTests
{
    static readonly Vector3 LeadPlace = new(-3f, 0f, 40f);
    static readonly Vector3 NextPlace = new(2f, 0f, 44f);

    // A glide closes in smoothly, so its last frames count as there already: a fifth of those last centimetres.
    const float Near = 0.02f;

    static void AssertAt(Vector3 expected, Vector3 seen, string when, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, seen) < within, $"{when}: camera target {seen}, expected {expected}");

    /// <summary>
    /// Works out the controller's rule from the enemy's present position: an enemy 5 units off its
    /// stand puts the target 1 unit off it.
    /// </summary>
    static Vector3 FifthOfTheWay(Enemy e) => e.StartAttackPos + 0.2f * (e.Transform.Position - e.StartAttackPos);

    [Theory]
    [InlineData(ShowingTypes.FromSky)]
    [InlineData(ShowingTypes.FromGround)]
    [InlineData(ShowingTypes.FromLeft)]
    [InlineData(ShowingTypes.FromRight)]
    public void The_camera_holds_on_the_leads_stand_through_its_entrance_and_follows_it_once_it_walks(ShowingTypes showing)
    {
        var level = new LevelFixture { Showing = showing, ShowingDelay = 0.4f, MoveSpeed = 3f }.Enemy(1, "Lead", LeadPlace);
        using var host = LevelFixture.Run(level, withManager: false);
        using var current = host.Engine.MakeCurrent();
        level.Controller.StartGame();
        // StartGame switches following on, so this has to come after it to keep the rig still.
        level.Follower.Follow = false;
        level.Controller.EnableEnemyWave();
        var lead = level["Lead"];

        // The wait before the glide and the 1.2 s glide itself.
        for (int frame = 0; frame < 60 * 1.6f - 2; frame++)
        {
            // Frames 0 to 93 are checked: 0.4 s of delay and 1.2 s of glide make 96 frames, and
            // the loop stops two short of the landing.
            host.RunFrame();
            AssertAt(LeadPlace, level.Controller.CameraHelperPoint!.Position, $"frame {frame} of the entrance, the lead at {lead.Transform.Position}", Near);
        }

        host.RunSeconds(1f);
        Assert.True(Vector3.Distance(lead.Transform.Position, LeadPlace) > 2f, "the lead walks toward the rig");
        var expected = FifthOfTheWay(lead); // the controller ticks before the enemy steps on
        host.RunFrame();
        AssertAt(expected, level.Controller.CameraHelperPoint!.Position, "walking");
    }

    [Fact]
    public void After_a_kill_an_enemy_still_high_in_the_sky_is_not_looked_up_at_until_it_lands()
    {
        var level = new LevelFixture { Showing = ShowingTypes.FromSky, MoveSpeed = 0f }
            .Enemy(1, "Lead", LeadPlace).Enemy(1, "Late", NextPlace);
        using var host = LevelFixture.Run(level, withManager: false);
        using var current = host.Engine.MakeCurrent();
        // Set before the wave wakes, so the glide ends near 2.5 + 1.2 = 3.7 s: after the lead's
        // death at 1.3 s and inside the 5 s limit below.
        level["Late"].SetShowingDelay(2.5f);
        level.Controller.StartGame();
        level.Follower.Follow = false;
        level.Controller.EnableEnemyWave();
        host.RunSeconds(1.3f);
        level["Lead"].Death(level.Player.Transform.Position, false);

        var late = level["Late"];
        float highest = float.MinValue;
        while (Vector3.Distance(late.Transform.Position, NextPlace) > 1e-3f)
        {
            Assert.True(host.Engine.Time.Now < 5f, "the late enemy lands");
            host.RunFrame();
            // The peak is kept over the whole descent, because a check at the end would miss a
            // target that rose and came back.
            highest = MathF.Max(highest, level.Controller.CameraHelperPoint!.Position.Y);
        }
        Assert.True(highest < NextPlace.Y + Near, $"the camera target rose to {highest} while the enemy dropped in");
        // The controller ticks before the enemy moves, so it needs one more frame to see the
        // landed position.
        host.RunFrame();
        AssertAt(NextPlace, level.Controller.CameraHelperPoint!.Position, "landed");
    }

    [Fact]
    public void An_enemy_that_landed_and_walked_off_is_followed_as_soon_as_it_leads()
    {
        var level = new LevelFixture { MoveSpeed = 3f }.Enemy(1, "Lead", LeadPlace).Enemy(1, "Next", NextPlace);
        using var host = LevelFixture.Run(level, withManager: false);
        using var current = host.Engine.MakeCurrent();
        level.Controller.StartGame();
        level.Follower.Follow = false;
        level.Controller.EnableEnemyWave();
        host.RunSeconds(2.5f);
        var next = level["Next"];
        Assert.True(Vector3.Distance(next.Transform.Position, NextPlace) > 2f, "the second enemy has walked off its stand");

        // The kill makes the second enemy the lead. Its entrance is already over, so the target
        // must leave the stand at once.
        level["Lead"].Death(level.Player.Transform.Position, false);
        var expected = FifthOfTheWay(next); // the controller ticks before the enemy steps on
        host.RunFrame();
        AssertAt(expected, level.Controller.CameraHelperPoint!.Position, "the second enemy leads");
    }
}
