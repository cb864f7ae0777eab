using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Railshot.Platform;

namespace Railshot.App.Backend;

/// <summary>
/// Opens raylib's window. When the window library cannot start (a display without GLX, a connection the
/// server refused) raylib does not stop: it goes on with a window or GL functions that are not there and the
/// process dies with a segfault. Its log tells first, so the start watches that log and ends the run with
/// the reason and exit code 1 before raylib gets there.
/// </summary>
internal static unsafe class WindowStart
{
    public const int FailedExitCode = 1;

    // raylib's own lines (5.5): the first says the GL context is current, the others that it carries on regardless.
    const string DeviceReady = "DISPLAY: Device initialized successfully";
    const string GlfwError = "GLFW: Error: ";
    const string Description = " Description: ";
    static readonly string[] CarriesOnAfterFailure = ["GLFW: Failed to initialize", "GLAD: Cannot load OpenGL extensions"];

    // GLFW error codes that, raised before the context is current, mean the window or its context is not made.
    const int NotInitialized = 0x10001, OutOfMemory = 0x10005, ApiUnavailable = 0x10006, VersionUnavailable = 0x10007,
        PlatformError = 0x10008, FormatUnavailable = 0x10009, NoWindowContext = 0x1000A, PlatformUnavailable = 0x1000E;

    static EngineLog? _log;
    static string? _lastProblem;
    static bool _deviceReady;

    /// <summary>Returns once the window is open; when it cannot be, logs why and ends the process.</summary>
    public static void Open(EngineLog log, int width, int height, string title)
    {
        _log = log;
        _lastProblem = null;
        _deviceReady = false;
        Raylib.SetTraceLogCallback(&OnTrace);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetTraceLogCallback(null);
            _log = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((nint)text, (nint)args);
        if (message.StartsWith(DeviceReady, StringComparison.Ordinal))
        {
            _deviceReady = true;
            return;
        }
        if (message.StartsWith(GlfwError, StringComparison.Ordinal))
        {
            int split = message.IndexOf(Description, StringComparison.Ordinal);
            if (split < 0) return;
            _lastProblem = message[(split + Description.Length)..];
            bool known = int.TryParse(message.AsSpan(GlfwError.Length, split - GlfwError.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int code);
            if (known && !_deviceReady && MeansNoWindow(code)) Fail(_lastProblem);
            return;
        }
        // A fatal line no longer exits by itself once a callback is set.
        if (level >= (int)TraceLogLevel.Fatal || StartsWithAny(message, CarriesOnAfterFailure)) Fail(_lastProblem ?? message);
        if (level >= (int)TraceLogLevel.Error) _log?.Warning("Window library: " + message);
    }

    static bool MeansNoWindow(int code) => code is NotInitialized or OutOfMemory or ApiUnavailable or VersionUnavailable
        or PlatformError or FormatUnavailable or NoWindowContext or PlatformUnavailable;

    static bool StartsWithAny(string message, string[] prefixes)
    {
        for (int i = 0; i < prefixes.Length; i++)
            if (message.StartsWith(prefixes[i], StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Returning would hand control back to raylib, which crashes next; nothing is unsaved this early.</summary>
    static void Fail(string reason)
    {
        _log?.Error($"The window could not be opened: {reason}");
        Environment.Exit(FailedExitCode);
    }
}
