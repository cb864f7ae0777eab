namespace Railshot.Content.Levels;

/// <summary>
/// One read of one level file: what is wrong with it, and the definition those bytes gave when nothing is. The
/// scene is built from this definition, never from a second read, so a file saved after the check cannot play
/// bytes the check did not see.
/// </summary>
public sealed record CheckedLevel(string File, string SceneName, LevelDefinition? Definition, IReadOnlyList<LevelProblem> Problems)
{
    /// <summary>A file that could not be checked at all (the check itself failed).</summary>
    public static CheckedLevel Failed(string file, string message) =>
        new(file, Path.GetFileNameWithoutExtension(file), null, [new LevelProblem(file, 1, "$", message)]);
}
