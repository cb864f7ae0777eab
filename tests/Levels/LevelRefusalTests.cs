/*
 * Holds the checker to exact lines, paths and wording when it refuses a level. Many tests edit the
 * Level1 fixture, as text or as a JSON tree, write it to a temporary folder through CheckText and
 * expect a single problem; the theory data supplies the edit and the answer. Others go through
 * headless play or the check command over a whole folder, where the list file decides which levels
 * are read. The text edits rely on the fixture's exact spelling and spacing, so reformatting it
 * breaks their search strings.
 */
using System.Text;
using System.Text.Json.Nodes;
using Railshot.App.CommandLine;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Tests.Core;

namespace Railshot.Tests.Levels;

/// <summary>
/// Level and list files the game must refuse with one problem line (file, line, path, what is wrong) instead of a
/// stack trace, a wait or a level that can never end: text that is not text, special files, files past a level's
/// bounds, values echoed over many lines, and levels that cannot be finished.
/// </summary>
public sealed class LevelRefusalTests
{
    // The teaching level as it first shipped, kept as a fixture: the shipped file is retuned now and then.
    static readonly string Level1 = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures", "teaching-level.json"));

    /// <summary>
    /// Goes through a real file, so that reading, parsing and the prefab checks all take part. The
    /// caller owns the folder, and a second call with the same name overwrites the first file.
    /// </summary>
    static IReadOnlyList<LevelProblem> CheckText(string text, TempDir dir, string name = "level.json")
    {
        string file = dir.File(name);
        File.WriteAllText(file, text);
        return LevelChecker.CheckFile(file, PrefabCatalog.Source);
    }

