/*
 * Measures how far a barrel blast moves the main camera. Blast sets up a fresh arena with a barrel
 * at a chosen distance, shoots it and returns the largest shake offset that PeakShake samples
 * frame by frame. The test then compares these peaks across distances and settings.
 */
using System.Numerics;
using Railshot.Game.Rig;
using Railshot.Tests.Game.Projectiles;

namespace Railshot.Tests.Game.Barrels;

/// <summary>A blast shakes the player's view, harder the nearer it is, unless the player has turned shaking off.</summary>
public class BlastShakeTests
{
    static float PeakShake(Arena arena, float over)
    {
        float peak = 0f;
        // Steps by one 60th of a second to match the frame it runs, so 0.3 covers about 18 frames.
        for (float t = 0f; t < over; t += 1f / 60f)
        {
            arena.Host.RunFrame();
            peak = MathF.Max(peak, arena.Engine.MainCamera!.ShakeOffset.Length());
        }
        return peak;
    }

    static float Blast(float distance, int? setting)
    {
        using var arena = new Arena();
        // The view the player sees from the rig.
        arena.Level.Camera.SceneObject.AddComponent<Railshot.Platform.Rendering.Camera>();
        // Null leaves the key unwritten, which the near blast uses to show that shaking is on by
        // default.
        if (setting is { } s) arena.Engine.Settings.SetInt(CameraControl.ShakeKey, s);
        var barrel = BarrelKit.Barrel(arena, "Barrel", arena.CameraPosition + new Vector3(0f, -1f, distance));
        arena.Host.RunFrame();
        // A still view before the shot proves that the later peak comes from the blast alone.
        Assert.Equal(0f, PeakShake(arena, 0.1f));
        BarrelKit.Shoot(arena, barrel);
        return PeakShake(arena, 0.3f);
    }

    [Fact]
    public void A_near_blast_shakes_harder_than_a_far_one_none_reaches_past_45_units_and_the_switch_turns_it_off()
    {
        float near = Blast(8f, null), far = Blast(30f, 1), beyond = Blast(50f, null), off = Blast(8f, 0);
        Assert.True(near > 0.05f, $"near {near}");
        Assert.True(far > 0f && far < near * 0.7f, $"near {near}, far {far}");
        Assert.Equal(0f, beyond);
        Assert.Equal(0f, off);
    }
}
