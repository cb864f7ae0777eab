/*
 * Feeds argument strings to AppCommandLine and checks whether they are refused or reach the run.
 * Run swaps the real game for a callback that keeps the parsed options, so nothing is played.
 */
using Railshot.App.CommandLine;

namespace Railshot.Tests.Replay;

/// <summary>What a recording decides cannot also be asked for on the command line.</summary>
public sealed class ReplayOptionsTests
{
    /// <summary>
    /// Code 7 comes only from the callback and so proves that parsing passed. Played stays null
    /// when the callback was not called. Arguments are split at single spaces, so no value may
    /// contain one.
    /// </summary>
    static (int Code, string Err, AppOptions? Played) Run(string args)
    {
        AppOptions? played = null;
        var error = new StringWriter();
        int code = new AppCommandLine(o => { played = o; return 7; }, new StringWriter(), error).Run(args.Split(' '));
        return (code, error.ToString(), played);
    }

    [Theory]
    [InlineData("--replay r --level 2", "the recording sets the seed, level, levels, window size and input")]
    [InlineData("--replay r --seed 4", "the recording sets the seed")]
    [InlineData("--replay r --window 600x900", "the recording sets")]
    [InlineData("--replay r --autoplay", "the recording sets")]
    [InlineData("--replay r --headless --levels 3", "the recording sets")]
    [InlineData("--replay r --record s", "cannot --record at the same time")]
    [InlineData("--record r --demo", "not the --demo scene")]
    [InlineData("--replay r --reload-test 2", "cannot be recorded or replayed")]
    public void Options_that_clash_with_a_recording_are_refused_with_the_reason(string args, string expected)
    {
        var (code, err, played) = Run("--data-dir /tmp/rs " + args);
        // Exit code 2 with no options means the clash was found before the run could start.
        Assert.Equal((2, (AppOptions?)null), (code, played));
        Assert.Contains(expected, err, StringComparison.Ordinal);
    }

    [Fact]
    public void Record_replay_and_a_levels_folder_reach_the_run_as_absolute_paths_where_they_are_folders()
    {
        var (code, err, played) = Run("--data-dir /tmp/rs --headless --autoplay --level 3 --record out.replay --levels-dir lv");
        Assert.True(code == 7, err);
        // The recording's file name stays as typed, while the levels folder is resolved against
        // the current directory.
        Assert.Equal(("out.replay", Path.GetFullPath("lv"), 3), (played!.Record, played.LevelsDir, played.Level));
        Assert.Equal("in.replay", Run("--data-dir /tmp/rs --headless --replay in.replay").Played!.Replay);
    }
}
