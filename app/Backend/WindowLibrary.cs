namespace Railshot.App.Backend;

/// <summary>
/// Starts raylib's window library before raylib does. Its first connection to the X server now and then
/// fails for a moment even though the display answers, and raylib 5.5 then goes on with no OpenGL at all
/// and the process dies in its first GL call; started here, a refused connection is tried again and a
/// lasting failure becomes a message. raylib's own start then finds the library already running.
/// </summary>
internal static unsafe class WindowLibrary
{
    const int Attempts = 5;

    /// <summary>Null once the library runs (or when it cannot be reached, leaving it to raylib); otherwise why it did not start.</summary>
    public static string? Start(Platform.Core.EngineLog log)
    {
        var at = new Dictionary<string, nint>(StringComparer.Ordinal);
        if (!RaylibInternals.TryFind(["glfwInit"], at, out _)) return null;
        var init = (delegate* unmanaged[Cdecl]<int>)at["glfwInit"];
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            if (init() != 0)
            {
                if (attempt > 1) log.Info($"The display refused the window library {attempt - 1} time(s); connected on attempt {attempt}.");
                return null;
            }
            Thread.Sleep(100 * attempt);
        }
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "unset";
        return $"The window library could not connect to the X display '{display}' ({Attempts} attempts). Check that the X server is running and accepts connections, or use --headless.";
    }
}
