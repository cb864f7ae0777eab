using System.Collections;
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;

namespace Railshot.Game.Timed;

/// <summary>Moving, turning and scaling transforms, and damping a rigid body.</summary>
public sealed partial class KelvoLibrary
{
    static readonly Vector3 WorldDown = new(0f, -1f, 0f);

    /// <summary>Keeps <paramref name="obj"/> facing <paramref name="target"/> until stopped; <paramref name="time"/> has no effect.</summary>
    public static IEnumerator LookAtCamera(Transform obj, Transform target, float time)
    {
        _ = time;
        // The fraction is never advanced, so the routine only ends when its host stops it.
        float ratio = 0f;
        while (ratio <= 1f)
        {
            obj.LookAt(target.Position, Vector3.UnitY);
            yield return null;
        }
    }

    /// <summary>Linear local move that ends exactly on <paramref name="targetPos"/>; <paramref name="accuracy"/> is not used.</summary>
    public static IEnumerator LocalLinearMovement(Transform objectToMove, Vector3 targetPos, float time, float accuracy)
    {
        _ = accuracy;
        return TransformTween.Run(null, objectToMove, TransformTween.Property.LocalPosition, TransformTween.Curve.Linear, targetPos, time,
            untilPastOne: false, whileExists: false, landOnEnd: true);
    }

    public static IEnumerator LocalLinearMovement(Transform transform, Vector3 to, float time) =>
        MoveLocal(null, transform, to, time, TransformTween.Curve.Linear);

    public static IEnumerator LinearMovementWithDelay(Transform objectToMove, Vector3 targetPos, float time, float delayTime) =>
        TransformTween.Run(delayTime, objectToMove, TransformTween.Property.Position, TransformTween.Curve.Linear, targetPos, time,
            untilPastOne: false, whileExists: false, landOnEnd: true);

    /// <summary>
    /// After the delay, switches off the object's first collider and makes its body kinematic (neither is
    /// undone), then moves it by <paramref name="deltaY"/> along world y.
    /// </summary>
    public static IEnumerator HideDetailWithDelay(SceneObject objectToMove, float deltaY, float time, float delayTime)
    {
        var lift = new Vector3(0f, deltaY, 0f);
        return Interpolation.Run(delayTime, time, null,
            start: () =>
            {
                Targets.First<Collider>(objectToMove).Enabled = false;
                Targets.First<RigidBody>(objectToMove).IsKinematic = true;
                return objectToMove.Transform.Position;
            },
            goOn: r => r < 1f,
            write: (from, r) => objectToMove.Transform.Position = Curves.Linear(from, from + lift, r),
            final: from => objectToMove.Transform.Position = from + lift);
    }

    public static IEnumerator SmoothMovement(Transform transform, Vector3 to, float time) =>
        TransformTween.Run(null, transform, TransformTween.Property.Position, TransformTween.Curve.DoubleSmoothStep, to, time,
            untilPastOne: false, whileExists: true, landOnEnd: false);

    /// <summary>Like <see cref="SmoothMovement"/>, toward wherever <paramref name="to"/> is at each step.</summary>
    public static IEnumerator SmoothMovementUpdated(Transform transform, Transform to, float time) =>
        Interpolation.Run(null, time, () => Component.Exists(transform),
            start: () => transform.Position,
            goOn: r => r < 1f,
            write: (from, r) => transform.Position = Curves.DoubleSmoothStep(from, to.Position, r));

    public static IEnumerator LocalSmoothMovement(Transform transform, Vector3 to, float time) =>
        MoveLocal(null, transform, to, time, TransformTween.Curve.DoubleSmoothStep);

    public static IEnumerator LocalSmoothMovementWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        MoveLocal(delayTime, transform, to, time, TransformTween.Curve.DoubleSmoothStep);

    public static IEnumerator LocalLinearMovementWithDelay(Transform transform, Vector3 to, float time, float delayTime) =>
        MoveLocal(delayTime, transform, to, time, TransformTween.Curve.Linear);

