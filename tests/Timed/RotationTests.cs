/*
 * Checks the routines that turn things: Euler turns to a goal, an endless look at a moving camera,
 * and a half-turn swing about a centre. The tests judge the path as well as the end pose where
 * both ways round would end alike. Angles are in degrees, with yaw about the vertical axis, and
 * comparisons allow small float errors.
 */
using System.Numerics;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Tests.Physics;

namespace Railshot.Tests.Timed;

public sealed class RotationTests
{
    [Theory]
    [InlineData(false, 350f, 10f, 20f)]    // through 0, never through 180
    [InlineData(false, 10f, 350f, -20f)]
    [InlineData(false, 0f, 180f, 180f)]    // exactly half a turn goes the positive way
    [InlineData(false, 270f, 90f, 180f)]
    [InlineData(false, 30f, 200f, 170f)]
    [InlineData(true, 350f, 10f, 20f)]     // local angles, under a parent turned 30°
    [InlineData(true, 100f, 250f, 150f)]
    public void EulerTurnTakesTheShortWayRound(bool local, float from, float to, float expectedTurn)
    {
        using var scene = new TimedScene();
        var target = scene.Object("Turner").Transform;
        if (local)
        {
            // With the parent turned 30°, local and world yaw differ by 30°, so a routine that
            // mixed up the two would miss the goal.
            var parent = scene.Object("Parent").Transform;
            parent.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            target.SetParent(parent, keepWorldPose: false);
        }
        Func<float> yaw = local ? () => target.LocalEulerAngles.Y : () => target.EulerAngles.Y;
        if (local) target.LocalEulerAngles = new Vector3(0f, from, 0f);
        else target.EulerAngles = new Vector3(0f, from, 0f);

        var goal = new Vector3(0f, to, 0f);
        var task = scene.Start(local ? KelvoLibrary.RotateLocalEuler(target, goal, 0.5f) : KelvoLibrary.RotateEuler(target, goal, 0.5f));

        // Sum the per-frame changes (each well under half a turn) to follow the way it actually went.
        float turned = 0f, previous = from;
        while (true)
        {
            float now = yaw();
            // Brings the change into -180 to 180, so crossing zero does not look like a full turn:
            // from 359.6 to 0.4 the difference is -359.2, plus 180 gives -179.2, wrapped 180.8,
            // less 180 leaves 0.8.
            float step = Euler.Wrap360(now - previous + 180f) - 180f;
            // The product is negative only when the step goes against the expected turn; the small
            // margin lets rounding through.
            Assert.True(step * expectedTurn >= -1e-3f, $"turned the wrong way: {previous} → {now}");
            turned += step;
            previous = now;
            // Tested after the step is added, so the movement of the last frame is counted too.
            if (!task.IsRunning) break;
            scene.Frames(1);
        }
        Assert.Equal(expectedTurn, turned, 0.01f);
        Assert.Equal(0f, target.EulerAngles.X, 0.01f);
    }

    /// <summary>
    /// The time does not end this routine, even at zero or below: after 20 s it must still be
    /// running and facing the camera.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void LookAtCameraKeepsTurningWhateverItsTime(float time)
    {
        using var scene = new TimedScene(frameTime: 1f / 30f);
        var enemy = scene.Object("Enemy").Transform;
        var camera = scene.Object("Camera").Transform;
        enemy.Position = new Vector3(0f, 0f, 5f);
        float angle = 0f;
        // The camera moves about 0.5 units each tick and is at most about 15 away, so a facing one
        // frame old would be off by at least 0.033 radians. That puts the cosine about 0.0005
        // short of 1, more than the 0.0001 allowed.
        scene.Runner.EachTick = () =>
        {
            angle += 0.05f;
            camera.Position = new Vector3(MathF.Sin(angle) * 10f, 2f, MathF.Cos(angle) * 10f);
        };

        var task = scene.Start(KelvoLibrary.LookAtCamera(enemy, camera, time));
        scene.Host.RunSeconds(20f);

        Assert.True(task.IsRunning);
        var toCamera = Vector3.Normalize(camera.Position - enemy.Position);
        Assert.Equal(1f, Vector3.Dot(enemy.Forward, toCamera), 1e-4f);
        Assert.Equal(0f, Vector3.Dot(enemy.Right, Vector3.UnitY), 1e-4f); // world up keeps it level
    }

    /// <summary>
    /// The offset from the centre goes from z -10 to +10, so the camera ends at z 11 with its
    /// height kept. With both times zero, a share found by division would be 0/0, and the finite
    /// checks would catch the NaN in the rotation.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0f)] // a frame without time, as when paused
    public void RotateAroundObjectWithNoTimeTurnsTheHalfTurnAtOnceAndEnds(float frameTime)
    {
        using var scene = new TimedScene(frameTime: frameTime);
        var center = scene.Object("Center").Transform;
        center.Position = new Vector3(1f, 0f, 1f);
        var cam = scene.Object("Camera").Transform;
        cam.Position = new Vector3(1f, 3f, -9f);
        cam.LookAt(center);

        var task = scene.Start(KelvoLibrary.RotateAroundObject(cam, center, 0f));
        int frames = scene.RunToEnd(task, maxFrames: 5);

        Assert.InRange(frames, 0, 1);
        Assert.Equal(new Vector3(1f, 3f, 11f), cam.Position, new Vector3Comparer(1e-4f));
        var rotation = cam.Rotation;
        Assert.True(float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W));
        Assert.Equal(Vector3.Normalize(center.Position - cam.Position), cam.Forward, new Vector3Comparer(1e-4f)); // still facing it
        Assert.Equal(0, scene.Errors);
    }

    [Fact]
    public void RotateAroundObjectSwingsHalfATurnAboutTheCentreStillFacingIt()
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var center = scene.Object("Center").Transform;
        center.Position = new Vector3(1f, 0f, 1f);
        var cam = scene.Object("Camera").Transform;
        cam.Position = new Vector3(1f, 3f, -9f); // 10 behind the centre along z, looking along +z at it

        var task = scene.Start(KelvoLibrary.RotateAroundObject(cam, center, 1f));
        // Half the time is a quarter turn, which puts x near 1 - 10 = -9; the bound of -8 leaves
        // room for frame steps.
        scene.Host.RunSeconds(0.5f);
        // Seen from above it turns the way positive yaw does: from -z through -x.
        Assert.True(cam.Position.X < -8f, $"a quarter of the way it was at {cam.Position}");

        scene.RunToEnd(task);
        var offset = cam.Position - center.Position;
        // Measures the turn from the starting side: offset (0, -10) gives 0, (-10, 0) gives 90 and
        // (0, 10) gives 180. A little past that the arctangent jumps to about -176, which the wrap
        // turns into 184. One frame's share is 180 × 0.02 = 3.6.
        float turned = MathF.Atan2(-offset.X, -offset.Z) * 180f / MathF.PI;
        turned = Euler.Wrap360(turned);
        Assert.InRange(turned, 180f - 1e-3f, 180f + 3.6f + 1e-3f); // half a turn plus at most one frame's share
        Assert.Equal(3f, cam.Position.Y, 1e-4f);
        Assert.Equal(10f, new Vector2(offset.X, offset.Z).Length(), 1e-3f);
        // The height is left out because this camera starts level, without a LookAt, and the swing
        // about the vertical keeps it level.
        var toCenter = Vector3.Normalize(new Vector3(-offset.X, 0f, -offset.Z));
        Assert.Equal(1f, Vector3.Dot(cam.Forward, toCenter), 1e-4f);
    }
}
