using System.Globalization;
using Railshot.App.Autoplay;
using Railshot.App.Endless;
using Railshot.App.Backend;
using Railshot.App.CommandLine;
using Railshot.App.Demo;
using Railshot.App.Replay;
using Railshot.App.Desktop;
using Railshot.Content.Levels;
using Railshot.Content.Sounds;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Storage;

namespace Railshot.App;

/// <summary>Sets up the engine for one run and hands it to the window or to the headless loop.</summary>
public static class GameRunner
{
    /// <summary>Exit code when another run holds the data folder.</summary>
    public const int DataFolderInUse = 3;

    /// <summary>Game seconds a headless autoplay run gives one level before it gives up.</summary>
    public const float LevelTimeLimit = 600f;

    public static int Run(AppOptions options) => Run(options, options.LevelsDir ?? LevelLibrary.DefaultFolder, Console.Out, Console.Error);

    /// <param name="levelsFolder">Where levels.json and the level files are.</param>
    /// <param name="results">Where a headless run writes its result lines.</param>
    /// <param name="errors">Where problems that stop the run are written.</param>
    public static int Run(AppOptions options, string levelsFolder, TextWriter results, TextWriter errors)
    {
        if (options.EditFile is not null) return LevelEditor.EditorRunner.Run(options, errors);
        if (options.Replay is null) return Play(options, levelsFolder, results, errors, null);
        var replay = ReplayFile.Read(options.Replay, out string problem);
        if (replay is null)
        {
            errors.WriteLine("railshot: " + problem);
            return 1;
        }
        string changed = LevelHashes.Changed(replay, levelsFolder);
        if (changed.Length > 0)
        {
            errors.WriteLine($"railshot: the replay '{options.Replay}' would not play the same: {changed}.");
            return 1;
        }
        // A replay plays in a folder of its own, from the progress the recording began with: the player's saves stay as they are.
        string folder = Path.Combine(Path.GetTempPath(), "railshot-replay-" + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(folder);
            if (replay.Settings.Length > 0) File.WriteAllBytes(Path.Combine(folder, SettingsStore.FileName), replay.Settings);
            options.DataDir = folder;
            options.Seed = replay.Seed;
            options.Level = replay.Level;
            options.WindowWidth = replay.ScreenWidth;
            options.WindowHeight = replay.ScreenHeight;
            options.AutoplayMode = AutoplayMode.Off;
            return Play(options, levelsFolder, results, errors, replay);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { errors.WriteLine($"railshot: could not remove the replay's folder '{folder}': {ex.Message}"); }
        }
    }

    static int Play(AppOptions options, string levelsFolder, TextWriter results, TextWriter errors, ReplayFile? replay)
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
        BackgroundLevelCheck? checkLater = null;
        IPrefabSource? prefabs = options.Demo ? null : GamePrefabs.Create();
        // A window run checks the levels while the window opens and waits only for the first one (LevelStartup); a
        // headless bot run checks the levels it plays before it starts and the others while it plays (PlayedLevelCheck).
        bool window = !options.Headless && options.Record is null && options.Replay is null;
        bool botHeadless = options.Headless && options.Autoplay && options.Record is null && replay is null;
        if (prefabs is not null && (window || botHeadless))
        {
            checkLater = new BackgroundLevelCheck(levelsFolder, prefabs);
            if (options.Level is { } asked) checkLater.PreferLevel(GlobalGameManager.LevelInRange(asked));
            checkLater.Start();
            // Sounds are made when first played; a window run makes them all while it opens, so the first shot does not wait.
            if (window) ThreadPool.UnsafeQueueUserWorkItem(_ => SoundBank.Shared.RenderAll(), null);
        }
        else if (prefabs is not null)
        {
            // Every level is built once up front, so a broken file stops here with its line, not mid-game; the run
            // plays the definitions this check read.
            library = LevelLibrary.Check(levelsFolder, prefabs);
            if (library.Problems.Count > 0) return Refuse(library.Problems, options, errors, "the levels cannot be played");
        }
        // Read while the engine is made, so the window library need not wait for it.
        if (!options.Headless) RaylibInternals.Prefetch();

