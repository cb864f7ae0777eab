using Jitter2.Collision;

namespace Railshot.Platform;

/// <summary>
/// Decides which shape pairs Jitter2 may resolve as solid contacts: never a trigger (triggers push nothing;
/// their overlaps are found after the step), never two bodies joined by a joint.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    readonly HashSet<(ulong, ulong)> _jointedPairs;

    internal ContactFilter(HashSet<(ulong, ulong)> jointedPairs) => _jointedPairs = jointedPairs;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
        if (_jointedPairs.Count == 0 || a.RigidBody is null || b.RigidBody is null) return true;
        return !_jointedPairs.Contains(Key(a.RigidBody.RigidBodyId, b.RigidBody.RigidBodyId));
    }

    internal static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);
}
