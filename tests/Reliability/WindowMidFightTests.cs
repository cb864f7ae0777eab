using System.Globalization;
using Railshot.Tests.Window;

namespace Railshot.Tests.Reliability;

/// <summary>
/// The real window resized, minimized (unmapped and marked iconic) and restored while the bot fights: the fight goes on after each change
/// (more enemies fall), nothing fails in the log, and Esc still ends the run well.
/// </summary>
[Collection("Real window")]
public sealed class WindowMidFightTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    const string Kill = "Default kill";
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-midfight-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact("xdotool")]
    public void Resizing_minimizing_and_restoring_the_window_mid_fight_leaves_the_fight_going_on()
    {
        using var app = new AppProcess("--autoplay", "--seed", "1", "--data-dir", _dir);
        string window = app.ReadyWindow(Timeout);
        Assert.True(app.WaitForOutput(Kill, Timeout), "the fight never started:\n" + app.Output);

        AppProcess.Tool("xdotool", "windowsize", "--sync", window, "360", "640");
        Assert.True(app.WaitForOutput("Window resized to 360x640.", Timeout), "the resize was not seen:\n" + app.Output);
        FightGoesOn(app);

        AppProcess.Tool("xdotool", "windowsize", "--sync", window, "720", "900");
        Assert.True(app.WaitForOutput("Window resized to 720x900.", Timeout), "the second resize was not seen:\n" + app.Output);
        FightGoesOn(app);

        // A bare X server has no window manager to iconify with; the moves it would make stand in for one.
        WindowManagerMoves.Minimize(window);
        WindowManagerMoves.Restore(window);
        FightGoesOn(app);

        AppProcess.Tool("xdotool", "windowfocus", "--sync", window, "keydown", "Escape", "sleep", "0.1", "keyup", "Escape");
        int code = app.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit code {code}:\n{app.Output}");
        Assert.Contains("Window closed after", app.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", app.Output, StringComparison.Ordinal);
        // Where the minimize is seen, the game stood still and came back.
        Assert.Equal(app.Count("Window minimized"), app.Count("Window restored."));
    }

    /// <summary>One more enemy falls (or the level moves on to its next scene) after the change.</summary>
    static void FightGoesOn(AppProcess app)
    {
        int kills = app.Count(Kill), scenes = app.Count("loaded");
        bool more = SpinWait.SpinUntil(() => app.Count(Kill) > kills || app.Count("loaded") > scenes, Timeout);
        Assert.True(more, $"nothing happened after {kills.ToString(CultureInfo.InvariantCulture)} kill(s):\n{app.Output}");
    }
}
