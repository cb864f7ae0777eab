using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

/// <summary>Jitter2's pair table holds no pair with a trigger; triggers still meet everything they overlap.</summary>
public class BroadPhasePairTests
{
    [Fact]
    public void Overlapping_triggers_stay_out_of_the_pair_table_yet_enter_each_other_and_a_crate_and_come_back_in_as_solids()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var crate = Body(Box(host, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        host.RunSeconds(0.5f);
        int solidPairs = host.Engine.Physics.PairTableCount;

        var zones = new List<SphereCollider>();
        for (int i = 0; i < 6; i++) zones.Add(Sphere(host, "Zone" + i, new Vector3(0.1f * i, 0.5f, 0f), 0.6f, trigger: true));
        var seen = Recorder(zones[0]);
        host.RunFrames(3);

        // Six overlapping zones with the crate and the ground would add 27 pairs; Jitter2 may only drop stale ones.
        Assert.True(host.Engine.Physics.PairTableCount <= solidPairs, $"{host.Engine.Physics.PairTableCount} pairs, {solidPairs} before the zones");
        Assert.Equal(7, seen.Contacts.Count); // the other five, the crate and the ground
        Assert.Contains(crate.SceneObject.GetComponent<Collider>()!, seen.Contacts);

        // Made solid, a zone is a pair again with the crate and the ground.
        int withZones = host.Engine.Physics.PairTableCount;
        zones[5].IsTrigger = false;
        host.RunFrames(3);
        Assert.True(host.Engine.Physics.PairTableCount > withZones, $"{host.Engine.Physics.PairTableCount} pairs, {withZones} before");
    }
}
