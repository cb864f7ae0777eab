using System.Globalization;
using System.Text.RegularExpressions;

namespace Railshot.Tests.Window;

/// <summary>
/// Input sent to the real window the way a fast finger or a script does it: a press and release with no
/// hold at all, several within one frame. Every one must reach the game, in order, where it happened.
/// </summary>
[Collection("Real window")]
public sealed partial class WindowInputTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    [DisplayFact("xdotool")]
    public void Clicks_with_no_hold_all_land_in_order_where_they_were_made()
    {
        using var app = new AppProcess("--demo", "--data-dir", _dir, "--mute");
        string id = app.ReadyWindow(Timeout);

        // Ten taps on the control panel, each at its own spot, pressed and released back to back.
        const int taps = 10;
        var args = new List<string>();
        for (int i = 0; i < taps; i++)
            args.AddRange(["mousemove", "--window", id, Text(100 + 36 * i), Text(300 + 25 * i), "click", "1"]);
        AppProcess.Tool("xdotool", [.. args]);

        bool all = app.WaitForOutput("Demo: release at", Timeout, taps);
        var releases = ReleaseLine().Matches(app.Output);
        Assert.True(all, $"{releases.Count} of {taps} taps reached the game:\n{app.Output}");
        for (int i = 0; i < taps; i++)
        {
            // raylib's top-left (x, y) is (x, 960 - y) from the bottom-left.
            Assert.Equal((Text(100 + 36 * i), Text(960 - 300 - 25 * i)), (releases[i].Groups[1].Value, releases[i].Groups[2].Value));
        }

        AppProcess.Tool("xdotool", "key", "--window", id, "Escape");
        int code = app.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        Assert.Equal(taps, app.Count("Demo: release at"));
    }

    [DisplayFact("xdotool")]
    public void Every_instant_F11_press_toggles_full_screen()
    {
        using var app = new AppProcess("--demo", "--data-dir", _dir, "--mute");
        string id = app.ReadyWindow(Timeout);
        AppProcess.Tool("xdotool", "mousemove", "--window", id, "270", "480", "windowfocus", "--sync", id);

        const int presses = 8;
        AppProcess.Tool("xdotool", ["key", .. Enumerable.Repeat("F11", presses)]);

        bool all = app.WaitForOutput("Full screen ", Timeout, presses);
        Assert.True(all, $"{app.Count("Full screen ")} of {presses} F11 presses reached the game:\n{app.Output}");
        var toggles = FullScreenLine().Matches(app.Output);
        for (int i = 0; i < presses; i++) Assert.Equal(i % 2 == 0 ? "on" : "off", toggles[i].Groups[1].Value);

        // Leaving full screen re-maps the window, and the window manager may hand the focus elsewhere meanwhile: a key
        // sent to an unfocused window goes as a synthetic event some loads never deliver, so take the focus back first.
        // A press that lands while the window is still being re-mapped is lost too; the quit key is what ends the test,
        // not what it tests, so it is sent again (at most three times) until the game has gone.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            AppProcess.Tool("xdotool", "windowfocus", "--sync", id, "key", "Escape");
            if (app.HasExitedWithin(TimeSpan.FromSeconds(10))) break;
        }
        int code = app.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
    }

    [GeneratedRegex(@"Demo: release at \((\d+), (\d+)\)")]
    private static partial Regex ReleaseLine();

    [GeneratedRegex(@"Full screen (on|off)\.")]
    private static partial Regex FullScreenLine();
}
