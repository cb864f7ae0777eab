using System.Numerics;
using Railshot.Platform;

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
        var vcam = host.Create<VirtualCamera>("vcam", rig);
        vcam.LookAt = target;
        vcam.OrthographicSize = 7f;
        host.RunFrame();

        Assert.Equal(new Vector3(0, 1.6f, 0), cam.Transform.Position);
        var expected = Vector3.Normalize(target.Position - rig.Position);
        Assert.True(Vector3.Distance(expected, cam.Transform.Forward) < 1e-3f);
        Assert.Equal(7f, cam.OrthographicSize);

        // A new target swings the view over time rather than cutting to it.
        target.Position = new Vector3(-10, 0, 10);
        host.RunFrame();
        var wanted = Vector3.Normalize(target.Position - rig.Position);
        Assert.True(Vector3.Distance(wanted, cam.Transform.Forward) > 0.2f);
        host.RunSeconds(2f);
        Assert.True(Vector3.Distance(wanted, cam.Transform.Forward) < 1e-2f);
    }
}