        using var engine = new Engine(new EngineOptions { DataFolder = options.DataDir, Seed = options.Seed, EchoLogToConsole = true,
            Player = options.AutoplayMode switch
            {
                AutoplayMode.Off => EngineOptions.Person,
                AutoplayMode.Human => Tools.Playtest.PlaytestCommand.PlayerName(options.Skill),
                _ => EngineOptions.Bot,
            } });
        engine.Screen.SetSize(options.WindowWidth, options.WindowHeight);
        engine.Log.Info($"Railshot starting (seed {options.Seed}, data in '{options.DataDir}').");
        if (folderLock is null) engine.Log.Warning(lockProblem + " Running on without the lock.");
        byte[] startSettings = options.Record is null ? [] : SettingsAtStart(options.DataDir);

        if (options.Demo)
        {
            DemoScene.Register(engine);
            engine.Scenes.LoadNow(DemoScene.Name);
        }
        else if (library is not null) StartGame(engine, library, prefabs!, options.Level, MadeFor(engine, options, prefabs!));
        PlayedLevelCheck? played = null;
        if (botHeadless && checkLater is not null)
        {
            // The saved level is known now that the engine has read the settings.
            played = new PlayedLevelCheck(checkLater);
            var made = MadeFor(engine, options, prefabs!);
            var problems = played.BeforePlay(LevelStartup.FirstLevel(engine, options.Level), options.Levels, madePastList: made is not null);
            if (problems.Count > 0) return Refuse(problems, options, errors, "the levels cannot be played");
            played.Register(engine, prefabs!);
            OpenStartupScene(engine, options.Level, made);
        }

