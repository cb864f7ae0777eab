using System.Collections.Concurrent;
using System.Globalization;
using Railshot.App.Tools;
using Railshot.Content.Levels;
using Railshot.Content.Levels.Generation;
using Railshot.Platform.Core;

namespace Railshot.App.Endless;

/// <summary>
/// Levels past the list, made from the run's seed and proven on worker threads ahead of the player: asking for
/// level n starts n and n + 1, and a level is offered (its scene registered, on the game's thread) only once its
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
        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Made level {number} is ready ({file})."));
        return SceneName(number);
    }

    Task<string?> Start(int number) => _making.GetOrAdd(number, n => Task.Run(() => Make(n)));

    // The first seed whose level passes; the file stays where a later launch finds it.
    string? Make(int number)
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, SceneName(number) + ".json");
        for (int attempt = 0; attempt < GenerateCommand.MaxTries; attempt++)
        {
            int seed = GenerateCommand.LevelSeed(_seed, number, attempt);
            string text = LevelGenerator.Generate(seed, number);
            if (File.Exists(file) && File.ReadAllText(file) == text) return file;
            // Proven under its own name in a side folder, so only a proven file ever stands in the made folder.
            string proving = Path.Combine(_folder, ".proving");
            Directory.CreateDirectory(proving);
            string candidate = Path.Combine(proving, SceneName(number) + ".json");
            File.WriteAllText(candidate, text);
            string? why = _prove is not null ? _prove(candidate, seed, number) : LevelProof.Prove(candidate, _prefabs, seed, number);
            if (why is null)
            {
                File.Move(candidate, file, overwrite: true);
                return file;
            }
            File.Delete(candidate);
        }
        return null;
    }
}
