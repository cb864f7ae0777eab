/*
 * Drives the movers and scalers of KelvoLibrary through the same situations and compares the
 * Transform they leave behind. The tables pair a routine with a reader, and some with a writer,
 * for the property it changes, so one test body covers scale, local position and world position.
 * Steps are counted in frames of a TimedScene: the first is taken inside Start, the last lands on
 * the end, and the task finishes one frame later. The expected numbers depend on that order, so a
 * change to when a routine steps or waits shows up in several tests.
 */
using System.Collections;
using System.Numerics;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Timed;

/// <summary>What every interpolating mover shares: first step, delay, zero and negative durations, final action, vanished targets.</summary>
public sealed class InterpolationLoopTests
{
    /// <summary>
    /// Makes the routine without starting it, so a test can look at the target between the two.
    /// </summary>
    public delegate IEnumerator Build(Transform target);

    static Vector3 Scale(Transform t) => t.LocalScale;
    static Vector3 Local(Transform t) => t.LocalPosition;
    /// <summary>
    /// Differs from Local only under a displaced parent.
    /// </summary>
    static Vector3 World(Transform t) => t.Position;

    /// <summary>
    /// Expected values are start plus distance times 0.02 s / time: 1 + 1 × 0.02 = 1.02 and 10 ×
    /// 0.02 / 0.5 = 0.4. The fourth argument, 0.3, does not hold back the first step. The last case
    /// begins at its argument 0, not at the present 5, and gives 0.02 / 0.2 = 0.1.
    /// </summary>
    public static TheoryData<string, Build, Func<Transform, Vector3>, Vector3, Vector3> FirstSteps => new()
    {
        // name, routine, property, value before, value expected when the start call returns (Δt 0.02)
        { "LocalScale over 1 s", t => KelvoLibrary.LocalScale(t, new Vector3(2f), 1f), Scale, Vector3.One, new Vector3(1.02f) },
        { "LocalLinearMovement (four) over 0.5 s", t => KelvoLibrary.LocalLinearMovement(t, new Vector3(10f, 0f, 0f), 0.5f, 0.3f), Local, Vector3.Zero, new Vector3(0.4f, 0f, 0f) },
        { "ScaleFromToByTime starts from its argument", t => KelvoLibrary.ScaleFromToByTime(t, Vector3.Zero, Vector3.One, 0.2f), Scale, new Vector3(5f), new Vector3(0.1f) },
    };

