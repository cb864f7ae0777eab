/*
 * Checks which collider a screen tap reaches and what a raycast hits. A tap is a press and a
 * release that both find the same tappable collider, the nearest one along the ray from the
 * camera; colliders that are not tappable are looked through. Raycasts ignore that flag and filter
 * by layer mask instead. The tap tests start from WithCamera and count taps with recorders, while
 * the raycast tests query the physics world directly and need no camera.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

public class TapTests
{
    /// <summary>
    /// The pixel whose ray leaves the camera straight along +z, so objects placed at x = 0 and y =
    /// 0 lie under it.
    /// </summary>
    const float CentreX = 540f, CentreY = 960f;

    /// <summary>
    /// The camera keeps the pose it is created with, at the origin looking along +z, and the tests
    /// place their objects to suit. The caller disposes the host.
    /// </summary>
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
    [InlineData("not tappable")]
    public void TapGoesToTheNearestTappableColliderThatTakesPart(string frontState)
    {
        using var host = WithCamera();
        var front = Tappable(Box(host, "Head", new Vector3(0, 0, 5), new Vector3(1, 1, 1), trigger: true));
        var back = Tappable(Box(host, "Barrel", new Vector3(0, 0, 10), new Vector3(2, 2, 2)));
        var frontLog = Recorder(front);
        var backLog = Recorder(back);
        // Both colliders have been through a frame before the front one is changed, so the change
        // has to reach one that already takes part.
        host.RunFrame();
        if (frontState == "deactivated") front.SceneObject.SetActive(false);
        if (frontState == "disabled") front.Enabled = false;
        if (frontState == "not tappable") front.Tappable = false;

        host.Tap(CentreX, CentreY);

        bool frontCounts = frontState == "none";
        Assert.Equal(frontCounts ? 1 : 0, frontLog.Taps);
        Assert.Equal(frontCounts ? 0 : 1, backLog.Taps);
    }

    [Fact]
    public void PressOnOneColliderAndReleaseOnAnotherIsNoTap()
    {
        using var host = WithCamera();
        var left = Tappable(Box(host, "Coin", new Vector3(-1.5f, 0, 5), Vector3.One, trigger: true));
        var right = Tappable(Box(host, "Bomb", new Vector3(1.5f, 0, 5), Vector3.One, trigger: true));
        var leftLog = Recorder(left);
        var rightLog = Recorder(right);
        var camera = host.Engine.MainCamera!;
        // Asking the camera for the pixels keeps the test free of its field of view and the screen
        // size.
        var leftPixel = camera.WorldToScreenPoint(left.Transform.Position);
        var rightPixel = camera.WorldToScreenPoint(right.Transform.Position);

        host.Press(leftPixel.X, leftPixel.Y);
        host.RunFrame();
        host.Release(rightPixel.X, rightPixel.Y);
        host.RunFrame();
        Assert.Equal(0, leftLog.Taps);
        Assert.Equal(0, rightLog.Taps);

        // A full tap on the same pixel does count, which shows that the zeros above come from the
        // mismatch and not from a missed aim.
        host.Tap(rightPixel.X, rightPixel.Y);
        Assert.Equal(0, leftLog.Taps);
        Assert.Equal(1, rightLog.Taps);
    }

    [Fact]
    public void TapOnEmptySkyReachesNothingAndPressOnSkyReleaseOnColliderIsNoTap()
    {
        using var host = WithCamera();
        var coin = Tappable(Box(host, "Coin", new Vector3(0, 0, 5), Vector3.One, trigger: true));
        var log = Recorder(coin);

        // The press is 940 pixels from the centre and off the coin; the release is on it. The
        // collider under the release alone must not be enough.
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
        // Tappable, so that only starting inside it is what lets the ray through.
        var rig = Tappable(Sphere(host, "Rig", Vector3.Zero, 1f, trigger: true));
        var enemy = Tappable(Box(host, "Enemy", new Vector3(0, 0, 8), Vector3.One, trigger: true));
        var rigLog = Recorder(rig);
        var enemyLog = Recorder(enemy);

        host.Tap(CentreX, CentreY);

        Assert.Equal(0, rigLog.Taps);
        Assert.Equal(1, enemyLog.Taps);
    }

    [Fact]
    public void BulletInFlightBetweenCameraAndBombDoesNotEatTheTap()
    {
        using var host = WithCamera();
        var bomb = Tappable(Sphere(host, "Bomb", new Vector3(0, 0, 12), 0.5f, trigger: true));
        var bullet = Sphere(host, "Bullet", new Vector3(0, 0, 3), 0.3f, trigger: true);
        Body(bullet, kinematic: true, gravity: false);
        Mover(bullet, new Vector3(0, 0, 6));
        var bombLog = Recorder(bomb);
        var bulletLog = Recorder(bullet);
        var physics = host.Engine.Physics;
        // Run before the direct queries below, so that they see the bullet in motion.
        host.RunFrame();

        // The bullet does stand on the tap's ray: a plain raycast meets it first.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Same(bullet, hit.Collider);
        Assert.Same(bomb, physics.ColliderAtScreenPoint(new Vector2(CentreX, CentreY)));

        host.Tap(CentreX, CentreY);

        // The bomb's near side is at z = 11.5, so a bullet between 3 and 5 was still in front of
        // it during the tap and had not simply flown past.
        Assert.InRange(bullet.Transform.Position.Z, 3f, 5f);
        Assert.Equal(1, bombLog.Taps);
        Assert.Equal(0, bulletLog.Taps);
    }

    [Fact]
    public void ColliderThatIsNotTappableGetsNoTapUntilItOptsIn()
    {
        using var host = WithCamera();
        var crate = Box(host, "Crate", new Vector3(0, 0, 6), Vector3.One);
        var log = Recorder(crate);

        host.Tap(CentreX, CentreY);
        Assert.Equal(0, log.Taps);
        Assert.Null(host.Engine.Physics.ColliderAtScreenPoint(new Vector2(CentreX, CentreY)));

        crate.Tappable = true;
        host.Tap(CentreX, CentreY);
        Assert.Equal(1, log.Taps);
    }

    [Fact]
    public void SwitchedOffBetweenPressAndReleaseIsNoTap()
    {
        using var host = WithCamera();
        var coin = Tappable(Box(host, "Coin", new Vector3(0, 0, 5), Vector3.One, trigger: true));
        var log = Recorder(coin);

        host.Press(CentreX, CentreY);
        host.RunFrame();
        // The coin was tappable when pressed, so the flag has to be looked at again on release.
        coin.Tappable = false;
        host.Release(CentreX, CentreY);
        host.RunFrame();

        Assert.Equal(0, log.Taps);
    }

    [Fact]
    public void TemplateCopiesKeepTappableAndLayer()
    {
        using var host = WithCamera();
        var template = Tappable(Box(host, "Coin", new Vector3(0, 0, 5), Vector3.One, trigger: true));
        template.Layer = 4;
        // The copy stands exactly where the template does, so the template must be inactive or it
        // could take the tap in its place.
        template.SceneObject.SetActive(false);

        var copy = host.Engine.CopyTemplate(template.SceneObject);
        copy.SetActive(true);
        var log = copy.AddComponent<ContactRecorder>();
        host.Tap(CentreX, CentreY);

        var collider = copy.GetComponent<BoxCollider>()!;
        Assert.True(collider.Tappable);
        Assert.Equal(4, collider.Layer);
        Assert.Equal(1, log.Taps);
    }

    /// <summary>
    /// Bit n of the mask admits layer n. The shield is on layer 3 and the wall, farther along the
    /// ray, on the default layer 0. So 1 &lt;&lt; 0 looks through the shield to the wall, both bits
    /// together give the nearer shield, and bit 5 or an empty mask finds nothing.
    /// </summary>
    public static TheoryData<int, string?> LayerMaskCases => new()
    {
        { ~0, "Shield" },
        { 1 << 3, "Shield" },
        { 1 << 0, "Wall" },
        { (1 << 0) | (1 << 3), "Shield" },
        { 1 << 5, null },
        { 0, null },
    };

    [Theory]
    [MemberData(nameof(LayerMaskCases))]
    public void RaycastSeesOnlyTheLayersInItsMaskTappableOrNot(int mask, string? expected)
    {
        using var host = new HeadlessHost();
        var shield = Box(host, "Shield", new Vector3(0, 0, 4), new Vector3(2, 2, 0.2f), trigger: true);
        shield.Layer = 3;
        Box(host, "Wall", new Vector3(0, 0, 9), new Vector3(4, 4, 1));

        bool found = host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out var hit, mask);

        Assert.Equal(expected is not null, found);
        if (found) Assert.Equal(expected, hit.Collider.Name);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayerOutsideZeroTo31IsRefused(int layer)
    {
        using var host = new HeadlessHost();
        var box = Box(host, "Crate", Vector3.Zero, Vector3.One);

        // A mask is a 32-bit int, so only layers 0 to 31 have a bit. A refused value must leave
        // the old layer in place, and the message names the object so that the mistake can be
        // found.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => box.Layer = layer);

        Assert.Contains("'Crate'", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, box.Layer);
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
        // The doubled x scale must not leak into z: a sphere of radius 1 still has to be met at 5,
        // not at 4. The hull turns its flat three-point side to the ray, which passes inside that
        // triangle. The offset box has its centre at z = 5 and so its face at 4.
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
        // The capsule stands along y by default, with Height counting its caps, so turning it by
        // 90 degrees about x points a cap at the ray, half of 2 in front of the centre.
        if (shape == "capsule") obj.Transform.EulerAngles = new Vector3(90, 0, 0);

        // The direction has length 3 on purpose: the distance must come back in world units, 5 for
        // the box, and not in multiples of the direction, which would give 1.67.
        bool found = host.Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), 50f, out var hit);

        Assert.True(found);
        Assert.Same(collider, hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 0.02f);
        Assert.Equal(new Vector3(0, 0, expectedDistance), hit.Point, new Vector3Comparer(0.02f));
        // A ray that ends 0.1 before the surface must miss, so the maximum distance is a real
        // limit and counts in the same units.
        Assert.False(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, expectedDistance - 0.1f, out _));
    }

    [Fact]
    public void RaycastSeesTheScaleOfTheObject()
    {
        using var host = new HeadlessHost();
        var ball = Sphere(host, "Ball", new Vector3(3, 0, 0), 0.5f);
        // No frame has run yet, so a new collider must already be visible to raycasts. Its surface
        // is at 3 - 0.5 = 2.5.
        Assert.True(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var before));
        Assert.Equal(2.5f, before.Distance, 0.02f);

        ball.Transform.LocalScale = new Vector3(2, 2, 2);
        // Gives the new scale time to reach the physics world. The radius is then 1, which brings
        // the surface to 3 - 1 = 2.
        host.RunFrames(2);

        Assert.True(host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var after));
        Assert.Equal(2f, after.Distance, 0.02f);
    }

    /// <summary>
    /// Returns the collider it was given, so that adding a component and setting it up fit in one
    /// expression, as the arms of the shape switch need.
    /// </summary>
    static T Configure<T>(T collider, Action<T> set) where T : Collider
    {
        set(collider);
        return collider;
    }
}
