/*
 * Checks how a VirtualCamera passes its position, aim and lens to a rendering Camera when the host
 * runs a frame. The tests place a rig, a target or several virtual cameras, run frames and read
 * the result from the Camera, so nothing is expected to show before a frame has run. They cover
 * the eased turn to a new target, the order of updates within a frame, and which virtual camera
 * drives which output.
 */
using System.Numerics;
using Railshot.Platform.Cameras;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Rendering;

namespace Railshot.Tests.Cameras;

public class VirtualCameraTests
{
    [Fact]
    public void Drives_the_rendering_camera_from_its_position_toward_the_look_at_point()
    {
        using var host = new HeadlessHost();
        var cam = host.Create<Camera>("main");
        var target = host.CreateObject("target").Transform;
        target.Position = new Vector3(10, 0, 10);
        var rig = host.CreateObject("rig").Transform;
        rig.Position = new Vector3(0, 1.6f, 0);
        var vcam = host.CreateObject("vcam", rig).AddComponent<VirtualCamera>();
        vcam.LookAt = target;
        vcam.OrthographicSize = 7f;
        // The first frame has to aim straight at the target with no easing, or the tight 1e-3
        // check below would fail.
        host.RunFrame();

        Assert.Equal(new Vector3(0, 1.6f, 0), cam.Transform.Position);
        var expected = Vector3.Normalize(target.Position - rig.Position);
        Assert.True(Vector3.Distance(expected, cam.Transform.Forward) < 1e-3f);
        Assert.Equal(7f, cam.OrthographicSize);

        // A new target swings the view over time rather than cutting to it.
        target.Position = new Vector3(-10, 0, 10);
        host.RunFrame();
        var wanted = Vector3.Normalize(target.Position - rig.Position);
        // The old and new directions are about 90° apart, some 1.41 between unit vectors. More
        // than 0.2 must still be left after one frame, which a cut would not leave.
        Assert.True(Vector3.Distance(wanted, cam.Transform.Forward) > 0.2f);
        host.RunSeconds(2f);
        Assert.True(Vector3.Distance(wanted, cam.Transform.Forward) < 1e-2f);
    }

    [Fact]
    public void The_view_follows_a_rig_moved_in_the_same_frame_by_a_behaviour_created_later()
    {
        using var host = new HeadlessHost();
        var cam = host.Create<Camera>("main");
        var rig = host.CreateObject("rig").Transform;
        host.CreateObject("vcam", rig).AddComponent<VirtualCamera>();
        host.Create<Mover>("mover").Target = rig;
        host.RunFrames(3);
        // Mover adds 1 to Z in each of the three frames, so the rig ends at 3. A camera placed
        // before Mover's Tick would still show 2.
        Assert.Equal(rig.Position, cam.Transform.Position);
        Assert.Equal(3f, cam.Transform.Position.Z, 4);
    }

    sealed class Mover : Behaviour
    {
        public Transform? Target;
        protected internal override void Tick() => Target!.Position += Vector3.UnitZ;
    }

    [Fact]
    public void Driving_names_the_virtual_camera_whose_lens_the_camera_shows()
    {
        using var host = new HeadlessHost();
        var main = host.Create<Camera>("main");
        var side = host.Create<Camera>("side");
        side.IsMain = false;
        var first = host.Create<VirtualCamera>("first");
        var second = host.Create<VirtualCamera>("second");
        var toSide = host.Create<VirtualCamera>("to side");
        toSide.Output = side;
        first.FieldOfView = 40f;
        second.FieldOfView = 50f;
        toSide.FieldOfView = 70f;
        host.RunFrame();

        Assert.Same(second, VirtualCamera.Driving(main));
        Assert.Equal(50f, main.FieldOfView);
        Assert.Same(toSide, VirtualCamera.Driving(side));

        // One is switched off as a component, the other through its object. Either way it must
        // stop driving: main falls back to the first, while side has no other and gets null.
        second.Enabled = false;
        toSide.SceneObject.SetActive(false);
        host.RunFrame();
        Assert.Same(first, VirtualCamera.Driving(main));
        Assert.Equal(40f, main.FieldOfView);
        Assert.Null(VirtualCamera.Driving(side));
    }
}
