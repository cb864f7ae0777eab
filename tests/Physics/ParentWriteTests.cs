/*
 * Writes transforms by code and checks that the physics world follows, using raycasts for where a
 * collider is found and body stamps for whether a body was touched at all. DeepZone and HitsAt
 * serve the tests about carriers, while the others build their own boxes. The usual order is to
 * let the scene settle, note a stamp or position, write a transform, run a few frames and compare.
 * The frames in between are needed because the checks look at the state after a step.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

/// <summary>A written transform tells the bodies below it, however deep, and no others.</summary>
public class ParentWriteTests
{
    // Carrier (no body) > Arm (no body) > Hand (no body) > Zone (trigger): the zone follows only through its parents.
    static (SceneObject Carrier, BoxCollider Zone) DeepZone(HeadlessHost host, Vector3 at)
    {
        // With keepWorldPose false the zone's zero local position counts from the hand, so it ends
        // up at the given point plus (0, 1, 0).
        var carrier = host.CreateObject("Carrier");
        carrier.Transform.Position = at;
        var arm = host.CreateObject("Arm", carrier.Transform);
        var hand = host.CreateObject("Hand", arm.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var zone = Box(host, "Zone", Vector3.Zero, Vector3.One, trigger: true);
        zone.Transform.SetParent(hand.Transform, keepWorldPose: false);
        return (carrier, zone);
    }

    /// <summary>
    /// Casts straight down from 5 above the point to 5 below it and accepts only the expected
    /// collider as the hit, so anything else lying above it on that line makes the result false.
    /// </summary>
    static bool HitsAt(HeadlessHost host, Vector3 point, Collider expected) =>
        host.Engine.Physics.Raycast(point + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit) && hit.Collider == expected;

    [Theory]
    [InlineData("built in place")]
    [InlineData("re-parented from another carrier")]
    [InlineData("a sibling body destroyed")]
    [InlineData("written twice in one frame")]
    public void ZoneDeepUnderAMovedCarrierIsThereInTheNextStep(string how)
    {
        using var host = new HeadlessHost();
        var (carrier, zone) = DeepZone(host, Vector3.Zero);
        if (how == "re-parented from another carrier")
        {
            // The second carrier's zone is destroyed before its arm moves over, so the carrier
            // gains another branch while the zone under test stays the same.
            var (other, otherZone) = DeepZone(host, new Vector3(20f, 0f, 0f));
            otherZone.SceneObject.Destroy();
            other.Transform.GetChild(0).SetParent(carrier.Transform, keepWorldPose: false);
        }
        if (how == "a sibling body destroyed")
        {
            // The sibling hangs under the same hand and lives for two frames before it goes; its
            // removal must not cut the remaining zone off from the carrier's writes.
            var sibling = Box(host, "Sibling", Vector3.Zero, Vector3.One, trigger: true);
            sibling.Transform.SetParent(zone.Transform.Parent, keepWorldPose: false);
            host.RunFrames(2);
            sibling.SceneObject.Destroy();
        }
        host.RunSeconds(1f);
        var start = zone.Transform.Position;
        Assert.True(HitsAt(host, start, zone));

        var target = new Vector3(6f, 0f, 3f);
        // The first write goes the opposite way, to x = -6. No frame runs before the second, so
        // only the last position may count.
        if (how == "written twice in one frame") carrier.Transform.Position = new Vector3(-6f, 0f, 0f);
        carrier.Transform.Position = target;
        host.RunFrames(2);

        var moved = target + new Vector3(0f, 1f, 0f);
        Assert.Equal(moved, zone.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.True(HitsAt(host, moved, zone), $"the zone should be found at {moved} ({how})");
        Assert.False(HitsAt(host, start, zone), $"the zone should have left {start} ({how})");
    }

    [Fact]
    public void ZoneTakenFromUnderACarrierNoLongerFollowsIt()
    {
        using var host = new HeadlessHost();
        var (carrier, zone) = DeepZone(host, Vector3.Zero);
        var (other, _) = DeepZone(host, new Vector3(20f, 0f, 0f));
        host.RunSeconds(1f);
        // Keeping the world pose leaves the zone at (0, 1, 0), which is (-20, 1, 0) as seen from
        // its new parent. Moving that parent to z = 8 must therefore bring it to (0, 1, 8).
        zone.Transform.SetParent(other.Transform, keepWorldPose: true);
        host.RunSeconds(0.5f);

        carrier.Transform.Position = new Vector3(0f, 0f, 8f);
        host.RunFrames(2);
        Assert.True(HitsAt(host, new Vector3(0f, 1f, 0f), zone));

        other.Transform.Position = new Vector3(20f, 0f, 8f);
        host.RunFrames(2);
        Assert.True(HitsAt(host, new Vector3(0f, 1f, 8f), zone));
    }

    [Fact]
    public void WritingOneFiguresParentLooksOnlyAtTheBonesUnderIt()
    {
        using var host = new HeadlessHost();
        Ground(host);
        RigidBody Bone(string figureName, float x)
        {
            var figure = host.CreateObject(figureName);
            var bone = Box(host, figureName + "Bone", Vector3.Zero, Vector3.One);
            bone.Transform.SetParent(figure.Transform, keepWorldPose: false);
            bone.Transform.LocalPosition = new Vector3(x, 0.5f, 0f);
            return Body(bone);
        }
        var moved = Bone("Moved", 0f);
        var still = Bone("Still", 4f);
        // Both bones have to be asleep before the stamps are read, since the comparison needs
        // bodies that nothing but the write can touch.
        host.RunSeconds(4f);
        Assert.True(moved.IsSleeping && still.IsSleeping);
        int movedStamp = moved.Body!.Stamp, stillStamp = still.Body!.Stamp;

        // The simulation owns a dynamic bone's pose, so the bone keeps world z = 0 when its parent
        // goes to z = 3, and its local z becomes 0 - 3 = -3.
        moved.Transform.Parent!.Position = new Vector3(0f, 0f, 3f);
        host.RunFrames(2);

        // The bone under the written parent is written back where it lies; the other is not even looked at.
        Assert.NotEqual(movedStamp, moved.Body.Stamp);
        Assert.Equal(stillStamp, still.Body.Stamp);
        Assert.Equal(0f, moved.Transform.Position.Z, 0.01f);
        Assert.Equal(-3f, moved.Transform.LocalPosition.Z, 0.01f);
        Assert.True(moved.IsSleeping && still.IsSleeping);
    }

    [Theory]
    [InlineData("written where it is", false)]
    [InlineData("switched off and on", true)]
    public void ZoneOverACrateIsSearchedAgainOnlyWhenItChanged(string how, bool entersAgain)
    {
        using var host = new HeadlessHost();
        var crate = Box(host, "Crate", Vector3.Zero, Vector3.One);
        var zone = Box(host, "Zone", new Vector3(0.5f, 0f, 0f), Vector3.One, trigger: true);
        var log = Recorder(zone);
        host.RunFrames(3);
        Assert.Equal([crate], log.Contacts);
        int stamp = zone.Body!.Stamp;

        // Writing an equal pose must leave the stamp and the single contact alone. Switching the
        // zone off for two frames ends the overlap, so switching it on counts as a second entry.
        if (how == "written where it is")
            for (int i = 0; i < 5; i++)
            {
                zone.Transform.Position = new Vector3(0.5f, 0f, 0f);
                zone.Transform.Rotation = System.Numerics.Quaternion.Identity;
                host.RunFrame();
            }
        else
        {
            zone.Enabled = false;
            host.RunFrames(2);
            zone.Enabled = true;
            host.RunFrames(3);
        }

        Assert.Equal(entersAgain ? [crate, crate] : [crate], log.Contacts);
        if (!entersAgain) Assert.Equal(stamp, zone.Body.Stamp);
    }

    [Fact]
    public void CarrierWrittenWithTheSamePoseTellsNoBodyBelowIt()
    {
        using var host = new HeadlessHost();
        var (carrier, zone) = DeepZone(host, new Vector3(1f, 0f, 2f));
        // The turn gives the carrier a rotation other than identity to write back. The zone lies
        // on the turning axis, so it stays at (1, 1, 2).
        carrier.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        host.RunSeconds(1f);
        int stamp = zone.Body!.Stamp;

        var t = carrier.Transform;
        for (int i = 0; i < 5; i++)
        {
            t.Position = t.Position;
            t.Rotation = t.Rotation;
            t.LocalScale = t.LocalScale;
            host.RunFrame();
        }
        Assert.Equal(stamp, zone.Body.Stamp);

        // A real change must still get through: doubling the scale lifts the hand's offset from 1
        // to 2 and puts the zone at (1, 2, 2).
        t.LocalScale = new Vector3(2f);
        host.RunFrames(2);
        Assert.NotEqual(stamp, zone.Body.Stamp);
        Assert.True(HitsAt(host, new Vector3(1f, 2f, 2f), zone), "the zone should be found under its doubled carrier");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void BarMovedOrTurnedByCodeMeetsWhatLiesAtItsNewPose(bool move, bool turn)
    {
        using var host = new HeadlessHost();
        var at = move ? new Vector3(10f, 0f, 0f) : Vector3.Zero;
        // A bar along x; turned a quarter about y it lies along z. It starts out of reach of both posts.
        var along = turn ? Vector3.UnitZ : Vector3.UnitX;
        var across = turn ? Vector3.UnitX : Vector3.UnitZ;
        // The bar reaches 2 from its centre, so a post at 1.5 along its final direction is inside
        // it, while the post at 1.5 across is far outside its half thickness of 0.1.
        var reached = Box(host, "Reached", at + along * 1.5f, new Vector3(0.2f));
        var missed = Box(host, "Missed", at + across * 1.5f, new Vector3(0.2f));
        var bar = Box(host, "Bar", move ? new Vector3(-20f, 0f, 0f) : Vector3.Zero, new Vector3(4f, 0.2f, 0.2f), trigger: true);
        // At 45 degrees the bar passes both posts at about 1.06, so turning in place starts
        // without contact.
        if (!move) bar.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        var log = Recorder(bar);
        host.RunSeconds(0.5f);
        Assert.Empty(log.Contacts);

        // Position and rotation must take effect together. When both change, the bar at x = 10
        // with its old direction would span 8 to 12 and hit the wrong post at 11.5.
        bar.Transform.Position = at;
        bar.Transform.LocalEulerAngles = turn ? new Vector3(0f, 90f, 0f) : Vector3.Zero;
        host.RunFrames(2);

        Assert.Equal([reached], log.Contacts);
        Assert.DoesNotContain(missed, log.Contacts);
    }
}
