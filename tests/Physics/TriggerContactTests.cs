/*
 * Runs small headless scenes that pin down when the engine calls OnContact. A test builds boxes
 * and spheres with the fixture's helpers, attaches recorders or one of the two nested behaviours,
 * advances simulated time, then compares the recorded partners with what the geometry predicts.
 * The logs hold entries, not lasting overlap, so their length counts enters. Order matters inside
 * a test: the frames run before an object is moved or toggled give the engine an earlier position
 * and overlap, which the sweep and re-entry cases depend on.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void KinematicBulletEnteringKinematicTriggerReachesBothObjectsOnce()
    {
        using var host = new HeadlessHost();
        var target = Box(host, "Enemy", new Vector3(0, 0, 5), new Vector3(1, 2, 1), trigger: true);
        Body(target, kinematic: true, gravity: false);
        var bullet = Sphere(host, "Bullet", Vector3.Zero, 0.1f, trigger: true);
        Body(bullet, kinematic: true, gravity: false);
        Mover(bullet, new Vector3(0, 0, 2));
        var targetLog = Recorder(target);
        var bulletLog = Recorder(bullet);

        // At 2 units per second the bullet is at z = 3 after 1.5 s. It first touches at z = 4.4,
        // where its 0.1 radius reaches the box's front face at 4.5, so an entry recorded by now
        // would be premature.
        host.RunSeconds(1.5f);
        Assert.Empty(targetLog.Contacts);

        host.RunSeconds(1.5f); // the bullet is inside the box from about 2.2 s on
        Assert.Equal([bullet], targetLog.Contacts);
        Assert.Equal([target], bulletLog.Contacts);
    }

    /// <summary>
    /// The pairs are frame time and whether the bullet has a body. At 120 units per second a frame
    /// covers 2 units at 1/60 s, 4 at 1/30 s and 12 at 0.1 s, so the step is longer than the coin
    /// is thick in each case.
    /// </summary>
    public static TheoryData<float, bool> FastBulletCases => new()
    {
        { 1f / 60f, false },
        { 1f / 60f, true },
        { 1f / 30f, false },
        { 0.1f, true },
    };

    [Theory]
    [MemberData(nameof(FastBulletCases))]
    public void BulletAt120UnitsPerSecondIsCaughtByThinTrigger(float frameTime, bool withBody)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        // The coin spans z = 7.15 to 7.45, so with its 0.05 radius the bullet overlaps it only
        // from 7.1 to 7.5. Moving 2 units at a time it would stand at 6 and then 8, and a check of
        // end positions alone would miss the hit.
        var target = Box(host, "Coin", new Vector3(0, 0, 7.3f), new Vector3(0.3f, 0.3f, 0.3f), trigger: true);
        var bullet = Sphere(host, "Bullet", Vector3.Zero, 0.05f, trigger: true);
        if (withBody) Body(bullet, kinematic: true, gravity: false);
        Mover(bullet, new Vector3(0, 0, 120));
        var targetLog = Recorder(target);

        host.RunSeconds(0.5f);

        // Checked first so that a bullet that stuck at the coin or never flew cannot pass as a
        // caught one. Half a second at full speed is 60 units, far beyond the 20 asked for.
        Assert.True(bullet.Transform.Position.Z > 20f, "the bullet should have passed the trigger");
        Assert.Equal([bullet], targetLog.Contacts);
    }

    [Fact]
    public void NoSecondEnterWhileOverlapLastsButAgainAfterLeaving()
    {
        using var host = new HeadlessHost();
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var rig = Sphere(host, "Rig", new Vector3(0, 0, -3), 0.25f);
        var mover = Mover(rig, new Vector3(0, 0, 1));
        var log = Recorder(zone);

        host.RunSeconds(3f); // enters at about 1.75 s and stays inside
        Assert.Single(log.Contacts);

        // After 3 s the rig is at z = 0. One second at speed 4 takes it to z = 4, clear of the
        // 1.25 at which it stops touching, and one second back returns it to the centre, which
        // makes the second enter.
        mover.Speed = new Vector3(0, 0, 4);
        host.RunSeconds(1f); // out through the far side
        mover.Speed = new Vector3(0, 0, -4);
        host.RunSeconds(1f); // back in
        Assert.Equal(2, log.Contacts.Count);
    }

    [Fact]
    public void SolidBodiesCollideWithoutContactHooks()
    {
        // Neither collider is a trigger, so the pair is resolved by pushing and OnContact stays
        // silent. The height check proves that they really met: a unit cube resting on the ground
        // has its centre at 0.5.
        using var host = new HeadlessHost();
        var ground = Ground(host);
        var crate = Box(host, "Crate", new Vector3(0, 3, 0), Vector3.One);
        Body(crate);
        var groundLog = Recorder(ground);
        var crateLog = Recorder(crate);

        host.RunSeconds(3f);

        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(groundLog.Contacts);
        Assert.Empty(crateLog.Contacts);
    }

    [Fact]
    public void FallingSolidTrapEntersEnemyTriggerWithoutBeingStopped()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var enemy = Box(host, "Enemy", new Vector3(0, 1, 0), new Vector3(1, 2, 1), trigger: true);
        // The kinematic body without gravity keeps the enemy in place, covering y = 0 to 2 in the
        // path of the falling log.
        Body(enemy, kinematic: true, gravity: false);
        var enemyLog = Recorder(enemy);
        var trap = Box(host, "Log", new Vector3(0, 6, 0), new Vector3(0.8f, 0.4f, 0.8f));
        trap.SceneObject.Tag = "Trap";
        var trapBody = Body(trap, mass: 20f);
        var trapLog = Recorder(trap);

        host.RunSeconds(3f);

        Assert.Equal([trap], enemyLog.Contacts);
        Assert.Equal([enemy], trapLog.Contacts);
        Assert.Equal("Trap", enemyLog.Contacts[0].Tag);
        // The trigger pushed nothing: the log went through the enemy and lies on the ground.
        Assert.InRange(trap.Transform.Position.Y, 0.15f, 0.25f);
        // Sleeping shows that the log has come to rest, so the height just checked, half of its
        // 0.4 thickness, is a final one and not a moment of the fall. Held up by the enemy it
        // would lie at about 2.2.
        Assert.True(trapBody.IsSleeping);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColliderThatStopsTakingPartEntersAgainWhenBack(bool byDeactivating)
    {
        // Both ways of leaving, the collider's own flag and the activity of its object, must
        // forget the overlap. The rig stays at the centre throughout, so a second entry can come
        // only from the zone's return.
        using var host = new HeadlessHost();
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var rig = Sphere(host, "Rig", Vector3.Zero, 0.5f);
        var log = Recorder(zone);
        host.RunFrames(5);
        Assert.Single(log.Contacts);

        if (byDeactivating) zone.SceneObject.SetActive(false); else zone.Enabled = false;
        host.RunFrames(5);
        // Still one entry: switching off adds no contact, and the overlap that remains in space is
        // not reported while the zone is out.
        Assert.Single(log.Contacts);

        if (byDeactivating) zone.SceneObject.SetActive(true); else zone.Enabled = true;
        host.RunFrames(5);
        Assert.Equal([rig, rig], log.Contacts);
        // Level geometry that never moved is static to the physics library, which refuses velocity writes.
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void DisabledAndReenabledWithinOneFrameStillEntersAgain()
    {
        using var host = new HeadlessHost();
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        Sphere(host, "Rig", Vector3.Zero, 0.5f);
        var log = Recorder(zone);
        host.RunFrames(3);

        // No frame runs between the two writes, so the next step finds the collider enabled and
        // overlapping just as before. The enter is repeated only if the toggle itself is noticed;
        // comparing the state from step to step would yield one contact instead of two.
        zone.Enabled = false;
        zone.Enabled = true;
        host.RunFrames(3);

        Assert.Equal(2, log.Contacts.Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void ReactivatedBulletStartsWhereItIsNotWhereItWasLastSeen(int framesOff)
    {
        // The shield at z = 10 lies between the bullet's last seen place, z = 20, and the gun at
        // 0. A sweep that began at the old place would cross it. With framesOff = 0 the engine
        // gets no frame in which to see the bullet inactive.
        using var host = new HeadlessHost();
        var wall = Box(host, "Shield", new Vector3(0, 0, 10), new Vector3(4, 4, 0.3f), trigger: true);
        var bullet = Sphere(host, "Bullet", new Vector3(0, 0, 20), 0.1f, trigger: true);
        var log = Recorder(wall);
        host.RunFrames(3);

        // What a pool does with a spent bullet: off, moved back to the gun, on again.
        bullet.SceneObject.SetActive(false);
        host.RunFrames(framesOff);
        bullet.Transform.Position = Vector3.Zero;
        bullet.SceneObject.SetActive(true);
        host.RunFrames(5);

        Assert.Empty(log.Contacts);
    }

    [Fact]
    public void ColliderSwitchedOnFarAwaySweepsNothingOnTheWayThere()
    {
        using var host = new HeadlessHost();
        var zone = Box(host, "Rig", new Vector3(0, 0, 5), new Vector3(2, 2, 0.5f), trigger: true);
        var bomb = Sphere(host, "Bomb", Vector3.Zero, 0.3f, trigger: true);
        bomb.Enabled = false; // carried in the thrower's hand with its collider off
        var mover = Mover(bomb, new Vector3(0, 0, 10));
        var log = Recorder(zone);
        // The bomb travels from z = 0 to about 10 and passes through the zone at 5 with its
        // collider off. Switching it on must start its sweep at the present place, not at the last
        // one where it took part.
        host.RunSeconds(1f);
        mover.Speed = Vector3.Zero;

        bomb.Enabled = true;
        host.RunFrames(5);

        Assert.True(bomb.Transform.Position.Z > 9f);
        Assert.Empty(log.Contacts);
    }

    [Fact]
    public void InactiveObjectsTakeNoPart()
    {
        using var host = new HeadlessHost();
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var parent = host.CreateObject("Wave");
        // The parent is inactive before the enemy is attached, so the enemy's own flag stays on
        // and it is out only through its parent. Both objects sit at the origin and overlap as
        // soon as the parent is switched on.
        parent.SetActive(false);
        var enemy = Sphere(host, "Enemy", Vector3.Zero, 0.5f);
        enemy.Transform.SetParent(parent.Transform);
        var zoneLog = Recorder(zone);
        var enemyLog = Recorder(enemy);

        host.RunFrames(10);
        Assert.Empty(zoneLog.Contacts);

        parent.SetActive(true);
        host.RunFrames(3);
        Assert.Equal([enemy], zoneLog.Contacts);
        Assert.Equal([zone], enemyLog.Contacts);
    }

    [Fact]
    public void TriggerPushesNothingUntilItsFlagIsCleared()
    {
        using var host = new HeadlessHost();
        var floor = Box(host, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), trigger: true);
        var shield = Box(host, "Shield", new Vector3(0, 2, 0), Vector3.One);
        Body(shield);
        host.RunSeconds(1f);
        Assert.True(shield.Transform.Position.Y < -0.6f, "a trigger floor must not hold the box");

        // The flag is changed on a live collider, which must begin to hold bodies without being
        // built anew. The box goes back above the floor with its falling speed cleared, so that
        // the second drop starts from rest.
        floor.IsTrigger = false;
        shield.Transform.Position = new Vector3(0, 2, 0); // moving a root body by code teleports it
        shield.SceneObject.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        host.RunSeconds(2f);

        Assert.InRange(shield.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void BehaviourThatDisablesItsTriggerOnContactGetsOneCall()
    {
        using var host = new HeadlessHost();
        var booster = Box(host, "Booster", new Vector3(0, 0, 3), new Vector3(2, 2, 0.5f), trigger: true);
        var rig = Sphere(host, "Rig", Vector3.Zero, 0.3f, trigger: true);
        rig.SceneObject.Tag = "Player";
        Mover(rig, new Vector3(0, 0, 3));
        // The rig touches the booster at z = 2.45, after about 0.8 s, and flies on to z = 6. The
        // collider is switched off inside its own contact call, and that must not lead to another
        // call or break the step.
        var switchOff = booster.SceneObject.AddComponent<DisableOnContact>();

        host.RunSeconds(2f);

        Assert.Equal(1, switchOff.Calls);
        Assert.False(booster.Enabled);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void TwoBulletsInOneStepCollectACoinOnce(string how)
    {
        using var host = new HeadlessHost();
        var coin = Box(host, "Coin", new Vector3(0, 0, 5), new Vector3(1, 1, 0.3f), trigger: true);
        var collect = coin.SceneObject.AddComponent<LeaveOnBullet>();
        collect.How = how;
        var logs = new List<ContactRecorder>();
        foreach (float x in new[] { -0.2f, 0.2f })
        {
            var bullet = Sphere(host, "Bullet", new Vector3(x, 0, 3), 0.05f, trigger: true);
            bullet.SceneObject.Tag = "Bullet";
            logs.Add(Recorder(bullet));
        }
        // These frames let the engine see the bullets at z = 3. The jump to z = 7 then counts as
        // movement through the coin at 5, and both bullets cross it in the same step.
        host.RunFrames(2);

        // Both jump through the coin by code within one step, as fast bullets do.
        for (int i = 0; i < logs.Count; i++) logs[i].Transform.Position += new Vector3(0, 0, 4);
        host.RunFrames(3);

        // The coin leaves during the first bullet's contact, so the second pair must be dropped
        // although both were found in one step. The next check allows a sum of 0 or 1, leaving
        // open whether the first bullet still hears of a coin that has just left.
        Assert.Equal(1, collect.Hits);
        Assert.True(logs[0].Contacts.Count + logs[1].Contacts.Count <= 1, "the bullet that came second met a coin that was gone");
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void BulletEndedByItsFirstHitReachesNothingElseInThatStep(string how)
    {
        using var host = new HeadlessHost();
        var front = Box(host, "Shield", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f), trigger: true);
        var back = Box(host, "Enemy", new Vector3(0, 0, 6), new Vector3(2, 2, 0.2f), trigger: true);
        var hits = new[] { front.SceneObject.AddComponent<LeaveOnBullet>(), back.SceneObject.AddComponent<LeaveOnBullet>() };
        foreach (var boom in hits)
        {
            boom.How = how;
            boom.EndsTheBullet = true;
        }
        var bullet = Sphere(host, "Bullet", new Vector3(0, 0, 4), 0.05f, trigger: true);
        bullet.SceneObject.Tag = "Bullet";
        host.RunFrames(2);

        // The jump from z = 4 to 8 crosses the targets at 5 and 6 in one step. The first contact
        // ends the bullet, so the other must not be delivered. The hits are summed because the
        // test does not fix which target is served first.
        bullet.Transform.Position = new Vector3(0, 0, 8);
        host.RunFrames(3);

        Assert.Equal(1, hits[0].Hits + hits[1].Hits);
    }

    /// <summary>Reacts to a bullet once, as a coin or a target does: switches itself (or the bullet) off.</summary>
    sealed class LeaveOnBullet : Behaviour
    {
        /// <summary>
        /// Selects how the leaving object goes: "disable" clears the collider's flag, "deactivate"
        /// switches its object off, and any other text destroys the object.
        /// </summary>
        public string How = "disable";
        public bool EndsTheBullet;
        public int Hits;

        protected internal override void OnContact(Collider other)
        {
            if (other.Tag != "Bullet") return;
            // Counts each bullet call with no guard against a second one, so a contact delivered
            // twice shows up in the tests as Hits = 2.
            Hits++;
            var leaving = EndsTheBullet ? other : GetComponent<Collider>()!;
            switch (How)
            {
                case "disable": leaving.Enabled = false; break;
                case "deactivate": leaving.SceneObject.SetActive(false); break;
                default: leaving.SceneObject.Destroy(); break;
            }
        }
    }

    /// <summary>
    /// Turns off its own collider on the first contact with a "Player" and counts the calls, so
    /// Calls above 1 means that the engine went on reporting a disabled trigger. It needs a
    /// collider on the same object.
    /// </summary>
    sealed class DisableOnContact : Behaviour
    {
        public int Calls;

        protected internal override void OnContact(Collider other)
        {
            if (other.Tag != "Player") return;
            Calls++;
            GetComponent<Collider>()!.Enabled = false;
        }
    }
}
