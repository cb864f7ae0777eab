using Jitter2.Collision.Shapes;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

/// <summary>A capsule along the local y axis.</summary>
[CopyAllFields]
public sealed partial class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Total height including both caps, along local y.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape()
    {
        float r = MathF.Max(_radius, 1e-3f);
        return new CapsuleShape(r, MathF.Max(0f, _height - 2f * r));
    }
}
