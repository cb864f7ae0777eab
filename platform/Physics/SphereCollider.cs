/*
 * Describes a sphere to the physics engine from one stored radius.
 */
using Jitter2.Collision.Shapes;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

[CopyAllFields]
public sealed partial class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>
    /// Zero or negative radii build a 0.001 sphere; Radius still returns the value set.
    /// </summary>
    internal override RigidBodyShape CreateShape() => new SphereShape(MathF.Max(_radius, 1e-3f));
}
