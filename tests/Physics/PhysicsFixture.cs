/*
 * Creates named objects with a collider and adds optional behaviour to them, so tests can describe
 * a scene in a few lines. Box and Sphere return the collider, which is then handed to Body,
 * Recorder or Mover; each of these adds its component to the same scene object and returns it. A
 * collider that never goes through Body stays static, as Ground does.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Physics;

/// <summary>Small scene builders for physics tests.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(HeadlessHost host, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = host.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(HeadlessHost host, string name, Vector3 position, float radius, bool trigger = false)
    {
        var obj = host.CreateObject(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public static RigidBody Body(Collider collider, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var rb = collider.SceneObject.AddComponent<RigidBody>();
        // Nothing runs between adding the body and these writes, so the first step already sees
        // the requested kind, gravity and mass.
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Lets taps land on <paramref name="collider"/>, as bombs, barrels, heads, traps and coins do.</summary>
    public static T Tappable<T>(T collider) where T : Collider
    {
        collider.Tappable = true;
        return collider;
    }

    /// <summary>
    /// Add the recorder before running the frames of interest, because tests compare its whole
    /// contact list, repeats included.
    /// </summary>
    public static ContactRecorder Recorder(Collider collider) => collider.SceneObject.AddComponent<ContactRecorder>();

    public static CodeMover Mover(Collider collider, Vector3 speed)
    {
        var mover = collider.SceneObject.AddComponent<CodeMover>();
        mover.Speed = speed;
        return mover;
    }

    /// <summary>A wide static floor whose top face is at y = 0.</summary>
    public static BoxCollider Ground(HeadlessHost host) => Box(host, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
}
