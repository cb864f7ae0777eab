/*
 * Checks that a sleeping crate, or a trigger that has long stood still, takes part again once
 * something around it changes. Most tests start from RestingCrate, which hands over a host whose
 * crate already sleeps; the bone test builds its own scene under two parents. A test then changes
 * a transform, a velocity or a parent, runs frames so that the change reaches the physics world,
 * and reads positions, the sleep flag or a contact recorder.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

/// <summary>A body at rest is left out of the per-step work; whatever disturbs it must still reach it.</summary>
public class RestingBodyTests
{
    /// <summary>
    /// The unit crate starts with its centre at y = 0.5, flush on the ground, so the four seconds
    /// go into falling asleep. The assert guards the premise of the callers, who must dispose the
    /// returned host.
    /// </summary>
    static (HeadlessHost Host, BoxCollider Crate, RigidBody Body) RestingCrate()
    {
        var host = new HeadlessHost();
        Ground(host);
        var crate = Box(host, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var body = Body(crate);
        host.RunSeconds(4f);
        Assert.True(body.IsSleeping);
        return (host, crate, body);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // level geometry moved by code, static until then
    public void CratePushedByAMoverSlidesIntoTheZoneBesideIt(bool moverHasBody)
    {
        var (host, crate, _) = RestingCrate();
        using var _ = host;
        var zone = Box(host, "Zone", new Vector3(2.5f, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
        var zoneLog = Recorder(zone);
        // The pusher's face is at x = -0.7, 0.2 short of the crate. At 2 units a second it closes
        // that gap in 0.1 s and pushes for 1.4 s, taking the crate to about x = 2.8. Its underside
        // at y = 0.1 clears the ground.
        var pusher = Box(host, "Pusher", new Vector3(-1.2f, 0.5f, 0), new Vector3(1, 0.8f, 2));
        if (moverHasBody) Body(pusher, kinematic: true, gravity: false);
        host.RunFrames(2);
        Mover(pusher, new Vector3(2f, 0, 0));

        host.RunSeconds(1.5f);

        // The zone begins at x = 2, which the crate's leading face reaches when its centre passes
        // 1.5. The zone also touches the ground and the pusher ends up inside it, so the log is
        // searched rather than compared whole.
        Assert.True(crate.Transform.Position.X > 1.5f, $"the crate should have been pushed, it is at {crate.Transform.Position}");
        Assert.Contains(crate, zoneLog.Contacts);
    }

    public static TheoryData<string, float, float> Disturbances => new()
    {
        // what code does to the resting crate, then where it comes to rest (x, y)
        { "teleport", 5f, 0.5f },
        { "launch", 3f, 0.5f },
        { "grow", 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void CodeThatMovesARestingCrateIsFollowed(string how, float restX, float restY)
    {
        var (host, crate, body) = RestingCrate();
        using var _ = host;
        // A trigger riding on the crate, which follows it only through its parent.
        var hoop = Box(host, "Hoop", Vector3.Zero, new Vector3(1.4f, 0.2f, 1.4f), trigger: true);
        hoop.Transform.SetParent(crate.Transform, keepWorldPose: false);
        // The hoop spans 0.5 to 0.7 above the crate's centre, so the downward ray at the end meets
        // it before the crate only if it has followed.
        hoop.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        host.RunSeconds(1f);
        if (how == "teleport") crate.Transform.Position = new Vector3(5f, 2f, 0f);
        if (how == "launch") body.Velocity = new Vector3(6f, 0f, 0f);
        if (how == "grow") crate.Transform.LocalScale = new Vector3(2f);

        host.RunFrames(2);
        Assert.False(body.IsSleeping);
        host.RunSeconds(5f);

        var p = crate.Transform.Position;
        if (how == "launch") Assert.True(p.X > restX, $"the launched crate should slide past x = {restX}, it is at {p}");
        else Assert.Equal(restX, p.X, 0.05f);
        Assert.Equal(restY, p.Y, 0.05f);
        Assert.True(body.IsSleeping);
        Assert.True(host.Engine.Physics.Raycast(p + new Vector3(0, 5f, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(hoop, hit.Collider);
    }

    [Fact]
    public void ZoneSweptOverARestingCrateEntersEachTimeItArrives()
    {
        var (host, crate, _) = RestingCrate();
        using var _ = host;
        // Its underside at y = 0.1 clears the ground, so the exact list below can name the crate
        // alone.
        var zone = Box(host, "Zone", new Vector3(0, 0.6f, -3f), new Vector3(1, 1, 1), trigger: true);
        var zoneLog = Recorder(zone);

        for (int pass = 0; pass < 2; pass++)
        {
            zone.Transform.Position = new Vector3(0, 0.6f, 0);
            host.RunFrames(3);
            zone.Transform.Position = new Vector3(0, 0.6f, -3f);
            host.RunFrames(3);
        }

        // Three frames of overlap count as one entry, and the second entry needs the withdrawal
        // between passes to be noticed.
        Assert.Equal([crate, crate], zoneLog.Contacts);
    }

    [Theory]
    [InlineData("parent moved")]
    [InlineData("re-parented")]
    public void ZoneThatLongRestedFollowsWhatItHangsFrom(string how)
    {
        var (host, crate, _) = RestingCrate();
        using var _ = host;
        var carrier = host.CreateObject("Carrier");
        carrier.Transform.Position = new Vector3(0, 0, -5f);
        var zone = Box(host, "Zone", new Vector3(0, 0.6f, -5f), new Vector3(1, 1, 1), trigger: true);
        // The world pose is kept here, so the local position becomes (0, 0.6, 0) and moving the
        // carrier to the origin brings the zone over the crate.
        if (how == "parent moved") zone.Transform.SetParent(carrier.Transform);
        var zoneLog = Recorder(zone);
        host.RunSeconds(1f);
        Assert.Empty(zoneLog.Contacts);

        if (how == "parent moved") carrier.Transform.Position = Vector3.Zero;
        else
        {
            // Its local pose under the carrier puts it over the crate; nothing else writes to it.
            carrier.Transform.Position = new Vector3(0, 0, 5f);
            zone.Transform.SetParent(carrier.Transform, keepWorldPose: false);
        }
        host.RunFrames(3);

        Assert.Equal(new Vector3(0, 0.6f, 0), zone.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal([crate], zoneLog.Contacts);
    }

    [Theory]
    [InlineData("grandparent moved", 0.5f)]
    [InlineData("parent scaled", 1f)]
    public void BoneRestingUnderAFigureAnswersWhatItsParentsDo(string how, float restY)
    {
        using var host = new HeadlessHost();
        Ground(host);
        var carrier = host.CreateObject("Carrier");
        var figure = host.CreateObject("Figure", carrier.Transform);
        var bone = Box(host, "Pelvis", Vector3.Zero, Vector3.One);
        bone.Transform.SetParent(figure.Transform, keepWorldPose: false);
        bone.Transform.LocalPosition = new Vector3(2f, 0.5f, 0f);
        var body = Body(bone);
        host.RunSeconds(4f);
        Assert.True(body.IsSleeping);

        // The carrier creeps 0.2 a frame to z = 6, yet the bone must stay at z = 0. With the
        // figure scaled by 2, a bone that followed its local position would go to x = 4; it must
        // stay at 2 while its doubled box lifts it to y = 1.
        if (how == "grandparent moved")
            for (int i = 1; i <= 30; i++)
            {
                carrier.Transform.Position = new Vector3(0, 0, i * 0.2f);
                host.RunFrame();
            }
        else figure.Transform.LocalScale = new Vector3(2f);
        host.RunSeconds(4f);

        // The simulation owns the bone's pose: it stays where it lay, only a bigger shape lifts it.
        var p = bone.Transform.Position;
        Assert.Equal(2f, p.X, 0.05f);
        Assert.Equal(0f, p.Z, 0.05f);
        Assert.Equal(restY, p.Y, 0.05f);
        Assert.True(body.IsSleeping);
    }
}
