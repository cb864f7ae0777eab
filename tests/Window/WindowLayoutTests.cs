using System.Globalization;
using System.Text.RegularExpressions;

namespace Railshot.Tests.Window;

/// <summary>
/// The interface in the real window at other shapes than the default and in full screen: read from the line the
/// game logs each time the picture changes size, which lays the pieces out as the drawing does.
/// </summary>
[Collection("Real window")]
public sealed partial class WindowLayoutTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-layout-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    readonly record struct Box(int X, int Y, int W, int H)
    {
        public int Right => X + W;
        public int Bottom => Y + H;
        public float CentreX => X + W / 2f;
    }

    [GeneratedRegex(@"Interface laid out for (\d+)x(\d+) \(scale [0-9.]+\):(.*)")]
    private static partial Regex LayoutLine();

    [GeneratedRegex(@" ([^ ;]+) (-?\d+),(-?\d+),(\d+)x(\d+);")]
    private static partial Regex Piece();

    [GeneratedRegex(@"\[ *([0-9.]+)\] Sound (muted|on)")]
    private static partial Regex MuteLine();

    /// <summary>The latest layout the game logged for a picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    static Dictionary<string, Box> Layout(AppProcess app, int width, int height)
    {
        string size = string.Create(CultureInfo.InvariantCulture, $"Interface laid out for {width}x{height} ");
        Assert.True(app.WaitForOutput(size, Timeout), $"no layout for {width}x{height}:\n{app.Output}");
        var line = LayoutLine().Matches(app.Output).Last(m => m.Value.StartsWith(size, StringComparison.Ordinal));
        var pieces = new Dictionary<string, Box>(StringComparer.Ordinal);
        foreach (Match p in Piece().Matches(line.Groups[3].Value))
            pieces[p.Groups[1].Value] = new Box(Int(p.Groups[2]), Int(p.Groups[3]), Int(p.Groups[4]), Int(p.Groups[5]));
        return pieces;
    }

    static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    /// <summary>Starts the game and waits, by what it logs, until the counters have slid in (1 s of game time).</summary>
    AppProcess Settled(params string[] extra)
    {
        var app = new AppProcess(["--data-dir", _dir, "--mute", .. extra]);
        string window = app.ReadyWindow(Timeout);
        Assert.True(app.WaitForOutput("Scene 'level1' loaded", Timeout), "the first level did not load:\n" + app.Output);
        Assert.True(app.WaitForOutput("Window has the keyboard focus.", Timeout), "the window has no focus:\n" + app.Output);
        // M is logged with the game time in the log file; pressed until that time is past the slide-in.
        string log = Path.Combine(_dir, "railshot.log");
        int Answers() => File.Exists(log) ? MuteLine().Count(Shared(log)) : 0;
        for (int attempt = 0; attempt < 200; attempt++)
        {
            int seen = Answers();
            Key(window, "m");
            Assert.True(SpinWait.SpinUntil(() => Answers() > seen, Timeout), "M was not answered:\n" + app.Output);
            if (float.Parse(MuteLine().Matches(Shared(log))[^1].Groups[1].Value, CultureInfo.InvariantCulture) > 1.3f) return app;
        }
        Assert.Fail("game time did not pass the slide-in:\n" + app.Output);
        return app;
    }

    /// <summary>The log as written so far, read while the game keeps it open.</summary>
    static string Shared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    static void Key(string window, string key) =>
        AppProcess.Tool("xdotool", "windowfocus", "--sync", window, "keydown", key, "sleep", "0.05", "keyup", key);

    /// <summary>Top bar and money where the layout rule pins them, and no piece that shows cut off by the window's edges.</summary>
    static void AssertPinned(Dictionary<string, Box> at, int width, int height)
    {
        float scale = Math.Min(width / 1080f, height / 1920f);
        var progress = at["ProgressPanel"];
        var money = at["MoneyPanel"];
        var level = at["LevelText"];
        string all = string.Join("; ", at.Select(p => $"{p.Key} {p.Value}"));
        // The top band: a 220-canvas-pixel strip (a ninth of the reference height) under the top edge, however tall the window.
        int band = (int)MathF.Ceiling(220f * scale) + 1;
        foreach (var b in new[] { progress, money, level })
            Assert.True(b.Y >= 0 && b.Bottom <= band, $"{b} is not in the top {band} px of {width}x{height}: {all}");
        Assert.True(Math.Abs(progress.CentreX - width / 2f) <= 1f, $"the progress bar {progress} is not centred on {width}: {all}");
        Assert.True(Math.Abs(money.Right - (width - 30f * scale)) <= 1.5f, $"the money panel {money} is not at the right edge of {width}: {all}");
        Assert.True(Math.Abs(level.X - 44f * scale) <= 1.5f, $"the level label {level} is not at the left edge: {all}");
        foreach (var (name, b) in at)
            Assert.True(b.X >= -1 && b.Y >= -1 && b.Right <= width + 1 && b.Bottom <= height + 1, $"{name} {b} is cut off by the {width}x{height} window: {all}");
    }

    [DisplayTheory("xdotool")]
    [InlineData(450, 975)]
    [InlineData(300, 960)]
    [InlineData(960, 540)]
    [InlineData(1280, 1024)]
    public void At_any_window_size_the_top_bar_and_money_pin_to_the_top_and_nothing_is_cut_off(int width, int height)
    {
        using var app = Settled("--window", "540x960");
        string window = app.ReadyWindow(Timeout);
        AppProcess.Tool("xdotool", "windowsize", "--sync", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        AssertPinned(Layout(app, width, height), width, height);
    }

    [DisplayFact("xdotool")]
    public void Full_screen_on_and_off_keeps_the_top_bar_and_money_in_the_top_band_where_the_rule_puts_them()
    {
        using var app = Settled();
        string window = app.ReadyWindow(Timeout);
        AssertPinned(Layout(app, 540, 960), 540, 960);

        int layouts = app.Count("Interface laid out for");
        Key(window, "F11");
        Assert.True(app.WaitForOutput("Full screen on.", Timeout), "F11 did not turn full screen on:\n" + app.Output);
        Assert.True(app.WaitForOutput("Interface laid out for", Timeout, layouts + 1), "no layout after F11:\n" + app.Output);
        AssertPinned(Layout(app, 1280, 1024), 1280, 1024);

        layouts = app.Count("Interface laid out for");
        Key(window, "F11");
        Assert.True(app.WaitForOutput("Full screen off.", Timeout), "F11 did not turn full screen off:\n" + app.Output);
        Assert.True(app.WaitForOutput("Interface laid out for", Timeout, layouts + 1), "no layout after the second F11:\n" + app.Output);
        AssertPinned(Layout(app, 540, 960), 540, 960);
    }

    [DisplayFact("xdotool")]
    public void A_click_on_the_pause_panels_button_resumes_the_game()
    {
        const int width = 450, height = 975;
        using var app = new AppProcess("--data-dir", _dir, "--mute", "--window", "450x975");
        string window = app.ReadyWindow(Timeout);
        Assert.True(app.WaitForOutput("Window has the keyboard focus.", Timeout), "the window has no focus:\n" + app.Output);
        Assert.True(app.WaitForOutput("Scene 'level1' loaded", Timeout), "the first level did not load:\n" + app.Output);
        Key(window, "p");
        Assert.True(app.WaitForOutput("Paused:", Timeout), "P did not pause:\n" + app.Output);

        // Where the button is drawn on this window, by the layout the game draws and hit-tests with.
        using var host = new Railshot.Platform.Hosting.HeadlessHost();
        host.Engine.Screen.SetSize(width, height);
        var controls = new Railshot.App.Desktop.DesktopControls(host.Engine);
        controls.TogglePause();
        var panel = host.Engine.Scenes.Persistent.Roots.Single(r => r.Name == Railshot.App.Desktop.PausePanel.Name);
        var button = panel.Transform.Find("Box")!.Find(Railshot.App.Desktop.PausePanel.ButtonName)!.SceneObject;
        var centre = Railshot.App.Autoplay.UiLocator.ScreenCentre(host.Engine, button)!.Value;
        string x = ((int)centre.X).ToString(CultureInfo.InvariantCulture), y = ((int)(height - centre.Y)).ToString(CultureInfo.InvariantCulture);

        AppProcess.Tool("xdotool", "mousemove", "--window", window, x, y, "click", "1");
        Assert.True(app.WaitForOutput("Resumed.", Timeout), "the click on RESUME did not resume:\n" + app.Output);
    }
}
