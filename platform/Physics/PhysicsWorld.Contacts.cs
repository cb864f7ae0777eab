using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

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
    // Probes live in a tree of their own, which nothing but the contact search reads; it never pairs anything.
    // Made with the first probe: an engine without any (most tests) does not carry its tables.
    DynamicTree? _probeTree;
    readonly List<Collider> _probes = new();

    // The tree pads a leaf by a tenth of its velocity ahead: reported at 30 steps' travel a second, a probe's box
    // reaches three to six steps ahead and is reinserted about that seldom.
    const float ProbeLead = 30f;

    void AddProbe(Collider collider)
    {
        var probe = collider.Probe ??= new ProbeProxy(collider);
        probe.WorldBoundingBox = collider.Shape!.WorldBoundingBox;
        probe.Velocity = default;
        (_probeTree ??= new DynamicTree(static (_, _) => false)).AddProxy(probe);
        collider.Probed = true;
        _probes.Add(collider);
    }

    void RemoveProbe(Collider collider)
    {
        _probeTree!.RemoveProxy(collider.Probe!);
        collider.Probed = false;
        int at = _probes.IndexOf(collider);
        _probes[at] = _probes[^1];
        _probes.RemoveAt(_probes.Count - 1);
    }

    /// <summary>Brings the probe tree to where the probes stand after this step.</summary>
    void UpdateProbes()
    {
        if (_probes.Count == 0) return;
        for (int i = 0; i < _probes.Count; i++)
        {
            var c = _probes[i];
            var body = c.Body!;
            var probe = c.Probe!;
            probe.WorldBoundingBox = c.Shape!.WorldBoundingBox;
            probe.Velocity = (body.MovedThisStep ? body.StepEnd - body.StepStart : Vector3.Zero).ToJ() * ProbeLead;
        }
        // The step length only matters to leaves that size their own boxes; these are given theirs.
        _probeTree!.Update(false, 0f);
    }

    /// <summary>Pairs that overlap after the last step.</summary>
    public int OverlapCount => _pairs.Count;

    void FindContacts()
    {
        _overlappingNext.Clear();
        _pairsNext.Clear();
        _enters.Clear();
        var tree = _world.DynamicTree;
        int refound = 0;

        // Every body's motion first: a pair reads both.
        for (int bi = 0; bi < _moving.Count; bi++)
        {
            var body = _moving[bi];
            if (body.ShapeCount > 0 && body.Jitter is not null) body.EndStep();
        }
        UpdateProbes();

        for (int bi = 0; bi < _moving.Count; bi++)
        {
            var body = _moving[bi];
            if (body.ShapeCount == 0 || body.Jitter is null) continue;
            var moved = body.StepEnd - body.StepStart;
            float movedSq = moved.LengthSquared();
            var colliders = body.Colliders;
            for (int ci = 0; ci < colliders.Count; ci++)
            {
                var c = colliders[ci];
                if (!c.InWorld) continue;
                // Two colliders that both stayed put keep whatever overlap they had; someone must move to change it.
                if (!body.MovedThisStep && !c.Fresh) continue;
                c.Fresh = false;
                var box = c.Shape!.WorldBoundingBox;
                // Where the collider went this step, for turning away candidates before any exact test.
                var reach = movedSq > 0f ? Swept(box, moved) : box;
                // Nothing can slip past a collider that moved less than its own width: only then does the search widen.
                if (movedSq > Square(PhysicsBody.CcdShare * c.Shape.Thickness)) box = reach;
                _candidates.Clear();
                tree.Query(_candidates, in box);
                // Probes find each other never, and everything else both ways: a probe may stand still.
                if (!c.Probed && _probes.Count > 0) _probeTree!.Query(_candidates, in box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var other = _candidates[k] switch
                    {
                        ColliderShape s => s.Collider,
                        ProbeProxy p => p.Collider,
                        _ => null,
                    };
                    if (other is null) continue;
                    if (other.Body == body || !other.InWorld || (!c.IsTrigger && !other.IsTrigger)) continue;
                    // A probe's box stands padded ahead along its travel, and a still one's box is where it last
                    // stood: the other's own box over this step's motion decides.
                    if (!MightMeet(reach, other)) continue;
                    long key = ContactPair.KeyOf(c.Id, other.Id);
                    // Only a pair whose other side also moved can be found twice, once from each side.
                    if (other.Body!.Stamp == _stepStamp && _overlappingNext.Contains(key)) continue;
                    float impact = 1f;
                    bool now = Overlap(c, other);
                    if (!now && !MetOnTheWay(c, other, out impact)) continue;
                    bool enters = !_overlapping.Contains(key);
                    // Met on the way but apart at the end: an overlap they had before ended within this step.
                    if (!now && !enters) continue;
                    // Found overlapping at the end of the step: where a fast mover first touched needs the sweep.
                    if (enters && impact >= 1f && (body.SweptMover || other.Body!.SweptMover) && Sweep(c, other, out float toi))
                        impact = toi;
                    if (!_overlappingNext.Add(key)) continue;
                    var pair = new ContactPair(c, other, impact);
                    _pairsNext.Add(pair);
                    if (enters) _enters.Add(pair);
                    else refound++;
                }
            }
        }

        // Resting bodies drop out of the broad phase; a pair that vanished may still overlap. When every pair
        // was found again there is none to look for.
        for (int i = 0; i < _pairs.Count && refound < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (_overlappingNext.Contains(p.Key) || !p.First.InWorld || !p.Second.InWorld) continue;
            bool still = !p.First.Body!.MovedThisStep && !p.Second.Body!.MovedThisStep;
            // Boxes apart first: most pairs that ended are, and that test costs next to nothing.
            if (!still && (!BoxesMeet(p.First, p.Second) || !Overlap(p.First, p.Second))) continue;
            _overlappingNext.Add(p.Key);
            _pairsNext.Add(p);
        }

        (_overlapping, _overlappingNext) = (_overlappingNext, _overlapping);
        (_pairs, _pairsNext) = (_pairsNext, _pairs);
    }

    void DispatchEnters()
    {
        SortByImpact(_enters);
        for (int i = 0; i < _enters.Count; i++)
        {
            var p = _enters[i];
            if (!p.StillCurrent) continue;
            if (p.Impact > 0f && p.Impact < 1f) PlaceAtImpact(p);
            _engine.SendContact(p.First.SceneObject, p.Second);
            if (p.StillCurrent) _engine.SendContact(p.Second.SceneObject, p.First);
        }
        _enters.Clear();
    }

    // Insertion sort: stable (equal impacts keep the order found) and free of allocations; enters are few.
    static void SortByImpact(List<ContactPair> enters)
    {
        for (int i = 1; i < enters.Count; i++)
        {
            var p = enters[i];
            int j = i - 1;
            while (j >= 0 && enters[j].Impact > p.Impact)
            {
                enters[j + 1] = enters[j];
                j--;
            }
            enters[j + 1] = p;
        }
    }

    /// <summary>
    /// Puts the pair's swept movers where they first touched, so that the hooks see a bullet at the surface it
    /// met rather than a step's travel beyond it. A mover placed against a target that stays put keeps the
    /// target's own motion since then, so the two touch as they stand now.
    /// </summary>
    static void PlaceAtImpact(in ContactPair p)
    {
        var a = p.First.Body!;
        var b = p.Second.Body!;
        if (!a.SweptMover && !b.SweptMover) return;
        float t = p.Impact;
        var moveA = a.StepEnd - a.StepStart;
        var moveB = b.StepEnd - b.StepStart;
        if (a.SweptMover) a.PlaceBack(a.StepStart + moveA * t + (b.SweptMover ? Vector3.Zero : moveB * (1f - t)));
        if (b.SweptMover) b.PlaceBack(b.StepStart + moveB * t + (a.SweptMover ? Vector3.Zero : moveA * (1f - t)));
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

    /// <summary>Whether <paramref name="other"/>'s box over this step's motion meets <paramref name="reach"/>.</summary>
    static bool MightMeet(in JBoundingBox reach, Collider other)
    {
        var ob = other.Shape!.WorldBoundingBox;
        var body = other.Body!;
        if (body.MovedThisStep) ob = Swept(ob, body.StepEnd - body.StepStart);
        return reach.Min.X <= ob.Max.X && ob.Min.X <= reach.Max.X && reach.Min.Y <= ob.Max.Y && ob.Min.Y <= reach.Max.Y
               && reach.Min.Z <= ob.Max.Z && ob.Min.Z <= reach.Max.Z;
    }

    static bool BoxesMeet(Collider a, Collider b)
    {
        var ba = a.Shape!.WorldBoundingBox;
        var bb = b.Shape!.WorldBoundingBox;
        return ba.Min.X <= bb.Max.X && bb.Min.X <= ba.Max.X && ba.Min.Y <= bb.Max.Y && bb.Min.Y <= ba.Max.Y
               && ba.Min.Z <= bb.Max.Z && bb.Min.Z <= ba.Max.Z;
    }

    static bool Overlap(Collider a, Collider b)
    {
        var sa = a.Shape!;
        var sb = b.Shape!;
        // The colliders' bodies, not the shapes': a probe's shape is on none.
        var ja = a.Body!.Jitter!;
        var jb = b.Body!.Jitter!;
        var oa = ja.Orientation;
        var ob = jb.Orientation;
        var pa = ja.Position;
        var pb = jb.Position;
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }

    /// <summary>Whether the two touched somewhere along this step's straight-line motion of either, and at what share of it.</summary>
    static bool MetOnTheWay(Collider a, Collider b, out float impact)
    {
        impact = 1f;
        // Moving less than a share of the thinner one's width, neither can pass the other within a step; the
        // sweep is for those that could, and it costs far more than the overlap test.
        var moved = (a.Body!.StepEnd - a.Body.StepStart) - (b.Body!.StepEnd - b.Body.StepStart);
        float reach = PhysicsBody.CcdShare * MathF.Min(a.Shape!.Thickness, b.Shape!.Thickness);
        return moved.LengthSquared() > reach * reach && Sweep(a, b, out impact);
    }

    /// <summary>The share of this step at which the two first touched, 0 if they touched from its start.</summary>
    static bool Sweep(Collider a, Collider b, out float impact)
    {
        impact = 1f;
        var ba = a.Body!;
        var bb = b.Body!;
        var moveA = ba.StepEnd - ba.StepStart;
        var moveB = bb.StepEnd - bb.StepStart;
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
        if (!NarrowPhase.Sweep(in sa, in sb, in oa, in ob, in pa, in pb, in va, in vb, out _, out _, out _, out float lambda)
            || !(lambda <= 1f))
            return false;
        impact = Math.Max(lambda, 0f);
        return true;
    }

    static float Square(float x) => x * x;

    static JBoundingBox Swept(JBoundingBox box, Vector3 moved)
    {
        var back = moved.ToJ();
        var min = box.Min - back;
        var max = box.Max - back;
        return new JBoundingBox(JVector.Min(box.Min, min), JVector.Max(box.Max, max));
    }
}
