using System.Numerics;
using Railshot.Game.Timed;

namespace Railshot.Tests.Timed;

public sealed class CurvesTests
{
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]   // through 0: 20° the short way
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 180f, 0.5f, 90f)]     // half a turn goes the positive way
    [InlineData(0f, -180f, 0.5f, 90f)]
    [InlineData(30f, 750f, 1f, 30f)]      // whole turns are no turn
    [InlineData(0f, 90f, 2f, 90f)]        // the fraction is clamped
    [InlineData(0f, 90f, -1f, 0f)]
    public void AngleTakesTheShortWayAndClampsItsFraction(float start, float end, float ratio, float expected)
    {
        Assert.Equal(expected, Curves.Angle(start, end, ratio), 1e-4f);
    }

    [Theory]
    [InlineData(0.25f, 0.0656f)]   // gentler than a single smooth step (0.156)
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.9344f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void DoubleSmoothStepEasesInAndOut(float ratio, float expected)
    {
        var value = Curves.DoubleSmoothStep(Vector3.Zero, new Vector3(1f, 2f, -4f), ratio);

        Assert.Equal(expected, value.X, 1e-4f);
        Assert.Equal(-4f * expected, value.Z, 1e-3f);
    }

    [Fact]
    public void FractionThatIsNotANumberCountsAsArrived()
    {
        // A zero duration in a frame without time gives 0 × ∞.
        Assert.Equal(7f, Curves.Linear(3f, 7f, float.NaN));
    }
}
