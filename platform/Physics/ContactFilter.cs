using Jitter2.Collision;

namespace Railshot.Platform;

/// <summary>
/// Decides which shape pairs Jitter2 may resolve as solid contacts: never a trigger (triggers push nothing;
/// their overlaps are found after the step), never two bodies joined by a joint, never a body and the
/// colliders that ride along on its own children or parents.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    readonly HashSet<(ulong, ulong)> _jointedPairs;

    internal ContactFilter(HashSet<(ulong, ulong)> jointedPairs) => _jointedPairs = jointedPairs;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
        if (FollowsTheOther(a.Collider.Body, b.Collider.Body)) return false;
        if (_jointedPairs.Count == 0 || a.RigidBody is null || b.RigidBody is null) return true;
        return !_jointedPairs.Contains(Key(a.RigidBody.RigidBodyId, b.RigidBody.RigidBodyId));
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

    internal static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);
}
