/*
 * Runs the game as a separate process and judges it by its exit code, the lines it prints and the
 * screenshots it saves. Picture tests go through RunGame, which returns only after the process has
 * ended, and then load the file from the temporary folder. The mouse test keeps the process
 * running and drives it with xdotool, waiting for a logged answer before steps that depend on the
 * one before. Expected object positions come from the same demo scene built in a headless host,
 * turned into picture pixels by ScreenPixel.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Railshot.App.Demo;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Rendering;

namespace Railshot.Tests.Window;

/// <summary>The real window under an X display (Xvfb in CI): pictures, mouse input and window changes.</summary>
[Collection("Real window")]
public sealed partial class WindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit makes a new instance for each test case, so every test gets its own folder for
    /// screenshots and game data, and Dispose removes it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string Shot(string name) => Path.Combine(_dir, name);

    int RunGame(string screenshot, params string[] extra)
    {
        using var app = new AppProcess(["--demo", "--frames", "90", "--screenshot", screenshot, "--data-dir", _dir, .. extra]);
        int code = app.WaitForExit(Timeout);
        // A failed run stops the test here with the game's output, so callers can ignore the
        // returned code and go straight to the screenshot.
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        return code;
    }

    [DisplayFact]
    public void Screenshot_shows_the_lit_scene_with_objects_where_the_camera_says_and_the_interface_text()
    {
        RunGame(Shot("a.png"));
        var pic = Picture.Load(Shot("a.png"));
        // No --window is passed, so this also pins the default size, which the headless screen and
        // ScreenPixel below both rely on.
        Assert.Equal((540, 960), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColors() > 200, $"only {pic.DistinctColors()} colours: the picture looks flat");

        // Where the camera model puts the red cube (+x) and the blue ball (-x) is where the renderer drew them.
        using var host = new HeadlessHost();
        // Must equal the picture's size and be set before projecting, or the computed points would
        // not index the same pixels.
        host.Engine.Screen.SetSize(540, 960);
        host.LoadScene(DemoScene.Name, s => DemoScene.Build(s));
        var cam = host.Engine.MainCamera!;
        var red = ScreenPixel(cam, new Vector3(2.2f, 0.5f, 5f));
        var blue = ScreenPixel(cam, new Vector3(-2.2f, 0.6f, 5f));
        Assert.True(red.X > 270 && blue.X < 270, "+x must appear on the right");
        var (r, g, b) = pic[red.X, red.Y];
        // The limits ask for one dominant channel, not an exact colour, because lighting shades
        // the surface.
        Assert.True(r > 120 && g < 80 && b < 80, $"red cube expected at {red}, pixel is ({r}, {g}, {b})");
        var (r2, g2, b2) = pic[blue.X, blue.Y];
        Assert.True(b2 > 120 && r2 < 80, $"blue ball expected at {blue}, pixel is ({r2}, {g2}, {b2})");
        // A custom mesh keeps its own handedness: vertices at the pivot's +x are drawn at +x, not mirrored.
        var quadAt = ScreenPixel(cam, DemoScene.OffsidePivot + new Vector3(1.5f, 0f, 0f));
        // The same distance on the other side of the pivot: a mirrored quad would cover this
        // point, and the check below fails if it is green by the same limits.
        var mirrorAt = ScreenPixel(cam, DemoScene.OffsidePivot - new Vector3(1.5f, 0f, 0f));
        var (r3, g3, b3) = pic[quadAt.X, quadAt.Y];
        Assert.True(g3 > 120 && r3 < 80 && b3 < 100, $"green quad expected at {quadAt}, pixel is ({r3}, {g3}, {b3})");
        var (r4, g4, b4) = pic[mirrorAt.X, mirrorAt.Y];
        Assert.False(g4 > 120 && r4 < 80 && b4 < 100, $"green quad drawn mirrored at {mirrorAt}");

        // The title band (top of the interface) holds text: light strokes on the dark bar, many edges per row.
        int light = 0, dark = 0, edges = 0;
        // Rows count from the top of the picture. The area is 56 rows by 460 columns, 25,760
        // pixels, so more than 300 edges means over five per row on average.
        for (int y = 12; y < 68; y++)
        {
            bool wasLight = false;
            for (int x = 40; x < 500; x++)
            {
                bool isLight = Picture.Luma(pic[x, y]) > 170;
                // Luma from 70 to 170 counts as neither light nor dark, which keeps blended stroke
                // borders out of both totals.
                if (isLight) light++;
                else if (Picture.Luma(pic[x, y]) < 70) dark++;
                if (isLight != wasLight) edges++;
                wasLight = isLight;
            }
        }
        Assert.True(light > 300 && dark > 5000 && edges > 300, $"title band: {light} light, {dark} dark pixels, {edges} edges");
    }

    [DisplayFact]
    public void Identical_runs_give_identical_files()
    {
        RunGame(Shot("a.png"), "--seed", "3");
        RunGame(Shot("b.png"), "--seed", "3");
        // Equal bytes end the test here; everything after only gathers details for a failure that
        // is already certain.
        if (File.ReadAllBytes(Shot("a.png")).AsSpan().SequenceEqual(File.ReadAllBytes(Shot("b.png")))) return;
        // Say how they differ, so a rare mismatch can be told from a size or timing change.
        var a = Picture.Load(Shot("a.png"));
        var b = Picture.Load(Shot("b.png"));
        int differing = 0, firstX = -1, firstY = -1;
        // Pictures of different sizes are not compared, so the message then shows 0 pixels and
        // (-1, -1). It shows the same when the pixels match and only the file bytes differ.
        if ((a.Width, a.Height) == (b.Width, b.Height))
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                    if (a[x, y] != b[x, y] && differing++ == 0) (firstX, firstY) = (x, y);
        Assert.Fail($"runs differ: {a.Width}x{a.Height} vs {b.Width}x{b.Height}, {differing} pixels differ, first at ({firstX}, {firstY})");
    }

    [DisplayFact("xdotool")]
    public void Mouse_is_the_finger_and_resizing_to_300_by_300_and_back_and_minimizing_do_not_crash()
    {
        // No quit key is sent: the frame limit ends this run, so all the xdotool steps have to fit
        // within 420 frames.
        using var app = new AppProcess("--demo", "--frames", "420", "--screenshot", Shot("after.png"), "--data-dir", _dir, "--mute");
        string id = app.ReadyWindow(Timeout);

        // A held click in the middle of the upper half: raylib's (270, 240) from the top is (270, 720) from the bottom.
        AppProcess.Tool("xdotool", "mousemove", "--window", id, "270", "240", "mousedown", "1", "sleep", "0.2", "mouseup", "1");
        Assert.True(app.WaitForOutput("Demo: release at", Timeout), "the click never arrived:\n" + app.Output);
        AppProcess.Tool("xdotool", "windowsize", id, "300", "300");
        // Waiting here keeps the two resizes apart; sent back to back, the game might only ever
        // see the last size.
        Assert.True(app.WaitForOutput("Window resized to 300x300.", Timeout), "the resize never arrived:\n" + app.Output);
        // Without a window manager nothing minimizes; with one, the map right after restores the window.
        AppProcess.Tool("xdotool", "windowminimize", id);
        AppProcess.Tool("xdotool", "windowmap", id);
        AppProcess.Tool("xdotool", "windowsize", id, "540", "960");

        int code = app.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        Assert.Contains("Window resized to 300x300.", app.Output);
        Assert.Contains("Window resized to 540x960.", app.Output);
        // Match takes the first release logged, which is the one made before the window changed
        // size.
        var release = ReleaseLine().Match(app.Output);
        Assert.True(release.Success, "no release reached the control panel:\n" + app.Output);
        Assert.Equal("270", release.Groups[1].Value);
        Assert.Equal("720", release.Groups[2].Value);
        var pic = Picture.Load(Shot("after.png"));
        Assert.Equal((540, 960), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColors() > 200);
    }

    static (int Width, int Height) DisplaySize()
    {
        // The tool prints width and height on one line; trimming drops the line end from the
        // second number, so "1280 1024" gives (1280, 1024).
        var parts = AppProcess.Tool("xdotool", "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    [DisplayFact("xdotool")]
    public void A_window_larger_than_the_display_opens_at_the_largest_size_that_fits()
    {
        var (dw, dh) = DisplaySize();
        // On a 1280x1024 display this asks for 2560x3072. With the 4096 cap, the request is only
        // too large if the display is under 4096 on at least one side.
        using var app = new AppProcess("--frames", "3", "--window", $"{Math.Min(4096, dw * 2)}x{Math.Min(4096, dh * 3)}", "--data-dir", _dir, "--mute");
        int code = app.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        var ready = ReadyLine().Match(app.Output);
        Assert.True(ready.Success, app.Output);
        int w = int.Parse(ready.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), h = int.Parse(ready.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Both sides must fit and at least one must reach the display's edge, give or take a pixel
        // for rounding; the other may be shorter.
        Assert.True(w <= dw && h <= dh && (w >= dw - 1 || h >= dh - 1), $"opened at {w}x{h} on a {dw}x{dh} display");
        Assert.Contains($"does not fit the display ({dw}x{dh})", app.Output, StringComparison.Ordinal);
    }

    [DisplayFact("xdotool")]
    public void A_screenshot_larger_than_the_display_is_drawn_offscreen_at_the_size_asked()
    {
        var (dw, dh) = DisplaySize();
        // On a 1280x1024 display this gives 1480x1124, larger both ways, and the picture must have
        // exactly that size.
        int w = Math.Min(4096, dw + 200), h = Math.Min(4096, dh + 100);
        RunGame(Shot("big.png"), "--window", $"{w}x{h}");
        var pic = Picture.Load(Shot("big.png"));
        Assert.Equal((w, h), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColors() > 200, $"only {pic.DistinctColors()} colours: the picture looks flat");
    }

    static (int X, int Y) ScreenPixel(Platform.Rendering.Camera cam, Vector3 world)
    {
        // The camera's y runs up from the bottom and picture rows run down from the top, so y = 0
        // becomes row 959 and y = 720 becomes row 239. The fixed 960 makes this valid only for
        // pictures of that height.
        var s = cam.WorldToScreenPoint(world);
        return ((int)s.X, 960 - 1 - (int)s.Y);
    }

    /// <summary>
    /// Groups 1 and 2 are x and y in whole pixels, with y measured from the bottom; a negative
    /// coordinate would not match.
    /// </summary>
    [GeneratedRegex(@"Demo: release at \((\d+), (\d+)\)")]
    private static partial Regex ReleaseLine();

    [GeneratedRegex(@"Window ready \((\d+)x(\d+)\)")]
    private static partial Regex ReadyLine();
}
