using Railshot.Game.Timed;

namespace Railshot.Tests.Timed;

public sealed class NumberToExponentTests
{
    [Theory]
    [InlineData("", 1500f, "1.5K")]
    [InlineData("", 12345f, "12.3K")]
    [InlineData("", 1234567f, "1.2M")]
    [InlineData("", 1000f, "1000")]        // up to and including 1000 in full
    [InlineData("", 1001f, "1.0K")]
    [InlineData("", 999999f, "1000.0K")]   // rounding shows four digits before the next group
    [InlineData("", -5000f, "-5000")]      // negatives are never shortened
    [InlineData("", 999.6f, "1000")]
    [InlineData("", 2.5e9f, "2.5B")]
    [InlineData("", 3.04e12f, "3.0T")]
    [InlineData("", 4.56e15f, "4.6Q")]
    [InlineData("", 1.5e18f, "1.5")]       // past the last suffix the scaled number stands alone
    [InlineData("", float.NaN, "NaN")]
    [InlineData("de-DE", 1500f, "1,5K")]
    [InlineData("de-DE", 12345f, "12,3K")]
    [InlineData("de-DE", 1234567f, "1,2M")]
    [InlineData("de-DE", 1000f, "1000")]
    [InlineData("de-DE", 1001f, "1,0K")]
    [InlineData("de-DE", 999999f, "1000,0K")]
    [InlineData("de-DE", -5000f, "-5000")]
    public void NumberToExponentShortensLargeNumbersInTheCurrentCulture(string culture, float value, string expected)
    {
        using var _ = new CultureScope(culture);

        Assert.Equal(expected, KelvoLibrary.NumberToExponent(value));
    }
}
