using System.Reflection;
using Railshot.Platform;

namespace Railshot.Bench;

/// <summary>
/// Bytes of a real frame in parts, read from markers the engine runs at its phase boundaries: a behaviour first
/// in the tick pass, a system first and one last among the after-tick systems, and one last among the late ones.
/// Parts: before the ticks (begins, input, physics with its contact calls), the ticks, the after-tick systems,
/// then delayed calls, tasks and the pool's returns with the late systems, then scene loads and removals.
/// </summary>
internal sealed class FrameSplit
{
    internal static readonly string[] Parts = ["begins, input, physics and contact calls", "ticks", "after-tick systems", "delayed calls, tasks, pool, late systems", "end of frame"];
    readonly long[] _bytes = new long[Parts.Length];
    long _mark;
    int _frames;

    internal FrameSplit(Engine engine)
    {
        var flags = BindingFlags.NonPublic | BindingFlags.Instance;
        var systems = (List<IFrameSystem>)typeof(Engine).GetField("_systems", flags)!.GetValue(engine)!;
        systems.Insert(0, new Mark(this, 1, FramePhase.AfterTicks));
        systems.Add(new Mark(this, 2, FramePhase.AfterTicks));
        systems.Add(new Mark(this, 3, FramePhase.Late));
        using (engine.MakeCurrent())
        {
            var marker = engine.Scenes.Persistent.CreateObject("FrameSplitMarker").AddComponent<TickMark>();
            marker.Split = this;
        }
        engine.RunFrame(1f / 60f); // the marker begins
        var behaviours = (List<Behaviour>)typeof(Engine).GetField("_behaviours", flags)!.GetValue(engine)!;
        int at = behaviours.FindIndex(b => b is TickMark);
        var mark = behaviours[at];
        behaviours.RemoveAt(at);
        behaviours.Insert(0, mark);
    }

    internal void Frame(Action frame)
    {
        _mark = GC.GetAllocatedBytesForCurrentThread();
        _part = 0;
        frame();
        Close(Parts.Length);
        _frames++;
    }

    int _part;

    void Close(int next)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        _bytes[_part] += now - _mark;
        _mark = now;
        _part = Math.Min(next, Parts.Length - 1);
    }

    internal string Report()
    {
        var parts = new string[Parts.Length];
        for (int i = 0; i < parts.Length; i++) parts[i] = $"{Parts[i]} {Measure.F(_bytes[i] / (double)Math.Max(1, _frames), "F0")}";
        return "bytes per frame by part: " + string.Join(", ", parts);
    }

    sealed class Mark(FrameSplit split, int next, FramePhase phase) : IFrameSystem
    {
        public FramePhase Phase => phase;
        public void Tick(Engine engine) => split.Close(next);
    }

    sealed class TickMark : Behaviour
    {
        internal FrameSplit? Split;
        protected internal override void Tick() => Split?.Close(1);
    }
}
