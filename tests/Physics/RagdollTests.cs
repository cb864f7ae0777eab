/*
 * Builds a jointed figure of bones under a root object and tests it thrown at a wall and carried
 * along by code. Bone creates each part in its living state, kinematic with its collider off, and
 * Join links two bones already in place and notes the shared point on both. BuildRagdoll puts
 * these together and returns the lists the tests walk through. A test brings on death by enabling
 * the colliders and making the bodies dynamic with gravity.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

/// <summary>
/// The root has to stay at the world origin, unrotated, while a figure is built, because bone
/// positions count from the root and joint anchors are given in world space.
/// </summary>
public class RagdollTests
{
    const float WallFace = 5.5f;

    sealed class Ragdoll
    {
        public readonly List<RigidBody> Bodies = new();
        /// <summary>
        /// Each joint is kept with its anchor as seen from the connected body, so a test can later
        /// compare where the two sides believe the shared point is.
        /// </summary>
        public readonly List<(Joint Joint, Vector3 AnchorOnConnected)> Joints = new();
    }

    static RigidBody Bone(Transform root, Vector3 position, Collider shape)
    {
        // The bone is placed relative to the root, so whatever position the shape was created with
        // is dropped.
        shape.Transform.SetParent(root, keepWorldPose: false);
        shape.Transform.LocalPosition = position;
        shape.Enabled = false; // as authored: off while the enemy lives
        var body = shape.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 2f;
        return body;
    }

    static Collider Capsule(HeadlessHost host, string name, float radius, float height)
    {
        var c = host.CreateObject(name).AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return c;
    }

    static Collider BoxShape(HeadlessHost host, string name, Vector3 size)
    {
        var c = host.CreateObject(name).AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>
    /// Both bones must be in their final pose, since one world point is converted into each one's
    /// local space here. The settings are applied after the anchor, before any frame runs.
    /// </summary>
    static void Join<T>(Ragdoll doll, RigidBody child, RigidBody parent, Vector3 worldAnchor, Action<T>? configure = null) where T : Joint, new()
    {
        var joint = child.SceneObject.AddComponent<T>();
        joint.ConnectedBody = parent;
        joint.Anchor = child.Transform.InverseTransformPoint(worldAnchor);
        configure?.Invoke(joint);
        doll.Joints.Add((joint, parent.Transform.InverseTransformPoint(worldAnchor)));
    }

    static Ragdoll BuildRagdoll(HeadlessHost host, Transform root)
    {
        var doll = new Ragdoll();
        var pelvis = Bone(root, new Vector3(0, 1.0f, 0), BoxShape(host, "Pelvis", new Vector3(0.4f, 0.25f, 0.2f)));
        var chest = Bone(root, new Vector3(0, 1.35f, 0), BoxShape(host, "Chest", new Vector3(0.45f, 0.4f, 0.22f)));
        var head = Bone(root, new Vector3(0, 1.7f, 0), Sphere(host, "Head", Vector3.Zero, 0.13f));
        doll.Bodies.AddRange([pelvis, chest, head]);
        // The anchor at 1.15 is the chest's lower edge, 1.35 - 0.2, just above the pelvis's top at
        // 1.125.
        Join<BallSocketJoint>(doll, chest, pelvis, new Vector3(0, 1.15f, 0), j => { j.SwingLimit = 30f; j.TwistMin = -20f; j.TwistMax = 20f; });
        Join<BallSocketJoint>(doll, head, chest, new Vector3(0, 1.55f, 0), j => { j.SwingLimit = 40f; });
        foreach (float side in new[] { -1f, 1f })
        {
            var upperArm = Bone(root, new Vector3(0.3f * side, 1.35f, 0), Capsule(host, "UpperArm", 0.06f, 0.3f));
            var lowerArm = Bone(root, new Vector3(0.3f * side, 1.075f, 0), Capsule(host, "LowerArm", 0.05f, 0.25f));
            var thigh = Bone(root, new Vector3(0.1f * side, 0.7f, 0), Capsule(host, "Thigh", 0.07f, 0.4f));
            var shin = Bone(root, new Vector3(0.1f * side, 0.3f, 0), Capsule(host, "Shin", 0.06f, 0.4f));
            doll.Bodies.AddRange([upperArm, lowerArm, thigh, shin]);
            Join<BallSocketJoint>(doll, upperArm, chest, new Vector3(0.3f * side, 1.5f, 0), j => j.SwingLimit = 80f);
            // The elbow is where both halves of the arm end: 1.35 - 0.15 = 1.2 and 1.075 + 0.125 =
            // 1.2. Knees bend the other way from elbows, so their range runs from -120 to 0.
            Join<HingeJoint>(doll, lowerArm, upperArm, new Vector3(0.3f * side, 1.2f, 0), j => { j.MinAngle = 0f; j.MaxAngle = 120f; });
            Join<BallSocketJoint>(doll, thigh, pelvis, new Vector3(0.1f * side, 0.9f, 0), j => j.SwingLimit = 60f);
            Join<HingeJoint>(doll, shin, thigh, new Vector3(0.1f * side, 0.5f, 0), j => { j.MinAngle = -120f; j.MaxAngle = 0f; });
        }
        return doll;
    }

    [Fact]
    public void FlungRagdollStopsAtTheWallAndComesToRestInOnePiece()
    {
        using var host = new HeadlessHost();
        Ground(host);
        // Half a unit of thickness puts the near face at WallFace. Thrown upwards at 70, the
        // figure rises about 250 under a gravity of 9.81, so a wall 600 high cannot be flown over.
        Box(host, "Wall", new Vector3(WallFace + 0.5f, 300f, 0), new Vector3(1f, 600f, 20f)).SceneObject.Tag = "Wall";
        var enemy = host.CreateObject("Enemy");
        var doll = BuildRagdoll(host, enemy.Transform);
        host.RunSeconds(0.5f);

        // What a death does: colliders on, bodies dynamic with gravity, thrown.
        foreach (var body in doll.Bodies)
        {
            body.SceneObject.GetComponent<Collider>()!.Enabled = true;
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Velocity = new Vector3(40f, 70f, 0f);
        }
        // The furthest x is tracked in every frame, because a bone that went through the wall and
        // came back would look fine at the end.
        float maxX = float.MinValue;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            host.RunFrame();
            foreach (var body in doll.Bodies) maxX = MathF.Max(maxX, body.Transform.Position.X);
        }

        // This compares bone centres, so the bone's own thickness comes on top of the 0.1 allowed.
        Assert.True(maxX < WallFace + 0.1f, $"a bone reached x = {maxX}, through the wall face at {WallFace}");
        Assert.All(doll.Joints, j => Assert.True(j.Joint.IsBuilt));
        foreach (var (joint, anchorOnConnected) in doll.Joints)
        {
            // Both anchors began as the same world point, so their distance now is how far the
            // joint has been pulled apart.
            var own = joint.Transform.TransformPoint(joint.Anchor);
            var other = joint.ConnectedBody!.Transform.TransformPoint(anchorOnConnected);
            Assert.True(Vector3.Distance(own, other) < 0.05f, $"{joint.Name} came apart by {Vector3.Distance(own, other)}");
        }
        foreach (var body in doll.Bodies)
        {
            Assert.True(body.Velocity.Length() < 0.1f && body.AngularVelocity.Length() < 0.2f, $"{body.Name} still moves at {body.Velocity} / {body.AngularVelocity} sleeping {body.IsSleeping}");
            // Nothing may have sunk through the floor or be left hanging in the air or on the
            // wall.
            Assert.InRange(body.Transform.Position.Y, 0f, 0.6f);
        }
    }
    /// <summary>
    /// A living figure's bones are kinematic and shapeless while the walk and the animation carry them: once
    /// asleep they stay out of Jitter2's solver, where each awake body costs every step (and wakes every body
    /// jointed to it), also after the figure is switched off and on again (an enemy waiting for its wave, a
    /// pooled one) while something else keeps the solver stepping. At death they join it, all of them, and fall.
    /// </summary>
    [Fact]
    public void A_living_figures_bones_stay_out_of_the_solver_until_it_dies()
    {
        using var host = new HeadlessHost();
        Ground(host);
        // Something rolling elsewhere keeps Jitter2 stepping the whole time.
        var ball = Sphere(host, "Ball", new Vector3(20f, 3f, 0f), 0.3f).SceneObject.AddComponent<RigidBody>();
        var enemy = host.CreateObject("Enemy");
        var doll = BuildRagdoll(host, enemy.Transform);
        var arm = doll.Bodies.First(b => b.Name == "UpperArm").Transform;
        // New bodies start awake, as Jitter2's do, and fall asleep after half a second of steps.
        host.RunSeconds(1f);
        // Goes off and on after the bones have fallen asleep, as coming back must not leave them
        // awake.
        enemy.SetActive(false);
        host.RunSeconds(0.2f);
        enemy.SetActive(true);
        int steps = 0, awakeSteps = 0;
        var awakeBones = new HashSet<string>();
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            float t = frame / 60f;
            // The root carries the bones and one arm swings as well, so poses are written every
            // frame, which must not wake a bone.
            enemy.Transform.Position = new Vector3(0f, 0f, 1.2f * t);
            enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * MathF.Sin(t));
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f * MathF.Sin(4f * t));
            // 20 frames are a third of a second, less than the half second a body needs to fall
            // asleep, so the ball stays awake.
            if (frame % 20 == 0) ball.Velocity = new Vector3(0f, 4f, 0f);
            host.RunFrame();
            // Frames without a solver step say nothing about its cost, so they are left out of
            // both counts.
            if (!host.Engine.Physics.SteppedJitter) continue;
            steps++;
            var awake = doll.Bodies.Where(b => b.Body!.Jitter!.IsActive).ToList();
            if (awake.Count > 0) awakeSteps++;
            foreach (var b in awake) awakeBones.Add(b.Name);
        }
        // Zero awake bones would prove nothing if the solver had hardly run, so it must have
        // stepped in more than 120 of the 180 frames.
        Assert.True(steps > 60 * 2, $"Jitter2 stepped in only {steps} frames");
        Assert.True(awakeSteps == 0, $"bones awake in {awakeSteps} of {steps} steps of the walk: {string.Join(", ", awakeBones)}");

        var before = doll.Bodies.ToDictionary(b => b, b => b.Transform.Position);
        foreach (var body in doll.Bodies)
        {
            body.SceneObject.GetComponent<Collider>()!.Enabled = true;
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        // Long enough to fall and too short to fall asleep again. The shins start with only 0.1
        // below them, which is why a drop of 0.05 is enough.
        host.RunFrames(20);
        Assert.All(doll.Bodies, b =>
        {
            Assert.True(b.Body!.Jitter!.IsActive, $"{b.Name} is not in the solver after death");
            Assert.True(b.Transform.Position.Y < before[b].Y - 0.05f, $"{b.Name} did not fall: {before[b]} -> {b.Transform.Position}");
        });
    }
}
