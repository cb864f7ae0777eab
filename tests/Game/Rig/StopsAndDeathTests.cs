/*
 * Checks what stops the rig and what a lethal hit does to it. Fight zones and the finish are
 * reached by riding into their triggers, while hits are made by calling Player.EnemyHitPlayer with
 * the attacker's position. The tests then follow the follower, the swing, the ride effect and the
 * camera body over time. A fight zone's stop ends with ContinueMovingDelay, but only for a living
 * rig. Death leaves following as it was.
 */
using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Tests.Game.Rig;

public class StopsAndDeathTests
{
    [Fact]
    public void A_fight_zone_switches_itself_off_stops_the_rig_and_wakes_the_wave_until_the_rig_is_sent_on()
    {
        using var s = new RigScene(new RigScene.Options { FightZonesAt = { 20f, 40f } });
        s.Start();
        Assert.True(s.Host.RunUntil(() => !s.Follower.Follow, 60 * 4));
        var zone = s.FightZones[0];
        // The rig still stands inside this trigger, so the zone has to be off for the rig to leave
        // it without being stopped again.
        Assert.False(zone.ActiveSelf);
        Assert.True(s.FightZones[1].ActiveSelf);
        Assert.True(s.Controller._isFightingMode);
        Assert.False(s.Swing.Enabled);
        Assert.False(s.RideFx.IsPlaying);
        float stoppedAt = s.Player.Transform.Position.Z;
        // The zone's near face is at 19.75 and the rig's front is half a unit ahead of it, so they
        // touch at 19.25; the frame in which that happens can add a little.
        Assert.InRange(stoppedAt, 19f, 20f);

        s.Host.RunSeconds(2f);
        Assert.Equal(stoppedAt, s.Player.Transform.Position.Z);

        s.Player.ContinueMovingDelay(0.5f);
        s.Host.RunSeconds(0.45f);
        // Checked just before and just after the 0.5 s delay, at 0.45 s and 0.55 s.
        Assert.False(s.Follower.Follow);
        s.Host.RunSeconds(0.1f);
        Assert.True(s.Follower.Follow);
        Assert.True(s.Swing.Enabled);
        Assert.True(s.RideFx.IsPlaying);
        s.Host.RunSeconds(1f);
        // Just over a second at 10 units a second, less a margin of one unit.
        Assert.True(s.Player.Transform.Position.Z > stoppedAt + 9f);
        Assert.True(s.Host.RunUntil(() => !s.Follower.Follow, 60 * 3));
        Assert.False(s.FightZones[1].ActiveSelf);
    }

    [Fact]
    public void The_finish_stops_the_rig_ends_the_level_as_a_win_and_shows_the_finish_while_the_ride_effects_go_on()
    {
        using var s = new RigScene(new RigScene.Options { PathLength = 30f });
        s.Start();
        Assert.True(s.Host.RunUntil(() => !s.Follower.Follow, 60 * 4));
        Assert.False(s.Controller.IsGame);
        Assert.True(s.FinishFx.ActiveSelf);
        // Unlike a fight zone, the finish ends the ride but leaves the swing and the ride effect
        // on.
        Assert.True(s.Swing.Enabled);
        Assert.True(s.RideFx.IsPlaying);
        // Only the last clip is compared, so sounds from earlier in the ride do not matter.
        Assert.Equal("cheers", s.PlayedClips()[^1]);
        Assert.True(s.Player.IsAlive);

        // A hit that still arrives after the finish kills the rig and loses the level all the same.
        s.Player.EnemyHitPlayer(s.Player.Transform.Position + Vector3.UnitZ);
        Assert.False(s.Player.IsAlive);
        Assert.False(s.CameraBody.IsKinematic);
        Assert.Equal("die", s.PlayedClips()[^1]);
    }

