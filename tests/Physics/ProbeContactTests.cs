/*
 * Checks when probes report contacts, by running small scenes and comparing the complete contact
 * lists of recorders. Probe and Target build the two sides, and movers, velocities or direct
 * transform writes bring them together. Comparing whole lists catches missed contacts as well as
 * doubled ones. The later tests change a probe during its life by disabling, scaling, destroying
 * or demoting it, and check that the lists and the overlap count follow.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

/// <summary>
/// A probe (a trigger kept out of Jitter2's broad phase) meets every kind of collider as any trigger does: once per
/// start of overlap, at speed, from either side, placed where it first touched.
/// </summary>
public class ProbeContactTests
{
    const float TargetZ = 10f, Depth = 0.2f, Radius = 0.1f;
    /// <summary>
    /// Where the probe's centre is at first touch: 10 - 0.1 - 0.1 = 9.8.
    /// </summary>
    const float NearSurface = TargetZ - Depth / 2f - Radius;

    static SphereCollider Probe(HeadlessHost host, Vector3 at, float radius = Radius)
    {
        var probe = Sphere(host, "Probe", at, radius, trigger: true);
        probe.IsProbe = true;
        return probe;
    }

    /// <summary>A thin target of each kind: level geometry, a zone, a body following code, a simulated body at rest.</summary>
    static Collider Target(HeadlessHost host, string kind)
    {
        var target = Box(host, "Target", new Vector3(0f, 0f, TargetZ), new Vector3(2f, 2f, Depth), trigger: kind == "trigger");
        if (kind == "kinematic") Body(target, kinematic: true, gravity: false);
        if (kind == "dynamic") Body(target, gravity: false);
        return target;
    }

    /// <summary>
    /// At 60 frames a second these speeds cover 1 and 2.5 units a frame, while target and probe
    /// together are only 0.4 deep. Checking end positions alone could miss the target, so the path
    /// between them has to count.
    /// </summary>
    public static TheoryData<string, float> Kinds => new()
    {
        { "static", 60f }, { "static", 150f },
        { "trigger", 60f }, { "trigger", 150f },
        { "kinematic", 60f }, { "kinematic", 150f },
        { "dynamic", 60f }, { "dynamic", 150f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_fast_probe_meets_a_thin_target_of_any_kind_once_at_its_near_surface_and_flies_on(string kind, float speed)
    {
        using var host = new HeadlessHost();
        var target = Target(host, kind);
        var probe = Probe(host, Vector3.Zero);
        Mover(probe, new Vector3(0f, 0f, speed));
        var targetLog = Recorder(target);
        var probeLog = Recorder(probe);

        host.RunUntil(() => probeLog.Contacts.Count > 0, 120);

        Assert.Equal([target], probeLog.Contacts);
        Assert.Equal([probe], targetLog.Contacts);
        // The recorded position must be the point of first touch, not the end of the step, which
        // may lie up to 2.5 units further on.
        Assert.Equal(NearSurface, probeLog.OwnPositions[0].Z, 0.01f);
        host.RunSeconds(0.3f);
        // Flying 0.3 s from about z = 10 at speed 60 leads to about 28, well past the required 22,
        // so a probe held up by its target would fail.
        Assert.True(probe.Transform.Position.Z > TargetZ + 0.2f * speed, $"the probe should fly on, it is at {probe.Transform.Position.Z}");
        Assert.Single(probeLog.Contacts);
        Assert.Equal(TargetZ, target.Transform.Position.Z, 0.001f); // a trigger pushes nothing
    }

    [Theory]
    [InlineData("code", 20f)]
    [InlineData("code", 150f)]
    [InlineData("dynamic", 20f)]
    [InlineData("dynamic", 150f)]
    public void A_probe_standing_still_is_met_by_what_passes_through_it(string moved, float speed)
    {
        using var host = new HeadlessHost();
        // Without damping the dynamic passer keeps its starting speed and covers the distance the
        // run time below is worked out from.
        host.Engine.Physics.LinearDamping = 0f;
        // Put where it stands by code first: the search must know where a probe went, not only where it began.
        var probe = Probe(host, new Vector3(30f, 0f, -20f), 0.3f);
        Probe(host, new Vector3(-30f, 0f, -20f)); // another far off, so the probes' tree has branches
        host.RunFrames(2);
        probe.Transform.Position = new Vector3(0f, 0f, TargetZ);
        host.RunFrames(2);
        // The passer driven by code is a trigger and the dynamic one is solid. The probe is a
        // trigger itself, so neither is stopped by it.
        var passer = Box(host, "Passer", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), trigger: moved == "code");
        if (moved == "code") Mover(passer, new Vector3(0f, 0f, speed));
        else Body(passer, gravity: false).Velocity = new Vector3(0f, 0f, speed);
        var probeLog = Recorder(probe);
        var passerLog = Recorder(passer);

        // Covers 20 units plus 0.2 s of extra flight: at speed 150 the passer ends near z = 50,
        // far beyond the probe at 10.
        host.RunSeconds(20f / speed + 0.2f);

        Assert.True(passer.Transform.Position.Z > TargetZ + 1f, $"the passer should be past the probe, it is at {passer.Transform.Position.Z}");
        Assert.Equal([passer], probeLog.Contacts);
        Assert.Equal([probe], passerLog.Contacts);
    }

    [Fact]
    public void A_probe_staying_inside_enters_once_and_enters_again_after_it_left()
    {
        using var host = new HeadlessHost();
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var probe = Probe(host, new Vector3(0f, 0f, 1f));
        var zoneLog = Recorder(zone);

        for (int i = 0; i < 10; i++)
        {
            // The probe alternates between z = 0.9 and 1, inside a zone reaching to 2. Its pose
            // changes each time but the overlap never ends, so no second entry may appear.
            probe.Transform.Position += new Vector3(0f, 0f, i % 2 == 0 ? -0.1f : 0.1f); // moving about inside
            host.RunFrames(2);
        }
        Assert.Equal([probe], zoneLog.Contacts);

        probe.Transform.Position = new Vector3(0f, 0f, 8f);
        // The frames spent at z = 8 let the overlap end; the return then counts as a new start.
        host.RunFrames(3);
        probe.Transform.Position = new Vector3(0f, 0f, 1f);
        host.RunFrames(3);
        Assert.Equal([probe, probe], zoneLog.Contacts);
    }

    [Fact]
    public void A_probe_switched_off_and_on_again_enters_again_as_a_pooled_bullet_does()
    {
        using var host = new HeadlessHost();
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var probe = Probe(host, Vector3.Zero);
        var zoneLog = Recorder(zone);
        host.RunFrames(3);

        probe.SceneObject.SetActive(false);
        host.RunFrames(2);
        probe.SceneObject.SetActive(true);
        host.RunFrames(3);
        probe.Enabled = false;
        host.RunFrames(2);
        probe.Enabled = true;
        host.RunFrames(3);

        // One entry from the start, one after the whole object was reactivated, and one after only
        // the collider was enabled again.
        Assert.Equal([probe, probe, probe], zoneLog.Contacts);
    }

    [Fact]
    public void A_probe_grown_destroyed_or_made_afterwards_keeps_the_search_right()
    {
        using var host = new HeadlessHost();
        var zone = Box(host, "Zone", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = Recorder(zone);
        var grown = Probe(host, Vector3.Zero, 0.5f);
        host.RunFrames(2);
        Assert.Empty(zoneLog.Contacts);

        // The radius grows from 0.5 to 3 while the zone begins at z = 2, so they overlap although
        // the probe's position was never written.
        grown.Transform.LocalScale = new Vector3(6f); // now reaches the zone, standing where it was
        host.RunFrames(2);
        Assert.Equal([grown], zoneLog.Contacts);
        Assert.Equal(1, host.Engine.Physics.OverlapCount);

        grown.SceneObject.Destroy();
        host.RunFrames(2);
        Assert.Equal(0, host.Engine.Physics.OverlapCount);

        // The new probe flies from z = -3 to about 9 in 0.4 s, through the zone. It must be found
        // after the earlier one was removed, and the log keeps both entries.
        var later = Probe(host, new Vector3(0f, 0f, -3f));
        Mover(later, new Vector3(0f, 0f, 30f));
        host.RunSeconds(0.4f);
        Assert.Equal([grown, later], zoneLog.Contacts);
    }

    [Fact]
    public void Probes_do_not_meet_each_other_and_rays_look_through_them_until_they_are_probes_no_more()
    {
        using var host = new HeadlessHost();
        var first = Probe(host, Vector3.Zero, 0.5f);
        var second = Probe(host, new Vector3(0.2f, 0f, 0f), 0.5f);
        var firstLog = Recorder(first);
        // The two probes overlap from the start, and the slow drift keeps changing the second
        // one's pose, so a missing contact is not due to both standing still.
        Mover(second, new Vector3(0.5f, 0f, 0f));
        host.RunFrames(10);

        Assert.Empty(firstLog.Contacts);
        Assert.False(host.Engine.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f, out _));

        // Only the first gives up being a probe. The ray would also cross the second, yet it must
        // report the first, and the two now meet because one of them is an ordinary trigger.
        first.IsProbe = false;
        host.RunFrames(2);
        Assert.True(host.Engine.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f, out var hit));
        Assert.Same(first, hit.Collider);
        Assert.Equal([second], firstLog.Contacts);
    }
}
