/*
 * Checks when a behaviour's tasks run and what ends them, by reading the Journal that Probe fills
 * and the TimedTask handles that StartTask returns. StartTask runs a routine up to its first yield
 * at once, and each later step follows the ticks of a frame. A task ends by finishing, by a stop
 * through its handle, by an exception, or when its host object becomes inactive, directly or
 * through a parent. A handle must keep meaning its own task after that task has ended. One further
 * test covers the frame clock that seconds waits depend on.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Timing;

namespace Railshot.Tests.Core;

public class TimedTaskTests
{
    [Fact]
    public void First_step_runs_inside_start_and_later_steps_after_the_frames_ticks()
    {
        using var host = new HeadlessHost();
        var probe = host.Create<Probe>("p");
        host.RunFrame(); // frame 1: begin + tick
        probe.Journal.Clear();

        // No frame runs between this call and the assertion, so step 0 must come from StartTask
        // itself, stamped with the frame that is already over.
        probe.StartTask(probe.Steps(3));
        Assert.Equal(["p.step0@1"], probe.Journal);

        host.RunFrames(2);
        Assert.Equal(["p.step0@1", "p.tick", "p.step1@2", "p.tick", "p.step2@3"], probe.Journal);
    }

    /// <summary>
    /// The frame number is the wait divided by the scaled frame time: 0.5 s at 1/60 s is 30 frames,
    /// and at half time scale 60. The elapsed time lands on the border of the wait, which must then
    /// count as over. A wait of 0 still lasts until the next frame.
    /// </summary>
    [Theory]
    // seconds, frame time, time scale, frame in which the wait resumes
    [InlineData(0.5f, 1f / 60f, 1f, 30)]
    [InlineData(0.3f, 0.1f, 1f, 3)]
    [InlineData(0.5f, 1f / 60f, 0.5f, 60)]
    [InlineData(0f, 1f / 60f, 1f, 1)]
    public void A_seconds_wait_resumes_in_the_first_frame_after_that_much_game_time(float seconds, float frameTime, float scale, int framesLater)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var probe = host.Create<Probe>("p");
        host.Engine.Time.TimeScale = scale;
        long startFrame = host.Engine.Time.FrameCount;
        probe.StartTask(probe.WaitThenMark(seconds));
        // For the zero wait this runs no frames, so the next assertion shows that the routine did
        // not go on inside StartTask.
        host.RunFrames(framesLater - 1);
        Assert.DoesNotContain(probe.Journal, l => l.StartsWith("resumed", StringComparison.Ordinal));
        host.RunFrame();
        Assert.Contains($"resumed@{startFrame + framesLater}", probe.Journal);
    }

    [Fact]
    public void Deactivating_the_host_stops_its_tasks_for_good()
    {
        using var host = new HeadlessHost();
        var probe = host.Create<Probe>("p");
        var task = probe.StartTask(probe.Steps(100));
        host.RunFrames(2);
        probe.SceneObject.SetActive(false);
        // Checked without running a frame: deactivation ends the task at once, not at the next
        // pass of the runner.
        Assert.False(task.IsRunning);
        probe.SceneObject.SetActive(true);
        // Only step entries are counted, since the reactivated probe ticks again and its Journal
        // keeps growing for that reason.
        int steps = probe.Journal.Count(l => l.Contains(".step", StringComparison.Ordinal));
        host.RunFrames(5);
        Assert.Equal(steps, probe.Journal.Count(l => l.Contains(".step", StringComparison.Ordinal)));
        Assert.Equal(0, host.Engine.Tasks.RunningCount);
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_tasks_of_its_children()
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        var child = host.Create<Probe>("child", parent.Transform);
        var task = child.StartTask(child.Steps(10));
        parent.SetActive(false);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void Stop_by_handle_ends_the_task_and_stopping_a_finished_one_does_nothing()
    {
        using var host = new HeadlessHost();
        var probe = host.Create<Probe>("p");
        var task = probe.StartTask(probe.Steps(5));
        probe.StopTask(task);
        host.RunFrames(3);
        // The single step is the one StartTask ran; the stop came before any frame could run a
        // second.
        Assert.Single(probe.Journal, l => l.Contains(".step", StringComparison.Ordinal));

        var done = probe.StartTask(probe.Steps(1));
        host.RunFrames(2);
        Assert.False(done.IsRunning);
        // The next task may run in the finished one's place: the old handle must not reach it.
        int before = probe.Journal.Count;
        var next = probe.StartTask(probe.Steps(3));
        probe.StopTask(done);
        done.Stop();
        host.RunFrames(3);
        // Everything from the '@' on is cut off, because only the order of the steps matters here
        // and not their frame numbers.
        Assert.Equal(["p.step0", "p.step1", "p.step2"], probe.Journal.Skip(before).Where(l => l.Contains(".step", StringComparison.Ordinal)).Select(l => l[..l.IndexOf('@')]));
        // Step 0 ran in StartTask and steps 1 and 2 in the next two frames, so the third frame is
        // the one that ends the routine.
        Assert.False(next.IsRunning);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    // How the first task ends: finished on its own, stopped by its handle, never started (inactive host).
    [InlineData("finished")]
    [InlineData("stopped")]
    [InlineData("not started")]
    public void A_handle_of_an_ended_task_never_stops_the_tasks_started_after_it(string ending)
    {
        using var host = new HeadlessHost();
        var probe = host.Create<Probe>("p");
        var sleeper = host.Create<Probe>("sleeper");
        TimedTask old;
        switch (ending)
        {
            case "finished": old = probe.StartTask(probe.Steps(1)); break;
            case "stopped": old = probe.StartTask(probe.Steps(50)); old.Stop(); break;
            default:
                // Starting a task on an inactive host does not throw; it gives a handle that is
                // not running, which must be as harmless as that of an ended task.
                sleeper.SceneObject.SetActive(false);
                old = sleeper.StartTask(sleeper.Steps(50));
                break;
        }
        host.RunFrames(2);
        Assert.False(old.IsRunning);

        // Started after the old one ended and the runner has passed over it, so they share storage.
        var later = new TimedTask[4];
        for (int i = 0; i < later.Length; i++) later[i] = probe.StartTask(probe.Steps(50));
        old.Stop();
        probe.StopTask(old);
        // Stopping through another behaviour must not let the old handle reach the new tasks
        // either.
        sleeper.StopTask(old);
        host.RunFrames(2);
        Assert.All(later, t => Assert.True(t.IsRunning));
        // The count equals the new tasks alone, so the ended one is no longer held as running.
        Assert.Equal(later.Length, host.Engine.Tasks.RunningCount);

        // Each new handle still stops its own task, and only that one.
        later[1].Stop();
        Assert.False(later[1].IsRunning);
        Assert.True(later[0].IsRunning && later[2].IsRunning && later[3].IsRunning);
    }

    [Fact]
    public void A_task_stopped_and_replaced_in_one_frame_leaves_the_new_one_running()
    {
        using var host = new HeadlessHost();
        var probe = host.Create<Probe>("p");
        var first = probe.StartTask(probe.Steps(50));
        host.RunFrame();
        probe.StopTask(first);
        // No frame passes between the stop and this start, so the runner has had no pass in which
        // to clear the first task away.
        var second = probe.StartTask(probe.Steps(50));
        probe.StopTask(first);
        host.RunFrames(3);
        Assert.True(second.IsRunning);
        Assert.Equal(1, host.Engine.Tasks.RunningCount);
        // A default handle belongs to no task: it reads as not running, and stopping it, or null,
        // changes nothing.
        Assert.False(default(TimedTask).IsRunning);
        probe.StopTask(default(TimedTask));
        probe.StopTask(null);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void A_throwing_step_ends_only_that_task_and_is_logged()
    {
        using var host = new HeadlessHost();
        var probe = host.Create<Probe>("p");
        // Started before the good task, so the error must be caught per task for the one behind it
        // to go on.
        var bad = probe.StartTask(probe.Throwing());
        var good = probe.StartTask(probe.Steps(4));
        host.RunFrames(3);
        Assert.False(bad.IsRunning);
        // Steps 1 to 3 ran in the three frames, and the routine of four steps ends only when it is
        // resumed once more.
        Assert.True(good.IsRunning);
        Assert.Contains(host.Log.Lines, l => l.Contains("failed and was ended: InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_task_that_deactivates_its_own_host_stops_the_hosts_other_tasks()
    {
        using var host = new HeadlessHost();
        var probe = host.Create<Probe>("p");
        var other = probe.StartTask(probe.Steps(10));
        // The routine switches off its own host while it is being run, so the runner has to cope
        // with its tasks ending in the middle of a pass.
        var self = probe.StartTask(DeactivateLater(probe.SceneObject));
        host.RunFrames(2);
        Assert.False(probe.SceneObject.ActiveSelf);
        Assert.False(other.IsRunning);
        Assert.False(self.IsRunning);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    static System.Collections.IEnumerator DeactivateLater(SceneObject obj)
    {
        // Moves the deactivation out of StartTask and into the task pass of the next frame.
        yield return null;
        obj.SetActive(false);
    }

    [Fact]
    public void Frame_time_is_clamped_then_scaled()
    {
        using var host = new HeadlessHost();
        host.Engine.Time.TimeScale = 0.5f;
        host.Engine.RunFrame(1f);
        // The 1 s frame is first cut to 0.1 s and then halved to 0.05. Scaling first would give
        // 0.5 and then the limit of 0.1, so the result fixes the order.
        Assert.Equal(0.05f, host.Engine.Time.DeltaTime, 5);
        Assert.Equal(0.05f, host.Engine.Time.Now, 5);
    }
}
