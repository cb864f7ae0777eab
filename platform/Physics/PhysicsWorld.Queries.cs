using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // A ray that starts inside a shape (a camera inside its rig's trigger) looks past it.
    static readonly DynamicTree.RayCastFilterPost StartsOutsideFilter = static result => result.Lambda > 0f;

    // What the ray in flight may hit; one thread casts, so the filter reads it from here instead of a closure.
    int _rayLayerMask = ~0;
    bool _rayTappableOnly;
    DynamicTree.RayCastFilterPre? _rayFilter;

    bool RayMayHit(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Collider: var c } && c.TakesPart
        && (_rayLayerMask & (1 << c.Layer)) != 0 && (!_rayTappableOnly || c.Tappable);

    /// <summary>
    /// The nearest enabled collider of an active object along the ray whose layer is in
    /// <paramref name="layerMask"/>, triggers included (probes are not seen); false when none lies within
    /// <paramref name="maxDistance"/>. Shapes the ray starts inside are skipped.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0) =>
        Cast(origin, direction, maxDistance, layerMask, tappableOnly: false, out hit);

    /// <summary>
    /// The tappable collider under a screen pixel (bottom-left origin) as the main camera sees it, or null:
    /// what a tap there would land on.
    /// </summary>
    public Collider? ColliderAtScreenPoint(Vector2 pixel)
    {
        var camera = _engine.MainCamera;
        if (camera is null) return null;
        var (origin, direction) = camera.ScreenPointToRay(pixel.X, pixel.Y);
        return Cast(origin, direction, camera.FarClip, ~0, tappableOnly: true, out var hit) ? hit.Collider : null;
    }

    bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool tappableOnly, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length) || layerMask == 0) return false;
        var dir = direction / length;
        Flush();
        _rayLayerMask = layerMask;
        _rayTappableOnly = tappableOnly;
        _rayFilter ??= RayMayHit;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, StartsOutsideFilter,
            out var proxy, out var normal, out float lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + dir * lambda, normal.ToN(), lambda);
        return true;
    }

    internal bool TryGetBody(SceneObject obj, [NotNullWhen(true)] out PhysicsBody? body) => _bodyByObject.TryGetValue(obj, out body);
}
