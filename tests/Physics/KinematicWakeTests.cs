using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

public class KinematicWakeTests
{
    // A body held kinematic and still falls asleep in the solver after about a second. Switched to dynamic in the
    // step where it was falling asleep, it used to stay frozen in the air with its velocity, for good.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_switched_to_dynamic_while_it_falls_asleep_as_kinematic_still_falls_and_flies(bool underParent)
    {
        for (int heldFrames = 50; heldFrames <= 75; heldFrames++)
        {
            using var host = new HeadlessHost();
            var parent = host.CreateObject("Rig");
            var piece = Sphere(host, "CameraBody", new Vector3(0, 10, 0), 0.3f);
            if (underParent) piece.Transform.SetParent(parent.Transform);
            var body = Body(piece, kinematic: true, gravity: false);
            host.RunFrames(heldFrames);

            body.IsKinematic = false;
            body.UseGravity = true;
            body.Velocity = new Vector3(0, 0, -6f);
            host.RunSeconds(0.5f);

            var p = piece.Transform.Position;
            Assert.True(p.Z is > -3.2f and < -2.6f && p.Y is > 8.5f and < 9f,
                $"switched after {heldFrames} frames: at {p}, sleeping {body.IsSleeping}");
        }
    }
}
