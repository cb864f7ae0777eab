using System.Numerics;
using Railshot.Platform;
using static Railshot.Tests.Physics.PhysicsFixture;

namespace Railshot.Tests.Physics;

/// <summary>Continuous detection is on for a fast body only while something solid lies within its step's reach.</summary>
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
}
