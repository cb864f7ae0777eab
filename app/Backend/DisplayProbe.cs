using System.Runtime.InteropServices;

namespace Railshot.App.Backend;

/// <summary>
/// Checks that an X display can be reached before the window opens: the window library aborts the whole
/// process (no exception to catch) when it cannot connect, so the player would get a crash instead of a reason.
/// The connection that answered stays open until disposed, which is meant to be once the window has its own:
/// an X server left without clients resets itself (Xvfb does unless told not to), and a connection made while
/// it resets is dropped. Closing the probe just before the window library connects started exactly that race.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    // A reset takes some tens of milliseconds; a server that is not there refuses at once, every time.
    const int Attempts = 8;
    static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(50);

    nint _display;

    DisplayProbe(nint display, string? problem)
    {
        _display = display;
        Problem = problem;
    }

    /// <summary>Null when a display answers; otherwise what is wrong, for the player.</summary>
    public string? Problem { get; }

    public static DisplayProbe Connect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(0, null);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return new DisplayProbe(0, "No display: DISPLAY is not set. Run inside a desktop session, under xvfb-run, or with --headless.");
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                nint handle = XOpenDisplay(null);
                if (handle != 0) return new DisplayProbe(handle, null);
                if (attempt == Attempts)
                    return new DisplayProbe(0, $"Cannot connect to the X display '{display}'. Check that the X server is running, or use --headless.");
                Thread.Sleep(RetryDelay);
            }
        }
        catch (DllNotFoundException)
        {
            return new DisplayProbe(0, "The X11 client library (libX11.so.6) is missing; install it (e.g. apt-get install libx11-6) or use --headless.");
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
