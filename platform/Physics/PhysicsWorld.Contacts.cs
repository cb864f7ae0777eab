using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Railshot.Platform;

// Trigger contacts are found here, not by Jitter2: its own contact events only see pairs with a dynamic
// body, and triggers must also meet kinematic and code-moved objects.
public sealed partial class PhysicsWorld
{
    readonly List<IDynamicTreeProxy> _candidates = new();
    HashSet<long> _overlapping = new();
    HashSet<long> _overlappingNext = new();
    List<ContactPair> _pairs = new();
    List<ContactPair> _pairsNext = new();
    readonly List<ContactPair> _enters = new();

    /// <summary>Pairs that overlap after the last step.</summary>
    public int OverlapCount => _pairs.Count;

    void FindContacts()
    {
        _overlappingNext.Clear();
        _pairsNext.Clear();
        _enters.Clear();
        var tree = _world.DynamicTree;

        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            if (body.ShapeCount == 0 || body.Jitter is null) continue;
            var moved = body.CurrentPosition - body.StepStart;
            float movedSq = moved.LengthSquared();
            body.MovedThisStep = movedSq > 0f || body.CurrentRotation != body.StepStartRotation;
            var colliders = body.Colliders;
            for (int ci = 0; ci < colliders.Count; ci++)
            {
                var c = colliders[ci];
                if (!c.InWorld) continue;
                // Two colliders that both stayed put keep whatever overlap they had; someone must move to change it.
                if (!body.MovedThisStep && !c.Fresh) continue;
                c.Fresh = false;
                var box = c.Shape!.WorldBoundingBox;
                if (movedSq > 0f) box = Swept(box, moved);
                _candidates.Clear();
                tree.Query(_candidates, in box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not ColliderShape s) continue;
                    var other = s.Collider;
                    if (other.Body == body || !other.InWorld || (!c.IsTrigger && !other.IsTrigger)) continue;
                    long key = ContactPair.KeyOf(c.Id, other.Id);
                    if (_overlappingNext.Contains(key) || !Touching(c, other)) continue;
                    var pair = new ContactPair(c, other);
                    _overlappingNext.Add(key);
                    _pairsNext.Add(pair);
                    if (!_overlapping.Contains(key)) _enters.Add(pair);
                }
            }
        }

        // Resting bodies drop out of the broad phase; a pair that vanished may still overlap.
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (_overlappingNext.Contains(p.Key) || !p.First.InWorld || !p.Second.InWorld) continue;
            bool still = !p.First.Body!.MovedThisStep && !p.Second.Body!.MovedThisStep;
            if (!still && !Overlap(p.First, p.Second)) continue;
            _overlappingNext.Add(p.Key);
            _pairsNext.Add(p);
        }

        (_overlapping, _overlappingNext) = (_overlappingNext, _overlapping);
        (_pairs, _pairsNext) = (_pairsNext, _pairs);
    }

    void DispatchEnters()
    {
        for (int i = 0; i < _enters.Count; i++)
        {
            var p = _enters[i];
            if (!p.StillCurrent) continue;
            _engine.SendContact(p.First.SceneObject, p.Second);
            if (p.StillCurrent) _engine.SendContact(p.Second.SceneObject, p.First);
        }
        _enters.Clear();
    }

    /// <summary>Drops a collider's overlaps, so that it enters again when it next takes part.</summary>
    internal void ForgetPairs(Collider collider)
    {
        collider.Fresh = true;
        collider.Departures++;
        int write = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Involves(collider)) { _overlapping.Remove(p.Key); continue; }
            _pairs[write++] = p;
        }
        if (write < _pairs.Count) _pairs.RemoveRange(write, _pairs.Count - write);
    }

    static bool Overlap(Collider a, Collider b)
    {
        var sa = a.Shape!;
        var sb = b.Shape!;
        var ja = a.Body!.Jitter!;
        var jb = b.Body!.Jitter!;
        var oa = ja.Orientation;
        var ob = jb.Orientation;
        var pa = ja.Position;
        var pb = jb.Position;
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }

    /// <summary>Overlapping now, or met somewhere along this step's straight-line motion of either body.</summary>
    static bool Touching(Collider a, Collider b)
    {
        if (Overlap(a, b)) return true;
        var ba = a.Body!;
        var bb = b.Body!;
        var moveA = ba.CurrentPosition - ba.StepStart;
        var moveB = bb.CurrentPosition - bb.StepStart;
        if ((moveA - moveB).LengthSquared() < 1e-8f) return false;
        var sa = a.Shape!;
        var sb = b.Shape!;
        var oa = ba.Jitter!.Orientation;
        var ob = bb.Jitter!.Orientation;
        var pa = ba.StepStart.ToJ();
        var pb = bb.StepStart.ToJ();
        var va = moveA.ToJ();
        var vb = moveB.ToJ();
        // With the step's displacement as the velocity, a time of impact within [0, 1] is a hit in this step.
        return NarrowPhase.Sweep(in sa, in sb, in oa, in ob, in pa, in pb, in va, in vb,
                   out _, out _, out _, out float lambda)
               && lambda <= 1f;
    }

    static JBoundingBox Swept(JBoundingBox box, Vector3 moved)
    {
        var back = moved.ToJ();
        var min = box.Min - back;
        var max = box.Max - back;
        return new JBoundingBox(JVector.Min(box.Min, min), JVector.Max(box.Max, max));
    }
}
