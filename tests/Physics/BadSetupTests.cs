/*
 * Covers physics setups that the engine must refuse, in two forms. Faulty colliders and joints are
 * reported in the host's log, naming the object, while the simulation goes on for everything else.
 * A second RigidBody or a zero mass throws at the call itself, and the object has to stay usable
 * afterwards. Every test has its own HeadlessHost, so the log lines and error counts belong to
 * that test alone.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

public class BadSetupTests
{
    /// <summary>
    /// The fault text picks the branch of the switch, and anything other than hull or joint takes
    /// the hinge branch.
    /// </summary>
    [Theory]
    [InlineData("hull", "ConvexHullCollider on 'Debris' needs at least 4 points")]
    [InlineData("joint", "BallSocketJoint on 'Debris' has no ConnectedBody")]
    [InlineData("hinge limits", "HingeJoint on 'Debris' needs MinAngle <= MaxAngle")]
    public void BrokenSetupIsLoggedWithTheObjectAndTheRestRuns(string fault, string expected)
    {
        using var host = new HeadlessHost();
        Ground(host);
        var debris = host.CreateObject("Debris");
        debris.Transform.Position = new Vector3(0, 2, 0);
        debris.AddComponent<RigidBody>();
        switch (fault)
        {
            case "hull":
                // Two points are fewer than the four a hull needs to enclose a volume.
                debris.AddComponent<ConvexHullCollider>().Points = [Vector3.Zero, Vector3.UnitX];
                break;
            case "joint":
                debris.AddComponent<SphereCollider>();
                // ConnectedBody is left unset, which is the fault; the sphere gives the body a
                // valid shape, so the joint is the only thing wrong.
                debris.AddComponent<BallSocketJoint>();
                break;
            default:
                debris.AddComponent<SphereCollider>();
                // A real second body is connected so that only the limits are wrong: a minimum of
                // 30 above a maximum of -30.
                var other = Body(Sphere(host, "Other", new Vector3(0, 3, 0), 0.3f));
                var hinge = debris.AddComponent<HingeJoint>();
                hinge.ConnectedBody = other;
                hinge.MinAngle = 30f;
                hinge.MaxAngle = -30f;
                break;
        }
        // A sound body, set 3 units to the side of the debris, shows whether the simulation still
        // runs.
        var crate = Body(Box(host, "Crate", new Vector3(3, 2, 0), Vector3.One));

        host.RunSeconds(2f);

        // The whole log is the failure message, so a changed wording can be seen at once.
        Assert.True(host.Log.Lines.Any(l => l.Contains(expected, StringComparison.Ordinal)), string.Join("\n", host.Log.Lines));
        // A cube of side 1 resting on ground at height 0 has its centre at 0.5; still at 2, it
        // would never have been simulated.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void SecondRigidBodyOnAnObjectIsRefused()
    {
        using var host = new HeadlessHost();
        var obj = host.CreateObject("Barrel");
        obj.AddComponent<RigidBody>();

        var ex = Assert.Throws<InvalidOperationException>(() => obj.AddComponent<RigidBody>());
        Assert.Contains("'Barrel' already has a RigidBody", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void RefusedRigidBodyIsNotLeftOnTheObjectSoItStillCopies()
    {
        using var host = new HeadlessHost();
        var obj = host.CreateObject("Barrel");
        obj.AddComponent<SphereCollider>();
        var kept = obj.AddComponent<RigidBody>();

        // The exception alone does not prove that the refused component was taken off again, so
        // the object's bodies are listed next.
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<RigidBody>());

        var bodies = new List<RigidBody>();
        obj.GetComponents(bodies);
        Assert.Equal([kept], bodies);
        // Copying would repeat a leftover second body and be refused in turn, so the copy must
        // succeed and hold exactly one.
        var copy = host.Engine.CopyTemplate(obj);
        bodies.Clear();
        copy.GetComponents(bodies);
        Assert.Single(bodies);
        // Some frames have to run before the count is read, so that errors raised while stepping
        // are included.
        host.RunFrames(3);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void NonPositiveMassIsRefusedWithTheObjectsName()
    {
        using var host = new HeadlessHost();
        var rb = host.CreateObject("Barrel").AddComponent<RigidBody>();

        // Zero is the edge of the refused range, and the setter throws at the assignment, before
        // any physics step.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Contains("'Barrel'", ex.Message, StringComparison.Ordinal);
    }
}
