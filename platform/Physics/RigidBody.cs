using System.Numerics;

namespace Railshot.Platform;

/// <summary>A body simulated by physics, or (kinematic) one that follows its transform.</summary>
public sealed class RigidBody : Component
{
    Vector3 _velocity;
    Vector3 _angularVelocity;

    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get { ThrowIfDestroyed(); return _velocity; }
        set { ThrowIfDestroyed(); _velocity = value; }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get { ThrowIfDestroyed(); return _angularVelocity; }
        set { ThrowIfDestroyed(); _angularVelocity = value; }
    }
}
