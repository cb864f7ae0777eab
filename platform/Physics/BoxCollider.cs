/*
 * Supplies a box shape from a full local size, and flags the shape as changed whenever that size
 * is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

[CopyAllFields]
public sealed partial class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full size along each local axis.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape()
    {
        // Zero or negative sides are raised to this, so (2, 0, 1) builds as 2 by 0.001 by 1.
        const float min = 1e-3f;
        return new BoxShape(MathF.Max(_size.X, min), MathF.Max(_size.Y, min), MathF.Max(_size.Z, min));
    }
}
