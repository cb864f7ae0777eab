using System.Diagnostics;

namespace Railshot.Tests.Window;

/// <summary>
/// Keys under a window manager, which decides where the keyboard focus goes (the bare Xvfb of the other window
/// tests has none, so every key lands on the game's window there). The keys are sent as a player's are: to
/// whichever window has the focus, not to the game's window by id.
/// </summary>
public sealed class WindowManagerKeyTests : IDisposable
{
    const string Manager = "openbox";
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-wm-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact]
    public void P_and_F5_reach_the_game_when_a_window_manager_gives_it_the_focus()
    {
        Assert.SkipUnless(DisplayFactAttribute.OnPath(Manager), $"'{Manager}' is not installed (apt-get install {Manager}); it is the window manager of this test.");
        Assert.SkipUnless(DisplayFactAttribute.OnPath("xdotool"), "'xdotool' is not installed (apt-get install xdotool); it sends the keys in this test.");
        Assert.SkipUnless(DisplayFactAttribute.OnPath("xprop"), "'xprop' is not installed (apt-get install x11-utils); it tells when the window manager runs.");
        using var server = new PrivateXServer();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        using var manager = Start(Manager, server.Display);
        try
        {
            Assert.True(SpinWait.SpinUntil(() => ManagerRuns(server.Display), Timeout), "the window manager did not start");
            PlayKeys(env, server.Display);
        }
        finally
        {
            manager.Kill();
            manager.WaitForExit();
        }
    }

    void PlayKeys(Dictionary<string, string?> env, string display)
    {
        using var app = new AppProcess(env, "--mute", "--data-dir", _dir);
        Assert.True(app.WaitForOutput("Window ready", Timeout), "the window never got ready:\n" + app.Output);
        Assert.True(app.WaitForOutput("Window has the keyboard focus.", Timeout), "the window manager never gave the game the focus:\n" + app.Output);
        Assert.True(app.WaitForOutput("Scene 'level1' loaded", Timeout), "the first level did not load:\n" + app.Output);

        Send(app, display, "p", "Paused: click RESUME or press P to go on.");
        Send(app, display, "F5", "F5: reloading 'level1'");
        Send(app, display, "p", "Resumed.");
        Send(app, display, "Escape", "Window closed after");
        Assert.Equal(0, app.WaitForExit(Timeout));
    }

    /// <summary>A tap of the key (press and release at once, as xdotool sends it) to the focused window, until the game logs its answer.</summary>
    static void Send(AppProcess app, string display, string key, string answer)
    {
        int seen = app.Count(answer);
        Xdotool(display, "key", key);
        Assert.True(app.WaitForOutput(answer, TimeSpan.FromSeconds(10), seen + 1), $"'{key}' never led to \"{answer}\":\n{app.Output}");
    }

    /// <summary>True once a manager has set its check window on the root, as EWMH managers do when they have taken over.</summary>
    static bool ManagerRuns(string display)
    {
        using var p = Start("xprop", display, "-root", "_NET_SUPPORTING_WM_CHECK");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Contains("window id", StringComparison.Ordinal);
    }

    static string Xdotool(string display, params string[] args)
    {
        using var p = Start("xdotool", display, args);
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return output;
    }

    static Process Start(string file, string display, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }
}
