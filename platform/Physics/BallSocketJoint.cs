using System.Globalization;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

/// <summary>A shoulder or hip: turns freely about the anchor within a cone around the axis and a twist range about it.</summary>
[CopyAllFields]
public sealed partial class BallSocketJoint : Joint
{
    float _swingLimit = 60f;
    float _twistMin = -45f;
    float _twistMax = 45f;

    public BallSocketJoint() : base(System.Numerics.Vector3.UnitY) { }

    /// <summary>Largest angle in degrees between the axis and its rest direction.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set { _swingLimit = value; Rebuild(); }
    }

    /// <summary>Twist range in degrees about the axis, relative to the rest pose.</summary>
    public float TwistMin
    {
        get => _twistMin;
        set { _twistMin = value; Rebuild(); }
    }

    public float TwistMax
    {
        get => _twistMax;
        set { _twistMax = value; Rebuild(); }
    }

    protected override void Build(World world, JBody connected, JBody own, JVector anchor, JVector axis, List<Constraint> constraints)
    {
        if (!(_swingLimit >= 0f) || !(_twistMin <= _twistMax))
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"BallSocketJoint on '{Name}' needs SwingLimit >= 0 and TwistMin <= TwistMax (got {_swingLimit}, {_twistMin}, {_twistMax})."));
        var socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        constraints.Add(socket);
        var cone = world.CreateConstraint<ConeLimit>(connected, own);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, _swingLimit));
        constraints.Add(cone);
        var twist = world.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(_twistMin, _twistMax));
        constraints.Add(twist);
    }
}
