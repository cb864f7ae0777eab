using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Railshot.App.Backend;

/// <summary>
/// What happens when the display goes away under an open window (the X server stops, the session ends, a remote
/// connection drops). The X library then calls a handler that may not return to the program and ends the process
/// with code 1; its own handler only prints to standard error, so the log never said why the game stopped. This one
/// tells the game first, which logs the reason and waits for the saves still being written.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    static Action? _onLost;

    /// <summary>Has <paramref name="onLost"/> run (on the window's thread) when the display's connection breaks; false where there is no X library.</summary>
    public static bool Install(Action onLost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        _onLost = onLost;
        try
        {
            _ = XSetIOErrorHandler(&OnConnectionBroken);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnConnectionBroken(nint display)
    {
        try
        {
            _onLost?.Invoke();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"railshot: the display went away, and saying so failed: {ex.GetType().Name}: {ex.Message}");
        }
        // Going back to the X library would end the process without the runtime's own shutdown.
        Environment.Exit(ExitCode);
        return 0;
    }

    /// <summary>The exit code of a run whose display went away, as the X library's own handler gives.</summary>
    public const int ExitCode = 1;

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
