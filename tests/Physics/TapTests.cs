using System.Numerics;
using Railshot.Platform;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

public class TapTests
{
    const float CentreX = 540f, CentreY = 960f;

    static HeadlessHost WithCamera()
    {
        var host = new HeadlessHost();
        host.CreateObject("Camera").AddComponent<Camera>();
        return host;
    }

    [Theory]
    [InlineData("none")]
    [InlineData("deactivated")]
    [InlineData("disabled")]
    public void TapGoesToTheNearestColliderThatTakesPart(string frontState)
    {
        using var host = WithCamera();
        var front = Box(host, "Head", new Vector3(0, 0, 5), new Vector3(1, 1, 1), trigger: true);
        var back = Box(host, "Barrel", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        var frontLog = Recorder(front);
        var backLog = Recorder(back);
        host.RunFrame();
        if (frontState == "deactivated") front.SceneObject.SetActive(false);
        if (frontState == "disabled") front.Enabled = false;

        host.Tap(CentreX, CentreY);

        bool frontCounts = frontState == "none";
        Assert.Equal(frontCounts ? 1 : 0, frontLog.Taps);
        Assert.Equal(frontCounts ? 0 : 1, backLog.Taps);
    }

    [Fact]
    public void PressOnOneColliderAndReleaseOnAnotherIsNoTap()
    {
        using var host = WithCamera();
        var left = Box(host, "Coin", new Vector3(-1.5f, 0, 5), Vector3.One, trigger: true);
        var right = Box(host, "Bomb", new Vector3(1.5f, 0, 5), Vector3.One, trigger: true);
        var leftLog = Recorder(left);
        var rightLog = Recorder(right);
        var camera = host.Engine.MainCamera!;
        var leftPixel = camera.WorldToScreenPoint(left.Transform.Position);
        var rightPixel = camera.WorldToScreenPoint(right.Transform.Position);

        host.Press(leftPixel.X, leftPixel.Y);
        host.RunFrame();
        host.Release(rightPixel.X, rightPixel.Y);
        host.RunFrame();
        Assert.Equal(0, leftLog.Taps);
        Assert.Equal(0, rightLog.Taps);

        host.Tap(rightPixel.X, rightPixel.Y);
        Assert.Equal(0, leftLog.Taps);
        Assert.Equal(1, rightLog.Taps);
    }

    [Fact]
    public void TapOnEmptySkyReachesNothingAndPressOnSkyReleaseOnColliderIsNoTap()
    {
        using var host = WithCamera();
        var coin = Box(host, "Coin", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        var log = Recorder(coin);

        host.Press(CentreX, 1900f);
        host.RunFrame();
        host.Release(CentreX, CentreY);
        host.RunFrame();

        Assert.Equal(0, log.Taps);
    }

    [Fact]
    public void CameraInsideItsRigsTriggerStillTapsWhatItSees()
    {
        using var host = WithCamera();
        var rig = Sphere(host, "Rig", Vector3.Zero, 1f, trigger: true);
        var enemy = Box(host, "Enemy", new Vector3(0, 0, 8), Vector3.One, trigger: true);
        var rigLog = Recorder(rig);
        var enemyLog = Recorder(enemy);

        host.Tap(CentreX, CentreY);

        Assert.Equal(0, rigLog.Taps);
        Assert.Equal(1, enemyLog.Taps);
    }

    public static TheoryData<string, float> ShapeCases => new()
    {
        // Each shape's near face sits 1 unit in front of its object at z = 6 (the object is scaled by 2 in x).
        { "box", 5f },
        { "sphere", 5f },
        { "capsule", 5f },
        { "hull", 5f },
        { "offset box", 4f },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void RaycastMeetsEachShapeAtItsSurface(string shape, float expectedDistance)
    {
        using var host = new HeadlessHost();
        var obj = host.CreateObject("Target");
        obj.Transform.Position = new Vector3(0, 0, 6);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        Collider collider = shape switch
        {
            "box" => Configure(obj.AddComponent<BoxCollider>(), c => c.Size = new Vector3(1, 1, 2)),
            "sphere" => Configure(obj.AddComponent<SphereCollider>(), c => c.Radius = 1f),
            // Lying along z after the object turns: its cap reaches 1 unit out.
            "capsule" => Configure(obj.AddComponent<CapsuleCollider>(), c => { c.Radius = 0.25f; c.Height = 2f; }),
            "hull" => Configure(obj.AddComponent<ConvexHullCollider>(), c => c.Points =
                [new(-0.5f, -0.5f, -1), new(0.5f, -0.5f, -1), new(0, 0.5f, -1), new(0, 0, 1)]),
            _ => Configure(obj.AddComponent<BoxCollider>(), c => { c.Size = new Vector3(1, 1, 2); c.Center = new Vector3(0, 0, -1); }),
        };
        if (shape == "capsule") obj.Transform.EulerAngles = new Vector3(90, 0, 0);

        bool found = host.Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), 50f, out var hit);

        Assert.True(found);
        Assert.Same(collider, hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 0.02f);
        Assert.Equal(new Vector3(0, 0, expectedDistance), hit.Point, new Vector3Comparer(0.02f));
        Assert.False(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, expectedDistance - 0.1f, out _));
    }

    [Fact]
    public void RaycastSeesTheScaleOfTheObject()
    {
        using var host = new HeadlessHost();
        var ball = Sphere(host, "Ball", new Vector3(3, 0, 0), 0.5f);
        Assert.True(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var before));
        Assert.Equal(2.5f, before.Distance, 0.02f);

        ball.Transform.LocalScale = new Vector3(2, 2, 2);
        host.RunFrames(2);

        Assert.True(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var after));
        Assert.Equal(2f, after.Distance, 0.02f);
    }

    static T Configure<T>(T collider, Action<T> set) where T : Collider
    {
        set(collider);
        return collider;
    }
}
