/*
 * Keeps a set of local points and wraps them in a convex shape when one is built, so a bad set
 * throws then, not on assignment.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

/// <summary>The convex hull of a point set in local units, for debris pieces.</summary>
[CopyAllFields]
public sealed partial class ConvexHullCollider : Collider
{
    Vector3[] _points = [];

    public Vector3[] Points
    {
        get => _points;
        // Null becomes an empty array. The array is kept by reference, so editing its elements in
        // place does not mark the shape as changed.
        set { _points = value ?? []; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape()
    {
        if (_points.Length < 4)
            throw new InvalidOperationException($"ConvexHullCollider on '{Name}' needs at least 4 points for a hull; it has {_points.Length}.");
        var vertices = new JVector[_points.Length];
        for (int i = 0; i < _points.Length; i++) vertices[i] = _points[i].ToJ();
        return new PointCloudShape(vertices);
    }
}
