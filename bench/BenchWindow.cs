using Raylib_cs;

namespace Railshot.Bench;

/// <summary>The hidden raylib window the drawing benchmarks measure in; skipped with a line when there is no display.</summary>
internal static class BenchWindow
{
    /// <summary>Runs <paramref name="measure"/> with the window open and closes it after, or says why it cannot.</summary>
    internal static void Run(TextWriter report, int width, int height, Action measure)
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.WriteLine("skipped: no X display (DISPLAY is unset); run under xvfb-run -a");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Railshot bench");
        Raylib.SetTargetFPS(0);
        try { measure(); }
        finally { Raylib.CloseWindow(); }
    }
}
