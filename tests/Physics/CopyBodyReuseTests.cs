using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Physics;

/// <summary>
/// A copy that goes away leaves its Jitter2 body for the next copy. What the next copy does must not show it:
/// thrown the same way from the same place, it flies, lands and rests as the first one did.
/// </summary>
public class CopyBodyReuseTests
{
    static (List<Vector3> Path, object? Jitter) Throw(HeadlessHost host, SceneObject template, bool trigger)
    {
        var copy = host.Engine.CopyTemplate(template);
        copy.Transform.Position = new Vector3(0f, 3f, 0f);
        copy.SetActive(true);
        var rb = copy.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(2f, 4f, 0f);
        rb.AngularVelocity = new Vector3(0f, 0f, 5f);
        if (trigger) copy.GetComponent<Collider>()!.IsTrigger = true;
        var path = new List<Vector3>();
        for (int i = 0; i < 150; i++)
        {
            host.RunFrame();
            path.Add(copy.Transform.Position);
        }
        Assert.True(host.Engine.Physics.TryGetBody(copy, out var body));
        var jitter = body.Jitter;
        copy.Destroy();
        // Whole physics steps only (six frames of 1/60 s are five steps), so the next throw starts in step.
        host.RunFrames(6);
        return (path, jitter);
    }

    [Theory]
    // The copy before the one compared flew as a trigger, solid, or not at all (the first copy of the run).
    [InlineData("trigger")]
    [InlineData("solid")]
    [InlineData("none")]
    public void A_copy_on_a_body_another_copy_left_flies_and_lands_as_a_fresh_one(string before)
    {
        var paths = new List<List<Vector3>>();
        foreach (bool reuse in new[] { false, true })
        {
            using var host = new HeadlessHost();
            PhysicsFixture.Box(host, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            var box = PhysicsFixture.Box(host, "Crate", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
            PhysicsFixture.Body(box);
            box.SceneObject.SetActive(false);
            host.RunFrames(3);
            object? left = null;
            if (reuse && before != "none") left = Throw(host, box.SceneObject, before == "trigger").Jitter;
            var (path, jitter) = Throw(host, box.SceneObject, trigger: false);
            if (left is not null) Assert.Same(left, jitter);
            paths.Add(path);
            Assert.Equal(0, host.Log.ErrorCount);
        }
        // It landed and came to rest on the ground.
        Assert.InRange(paths[0][^1].Y, 0.2f, 0.3f);
        Assert.Equal(paths[0], paths[1]);
    }
}
