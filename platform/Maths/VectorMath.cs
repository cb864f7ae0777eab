using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Platform.Maths;

/// <summary>The move-towards and rotate-towards operations that props and movers use.</summary>
public static class VectorMath
{
    /// <summary>
    /// The point <paramref name="maxDistanceDelta"/> along the line toward <paramref name="target"/>,
    /// or the target itself when it is at most that far (or the step covers no distance).
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float sq = delta.LengthSquared();
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta))
            return target;
        float dist = MathF.Sqrt(sq);
        return current + delta / dist * maxDistanceDelta;
    }

    /// <summary>
    /// Turns the direction of <paramref name="current"/> toward that of <paramref name="target"/> by at most
    /// <paramref name="maxRadiansDelta"/>, and moves its length toward the target's by at most
    /// <paramref name="maxMagnitudeDelta"/>.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float curLen = current.Length();
        float tgtLen = target.Length();
        if (curLen < 1e-6f || tgtLen < 1e-6f)
            return MoveTowards(current, target, maxMagnitudeDelta);

        Vector3 from = current / curLen;
        Vector3 to = target / tgtLen;
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float angle = MathF.Acos(dot);
        float newLen = MoveTowards(curLen, tgtLen, maxMagnitudeDelta);

        Vector3 dir;
        if (angle < 1e-6f)
        {
            dir = to;
        }
        else
        {
            float step = MathF.Min(angle, maxRadiansDelta);
            Vector3 axis = Vector3.Cross(from, to);
            if (axis.LengthSquared() < 1e-12f)
            {
                // Opposite directions: any perpendicular axis gives a valid turn.
                axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            }
            axis = Vector3.Normalize(axis);
            dir = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(axis, step));
        }
        return dir * newLen;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static float Clamp01(float x) => x < 0f ? 0f : (x > 1f ? 1f : x);
}
