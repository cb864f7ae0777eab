using Railshot.Content.Levels;

namespace Railshot.App.Desktop;

/// <summary>
/// Checks the level files named by <c>levels.json</c> on a thread of its own, as <c>check</c> does (each file read
/// and its scene built once in a scratch engine), the level to be played first as soon as it is known: the window
/// opens meanwhile, and only that one level has to be clean before the first frame.
/// </summary>
public sealed class BackgroundLevelCheck
{
    /// <summary>One file's outcome: its level when it is clean, else what is wrong with it.</summary>
    public sealed record Result(string File, LevelDefinition? Level, IReadOnlyList<LevelProblem> Problems);

    readonly string _folder;
    readonly string[] _names;
    readonly IPrefabSource _prefabs;
    readonly Result?[] _results;
    readonly bool[] _taken;
    readonly object _gate = new();
    int _checked;
    int _preferred = -1;

    public BackgroundLevelCheck(string folder, IReadOnlyList<string> names, IPrefabSource prefabs)
    {
        _folder = folder;
        _names = [.. names];
        _prefabs = prefabs;
        _results = new Result?[_names.Length];
        _taken = new bool[_names.Length];
    }

    public IReadOnlyList<string> Names => _names;

    /// <summary>True once every file has been checked.</summary>
    public bool IsDone
    {
        get { lock (_gate) return _checked == _names.Length; }
    }

    /// <summary>Starts checking the files in list order; <see cref="Prefer"/> moves one to the front.</summary>
    public void Start() =>
        // A background thread: quitting while files are still being checked must not wait for them (the check writes nothing).
        new Thread(Run) { IsBackground = true, Name = "Level check" }.Start();

    /// <summary>Checks the file at <paramref name="index"/> next (once the one being checked is done), unless it was already.</summary>
    public void Prefer(int index)
    {
        lock (_gate) _preferred = index;
    }

    /// <summary>The outcome for the scene at <paramref name="index"/>, waiting for it if it is not checked yet.</summary>
    public Result Wait(int index)
    {
        lock (_gate)
        {
            while (_results[index] is null) Monitor.Wait(_gate);
            return _results[index]!;
        }
    }

    /// <summary>Every problem found, in list order, once all files are checked (waiting for them).</summary>
    public IReadOnlyList<LevelProblem> AllProblems()
    {
        var all = new List<LevelProblem>();
        for (int i = 0; i < _names.Length; i++) all.AddRange(Wait(i).Problems);
        return all;
    }

    void Run()
    {
        while (Next() is int index and >= 0)
        {
            var result = Check(Path.Combine(_folder, _names[index] + ".json"));
            lock (_gate)
            {
                _results[index] = result;
                _checked++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>The preferred file if it is still to do, else the first one still to do; -1 when none is left.</summary>
    int Next()
    {
        lock (_gate)
        {
            int next = _preferred >= 0 && _preferred < _names.Length && !_taken[_preferred] ? _preferred : Array.IndexOf(_taken, false);
            if (next >= 0) _taken[next] = true;
            return next;
        }
    }

    Result Check(string file)
    {
        try
        {
            var problems = LevelChecker.CheckFile(file, _prefabs);
            if (problems.Count > 0) return new Result(file, null, problems);
            // The definition the scene is built from, read again as the library would.
            var (level, readProblems) = LevelReader.TryLoad(file);
            return new Result(file, readProblems.Count == 0 ? level : null, readProblems);
        }
        catch (Exception ex)
        {
            // Nothing may escape this thread: an exception here would end the whole process.
            return new Result(file, null, [new LevelProblem(file, 1, "$", $"the check failed: {ex.GetType().Name}: {ex.Message}")]);
        }
    }
}
