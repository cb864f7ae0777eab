using System.Globalization;
using Railshot.Content.Levels;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;

namespace Railshot.App.Desktop;

/// <summary>
/// Starts the game in the window without waiting for every level file: the level to be played is checked while
/// the window opens, the others while the first frames play. Problems found later go to the log and the problem
/// panel as F5's do, and a broken level reached before it is fixed stays an empty scene instead of a half-built one.
/// </summary>
public sealed class LevelStartup
{
    /// <summary>How the log line that ends a clean check begins.</summary>
    public const string LevelFilesChecked = "Every level file checked";

    readonly Engine _engine;
    readonly IPrefabSource _prefabs;
    readonly LevelReload _reload;
    readonly int? _level;
    readonly BackgroundLevelCheck _check;
    bool _reported;

    /// <param name="check">The check of <c>levels.json</c> and the files it names, started as early as possible.</param>
    /// <param name="level">The level asked for on the command line; otherwise the saved one is played.</param>
    readonly Endless.MadeLevels? _made;

    public LevelStartup(Engine engine, BackgroundLevelCheck check, IPrefabSource prefabs, LevelReload reload, int? level, Endless.MadeLevels? made = null)
    {
        _made = made;
        _engine = engine;
        _prefabs = prefabs;
        _reload = reload;
        _level = level;
        _check = check;
    }

    /// <summary>False when the first level had problems and the game waits for F5.</summary>
    public bool Started { get; private set; }

    /// <summary>True once every file is checked and what was found has been reported.</summary>
    public bool Reported => _reported;

    /// <summary>Has the level the game opens at checked next (the saved level is known once the engine is made).</summary>
    public void Begin() => _check.PreferLevel(FirstLevel());

    int FirstLevel() => FirstLevel(_engine, _level);

    /// <summary>The level a run opens at: the one asked for (<paramref name="level"/>), else the saved one, as the game manager reads it.</summary>
    public static int FirstLevel(Engine engine, int? level)
    {
        var store = engine.Settings;
        return GlobalGameManager.LevelInRange(level ?? (store.HasKey(GlobalGameManager.LevelKey) ? store.GetInt(GlobalGameManager.LevelKey) : 1));
    }

    /// <summary>Before the first frame: waits for the first level's check, then opens the game or shows what is wrong.</summary>
    public void OpenFirstLevel()
    {
        // A level number with no scene (a damaged store) is the game manager's to report; nothing to wait for then.
        int index = _check.ListProblems.Count > 0 ? -1 : _check.IndexOf(FirstLevel());
        if (_check.ListProblems.Count > 0 || (index >= 0 && _check.Wait(index).Definition is null))
        {
            // As when the whole folder was checked up front: every problem on screen, F5 starts the game.
            _reported = true;
            _reload.ShowStartProblems(_check.AllProblems());
            return;
        }
        // Each scene waits for its own file's check when it is first loaded.
        LevelLibrary.Register(_engine, _check.Names, _check.Wait, _prefabs, BuildBroken);
        GameRunner.OpenStartupScene(_engine, _level, _made);
        Started = true;
    }

    /// <summary>After each frame: once the other files are checked, says what is wrong with them (once).</summary>
    public void AfterFrame()
    {
        if (_reported || !_check.IsDone) return;
        _reported = true;
        var problems = _check.AllProblems();
        if (problems.Count > 0) _reload.ShowCheckProblems(problems);
        else _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LevelFilesChecked} ({_check.Names.Count}): no problems."));
    }

    void BuildBroken(CheckedLevel result, Scene scene)
    {
        _engine.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The scene '{scene.Name}' stays empty: '{result.File}' has {result.Problems.Count} problem(s); fix it and press F5 to load it."));
        _reload.ShowProblems(result.Problems);
    }
}
