using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

/// <summary>
/// A body simulated by physics, or (kinematic) one that follows its transform. Changes of the switches take
/// effect at the next physics step: a body switched to dynamic starts from where its transform is then, with
/// the velocity set on it since it stopped being simulated (at rest when none was).
/// </summary>
[CopyAllFields]
public sealed partial class RigidBody : Component
{
    Vector3 _velocity;
    Vector3 _angularVelocity;
    bool _isKinematic;
    bool _useGravity = true;
    float _mass = 1f;

    [NotCopied] internal PhysicsBody? Body;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            MarkDirty();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            MarkDirty();
        }
    }

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of '{Owner?.Name}' must be a positive number.");
            _mass = value;
            MarkDirty();
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get
        {
            ThrowIfDestroyed();
            if (Body is not { IsSimulated: true } b) return _velocity;
            // A resting body keeps stale numbers inside the solver; it does not move.
            return b.Jitter!.IsActive ? b.Jitter.Velocity.ToN() : Vector3.Zero;
        }
        set
        {
            ThrowIfDestroyed();
            _velocity = value;
            if (Body is { IsSimulated: true } b) b.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            ThrowIfDestroyed();
            if (Body is not { IsSimulated: true } b) return _angularVelocity;
            return b.Jitter!.IsActive ? b.Jitter.AngularVelocity.ToN() : Vector3.Zero;
        }
        set
        {
            ThrowIfDestroyed();
            _angularVelocity = value;
            if (Body is { IsSimulated: true } b) b.SetAngularVelocity(value);
        }
    }

    /// <summary>True while the simulation has let the body come to rest.</summary>
    public bool IsSleeping => Body is { IsSimulated: true } b && !b.Jitter!.IsActive;

    /// <summary>The stored velocities, for the moment the body stops or starts being simulated.</summary>
    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    void MarkDirty()
    {
        if (Body is not null) Engine.Physics.MarkDirty(Body);
    }

    protected internal override void CheckAttach(SceneObject target)
    {
        if (target.GetComponent<RigidBody>() is not null)
            throw new InvalidOperationException($"'{target.Name}' already has a RigidBody; an object takes one.");
    }

    protected internal override void OnAttached() => Engine.Physics.AddRigidBody(this);

    protected internal override void OnRemoved() => Engine.Physics.RemoveRigidBody(this);

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (!activeInHierarchy && Body is not null) Body.WasActive = false;
        MarkDirty();
    }
}
