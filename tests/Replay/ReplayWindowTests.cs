/*
 * Checks that a run ends the same whether it is played headless or in the real window, in both
 * directions. One test records in-process through ReplayRun and replays in a separate game
 * process; the other records in that process and replays headless. The process is judged by its
 * exit code and its printed output, the headless run by its returned result lines. Both tests
 * share a collection, so they do not run at the same time.
 */
using Railshot.Tests.Core;
using Railshot.Tests.Window;

namespace Railshot.Tests.Replay;

/// <summary>A headless recording played back in the real window ends as it did headless.</summary>
[Collection("Real window")]
public sealed class ReplayWindowTests
{
    [DisplayFact]
    public void A_headless_bot_run_replayed_in_the_window_ends_with_the_same_result_line_money_and_poses()
    {
        using var dir = new TempDir();
        string file = dir.File("level1.replay");
        var recorded = ReplayRun.Record(dir.File("data"), file, 1);
        Assert.True(recorded.Code == 0, recorded.Errors);

        using var app = new AppProcess("--replay", file, "--mute");
        int code = app.WaitForExit(TimeSpan.FromMinutes(3));
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        // This line shows that a window really opened; without it a run that stayed headless could
        // pass.
        Assert.Contains("Window ready", app.Output, StringComparison.Ordinal);
        Assert.Contains("Level over: " + recorded.Results.TrimEnd(), app.Output, StringComparison.Ordinal);
        Assert.Contains("Replay ended as recorded: 1 level(s)", app.Output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_bot_run_recorded_in_the_window_replays_headless_to_the_same_result_line_money_and_poses()
    {
        using var dir = new TempDir();
        string file = dir.File("window.replay");
        // The block closes the process before its recording is read below.
        using (var app = new AppProcess("--autoplay", "--level", "1", "--data-dir", dir.File("data"), "--record", file, "--mute", "--frames", "3100"))
        {
            int code = app.WaitForExit(TimeSpan.FromMinutes(3));
            Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
            Assert.Contains("Level over: level 1 level1 won", app.Output, StringComparison.Ordinal);
        }
        var recording = Railshot.App.Replay.ReplayFile.Read(file, out string problem);
        Assert.True(recording is not null, problem);
        // The recording must cover all 3100 frames asked for, not stop where the level was won.
        Assert.Equal(3100, recording.Frames);

        var replayed = ReplayRun.Replay(file, dir.File("other"));
        Assert.True(replayed.Code == 0, replayed.Errors);
        // The recording keeps one entry per result line, so the replay's text is brought to plain
        // line feeds and split to match.
        Assert.Equal(recording.Results, replayed.Results.ReplaceLineEndings("\n").TrimEnd().Split('\n'));
    }
}
