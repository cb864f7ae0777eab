using Railshot.Content.Levels;
using Railshot.Platform.Storage;

namespace Railshot.App.Tools;

/// <summary>
/// The `check` subcommand: validates level files as the game loads them and prints one line per problem
/// (file, line, JSON path, what is wrong). A folder is checked the way the game reads one: its list and every
/// level the list names. Exit 0 only when every file is clean.
/// </summary>
public static class CheckCommand
{
    public static int Run(string[] files, TextWriter output, TextWriter error) =>
        Run(files, LevelLibrary.DefaultFolder, GamePrefabs.Create(), output, error);

    public static int Run(string[] files, string shippedFolder, IPrefabSource prefabs, TextWriter output, TextWriter error)
    {
        var problems = new List<LevelProblem>();
        int checkedFiles;
        if (files.Length == 0)
        {
            var library = LevelLibrary.Check(shippedFolder, prefabs);
            problems.AddRange(library.Problems);
            checkedFiles = library.SceneNames.Count + 1;
        }
        else
        {
            checkedFiles = 0;
            foreach (var file in files)
            {
                if (FileProbe.Inspect(file) == FileKind.Directory)
                {
                    problems.AddRange(LevelChecker.CheckFolder(file, prefabs));
                    checkedFiles += LevelLibrary.ReadList(file, []).Count + 1;
                }
                else
                {
                    problems.AddRange(LevelChecker.CheckFile(file, prefabs));
                    checkedFiles++;
                }
            }
        }
        foreach (var problem in problems) output.WriteLine(problem.ToString());
        string summary = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"railshot check: {checkedFiles} file(s), {problems.Count} problem(s).");
        (problems.Count == 0 ? output : error).WriteLine(summary);
        return problems.Count == 0 ? 0 : 1;
    }
}
