using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Railshot.Platform.Physics;

/// <summary>
/// The shape Jitter2 sees for one collider: the collider's own shape, scaled by its object's scale and moved
/// by its centre. It carries the collider so that broad-phase filters, queries and ray hits find their owner.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform) => Collider = collider;

    internal Collider Collider { get; }

    /// <summary>
    /// The shape's world box where its collider stands. A probe's shape is on no Jitter2 body, so its box is
    /// worked out from the collider's body's pose.
    /// </summary>
    internal new JBoundingBox WorldBoundingBox
    {
        get
        {
            if (RigidBody is not null || Collider.Body?.Jitter is not { } j) return base.WorldBoundingBox;
            var orientation = j.Orientation;
            var position = j.Position;
            CalculateBoundingBox(in orientation, in position, out var box);
            return box;
        }
    }

    /// <summary>The object scale the shape was last fitted to.</summary>
    internal Vector3 BuiltScale { get; private set; }

    /// <summary>The shape's thinnest side in its own axes, scale applied: how far a step may carry it past another unseen.</summary>
    internal float Thickness { get; private set; }

    internal static ColliderShape Build(Collider collider, Vector3 scale)
    {
        var s = Safe(scale);
        var shape = new ColliderShape(collider, collider.SharedInner ?? collider.CreateShape(), (collider.Center * s).ToJ(), JMatrix.CreateScale(s.X, s.Y, s.Z));
        shape.BuiltScale = scale;
        shape.Measure();
        return shape;
    }

    /// <summary>Fits the shape to a new object scale in place (shrinking debris, growing bombs).</summary>
    internal void Rescale(Vector3 scale)
    {
        var s = Safe(scale);
        Translation = (Collider.Center * s).ToJ();
        Transformation = JMatrix.CreateScale(s.X, s.Y, s.Z);
        BuiltScale = scale;
        Measure();
        Collider.Fresh = true;
    }

    void Measure()
    {
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        CalculateBoundingBox(in identity, in origin, out var box);
        var d = box.Max - box.Min;
        Thickness = MathF.Min(d.X, MathF.Min(d.Y, d.Z));
    }

    // A zero or mirrored scale would give the solver a flat or inside-out shape.
    static Vector3 Safe(Vector3 scale) => Vector3.Max(Vector3.Abs(scale), new Vector3(1e-3f));
}
