/*
 * Lets a crate fall asleep on the ground, then drives a second collider into it by code and
 * compares Jitter2's step counter before and after. RestingCrate builds the common start and hands
 * over a host that is still running, so each test takes ownership of it with using. The trigger
 * test wants the counter unchanged and the contact still recorded; the solid one wants the counter
 * raised and the crate displaced.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

/// <summary>
/// Steps in which nothing can move or collide leave Jitter2's step out; what happens then must be what the full
/// step would have given: triggers still meet, and a solid mover still wakes what it runs into.
/// </summary>
public class IdleStepTests
{
    static (HeadlessHost Host, RigidBody Crate) RestingCrate()
    {
        var host = new HeadlessHost();
        Ground(host);
        var crate = Body(Box(host, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        Assert.True(host.RunUntil(() => crate.IsSleeping, 60 * 10), "the crate never came to rest");
        return (host, crate);
    }

    [Fact]
    public void A_trigger_moved_by_code_past_sleeping_bodies_enters_them_without_Jitter2_stepping()
    {
        var (host, crate) = RestingCrate();
        using var _ = host;
        var zone = Sphere(host, "Zone", new Vector3(-3f, 0.5f, 0f), 0.3f, trigger: true);
        var seen = Recorder(zone);
        Mover(zone, new Vector3(3f, 0f, 0f));
        var rest = crate.Transform.Position;
        long before = host.Engine.Physics.JitterSteps;

        // At 3 units a second the zone goes from x = -3 to 1.5, right through a crate spanning
        // -0.5 to 0.5.
        host.RunSeconds(1.5f);

        Assert.Equal(before, host.Engine.Physics.JitterSteps);
        Assert.Equal([crate.SceneObject.GetComponent<Collider>()!], seen.Contacts);
        Assert.True(crate.IsSleeping);
        Assert.Equal(rest, crate.Transform.Position, new Vector3Comparer(1e-6f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_solid_mover_running_into_a_sleeping_crate_still_wakes_and_pushes_it(bool kinematicBody)
    {
        var (host, crate) = RestingCrate();
        using var _ = host;
        var pusher = Box(host, "Pusher", new Vector3(-2f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        if (kinematicBody) Body(pusher, kinematic: true, gravity: false);
        host.RunFrames(3);
        // Read only after the pusher has been in the scene for three frames, so steps caused by
        // adding it do not count.
        long before = host.Engine.Physics.JitterSteps;
        Mover(pusher, new Vector3(2f, 0f, 0f));

        // The facing sides start at x = -1.5 and -0.5, so they touch after 0.5 s and a second of
        // pushing remains.
        host.RunSeconds(1.5f);

        Assert.True(host.Engine.Physics.JitterSteps > before);
        Assert.True(crate.Transform.Position.X > 0.5f, $"the crate stayed at {crate.Transform.Position}");
    }
}
