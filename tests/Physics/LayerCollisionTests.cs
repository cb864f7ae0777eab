/*
 * Drops one box on another for several layer pairs and reads from the resting heights whether they
 * collided. Layer 8 is told not to collide with itself in each case, so the pairs 8 with 9 and 0
 * with 0 show that the setting touches no other pair.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

/// <summary>Solid colliders on two layers told not to collide pass through each other; everything else still meets.</summary>
public class LayerCollisionTests
{
    [Theory]
    [InlineData(8, 8, false)]
    [InlineData(8, 9, true)]
    [InlineData(0, 0, true)]
    public void A_box_dropped_on_another_rests_on_it_unless_their_layers_do_not_collide(int lower, int upper, bool stacks)
    {
        using var host = new HeadlessHost();
        host.Engine.Physics.SetLayersCollide(8, 8, false);
        Ground(host);
        var bottom = Box(host, "Bottom", new Vector3(0f, 0.5f, 0f), Vector3.One);
        bottom.Layer = lower;
        Body(bottom);
        var top = Box(host, "Top", new Vector3(0f, 2f, 0f), Vector3.One);
        top.Layer = upper;
        Body(top);
        // The zone shares the falling box's layer. For 8 and 8 it must still report that box,
        // since the layer setting does not silence triggers.
        var zone = Box(host, "Zone", new Vector3(0f, 1.5f, 0f), new Vector3(3f, 0.2f, 3f), trigger: true);
        zone.Layer = upper;
        var seen = Recorder(zone);

        host.RunSeconds(2f);

        Assert.Contains(top, seen.Contacts);
        // Stacked, the upper centre rests at 1 + 0.5 = 1.5; passing through, it reaches the ground
        // and rests at 0.5.
        if (stacks) Assert.InRange(top.Transform.Position.Y, 1.4f, 1.6f);
        else Assert.InRange(top.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(bottom.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(stacks, host.Engine.Physics.LayersCollide(lower, upper));
    }

    [Fact]
    public void A_layer_outside_0_to_31_is_refused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Physics.SetLayersCollide(32, 0, false));
    }
}
