using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Railshot.Bench;

/// <summary>
/// Jitter2 used directly with the settings the engine gives it (deterministic solver, two substeps at the
/// 0.02 s step, six and four solver iterations, two continuous-detection passes, the same damping, bodies
/// sleeping after half a second still), single-threaded: the yardstick for physics.
/// </summary>
internal static class RawJitter
{
    internal const float Step = 0.02f;

    internal static World NewWorld() => new()
    {
        Gravity = new JVector(0f, -9.81f, 0f),
        SubstepCount = 2,
        SolverIterations = (6, 4),
        CcdIterations = 2,
        SolveMode = SolveMode.Deterministic,
    };

    internal static Jitter2.Dynamics.RigidBody StaticBox(World world, Vector3 position, Vector3 size)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        body.Position = J(position);
        body.MotionType = MotionType.Static;
        return body;
    }

    internal static Jitter2.Dynamics.RigidBody DynamicBox(World world, Vector3 position, Vector3 size)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        body.Position = J(position);
        body.SetMassInertia(1f);
        float linear = 1f - MathF.Exp(-0.05f * Step);
        float angular = 1f - MathF.Exp(-0.5f * Step);
        body.Damping = (linear, angular);
        body.DeactivationTime = TimeSpan.FromSeconds(0.5);
        return body;
    }

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
}
