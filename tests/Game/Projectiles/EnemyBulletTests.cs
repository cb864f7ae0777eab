/*
 * Checks an enemy bullet from the muzzle to the end of its flight: the wait before launch, the
 * sideways spread of a burst, its speed, its range, and what stops it. AtMuzzle builds a bullet as
 * a child of a muzzle object, and Launch starts it and runs the host until it flies. The spread
 * depends on the shot number and the burst total, so tests that need a straight shot pass a number
 * at or above the total, such as 20 of 10. Contacts are either sent directly or left to arise from
 * flight through the scene.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Game.Projectiles;

public class EnemyBulletTests
{
    /// <summary>An enemy bullet waiting at a muzzle at <paramref name="muzzleAt"/>, its trigger on.</summary>
    static EnemyBullet AtMuzzle(Arena arena, Vector3 muzzleAt, float speed = 20f, float liveDistance = 100f)
    {
        var muzzle = arena.Host.CreateObject("Muzzle");
        muzzle.Transform.Position = muzzleAt;
        var obj = arena.Host.CreateObject("EnemyBullet", muzzle.Transform);
        obj.Tag = EnemyBullet.EnemyBulletTag;
        var collider = obj.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;
        collider.IsTrigger = true;
        var bullet = obj.AddComponent<EnemyBullet>();
        bullet.SetBulletSpeed(speed);
        bullet.SetLiveDistance(liveDistance);
        bullet.SetCollider(collider);
        return bullet;
    }

    /// <summary>
    /// Runs a hundredth of a second beyond the delay and asserts flight, so a failed launch shows
    /// up here and not as a puzzling result in the calling test.
    /// </summary>
    static void Launch(Arena arena, EnemyBullet bullet, float delay, int num, int total)
    {
        arena.Current(() => bullet.StartFlyingToPlayerDelay(delay, num, total));
        arena.Host.RunSeconds(delay + 0.01f);
        Assert.True(bullet.IsFlying);
    }

    /// <summary>
    /// The expected turn is 1.5 degrees for each shot still to come, never below zero: shot 0 of 10
    /// gives 10 × 1.5 = 15, shot 9 gives 1.5, and shots 10 and 11 give 0. The 50-shot rows show
    /// that it follows the remaining count and not a fixed maximum, since shot 0 reaches 75.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 15f)]
    [InlineData(1, 10, 13.5f)]
    [InlineData(9, 10, 1.5f)]
    [InlineData(10, 10, 0f)]
    [InlineData(11, 10, 0f)]
    [InlineData(0, 50, 75f)]
    [InlineData(49, 50, 1.5f)]
    [InlineData(50, 50, 0f)]
    public void The_spread_turns_a_shot_aside_by_15_hundredths_of_a_degree_per_shot_still_to_come_about_the_vertical_only(
        int bulletNum, int total, float expectedYaw)
    {
        using var arena = new Arena();
        var muzzle = new Vector3(3f, 5f, 20f);
        var bullet = AtMuzzle(arena, muzzle);
        var toCamera = arena.CameraPosition - muzzle;
        Launch(arena, bullet, 0f, bulletNum, total);

        var heading = bullet.Transform.Forward;
        // The size of the turn is compared without its sign, because a shot may go to either side.
        Assert.Equal(expectedYaw, MathF.Abs(Arena.YawBetween(toCamera, heading)), 2);
        Assert.Equal(Vector3.Normalize(toCamera).Y, heading.Y, 4); // the climb toward the camera is kept
        Assert.Null(bullet.Transform.Parent);
    }

    [Fact]
    public void A_gunners_twelve_shots_narrow_to_either_side_and_the_last_two_fly_straight_at_the_camera()
    {
        using var arena = new Arena();
        var muzzle = new Vector3(-2f, 2f, 18f);
        var toCamera = arena.CameraPosition - muzzle;
        // Twelve shots are fired against a total of 10, so the last two have numbers at or past
        // the total and get no spread.
        var yaws = new float[12];
        for (int n = 0; n < yaws.Length; n++)
        {
            var bullet = AtMuzzle(arena, muzzle);
            Launch(arena, bullet, 0f, n, 10);
            yaws[n] = Arena.YawBetween(toCamera, bullet.Transform.Forward);
        }

        for (int n = 0; n < 10; n++) Assert.Equal(15f - 1.5f * n, MathF.Abs(yaws[n]), 2);
        Assert.Equal(0f, yaws[10], 2);
        Assert.Equal(0f, yaws[11], 2);
        // The first ten shots have to include both sides; the zero yaws of the last two are left
        // out because they belong to neither.
        Assert.Contains(yaws[..10], y => y > 0f);
        Assert.Contains(yaws[..10], y => y < 0f);
    }

    [Fact]
    public void A_bullet_waits_at_the_muzzle_for_its_delay_then_flies_at_its_speed()
    {
        using var arena = new Arena();
        var bullet = AtMuzzle(arena, new Vector3(0f, 2f, 20f), speed: 12f);
        var muzzle = bullet.Transform.Parent!;
        // Shot 20 of 10 has no spread, so the later checks on speed and direction concern a
        // straight flight.
        arena.Current(() => bullet.StartFlyingToPlayerDelay(0.5f, 20, 10));
        arena.Host.RunSeconds(0.45f);
        Assert.False(bullet.IsFlying);
        Assert.Same(muzzle, bullet.Transform.Parent);
        muzzle.Position += new Vector3(1f, 0f, 0f); // held in the gun while it waits
        // The bullet is still a child of the muzzle, so moving the muzzle one unit along x must
        // carry it from x = 0 to x = 1.
        Assert.Equal(new Vector3(1f, 2f, 20f), bullet.Transform.Position);

        arena.Host.RunSeconds(0.1f);
        Assert.True(bullet.IsFlying);
        var from = bullet.Transform.Position;
        arena.Host.RunSeconds(0.5f);
        // Half a second at speed 12 covers 6 units.
        Assert.Equal(6f, Vector3.Distance(from, bullet.Transform.Position), 1);
        Assert.True(bullet.Transform.Position.Z < from.Z, "it heads for the camera");
    }

    [Fact]
    public void A_bullet_that_hits_nothing_still_flies_at_exactly_its_live_distance_and_goes_inactive_beyond_it()
    {
        using var arena = new Arena();
        // A frame of 1/64 s at speed 32 gives a step of exactly 0.5, which binary floats hold
        // without rounding, so the limit of 5 can be hit exactly.
        arena.Host.FrameTime = 1f / 64f;
        // Straight down +z at the camera, half a unit a frame, so the distances come out exact.
        var bullet = AtMuzzle(arena, new Vector3(0f, 2f, -10f), speed: 32f, liveDistance: 5f);
        arena.Current(() => bullet.StartFlyingToPlayerDelay(0f, 11, 10));
        Assert.True(arena.Host.RunUntil(() => bullet.IsFlying, 5));
        var start = bullet._startPoint;

        // Ten steps of 0.5 make 5 units, equal to the live distance; the limit is inclusive, so
        // the bullet must still fly.
        arena.Host.RunFrames(10);
        Assert.Equal(5f, Vector3.Distance(start, bullet.Transform.Position), 4);
        Assert.True(bullet.IsFlying);
        Assert.True(bullet.SceneObject.ActiveSelf);

        // The eleventh step passes the limit at 5.5 units. The bullet is then switched off but not
        // destroyed, unlike one that meets a wall.
        arena.Host.RunFrame();
        Assert.False(bullet.IsFlying);
        Assert.False(bullet.SceneObject.ActiveSelf);
        arena.Host.RunFrames(3);
        Assert.False(bullet.IsDestroyed, "a spent bullet stays in the scene");
    }

    /// <summary>
    /// The contact is sent directly, so the tag decides the outcome and not the geometry. Even the
    /// Player tag leaves the bullet flying.
    /// </summary>
    [Theory]
    [InlineData("Wall", true)]
    [InlineData("Bullet", false)]
    [InlineData("Fight", false)]
    [InlineData("Player", false)]
    public void Only_a_wall_ends_a_flying_bullet_and_it_leaves_the_scene(string tag, bool ends)
    {
        using var arena = new Arena();
        var bullet = AtMuzzle(arena, new Vector3(0f, 2f, 20f));
        Launch(arena, bullet, 0f, 20, 10);
        arena.Current(() => arena.Contact(bullet, arena.Tagged(tag, bullet.Transform.Position)));
        arena.Host.RunFrame();
        Assert.Equal(ends, bullet.IsDestroyed);
        if (ends) Assert.False(bullet.EditorValues._collider!.Enabled);
        else Assert.True(bullet.IsFlying);
    }

    [Fact]
    public void A_wall_between_the_gun_and_the_rig_stops_the_bullet_in_flight()
    {
        using var arena = new Arena();
        // Here the contact has to arise from the flight itself. The wall is 10 units from the
        // muzzle, a quarter of a second at speed 40, yet only 0.3 deep: at 60 frames a second one
        // step is about 0.67 units, so the hit must be found even when a step could span the wall.
        var wall = arena.Tagged("Wall", new Vector3(0f, 2f, 10f), new Vector3(6f, 6f, 0.3f));
        var bullet = AtMuzzle(arena, new Vector3(0f, 2f, 20f), speed: 40f);
        Launch(arena, bullet, 0f, 20, 10);
        arena.Host.RunSeconds(0.5f);
        Assert.True(bullet.IsDestroyed);
        Assert.True(wall.SceneObject.ActiveSelf);
        Assert.True(arena.Player.IsAlive);
    }
}
