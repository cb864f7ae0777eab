using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

/// <summary>
/// Ties this object's <see cref="RigidBody"/> to <see cref="ConnectedBody"/> at <see cref="Anchor"/>. The
/// joint takes the two bodies' poses at the next physics step as its rest pose; the two bodies no longer
/// collide with each other, nor with any body joined to them through other joints (one ragdoll's bones pass
/// through each other). Limits act only while one of the bodies is dynamic.
/// </summary>
[CopyAllFields]
public abstract partial class Joint : Component
{
    RigidBody? _connectedBody;
    Vector3 _anchor;
    Vector3 _axis;

    [NotCopied] readonly List<Constraint> _constraints = new();
    [NotCopied] bool _built;

    /// <summary>The two bodies' simulation sides while the joint is built.</summary>
    [NotCopied] internal PhysicsBody? OwnBody;
    [NotCopied] internal PhysicsBody? ConnectedPhysicsBody;

    protected Joint(Vector3 defaultAxis) => _axis = defaultAxis;

    /// <summary>The body this one hangs from (the parent bone of a ragdoll).</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Rebuild(); }
    }

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Rebuild(); }
    }

    /// <summary>The joint's main axis in this object's local space: the twist axis, or the hinge axis.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; Rebuild(); }
    }

    /// <summary>True once the constraints exist in the simulation.</summary>
    public bool IsBuilt => _built;

    protected abstract void Build(World world, JBody connected, JBody own, JVector anchor, JVector axis, List<Constraint> constraints);

    internal bool TryBuild(World world, JointFigures figures)
    {
        if (IsDestroyed) return true;
        var own = GetComponent<RigidBody>();
        if (own is null) throw new InvalidOperationException($"'{Name}' has no RigidBody for its {GetType().Name}.");
        if (_connectedBody is null) throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no ConnectedBody.");
        if (_connectedBody == own) throw new InvalidOperationException($"{GetType().Name} on '{Name}' is connected to its own body.");
        if (_connectedBody.IsDestroyed) return true;
        var a = _connectedBody.Body?.Jitter;
        var b = own.Body?.Jitter;
        if (a is null || b is null) return false;

        var axis = Transform.TransformDirection(_axis);
        if (axis.LengthSquared() < 1e-12f) throw new InvalidOperationException($"{GetType().Name} on '{Name}' has a zero Axis.");
        Build(world, a, b, Transform.TransformPoint(_anchor).ToJ(), Vector3.Normalize(axis).ToJ(), _constraints);
        OwnBody = own.Body;
        ConnectedPhysicsBody = _connectedBody.Body;
        _built = true;
        figures.Add(this);
        return true;
    }

    internal void Release(World world, JointFigures figures)
    {
        for (int i = 0; i < _constraints.Count; i++)
            if (_constraints[i].IsValid) world.Remove(_constraints[i]);
        _constraints.Clear();
        if (_built) figures.Remove(this);
        _built = false;
        OwnBody = ConnectedPhysicsBody = null;
    }

    /// <summary>Limits changed: build again from the poses at the next step.</summary>
    protected void Rebuild()
    {
        if (Owner is null || IsDestroyed) return;
        Engine.Physics.RemoveJoint(this);
        Engine.Physics.AddJoint(this);
    }

    protected internal override void OnAttached() => Engine.Physics.AddJoint(this);

    protected internal override void OnRemoved() => Engine.Physics.RemoveJoint(this);
}
