using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;

namespace Railshot.Platform;

public sealed partial class PhysicsWorld
{
    static readonly DynamicTree.RayCastFilterPre TakesPartFilter = static proxy => proxy is ColliderShape { Collider.TakesPart: true };

    // A ray that starts inside a shape (a camera inside its rig's trigger) looks past it.
    static readonly DynamicTree.RayCastFilterPost StartsOutsideFilter = static result => result.Lambda > 0f;

    /// <summary>
    /// The nearest enabled collider of an active object along the ray, triggers included; false when none lies
    /// within <paramref name="maxDistance"/>. Shapes the ray starts inside are skipped.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length)) return false;
        var dir = direction / length;
        Flush();
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, TakesPartFilter, StartsOutsideFilter,
                out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + dir * lambda, normal.ToN(), lambda);
        return true;
    }

    /// <summary>The collider under a screen pixel (bottom-left origin) as the main camera sees it, or null.</summary>
    public Collider? ColliderAtScreenPoint(Vector2 pixel)
    {
        var camera = _engine.MainCamera;
        if (camera is null) return null;
        var (origin, direction) = camera.ScreenPointToRay(pixel.X, pixel.Y);
        return Raycast(origin, direction, camera.FarClip, out var hit) ? hit.Collider : null;
    }

    internal bool TryGetBody(SceneObject obj, [NotNullWhen(true)] out PhysicsBody? body) => _bodyByObject.TryGetValue(obj, out body);
}
