/*
 * Pins the order of work inside one frame: behaviours tick, then added systems run, then delayed
 * calls that are due.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Rendering;

public sealed class FrameSystemTests
{
    /// <summary>
    /// Shared by both recorders and static, so the test clears it before it starts.
    /// </summary>
    static readonly List<string> Order = new();

    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// A delay of zero falls due in the first frame and fires once, which is why the second
        /// frame has no "later".
        /// </summary>
        protected internal override void OnBegin() => CallLater(nameof(Later), 0f);
        protected internal override void Tick() => Order.Add("tick");
        void Later() => Order.Add("later");
    }

    sealed class System : IFrameSystem
    {
        public float Seen;
        public void Tick(Engine engine)
        {
            Order.Add("system");
            Seen += engine.Time.DeltaTime;
        }
    }

    [Fact]
    public void Systems_run_after_the_ticks_and_before_delayed_calls_with_the_frame_time()
    {
        Order.Clear();
        using var host = new HeadlessHost();
        host.Create<Recorder>("R");
        var system = new System();
        host.Engine.AddSystem(system);
        host.Engine.AddSystem(system); // once only

        host.RunFrames(2);

        Assert.Equal(new[] { "tick", "system", "later", "tick", "system" }, Order);
        // Two frames of 1/60 s; a system added twice and run twice would have seen double.
        Assert.Equal(2f / 60f, system.Seen, 4);
        host.Engine.RemoveSystem(system);
        host.RunFrame();
        Assert.Equal(2, Order.Count(o => o == "system"));
    }
}
