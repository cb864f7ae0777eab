using System.Globalization;
using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

/// <summary>The nearest collider a ray met: where, at what distance along the ray, and the surface normal there.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RaycastHit {{ Collider = {Collider}, Point = {Point}, Normal = {Normal}, Distance = {Distance} }}");
}
