/*
 * Checks calls scheduled by method name on a behaviour, using a headless host that advances game
 * time by a fixed step per frame. A test schedules calls, runs frames, then reads a journal or
 * string that the called methods append to. Covered are the delay, a name that can't be found, the
 * end of pending work on scene reload, and order and cancelling within one frame.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Timing;

namespace Railshot.Tests.Core;

public class DelayedCallTests
{
    [Fact]
    public void A_private_method_runs_after_its_delay_of_game_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var probe = host.Create<Probe>("p");
        probe.CallLater("Ping", 0.25f);
        // Two frames of 0.1 s reach 0.2 s, short of the 0.25 s delay; the third reaches 0.3 s, so
        // the call lands there.
        host.RunFrames(2);
        Assert.DoesNotContain(probe.Journal, l => l.Contains("ping", StringComparison.Ordinal));
        host.RunFrame();
        Assert.Contains("p.ping@3", probe.Journal);
        Assert.False(probe.IsCallLaterPending("Ping"));
    }

    [Fact]
    public void An_unknown_name_fails_at_once_naming_the_class_and_the_method()
    {
        using var host = new HeadlessHost();
        var probe = host.Create<Probe>("p");
        var ex = Assert.Throws<MissingMethodException>(() => probe.CallLater("NoSuchMethod", 1f));
        Assert.Contains("Probe", ex.Message, StringComparison.Ordinal);
        Assert.Contains("NoSuchMethod", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Scene_reload_ends_the_old_scenes_delayed_calls_and_tasks()
    {
        using var host = new HeadlessHost();
        var made = new List<Probe>();
        // The reload runs this builder again, which is why the list ends with two probes and the
        // first is the old one.
        host.LoadScene("Level", scene => made.Add(scene.CreateObject("p").AddComponent<Probe>()));
        var old = made[0];
        old.CallLater("Ping", 0.05f);
        old.StartTask(old.Steps(100));

        host.Engine.Scenes.ReloadScene();
        host.RunFrame();
        Assert.Equal(2, made.Count);
        Assert.True(old.IsDestroyed);
        host.RunFrames(10);
        Assert.DoesNotContain(old.Journal, l => l.Contains("ping", StringComparison.Ordinal));
        Assert.Equal(0, host.Engine.DelayedCalls.PendingCount);
        Assert.Equal(0, host.Engine.Tasks.RunningCount);
        Assert.Equal("Level", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Calls_due_in_one_frame_run_in_due_order_and_cancel_drops_them()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var order = host.Create<Order>("o");
        // B is scheduled before A but due later, so "AB" proves sorting by due time. C at 0.09 s
        // would fall in the same 0.1 s frame, so only the cancel keeps it out.
        order.CallLater("B", 0.06f);
        order.CallLater("A", 0.03f);
        order.CallLater("C", 0.09f);
        order.CancelCallLater("C");
        host.RunFrame();
        Assert.Equal("AB", order.Seen);
    }

    sealed class Order : Behaviour
    {
        public string Seen = "";
        void A() => Seen += "A";
        void B() => Seen += "B";
        void C() => Seen += "C";
    }
}
