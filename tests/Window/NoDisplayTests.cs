/*
 * Starts the game once with no display set and once with one that does not answer, and expects
 * exit code 1 with a message that tells the two apart.
 */
namespace Railshot.Tests.Window;

/// <summary>Without a reachable display the game says why and exits, instead of crashing in the window library.</summary>
public sealed class NoDisplayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The second row relies on no X server running as display 87 on the test machine.
    /// </summary>
    [Theory]
    [InlineData(null, "No display: DISPLAY is not set")]
    [InlineData(":87", "Cannot connect to the X display ':87'")]
    public void A_missing_display_is_reported_with_exit_code_1(string? display, string expected)
    {
        // The null removes WAYLAND_DISPLAY, so a desktop session's own display cannot be
        // inherited.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        using var app = new AppProcess(env, "--frames", "5", "--data-dir", _dir);
        int code = app.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 1, $"exit code {code}. Output:\n{app.Output}");
        Assert.Contains(expected, app.Output, StringComparison.Ordinal);
    }
}
