using Jitter2.Collision;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

/// <summary>
/// Decides which shape pairs Jitter2 may resolve as solid contacts: never a trigger (triggers push nothing;
/// their overlaps are found after the step), never two bodies of one figure held together by joints, never two
/// colliders on layers told not to collide, never a body and the colliders that ride along on its own children or
/// parents.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    // Per layer, the layers its colliders collide with (a bit each); all of them until told otherwise.
    readonly uint[] _collidesWith = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape a || proxyB is not ColliderShape b || Collides(a, b);

    internal void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _collidesWith[a] |= 1u << b;
            _collidesWith[b] |= 1u << a;
        }
        else
        {
            _collidesWith[a] &= ~(1u << b);
            _collidesWith[b] &= ~(1u << a);
        }
    }

    internal bool LayersCollide(int a, int b) => (_collidesWith[a] & (1u << b)) != 0;

    internal bool Collides(ColliderShape a, ColliderShape b)
    {
        if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
        if (!LayersCollide(a.Collider.Layer, b.Collider.Layer)) return false;
        var ba = a.Collider.Body;
        var bb = b.Collider.Body;
        // A ragdoll's bones cross each other as it folds; testing every pair of them was most of a fight's
        // narrow phase.
        if (ba is not null && bb is not null && ba.Figure != 0 && ba.Figure == bb.Figure) return false;
        return !FollowsTheOther(ba, bb);
    }

    // A kinematic collider under a dynamic body (or over it) moves with it; letting them collide would blow it apart.
    static bool FollowsTheOther(PhysicsBody? a, PhysicsBody? b)
    {
        if (a is null || b is null || a.Dynamic == b.Dynamic) return false;
        return IsAncestor(a.Owner.Transform, b.Owner.Transform) || IsAncestor(b.Owner.Transform, a.Owner.Transform);
    }

    static bool IsAncestor(Transform ancestor, Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
