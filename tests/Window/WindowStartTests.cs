namespace Railshot.Tests.Window;

/// <summary>
/// Opening the window against X servers that misbehave the way real ones do. An idle Xvfb resets and drops a
/// connection made meanwhile; raylib does not stop when its window library then fails, it crashes (exit 139).
/// </summary>
public sealed class WindowStartTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    const int Segfault = 139;

    readonly string _dir = Directory.CreateTempSubdirectory("railshot-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static Dictionary<string, string?> Env(string display) =>
        new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };

    [XvfbFact]
    public void The_game_keeps_a_connection_to_the_display_from_its_first_until_the_window_closes()
    {
        using var server = new PrivateXServer();
        using var proxy = new XConnectionProxy(server.SocketPath);
        using var app = new AppProcess(Env(proxy.Display), "--frames", "2", "--mute", "--data-dir", _dir);
        int code = app.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        Assert.Contains("Window ready", app.Output, StringComparison.Ordinal);
        Assert.True(proxy.WaitUntilAllClosed(Timeout), "the game's display connections did not close after it exited");
        // Every time it is left without clients the server resets; a start that lets that happen races the reset.
        Assert.True(proxy.TimesIdle == 1, $"the display was left without a connection of the game {proxy.TimesIdle} times over {proxy.Accepted} connections; only its exit should do that. Output:\n{app.Output}");
    }

    [XvfbTheory]
    [InlineData("GLX", "The window could not be opened: GLX: GLX extension not found")]
    [InlineData("dropped", "The window library could not connect to the X display")]
    public void When_the_window_library_cannot_start_the_game_exits_with_the_reason(string fault, string reason)
    {
        // No GLX: the display answers but no GL window can be made there. Dropped: the game's first connection
        // gets through and the window library's is closed at once, as an X server that resets does.
        using var server = new PrivateXServer(fault == "GLX" ? ["-extension", "GLX"] : []);
        using var proxy = new XConnectionProxy(server.SocketPath, passed: fault == "dropped" ? 1 : int.MaxValue);
        using var app = new AppProcess(Env(proxy.Display), "--frames", "2", "--mute", "--data-dir", _dir);
        int code = app.WaitForExit(Timeout);
        Assert.True(code != Segfault, $"the game crashed. Output:\n{app.Output}");
        Assert.True(code == 1, $"exit code {code}. Output:\n{app.Output}");
        string log = File.ReadAllText(Path.Combine(_dir, "railshot.log"));
        Assert.Contains(reason, log, StringComparison.Ordinal);
        Assert.DoesNotContain("Window ready", log, StringComparison.Ordinal);
    }
}
