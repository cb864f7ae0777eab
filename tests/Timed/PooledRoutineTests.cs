using System.Collections;
using System.Numerics;
using Railshot.Game.Timed;
using Railshot.Platform.Core;

namespace Railshot.Tests.Timed;

/// <summary>
/// The move, scale, turn and deactivate routines are reused once they end. A reused one must start clean, and
/// what was left of its earlier run (a finished task's handle, a routine stopped halfway) must not reach it.
/// </summary>
public sealed class PooledRoutineTests
{
    public static TheoryData<string, Func<SceneObject, IEnumerator>> Kinds => new()
    {
        { "LocalScale", o => KelvoLibrary.LocalScale(o.Transform, new Vector3(3f), 0.2f) },
        { "LocalScaleWithDelay", o => KelvoLibrary.LocalScaleWithDelay(0.1f, o.Transform, new Vector3(3f), 0.2f) },
        { "RotateLocalEuler", o => KelvoLibrary.RotateLocalEuler(o.Transform, new Vector3(0f, 90f, 0f), 0.2f) },
        { "LocalLinearMovement (four)", o => KelvoLibrary.LocalLinearMovement(o.Transform, new Vector3(4f, 0f, 0f), 0.2f, 0f) },
        { "Deactivate", o => KelvoLibrary.Deactivate(o, 0.2f) },
        { "DelayedAction", o => DelayedAction<SceneObject>.Run(0.2f, Shrink, o) },
    };

    static void Shrink(SceneObject o) => o.Transform.LocalScale = new Vector3(0.5f);

    static string Pose(SceneObject o) => $"{o.Transform.LocalPosition} {o.Transform.LocalScale} {o.Transform.LocalEulerAngles} {o.ActiveSelf}";

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_routine_after_one_of_its_kind_ended_acts_on_its_own_target_and_a_stale_handle_cannot_stop_it(string kind, Func<SceneObject, IEnumerator> build)
    {
        using var scene = new TimedScene();
        var first = scene.Object("First");
        var second = scene.Object("Second");
        var alone = scene.Object("Alone");

        // What the routine does to an object when it runs on its own, start to end.
        scene.RunToEnd(scene.Start(build(alone)));
        string expected = Pose(alone);

        var ended = scene.Start(build(first));
        scene.RunToEnd(ended);
        var again = scene.Start(build(second));
        ended.Stop(); // the finished task's handle, used late
        scene.Runner.StopTask(ended);
        Assert.True(again.IsRunning, kind);
        scene.RunToEnd(again);

        Assert.Equal(expected, Pose(second));
        Assert.Equal(expected, Pose(first));
        Assert.Equal(0, scene.Errors);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_routine_stopped_halfway_stays_stopped_while_new_ones_of_its_kind_run(string kind, Func<SceneObject, IEnumerator> build)
    {
        using var scene = new TimedScene();
        var halted = scene.Object("Halted");
        var next = scene.Object("Next");
        var stopped = scene.Start(build(halted));
        scene.Frames(3);
        stopped.Stop();
        string left = Pose(halted);

        var task = scene.Start(build(next));
        scene.RunToEnd(task);
        scene.Frames(20);

        Assert.False(stopped.IsRunning, kind);
        Assert.Equal(left, Pose(halted));
        Assert.NotEqual(Pose(scene.Object("Untouched")), Pose(next));
    }
}
