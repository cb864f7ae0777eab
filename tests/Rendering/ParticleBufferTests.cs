/*
 * Checks that particle buffers can go from one effect to the next without mixing their particles
 * or costing new memory. Both tests first let an effect run out so that its buffer is free again.
 * The first then plays effects at spots far apart, so a particle in the wrong buffer shows by its
 * position. The second counts the bytes its thread allocates while a fresh copy plays.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Rendering;

namespace Railshot.Tests.Rendering;

/// <summary>
/// Particle buffers are lent by the engine while an effect has live particles. Two effects alive at once keep
/// their own particles; an effect made after others have finished (a copy made mid-fight) plays without
/// allocating once buffers of its size have been lent before.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class ParticleBufferTests
{
    /// <summary>
    /// Lifetime and duration are both 0.3 s, so running 0.5 s is sure to end the effect and free
    /// its buffer.
    /// </summary>
    static ParticleSystem Burst(HeadlessHost host, string name, Vector3 at, int burst = 40)
    {
        var ps = host.Create<ParticleSystem>(name);
        ps.Transform.Position = at;
        ps.Burst = burst;
        ps.Lifetime = 0.3f;
        ps.Duration = 0.3f;
        return ps;
    }

    [Fact]
    public void Effects_alive_together_keep_their_own_particles_while_one_before_them_gives_its_buffer_back()
    {
        using var host = new HeadlessHost();
        var early = Burst(host, "Early", new Vector3(-50f, 0f, 0f));
        early.Play();
        host.RunSeconds(0.5f);
        Assert.Equal(0, early.ParticleCount);

        var left = Burst(host, "Left", new Vector3(-10f, 0f, 0f));
        var right = Burst(host, "Right", new Vector3(10f, 0f, 0f), burst: 25);
        left.Play();
        right.Play();
        host.RunFrames(3);
        Assert.Equal(40, left.ParticleCount);
        Assert.Equal(25, right.ParticleCount);
        // Speed 4 for 0.05 s: each stays near its own effect.
        Assert.All(left.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, left.Transform.Position) < 1f));
        Assert.All(right.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, right.Transform.Position) < 1f));

        // Right has no live particles after this, so its buffer can be lent again. Early then
        // plays while Left is still alive, and must not be handed Left's.
        right.Clear();
        early.Play();
        host.RunFrame();
        Assert.Equal(40, left.ParticleCount);
        Assert.All(left.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, left.Transform.Position) < 1f));
        Assert.All(early.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, early.Transform.Position) < 1f));
    }

    [Fact]
    public void A_copy_made_after_earlier_effects_finished_plays_its_burst_without_allocating()
    {
        using var host = new HeadlessHost();
        var template = Burst(host, "Blast", Vector3.Zero);
        // The template is off and never plays, so each copy has to be switched on before use.
        template.SceneObject.SetActive(false);
        var first = host.Engine.CopyTemplate(template.SceneObject);
        first.SetActive(true);
        var played = first.GetComponent<ParticleSystem>()!;
        // This first run gets a buffer for 40 particles made and given back, which the measured
        // run can then reuse.
        played.Play();
        host.RunSeconds(0.5f);
        Assert.Equal(0, played.ParticleCount);

        var copy = host.Engine.CopyTemplate(template.SceneObject);
        copy.SetActive(true);
        var fx = copy.GetComponent<ParticleSystem>()!;
        // Read after the copy is made and switched on, so that only playing is counted. The
        // counter belongs to this thread, so both readings must come from it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Play();
        host.RunFrames(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Five frames are 0.083 s, well inside the lifetime; a full count shows that the measured
        // run really had particles.
        Assert.Equal(40, fx.ParticleCount);
        Assert.Equal(0, allocated);
    }
}