    public static IEnumerator LocalScale(Transform transform, Vector3 to, float time) => ScaleLocal(null, transform, to, time);

    public static IEnumerator LocalScaleWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        ScaleLocal(delayTime, transform, to, time);

    public static IEnumerator ScaleFromToByTime(Transform objectToScale, Vector3 fromScale, Vector3 targetScale, float time) =>
        Interpolation.Run(null, time, null,
            start: () => fromScale,
            goOn: r => r <= 1f,
            write: (from, r) => objectToScale.LocalScale = Curves.Linear(from, targetScale, r));

    /// <summary>
    /// Swings <paramref name="cameraTransform"/> half a turn about the vertical line through
    /// <paramref name="centerTransform"/>. Each step turns by that step's share of Δt, so the total is half a
    /// turn plus at most one frame's share. A zero <paramref name="time"/> turns the half turn in one step.
    /// </summary>
    public static IEnumerator RotateAroundObject(Transform cameraTransform, Transform centerTransform, float time) =>
        Interpolation.Run(null, time, null,
            start: static () => 0f,
            goOn: r => r <= 1f,
            write: (_, _) => cameraTransform.RotateAround(centerTransform.Position, WorldDown, -180f * StepShare(time)));

    /// <summary>
    /// This frame's share of <paramref name="time"/>. A zero time gives an infinite (or, in a frame without
    /// time, undefined) share; the whole of it is due at once, and an angle of infinity would be NaN.
    /// </summary>
    static float StepShare(float time)
    {
        float share = Engine.Current.Time.DeltaTime / time;
        return float.IsFinite(share) ? share : 1f;
    }

    /// <summary>Turns the world Euler angles the short way round to <paramref name="targetRotate"/>.</summary>
    public static IEnumerator RotateEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        Turn(null, objectToRotate, targetRotate, time, local: false);

    public static IEnumerator RotateEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        Turn(delay, objectToRotate, targetRotate, time, local: false);

    /// <summary>Turns the local Euler angles the short way round to <paramref name="targetRotate"/>.</summary>
    public static IEnumerator RotateLocalEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        Turn(null, objectToRotate, targetRotate, time, local: true);

    public static IEnumerator RotateLocalEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        Turn(delay, objectToRotate, targetRotate, time, local: true);

    /// <summary>Damps both velocities by 0.95 a frame for exactly 100 frames, whatever the frame rate.</summary>
    public static IEnumerator SmoothDisableRigidbody(RigidBody t)
    {
        for (int i = 0; i < 100; i++)
        {
            t.Velocity *= 0.95f;
            t.AngularVelocity *= 0.95f;
            yield return null;
        }
    }

    // The local movers, the local scalers and the turners differ only in their delay (and curve or space).

    // These run on every shot and hit, so they are pooled routines rather than closures.
    static IEnumerator MoveLocal(float? delay, Transform transform, Vector3 to, float time, TransformTween.Curve curve) =>
        TransformTween.Run(delay, transform, TransformTween.Property.LocalPosition, curve, to, time,
            untilPastOne: false, whileExists: true, landOnEnd: false);

    static IEnumerator ScaleLocal(float? delay, Transform transform, Vector3 to, float time) =>
        TransformTween.Run(delay, transform, TransformTween.Property.LocalScale, TransformTween.Curve.Linear, to, time,
            untilPastOne: false, whileExists: true, landOnEnd: false);

    static IEnumerator Turn(float? delay, Transform objectToRotate, Vector3 targetRotate, float time, bool local) =>
        TransformTween.Run(delay, objectToRotate, local ? TransformTween.Property.LocalEulerAngles : TransformTween.Property.EulerAngles,
            TransformTween.Curve.Angle, targetRotate, time, untilPastOne: true, whileExists: true, landOnEnd: false);
}
