/*
 * Checks the level checker at two depths: through CheckCommand, for its exit code and printed
 * lines, and through LevelChecker.CheckFolder, for the problems themselves. The command tests go
 * through the Check helpers, which capture normal and error output apart. Apart from the shipped
 * levels, the tests write their files into a temporary folder, damage them in known ways and
 * expect each fault at its file, line or JSON path.
 */
using Railshot.App.Tools;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Tests.Core;

namespace Railshot.Tests.Levels;

public sealed class CheckCommandTests
{
    /// <summary>
    /// Uses the test prefabs, so only the test of the shipped levels depends on the game's own
    /// catalogue.
    /// </summary>
    static (int Code, string Out, string Err) Check(string folder, params string[] files) =>
        Check(new TestPrefabs(), folder, files);

    static (int Code, string Out, string Err) Check(IPrefabSource prefabs, string folder, params string[] files)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CheckCommand.Run(files, folder, prefabs, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_shipped_levels_are_clean_with_the_game_s_own_prefabs()
    {
        // With no files named, the command checks the whole folder, which is why the count below
        // is the listed levels plus the list itself.
        var (code, output, error) = Check(PrefabCatalog.Source, LevelLibrary.DefaultFolder);
        Assert.True(code == 0, output + error);
        // The list and every level it names.
        int files = LevelLibrary.ReadList(LevelLibrary.DefaultFolder, []).Count + 1;
        Assert.Contains($"{files} file(s), 0 problem(s)", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_problem_is_one_line_with_file_line_and_path_and_the_exit_code_says_so()
    {
        using var dir = new TempDir();
        string good = dir.File("good.json"), bad = dir.File("bad.json"), broken = dir.File("broken.json");
        File.WriteAllText(good, LevelText.Valid);
        // Neither replacement adds or removes a line break, so line numbers looked up in the valid
        // text also hold for the damaged file.
        File.WriteAllText(bad, LevelText.Valid
            .Replace("\"followSpeed\": 8", "\"followSpeed\": 0", StringComparison.Ordinal)
            .Replace("\"prefab\": \"Tree\"", "\"prefab\": \"Shrub\"", StringComparison.Ordinal));
        File.WriteAllText(broken, "{\n  \"format\": 1,\n  \"look\": {\n}");

        var (clean, cleanOut, _) = Check(dir.Path, good);
        Assert.Equal(0, clean);
        Assert.Contains("1 file(s), 0 problem(s)", cleanOut, StringComparison.Ordinal);

        var (code, output, error) = Check(dir.Path, good, bad, broken, dir.File("missing.json"));
        Assert.Equal(1, code);
        // Trimming also drops the carriage return that a platform's line ending may leave after
        // the split.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith(bad + ":" + LevelText.LineOf(LevelText.Valid, "followSpeed") + ": $.path.followSpeed: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(bad + ":" + LevelText.LineOf(LevelText.Valid, "\"Tree\"") + ": $.decorations[0].prefab: no prefab named 'Shrub'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(broken + ":4: ", StringComparison.Ordinal) && l.Contains("not valid JSON", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(dir.File("missing.json") + ":1: $: cannot read the file", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith(good, StringComparison.Ordinal));
        // When there are problems the summary goes to the error output, and its count includes the
        // file that could not be read.
        Assert.Contains("4 file(s), ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_list_that_is_a_folder_is_named_as_one()
    {
        using var dir = new TempDir();
        // A folder takes the list's name, so the path exists but cannot be read as a file.
        Directory.CreateDirectory(dir.File(LevelLibrary.ListFile));

        var problem = Assert.Single(LevelChecker.CheckFolder(dir.Path, new TestPrefabs()));

        Assert.Equal(dir.File(LevelLibrary.ListFile), problem.File);
        Assert.Equal("cannot read the list of levels: the path is a directory, not a file", problem.Message);
    }

    /// <summary>
    /// Each case breaks one rule, and the path points at the narrowest place to blame: for a name
    /// listed twice it is the second entry, index 1, while an unreadable or undecodable file is
    /// blamed at the root.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"scenes\": [\"one\", \"one\"] }", "$.scenes[1]", "listed twice")]
    [InlineData("{ \"format\": 1, \"scenes\": [] }", "$.scenes", "non-empty array")]
    [InlineData("{ \"format\": 1, \"scenes\": [\"Startup\"] }", "$.scenes[0]", "expected a scene name")]
    [InlineData("{ \"format\": 1, \"scenes\": [\"one\"], \"order\": 2 }", "$.order", "unknown field")]
    [InlineData("{ \"scenes\": [\"one\"] }", "$.format", "expected \"format\": 1")]
    [InlineData("{ \"format\": 1, \"scenes\": [\"ghost\"] }", "$", "cannot read the file")]
    [InlineData("{ \"format\": 1, \"scenes\": [\"\u0084\u00FF\"] }", "$", "not valid UTF-8")]
    public void The_level_list_is_checked_too(string list, string path, string message)
    {
        using var dir = new TempDir();
        // Saved with a byte order mark, as some editors do. Each character is one byte: \u0084 and \u00FF write
        // those raw bytes, which are not UTF-8.
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. list.Select(c => (byte)c)];
        File.WriteAllBytes(dir.File(LevelLibrary.ListFile), bytes);
        // This level is valid, so the cases that name it get no further problem from it, and
        // "ghost" is left without a file.
        File.WriteAllText(dir.File("one.json"), LevelText.Valid);

        var problems = LevelChecker.CheckFolder(dir.Path, new TestPrefabs());

        var problem = Assert.Single(problems);
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
        // A list the checker reports must also stop the library from loading the folder.
        Assert.Throws<LevelFileException>(() => LevelLibrary.Load(dir.Path));
    }
}
