using System.Runtime.InteropServices;

namespace Railshot.App.Backend;

/// <summary>
/// Keeps what native sound libraries print while the audio device is opened (ALSA's configuration errors,
/// a sound server's connection attempts) off the console: the game says in one line what came of it.
/// </summary>
internal static unsafe class QuietNativeOutput
{
    const int StandardError = 2;
    const int WriteOnly = 0x1, CloseOnExec = 0x80000;

    static bool _alsaSilenced;

    /// <summary>Runs <paramref name="action"/> with the process's native standard error sent nowhere.</summary>
    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        SilenceAlsa();
        int saved = dup(StandardError);
        int devNull = saved < 0 ? -1 : open("/dev/null\0"u8.ToArray(), WriteOnly | CloseOnExec);
        if (devNull < 0 || dup2(devNull, StandardError) < 0)
        {
            if (devNull >= 0) _ = close(devNull);
            if (saved >= 0) _ = close(saved);
            action();
            return;
        }
        _ = close(devNull);
        try
        {
            action();
        }
        finally
        {
            _ = dup2(saved, StandardError);
            _ = close(saved);
        }
    }

    /// <summary>ALSA also reports later trouble (an unplugged card) through the same handler: it stays quiet for good.</summary>
    static void SilenceAlsa()
    {
        if (_alsaSilenced) return;
        _alsaSilenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; one that reads only the fixed arguments is safe to call that way.
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly]
    static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int fd, int target);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern int open(byte[] path, int flags);
}
