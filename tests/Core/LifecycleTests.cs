/*
 * Pins down when create, begin and tick run as objects are activated, spawned, destroyed or loaded
 * with a scene, and what a throwing hook does to the frame. The tests step a headless host frame
 * by frame and read counters on probe components. Two small behaviours supply the special cases:
 * one spawns a child during its tick, the other throws.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Scenes;

namespace Railshot.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Create_and_begin_run_once_and_only_while_active()
    {
        using var host = new HeadlessHost();
        var obj = host.CreateObject("a");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        host.RunFrames(3);
        Assert.Equal((0, 0, 0), (probe.Creates, probe.Begins, probe.Ticks));

        obj.SetActive(true);
        Assert.Equal(1, probe.Creates); // create is immediate outside a scene build
        host.RunFrames(2);
        obj.SetActive(false);
        host.RunFrames(2);
        obj.SetActive(true);
        host.RunFrames(1);
        // Three ticks come from two active frames, none from the two inactive ones, and one after
        // reactivation. Create and begin stay at 1 because reactivating doesn't repeat them.
        Assert.Equal((1, 1, 3), (probe.Creates, probe.Begins, probe.Ticks));
    }

    [Fact]
    public void Objects_created_during_tick_begin_next_frame_and_destroyed_ones_stop_at_once()
    {
        using var host = new HeadlessHost();
        var spawner = host.Create<SpawnOnTick>("spawner");
        host.RunFrame();
        var child = spawner.Spawned!;
        Assert.Equal(0, child.Ticks);
        host.RunFrame();
        Assert.Equal((1, 1), (child.Begins, child.Ticks));

        child.SceneObject.Destroy();
        Assert.True(child.IsDestroyed);
        // Destruction takes effect before any further frame, so even reading the position throws
        // at this point.
        Assert.Throws<ObjectDestroyedException>(() => child.Transform.Position);
        host.RunFrame();
        Assert.Equal(1, child.Ticks);
        Assert.DoesNotContain(child.SceneObject, host.Scene.Roots);
    }

    [Fact]
    public void Create_of_a_scene_runs_after_the_whole_scene_is_built()
    {
        using var host = new HeadlessHost();
        Probe? first = null;
        host.LoadScene("Level", scene =>
        {
            first = scene.CreateObject("first").AddComponent<Probe>();
            // Runs inside the builder, where create is held back. That lets a component's create
            // hook rely on partners added later in the same build.
            Assert.Equal(0, first.Creates);
            first.Partner = scene.CreateObject("second").AddComponent<Probe>();
        });
        Assert.Equal(1, first!.Creates);
        Assert.Equal(1, first.Partner!.Creates);
        Assert.Equal(0, first.Begins);
        host.RunFrame();
        Assert.Equal(1, first.Begins);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        // Created before the good probe, so both of the probe's ticks show that the failure
        // doesn't stop the frame.
        host.Create<ThrowsOnTick>("bad");
        var good = host.Create<Probe>("good");
        host.RunFrames(2);
        Assert.Equal(2, good.Ticks);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("ThrowsOnTick.Tick on 'bad' failed", StringComparison.Ordinal));
    }

    sealed class SpawnOnTick : Behaviour
    {
        public Probe? Spawned;
        protected internal override void Tick()
        {
            // The null check limits it to one child, spawned in the first tick.
            if (Spawned is null) Spawned = Engine.CreateObject("child").AddComponent<Probe>();
        }
    }

    sealed class ThrowsOnTick : Behaviour
    {
        protected internal override void Tick() => throw new InvalidOperationException("bad tick");
    }
}
