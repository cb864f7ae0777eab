using System.Runtime.InteropServices;

namespace Railshot.App.Backend;

/// <summary>
/// Checks that an X display can be reached before the window opens: the window library aborts the whole
/// process (no exception to catch) when it cannot connect, so the player would get a crash instead of a reason.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// Null when a display answers, with the size of its screen in pixels (0 when unknown); otherwise what
    /// is wrong, for the player.
    /// </summary>
    public static string? Problem(out int screenWidth, out int screenHeight)
    {
        screenWidth = screenHeight = 0;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "No display: DISPLAY is not set. Run inside a desktop session, under xvfb-run, or with --headless.";
        try
        {
            nint handle = XOpenDisplay(null);
            if (handle == 0) return $"Cannot connect to the X display '{display}'. Check that the X server is running, or use --headless.";
            int screen = XDefaultScreen(handle);
            screenWidth = XDisplayWidth(handle, screen);
            screenHeight = XDisplayHeight(handle, screen);
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X11 client library (libX11.so.6) is missing; install it (e.g. apt-get install libx11-6) or use --headless.";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(nint display, int screen);
}
