using System.Numerics;

namespace Railshot.Platform;

/// <summary>A collision shape on an object. A trigger never pushes anything; it reports overlaps to the contact hooks.</summary>
public abstract class Collider : Component
{
    bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set { ThrowIfDestroyed(); _enabled = value; }
    }

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body on this object, or null.</summary>
    public RigidBody? AttachedBody => SceneObject.GetComponent<RigidBody>();
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full size along each local axis.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Total height including both caps, along local y.</summary>
    public float Height { get; set; } = 2f;
}

public sealed class ConvexHullCollider : Collider
{
    public Vector3[] Points { get; set; } = [];
}
