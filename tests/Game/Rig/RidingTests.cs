/*
 * Checks how the rig starts, rides and speeds up, and how the progress bar follows it. Each test
 * builds its own RigScene, steps the headless host by frames or seconds, and reads the follower's
 * speed, the rig's depth or the bar's fill. Boosts come either from an accelerator lying on the
 * path or straight from Player.IncreaseSplineSpeed. The expected numbers rest on the scene's
 * default speed of 10 units a second.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Game.Rig;

namespace Railshot.Tests.Game.Rig;

/// <summary>
/// RunUntil takes its limit in frames, so 60 * 8 allows eight seconds. Its result is asserted,
/// which makes a condition that never comes true fail there and not further down.
/// </summary>
public class RidingTests
{
    [Fact]
    public void The_rig_waits_idle_until_the_start_and_then_rides_at_its_speed_looking_at_the_controllers_point()
    {
        using var s = new RigScene();
        s.Host.RunSeconds(0.5f);
        Assert.Equal(States.Idle, s.Player.State);
        Assert.False(s.Follower.Follow);
        Assert.Equal(0f, s.Player.Transform.Position.Z);
        Assert.False(s.Swing.Enabled);
        Assert.False(s.RideFx.IsPlaying);

        s.Start();
        s.Host.RunSeconds(1f);
        Assert.True(s.Follower.Follow);
        Assert.Equal(10f, s.Follower.FollowSpeed);
        // Start has already run one frame, so the depth may be a step of about 0.17 beyond 10;
        // half a unit either way covers that.
        Assert.InRange(s.Player.Transform.Position.Z, 9.5f, 10.5f);
        Assert.True(s.Swing.Enabled);
        Assert.True(s.RideFx.IsPlaying);
        Assert.Same(s.Controller.CameraHelperPoint, s.PlayCamera.LookAt);
    }

    [Fact]
    public void A_default_accelerator_takes_the_speed_from_10_to_12_in_three_quarters_of_a_second_holds_3_s_and_returns_in_three_quarters()
    {
        using var s = new RigScene(new RigScene.Options { PathLength = 200f, AcceleratorsAt = { 5f } });
        Assert.False(s.Accelerators[0].EditorValues._mesh!.Enabled);
        s.Start();
        Assert.True(s.Host.RunUntil(() => s.Follower.FollowSpeed > 10f, 120));
        // Taken on the first frame that shows a speed above 10, so it can lag the real start by
        // about a frame; the ranges below leave room for that.
        float boostStart = s.Engine.Time.Now;

        var speeds = new List<(float t, float speed)>();
        while (s.Engine.Time.Now - boostStart < 5.5f)
        {
            s.Host.RunFrame();
            speeds.Add((s.Engine.Time.Now - boostStart, s.Follower.FollowSpeed));
        }

        // First throws when no sample is late enough, so the loop above must record beyond the
        // latest time asked for, here 4.7 s.
        float At(float t) => speeds.First(p => p.t >= t).speed;
        // Halfway up the ramp: 10 + 2 * 0.37 / 0.75 is about 10.99.
        Assert.InRange(At(0.37f), 10.8f, 11.2f);
        Assert.InRange(At(0.8f), 11.95f, 12.1f);
        Assert.InRange(At(3.6f), 11.95f, 12.1f);
        // The fall begins near 0.75 + 3 = 3.75 s, so at 4.1 s the speed is 12 - 2 * 0.35 / 0.75,
        // about 11.07, and it is back at 10 near 4.5 s.
        Assert.InRange(At(4.1f), 10.8f, 11.2f);
        Assert.Equal(10f, At(4.7f));
        Assert.Equal(10f, speeds[^1].speed);
        Assert.True(speeds.Max(p => p.speed) < 12.1f, "the ramp overshoots by at most one frame's step");
        Assert.False(s.Accelerators[0].EditorValues._triggerCollider!.Enabled);
    }

    [Fact]
    public void A_spent_accelerator_and_a_collider_not_tagged_Player_start_no_boost()
    {
        using var s = new RigScene(new RigScene.Options { PathLength = 200f, AcceleratorsAt = { 50f } });
        s.Start();
        var accelerator = s.Accelerators[0];
        var stranger = s.Host.CreateObject("Stranger").AddComponent<SphereCollider>();
        // The contact is sent by hand, so the accelerator has to judge the collider it is given;
        // its trigger must stay enabled for the real pass below.
        s.Engine.SendContact(accelerator.SceneObject, stranger);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(10f, s.Follower.FollowSpeed);
        Assert.True(accelerator.EditorValues._triggerCollider!.Enabled);

        // The rig passes it for real, then is put back before it and rides through it again: only the first pass counts.
        Assert.True(s.Host.RunUntil(() => s.Follower.FollowSpeed >= 12f, 60 * 8));
        // At full speed about 0.75 s of the 4.5 s boost is gone, so 4 s more sees it out.
        s.Host.RunSeconds(4f);
        Assert.Equal(10f, s.Follower.FollowSpeed);
        s.Follower.Distance = 40f;
        s.Host.RunSeconds(2f);
        // Two seconds at 10 take the rig from 40 to about 60, right through the trigger at 50.
        Assert.True(s.Player.Transform.Position.Z > 55f);
        Assert.Equal(10f, s.Follower.FollowSpeed);
    }

    [Fact]
    public void A_boost_taken_while_holding_restarts_the_ramp_and_counts_its_hold_time_from_its_own_start()
    {
        using var s = new RigScene(new RigScene.Options { PathLength = 400f });
        s.Start();
        s.Player.IncreaseSplineSpeed(2f, 0.75f, 3f);
        s.Host.RunSeconds(1.5f);
        Assert.InRange(s.Follower.FollowSpeed, 11.95f, 12.1f);

        s.Player.IncreaseSplineSpeed(2f, 0.75f, 3f);
        float second = s.Engine.Time.Now;
        s.Host.RunFrame();
        // The ramp starts again from 10, not from the 12 already reached: one frame adds only
        // about 0.04.
        Assert.InRange(s.Follower.FollowSpeed, 10f, 10.1f);
        // Rising and holding run together: the new hold ends 3 s after this boost, not 3 s after the ramp.
        s.Host.RunSeconds(3.4f - (s.Engine.Time.Now - second));
        // At 3.4 s the speed is 12 - 2 * 0.4 / 0.75, about 10.93. A hold counted from the end of
        // the ramp would still show 12 here.
        Assert.InRange(s.Follower.FollowSpeed, 10.5f, 11.8f);
        s.Host.RunSeconds(0.45f);
        Assert.Equal(10f, s.Follower.FollowSpeed);
    }

    [Fact]
    public void A_boost_runs_out_while_the_rig_stands_in_a_fight_zone()
    {
        using var s = new RigScene(new RigScene.Options { FightZonesAt = { 20f } });
        s.Start();
        Assert.True(s.Host.RunUntil(() => !s.Follower.Follow, 60 * 4));
        s.Player.IncreaseSplineSpeed(2f, 0.5f, 1f);
        s.Host.RunSeconds(1f);
        // Compared to one decimal only, because the hold ends at just this moment.
        Assert.Equal(12f, s.Follower.FollowSpeed, 1);
        s.Host.RunSeconds(1.2f);
        // The hold of 1 s and the fall of 0.5 s are over after 1.5 s, and 2.2 s have passed: the
        // boost runs on time, not on distance ridden.
        Assert.Equal(10f, s.Follower.FollowSpeed);
        Assert.False(s.Follower.Follow);
    }

    /// <summary>
    /// The shown value is share * 1.05, capped at 1: 0.96 gives 1.008 and shows 1. The bar is
    /// therefore full from about 95.2% of the path.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.525f)]
    [InlineData(0.9f, 0.945f)]
    [InlineData(0.96f, 1f)]
    public void The_progress_bar_gets_the_share_of_the_path_travelled_times_1_05_and_is_full_before_the_end(float share, float shown)
    {
        using var s = new RigScene(new RigScene.Options { PathLength = 100f, WithFinish = false });
        s.Start();
        // With following off, the distance set next stays as written through the frame.
        s.Follower.Follow = false;
        s.Follower.Distance = share * 100f;
        s.Host.RunFrame();
        Assert.Equal(shown, s.ProgressFiller.FillAmount, 4);

        // Once the rig is dead the bar no longer moves.
        s.Player.EnemyHitPlayer(s.Player.Transform.Position + Vector3.UnitZ);
        s.Follower.Distance = 10f;
        s.Host.RunFrame();
        // A live rig at distance 10 would show 0.105.
        Assert.Equal(shown, s.ProgressFiller.FillAmount, 4);
    }
}
