using System.Collections;
using System.Numerics;
using Railshot.Platform;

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
        return Interpolation.Run(null, time, null,
            start: () => objectToMove.LocalPosition,
            goOn: r => r < 1f,
            write: (from, r) => objectToMove.LocalPosition = Curves.Linear(from, targetPos, r),
            final: _ => objectToMove.LocalPosition = targetPos);
    }

    public static IEnumerator LocalLinearMovement(Transform transform, Vector3 to, float time) =>
        Interpolation.Run(null, time, () => Component.Exists(transform),
            start: () => transform.LocalPosition,
            goOn: r => r < 1f,
            write: (from, r) => transform.LocalPosition = Curves.Linear(from, to, r));

    public static IEnumerator LinearMovementWithDelay(Transform objectToMove, Vector3 targetPos, float time, float delayTime) =>
        Interpolation.Run(delayTime, time, null,
            start: () => objectToMove.Position,
            goOn: r => r < 1f,
            write: (from, r) => objectToMove.Position = Curves.Linear(from, targetPos, r),
            final: _ => objectToMove.Position = targetPos);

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
        Interpolation.Run(null, time, () => Component.Exists(transform),
            start: () => transform.Position,
            goOn: r => r < 1f,
            write: (from, r) => transform.Position = Curves.DoubleSmoothStep(from, to, r));

    /// <summary>Like <see cref="SmoothMovement"/>, toward wherever <paramref name="to"/> is at each step.</summary>
    public static IEnumerator SmoothMovementUpdated(Transform transform, Transform to, float time) =>
        Interpolation.Run(null, time, () => Component.Exists(transform),
            start: () => transform.Position,
            goOn: r => r < 1f,
            write: (from, r) => transform.Position = Curves.DoubleSmoothStep(from, to.Position, r));

    public static IEnumerator LocalSmoothMovement(Transform transform, Vector3 to, float time) =>
        Interpolation.Run(null, time, () => Component.Exists(transform),
            start: () => transform.LocalPosition,
            goOn: r => r < 1f,
            write: (from, r) => transform.LocalPosition = Curves.DoubleSmoothStep(from, to, r));

    public static IEnumerator LocalSmoothMovementWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        Interpolation.Run(delayTime, time, () => Component.Exists(transform),
            start: () => transform.LocalPosition,
            goOn: r => r < 1f,
            write: (from, r) => transform.LocalPosition = Curves.DoubleSmoothStep(from, to, r));

    public static IEnumerator LocalLinearMovementWithDelay(Transform transform, Vector3 to, float time, float delayTime) =>
        Interpolation.Run(delayTime, time, () => Component.Exists(transform),
            start: () => transform.LocalPosition,
            goOn: r => r < 1f,
            write: (from, r) => transform.LocalPosition = Curves.Linear(from, to, r));

    public static IEnumerator LocalScale(Transform transform, Vector3 to, float time) =>
        Interpolation.Run(null, time, () => Component.Exists(transform),
            start: () => transform.LocalScale,
            goOn: r => r < 1f,
            write: (from, r) => transform.LocalScale = Curves.Linear(from, to, r));

    public static IEnumerator LocalScaleWithDelay(float delayTime, Transform transform, Vector3 to, float time) =>
        Interpolation.Run(delayTime, time, () => Component.Exists(transform),
            start: () => transform.LocalScale,
            goOn: r => r < 1f,
            write: (from, r) => transform.LocalScale = Curves.Linear(from, to, r));

    public static IEnumerator ScaleFromToByTime(Transform objectToScale, Vector3 fromScale, Vector3 targetScale, float time) =>
        Interpolation.Run(null, time, null,
            start: () => fromScale,
            goOn: r => r <= 1f,
            write: (from, r) => objectToScale.LocalScale = Curves.Linear(from, targetScale, r));

    /// <summary>
    /// Swings <paramref name="cameraTransform"/> half a turn about the vertical line through
    /// <paramref name="centerTransform"/>. Each step turns by that step's share of Δt, so the total is half a
    /// turn plus at most one frame's share.
    /// </summary>
    public static IEnumerator RotateAroundObject(Transform cameraTransform, Transform centerTransform, float time) =>
        Interpolation.Run(null, time, null,
            start: static () => 0f,
            goOn: r => r <= 1f,
            write: (_, _) => cameraTransform.RotateAround(
                centerTransform.Position, WorldDown, -180f * Engine.Current.Time.DeltaTime / time));

    public static IEnumerator RotateEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        Interpolation.Run(null, time, () => Component.Exists(objectToRotate),
            start: () => objectToRotate.EulerAngles,
            goOn: r => r <= 1f,
            write: (from, r) => objectToRotate.EulerAngles = Curves.Angle(from, targetRotate, r));

    public static IEnumerator RotateEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        Interpolation.Run(delay, time, () => Component.Exists(objectToRotate),
            start: () => objectToRotate.EulerAngles,
            goOn: r => r <= 1f,
            write: (from, r) => objectToRotate.EulerAngles = Curves.Angle(from, targetRotate, r));

    public static IEnumerator RotateLocalEuler(Transform objectToRotate, Vector3 targetRotate, float time) =>
        Interpolation.Run(null, time, () => Component.Exists(objectToRotate),
            start: () => objectToRotate.LocalEulerAngles,
            goOn: r => r <= 1f,
            write: (from, r) => objectToRotate.LocalEulerAngles = Curves.Angle(from, targetRotate, r));

    public static IEnumerator RotateLocalEulerDelay(Transform objectToRotate, Vector3 targetRotate, float time, float delay) =>
        Interpolation.Run(delay, time, () => Component.Exists(objectToRotate),
            start: () => objectToRotate.LocalEulerAngles,
            goOn: r => r <= 1f,
            write: (from, r) => objectToRotate.LocalEulerAngles = Curves.Angle(from, targetRotate, r));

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
}
