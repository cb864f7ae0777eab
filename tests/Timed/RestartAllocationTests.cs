using System.Numerics;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.Timing;

namespace Railshot.Tests.Timed;

/// <summary>
/// A health bar restarts its scale and move on every hit, stopping the earlier tasks by their handles. Once a
/// few hits have run, hits allocate nothing: a stopped routine goes back to be reused, like one that ended.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class RestartAllocationTests
{
    [Fact]
    public void Restarting_effects_by_their_handles_on_every_hit_allocates_nothing_once_warm()
    {
        using var scene = new TimedScene();
        var bar = scene.Object("Bar");
        var label = scene.Object("Label");
        TimedTask? scale = null, move = null, hide = null;

        void Hit(int i)
        {
            scene.Runner.StopTask(scale);
            scene.Runner.StopTask(move);
            scene.Runner.StopTask(hide);
            // Delays that differ from one start to the next, as routines of one kind serve many callers.
            scale = scene.Start(KelvoLibrary.LocalScaleWithDelay(i % 2 == 0 ? 0.05f : 0.1f, bar.Transform, new Vector3(0.1f * (i % 10), 1f, 1f), 0.3f));
            move = scene.Start(KelvoLibrary.LocalLinearMovement(label.Transform, new Vector3(0f, i % 7, 0f), 0.5f));
            hide = scene.Start(KelvoLibrary.Deactivate(label, i % 3 == 0 ? 0.8f : 0.7f));
            // Hits come faster than the effects end, and now and then after they have.
            scene.Frames(i % 4 == 0 ? 60 : 5);
            label.SetActive(true);
        }

        for (int i = 0; i < 8; i++) Hit(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 8; i < 40; i++) Hit(i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(0, scene.Errors);
        // The last restart is the one that holds: the bar went where the last hit sent it.
        scene.Frames(60);
        Assert.Equal(new Vector3(0.1f * 9, 1f, 1f), bar.Transform.LocalScale);
        Assert.False(label.ActiveSelf);
    }
}
