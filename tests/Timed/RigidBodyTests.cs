/*
 * Checks the routines that work on rigid bodies: one that damps a body's velocity frame by frame,
 * and one that takes a detail out of collision and shifts its height. Each test calls StillAir
 * before it makes the body, so that gravity and damping do not disturb the expected numbers.
 */
using System.Numerics;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Timed;

public sealed class RigidBodyTests
{
    /// <summary>
    /// The length is counted in frames and not in seconds, so the same 100 frames last about 3.3 s
    /// at 30 per second and 0.7 s at 144.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void SmoothDisableRigidbodyDampsForExactlyOneHundredFrames(float frameTime)
    {
        using var scene = new TimedScene(frameTime);
        scene.StillAir();
        var body = scene.Object("Crate").AddComponent<RigidBody>();
        body.Velocity = new Vector3(10f, -4f, 2f);
        body.AngularVelocity = new Vector3(0f, 3f, -1f);

        var task = scene.Start(KelvoLibrary.SmoothDisableRigidbody(body));
        Assert.Equal(new Vector3(9.5f, -3.8f, 1.9f), body.Velocity); // the first damping is inside the start call
        int frames = scene.RunToEnd(task);

        Assert.Equal(100, frames);
        // One factor of 0.95 per step: the first falls in the start call, 99 more follow in later
        // frames, and the 100th frame only ends the routine. About 0.0059 of the speed is left, so
        // 10 becomes roughly 0.059.
        float left = MathF.Pow(0.95f, 100f);
        Assert.Equal(10f * left, body.Velocity.X, 1e-4f);
        Assert.Equal(-4f * left, body.Velocity.Y, 1e-4f);
        Assert.Equal(3f * left, body.AngularVelocity.Y, 1e-4f);
        Assert.False(body.IsKinematic);
    }

    /// <summary>
    /// The height is an offset and not a goal: 1 + (-3) = -2, with x and z unchanged. The check at
    /// 0.3 s comes before either of the two times passed, 0.4 and 0.5, has gone by.
    /// </summary>
    [Fact]
    public void HideDetailWithDelaySwitchesOffCollisionAfterItsDelayAndRaisesTheObject()
    {
        using var scene = new TimedScene();
        scene.StillAir();
        var detail = scene.Object("Detail");
        var collider = detail.AddComponent<BoxCollider>();
        var body = detail.AddComponent<RigidBody>();
        detail.Transform.Position = new Vector3(2f, 1f, 0f);

        var task = scene.Start(KelvoLibrary.HideDetailWithDelay(detail, -3f, 0.5f, 0.4f));
        scene.Host.RunSeconds(0.3f);
        Assert.True(collider.Enabled);
        Assert.False(body.IsKinematic);

        scene.RunToEnd(task);
        Assert.False(collider.Enabled);
        Assert.True(body.IsKinematic);
        Assert.Equal(new Vector3(2f, -2f, 0f), detail.Transform.Position);
    }

    /// <summary>
    /// The object has a body but no collider. Its position stays at zero although a shift of 1 was
    /// asked for, so the failure comes before the move.
    /// </summary>
    [Fact]
    public void HideDetailWithDelayFailsNamingTheMissingCollider()
    {
        using var scene = new TimedScene();
        scene.StillAir();
        var detail = scene.Object("Bare detail");
        detail.AddComponent<RigidBody>();

        var task = scene.Start(KelvoLibrary.HideDetailWithDelay(detail, 1f, 0.5f, 0.1f));
        scene.RunToEnd(task);

        Assert.Equal(1, scene.Errors);
        Assert.Contains(scene.Host.Log.Lines, l => l.Contains("'Bare detail' has no Collider", StringComparison.Ordinal));
        Assert.Equal(Vector3.Zero, detail.Transform.Position);
    }
}
