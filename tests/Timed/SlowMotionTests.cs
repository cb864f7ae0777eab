using Railshot.Game.Timed;

namespace Railshot.Tests.Timed;

public sealed class SlowMotionTests
{
    [Theory]
    [InlineData(1f, 1f, 22, 25)]
    [InlineData(0.1f, 1f, 0, 25)]   // already slow: no slowing down
    [InlineData(1f, 2f, 22, 25)]
    public void SlowMotionRampsDownHoldsAndRampsBackToExactlyOne(float startScale, float time, int framesDown, int framesUp)
    {
        using var scene = new TimedScene(frameTime: 1f / 60f);
        var clock = scene.Engine.Time;
        clock.TimeScale = startScale;

        var task = scene.Start(KelvoLibrary.SlowMotion(time));
        var scales = new List<float> { startScale, clock.TimeScale };
        while (true)
        {
            // Every change of the scale takes the physics step with it.
            if (scales[^1] != scales[^2]) Assert.Equal(scales[^1] * 0.02f, clock.PhysicsStep);
            if (!task.IsRunning) break;
            scene.Frames(1);
            scales.Add(clock.TimeScale);
            Assert.True(scales.Count < 1000, "slow motion never ended");
        }

        int i = 1, down = 0, hold = 0, up = 0;
        for (; i < scales.Count && scales[i] < scales[i - 1]; i++) down++;
        for (; i < scales.Count && scales[i] == scales[i - 1]; i++) hold++;
        for (; i < scales.Count && scales[i] > scales[i - 1]; i++) up++;
        Assert.Equal(framesDown, down);
        Assert.Equal(framesUp, up);
        Assert.Equal(scales.Count - 1, i); // nothing after the climb but the final setting
        Assert.InRange(scales[^2], 1f, 1.1f);
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(0.02f, clock.PhysicsStep);
        // The hold lasts time × 0.1 of game time at about a tenth of the speed: about `time` real seconds.
        Assert.InRange(hold / 60f, time * 0.95f, time * 1.1f);
    }
}
