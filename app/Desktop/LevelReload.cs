using System.Globalization;
using Railshot.Content.Levels;
using Railshot.Platform.Core;

namespace Railshot.App.Desktop;

/// <summary>
/// F5 for level authors: the level being played is read again from its file and restarted, keeping the window
/// and the saved progress. A file with problems leaves the running level as it is and shows what is wrong.
/// </summary>
public sealed class LevelReload
{
    readonly Engine _engine;
    readonly string _folder;
    readonly IPrefabSource _prefabs;
    readonly int? _level;
    SceneObject? _panel;
    bool _started;

    /// <param name="started">False when the levels could not be read at launch: F5 then tries to start the game.</param>
    /// <param name="level">The level asked for on the command line, for that late start.</param>
    readonly Endless.MadeLevels? _made;

    public LevelReload(Engine engine, string levelsFolder, IPrefabSource prefabs, bool started = true, int? level = null, Endless.MadeLevels? made = null)
    {
        _made = made;
        _engine = engine;
        _folder = levelsFolder;
        _prefabs = prefabs;
        _started = started;
        _level = level;
    }

    /// <summary>Puts problems found at launch on screen (the window stays open for the author to fix them).</summary>
    public void ShowStartProblems(IReadOnlyList<LevelProblem> problems)
    {
        _started = false;
        _engine.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The levels in '{_folder}' have {problems.Count} problem(s); fix them and press F5 to start."));
        Show(problems);
    }

    /// <summary>Puts problems found while the game already plays on screen (levels checked after the first frame).</summary>
    public void ShowCheckProblems(IReadOnlyList<LevelProblem> problems)
    {
        _engine.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The levels in '{_folder}' have {problems.Count} problem(s); the game plays on, and a broken level stays empty until it is fixed and F5 pressed."));
        Show(problems);
    }

    /// <summary>Puts one file's problems on screen, replacing what was shown.</summary>
    public void ShowProblems(IReadOnlyList<LevelProblem> problems) => Show(problems);

    /// <summary>The problems on screen now, if any.</summary>
    public bool ShowsProblems => Panel is not null;

    /// <summary>The panel with the problems, while it is up.</summary>
    public SceneObject? Panel => SceneObject.Exists(_panel) ? _panel : null;

    /// <summary>Reads the active level's file again; true when it was clean and the level restarts with it.</summary>
    public bool Reload()
    {
        if (!_started) return Start();
        string scene = _engine.Scenes.ActiveSceneName;
        string path = Path.Combine(_folder, scene + ".json");
        if (scene == LevelLibrary.StartupScene || !File.Exists(path))
        {
            _engine.Log.Info($"F5: the scene '{scene}' is not read from a level file; nothing to reload.");
            return false;
        }
        var checkedLevel = LevelChecker.Check(path, _prefabs);
        if (checkedLevel.Definition is null)
        {
            _engine.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"F5: '{path}' has {checkedLevel.Problems.Count} problem(s); the level plays on as it was loaded."));
            Show(checkedLevel.Problems);
            return false;
        }
        Hide();
        LevelLibrary.RegisterLevel(_engine, checkedLevel.Definition, _prefabs);
        _engine.Scenes.LoadScene(scene);
        _engine.Log.Info($"F5: reloading '{scene}' from '{path}'.");
        return true;
    }

    bool Start()
    {
        var library = LevelLibrary.Check(_folder, _prefabs);
        if (library.Problems.Count > 0)
        {
            _engine.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"F5: the levels still have {library.Problems.Count} problem(s)."));
            Show(library.Problems);
            return false;
        }
        Hide();
        _started = true;
        GameRunner.StartGame(_engine, library, _prefabs, _level, _made);
        _engine.Log.Info($"F5: the levels in '{_folder}' are clean; starting.");
        return true;
    }

    void Show(IReadOnlyList<LevelProblem> problems)
    {
        var lines = new List<string>();
        foreach (var p in problems)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(p.File)}:{p.Line}: {p.JsonPath}: {p.Message}"));
            _engine.Log.Warning("Level problem: " + p);
        }
        _panel = ProblemPanel.Show(_engine, _panel, lines);
    }

    void Hide()
    {
        if (SceneObject.Exists(_panel)) _panel.Destroy();
        _panel = null;
    }
}
