/*
 * Checks the life of a particle effect: its burst, steady emission, movement, fading and end. Make
 * builds an effect at height 5 with a burst of 30 and a lifetime of 0.5 s, and each test changes
 * what it needs before calling Play. Time moves on only when the host runs frames, so counts and
 * positions can be worked out beforehand.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Rendering;

namespace Railshot.Tests.Rendering;

public sealed class ParticleSystemTests
{
    static ParticleSystem Make(HeadlessHost host, Action<ParticleSystem>? setup = null)
    {
        var ps = host.Create<ParticleSystem>("Fx");
        ps.Transform.Position = new Vector3(0f, 5f, 0f);
        ps.Burst = 30;
        ps.Lifetime = 0.5f;
        // Runs last so that a test can override the burst and lifetime set above.
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void Burst_spawns_at_the_object_moves_out_and_dies_after_its_lifetime()
    {
        using var host = new HeadlessHost();
        var ps = Make(host);
        ps.Play();
        // The burst comes out inside Play, before any frame, so every particle is still exactly at
        // the object.
        Assert.Equal(30, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(new Vector3(0f, 5f, 0f), p.Position));

        host.RunFrames(6);
        Assert.Equal(30, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(0f, 5f, 0f)) > 0.1f));
        Assert.True(ps.IsPlaying);

        // Brings the time to 0.7 s, past the lifetime of 0.5 s but short of the duration.
        host.RunSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying); // until its duration (1 s) is over
        host.RunSeconds(0.4f);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        // Each run gets its own host, so the random source starts afresh from the seed.
        Vector3[] Run(int seed)
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = seed });
            var ps = Make(host, p => p.Gravity = 9f);
            ps.Play();
            host.RunFrames(10);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_size_and_colour_follow_life()
    {
        using var host = new HeadlessHost();
        // Speed is close to nothing, which leaves gravity as the one real cause of movement.
        var ps = Make(host, p => { p.Speed = 0.001f; p.Gravity = 10f; p.Lifetime = 2f; p.SizeStart = 1f; p.SizeEnd = 0f; });
        ps.Play();
        host.RunSeconds(0.5f);
        // Falling for 0.5 s at 10 gives 1.25 units, so y is near 3.75; the range of 3.29 to 4.1
        // leaves room for stepping by frames.
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(p.Position.Y, 5f - 10f * 0.55f * 0.55f / 2f - 0.2f, 5f - 0.9f));
        Assert.Equal(0.5f, ps.SizeAt(0.5f), 3);
        Assert.Equal(ps.ColorEnd, ps.ColorAt(1f));
    }

    [Fact]
    public void Rate_emits_while_playing_and_stop_ends_emission_but_lets_particles_live_out()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { p.Burst = 0; p.RatePerSecond = 60f; p.Loop = true; p.Lifetime = 10f; });
        ps.Play();
        host.RunSeconds(1f);
        // 60 a second for one second, give or take the frames at either end. With a lifetime of 10
        // s none has died yet.
        Assert.InRange(ps.ParticleCount, 58, 61);
        ps.Stop();
        int before = ps.ParticleCount;
        host.RunSeconds(0.5f);
        Assert.Equal(before, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Deactivating_clears_a_pooled_effect_and_play_on_start_plays_once_active()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => p.PlayOnStart = true);
        host.RunFrame();
        Assert.Equal(1, ps.PlayCount);
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.SceneObject.SetActive(true);
        host.RunFrame();
        // Play on start happens at each activation, not once in the object's life, so an effect
        // taken from a pool again plays again.
        Assert.Equal(2, ps.PlayCount);
    }
}
