/*
 * Runs GameRunner on a temporary folder of two levels, the second of which has text where a number
 * is needed, and checks the exit code, both output streams and the settings file.
 * RunWithSecondBroken builds the folders and does the run, and ProblemLine builds the error
 * expected from it. The outcome turns on whether the run would reach the broken level: if so
 * nothing is played, otherwise the playable level runs first and the process still ends with 1.
 * The last test checks the choice of levels on its own, through PlayedLevelCheck.PlayedIndices.
 */
using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.App.CommandLine;
using Railshot.Content.Levels;
using Railshot.Platform.Storage;
using Railshot.Tests.Core;
using Railshot.Tests.Levels;

namespace Railshot.Tests.Playthroughs;

public sealed class BrokenLevelStartTests
{
    /// <summary>
    /// Level 2 makes the broken level the one a run resumes at when no level is asked for.
    /// Comparing the whole text afterwards shows that the file was not rewritten.
    /// </summary>
    const string Saved = "{ \"Level\": 2, \"Money\": 120 }";

    /// <summary>Two levels, the second broken, progress saved at level 2; the run as <paramref name="options"/> says.</summary>
    static (int Code, string Output, string Errors, string Settings, string Broken, TempDir Levels, TempDir Data) RunWithSecondBroken(Func<string, AppOptions> options)
    {
        var levels = new TempDir();
        var data = new TempDir();
        File.WriteAllText(levels.File(LevelLibrary.ListFile), "{ \"format\": 1, \"scenes\": [\"first\", \"second\"] }");
        File.WriteAllText(levels.File("first.json"), LevelText.Valid);
        // Works only while LevelText.Valid holds this exact text; without a match Replace returns
        // it unchanged and the second level stays playable.
        string broken = LevelText.Valid.Replace("\"_moveSpeed\": 2.5", "\"_moveSpeed\": \"fast\"", StringComparison.Ordinal);
        File.WriteAllText(levels.File("second.json"), broken);
        string settings = Path.Combine(data.Path, SettingsStore.FileName);
        File.WriteAllText(settings, Saved);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameRunner.Run(options(data.Path), levels.Path, output, errors);
        // The settings are read back after the run. Both folders are handed over undisposed, so
        // each caller must dispose them.
        return (code, output.ToString(), errors.ToString(), File.ReadAllText(settings), broken, levels, data);
    }

    /// <summary>
    /// The line number is looked up in the broken text, since the "fast" it searches for exists
    /// only there.
    /// </summary>
    static string ProblemLine(TempDir levels, string broken) =>
        $"railshot: {levels.File("second.json")}:{LevelText.LineOf(broken, "\"fast\"")}: $.waves[0].enemies[0].fields.Enemy._moveSpeed: Enemy._moveSpeed = \"fast\": expected a number";

    /// <summary>
    /// Each row reaches level 2 another way: null falls back to the saved level, 2 names it, and 1
    /// with a count of 2 gets there second.
    /// </summary>
    public static TheoryData<string, int?, int> PlayingTheBrokenLevel() => new()
    {
        { "the saved level", null, 1 },
        { "the level asked for", 2, 1 },
        { "the second of two levels played", 1, 2 },
    };

    [Theory]
    [MemberData(nameof(PlayingTheBrokenLevel))]
    public void A_broken_level_the_run_would_play_stops_the_start_with_file_line_and_path_and_leaves_the_saves_alone(string why, int? level, int count)
    {
        var run = RunWithSecondBroken(data => new AppOptions { Headless = true, AutoplayMode = AutoplayMode.Fire, DataDir = data, Level = level, Levels = count });
        using var levels = run.Levels;
        using var data = run.Data;

        Assert.True(run.Code == 1, why);
        Assert.Contains(ProblemLine(levels, run.Broken), run.Errors, StringComparison.Ordinal);
        Assert.Contains("railshot: the levels cannot be played; 'railshot check' lists the same problems.", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("first.json", run.Errors, StringComparison.Ordinal);
        // Empty output matters most for the two-level row: level 1 is playable, yet it must not be
        // played before the start is refused.
        Assert.Equal("", run.Output);
        Assert.Equal(Saved, run.Settings);
    }

    [Fact]
    public void A_broken_level_the_run_does_not_reach_is_reported_once_it_has_played_and_fails_it()
    {
        var run = RunWithSecondBroken(data => new AppOptions { Headless = true, AutoplayMode = AutoplayMode.Fire, DataDir = data, Level = 1 });
        using var levels = run.Levels;
        using var data = run.Data;

        // The saved 120 plus the 50 that winning level 1 pays gives 170. The anchors allow this
        // one line and nothing else.
        Assert.Matches(@"^level 1 first won [0-9.]+s money 170\n$", run.Output);
        Assert.Equal(1, run.Code);
        Assert.Contains(ProblemLine(levels, run.Broken), run.Errors, StringComparison.Ordinal);
        Assert.Contains("railshot: levels this run did not play cannot be played; 'railshot check' lists the same problems.", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("first.json", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Levels count from 1 and indices from 0. First 11, three levels, list of 12: level 13 is
    /// dropped when made is true and wraps to index 0 when it is false. Level 25 wraps to (25 - 1)
    /// % 12 = 0, and five levels over a list of two give each index once.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 12, true, new[] { 0 })]
    [InlineData(12, 1, 12, true, new[] { 11 })]
    [InlineData(1, 12, 12, true, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData(11, 3, 12, true, new[] { 10, 11 })]
    [InlineData(13, 2, 12, true, new int[0])]
    [InlineData(11, 3, 12, false, new[] { 10, 11, 0 })]
    [InlineData(25, 2, 12, false, new[] { 0, 1 })]
    [InlineData(2, 5, 2, false, new[] { 1, 0 })]
    [InlineData(1, 3, 0, true, new int[0])]
    public void The_levels_a_run_plays_are_those_from_its_first_on_made_past_the_list_or_round_it(int first, int levels, int count, bool made, int[] expected) =>
        Assert.Equal(expected, PlayedLevelCheck.PlayedIndices(first, levels, count, made));
}
