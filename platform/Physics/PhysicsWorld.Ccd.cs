using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Railshot.Platform.Physics;

// Which fast bodies get Jitter2's continuous detection in the coming step.
public sealed partial class PhysicsWorld
{
    readonly List<IDynamicTreeProxy> _near = new();

    /// <summary>
    /// Whether a solid collider that <paramref name="body"/> may collide with lies within the step's reach of one
    /// of its shapes and is thin enough, beside the body's own <paramref name="thickness"/>, for the step to carry
    /// the two through each other: a limb tumbling over thick ground needs no continuous detection, and neither
    /// does one flying along with a piece that keeps pace with it (a dead figure and its own helmet), since what
    /// carries one through the other is only their motion toward each other.
    /// </summary>
    internal bool SolidWithin(PhysicsBody body, Vector3 velocity, float dt, float thickness)
    {
        float reach = velocity.Length() * dt;
        var colliders = body.Colliders;
        for (int ci = 0; ci < colliders.Count; ci++)
        {
            var c = colliders[ci];
            if (!c.InWorld || c.IsTrigger) continue;
            var box = c.Shape!.WorldBoundingBox;
            var grow = new JVector(reach);
            box = new JBoundingBox(box.Min - grow, box.Max + grow);
            _near.Clear();
            _world.DynamicTree.Query(_near, in box);
            for (int k = 0; k < _near.Count; k++)
            {
                if (_near[k] is not ColliderShape s || s.Collider.Body is not { } other || other == body) continue;
                float passing = PhysicsBody.CcdShare * (thickness + s.Thickness);
                if (reach <= passing) continue;
                // A sleeping body keeps its last velocity inside the solver; it does not move.
                var j = other.Jitter;
                var otherVelocity = j is { IsActive: true } ? j.Velocity.ToN() : Vector3.Zero;
                if ((velocity - otherVelocity).Length() * dt > passing && _filter.Collides(c.Shape, s)) return true;
            }
        }
        return false;
    }
}
