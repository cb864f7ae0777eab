/*
 * Runs the game on an X server of its own, shuts that server down once the game is under way, and
 * then checks the exit code, the log and the saved settings. The order matters: the log and
 * settings are read only after the process has ended.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Storage;

namespace Railshot.Tests.Window;

/// <summary>The display going away under an open window: the X library ends the process, and the log must say why first.</summary>
public sealed class DisplayLossTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    readonly string _dir = Directory.CreateTempSubdirectory("railshot-display-loss-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact]
    public void When_the_display_goes_away_mid_run_the_log_says_so_and_the_progress_is_on_disk()
    {
        string settings = Path.Combine(_dir, SettingsStore.FileName);
        // Level is left out here, yet the reopened store must give 1 for it next to the untouched
        // 40 for Money.
        File.WriteAllText(settings, """{"Money": 40}""");
        var server = new PrivateXServer();
        // Removing WAYLAND_DISPLAY keeps the window off a Wayland desktop, where losing the X
        // server would not affect it.
        using var app = new AppProcess(
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
            "--mute", "--data-dir", _dir);
        try
        {
            Assert.True(app.WaitForOutput("Every level file checked", Timeout), "the game never got going:\n" + app.Output);
        }
        finally
        {
            // This is the event under test as well as the cleanup: it also stops the server when
            // the wait above fails.
            server.Dispose();
        }

        int code = app.WaitForExit(Timeout);

        Assert.True(code == 1, $"exit code {code}. Output:\n{app.Output}");
        string log = File.ReadAllText(Path.Combine(_dir, "railshot.log"));
        Assert.Contains($"The display '{server.Display}' went away (its X connection broke", log, StringComparison.Ordinal);
        Assert.Contains($"Progress up to the last change is saved in {settings}.", log, StringComparison.Ordinal);
        var saved = new SettingsStore(settings, new EngineLog());
        Assert.Equal((1, 40), (saved.GetInt("Level"), saved.GetInt("Money")));
    }
}
