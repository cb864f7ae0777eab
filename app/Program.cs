using Railshot.Platform;

namespace Railshot.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Until the window lands the app runs an empty scene headless, so the command is already wired.
        var options = new EngineOptions { DataFolder = EngineOptions.DefaultDataFolder(), EchoLogToConsole = true };
        using var engine = new Engine(options);
        engine.Log.Info("Railshot: no window yet; running the empty scene headless for 60 frames.");
        for (int i = 0; i < 60; i++) engine.RunFrame(1f / 60f);
        engine.Log.Info($"Done after {engine.Time.FrameCount} frames, {engine.Time.Now:F2} s of game time.");
        _ = args;
        return 0;
    }
}
