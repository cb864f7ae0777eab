/*
 * Checks effects that change the picture but must leave the game's own state alone. The shake test
 * compares the camera's ray and position with those from before the kick, and the particle test
 * compares the engine's random source with an untouched one of the same seed. The label tests call
 * LabelPlacement directly, without a host.
 */
using System.Numerics;
using Railshot.App.Backend;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Rendering;

namespace Railshot.Tests.Rendering;

/// <summary>What only the eye gets: the view's shake, shock rings, labels held on screen, and effects that never steer play.</summary>
public sealed class ViewEffectsTests
{
    [Fact]
    public void A_shake_moves_only_the_drawn_view_dies_away_in_its_time_and_a_second_kick_adds_to_what_is_left()
    {
        using var host = new HeadlessHost();
        var cam = host.Create<Platform.Rendering.Camera>("Cam");
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        // Taken before the shake as the yardstick: taps must go on hitting the same things while
        // the view moves.
        var ray = cam.ScreenPointToRay(100f, 200f);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);

        cam.Shake(0.3f, 0.4f);
        var largest = 0f;
        // Twelve frames are 0.2 s, half of the shake. The largest offset is kept because a single
        // frame may happen to lie near zero.
        for (int i = 0; i < 12; i++)
        {
            host.RunFrame();
            largest = MathF.Max(largest, cam.ShakeOffset.Length());
            Assert.True(cam.ShakeOffset.Length() <= 0.3f * 1.0001f);
        }
        Assert.True(largest > 0.05f, $"the view hardly moved ({largest})");
        Assert.Equal(ray, cam.ScreenPointToRay(100f, 200f));
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.Transform.Position);

        cam.Shake(0.3f, 0.4f);
        // 0.5 s outlasts both the new kick and the rest of the first, and the offset must end at
        // exactly zero.
        host.RunFrames(30);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);

        // A strength that is not a number or a negative time must leave no shake behind; the frame
        // is run so that one would show.
        cam.Shake(float.NaN, 1f);
        cam.Shake(1f, -1f);
        host.RunFrame();
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
    }

    [Fact]
    public void A_ring_burst_flies_out_level_at_full_speed_whichever_way_its_object_is_turned()
    {
        using var host = new HeadlessHost();
        var ps = host.Create<ParticleSystem>("Ring");
        ps.Transform.Position = new Vector3(0f, 1f, 0f);
        // Turned about all three axes, so a ring laid out in the object's own space would get some
        // vertical speed.
        ps.Transform.LocalEulerAngles = new Vector3(50f, 20f, 30f);
        ps.Ring = true;
        ps.Burst = 40;
        ps.Speed = 10f;
        ps.Play();
        Assert.All(ps.Particles.ToArray(), p =>
        {
            Assert.Equal(0f, p.Velocity.Y, 4);
            Assert.Equal(10f, p.Velocity.Length(), 3);
        });
    }

    [Fact]
    public void Particles_draw_from_the_effects_source_so_the_games_own_random_source_is_left_as_it_was()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 5 });
        var ps = host.Create<ParticleSystem>("Fx");
        ps.Burst = 200;
        ps.Play();
        var untouched = new EngineRandom(5);
        // Had the 200 particles drawn from the game's source, these ten numbers would no longer
        // match.
        for (int i = 0; i < 10; i++) Assert.Equal(untouched.Range(0, 1000), host.Engine.Random.Range(0, 1000));
        Assert.NotEqual(5, Engine.EffectsSeed(5));
    }

    /// <summary>
    /// The box is centred on its anchor first: (10, 480) gives left 10 - 50 = -40 and top 480 - 10
    /// = 470. Held on screen, left moves in to 10.8; at the far side it stops at 540 - 10.8 - 100 =
    /// 429.2.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> Labels() => new()
    {
        // anchor x, y; held on screen; expected top-left x, y (a 100 × 20 box on a 540 × 960 screen, margin 10.8)
        { 270f, 480f, true, 220f, 470f },
        { 10f, 480f, true, 10.8f, 470f },
        { 530f, 5f, true, 540f - 10.8f - 100f, 10.8f },
        { -300f, 2000f, true, 10.8f, 960f - 10.8f - 20f },
        { 10f, 480f, false, -40f, 470f },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_label_held_on_screen_is_moved_in_from_the_edges_and_one_that_is_not_stays_centred_on_its_point(float x, float y, bool keep, float left, float top)
    {
        var at = LabelPlacement.TopLeft(new Vector2(x, y), new Vector2(100f, 20f), 540, 960, keep);
        Assert.Equal(left, at.X, 3);
        Assert.Equal(top, at.Y, 3);
    }

    [Fact]
    public void A_label_wider_than_the_screen_is_centred_on_it()
    {
        var at = LabelPlacement.TopLeft(new Vector2(0f, 0f), new Vector2(600f, 20f), 540, 960, keepOnScreen: true);
        // (540 - 600) / 2 = -30: a box too wide for both margins hangs over equally on each side,
        // wherever its anchor is.
        Assert.Equal(-30f, at.X, 3);
    }
}
