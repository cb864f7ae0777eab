using System.Collections.Concurrent;
using System.Globalization;
using Railshot.App.Tools;
using Railshot.Content.Levels;
using Railshot.Game.Flow;
using Railshot.Platform.Core;

namespace Railshot.App.Endless;

/// <summary>
/// Levels past the list, made from the run's seed and proven on worker threads ahead of the player: from the
/// list's last level on, loading level n starts n + 1 (so the first made level is proven while the last listed
/// one is played), asking for level n starts n and n + 1, and a level is offered (its scene registered, on the game's thread) only once its
/// file has passed the same proof `generate` gives. Made files are kept in the data folder's `made-levels`, so a
/// level already proven at an earlier launch starts at once, and an author can read what was played.
/// </summary>
public sealed class MadeLevels
{
    public const string FolderName = "made-levels";

    readonly Engine _engine;
    readonly IPrefabSource _prefabs;
    readonly string _folder;
    readonly int _seed;
    readonly bool _waitForEach;
    readonly Func<string, int, int, LevelMaking.Made>? _make;
    readonly ConcurrentDictionary<int, Task<LevelMaking.Made>> _making = new();
    readonly HashSet<int> _offered = new();
    readonly HashSet<int> _askedOnce = new();
    readonly HashSet<int> _failed = new();
    readonly ConcurrentDictionary<int, (double Seconds, int Tried)> _cost = new();
    GlobalGameManager? _manager;

    /// <summary>Threads a proof behind a window plays on: the next level is wanted within one level's play, and two engines at a time keep the machine free for the game.</summary>
    public const int WindowJobs = 2;

    /// <param name="make">How a level is made (folder, run seed, number); in this process, on a worker thread,
    /// by default.</param>
    public MadeLevels(Engine engine, IPrefabSource prefabs, string folder, int seed, bool waitForEach = false,
        Func<string, int, int, LevelMaking.Made>? make = null)
    {
        _make = make;
        _waitForEach = waitForEach;
        _engine = engine;
        _prefabs = prefabs;
        _folder = folder;
        _seed = seed;
    }

    /// <summary>
    /// Behind a window, from the list's last level on, each level that loads starts the proof of the one after,
    /// so it is ready when this one is won. Headless nothing is made ahead: a run waits for each level instead.
    /// </summary>
    public void MakeAheadOf(GlobalGameManager manager)
    {
        if (_waitForEach) return;
        if (_manager is null) _engine.Scenes.SceneLoaded += _ =>
        {
            if (_manager is { } m && m.ListedLevels > 0 && m.Level >= m.ListedLevels && m.Level < GlobalGameManager.MaxLevel) Start(m.Level + 1);
        };
        _manager = manager;
    }

    public static string SceneName(int number) => "level" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene of level <paramref name="number"/> once it is proven and registered; null while it is being made.</summary>
    public string? SceneFor(int number)
    {
        if (_offered.Contains(number)) return SceneName(number);
        var task = Start(number);
        if (_waitForEach)
        {
            // The first ask always waits a frame, then the next one waits for the level: the same frames every
            // run. A run that ends at the level before (its result is known in that frame) never pays for it.
            if (_askedOnce.Add(number)) return null;
            task.Wait();
        }
        else Start(number + 1);
        if (!task.IsCompleted) return null;
        if (task.Result.File is not { } file)
        {
            if (_failed.Add(number)) _engine.Log.Error($"Made level {number} could not be made: {task.Result.Why}");
            return null;
        }
        var check = LevelChecker.Check(file, _prefabs);
        if (check.Definition is null)
        {
            _engine.Log.Error($"Made level {number} ('{file}') no longer passes its check: {check.Problems[0]}");
            return null;
        }
        LevelLibrary.RegisterLevel(_engine, check.Definition, _prefabs);
        _offered.Add(number);
        string cost = _cost.TryGetValue(number, out var c) ? string.Create(CultureInfo.InvariantCulture, $"; proven in {c.Seconds:0.0} s, {c.Tried} seed(s) tried") : "";
        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Made level {number} is ready ({file}{cost})."));
        return SceneName(number);
    }

    Task<LevelMaking.Made> Start(int number) => _making.GetOrAdd(number, n => Task.Run(() => Make(n)));

    LevelMaking.Made Make(int number)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var made = _make is not null ? _make(_folder, _seed, number)
            : LevelMaking.Make(_folder, _seed, number, (file, seed, n) =>
                // A run that waits for the level uses half the cores; behind a window it has a level's play to be ready.
                LevelProof.Prove(file, _prefabs, seed, n, jobs: _waitForEach ? null : WindowJobs));
        if (made.File is not null && made.Tried > 0) _cost[number] = (clock.Elapsed.TotalSeconds, made.Tried);
        return made;
    }
}
