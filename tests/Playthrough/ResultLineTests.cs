/*
 * Checks the text of a level's result line, including rounding to one decimal: 48.26 gives 48.3
 * and 75 gives 75.0.
 */
using Railshot.App.Autoplay;
using Railshot.Tests.Timed;

namespace Railshot.Tests.Playthrough;

public sealed class ResultLineTests
{
    [Theory]
    [InlineData(1, "level1", true, 48.26f, 50, "level 1 level1 won 48.3s money 50")]
    [InlineData(4, "level1", false, 12.94f, 1250, "level 4 level1 lost 12.9s money 1250")]
    [InlineData(2, "level2", true, 75f, 100, "level 2 level2 won 75.0s money 100")]
    public void The_result_line_reads_the_same_in_every_locale(int level, string scene, bool won, float seconds, int money, string expected)
    {
        // German writes a decimal comma, so culture-dependent formatting would give 48,3 and fail.
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, new LevelOutcome(level, scene, won, seconds, money).ToString());
    }
}
