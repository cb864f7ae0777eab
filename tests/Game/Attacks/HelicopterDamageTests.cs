/*
 * Hits a hovering helicopter and checks its damage stages, its crash and the swelling of each hit.
 * Hovering returns a running fight with the helicopter held in one place, and the calling test
 * must dispose that fight. Hits go through Fight.Shoot, which hands the bullet's collider straight
 * to the enemy, so no bullet has to fly and the test alone sets the time between hits.
 */
using System.Numerics;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Game.Attacks;

public class HelicopterDamageTests
{
    static (Fight, Enemy) Hovering()
    {
        var fight = new Fight();
        var place = new Vector3(0f, 6f, 20f);
        var heli = fight.Place(HelicopterPrefab.Build, place, e =>
        {
            // With the patrol end at its own place the helicopter does not travel, so hit points
            // worked out from its position stay valid for the whole test.
            e.EditorValues._helicopterTargetPoint!.Position = place;
            e.SetShotTimer(100f);
        });
        fight.Wake();
        // Patrol and shooting begin at about 1.2 s, so 1.3 s is just past the entrance, and the
        // 100 s timer keeps a second shot away.
        fight.Host.RunSeconds(1.3f);
        return (fight, heli);
    }

    [Fact]
    public void Eight_hit_points_show_the_damage_effects_at_the_2nd_5th_and_8th_hit_and_the_last_one_crashes_it()
    {
        var (fight, heli) = Hovering();
        using var _ = fight;
        var fx = heli.EditorValues._helicopterDamageFX;
        bool[] Shown() => [fx[0].ActiveSelf, fx[1].ActiveSelf, fx[2].ActiveSelf];
        // Hits 2, 5 and 8 each switch on one more effect; 1, 4 and 7 show that none comes early.
        var expected = new (int Hit, bool[] Fx)[]
        {
            (1, [false, false, false]), (2, [true, false, false]), (4, [true, false, false]),
            (5, [true, true, false]), (7, [true, true, false]), (8, [true, true, true]),
        };
        // Carried over from row to row, so each row fires just the hits still missing: the row for
        // 4 adds two to the 2 already done.
        int done = 0;
        var bulletAt = heli.Transform.Position + new Vector3(0.5f, 0f, -1.5f);
        foreach (var (hit, fxShown) in expected)
        {
            for (; done < hit; done++)
            {
                var bullet = fight.Shoot(heli, bulletAt);
                Assert.True(bullet.IsDestroyed);
                // No time may pass after the eighth hit (done is 7), because gravity would change
                // the hull velocity compared below.
                if (done < 7) fight.Host.RunSeconds(0.3f);
            }
            Assert.Equal(fxShown, Shown());
            Assert.Equal(hit < 8, heli.IsAlive);
        }

        var hull = heli.EditorValues._mainRb!;
        Assert.False(hull.IsKinematic);
        Assert.True(hull.UseGravity);
        // Twenty times the way from the bullet to the hull, plus 20 upwards: a hull at the
        // helicopter's own position would get (-10, 20, 30).
        var push = (hull.Transform.Position - bulletAt) * 20f + new Vector3(0f, 20f, 0f);
        Assert.True(Vector3.Distance(push, hull.Velocity) < 1e-2f, $"hull velocity {hull.Velocity}, expected {push}");
        Assert.False(heli.EditorValues._animator!.Enabled);
        Assert.False(heli.EditorValues._lifeCollider!.Enabled);
        Assert.All(heli.EditorValues._helicopterAnimators, a => Assert.False(a.Enabled));
        Assert.All(heli.EditorValues._helicopterDetails, part =>
        {
            Assert.Null(part.Transform.Parent);
            Assert.False(part.GetComponent<RigidBody>()!.IsKinematic);
            Assert.True(part.GetComponent<Collider>()!.Enabled);
        });
        Assert.NotNull(heli.EditorValues._animator.Transform.Parent);
        Assert.Equal([heli.EditorValues._deathMaterial!], heli.EditorValues._skinMesh!.SharedMaterials);
        Assert.DoesNotContain(fight.Host.Log.Lines, l => l.EndsWith("Default kill", StringComparison.Ordinal));
        Assert.Single(fight.Host.Log.Lines, l => l.EndsWith("Wave 1 been destroyed", StringComparison.Ordinal));

        // A late contact on the wreck must not report the death again.
        fight.Shoot(heli, bulletAt);
        Assert.Single(fight.Host.Log.Lines, l => l.EndsWith("Wave 1 been destroyed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.3f)]  // each pulse runs out before the next hit
    [InlineData(0.05f)] // each hit lands while the last one still swells
    [InlineData(0.2f)]  // each hit lands while the last one shrinks back
    public void Each_hit_swells_the_helicopter_by_8_percent_and_it_always_returns_to_its_own_size(float between)
    {
        var (fight, heli) = Hovering();
        using var _ = fight;
        var at = heli.Transform.Position + new Vector3(0f, 0f, -1.5f);
        var own = heli.Transform.LocalScale;
        float largest = 0f;
        for (int hit = 0; hit < 4; hit++)
        {
            fight.Shoot(heli, at);
            // Stepped frame by frame so that the peak between two hits is not missed.
            for (float t = 0f; t < between; t += 1f / 60f)
            {
                fight.Host.RunFrame();
                largest = MathF.Max(largest, heli.Transform.LocalScale.X);
            }
        }
        fight.Shoot(heli, at);
        // The pulse is at its top 0.12 s after a hit and over by 0.32 s.
        fight.Host.RunSeconds(0.12f);
        Assert.Equal(own.X * 1.08f, heli.Transform.LocalScale.X, 3);
        fight.Host.RunSeconds(0.2f);
        Assert.True(Vector3.Distance(own, heli.Transform.LocalScale) < 1e-4f, $"scale {heli.Transform.LocalScale} after five hits, started at {own}");
        // The margin covers rounding alone. A hit that scaled an already swollen body would reach
        // up to 1.08 x 1.08 = 1.1664 and fail.
        Assert.InRange(largest, own.X, own.X * 1.0801f);
    }
}
