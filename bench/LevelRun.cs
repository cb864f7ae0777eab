using System.Diagnostics;
using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Flow;
using Railshot.Game.Rig;
using Railshot.Platform.Core;

namespace Railshot.Bench;

/// <summary>
/// One engine playing one shipped level with the bot, headless at the fixed step, in a data folder of its own;
/// the level can be played again in the same engine, so the second run finds pools and caches already grown.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    internal static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load(LevelLibrary.DefaultFolder));

    /// <summary>
    /// Plays whole levels until the JIT has settled: every level's behaviours, not only the first's, and twice
    /// over, so that Jitter2's step (called only while something is awake) has left its instrumented tier before
    /// anything is measured; once, level 1 read up to twice its settled cost in some runs.
    /// </summary>
    /// <returns>The levels played and the seconds it took.</returns>
    internal static (int Levels, double Seconds) WarmUpAll()
    {
        int count = Shipped.Value.Levels.Count;
        var warm = System.Diagnostics.Stopwatch.StartNew();
        int next = 0;
        for (; warm.Elapsed.TotalSeconds < 2 * Measure.WarmupSeconds || next < 2 * count; next++)
        {
            using var run = new LevelRun(next % count + 1);
            run.PlayOnce();
        }
        return (next, warm.Elapsed.TotalSeconds);
    }

    readonly string _dir = Path.Combine(Path.GetTempPath(), "railshot-bench-" + Guid.NewGuid().ToString("N"));
    readonly LevelResultWatcher _watcher;
    readonly AutoplayBot _bot;
    readonly int _level;

    internal LevelRun(int level, AutoplayMode mode = AutoplayMode.Fire)
    {
        _level = level;
        Directory.CreateDirectory(_dir);
        Engine = new Engine(new EngineOptions { DataFolder = _dir, WriteLogFile = false, Player = EngineOptions.Bot });
        Engine.Screen.SetSize(540, 960);
        GameRunner.StartGame(Engine, Shipped.Value, PrefabCatalog.Source, level);
        _bot = new AutoplayBot(Engine, mode);
        _watcher = new LevelResultWatcher(Engine);
    }

    internal Engine Engine { get; }
    internal IReadOnlyList<LevelOutcome> Results => _watcher.Results;

    /// <summary>What one play of the level cost.</summary>
    internal readonly record struct Play(LevelOutcome? Outcome, long Frames, double GameSeconds, double WallSeconds,
        long FightFrames, long FightBytes, long MaxFightFrameBytes, long BotFightBytes, double BotSeconds, double EngineSeconds)
    {
        internal double BotBytesPerFightFrame => FightFrames == 0 ? 0 : BotFightBytes / (double)FightFrames;
        internal double BotMicrosPerFrame => BotSeconds * 1e6 / Frames;
        internal double EngineMicrosPerFrame => EngineSeconds * 1e6 / Frames;
        internal double Speed => GameSeconds / WallSeconds;
        internal double BytesPerFightFrame => FightFrames == 0 ? 0 : FightBytes / (double)FightFrames;
    }

    /// <summary>
    /// Plays the level to its end (the next scene loaded). A frame counts as a fight frame when it starts with
    /// the player alive and a wave being fought; the engine's frame is counted for bytes, the bot's work apart.
    /// A <paramref name="split"/> also takes the fight frames' bytes by part.
    /// </summary>
    internal Play PlayOnce(double gameSecondsLimit = GameRunner.LevelTimeLimit, FrameSplit? split = null,
        Func<int>? beforeFrame = null, Action<int, double>? afterFrame = null)
    {
        int before = _watcher.Results.Count;
        long frameLimit = (long)(gameSecondsLimit / HeadlessPlay.Step);
        long frames = 0, fightFrames = 0, fightBytes = 0, maxFight = 0, botBytes = 0, botTicks = 0, engineTicks = 0;
        double startTime = Engine.Time.Now;
        long start = Stopwatch.GetTimestamp();
        while (_watcher.Results.Count == before && frames < frameLimit)
        {
            long bot = GC.GetAllocatedBytesForCurrentThread();
            long botStart = Stopwatch.GetTimestamp();
            _bot.BeforeFrame();
            botTicks += Stopwatch.GetTimestamp() - botStart;
            bot = GC.GetAllocatedBytesForCurrentThread() - bot;
            bool fight = InFight();
            int state = beforeFrame?.Invoke() ?? 0;
            bool marked = fight && FightMarks.Log.IsEnabled();
            if (marked) FightMarks.Log.FightFrameStart();
            split?.Begin();
            long frameStart = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Engine.RunFrame(HeadlessPlay.Step);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            engineTicks += Stopwatch.GetTimestamp() - frameStart;
            split?.End(fight);
            if (marked) FightMarks.Log.FightFrameEnd();
            afterFrame?.Invoke(state, Stopwatch.GetElapsedTime(frameStart).TotalMicroseconds);
            if (fight)
            {
                botBytes += bot;
                fightFrames++;
                fightBytes += bytes;
                if (bytes > maxFight) maxFight = bytes;
            }
            _watcher.AfterFrame();
            frames++;
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var outcome = _watcher.Results.Count > before ? _watcher.Results[^1] : (LevelOutcome?)null;
        return new Play(outcome, frames, Engine.Time.Now - startTime, wall, fightFrames, fightBytes, maxFight, botBytes,
            botTicks / (double)Stopwatch.Frequency, engineTicks / (double)Stopwatch.Frequency);
    }

    /// <summary>Plays until <paramref name="fightFrames"/> fight frames have passed; false when the level ends first.</summary>
    internal bool PlayToFight(int fightFrames)
    {
        int before = _watcher.Results.Count, seen = 0;
        long limit = (long)(GameRunner.LevelTimeLimit / HeadlessPlay.Step);
        for (long frame = 0; frame < limit && _watcher.Results.Count == before; frame++)
        {
            if (InFight() && ++seen >= fightFrames) return true;
            _bot.BeforeFrame();
            Engine.RunFrame(HeadlessPlay.Step);
            _watcher.AfterFrame();
        }
        return false;
    }

    bool InFight()
    {
        var controller = Engine.GetSingleton<GameController>();
        var player = Engine.GetSingleton<Player>();
        return controller is { IsGame: true, IsFightingMode: true } && player is { IsAlive: true };
    }

    /// <summary>Asks for the same level again; it loads at the end of the next frame.</summary>
    internal void Again()
    {
        var manager = Engine.GetSingleton<GlobalGameManager>() ?? throw new InvalidOperationException("no game manager");
        manager.Level = _level;
        using (Engine.MakeCurrent()) manager.LoadNextScene();
    }

    public void Dispose()
    {
        _watcher.Dispose();
        Engine.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