    [Fact]
    public void A_hit_knocks_the_camera_body_away_from_the_attacker_it_falls_for_2_s_then_freezes_and_the_rig_keeps_riding()
    {
        using var s = new RigScene(new RigScene.Options { PathLength = 200f, WithFinish = false });
        s.Start();
        s.Host.RunSeconds(1f);
        var rig = s.Player.Transform.Position;
        var attacker = rig + new Vector3(0, 0, 3f);

        s.Player.EnemyHitPlayer(attacker);
        Assert.False(s.Player.IsAlive);
        Assert.False(s.CameraBody.IsKinematic);
        Assert.True(s.CameraBody.UseGravity);
        Assert.True(s.CameraCollider.Enabled);
        Assert.False(s.Swing.Enabled);
        // The attacker is 3 units ahead on +z, so the push runs along -z. Checked before any
        // frame, as gravity would change the velocity.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -6f), s.CameraBody.Velocity) < 1e-4f, $"push {s.CameraBody.Velocity}");
        Assert.Equal(["die"], s.PlayedClips());
        // Death alone does not end the game, so shots and waves go on.
        Assert.True(s.Controller.IsGame);

        float cameraY = s.CameraBody.Transform.Position.Y;
        s.Host.RunSeconds(1f);
        Assert.True(s.CameraBody.Transform.Position.Y < cameraY - 2f, "the camera body falls");
        // Compared with where the rig was when hit, since the rig itself has ridden on in the
        // meantime.
        Assert.True(s.CameraBody.Transform.Position.Z < rig.Z, "and flies back, away from the attacker");
        Assert.True(s.Follower.Follow, "a hit does not stop the follower");

        // A second hit changes nothing: no second death, no new push.
        var velocity = s.CameraBody.Velocity;
        // This attacker is behind the rig, so a second push would send the body forward and show
        // up in the velocity.
        s.Player.EnemyHitPlayer(s.Player.Transform.Position + new Vector3(0, 0, -50f));
        Assert.Equal(velocity, s.CameraBody.Velocity);
        Assert.Single(s.PlayedClips());

        s.Host.RunSeconds(1.05f);
        // 2.05 s after the hit, just past the 2 s of falling.
        Assert.True(s.CameraBody.IsKinematic);
        Assert.False(s.CameraBody.UseGravity);
        // Local position, because the rig rides on and carries the frozen body with it; its world
        // position keeps changing.
        var frozen = s.CameraBody.Transform.LocalPosition;
        s.Host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(frozen, s.CameraBody.Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void After_a_death_the_rig_no_longer_feeds_its_speed_and_the_path_is_not_stopped()
    {
        using var s = new RigScene(new RigScene.Options { PathLength = 200f, WithFinish = false });
        s.Start();
        s.Player.IncreaseSplineSpeed(2f, 0.75f, 3f);
        s.Host.RunSeconds(0.3f);
        // Caught partway up the ramp: 10 + 2 * 0.3 / 0.75 is about 10.8. A living rig would reach
        // 12 within the next second, so an unchanged speed shows that the feed has stopped.
        float speed = s.Follower.FollowSpeed;
        s.Player.EnemyHitPlayer(s.Player.Transform.Position + Vector3.UnitX);
        s.Host.RunSeconds(1f);
        Assert.Equal(speed, s.Follower.FollowSpeed);
        Assert.True(s.Follower.Follow);
    }

    [Fact]
    public void A_wave_cleared_after_the_lethal_hit_does_not_send_the_dead_rig_on()
    {
        // Shots still fly after the hit (the level runs until the lose panel's button), so the wave's last enemy
        // may die then: the fallen camera must not ride on to the next stop or the finish.
        using var s = new RigScene(new RigScene.Options { FightZonesAt = { 20f } });
        s.Start();
        Assert.True(s.Host.RunUntil(() => !s.Follower.Follow, 60 * 4));
        s.Player.EnemyHitPlayer(s.Player.Transform.Position + Vector3.UnitZ);
        s.Host.RunSeconds(0.3f);
        float stoppedAt = s.Player.Transform.Position.Z;

        s.Player.ContinueMovingDelay(0.5f);
        // Four times the delay, so a late departure would be seen as well. For a living rig the
        // same call restarts both following and the swing.
        s.Host.RunSeconds(2f);
        Assert.False(s.Follower.Follow);
        Assert.False(s.Swing.Enabled);
        Assert.Equal(stoppedAt, s.Player.Transform.Position.Z);
    }
}
