using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

/// <summary>
/// Continuous detection is on for a fast body only while something solid within its step's reach is thin enough
/// to be passed in one step.
/// </summary>
public class CcdReachTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_thrown_fast_is_stopped_by_a_thin_wall_and_flies_open_air_without_continuous_detection(bool wall)
    {
        using var host = new HeadlessHost();
        if (wall) Box(host, "Wall", new Vector3(20f, 10f, 0f), new Vector3(0.1f, 20f, 20f));
        var ball = Body(Sphere(host, "Ball", new Vector3(0f, 10f, 0f), 0.1f), gravity: false);
        ball.Velocity = new Vector3(60f, 0f, 0f);
        bool ccdInOpenAir = false;
        float maxX = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            host.RunFrame();
            float x = ball.Transform.Position.X;
            maxX = MathF.Max(maxX, x);
            // Farther than a step (1.2) from the wall's face, nothing is in reach.
            if (x < 17f && ball.Body is { Jitter.EnableCcd: true }) ccdInOpenAir = true;
        }
        Assert.False(ccdInOpenAir, "continuous detection on with nothing in reach");
        if (wall) Assert.True(maxX < 20f, $"the ball went through the wall to x = {maxX}");
        else Assert.True(maxX > 50f, $"the ball stopped at x = {maxX}");
    }

    [Fact]
    public void A_small_ball_skidding_over_thick_ground_stays_on_it_without_continuous_detection()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var ball = Body(Sphere(host, "Ball", new Vector3(0f, 0.1f, 0f), 0.1f));
        // A step's travel (0.16) is most of the ball's width but a fraction of the ground's metre.
        ball.Velocity = new Vector3(8f, 0f, 0f);
        bool ccd = false;
        float minY = float.MaxValue;
        for (int frame = 0; frame < 30; frame++)
        {
            host.RunFrame();
            minY = MathF.Min(minY, ball.Transform.Position.Y);
            if (ball.Body is { Jitter.EnableCcd: true }) ccd = true;
        }
        Assert.False(ccd, "continuous detection on over thick ground");
        Assert.True(minY > 0.05f, $"the ball sank to y = {minY}");
    }

    [Theory]
    [InlineData(60f)] // keeps pace with the ball: nothing carries one through the other
    [InlineData(0f)]  // still in the ball's way
    public void A_ball_needs_continuous_detection_only_toward_a_thin_plate_it_closes_on(float plateSpeed)
    {
        using var host = new HeadlessHost();
        var plate = Body(Box(host, "Plate", new Vector3(3f, 10f, 0f), new Vector3(0.05f, 2f, 2f)), gravity: false);
        var ball = Body(Sphere(host, "Ball", new Vector3(0f, 10f, 0f), 0.1f), gravity: false);
        host.RunFrame();
        plate.Velocity = new Vector3(plateSpeed, 0f, 0f);
        ball.Velocity = new Vector3(60f, 0f, 0f);
        bool ccd = false, passed = false;
        for (int frame = 0; frame < 20; frame++)
        {
            host.RunFrame();
            if (ball.Body is { Jitter.EnableCcd: true }) ccd = true;
            if (ball.Transform.Position.X > plate.Transform.Position.X) passed = true;
        }
        Assert.Equal(plateSpeed == 0f, ccd);
        Assert.False(passed, "the ball went through the plate");
    }
}
