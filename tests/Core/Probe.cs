/*
 * Gives tests a behaviour whose hooks and tasks leave a trace. Each hook raises its counter and
 * adds a line to Journal, and the iterators add lines as they are stepped. Entries with a frame
 * number let a test check when a step ran, not just in what order.
 */
using System.Collections;
using Railshot.Platform.Core;
using Railshot.Platform.Timing;

namespace Railshot.Tests.Core;

/// <summary>A behaviour that records its hooks in a shared journal, for ordering tests.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Each probe starts with its own list; to see the order between probes, give them the same
    /// one.
    /// </summary>
    public List<string> Journal = new();
    public int Creates, Begins, Ticks;
    public Probe? Partner;
    public Transform? Pointer;
    public List<SceneObject> Items = new();

    protected internal override void OnCreate() { Creates++; Journal.Add($"{Name}.create"); }
    protected internal override void OnBegin() { Begins++; Journal.Add($"{Name}.begin"); }
    protected internal override void Tick() { Ticks++; Journal.Add($"{Name}.tick"); }

    void Ping() => Journal.Add($"{Name}.ping@{Engine.Time.FrameCount}");

    public IEnumerator Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Journal.Add($"{Name}.step{i}@{Engine.Time.FrameCount}");
            yield return null;
        }
    }

    public IEnumerator WaitThenMark(float seconds)
    {
        Journal.Add("wait-start");
        yield return new WaitSeconds(seconds);
        Journal.Add($"resumed@{Engine.Time.FrameCount}");
    }

    /// <summary>
    /// The first step adds the entry and yields; the exception comes out of the second.
    /// </summary>
    public IEnumerator Throwing()
    {
        Journal.Add("before-throw");
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
