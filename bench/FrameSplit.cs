using System.Reflection;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Bench;

/// <summary>
/// Bytes of real frames in parts, read from markers at the engine's phase boundaries: Jitter2's own pre- and
/// post-step events, a behaviour first in the tick pass, a marker before each frame system, one after the last
/// after-tick system and one after the last late one. Parts: begins, input and the physics flush (bodies and
/// shapes made for objects new to physics) with the gather; Jitter2's step; what follows it in the physics
/// step (write-back, contact search and the hooks the contacts call); the ticks; each after-tick system; delayed
/// calls, tasks and the pool's returns; each late system; scene loads and removals. In a frame with two physics
/// steps, the second step's begins and flush count with the first one's contacts. Make it once every system the
/// frame will use exists (after a first play): systems added later are not marked.
/// </summary>
internal sealed class FrameSplit
{
    const int Begins = 0, Jitter = 1, Contacts = 2, Ticks = 3;
    readonly List<string> _names = ["begins, input, physics flush", "Jitter2 step", "contacts and their hooks", "ticks"];
    readonly long[] _bytes;
    readonly long[] _largest;
    readonly long[] _frame;
    long _mark;
    int _part;
    int _frames;
    bool _on;

    internal FrameSplit(Engine engine)
    {
        var flags = BindingFlags.NonPublic | BindingFlags.Instance;
        var systems = (List<IFrameSystem>)typeof(Engine).GetField("_systems", flags)!.GetValue(engine)!;
        var marked = new List<IFrameSystem>();
        foreach (var phase in new[] { FramePhase.AfterTicks, FramePhase.Late })
        {
            foreach (var system in systems)
            {
                if (system.Phase != phase) continue;
                _names.Add(system.GetType().Name);
                marked.Add(new Mark(this, _names.Count - 1, phase));
                marked.Add(system);
            }
            _names.Add(phase == FramePhase.AfterTicks ? "delayed calls, tasks, pool returns" : "end of frame: loads, removals");
            marked.Add(new Mark(this, _names.Count - 1, phase));
        }
        systems.Clear();
        systems.AddRange(marked);
        _bytes = new long[_names.Count];
        _largest = new long[_names.Count];
        _frame = new long[_names.Count];

        var world = (Jitter2.World)typeof(PhysicsWorld).GetField("_world", flags)!.GetValue(engine.Physics)!;
        world.PreStep += _ => Close(Jitter);
        world.PostStep += _ => Close(Contacts);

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

    internal int Frames => _frames;

    /// <summary>Starts counting a frame that is about to run.</summary>
    internal void Begin()
    {
        Array.Clear(_frame);
        _part = Begins;
        _on = true;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the frame begun; <paramref name="keep"/> false forgets it (a frame outside a fight).</summary>
    internal void End(bool keep = true)
    {
        Close(Begins);
        _on = false;
        if (!keep) return;
        for (int i = 0; i < _frame.Length; i++)
        {
            _bytes[i] += _frame[i];
            if (_frame[i] > _largest[i]) _largest[i] = _frame[i];
        }
        _frames++;
    }

    internal void Frame(Action frame)
    {
        Begin();
        frame();
        End();
    }

    void Close(int next)
    {
        if (!_on) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        _frame[_part] += now - _mark;
        _part = next;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Mean bytes per frame of each part that allocated at all, with its largest single frame.</summary>
    internal string Report()
    {
        var parts = new List<string>();
        for (int i = 0; i < _names.Count; i++)
            if (_bytes[i] > 0)
                parts.Add($"{_names[i]} {Measure.F(_bytes[i] / (double)Math.Max(1, _frames), "F1")} (largest {_largest[i]})");
        return parts.Count == 0 ? "bytes per frame by part: none" : "bytes per frame by part (largest frame): " + string.Join(", ", parts);
    }

    sealed class Mark(FrameSplit split, int next, FramePhase phase) : IFrameSystem
    {
        public FramePhase Phase => phase;
        public void Tick(Engine engine) => split.Close(next);
    }

    sealed class TickMark : Behaviour
    {
        internal FrameSplit? Split;
        protected internal override void Tick() => Split?.Close(Ticks);
    }
}
