using System.Numerics;
using Jitter2.LinearMath;

namespace Railshot.Platform.Physics;

/// <summary>Jitter2's vectors and quaternions share System.Numerics' memory layout, so conversions are reinterpretations.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => JVector.UnsafeFrom(in v);
    public static Vector3 ToN(this JVector v) => v.UnsafeAs<Vector3>();
    public static JQuaternion ToJ(this Quaternion q) => JQuaternion.UnsafeFrom(in q);
    public static Quaternion ToN(this JQuaternion q) => q.UnsafeAs<Quaternion>();
}
