/*
 * Carries the problems that stopped a level or the level list from loading and turns them into one
 * message: the first problem in full, then a count of the others.
 */
namespace Railshot.Content.Levels;

/// <summary>A level file that cannot be played; <see cref="Problems"/> lists everything found wrong.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(IReadOnlyList<LevelProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    public LevelFileException() : this([]) { }

    public LevelFileException(string message) : base(message) => Problems = [];

    public LevelFileException(string message, Exception inner) : base(message, inner) => Problems = [];

    public IReadOnlyList<LevelProblem> Problems { get; }

    /// <summary>
    /// Three problems give the first one's text plus " (and 2 more)".
    /// </summary>
    static string Describe(IReadOnlyList<LevelProblem> problems) => problems.Count switch
    {
        0 => "The level file is not valid.",
        1 => problems[0].ToString(),
        _ => problems[0] + " (and " + (problems.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " more)",
    };
}
