/*
 * Checks that a bullet fast enough to jump over a thin target in one step still reports the
 * contact, and that the contact hooks see it at the target's surface. The bullet is moved by code,
 * by a kinematic body or by its own velocity, and recorders on both sides note positions while the
 * hooks run. Afterwards the bullet must be back on its full path, unless a hook has moved it. The
 * small probe behaviours at the end record or change poses from inside a contact.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

/// <summary>Where a fast mover stands when its contact hooks run, and how it goes on afterwards.</summary>
public class SweptContactTests
{
    const float TargetZ = 10f, Depth = 0.5f, Radius = 0.1f;
    /// <summary>
    /// Centre of the bullet when it first touches the target: 10 - 0.25 - 0.1 = 9.65.
    /// </summary>
    const float NearSurface = TargetZ - Depth / 2f - Radius;

    public static TheoryData<float, string> BulletCases => new()
    {
        { 60f, "code" },
        { 90f, "code" },
        { 60f, "kinematic" },
        { 90f, "kinematic" },
        { 60f, "dynamic" },
        { 90f, "dynamic" },
    };

    [Theory]
    [MemberData(nameof(BulletCases))]
    public void FastBulletMeetsTheTargetAtItsNearSurfaceAndFliesOn(float speed, string moved)
    {
        using var host = new HeadlessHost();
        // Bullet and target overlap along 0.7 units of travel, which takes about 12 ms at speed 60
        // and 8 ms at 90, so looking only at the position after each step could miss the contact.
        var enemy = Box(host, "Enemy", new Vector3(0, 0, TargetZ), new Vector3(1, 2, Depth), trigger: true);
        var bullet = Sphere(host, "Bullet", Vector3.Zero, Radius, trigger: true);
        // Stays null unless the bullet is dynamic, and the checks on the simulated pose and speed
        // are skipped then.
        RigidBody? body = null;
        if (moved == "code") Mover(bullet, new Vector3(0, 0, speed));
        if (moved == "kinematic")
        {
            Body(bullet, kinematic: true, gravity: false);
            Mover(bullet, new Vector3(0, 0, speed));
        }
        if (moved == "dynamic")
        {
            host.Engine.Physics.LinearDamping = 0f; // so that any speed lost is the contact's doing
            body = Body(bullet, gravity: false);
            body.Velocity = new Vector3(0, 0, speed);
        }
        var enemyLog = Recorder(enemy);
        var bulletLog = Recorder(bullet);
        var bodyAtContact = new List<Vector3>();
        if (body is not null) bullet.SceneObject.AddComponent<BodyProbe>().Seen = bodyAtContact;

        host.RunUntil(() => enemyLog.Contacts.Count > 0, 120);

        Assert.Equal([bullet], enemyLog.Contacts);
        Assert.Equal(NearSurface, enemyLog.OtherPositions[0].Z, 0.01f);
        Assert.Equal(NearSurface, bulletLog.OwnPositions[0].Z, 0.01f);
        if (body is not null) Assert.Equal(NearSurface, bodyAtContact[0].Z, 0.01f);

        host.RunSeconds(0.25f);
        // A quarter second adds 0.25 times the speed to 9.65: 24.65 at speed 60, where the limit
        // is 22. A bullet left behind at the surface or slowed by the contact would fall short.
        Assert.True(bullet.Transform.Position.Z > TargetZ + 0.2f * speed, $"the bullet should fly on, it is at {bullet.Transform.Position.Z}");
        Assert.Equal(0f, bullet.Transform.Position.X, 0.001f);
        if (body is not null) Assert.Equal(speed, body.Velocity.Z, speed * 1e-4f);
        Assert.Single(enemyLog.Contacts);
        Assert.Single(bulletLog.Contacts);
    }

    [Fact]
    public void BulletThroughTwoTargetsInOneStepMeetsTheNearerFirstEachAtItsSurface()
    {
        using var host = new HeadlessHost();
        var front = Box(host, "Shield", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f), trigger: true);
        var back = Box(host, "Enemy", new Vector3(0, 0, 6), new Vector3(2, 2, 0.2f), trigger: true);
        var frontLog = Recorder(front);
        var backLog = Recorder(back);
        var bullet = Sphere(host, "Bullet", new Vector3(0, 0, 4), 0.05f, trigger: true);
        var bulletLog = Recorder(bullet);
        // Lets the world take in the bullet at z = 4, so that the jump to 8 is swept as travel
        // from there.
        host.RunFrames(2);

        bullet.Transform.Position = new Vector3(0, 0, 8); // both lie on one step's travel
        host.RunFrames(2);

        // Whatever order the search finds them in, the bullet reaches the front one first.
        Assert.Equal([front, back], bulletLog.Contacts);
        // The surfaces are met at 5 - 0.1 - 0.05 = 4.85 and 6 - 0.1 - 0.05 = 5.85, although both
        // contacts come from one step.
        Assert.Equal(4.85f, frontLog.OtherPositions[0].Z, 0.01f);
        Assert.Equal(5.85f, backLog.OtherPositions[0].Z, 0.01f);
        Assert.Equal(bulletLog.OwnPositions, [frontLog.OtherPositions[0], backLog.OtherPositions[0]]);
    }

    [Fact]
    public void AgainstAMovingTargetTheBulletTouchesItWhereItStandsNowAndTheTargetIsNotMoved()
    {
        using var host = new HeadlessHost();
        // A target riding on a moving parent, coming toward the bullet.
        var carrier = host.CreateObject("Helicopter");
        carrier.Transform.Position = new Vector3(0, 0, TargetZ);
        carrier.AddComponent<CodeMover>().Speed = new Vector3(0, 0, -12);
        var enemy = Box(host, "Enemy", Vector3.Zero, new Vector3(1, 2, Depth), trigger: true);
        enemy.Transform.SetParent(carrier.Transform, keepWorldPose: false);
        var enemyLog = Recorder(enemy);
        var enemyAtContact = new List<Vector3>();
        enemy.SceneObject.AddComponent<PoseProbe>().Seen = enemyAtContact;
        var bullet = Sphere(host, "Bullet", Vector3.Zero, Radius, trigger: true);
        Mover(bullet, new Vector3(0, 0, 90));

        host.RunUntil(() => enemyLog.Contacts.Count > 0, 120);

        Assert.Equal([bullet], enemyLog.Contacts);
        // The target has moved by the time of the contact, so the expected point is worked out
        // from the position its probe noted in the hook, not from TargetZ.
        Assert.Equal(enemyAtContact[0].Z - Depth / 2f - Radius, enemyLog.OtherPositions[0].Z, 0.01f);
        // The target has to stay at its parent's origin: only the bullet may be set back to the
        // point of contact.
        Assert.Equal(Vector3.Zero, enemy.Transform.LocalPosition);
    }

    [Fact]
    public void HookThatMovesTheBulletIsNotUndoneByItsNextContact()
    {
        using var host = new HeadlessHost();
        var front = Box(host, "Shield", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f), trigger: true);
        var back = Box(host, "Enemy", new Vector3(0, 0, 6), new Vector3(2, 2, 0.2f), trigger: true);
        front.SceneObject.AddComponent<SendBack>();
        var backLog = Recorder(back);
        var bullet = Sphere(host, "Bullet", new Vector3(0, 0, 4), 0.05f, trigger: true);
        host.RunFrames(2);

        bullet.Transform.Position = new Vector3(0, 0, 8);
        host.RunFrames(2);

        // Both targets lie on the one jump, and the front one's hook moves the bullet to z = -3.
        // The back one is still told of its contact, but placing the bullet at 5.85 for it would
        // overwrite what the hook did.
        Assert.Equal(new Vector3(0, 0, -3), bullet.Transform.Position);
        Assert.Equal(new Vector3(0, 0, -3), backLog.OtherPositions[0]);
    }

    /// <summary>Where its own object stood at each contact.</summary>
    sealed class PoseProbe : Behaviour
    {
        /// <summary>
        /// Replaced by the test with a list of its own, which it can read without holding the
        /// probe.
        /// </summary>
        public List<Vector3> Seen = new();

        protected internal override void OnContact(Collider other) => Seen.Add(Transform.Position);
    }

    /// <summary>Sends whatever touches it back behind the start, as a pool returning a bullet to the gun would.</summary>
    sealed class SendBack : Behaviour
    {
        protected internal override void OnContact(Collider other) => other.Transform.Position = new Vector3(0, 0, -3);
    }

    /// <summary>Reads the simulation's own pose of the body at each contact.</summary>
    sealed class BodyProbe : Behaviour
    {
        public List<Vector3> Seen = new();

        /// <summary>
        /// Read from the physics engine's body rather than the transform, to show that both agree
        /// during the hook. The object must have a RigidBody with a live simulation body, or this
        /// throws.
        /// </summary>
        protected internal override void OnContact(Collider other) => Seen.Add(GetComponent<RigidBody>()!.Body!.CurrentPosition);
    }
}
