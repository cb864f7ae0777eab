using System.Globalization;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

/// <summary>An elbow or knee: turns about the axis through the anchor, within an angle range.</summary>
[CopyAllFields]
public sealed partial class HingeJoint : Joint
{
    float _minAngle = -90f;
    float _maxAngle = 90f;

    public HingeJoint() : base(System.Numerics.Vector3.UnitX) { }

    /// <summary>Angle range in degrees about the axis, relative to the rest pose.</summary>
    public float MinAngle
    {
        get => _minAngle;
        set { _minAngle = value; Rebuild(); }
    }

    public float MaxAngle
    {
        get => _maxAngle;
        set { _maxAngle = value; Rebuild(); }
    }

    protected override void Build(World world, JBody connected, JBody own, JVector anchor, JVector axis, List<Constraint> constraints)
    {
        if (!(_minAngle <= _maxAngle))
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"HingeJoint on '{Name}' needs MinAngle <= MaxAngle (got {_minAngle}, {_maxAngle})."));
        var hinge = new JHinge(world, connected, own, anchor, axis, AngularLimit.FromDegree(_minAngle, _maxAngle));
        constraints.Add(hinge.HingeAngle);
        constraints.Add(hinge.BallSocket);
    }
}