        var controls = new DesktopControls(engine);
        var bot = new AutoplayBot(engine, options.AutoplayMode, Autoplay.Human.SkillProfile.For(options.Skill));
        using var watcher = new LevelResultWatcher(engine);
        watcher.Finished += r => engine.Log.Info("Level over: " + r);
        using var recorder = options.Record is null || library is null ? null
            : new ReplayRecorder(engine, levelsFolder, options.Seed, options.Level, WindowHost.FixedStep, startSettings);
        var driver = replay is null ? null : new ReplayDriver(engine, replay, controls.TogglePause, watcher);
        int code;
        if (driver is not null && options.Headless) code = RunReplayHeadless(engine, driver, watcher, results, options.Frames);
        else if (options.Headless)
        {
            code = options.Autoplay && (library is not null || played is not null)
                ? RunAutoplayHeadless(engine, options, bot, watcher, results, errors, recorder)
                : RunHeadless(engine, options, recorder);
            // A broken file the run did not reach fails it all the same, as it would have before the first frame.
            if (played?.AfterPlay() is { Count: > 0 } unplayed) code = Refuse(unplayed, options, errors, "levels this run did not play cannot be played");
        }
        else
        {
            var made = prefabs is null ? null : MadeFor(engine, options, prefabs);
            var reload = prefabs is null ? null : new LevelReload(engine, levelsFolder, prefabs, level: options.Level, made: made);
            var startup = checkLater is null ? null : new LevelStartup(engine, checkLater, prefabs!, reload!, options.Level, made);
            startup?.Begin();
            code = new WindowHost(engine, options, controls, bot, watcher, recorder, driver, reload, startup).Run();
        }
        if (recorder is not null && !SaveRecording(engine, recorder, options.Record!, watcher, errors)) code = code == 0 ? 1 : code;
        // A replay always ends with its verdict, even when something logged an error on the way.
        if (driver is not null)
        {
            int verdict = ReplayEnd(engine, driver, watcher, options.Frames, errors);
            if (code == 0) code = verdict;
        }
        return code;
    }

    /// <summary>Writes every problem and the command that lists them for this very folder, as it was given; the exit code.</summary>
    static int Refuse(IReadOnlyList<LevelProblem> problems, AppOptions options, TextWriter errors, string what)
    {
        foreach (var problem in problems) errors.WriteLine("railshot: " + problem);
        string check = options.LevelsDir is { } dir ? $"railshot check --levels-dir {dir}" : "railshot check";
        errors.WriteLine($"railshot: {what}; '{check}' lists the same problems.");
        return 1;
    }

    static byte[] SettingsAtStart(string dataDir)
    {
        try
        {
            return File.ReadAllBytes(Path.Combine(dataDir, SettingsStore.FileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    static bool SaveRecording(Engine engine, ReplayRecorder recorder, string path, LevelResultWatcher watcher, TextWriter errors)
    {
        var lines = new List<string>();
        // A replay saves into a folder of its own, always writable: whether this run's folder was is no part of the run.
        foreach (var r in watcher.Results) lines.Add((r with { Saved = true }).ToString());
        try
        {
            recorder.Save(path, lines);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"railshot: cannot write the recording '{path}': {ex.Message}");
            return false;
        }
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Recorded {recorder.File.Events.Count} input(s) over {recorder.File.Frames} frames to '{path}'."));
        return true;
    }

    static int RunReplayHeadless(Engine engine, ReplayDriver driver, LevelResultWatcher watcher, TextWriter results, int? frameLimit)
    {
        watcher.Finished += r => results.WriteLine(r.ToString());
        float step = driver.Replay.Step;
        while (!driver.Done && (frameLimit is not { } n || engine.Time.FrameCount < n))
        {
            driver.BeforeFrame();
            engine.RunFrame(step);
            watcher.AfterFrame();
        }
        engine.Settings.Flush();
        engine.Events.Flush();
        return engine.Log.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>Says whether the replay ended as the recording did; a replay cut short by --frames or a closed window has nothing to compare.</summary>
    static int ReplayEnd(Engine engine, ReplayDriver driver, LevelResultWatcher watcher, int? frameLimit, TextWriter errors)
    {
        if (!driver.Done)
        {
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Replay stopped at frame {engine.Time.FrameCount} of {driver.Replay.Frames}."));
            return 0;
        }
        var lines = new List<string>();
        foreach (var r in watcher.Results) lines.Add(r.ToString());
        string differences = driver.Differences(lines);
        if (differences.Length == 0)
        {
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Replay ended as recorded: {lines.Count} level(s), {driver.Replay.Frames} frames, the same money and poses."));
            return 0;
        }
        engine.Log.Error("Replay diverged from the recording:\n" + differences);
        errors.WriteLine("railshot: the replay diverged from the recording:\n" + differences);
        return 1;
    }

    /// <summary>
    /// Registers the levels and opens the start-up scene; <paramref name="level"/> overrides the saved level for
    /// this run. With <paramref name="made"/>, levels past the list are made from the seed instead of the list
    /// starting again.
    /// </summary>
    public static void StartGame(Engine engine, LevelLibrary library, IPrefabSource prefabs, int? level, MadeLevels? made = null)
    {
        library.Register(engine, prefabs);
        OpenStartupScene(engine, level, made);
    }

    /// <summary>
    /// The made levels of a game run: kept in the data folder. Headless, recording or replaying, a level is made
    /// the moment it is asked for, so a seeded run (and its replay) plays the same whatever the machine's speed;
    /// otherwise it is made ahead on a worker thread and the game waits for it only if the player outruns it.
    /// </summary>
    internal static MadeLevels? MadeFor(Engine engine, AppOptions options, IPrefabSource prefabs)
    {
        if (options.Demo) return null;
        bool waitForEach = options.Headless || options.Record is not null || options.Replay is not null;
        // Ahead of a window levels are made in a child process, which keeps their garbage and collections out of the game.
        return new MadeLevels(engine, prefabs, Path.Combine(options.DataDir, MadeLevels.FolderName), options.Seed,
            waitForEach, make: waitForEach ? null : LevelMakingProcess.Make);
    }

    /// <summary>Opens the start-up scene of levels already registered; <paramref name="level"/> overrides the saved level for this run.</summary>
    internal static void OpenStartupScene(Engine engine, int? level, MadeLevels? made = null)
    {
        using (engine.MakeCurrent()) engine.Scenes.LoadNow(LevelLibrary.StartupScene);
        var manager = engine.GetSingleton<GlobalGameManager>();
        if (manager is not null && made is not null)
        {
            manager.ScenePastList = made.SceneFor;
            made.MakeAheadOf(manager);
        }
        if (manager is not null && level is { } n)
        {
            manager.Level = n;
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Playing level {n} for this run."));
        }
    }

    static int RunHeadless(Engine engine, AppOptions options, ReplayRecorder? recorder)
    {
        int frames = options.Frames ?? AppOptions.DefaultHeadlessFrames;
        // Nothing plays without a window; the engine drops each frame's sound requests when the next begins.
        for (int i = 0; i < frames; i++)
        {
            recorder?.BeforeFrame();
            engine.RunFrame(WindowHost.FixedStep);
        }
        // Saves still being written count too: a failure among them makes this run's exit code.
        engine.Settings.Flush();
        engine.Events.Flush();
        engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Headless run done: {frames} frames, {engine.Time.Now:F2} s of game time, {engine.Log.ErrorCount} errors."));
        return engine.Log.ErrorCount == 0 ? 0 : 1;
    }

    static int RunAutoplayHeadless(Engine engine, AppOptions options, AutoplayBot bot, LevelResultWatcher watcher, TextWriter results, TextWriter errors, ReplayRecorder? recorder)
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
