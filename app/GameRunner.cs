using System.Globalization;
using Railshot.App.Autoplay;
using Railshot.App.Backend;
using Railshot.App.CommandLine;
using Railshot.App.Demo;
using Railshot.App.Desktop;
using Railshot.Content.Levels;
using Railshot.Game.Flow;
using Railshot.Platform;

namespace Railshot.App;

/// <summary>Sets up the engine for one run and hands it to the window or to the headless loop.</summary>
public static class GameRunner
{
    /// <summary>Exit code when another run holds the data folder.</summary>
    public const int DataFolderInUse = 3;

    /// <summary>Game seconds a headless autoplay run gives one level before it gives up.</summary>
    public const float LevelTimeLimit = 600f;

    public static int Run(AppOptions options) => Run(options, LevelLibrary.DefaultFolder, Console.Out, Console.Error);

    /// <param name="levelsFolder">Where levels.json and the level files are.</param>
    /// <param name="results">Where a headless run writes its result lines.</param>
    /// <param name="errors">Where problems that stop the run are written.</param>
    public static int Run(AppOptions options, string levelsFolder, TextWriter results, TextWriter errors)
    {
        if (!Path.IsPathFullyQualified(options.DataDir))
        {
            errors.WriteLine($"railshot: the data folder must be an absolute path, not '{options.DataDir}'.");
            return AppCommandLine.UsageError;
        }
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"railshot: cannot use the data folder '{options.DataDir}': {ex.Message}");
            return AppCommandLine.UsageError;
        }
        // Before anything opens the log or the settings: a second run must leave the first one's files alone.
        using var folderLock = DataFolderLock.TryAcquire(options.DataDir, out string lockProblem, out bool inUse);
        if (inUse)
        {
            errors.WriteLine($"railshot: {lockProblem}");
            return DataFolderInUse;
        }

        LevelLibrary? library = null;
        IPrefabSource? prefabs = options.Demo ? null : GamePrefabs.Create();
        if (prefabs is not null)
        {
            // Every level is built once up front, so a broken file stops here with its line, not mid-game.
            var problems = LevelChecker.CheckFolder(levelsFolder, prefabs);
            if (problems.Count > 0)
            {
                foreach (var problem in problems) errors.WriteLine("railshot: " + problem);
                errors.WriteLine("railshot: the levels cannot be played; 'railshot check' lists the same problems.");
                return 1;
            }
            library = LevelLibrary.Load(levelsFolder);
        }

        using var engine = new Engine(new EngineOptions { DataFolder = options.DataDir, Seed = options.Seed, EchoLogToConsole = true,
            Player = options.Autoplay ? EngineOptions.Bot : EngineOptions.Person });
        engine.Screen.SetSize(options.WindowWidth, options.WindowHeight);
        engine.Log.Info($"Railshot starting (seed {options.Seed}, data in '{options.DataDir}').");
        if (folderLock is null) engine.Log.Warning(lockProblem + " Running on without the lock.");

        if (library is null)
        {
            DemoScene.Register(engine);
            engine.Scenes.LoadNow(DemoScene.Name);
        }
        else StartGame(engine, library, prefabs!, options.Level);

        var controls = new DesktopControls(engine);
        var bot = new AutoplayBot(engine, options.AutoplayMode);
        using var watcher = new LevelResultWatcher(engine);
        watcher.Finished += r => engine.Log.Info("Level over: " + r);
        if (options.Headless)
            return options.Autoplay && library is not null ? RunAutoplayHeadless(engine, options, bot, watcher, results, errors) : RunHeadless(engine, options);
        return new WindowHost(engine, options, controls, bot, watcher).Run();
    }

    /// <summary>Registers the levels and opens the start-up scene; <paramref name="level"/> overrides the saved level for this run.</summary>
    public static void StartGame(Engine engine, LevelLibrary library, IPrefabSource prefabs, int? level)
    {
        library.Register(engine, prefabs);
        using (engine.MakeCurrent()) engine.Scenes.LoadNow(LevelLibrary.StartupScene);
        var manager = engine.GetSingleton<GlobalGameManager>();
        if (manager is not null && level is { } n)
        {
            manager.Level = n;
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Playing level {n} for this run."));
        }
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

    static int RunAutoplayHeadless(Engine engine, AppOptions options, AutoplayBot bot, LevelResultWatcher watcher, TextWriter results, TextWriter errors)
    {
        watcher.Finished += r => results.WriteLine(r.ToString());
        long frameLimit = options.Frames ?? (long)(LevelTimeLimit / WindowHost.FixedStep) * options.Levels;
        long frames = HeadlessPlay.Run(engine, bot, watcher, options.Levels, frameLimit);
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay done: {watcher.Results.Count} level(s) in {frames} frames, {engine.Time.Now:F1} s of game time, {bot.Shots} shots, {engine.Log.ErrorCount} errors."));
        if (watcher.Results.Count < options.Levels)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"railshot: autoplay finished {watcher.Results.Count} of {options.Levels} level(s) within {frames} frames."));
            return 1;
        }
        return engine.Log.ErrorCount == 0 ? 0 : 1;
    }
}