    /// <summary>
    /// Passes on an empty list, so a caller must first assert that there are problems at all.
    /// </summary>
    static void AssertOneLine(IReadOnlyList<LevelProblem> problems)
    {
        foreach (var p in problems)
        {
            string line = p.ToString();
            Assert.DoesNotContain('\n', line);
            Assert.DoesNotContain('\r', line);
            // The parser counts lines from 0; only ours, from 1, is shown.
            Assert.DoesNotContain("LineNumber", line, StringComparison.Ordinal);
            Assert.DoesNotContain("BytePositionInLine", line, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each escape is half of a surrogate pair: correct JSON syntax, but no character. The columns
    /// are a label, the text, the line and the path. A bad property name cannot appear in a path,
    /// so it is reported on the object around it. In the last row the bad item follows 1500 others
    /// and the path stops at the array, $.a, instead of naming the item.
    /// </summary>
    public static TheoryData<string, string, int, string> NotText() => new()
    {
        { "a property name", "{\"\\ud800\": 1}", 1, "$" },
        { "a value deep inside", "{\n\"format\": 1,\n\"look\": {\"ground\": \"\\udfff\"}}", 3, "$.look.ground" },
        { "a high half without its low half", "{\"format\": 1, \"x\": [\"ok\", \"\\ud83d\\u0041\"]}", 1, "$.x[1]" },
        { "an item past the mapped ones", "{\"a\": [" + string.Join(",", Enumerable.Repeat("{\"b\": 1}", 1500)) + ", {\"c\": \"\\ud800\"}]}", 1, "$.a" },
    };

    [Theory]
    [MemberData(nameof(NotText))]
    public void A_string_that_is_not_text_is_a_problem_line_in_a_level_file(string where, string text, int line, string path)
    {
        using var dir = new TempDir();
        var problem = Assert.Single(CheckText(text, dir));
        // One combined condition, so that a failure prints the row's label and the whole problem.
        Assert.True(problem.Line == line && problem.JsonPath == path, $"{where}: {problem}");
        Assert.Contains("not text", problem.Message, StringComparison.Ordinal);
        // The same file that the checker answers with a list makes Load throw, which is how a
        // caller without a problem list learns of it.
        Assert.Throws<LevelFileException>(() => LevelReader.Load(dir.File("level.json")));
    }

    [Fact]
    public void Headless_play_stops_on_a_string_that_is_not_text_with_its_line_and_the_check_for_that_folder()
    {
        using var dir = new TempDir();
        string levels = dir.File("levels");
        Directory.CreateDirectory(levels);
        // The list names a single level, so the copied fixture is the only one that can cause the
        // refusal.
        File.WriteAllText(Path.Combine(levels, LevelLibrary.ListFile), "{ \"format\": 1, \"scenes\": [\"level1\"] }");
        File.WriteAllText(Path.Combine(levels, "level1.json"), Level1.Replace("\"#7fa35a\"", "\"\\ud800\"", StringComparison.Ordinal));
        var options = new AppOptions { DataDir = dir.File("data"), Headless = true, AutoplayMode = Railshot.App.Autoplay.AutoplayMode.Fire, LevelsDir = levels };
        var results = new StringWriter();
        var errors = new StringWriter();
        int code = Railshot.App.GameRunner.Run(options, levels, results, errors);
        // A refused level ends the run with code 1. The problem and the hint go to the error
        // writer, and the results writer stays empty, so a script reading results sees no half
        // output.
        Assert.Equal(1, code);
        Assert.Contains($"railshot: {Path.Combine(levels, "level1.json")}:3: $.look.ground: a string here holds an escape that is not text", errors.ToString(), StringComparison.Ordinal);
        // The hint repeats the folder given in the options; without it the suggested command would
        // check another folder than the one that failed.
        Assert.Contains($"'railshot check --levels-dir {levels}' lists the same problems", errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(results.ToString());
    }

    [Fact]
    public void A_string_that_is_not_text_in_the_list_is_a_problem_line()
    {
        using var dir = new TempDir();
        // The line break puts the bad escape on the second line, hence the 2 expected below.
        File.WriteAllText(dir.File(LevelLibrary.ListFile), "{ \"format\": 1,\n  \"scenes\": [\"\\ud800\"] }");
        var problem = Assert.Single(LevelChecker.CheckFolder(dir.Path, PrefabCatalog.Source));
        Assert.Equal((2, "$.scenes[0]"), (problem.Line, problem.JsonPath));
        Assert.Contains("not text", problem.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public void A_level_or_list_file_that_is_no_regular_file_is_refused_at_once_by_kind(string kind)
    {
        using var dir = new TempDir();
        OddFiles.Make(kind, dir.File("level.json"));
        // Run under a limit of ten seconds, because opening some special files can wait without
        // end, and a hang should fail the test instead of stalling the run.
        var problem = Assert.Single(OddFiles.WithinSeconds(10, () => LevelChecker.CheckFile(dir.File("level.json"), PrefabCatalog.Source)));
        Assert.StartsWith("cannot read the file: the path is", problem.Message, StringComparison.Ordinal);

        // A second folder keeps the odd level.json out of the folder check, so the one problem
        // found there is about the list.
        using var folder = new TempDir();
        OddFiles.Make(kind, folder.File(LevelLibrary.ListFile));
        var listProblem = Assert.Single(OddFiles.WithinSeconds(10, () => LevelChecker.CheckFolder(folder.Path, PrefabCatalog.Source)));
        Assert.StartsWith("cannot read the list of levels: the path is", listProblem.Message, StringComparison.Ordinal);
        OddFiles.AssertUntouched(kind, folder.File(LevelLibrary.ListFile));
    }

    /// <summary>Level 1 with one of its arrays made <paramref name="count"/> long by copying its first item.</summary>
    static string Grown(string pathToArray, int count)
    {
        var root = JsonNode.Parse(Level1)!;
        JsonNode node = root;
        // A part that parses as a number is an index, any other part a property name:
        // "waves.0.enemies" goes to waves, then its first item, then enemies.
        foreach (var part in pathToArray.Split('.'))
            node = int.TryParse(part, out int i) ? node[i]! : node[part]!;
        var array = node.AsArray();
        // A JsonNode can have only one parent, so each added item must be a fresh clone. The
        // copies repeat whatever id the first item has. An array already at the wanted length or
        // longer is left as it is.
        var first = array[0]!;
        while (array.Count < count) array.Add(first.DeepClone());
        return root.ToJsonString();
    }

    /// <summary>
    /// One past the limit, such as 21 enemies, catches a comparison that is off by one. The rows
    /// with 100,000 show that the answer stays a single problem at any size, with the count written
    /// with thousands separators.
    /// </summary>
    public static TheoryData<string, int, string, string> OverBounds() => new()
    {
        { "waves.0.enemies", LevelDefinition.MaxEnemiesPerWave + 1, "$.waves[0].enemies", "at most 20 enemies in a wave" },
        { "waves.0.enemies", 100_000, "$.waves[0].enemies", "100,000 enemies in a wave; a level has at most 20" },
        { "fightZones", 100_000, "$.fightZones", "a level has at most 5 fight zones" },
        { "waves", LevelDefinition.MaxWaves + 1, "$.waves", "a level has at most 5 waves" },
        { "decorations", LevelDefinition.MaxPlacedObjects + 1, "$.decorations", "a level has at most 200" },
        { "path.points", LevelDefinition.MaxPathPoints + 1, "$.path.points", "a level has at most 200 path points" },
    };

    [Theory]
    [MemberData(nameof(OverBounds))]
    public void A_level_past_a_bound_is_refused_with_the_bound_and_nothing_more(string array, int count, string path, string message)
    {
        using var dir = new TempDir();
        var problems = CheckText(Grown(array, count), dir);
        // The bound alone: the items past it are not read, so no problem is found in them.
        var problem = Assert.Single(problems);
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_object_setting_too_many_fields_is_refused_with_the_bound()
    {
        var root = JsonNode.Parse(Level1)!;
        var fields = root["waves"]![0]!["enemies"]![0]!["fields"]!["Enemy"]!.AsObject();
        // None of these names is a field of the component, yet the test expects the bound alone
        // and not 5000 unknown fields. The path ends at fields rather than at Enemy.
        for (int i = 0; i < 5000; i++) fields["_f" + i] = 1;
        using var dir = new TempDir();
        var problem = Assert.Single(CheckText(root.ToJsonString(), dir));
        Assert.Equal("$.waves[0].enemies[0].fields", problem.JsonPath);
        Assert.Contains("at most 100", problem.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> EchoedOverLines() => new()
    {
        // A wrong kind of value, written over several lines, is echoed on one.
        { "\"_showingType\": \"FromGround\"", "\"_showingType\": {\n  \"a\": [\n    1,\n    2\n  ]\n}" },
        { "\"_moveSpeed\": 1.6", "\"_moveSpeed\": \"fast\n\tand\u0001far\"" },
        // A syntax error says where in one line of its own words, without quoting the file.
        { "\"format\": 1,", "\"format\": 1,,,\n" + string.Concat(Enumerable.Repeat("\"x\": 1,\n", 60)) },
        { "\"format\": 1,", "\"format\": \"" + new string('y', 5000) + "\n\"," },
    };

    [Theory]
    [MemberData(nameof(EchoedOverLines))]
    public void Each_problem_is_one_line_whatever_the_file_holds(string find, string replace)
    {
        using var dir = new TempDir();
        var problems = CheckText(Level1.Replace(find, replace, StringComparison.Ordinal), dir);
        // If a search string no longer matched, the unchanged fixture would give no problems and
        // fail here; AssertOneLine would let the empty list through.
        Assert.NotEmpty(problems);
        AssertOneLine(problems);
        // Long values must be cut as well as flattened: the 5000 letters of the last row would go
        // far past 400 characters if echoed whole.
        Assert.All(problems, p => Assert.True(p.ToString().Length < 400, p.ToString()));
    }

    /// <summary>
    /// The first five are objects the level sets up itself, so a second copy would compete with
    /// them. Zones and enemies have arrays of their own and may not come in as decorations.
    /// </summary>
    public static TheoryData<string, string, string> Unfinishable() => new()
    {
        { "GameController", "$.decorations[12].prefab", "is the level's own GameController" },
        { "Rig", "$.decorations[12].prefab", "is the level's own Player" },
        { "Hud", "$.decorations[12].prefab", "is the level's own GameUI" },
        { "SoundManager", "$.decorations[12].prefab", "is the level's own SoundManager" },
        { "FinishZone", "$.decorations[12].prefab", "is the level's own FinishZone" },
        { "FightZone", "$.decorations[12].prefab", "is a fight zone" },
        { "BatEnemy", "$.decorations[12].prefab", "is an enemy" },
    };

    [Theory]
    [MemberData(nameof(Unfinishable))]
    public void A_fixed_object_or_an_enemy_placed_as_scenery_is_refused(string prefab, string path, string message)
    {
        var root = JsonNode.Parse(Level1)!;
        // Appended at the end, so its index equals the number of decorations in the fixture. That
        // is the 12 in the expected paths, which must change if the fixture gains or loses one.
        root["decorations"]!.AsArray().Add(new JsonObject { ["prefab"] = prefab, ["position"] = new JsonArray(0, 0, 5) });
        using var dir = new TempDir();
        var problem = Assert.Single(CheckText(root.ToJsonString(new() { WriteIndented = true }), dir));
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row breaks one limit that keeps a level finishable. At 0.5 m/s, 300 s cover only 150 m
    /// of path. The _health row's search text runs on into walker3, so that it changes just the
    /// enemy before it. The last row leaves the path's own speed alone and sets it to 0 through the
    /// tuning, which must be held to the same range.
    /// </summary>
    public static TheoryData<string, string, string, string> NeverEnds() => new()
    {
        { "\"_showingDelay\": 0.8", "\"_showingDelay\": 1e9", "$.waves[0].enemies[2].fields.Enemy._showingDelay", "at most 30 s after its wave wakes" },
        { "\"_moveSpeed\": 1.6 } } },\n        { \"id\": \"walker3\"", "\"_moveSpeed\": 1.6, \"_health\": 2000000000 } } },\n        { \"id\": \"walker3\"", "$.waves[0].enemies[0].fields.Enemy._health", "at most 50 hits" },
        { "\"position\": [2, 0, 18]", "\"position\": [2, 0, 200]", "$.waves[0].enemies[0].position", "beyond the rig's bullets" },
        // The back wall stands 36 m ahead of the zone, 6 m high: an enemy at 40 m is behind it.
        { "\"position\": [2, 0, 18]", "\"position\": [2, 0, 40]", "$.waves[0].enemies[0].position", "behind the wall $.walls[2]" },
        { "\"followSpeed\": 8", "\"followSpeed\": 0.5", "$.path", "a level rides at most 300 s" },
        { "\"accelerators\": [\n    { \"at\": 12 }", "\"accelerators\": [\n    { \"at\": 12, \"fields\": { \"SplineAccelerator\": { \"SpeedAcclKoef\": 1000 } } }", "$.accelerators[0].fields.SplineAccelerator.SpeedAcclKoef", "at most 10 times" },
        { "\"look\"", "\"tuning\": { \"Player\": { \"_followSpeed\": 0 } },\n  \"look\"", "$.tuning.Player._followSpeed", "0.1 to 100 m/s" },
    };

    [Theory]
    [MemberData(nameof(NeverEnds))]
    public void A_level_that_could_never_be_finished_is_refused(string find, string replace, string path, string message)
    {
        Assert.Contains(find, Level1, StringComparison.Ordinal);
        using var dir = new TempDir();
        var problems = CheckText(Level1.Replace(find, replace, StringComparison.Ordinal), dir);
        // The edit must raise its own limit and nothing else, which also shows that the rest of
        // the fixture passes the check.
        var problem = Assert.Single(problems);
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_within_every_count_that_draws_too_much_to_play_at_speed_is_refused()
    {
        // Level 12 with all five waves full (20 enemies each, spread in front of their zones) and 150 more trees.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelLibrary.DefaultFolder, "level12.json")))!;
        foreach (var wave in root["waves"]!.AsArray())
        {
            var enemies = wave!["enemies"]!.AsArray();
            // Cloned before the array is cleared, as the pattern for the whole wave. Its id goes
            // because ids must be unique, and twenty copies would each be reported as duplicates.
            var first = enemies[0]!.DeepClone().AsObject();
            first.Remove("id");
            enemies.Clear();
            for (int i = 0; i < LevelDefinition.MaxEnemiesPerWave; i++)
            {
                var enemy = first.DeepClone().AsObject();
                // Five columns from x = -7 to 7 and four rows from z = 12 to 21. For i = 7 the
                // column is 2 and the row 1, which gives (0, 0, 15).
                enemy["position"] = new JsonArray(-7 + 3.5 * (i % 5), 0, 12 + 3 * (i / 5));
                enemies.Add(enemy);
            }
        }
        var decorations = root["decorations"]!.AsArray();
        foreach (var d in decorations) d!["fields"]?.AsObject().Remove("ExplosiveBarrel");
        // A tree every 2 m along the path, at 14, 17 or 20 m to the side: the last, i = 149,
        // stands at 298 with x = 20. The total must stay within MaxPlacedObjects, or that bound
        // would be reported instead of the drawing cost.
        for (int i = 0; i < 150; i++)
            decorations.Add(new JsonObject { ["prefab"] = "Tree", ["at"] = i * 2, ["position"] = new JsonArray(14 + i % 3 * 3, 0, 0) });
        using var dir = new TempDir();
        var problem = Assert.Single(CheckText(root.ToJsonString(), dir));
        // The cost comes from the level as a whole, so the problem points at the root and not at
        // one item.
        Assert.Equal("$", problem.JsonPath);
        Assert.Matches("^the level draws [0-9]+ meshes with all its waves out; a level draws at most 300 ", problem.Message);
    }

    /// <summary>
    /// The folder can follow the option or stand alone as a plain argument; both forms must give
    /// the same result.
    /// </summary>
    [Theory]
    [InlineData("--levels-dir")]
    [InlineData("")]
    public void Check_reads_a_folder_the_way_the_game_does(string option)
    {
        using var dir = new TempDir();
        foreach (var file in Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json")) File.Copy(file, dir.File(Path.GetFileName(file)));
        // Swaps a listed level for the fixture with a delay that is far too long, so that exactly
        // one of the copied files has a problem.
        File.WriteAllText(dir.File("level3.json"), Level1.Replace("\"_showingDelay\": 0.8", "\"_showingDelay\": 1e9", StringComparison.Ordinal));
        // A level file the list does not name is not read, as the game does not read it.
        File.WriteAllText(dir.File("spare.json"), "not even JSON");
        var output = new StringWriter();
        var error = new StringWriter();
        string[] args = option.Length > 0 ? ["check", option, dir.Path] : ["check", dir.Path];
        // The callback returns 0, so a code of 1 can only come from the check itself.
        int code = new AppCommandLine(_ => 0, output, error).Run(args);
        Assert.Equal(1, code);
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(dir.File("level3.json") + ":", line, StringComparison.Ordinal);
        // The list file counts as one of the files checked, hence the extra one. spare.json is not
        // in the count.
        int files = LevelLibrary.ReadList(dir.Path, []).Count + 1;
        Assert.Contains($"{files} file(s), 1 problem(s)", error.ToString(), StringComparison.Ordinal);
    }
}
