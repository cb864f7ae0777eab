using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Railshot.Platform.Core;

namespace Railshot.App.Backend;

/// <summary>
/// Opens raylib's window. When the window library cannot start (a display without GLX, a connection the
/// server dropped) raylib does not stop: it goes on with a window or GL functions that are not there and the
/// process dies with a segfault. Its log tells first, so the start reads that log and ends the run with the
/// reason and exit code 1 before raylib gets there.
/// </summary>
internal static unsafe class WindowStart
{
    public const int FailedExitCode = 1;

    static EngineLog? _log;
    static WindowStartLog? _reader;

    /// <summary>Returns once the window is open; when it cannot be, logs why and ends the process.</summary>
    public static void Open(EngineLog log, int width, int height, string title)
    {
        _log = log;
        _reader = new WindowStartLog();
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
            _reader = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((nint)text, (nint)args);
        if (_reader?.Failure((TraceLogLevel)level, message) is { } reason)
        {
            // Returning hands control back to raylib, which crashes next (a fatal line no longer exits by itself
            // once a callback is set). Nothing is unsaved this early: only the log has been written.
            _log?.Error($"The window could not be opened: {reason}");
            Environment.Exit(FailedExitCode);
        }
        if (level >= (int)TraceLogLevel.Error) _log?.Warning("Window library: " + message);
    }
}
