using System.Runtime.InteropServices;

namespace Railshot.App.Backend;

/// <summary>
/// Connects to the X display before the window opens: the window library aborts the whole process (no
/// exception to catch) when it cannot connect, so the player would get a crash instead of a reason. The
/// connection stays open until the window is up, because an X server resets when its last client leaves
/// (Xvfb does by default) and refuses connections meanwhile: closing it first let the window library's own
/// connection fail now and then.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    const int Attempts = 5;

    nint _handle;

    DisplayProbe(nint handle, int width, int height)
    {
        _handle = handle;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Size of the display's screen in pixels; 0 when unknown.</summary>
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>The open connection, or null and what is wrong, for the player.</summary>
    public static DisplayProbe? Connect(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(0, 0, 0);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "No display: DISPLAY is not set. Run inside a desktop session, under xvfb-run, or with --headless.";
            return null;
        }
        try
        {
            // A server in the middle of a reset (another program just left it) refuses for a moment.
            for (int attempt = 1; attempt <= Attempts; attempt++)
            {
                nint handle = XOpenDisplay(null);
                if (handle != 0)
                {
                    int screen = XDefaultScreen(handle);
                    return new DisplayProbe(handle, XDisplayWidth(handle, screen), XDisplayHeight(handle, screen));
                }
                if (attempt < Attempts) Thread.Sleep(50 * attempt);
            }
            problem = $"Cannot connect to the X display '{display}'. Check that the X server is running, or use --headless.";
            return null;
        }
        catch (DllNotFoundException)
        {
            problem = "The X11 client library (libX11.so.6) is missing; install it (e.g. apt-get install libx11-6) or use --headless.";
            return null;
        }
    }

    public void Dispose()
    {
        if (_handle != 0) _ = XCloseDisplay(_handle);
        _handle = 0;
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
