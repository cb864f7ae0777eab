/*
 * Checks movement along a PathSpline in two ways. The first test lets a TrackFollower carry its
 * object down a straight path in steps of 0.1 s, so distances can be worked out by hand. The
 * second questions a bent path directly for positions, length and direction, with no follower.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Paths;

namespace Railshot.Tests.Paths;

public class TrackFollowerTests
{
    /// <summary>
    /// The three points lie on one line along z, with the middle one at half the length. The caller
    /// must dispose the returned host.
    /// </summary>
    static (HeadlessHost host, TrackFollower follower) Straight(float length)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var path = host.Create<PathSpline>("path");
        path.Points.AddRange([Vector3.Zero, new Vector3(0, 0, length / 2), new Vector3(0, 0, length)]);
        var follower = host.Create<TrackFollower>("rig");
        follower.Path = path;
        return (host, follower);
    }

    [Fact]
    public void Carries_the_object_at_its_speed_and_reports_the_share_travelled()
    {
        var (host, follower) = Straight(20f);
        using var _ = host;
        follower.FollowSpeed = 10f;
        // Follow has not been set yet, so a frame with a speed already given must not move the
        // object.
        host.RunFrame();
        Assert.Equal(0.0, follower.Percent);
        follower.Follow = true;
        host.RunFrames(10);
        // Ten frames of 0.1 s at speed 10 cover 10 of the 20 units, a share of 0.5.
        Assert.Equal(0.5, follower.Percent, 3);
        Assert.Equal(10f, follower.Transform.Position.Z, 2);
        Assert.True(Vector3.Distance(Vector3.UnitZ, follower.Transform.Forward) < 1e-3f);

        follower.Follow = false;
        host.RunFrames(5);
        Assert.Equal(0.5, follower.Percent, 3);
        follower.Follow = true;
        // Ten more frames would reach the end; fifty overshoot it, so the share has to stop at
        // exactly 1.
        host.RunFrames(50);
        Assert.Equal(1.0, follower.Percent);
        Assert.True(follower.AtEnd);
    }

    [Fact]
    public void The_curve_passes_through_every_control_point_and_faces_along_a_bend()
    {
        using var host = new HeadlessHost();
        var path = host.Create<PathSpline>("path");
        path.Points.AddRange([Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 20)]);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 20), path.PositionAt(path.Length)) < 1e-3f);
        float atMiddle = path.NearestDistance(new Vector3(0, 0, 10));
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), path.PositionAt(atMiddle)) < 0.3f);
        // The straight lines between the points measure 10 + 14.14 = 24.14, and a curve through
        // them cannot be shorter; 0.5 is left for sampling error.
        Assert.True(path.Length > 10f + MathF.Sqrt(200f) - 0.5f);
        // The last straight stretch points along (0.707, 0, 0.707), so the end of the curve must
        // have turned clearly towards x.
        Assert.True(path.DirectionAt(path.Length).X > 0.5f);
    }
}
