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
        Assert.Contains("Window ready", app.Output, StringComparison.Ordinal);
        Assert.Contains("Level over: " + recorded.Results.TrimEnd(), app.Output, StringComparison.Ordinal);
        Assert.Contains("Replay ended as recorded: 1 level(s)", app.Output, StringComparison.Ordinal);
    }
}
