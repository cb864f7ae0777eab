using Railshot.App.Desktop;
using Railshot.Content.Levels;

namespace Railshot.App.Autoplay;

/// <summary>
/// A headless bot run checks the levels it is going to play before its first frame and the rest of the list on the
/// level-check thread while it plays: one level asked for is not held up by building eleven others, and a broken
/// file anywhere in the list still fails the run with the same lines <c>check</c> prints.
/// </summary>
public sealed class PlayedLevelCheck
{
    readonly BackgroundLevelCheck _check;

    public PlayedLevelCheck(BackgroundLevelCheck check) => _check = check;

    /// <summary>
    /// The list indices a run of <paramref name="levels"/> levels from <paramref name="first"/> plays, in order. The
    /// bot only moves on by winning, so no other level is reached; past the list levels are made from the seed
    /// when <paramref name="madePastList"/>, else the list starts again.
    /// </summary>
    public static List<int> PlayedIndices(int first, int levels, int count, bool madePastList)
    {
        var indices = new List<int>();
        if (count == 0 || first < 1) return indices;
        for (long level = first; level < (long)first + levels; level++)
        {
            if (madePastList && level > count) break;
            int index = (int)((level - 1) % count);
            if (!indices.Contains(index)) indices.Add(index);
        }
        return indices;
    }

    /// <summary>
    /// Waits for the list and the played levels' checks. When any of them is broken the run must not start: then
    /// every problem in the list and all its files, as a check of the whole folder reports them; else none.
    /// </summary>
    public IReadOnlyList<LevelProblem> BeforePlay(int first, int levels, bool madePastList)
    {
        if (_check.ListProblems.Count > 0) return _check.AllProblems();
        foreach (int index in PlayedIndices(first, levels, _check.Names.Count, madePastList))
            if (_check.Wait(index).Definition is null) return _check.AllProblems();
        return [];
    }

    /// <summary>Once the run has played: the problems of the files it did not play (waiting for their checks).</summary>
    public IReadOnlyList<LevelProblem> AfterPlay() => _check.AllProblems();

    /// <summary>Each scene built from its file's check, waited for when the scene is first loaded.</summary>
    public void Register(Railshot.Platform.Core.Engine engine, IPrefabSource prefabs) =>
        LevelLibrary.Register(engine, _check.Names, _check.Wait, prefabs, whenBroken: null);
}
