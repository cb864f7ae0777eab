using Railshot.Content.Levels;

namespace Railshot.App.Desktop;

/// <summary>
/// Reads <c>levels.json</c> and checks the level files it names on a thread of its own, as <c>check</c> does (each
/// file read and its scene built once in a scratch engine), the level to be played first as soon as it is known:
/// the window opens meanwhile, and only that one level has to be clean before the first frame.
/// </summary>
public sealed class BackgroundLevelCheck
{
    readonly string _folder;
    readonly IPrefabSource _prefabs;
    readonly object _gate = new();
    string[]? _names;
    IReadOnlyList<LevelProblem> _listProblems = [];
    CheckedLevel?[] _results = [];
    bool[] _taken = [];
    int _checked;
    int _preferredLevel;

    public BackgroundLevelCheck(string folder, IPrefabSource prefabs)
    {
        _folder = folder;
        _prefabs = prefabs;
    }

    /// <summary>The scene names of the list in play order (waiting for the list to be read).</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_gate)
            {
                while (_names is null) Monitor.Wait(_gate);
                return _names;
            }
        }
    }

    /// <summary>What is wrong with the list itself (waiting for it to be read).</summary>
    public IReadOnlyList<LevelProblem> ListProblems
    {
        get
        {
            _ = Names;
            return _listProblems;
        }
    }

    /// <summary>True once the list is read and every file it names checked.</summary>
    public bool IsDone
    {
        get { lock (_gate) return _names is not null && _checked == _names.Length; }
    }

    /// <summary>Starts reading the list and checking the files in list order; <see cref="PreferLevel"/> moves one to the front.</summary>
    public void Start() =>
        // A background thread: quitting while files are still being checked must not wait for them (the check writes nothing).
        new Thread(Run) { IsBackground = true, Name = "Level check" }.Start();

    /// <summary>Checks the scene of level <paramref name="level"/> next (once the file being checked is done), unless it was already.</summary>
    public void PreferLevel(int level)
    {
        lock (_gate) _preferredLevel = level;
    }

    /// <summary>The index in the list of the scene level <paramref name="level"/> plays, as the game manager picks it (-1: none).</summary>
    public int IndexOf(int level)
    {
        int count = Names.Count;
        return count == 0 || level < 1 ? -1 : (level - 1) % count;
    }

    /// <summary>The outcome for the scene at <paramref name="index"/>, waiting for it if it is not checked yet.</summary>
    public CheckedLevel Wait(int index)
    {
        _ = Names;
        lock (_gate)
        {
            while (_results[index] is null) Monitor.Wait(_gate);
            return _results[index]!;
        }
    }

    /// <summary>Every problem found, the list's first, then the files' in list order, once all are checked (waiting for them).</summary>
    public IReadOnlyList<LevelProblem> AllProblems()
    {
        var all = new List<LevelProblem>(ListProblems);
        for (int i = 0; i < Names.Count; i++) all.AddRange(Wait(i).Problems);
        return all;
    }

    void Run()
    {
        var listProblems = new List<LevelProblem>();
        string[] names;
        try
        {
            names = [.. LevelLibrary.ReadList(_folder, listProblems)];
        }
        catch (Exception ex)
        {
            // Nothing may escape this thread: an exception here would end the whole process.
            listProblems.Add(new LevelProblem(Path.Combine(_folder, LevelLibrary.ListFile), 1, "$", $"the check failed: {ex.GetType().Name}: {ex.Message}"));
            names = [];
        }
        lock (_gate)
        {
            _listProblems = listProblems;
            _results = new CheckedLevel?[names.Length];
            _taken = new bool[names.Length];
            _names = names;
            Monitor.PulseAll(_gate);
        }
        while (Next() is int index and >= 0)
        {
            var result = Check(Path.Combine(_folder, names[index] + ".json"));
            lock (_gate)
            {
                _results[index] = result;
                _checked++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>The preferred level's file if it is still to do, else the first one still to do; -1 when none is left.</summary>
    int Next()
    {
        lock (_gate)
        {
            int count = _taken.Length;
            int preferred = count == 0 || _preferredLevel < 1 ? -1 : (_preferredLevel - 1) % count;
            int next = preferred >= 0 && !_taken[preferred] ? preferred : Array.IndexOf(_taken, false);
            if (next >= 0) _taken[next] = true;
            return next;
        }
    }

    CheckedLevel Check(string file)
    {
        try
        {
            return LevelChecker.Check(file, _prefabs);
        }
        catch (Exception ex)
        {
            return CheckedLevel.Failed(file, $"the check failed: {ex.GetType().Name}: {ex.Message}");
        }
    }
}
