/*
 * Builds small chains of weightless boxes whose two ends overlap, and measures how far the ends
 * drift to tell whether they collided. Floating makes the boxes and Join links them while they
 * stand in their final places. The Link value decides whether the ends share a chain, belong to
 * separate ones, or lose their connection after the joints were built.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

/// <summary>Bodies held together by joints, directly or through others, pass through each other; others still collide.</summary>
public class JointFigureTests
{
    public enum Link { ThroughTheMiddle, ToAFigureOfItsOwn, ChainBrokenAfterBuilding }

    static RigidBody Floating(HeadlessHost host, string name, Vector3 position) =>
        Body(Box(host, name, position, Vector3.One), gravity: false);

    /// <summary>
    /// Both bodies must already stand where they belong: the anchor is the midpoint between them,
    /// converted into the child's local space, so the new joint starts without strain.
    /// </summary>
    static BallSocketJoint Join(RigidBody child, RigidBody parent)
    {
        var joint = child.SceneObject.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = parent;
        var between = (child.Transform.Position + parent.Transform.Position) / 2f;
        joint.Anchor = child.Transform.InverseTransformPoint(between);
        joint.SwingLimit = 180f;
        return joint;
    }

    // First and last of a chain lie half inside each other; joints at rest pull on nothing, so only a contact
    // between the two can move them.
    [Theory]
    [InlineData(Link.ThroughTheMiddle, false)]
    [InlineData(Link.ToAFigureOfItsOwn, true)]
    [InlineData(Link.ChainBrokenAfterBuilding, true)]
    public void OverlappingEndsOfAChainCollideOnlyWhenNotOneFigure(Link link, bool pushedApart)
    {
        using var host = new HeadlessHost();
        // Unit boxes at x = 0 and 0.5 overlap by half. The middle one sits 2 higher, leaving a gap
        // of 1, so it touches neither end.
        var first = Floating(host, "First", new Vector3(0f, 5f, 0f));
        var middle = Floating(host, "Middle", new Vector3(0.25f, 7f, 0f));
        var last = Floating(host, "Last", new Vector3(0.5f, 5f, 0f));
        Join(middle, first);
        if (link == Link.ToAFigureOfItsOwn)
        {
            var other = Floating(host, "Other", new Vector3(0.5f, 3f, 0f));
            Join(last, other);
        }
        else
        {
            Join(last, middle);
        }
        // The joint has to be built before it is removed below, or the broken-chain case would
        // never have had a complete chain.
        Assert.True(host.RunUntil(() => last.GetComponent<BallSocketJoint>()!.IsBuilt, 10));
        if (link == Link.ChainBrokenAfterBuilding) last.SceneObject.RemoveComponent(last.GetComponent<BallSocketJoint>()!);

        host.RunSeconds(0.5f);

        float moved = Vector3.Distance(last.Transform.Position, new Vector3(0.5f, 5f, 0f))
                      + Vector3.Distance(first.Transform.Position, new Vector3(0f, 5f, 0f));
        if (pushedApart) Assert.True(moved > 0.1f, $"the ends moved only {moved}: they did not collide");
        else Assert.True(moved < 1e-3f, $"the ends moved {moved}: they collided");
    }
}
