using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Game.Props;

/// <summary>
/// Keeps a decoration in endless motion: it travels toward a target position and/or turns toward a target
/// orientation, and once it has (nearly) arrived it jumps back to where it began, so the motion repeats.
/// </summary>
public sealed partial class PropMovementScript : Behaviour
{
    /// <summary>The smallest arrival tolerance; a lower one could never be met by a whole step.</summary>
    public const float MinTrahsHold = 0.15f;

    /// <summary>Arrival tolerance per axis, in units (travel) or degrees (turn).</summary>
    [EditorField] public float TrahsHold;
    [EditorField] public bool isMoving;
    /// <summary>World position where the travel ends.</summary>
    [EditorField] public Vector3 targetPosition;
    /// <summary>Travel speed in units per second.</summary>
    [EditorField] public float speed;
    [EditorField] public bool isRotating;
    /// <summary>Local Euler angles, in degrees, at which the turn ends.</summary>
    [EditorField] public Vector3 targetRotation;
    /// <summary>Turning rate in radians per second.</summary>
    [EditorField] public float speedRotation;

    internal Vector3 startPosition;
    internal Vector3 startRotation;

    protected override void OnBegin()
    {
        startPosition = Transform.Position;
        startRotation = Transform.LocalEulerAngles;
        if (TrahsHold < MinTrahsHold) TrahsHold = MinTrahsHold;
    }

    protected override void Tick()
    {
        float dt = Time.DeltaTime;
        if (isMoving)
        {
            var p = VectorMath.MoveTowards(Transform.Position, targetPosition, speed * dt);
            Transform.Position = FarOnAnyAxis(targetPosition, p, TrahsHold) ? p : startPosition;
        }
        if (isRotating)
        {
            var r = VectorMath.RotateTowards(Transform.LocalEulerAngles, targetRotation, speedRotation * dt, 1f);
            Transform.LocalEulerAngles = FarOnAnyAxis(targetRotation, r, TrahsHold) ? r : startRotation;
        }
    }

    static bool FarOnAnyAxis(Vector3 target, Vector3 value, float tolerance) =>
        MathF.Abs(target.X - value.X) >= tolerance
        || MathF.Abs(target.Y - value.Y) >= tolerance
        || MathF.Abs(target.Z - value.Z) >= tolerance;
}
