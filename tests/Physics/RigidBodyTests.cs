/*
 * Checks how a rigid body and the transform of its object drive one another: falling and sleeping,
 * switching between kinematic and dynamic, parenting, destruction and copying from a template. A
 * dynamic body writes its pose to the transform, while a kinematic one is placed by code. Each
 * test builds a small scene in its own headless host, runs it for frames or game seconds, and
 * compares the result with plain motion formulas or with a pose noted earlier. Changes made
 * between runs take effect in the frames that follow, so their order matters.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void DynamicBoxLandsOnGroundAndSleeps()
    {
        using var host = new HeadlessHost();
        Ground(host);
        // The underside starts 3.5 above the ground, a fall of about 0.84 s. At one second the box
        // has only just landed, so it must still be awake; the next four seconds let it settle.
        var crate = Box(host, "Crate", new Vector3(1, 4, 2), new Vector3(1, 1, 1));
        var body = Body(crate);

        host.RunSeconds(1f);
        Assert.False(body.IsSleeping);
        host.RunSeconds(4f);

        Assert.True(body.IsSleeping);
        var p = crate.Transform.Position;
        Assert.Equal(0.5f, p.Y, 0.03f);
        Assert.Equal(1f, p.X, 0.05f);
        Assert.Equal(2f, p.Z, 0.05f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(false, true)] // set down on the ground: still from the first step
    [InlineData(true, false)] // sliding on at 1.5 m/s, well above the sleeping speed
    public void CrateStillForHalfASecondSleeps(bool sliding, bool sleeps)
    {
        using var host = new HeadlessHost();
        Ground(host);
        var crate = Box(host, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var body = Body(crate);
        host.RunFrame();
        if (sliding)
        {
            // With no weight on the ground there is no friction to slow the crate, so it keeps
            // sliding and must stay awake. The frame run before this had gravity on, as in the
            // other case.
            host.Engine.Physics.Gravity = Vector3.Zero;
            body.Velocity = new Vector3(1.5f, 0f, 0f);
        }

        // Past half a second, short of the second Jitter2 would wait by itself.
        host.RunSeconds(0.8f);

        Assert.Equal(sleeps, body.IsSleeping);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void SwitchedToDynamicStartsWhereItsTransformIsWithTheVelocitySetOnIt()
    {
        using var host = new HeadlessHost();
        var piece = Box(host, "Armour", new Vector3(0, 10, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var body = Body(piece, kinematic: true, gravity: false);
        host.RunFrames(5);
        Assert.Equal(new Vector3(0, 10, 0), piece.Transform.Position);

        // The move and the switch happen with no frame between them, so the body must start from
        // the transform as it is now, not from the pose it had in the last step.
        piece.Transform.Position = new Vector3(3, 10, 0);
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Velocity = new Vector3(5, 0, 0);
        host.RunSeconds(0.5f);

        var p = piece.Transform.Position;
        // After 0.5 s the piece should be at x = 3 + 2.5 = 5.5 and y = 10 - 1.23 = 8.77. The
        // tolerance leaves room for damping and for motion computed in steps.
        Assert.Equal(3f + 5f * 0.5f, p.X, 0.15f);
        Assert.Equal(10f - 0.5f * 9.81f * 0.25f, p.Y, 0.15f);
    }

    [Fact]
    public void DetachedPieceKeepsItsWorldPoseAndFliesOn()
    {
        using var host = new HeadlessHost();
        var enemy = host.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(10, 0, 0);
        enemy.Transform.EulerAngles = new Vector3(0, 90, 0);
        var shield = Box(host, "Shield", Vector3.Zero, new Vector3(1, 1, 0.2f), trigger: true);
        shield.Transform.SetParent(enemy.Transform, keepWorldPose: false);
        shield.Transform.LocalPosition = new Vector3(0, 1, 1);
        var body = Body(shield, kinematic: true, gravity: false);
        host.RunFrames(3);
        // Noted after three frames under the turned enemy and before the detaching, as the pose
        // from which the free flight is measured.
        var worldBefore = shield.Transform.Position;
        var localOffset = shield.Transform.LocalPosition;

        shield.IsTrigger = false;
        body.IsKinematic = false;
        body.UseGravity = true;
        // The local offset (0, 1, 1) is used as a world velocity, so in 0.4 s the shield moves 0.4
        // along z and none along x. It also starts upward at 1, but gravity takes 0.78 against a
        // rise of 0.4, so it still ends lower.
        body.Velocity = localOffset;
        shield.Transform.Detach();
        // The enemy turning on afterwards must not drag the detached shield.
        enemy.Transform.EulerAngles = new Vector3(0, 180, 0);
        host.RunSeconds(0.4f);

        var p = shield.Transform.Position;
        Assert.Null(shield.Transform.Parent);
        Assert.Equal(worldBefore.X + localOffset.X * 0.4f, p.X, 0.1f);
        Assert.Equal(worldBefore.Z + localOffset.Z * 0.4f, p.Z, 0.1f);
        Assert.True(p.Y < worldBefore.Y, "the shield falls once dynamic with gravity");
    }

    [Fact]
    public void DynamicChildIsNotDraggedByItsTurningParent()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var root = host.CreateObject("Enemy");
        var bone = Box(host, "Pelvis", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        bone.Transform.SetParent(root.Transform, keepWorldPose: false);
        bone.Transform.LocalPosition = new Vector3(0, 0.25f, 3);
        var body = Body(bone);
        host.RunSeconds(3f);
        var rest = bone.Transform.Position;

        // The parent turns 3 degrees a frame up to 177. A bone that followed would swing round a
        // circle of radius 3 and end almost 6 units away, far beyond the 0.05 allowed.
        for (int i = 0; i < 60; i++)
        {
            root.Transform.EulerAngles = new Vector3(0, i * 3f, 0);
            host.RunFrame();
        }

        Assert.True(Vector3.Distance(rest, bone.Transform.Position) < 0.05f, $"moved from {rest} to {bone.Transform.Position}");
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void SolidColliderOnAChildRidesAlongWithoutPushingItsBody()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var barrel = Box(host, "Barrel", new Vector3(0, 3, 0), new Vector3(1, 1, 1));
        var body = Body(barrel);
        // The hoop has no body of its own and overlaps the barrel it hangs on. If the two
        // collided, the barrel would be pushed about and would neither settle upright at 0.5 nor
        // sleep.
        var hoop = Box(host, "Hoop", Vector3.Zero, new Vector3(1.2f, 0.2f, 1.2f));
        hoop.Transform.SetParent(barrel.Transform, keepWorldPose: false);

        host.RunSeconds(4f);

        Assert.Equal(0.5f, barrel.Transform.Position.Y, 0.05f);
        Assert.Equal(0f, barrel.Transform.Position.X, 0.05f);
        Assert.True(body.IsSleeping);
        Assert.Equal(barrel.Transform.Position, hoop.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void WithoutGravityABodyKeepsItsVelocity()
    {
        using var host = new HeadlessHost();
        var drone = Sphere(host, "Drone", Vector3.Zero, 0.5f);
        var body = Body(drone, gravity: false);
        // Damping would wear the speed down, and the velocity is compared exactly at the end.
        host.Engine.Physics.LinearDamping = 0f;
        body.Velocity = new Vector3(0, 0, 2);

        host.RunSeconds(1f);

        Assert.Equal(0f, drone.Transform.Position.Y, 0.001f);
        Assert.Equal(2f, drone.Transform.Position.Z, 0.05f);
        Assert.Equal(new Vector3(0, 0, 2), body.Velocity);
    }

    // A pooled bullet or a camera body held kinematic between falls must start again from rest, not with
    // the velocity it had when it stopped being simulated.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodyHeldKinematicOrSwitchedOffComesBackAtRest(bool kinematic)
    {
        using var host = new HeadlessHost();
        var drone = Sphere(host, "Drone", new Vector3(0, 20, 0), 0.5f);
        var body = Body(drone, gravity: false);
        host.Engine.Physics.LinearDamping = 0f;
        body.Velocity = new Vector3(0, 0, 7);
        host.RunFrames(5);
        Assert.Equal(7f, body.Velocity.Z, 0.01f);

        if (kinematic) body.IsKinematic = true;
        else drone.SceneObject.SetActive(false);
        host.RunFrames(5);
        if (kinematic) body.IsKinematic = false;
        else drone.SceneObject.SetActive(true);
        // Taken after the switch back but before a frame runs, so movement in the next five frames
        // shows up as a difference from it.
        var back = drone.Transform.Position;
        host.RunFrames(5);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(back, drone.Transform.Position, new Vector3Comparer(1e-4f));

        // A velocity given while it is not simulated is the one it starts with.
        body.IsKinematic = true;
        host.RunFrames(2);
        body.IsKinematic = false;
        // Set before the first frame after the switch, so the reset to rest checked above must not
        // wipe it out.
        body.Velocity = new Vector3(0, 0, 3);
        host.RunFrames(5);
        Assert.Equal(3f, body.Velocity.Z, 0.01f);
    }

    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(0.1f, 0.002f)]
    [InlineData(0.5f, 0.01f)]
    public void FallFollowsGameTimeWhateverTheTimeScale(float timeScale, float physicsStep)
    {
        using var host = new HeadlessHost();
        host.Engine.Time.TimeScale = timeScale;
        // The step shrinks with the time scale, so a slowed run is not simulated more coarsely:
        // one game second takes 50 steps of 0.02, or 500 of 0.002. The fall over that second is
        // 4.9 in each case, which puts the stone near y = 95.1.
        host.Engine.Time.PhysicsStep = physicsStep;
        var stone = Sphere(host, "Stone", new Vector3(0, 100, 0), 0.2f);
        Body(stone);
        host.Engine.Physics.LinearDamping = 0f;

        host.RunSeconds(1f); // game time

        Assert.Equal(100f - 0.5f * 9.81f, stone.Transform.Position.Y, 0.35f);
    }

    [Fact]
    public void VelocityOfDestroyedBodyThrows()
    {
        using var host = new HeadlessHost();
        var body = Body(Sphere(host, "Piece", Vector3.Zero, 0.2f));
        var collider = body.SceneObject.GetComponent<Collider>()!;
        // From here on the velocities throw at once, on reading and on writing, although the body
        // leaves the world only when frames run. The collider was fetched beforehand so that the
        // test still holds a reference to it.
        body.SceneObject.Destroy();

        Assert.Throws<ObjectDestroyedException>(() => body.Velocity);
        Assert.Throws<ObjectDestroyedException>(() => body.AngularVelocity = Vector3.One);
        collider.Enabled = false; // a switch flipped on a destroyed collider changes nothing in the world
        host.RunFrames(3); // removal at the end of the frame leaves the world consistent
        Assert.Equal(0, host.Engine.Physics.BodyCount);
    }

    [Fact]
    public void TemplateCopiesGetTheirOwnBodies()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var template = Box(host, "Barrel", new Vector3(0, 2, 0), Vector3.One);
        Body(template, mass: 3f);
        template.SceneObject.SetActive(false);

        var a = host.Engine.CopyTemplate(template.SceneObject);
        var b = host.Engine.CopyTemplate(template.SceneObject);
        // The copies are placed before they are activated, so their bodies start at these points
        // and not at the template's. The inactive template must stay exactly where it was, which
        // shows that it is not simulated itself.
        a.Transform.Position = new Vector3(-3, 2, 0);
        b.Transform.Position = new Vector3(3, 4, 0);
        a.SetActive(true);
        b.SetActive(true);
        host.RunSeconds(3f);

        Assert.Equal(new Vector3(-3, 0.5f, 0), a.Transform.Position, new Vector3Comparer(0.05f));
        Assert.Equal(new Vector3(3, 0.5f, 0), b.Transform.Position, new Vector3Comparer(0.05f));
        Assert.Equal(3f, a.GetComponent<RigidBody>()!.Mass);
        Assert.Equal(new Vector3(0, 2, 0), template.Transform.Position);
    }
}
