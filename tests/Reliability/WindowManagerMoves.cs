/*
 * Sends the X requests itself that a window manager would send, through its own Xlib calls.
 * Minimize and Restore both go through Set, which opens a display connection, changes the mapping,
 * rewrites WM_STATE and closes the connection again, so no state is kept between calls.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Railshot.Tests.Reliability;

/// <summary>
/// Minimizes and restores a window the way a window manager does (unmap and WM_STATE Iconic; map and WM_STATE
/// Normal), for X servers such as a bare Xvfb that run none: an iconify request sent there is never answered.
/// </summary>
internal static partial class WindowManagerMoves
{
    const int IconicState = 3, NormalState = 1, PropModeReplace = 0;

    public static void Minimize(string window) => Set(window, IconicState);

    public static void Restore(string window) => Set(window, NormalState);

    static void Set(string window, int state)
    {
        // The id must be decimal digits; a 0x form throws here, before a display connection exists
        // that would need closing.
        ulong id = ulong.Parse(window, CultureInfo.InvariantCulture);
        IntPtr display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot open the X display " + Environment.GetEnvironmentVariable("DISPLAY"));
        try
        {
            if (state == IconicState) _ = XUnmapWindow(display, id);
            else _ = XMapWindow(display, id);
            ulong wmState = XInternAtom(display, "WM_STATE", 0);
            // Xlib takes format 32 data as C longs, 8 bytes on 64-bit Linux, hence long and not
            // int. The second value is the icon window, 0 for none.
            long[] data = [state, 0];
            _ = XChangeProperty(display, id, wmState, wmState, 32, PropModeReplace, data, data.Length);
            // Xlib buffers requests; this waits until the server has handled them, so the window
            // has changed state before the caller goes on.
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, long[] data, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(IntPtr display, ulong window);

    [LibraryImport("libX11.so.6")]
    private static partial int XUnmapWindow(IntPtr display, ulong window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