    [Theory]
    [MemberData(nameof(FirstSteps))]
    public void FirstWriteIsOneFrameOfTheWayBeforeTheStartCallReturns(
        string name, Build build, Func<Transform, Vector3> read, Vector3 before, Vector3 expected)
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var target = scene.Object(name).Transform;
        target.LocalScale = before;
        target.LocalPosition = before;
        Vector3? seen = null;
        // The routine is started from within a Tick, so its first step sees the time of a running
        // frame. The callback comes again with later Ticks, and the test on seen keeps it to one
        // start.
        scene.Runner.EachTick = () =>
        {
            if (seen is not null) return;
            var routine = build(target);
            Assert.Equal(before, read(target)); // building it touched nothing
            scene.Start(routine);
            seen = read(target);
        };
        scene.Frames(1);
        AssertNear(expected, seen!.Value);
    }

    /// <summary>
    /// LocalScaleWithDelay takes its delay as the first argument, the two movements as the last;
    /// both numbers are floats, so a mix-up would compile.
    /// </summary>
    public static TheoryData<string, Func<Transform, Vector3, IEnumerator>, Func<Transform, Vector3>, Action<Transform, Vector3>> Delayed => new()
    {
        { "LocalScaleWithDelay", (t, to) => KelvoLibrary.LocalScaleWithDelay(0.5f, t, to, 1f), Scale, (t, v) => t.LocalScale = v },
        { "LinearMovementWithDelay", (t, to) => KelvoLibrary.LinearMovementWithDelay(t, to, 1f, 0.5f), World, (t, v) => t.Position = v },
        { "LocalLinearMovementWithDelay", (t, to) => KelvoLibrary.LocalLinearMovementWithDelay(t, to, 1f, 0.5f), Local, (t, v) => t.LocalPosition = v },
    };

    [Theory]
    [MemberData(nameof(Delayed))]
    public void DelayedRoutineTouchesNothingDuringItsDelayAndStartsFromTheValueAfterIt(
        string name, Func<Transform, Vector3, IEnumerator> build, Func<Transform, Vector3> read, Action<Transform, Vector3> write)
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var parent = scene.Object("Parent").Transform;
        // With the parent at height 5, local and world positions differ, and a routine that writes
        // the wrong one misses its expected value.
        parent.LocalPosition = new Vector3(0f, 5f, 0f);
        var target = scene.Object(name).Transform;
        target.SetParent(parent, keepWorldPose: false);
        write(target, new Vector3(1f));
        var end = new Vector3(3f);

        double started = scene.Engine.Time.NowPrecise;
        scene.Start(build(target, end));
        scene.Frames(10);
        Assert.Equal(new Vector3(1f), read(target));

        // The value changes 0.2 s into the delay of 0.5 s. The first step must then give 2 + 1 ×
        // 0.02 = 2.02; a start remembered from before the delay would give 1 + 2 × 0.02 = 1.04.
        var changed = new Vector3(2f);
        write(target, changed);
        Assert.True(scene.Host.RunUntil(() => read(target) != changed, maxFrames: 100));

        Assert.True(scene.Engine.Time.NowPrecise - started >= 0.5 - 1e-4, "moved before its delay was over");
        AssertNear(changed + (end - changed) * 0.02f, read(target));
    }

    [Fact]
    public void SmoothMovementUpdatedArrivesWhereItsTargetIsAtTheEnd()
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var coin = scene.Object("Coin").Transform;
        var wallet = scene.Object("Wallet").Transform;
        scene.Runner.EachTick = () => wallet.Position += new Vector3(0.1f, 0f, 0.05f);

        var task = scene.Start(KelvoLibrary.SmoothMovementUpdated(coin, wallet, 0.5f));
        scene.RunToEnd(task);

        // Confirms that the wallet kept moving: 0.5 s is 25 frames, and 25 steps of (0.1, 0, 0.05)
        // make (2.5, 0, 1.25). The margin of 0.25 is about two steps.
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0f, 1.25f), wallet.Position) < 0.25f, "the target did not move along");
        // The last step, with the target where the previous Tick left it, lands on it; the finishing frame moves only the target.
        AssertNear(wallet.Position - new Vector3(0.1f, 0f, 0.05f), coin.Position);
    }

    /// <summary>
    /// The end is written in the start call, yet the task still needs a frame to finish, so whoever
    /// waits for it waits that long even with no time given.
    /// </summary>
    [Fact]
    public void ZeroTimeLandsOnTheEndAtOnceAndFinishesNextFrame()
    {
        using var scene = new TimedScene();
        var target = scene.Object("Target").Transform;
        var task = scene.Start(KelvoLibrary.LocalScale(target, new Vector3(4f), 0f));

        Assert.Equal(new Vector3(4f), target.LocalScale);
        Assert.True(task.IsRunning);
        scene.Frames(1);
        Assert.False(task.IsRunning);
    }

    /// <summary>
    /// With a negative time the routine neither moves nor finishes, so the task lasts as long as
    /// its target. Only the destruction ends it, without an error.
    /// </summary>
    [Fact]
    public void NegativeTimeHoldsTheStartUntilTheTargetIsDestroyed()
    {
        using var scene = new TimedScene();
        var target = scene.Object("Target").Transform;
        target.LocalPosition = new Vector3(1f, 2f, 3f);
        var task = scene.Start(KelvoLibrary.LocalSmoothMovement(target, new Vector3(9f), -1f));

        scene.Frames(200);
        Assert.True(task.IsRunning);
        Assert.Equal(new Vector3(1f, 2f, 3f), target.LocalPosition);

        target.SceneObject.Destroy();
        scene.Frames(1);
        Assert.False(task.IsRunning);
        Assert.Equal(0, scene.Errors);
    }

    /// <summary>
    /// HideDetailWithDelay takes a height difference instead of an end point, so its case computes
    /// to.Y minus the present height, here 0.7 − 0.3, when the routine is built. The start position
    /// must be written before that.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Vector3, IEnumerator>, Func<Transform, Vector3>, Action<Transform, Vector3>, bool> Endings => new()
    {
        // name, routine toward an end, property, writer, whether it sets the end exactly one frame after its last step
        { "LocalLinearMovement (four)", (o, to) => KelvoLibrary.LocalLinearMovement(o.Transform, to, 0.7f, 0.01f), Local, (t, v) => t.LocalPosition = v, true },
        { "LinearMovementWithDelay", (o, to) => KelvoLibrary.LinearMovementWithDelay(o.Transform, to, 0.7f, 0.1f), World, (t, v) => t.Position = v, true },
        { "HideDetailWithDelay", (o, to) => KelvoLibrary.HideDetailWithDelay(o, to.Y - o.Transform.Position.Y, 0.7f, 0.1f), World, (t, v) => t.Position = v, true },
        { "LocalLinearMovement (three)", (o, to) => KelvoLibrary.LocalLinearMovement(o.Transform, to, 0.7f), Local, (t, v) => t.LocalPosition = v, false },
        { "LocalScale", (o, to) => KelvoLibrary.LocalScale(o.Transform, to, 0.7f), Scale, (t, v) => t.LocalScale = v, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void FinalActionSetsTheExactEndOneFrameAfterTheLastStep(
        string name, Func<SceneObject, Vector3, IEnumerator> build, Func<Transform, Vector3> read, Action<Transform, Vector3> write, bool hasFinalAction)
    {
        using var scene = new TimedScene(frameTime: 1f / 60f);
        scene.StillAir();
        var obj = scene.Object(name);
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<RigidBody>();
        // At the root, so a world position reads back exactly what was written.
        write(obj.Transform, new Vector3(0.1f, 0.3f, 0.7f));
        // Only Y differs from the start, because HideDetailWithDelay cannot move the other two
        // axes.
        var end = new Vector3(0.1f, 0.7f, 0.7f);

        var task = scene.Start(build(obj, end));
        // Stops in the single frame between the last step and the end of the task. At 1/60 s the
        // 0.7 s take 42 frames, or 48 with the delay of 0.1 s, well under 200.
        Assert.True(scene.Host.RunUntil(() => Vector3.Distance(read(obj.Transform), end) < 1e-4f, maxFrames: 200), "never reached its end");
        Assert.True(task.IsRunning);

        // Someone else moves the target after the last interpolated step; only a final action puts it back.
        var elsewhere = new Vector3(-5f);
        write(obj.Transform, elsewhere);
        scene.Frames(1);

        Assert.False(task.IsRunning);
        Assert.Equal(hasFinalAction ? end : elsewhere, read(obj.Transform));
    }

    /// <summary>
    /// The flag records how each routine behaves now: one without an existence test touches the
    /// destroyed target and fails. Giving it such a test means changing its flag to false.
    /// </summary>
    public static TheoryData<string, Func<Transform, IEnumerator>, bool> Vanishing => new()
    {
        // name, routine, whether the step after the destruction fails (no existence test)
        { "LocalLinearMovement (three)", t => KelvoLibrary.LocalLinearMovement(t, new Vector3(5f), 1f), false },
        { "LocalScale", t => KelvoLibrary.LocalScale(t, new Vector3(5f), 1f), false },
        { "LocalScaleWithDelay, destroyed during the delay", t => KelvoLibrary.LocalScaleWithDelay(1f, t, new Vector3(5f), 1f), false },
        { "SmoothMovement", t => KelvoLibrary.SmoothMovement(t, new Vector3(5f), 1f), false },
        { "RotateLocalEuler", t => KelvoLibrary.RotateLocalEuler(t, new Vector3(0f, 90f, 0f), 1f), false },
        { "LinearMovementWithDelay", t => KelvoLibrary.LinearMovementWithDelay(t, new Vector3(5f), 1f, 0.05f), true },
        { "LocalLinearMovement (four)", t => KelvoLibrary.LocalLinearMovement(t, new Vector3(5f), 1f, 0f), true },
        { "ScaleFromToByTime", t => KelvoLibrary.ScaleFromToByTime(t, Vector3.One, new Vector3(5f), 1f), true },
    };

    [Theory]
    [MemberData(nameof(Vanishing))]
    public void DestroyedTargetEndsTheTaskQuietlyOnlyWhereTheRoutineTestsForIt(string name, Func<Transform, IEnumerator> build, bool fails)
    {
        using var scene = new TimedScene();
        var target = scene.Object(name).Transform;
        var counter = new int[1];
        // A second task runs beside the one that loses its target, to show that a failure does not
        // hold up its neighbours.
        var other = scene.Start(TimedScene.Count(counter));
        var task = scene.Start(build(target));

        scene.Frames(10);
        Assert.True(task.IsRunning);
        target.SceneObject.Destroy();
        scene.Frames(60);

        Assert.False(task.IsRunning);
        Assert.Equal(fails ? 1 : 0, scene.Errors);
        Assert.True(other.IsRunning);
        // One count from the start call plus 10 and 60 frames: the other task missed none.
        Assert.Equal(71, counter[0]);
    }

    /// <summary>
    /// Compares the distance between the points, not each component, and allows for float rounding
    /// in interpolated values. Values that must come back untouched are compared with Assert.Equal
    /// instead.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
