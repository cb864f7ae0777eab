using System.Globalization;
using Railshot.App.Backend;
using Railshot.App.CommandLine;
using Railshot.App.Demo;
using Railshot.Platform;

namespace Railshot.App;

/// <summary>Sets up the engine for one run and hands it to the window or to the headless loop.</summary>
public static class GameRunner
{
    /// <summary>Exit code when another run holds the data folder.</summary>
    public const int DataFolderInUse = 3;

    public static int Run(AppOptions options)
    {
        if (!Path.IsPathFullyQualified(options.DataDir))
        {
            Console.Error.WriteLine($"railshot: the data folder must be an absolute path, not '{options.DataDir}'.");
            return AppCommandLine.UsageError;
        }
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"railshot: cannot use the data folder '{options.DataDir}': {ex.Message}");
            return AppCommandLine.UsageError;
        }
        // Before anything opens the log or the settings: a second run must leave the first one's files alone.
        using var folderLock = DataFolderLock.TryAcquire(options.DataDir, out string lockProblem, out bool inUse);
        if (inUse)
        {
            Console.Error.WriteLine($"railshot: {lockProblem}");
            return DataFolderInUse;
        }

        using var engine = new Engine(new EngineOptions { DataFolder = options.DataDir, Seed = options.Seed, EchoLogToConsole = true,
            Player = options.Autoplay ? EngineOptions.Bot : EngineOptions.Person });
        engine.Screen.SetSize(options.WindowWidth, options.WindowHeight);
        engine.Log.Info($"Railshot starting (seed {options.Seed}, data in '{options.DataDir}').");
        if (folderLock is null) engine.Log.Warning(lockProblem + " Running on without the lock.");
        if (options.Level is { } level) engine.Log.Info($"Level {level} asked for; the level scenes are not in this build yet, so the demo scene runs.");
        if (options.Autoplay) engine.Log.Info("Autoplay is not in this build yet; the demo runs on its own.");

        DemoScene.Register(engine);
        engine.Scenes.LoadNow(DemoScene.Name);

        return options.Headless ? RunHeadless(engine, options) : new WindowHost(engine, options).Run();
    }

    static int RunHeadless(Engine engine, AppOptions options)
    {
        int frames = options.Frames ?? AppOptions.DefaultHeadlessFrames;
        // Nothing plays without a window; the engine drops each frame's sound requests when the next begins.
        for (int i = 0; i < frames; i++) engine.RunFrame(WindowHost.FixedStep);
        // Saves still being written count too: a failure among them makes this run's exit code.
        engine.Settings.Flush();
        engine.Events.Flush();
        engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Headless run done: {frames} frames, {engine.Time.Now:F2} s of game time, {engine.Log.ErrorCount} errors."));
        return engine.Log.ErrorCount == 0 ? 0 : 1;
    }
}
