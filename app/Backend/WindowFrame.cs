using System.Numerics;
using Raylib_cs;
using Railshot.Platform.Core;

namespace Railshot.App.Backend;

/// <summary>What every raylib window of ours does the same way: opening, its drawn size, the finger, full screen.</summary>
internal static class WindowFrame
{
    /// <summary>
    /// Checks the screenshot path, reaches the display, starts raylib and opens the window at the size
    /// <paramref name="size"/> picks from the display's screen size. The font atlases (rasterized meanwhile), or
    /// null with the reason logged when any step fails.
    /// </summary>
    public static FontAtlases? Open(EngineLog log, string? screenshot, string title,
        Func<int, int, (int Width, int Height, ConfigFlags Flags)> size, out (int Width, int Height, ConfigFlags Flags) opened)
    {
        opened = default;
        if (screenshot is not null && ScreenshotFile.Problem(screenshot) is { } unwritable)
        {
            log.Error(unwritable);
            return null;
        }
        // The font is rasterized, and raylib's symbol table read (if not started yet), while the display is reached and the window opens.
        var fonts = FontSet.Prepare();
        RaylibInternals.Prefetch();
        using var probe = DisplayProbe.Connect(out string problem);
        if (probe is not null) opened = size(probe.ScreenWidth, probe.ScreenHeight);
        string? refused = probe is null ? problem : WindowLibrary.Start(log);
        if (refused is null)
        {
            Raylib.SetConfigFlags(opened.Flags);
            WindowStart.Open(log, opened.Width, opened.Height, title);
            if (!Raylib.IsWindowReady())
                refused = "The window could not be opened (is there a display? DISPLAY=" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + ").";
        }
        if (refused is null) return fonts;
        log.Error(refused);
        fonts.Dispose();
        return null;
    }

    /// <summary>
    /// The pixels the picture fills. raylib keeps its "screen" size at the windowed size while in full screen,
    /// so the frame buffer's size is the one to lay the interface out in and to aim through.
    /// </summary>
    public static (int Width, int Height) DrawnSize() => (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    /// <summary>The mouse as the finger: from the event hook when it runs (no press is lost between frames), else polled.</summary>
    public static void FeedPointer(Engine engine, MouseEventHook? mouse, int height)
    {
        var m = Raylib.GetMousePosition();
        var pixel = new Vector2(m.X, height - m.Y);
        engine.Input.MoveTo(pixel);
        if (mouse is not null)
        {
            mouse.Feed(engine.Input, height);
            return;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) engine.Input.Press(pixel);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) engine.Input.Release(pixel);
    }

    public static void ToggleFullscreen(Engine engine)
    {
        Raylib.ToggleFullscreen();
        engine.Log.Info(Raylib.IsWindowFullscreen() ? "Full screen on." : "Full screen off.");
    }
}
