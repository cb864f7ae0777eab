/*
 * Checks object reuse in the pool, the ends and repeatability of the random source, and the log's
 * file handling. The pool tests drive a headless engine by hand: time moves only in RunFrames, by
 * the frame time given to the host, so a delay can be counted in frames. The random and log tests
 * need no host and build their object directly.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Core;

public class PoolAndRandomTests
{
    [Fact]
    public void Despawn_returns_after_the_delay_and_spawn_reuses_with_the_templates_pose()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var template = host.CreateObject("bullet");
        template.AddComponent<Probe>();
        template.SetActive(false);

        // The template is inactive, yet the copy must come out active.
        var a = host.Engine.Pool.Spawn(template);
        Assert.True(a.ActiveInHierarchy);
        // Spoils the scale so that the reuse below shows whether Spawn puts the template's pose
        // back.
        a.Transform.LocalScale = Vector3.Zero;
        host.Engine.Pool.Despawn(a, 0.15f);
        // Two frames of 0.05 s make 0.10 s, short of the 0.15 s delay; two more make 0.20 s, past
        // it.
        host.RunFrames(2);
        Assert.True(a.ActiveSelf);
        host.RunFrames(2);
        Assert.False(a.ActiveSelf);

        var b = host.Engine.Pool.Spawn(template);
        Assert.Same(a, b);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    [Fact]
    public void An_earlier_delayed_despawn_does_not_take_back_a_copy_handed_out_again()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var template = host.CreateObject("bullet");
        template.SetActive(false);
        var a = host.Engine.Pool.Spawn(template);
        // The delayed return is still pending when the immediate one takes the object back. Five
        // frames then make 0.25 s, past the old deadline, and the new holder must keep its copy.
        host.Engine.Pool.Despawn(a, 0.15f);
        host.Engine.Pool.Despawn(a, 0f);
        var again = host.Engine.Pool.Spawn(template);
        host.RunFrames(5);
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
    }

    [Fact]
    public void Despawning_an_object_the_pool_did_not_make_destroys_it()
    {
        using var host = new HeadlessHost();
        var stranger = host.CreateObject("stranger");
        host.Engine.Pool.Despawn(stranger, 0f);
        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void Random_ranges_respect_their_ends_and_repeat_with_the_seed()
    {
        var r = new EngineRandom(42);
        // The upper end is exclusive for integers. ToArray fixes the draws, as a lazy query would
        // draw new numbers when compared below.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToArray();
        Assert.Equal([0, 1, 2], ints.Distinct().Order());
        Assert.All(Enumerable.Range(0, 2000).Select(_ => r.Range(-1f, 1f)), f => Assert.InRange(f, -1f, 1f));
        // An empty range gives back its one bound instead of failing.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));

        var again = new EngineRandom(42);
        Assert.Equal(ints, Enumerable.Range(0, 2000).Select(_ => again.Range(0, 3)));
    }

    [Fact]
    public void The_log_keeps_plain_lines_and_rotates_its_file()
    {
        using var dir = new TempDir();
        string path = dir.File("railshot.log");
        // Ten bytes over the limit, so opening the log must move this file to railshot.1.log.
        File.WriteAllBytes(path, new byte[EngineLog.RotateBytes + 10]);
        using var log = new EngineLog();
        log.OpenFile(path);
        log.Info("Wave 1 been destroyed");
        Assert.Equal(["Wave 1 been destroyed"], log.Lines);
        Assert.True(File.Exists(dir.File("railshot.1.log")));
        // Disposed before the read; the using then disposes it again, so a second call must do no
        // harm.
        log.Dispose();
        Assert.Contains("Wave 1 been destroyed", File.ReadAllText(path), StringComparison.Ordinal);
    }
}
