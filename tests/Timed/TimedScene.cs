using System.Collections;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Timing;

namespace Railshot.Tests.Timed;

/// <summary>Runs <see cref="EachTick"/> in its Tick hook, so a test can act inside a frame.</summary>
public sealed class TaskHost : Behaviour
{
    public Action? EachTick { get; set; }

    protected internal override void Tick() => EachTick?.Invoke();
}

/// <summary>
/// A headless engine at a fixed frame time with one host for the routines under test. One frame has run,
/// so the frame time a routine reads at its first step is already the fixture's.
/// </summary>
public sealed class TimedScene : IDisposable
{
    public TimedScene(float frameTime = 0.02f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Runner = Host.Create<TaskHost>("Host");
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public TaskHost Runner { get; }
    public Engine Engine => Host.Engine;
    public int Errors => Host.Log.ErrorCount;

    public TimedTask Start(IEnumerator routine) => Runner.StartTask(routine);

    public SceneObject Object(string name) => Host.CreateObject(name);

    public T Add<T>(string name) where T : Component, new() => Host.Create<T>(name);

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames until the task has ended; the number of frames it took.</summary>
    public int RunToEnd(TimedTask task, int maxFrames = 10_000)
    {
        int frames = 0;
        while (task.IsRunning)
        {
            Assert.True(frames < maxFrames, $"The task still ran after {maxFrames} frames.");
            Host.RunFrame();
            frames++;
        }
        return frames;
    }

    /// <summary>A task that counts the frames it has stepped, to show a host's other tasks go on.</summary>
    public static IEnumerator Count(int[] counter)
    {
        while (true)
        {
            counter[0]++;
            yield return null;
        }
    }

    /// <summary>
    /// Turns off gravity and damping, so a body's velocity and pose change only by what the routine under
    /// test writes (the simulation still steps).
    /// </summary>
    public void StillAir()
    {
        Engine.Physics.Gravity = System.Numerics.Vector3.Zero;
        Engine.Physics.LinearDamping = 0f;
        Engine.Physics.AngularDamping = 0f;
    }

    public void Dispose() => Host.Dispose();
}
