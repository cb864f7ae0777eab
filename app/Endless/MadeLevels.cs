using System.Collections.Concurrent;
using System.Globalization;
using Railshot.App.Tools;
using Railshot.Content.Levels;
using Railshot.Content.Levels.Generation;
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
    readonly Func<string, int, int, string?>? _prove;
    readonly ConcurrentDictionary<int, Task<string?>> _making = new();
    readonly HashSet<int> _offered = new();
    readonly HashSet<int> _askedOnce = new();
    readonly ConcurrentDictionary<int, (double Seconds, int Tried)> _cost = new();
    GlobalGameManager? _manager;

    /// <summary>Threads a proof behind a window plays on: the next level is wanted within one level's play, and two engines at a time keep the machine free for the game.</summary>
    public const int WindowJobs = 2;

    /// <param name="prove">How a candidate file is proven (file, seed, number: null when it passes, else why
    /// not); in this process by default.</param>
    public MadeLevels(Engine engine, IPrefabSource prefabs, string folder, int seed, bool waitForEach = false,
        Func<string, int, int, string?>? prove = null)
    {
        _prove = prove;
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
        string? file = task.Result;
        if (file is null) return null;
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

    Task<string?> Start(int number) => _making.GetOrAdd(number, n => Task.Run(() => Make(n)));

    // The first seed whose level passes; the file stays where a later launch finds it.
    string? Make(int number)
    {
        Directory.CreateDirectory(_folder);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string file = Path.Combine(_folder, SceneName(number) + ".json");
        // A level proven at an earlier launch is played as it was, whichever of the seeds it took, without
        // proving the seeds before it again.
        if (File.Exists(file))
        {
            string kept = File.ReadAllText(file);
            for (int attempt = 0; attempt < GenerateCommand.MaxTries; attempt++)
                if (LevelGenerator.Generate(GenerateCommand.LevelSeed(_seed, number, attempt), number) == kept) return file;
        }
        for (int attempt = 0; attempt < GenerateCommand.MaxTries; attempt++)
        {
            int seed = GenerateCommand.LevelSeed(_seed, number, attempt);
            string text = LevelGenerator.Generate(seed, number);
            // Proven under its own name in a side folder, so only a proven file ever stands in the made folder.
            string proving = Path.Combine(_folder, ".proving");
            Directory.CreateDirectory(proving);
            string candidate = Path.Combine(proving, SceneName(number) + ".json");
            File.WriteAllText(candidate, text);
            // A run that waits for the level uses half the cores; behind a window it has a level's play to be ready.
            string? why = _prove is not null ? _prove(candidate, seed, number)
                : LevelProof.Prove(candidate, _prefabs, seed, number, jobs: _waitForEach ? null : WindowJobs);
            if (why is null)
            {
                File.Move(candidate, file, overwrite: true);
                _cost[number] = (clock.Elapsed.TotalSeconds, attempt + 1);
                return file;
            }
            File.Delete(candidate);
        }
        return null;
    }
}
