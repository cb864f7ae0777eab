using System.Globalization;
using Raylib_cs;

namespace Railshot.App.Backend;

/// <summary>
/// Reads raylib's log while its window opens for the sign that the window library failed: raylib itself
/// carries on after that and crashes. Only lines that leave no window or no GL context count; a start with
/// a complaint that leaves both (a server without RandR, say) must go on.
/// </summary>
internal sealed class WindowStartLog
{
    // raylib 5.5's own lines: the first says the GL context is current, the others that it carries on regardless.
    const string DeviceReady = "DISPLAY: Device initialized successfully";
    const string GlfwError = "GLFW: Error: ";
    const string Description = " Description: ";
    static readonly string[] CarriesOnAfterFailure = ["GLFW: Failed to initialize", "GLAD: Cannot load OpenGL extensions"];

    // GLFW's error codes.
    const int OutOfMemory = 0x10005, ApiUnavailable = 0x10006, VersionUnavailable = 0x10007, PlatformError = 0x10008,
        FormatUnavailable = 0x10009, NoWindowContext = 0x1000A, PlatformUnavailable = 0x1000E;

    bool _deviceReady;
    string? _lastProblem;

    /// <summary>Why the window cannot open, when this line shows it; null otherwise.</summary>
    public string? Failure(TraceLogLevel level, string message)
    {
        if (message.StartsWith(DeviceReady, StringComparison.Ordinal))
        {
            _deviceReady = true;
            return null;
        }
        if (message.StartsWith(GlfwError, StringComparison.Ordinal))
        {
            int split = message.IndexOf(Description, StringComparison.Ordinal);
            if (split < 0) return null;
            string description = message[(split + Description.Length)..];
            _lastProblem = description;
            bool parsed = int.TryParse(message.AsSpan(GlfwError.Length, split - GlfwError.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int code);
            return parsed && !_deviceReady && MeansNoWindow(code, description) ? description : null;
        }
        if (level >= TraceLogLevel.Fatal || StartsWithAny(message, CarriesOnAfterFailure)) return _lastProblem ?? message;
        return null;
    }

    static bool MeansNoWindow(int code, string description) => code switch
    {
        OutOfMemory or ApiUnavailable or VersionUnavailable or FormatUnavailable or NoWindowContext or PlatformUnavailable => true,
        // Other platform errors (no RandR, a window manager's quirk) come with a working window.
        PlatformError => description.StartsWith("GLX: ", StringComparison.Ordinal)
            || description.StartsWith("X11: Failed to create window", StringComparison.Ordinal),
        _ => false,
    };

    static bool StartsWithAny(string message, string[] prefixes)
    {
        for (int i = 0; i < prefixes.Length; i++)
            if (message.StartsWith(prefixes[i], StringComparison.Ordinal)) return true;
        return false;
    }
}
