using Railshot.Content.Levels;

namespace Railshot.App.Desktop;

/// <summary>
/// Checks the level files named by <c>levels.json</c> on a thread of its own, as <c>check</c> does (each file read
/// and its scene built once in a scratch engine), the level to be played first before the others: the window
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
    readonly object _gate = new();
    int _checked;

    public BackgroundLevelCheck(string folder, IReadOnlyList<string> names, IPrefabSource prefabs)
    {
        _folder = folder;
        _names = [.. names];
        _prefabs = prefabs;
        _results = new Result?[_names.Length];
    }

    public IReadOnlyList<string> Names => _names;

    /// <summary>True once every file has been checked.</summary>
    public bool IsDone
    {
        get { lock (_gate) return _checked == _names.Length; }
    }

    /// <summary>Starts checking, the file at <paramref name="first"/> first, then the others in list order.</summary>
    public void Start(int first)
    {
        var order = new List<int>(_names.Length);
        if (first >= 0 && first < _names.Length) order.Add(first);
        for (int i = 0; i < _names.Length; i++)
            if (i != first) order.Add(i);
        // A background thread: quitting while files are still being checked must not wait for them (the check writes nothing).
        new Thread(() => Run(order)) { IsBackground = true, Name = "Level check" }.Start();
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

    void Run(List<int> order)
    {
        foreach (int index in order)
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
