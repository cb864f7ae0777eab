/*
 * Checks what a finger release does: the hands turn, the shot animation starts, and a bullet
 * leaves the muzzle a moment later towards a chosen point. Tests call Player.FinishControl with a
 * screen position, step the host past the short delay and look at the bullets in flight. Most
 * start from Running, which holds the rig still so that aim can be compared with fixed points. A
 * recent tap, set through LastShotTargetTime and LastShotTargetTransform, replaces the point under
 * the finger.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Game.Rig;

namespace Railshot.Tests.Game.Rig;

public class ShootingTests
{
    /// <summary>
    /// Half of the 1080 by 1920 screen, so a release here turns the hands by nothing and aims
    /// straight ahead.
    /// </summary>
    const float Centre = 540f, Middle = 960f;

    /// <summary>
    /// Starts the level, then switches following off. The game still runs and accepts shots, but
    /// camera and muzzle stay put, so an aim worked out before or after the shot is the same.
    /// </summary>
    static RigScene Running(RigScene.Options? options = null)
    {
        var s = new RigScene(options ?? new RigScene.Options { PathLength = 200f, WithFinish = false });
        s.Start();
        s.Follower.Follow = false;
        s.Host.RunFrame();
        return s;
    }

    /// <summary>
    /// Gives 0 to 180 degrees. Rounding can push the dot product just past 1, where Acos returns
    /// NaN, hence the clamp. A zero vector still gives NaN, and every comparison with that is
    /// false.
    /// </summary>
    static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, since Euler angles may
    /// be read as 0 to 360: 354 + 540 = 894, which leaves 174, and minus 180 is -6.
    /// </summary>
    static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// The turn grows evenly from the centre to 10 degrees of yaw and 6 of pitch at the edges. For
    /// x = 810 the offset is 270 of 540, so half of 10 is 5; y = 480 is half the way down, so the
    /// pitch is 3. Pitch falls as y grows.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(1080f, 1920f, -6f, 10f)]
    [InlineData(0f, 0f, 6f, -10f)]
    [InlineData(810f, 480f, 3f, 5f)]
    public void On_a_1080_by_1920_screen_the_hands_turn_towards_the_release_within_a_tenth_of_a_second(float x, float y, float pitch, float yaw)
    {
        using var s = Running();
        // The expected angles hold only for this screen size, so it is checked first.
        Assert.Equal((1080, 1920), (s.Engine.Screen.Width, s.Engine.Screen.Height));
        s.Player.FinishControl(new Vector3(x, y, 0));
        s.Host.RunSeconds(0.1f);
        var e = s.Hands.LocalEulerAngles;
        Assert.Equal(pitch, Wrap(e.X), 2);
        Assert.Equal(yaw, Wrap(e.Y), 2);
        Assert.Equal(0f, Wrap(e.Z), 2);
    }

    [Theory]
    [InlineData(WeaponState.Pistol, "PistolShot", 0)]
    [InlineData(WeaponState.Shotgun, "ShotgunShot", 1)]
    [InlineData(WeaponState.UZI, "UZIShot", 2)]
    [InlineData(WeaponState.Auto, "AutoShot", 3)]
    public void The_gun_held_picks_the_hands_type_and_shot_state(WeaponState type, string shotState, int typeValue)
    {
        using var s = Running(new RigScene.Options { Weapon = type, WithFinish = false });
        Assert.Equal(typeValue, s.HandsAnimator.GetInteger("Type"));
        Assert.Equal("HandsIdle", s.HandsAnimator.CurrentState);
        Assert.Same(s.Gun, s.Player.CurrentWeapon);

        s.Player.FinishControl(new Vector3(Centre, Middle, 0));
        // Read before any frame runs: the release itself starts the animation, while the bullet
        // follows after the delay.
        Assert.Equal(shotState, s.HandsAnimator.CurrentState);
        s.Host.RunSeconds(0.1f);
        // One bullet for each gun type, the shotgun included.
        Assert.Single(s.LiveBullets());
    }

    [Fact]
    public void A_release_fires_one_bullet_from_the_muzzle_0_05_s_later_at_the_point_20_units_deep_under_the_finger()
    {
        using var s = Running();
        var camera = s.Engine.MainCamera!;
        var under = camera.ScreenToWorldPoint(new Vector3(800f, 1300f, 20f));
        // The depth of 20 is measured along the camera's forward axis, so a point off the centre
        // is farther than 20 from the camera.
        Assert.Equal(20f, Vector3.Dot(under - camera.Transform.Position, camera.Transform.Forward), 3);

        s.Player.FinishControl(new Vector3(800f, 1300f, 0));
        s.Host.RunSeconds(0.03f);
        // At 0.03 s the delay of 0.05 s is still running; the second step, to 0.06 s, passes it.
        Assert.Empty(s.LiveBullets());
        Assert.Empty(s.PlayedClips());

        s.Host.RunSeconds(0.03f);
        var bullet = Assert.Single(s.LiveBullets());
        Assert.Equal(["shot"], s.PlayedClips());
        Assert.Equal(1, s.MuzzleFlash.PlayCount);
        Assert.True(bullet.IsFlying);
        Assert.Null(bullet.Transform.Parent);
        // The direction runs from the muzzle, not from the camera, so the bullet meets the
        // finger's line of sight at the aimed point.
        Assert.True(AngleBetween(bullet.Transform.Forward, under - s.Gun.ShotPoint!.Position) < 0.5f);
        // It left from the muzzle, at most a frame's flight ago.
        var fromMuzzle = bullet.Transform.Position - s.Gun.ShotPoint.Position;
        // At 60 units a second one frame covers 1 unit.
        Assert.True(fromMuzzle.Length() < 60f / 60f + 0.01f);
        // The second condition covers a bullet that has not moved yet, where the angle would be
        // NaN and the first comparison false.
        Assert.True(AngleBetween(fromMuzzle, bullet.Transform.Forward) < 1f || fromMuzzle.Length() < 1e-3f);
    }

    [Fact]
    public void Releases_before_the_start_or_after_the_win_fire_nothing_and_play_no_animation()
    {
        using var s = new RigScene(new RigScene.Options { PathLength = 30f });
        s.Player.FinishControl(new Vector3(Centre, Middle, 0));
        s.Host.RunSeconds(0.2f);
        Assert.Empty(s.LiveBullets());
        Assert.Equal("HandsIdle", s.HandsAnimator.CurrentState);

        s.Start();
        // The finish is met at a depth of about 28, so the win comes after some 2.8 s of the five
        // allowed.
        Assert.True(s.Host.RunUntil(() => !s.Controller.IsGame, 60 * 5));
        s.Player.FinishControl(new Vector3(Centre, Middle, 0));
        s.Host.RunSeconds(0.2f);
        Assert.Empty(s.LiveBullets());
        Assert.Equal("HandsIdle", s.HandsAnimator.CurrentState);
    }

    /// <summary>
    /// The tap counts at 0.1 s and no longer at 0.3 s, so the limit lies between the two.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, false)]
    public void A_release_shortly_after_a_tap_sends_the_bullet_at_the_tapped_object(float releaseAfterTap, bool atTarget)
    {
        using var s = Running();
        var barrel = s.Host.CreateObject("Barrel").Transform;
        barrel.Position = new Vector3(8f, 0.5f, 25f);
        // Stands for the tap: the time says how fresh it is and the transform where to aim.
        s.Player.LastShotTargetTime = s.Engine.Time.Now;
        s.Player.LastShotTargetTransform = barrel;

        s.Host.RunSeconds(releaseAfterTap);
        s.Player.FinishControl(new Vector3(Centre, Middle, 0));
        s.Host.RunSeconds(0.06f);

        var bullet = Assert.Single(s.LiveBullets());
        var muzzle = s.Gun.ShotPoint!.Position;
        var camera = s.Engine.MainCamera!;
        // A release at the screen's centre points along the camera's forward axis, so no screen
        // conversion is needed.
        var underFinger = camera.Transform.Position + camera.Transform.Forward * 20f;
        var expected = atTarget ? barrel.Position - muzzle : underFinger - muzzle;
        var other = atTarget ? underFinger - muzzle : barrel.Position - muzzle;
        Assert.True(AngleBetween(bullet.Transform.Forward, expected) < 1f, $"forward {bullet.Transform.Forward}");
        // Makes sure the two candidates lie far enough apart for the check above to tell them from
        // each other.
        Assert.True(AngleBetween(bullet.Transform.Forward, other) > 5f);
    }

    [Fact]
    public void A_tapped_object_switched_off_since_is_still_aimed_at_and_without_any_tap_the_shot_goes_under_the_finger()
    {
        using var s = Running();
        s.Player.FinishControl(new Vector3(Centre, Middle, 0));
        s.Host.RunSeconds(0.06f);
        var camera = s.Engine.MainCamera!;
        var underFinger = camera.Transform.Position + camera.Transform.Forward * 20f;
        Assert.True(AngleBetween(s.LiveBullets()[0].Transform.Forward, underFinger - s.Gun.ShotPoint!.Position) < 1f);

        var coin = s.Host.CreateObject("Coin");
        coin.Transform.Position = new Vector3(-6f, 2f, 15f);
        s.Player.LastShotTargetTime = s.Engine.Time.Now;
        s.Player.LastShotTargetTransform = coin.Transform;
        // Its transform keeps its position while it is inactive, and the shot is aimed at that.
        coin.SetActive(false);
        s.Player.FinishControl(new Vector3(Centre, Middle, 0));
        s.Host.RunSeconds(0.06f);
        // The first bullet has flown about 0.06 s longer, nearly 4 units, so only the new one is
        // still short of 5. Single throws if that stops being true.
        var second = s.LiveBullets().Single(b => b.Transform.Position.Z < 5f);
        Assert.True(AngleBetween(second.Transform.Forward, coin.Transform.Position - s.Gun.ShotPoint.Position) < 1f);
    }

    [Fact]
    public void Two_releases_0_02_s_apart_fire_two_bullets_both_at_the_second_point()
    {
        using var s = Running();
        var camera = s.Engine.MainCamera!;
        s.Player.FinishControl(new Vector3(100f, 300f, 0));
        s.Host.RunSeconds(0.02f);
        s.Player.FinishControl(new Vector3(1000f, 1700f, 0));
        // Only the second point is expected: at 0.02 s the first bullet has not left yet, and it
        // leaves with the newer aim.
        var second = camera.ScreenToWorldPoint(new Vector3(1000f, 1700f, 20f));
        s.Host.RunSeconds(0.1f);

        var bullets = s.LiveBullets();
        Assert.Equal(2, bullets.Count);
        Assert.NotSame(bullets[0], bullets[1]);
        foreach (var b in bullets)
        {
            var travelled = b.Transform.Forward;
            Assert.True(AngleBetween(travelled, second - s.Gun.ShotPoint!.Position) < 1f);
        }
    }

    [Fact]
    public void The_rig_still_fires_after_a_loss_while_the_level_runs()
    {
        using var s = Running();
        // The hit kills the rig but leaves the level running, and firing depends on the latter.
        s.Player.EnemyHitPlayer(s.Player.Transform.Position + Vector3.UnitZ);
        s.Player.FinishControl(new Vector3(Centre, Middle, 0));
        s.Host.RunSeconds(0.06f);
        Assert.Single(s.LiveBullets());
    }
}
