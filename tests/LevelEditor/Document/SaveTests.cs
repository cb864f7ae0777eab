/*
 * Opens level files through `EditorLevels`, edits them through `LevelDocument`, and then compares
 * the file on disk with the text or lines it should hold. Saves are checked for touching only the
 * edited lines, for keeping line endings and the byte order mark, and for leaving file and edits
 * alone when the write fails. Other cases open awkward input: a missing file, a folder, broken
 * JSON and values out of range. Files are written or copied through `_levels`, which `Dispose`
 * releases after each case.
 */
using System.Numerics;
using System.Text;
using Railshot.App.LevelEditor.Document;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;

namespace Railshot.Tests.LevelEditor.Document;

/// <summary>A save writes the file as it was plus exactly the edits, and a failed save loses nothing.</summary>
public sealed class SaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees the files of
    /// another.
    /// </summary>
    readonly EditorLevels _levels = new();

    public static TheoryData<string> Shipped => new() { "level1", "level12" };

    /// <summary>
    /// A moved decoration, a field set on an enemy and a new tree: the saved file differs from the shipped one in
    /// those two lines and one new line, wherever the braces' spacing or the line lengths of the file, and passes the check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_saved_shipped_level_differs_by_exactly_the_edited_lines(string scene)
    {
        string path = _levels.CopyShipped(scene);
        var original = File.ReadAllLines(path);
        using var doc = EditorLevels.Open(path);
        // Items are addressed by kind and position, so this is the fourth decoration, and the
        // enemy below is the second one of the first wave.
        var decoration = new EditorItem(EditorItemKind.Decoration, 3);
        var enemy = new EditorItem(EditorItemKind.Enemy, 0, 1);

        Assert.True(doc.Move(decoration, doc.PoseOf(decoration).WorldPosition + new Vector3(0.5f, 0, 1)).Ok);
        Assert.True(doc.SetField(enemy, "Enemy", "_showingDelay", "2.25").Ok);
        var tree = doc.Add("Tree", doc.PathFrameAt(30).Position + new Vector3(9, 0, 0));
        doc.Save();

        var saved = File.ReadAllLines(path);
        // All three positions are zero-based indexes into the lines as they were before the edits;
        // `LineOf` takes 1 off the number it gets, to match.
        int end = DecorationsEnd(original);
        int movedLine = LineOf(original, decoration);
        int enemyLine = LineOf(original, enemy);
        Assert.Equal(original.Length + 1, saved.Length);
        Assert.Contains("\"prefab\": \"Tree\"", saved[end]);
        // The new tree takes index `end`, where the closing bracket stood. Leaving that one line
        // out lines the two arrays up again, so they can be compared index by index.
        var withoutNew = saved.Take(end).Concat(saved.Skip(end + 1)).ToArray();
        var differing = Enumerable.Range(0, original.Length).Where(i => original[i] != withoutNew[i]);
        // `differing` comes out in ascending order, hence the sort on the expected side. The three
        // indexes must be distinct: if the moved decoration were also the last one, its index
        // would be expected twice and the comparison would fail.
        Assert.Equal(new[] { movedLine, end - 1, enemyLine }.Order(), differing);
        // The last decoration before the new one gains its comma and nothing else.
        Assert.Equal(original[end - 1] + ",", withoutNew[end - 1]);
        Assert.Contains("\"_showingDelay\": 2.25", withoutNew[enemyLine]);
        Assert.Empty(LevelChecker.Check(path, PrefabCatalog.Source).Problems);
        Assert.False(doc.IsDirty);
        // Only X and Z are compared, so the height the tree was given plays no part here.
        var target = doc.PathFrameAt(30).Position + new Vector3(9, 0, 0);
        var placed = doc.PoseOf(tree).WorldPosition;
        Assert.Equal(new Vector2(target.X, target.Z), new Vector2(placed.X, placed.Z), new Vector2Comparer(0.01f));
    }

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance no finer hash can
        /// promise that, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    static int DecorationsEnd(string[] lines)
    {
        int start = Array.FindIndex(lines, l => l.TrimStart().StartsWith("\"decorations\"", StringComparison.Ordinal));
        // The search starts at the `decorations` key and stops at the first line holding nothing
        // but a closing bracket, so the list must close on a line of its own. A file without the
        // key gives a start of -1, which `FindIndex` rejects by throwing.
        return Array.FindIndex(lines, start, l => l.Trim() is "]" or "],");
    }

    /// <summary>The line of the file an item's JSON path sits on, as the level check counts them (from 1).</summary>
    static int LineOf(string[] lines, EditorItem item) =>
        new JsonLineMap(Encoding.UTF8.GetBytes(string.Join('\n', lines))).LineOf(item.JsonPath) - 1;

    [Fact]
    public void Line_endings_and_a_byte_order_mark_are_kept()
    {
        // The mark is put in as a character and the encoder below is told to add none of its own,
        // so the file starts with exactly one, as the bytes EF BB BF.
        string text = "\uFEFF" + EditorLevels.TwoFights.ReplaceLineEndings("\r\n");
        string path = _levels.Folder + "/crlf.json";
        File.WriteAllText(path, text, new UTF8Encoding(false));
        using var doc = EditorLevels.Open(path);
        doc.Add("Bush", new Vector3(5, 0, 60));
        Assert.True(doc.SetField(new EditorItem(EditorItemKind.Enemy, 1, 0), "Enemy", "_health", "3").Ok);
        doc.Save();

        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        string saved = Encoding.UTF8.GetString(bytes);
        // With each CRLF pair taken out, any line feed left over would be a bare one written by
        // the save.
        Assert.DoesNotContain("\n", saved.Replace("\r\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        // The added bush brings one line, and setting the field must bring none.
        Assert.Equal(text.Split("\r\n").Length + 1, saved.Split("\r\n").Length);
        Assert.Empty(LevelChecker.Check(path, PrefabCatalog.Source).Problems);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_naming_the_file_and_keeps_the_original_and_the_edits()
    {
        string path = _levels.Write("two.json", EditorLevels.TwoFights);
        using var doc = EditorLevels.Open(path);
        Assert.True(doc.Move(new EditorItem(EditorItemKind.PathPoint, 1), new Vector3(1, 0, 40)).Ok);
        string edited = doc.Text;
        // Something that is not a file holds the name the save writes to first: the rename can never happen.
        Directory.CreateDirectory(path + ".tmp");
        File.WriteAllText(Path.Combine(path + ".tmp", "keep"), "x");

        // `Assert.Throws` wants exactly this type, so a subclass of `IOException` would fail the
        // test too.
        var ex = Assert.Throws<IOException>(doc.Save);

        Assert.Contains(path, ex.Message);
        Assert.Equal(EditorLevels.TwoFights, File.ReadAllText(path));
        Assert.True(doc.IsDirty);
        Assert.Equal(edited, doc.Text);
    }

    [Fact]
    public void A_missing_file_opens_as_a_new_level_and_the_first_save_writes_it()
    {
        // The test does not create the folder `new`, so the save can only succeed if that folder
        // gets made along the way.
        string path = Path.Combine(_levels.Folder, "new", "made.json");
        using var doc = EditorLevels.Open(path);
        Assert.Equal(LevelDocument.NewLevelText, doc.Text);
        Assert.True(doc.IsDirty);
        // The starting text already has a problem with its path, and the save below goes through
        // all the same: problems do not block saving.
        Assert.Contains(doc.Problems, p => p.JsonPath == "$.path.points");
        doc.Save();
        Assert.Equal(LevelDocument.NewLevelText, File.ReadAllText(path));
        Assert.False(doc.IsDirty);
    }

    [Fact]
    public void A_level_path_that_is_a_folder_is_not_opened_and_the_message_names_it()
    {
        string folder = Path.Combine(_levels.Folder, "level.json");
        Directory.CreateDirectory(folder);
        var ex = Assert.Throws<IOException>(() => EditorLevels.Open(folder));
        Assert.Contains(folder, ex.Message);
    }

    [Fact]
    public void A_file_that_is_not_json_opens_with_its_problem_and_refuses_edits_until_put_right()
    {
        string path = _levels.Write("broken.json", "{ \"format\": 1, \"look\": ");
        using var doc = EditorLevels.Open(path);
        var problem = Assert.Single(doc.Problems);
        Assert.StartsWith("not valid JSON", problem.Message);
        // The two edits answer differently on broken text: `Move` returns a refusal that names the
        // file, while `Add`, which returns the new item and has no result to carry a refusal,
        // throws.
        var result = doc.Move(new EditorItem(EditorItemKind.Finish, 0), Vector3.Zero);
        Assert.False(result.Ok);
        Assert.Contains(path, result.Refusal);
        Assert.Throws<ArgumentException>(() => doc.Add("Tree", Vector3.Zero));
    }

    [Fact]
    public void A_path_far_past_the_bounds_opens_with_its_problem_and_its_items()
    {
        // 1e30 still fits a float, so the number can be read and is only out of bounds. It is the
        // third number of the fifth point, hence `points[4][2]` below.
        string path = _levels.Write("far.json", EditorLevels.TwoFights.Replace("[0, 0, 160]", "[0, 0, 1e30]", StringComparison.Ordinal));
        using var doc = EditorLevels.Open(path);
        Assert.Contains(doc.Problems, p => p.JsonPath == "$.path.points[4][2]");
        Assert.Equal(17, doc.Items.Count);
        Assert.True(doc.Move(new EditorItem(EditorItemKind.PathPoint, 4), new Vector3(0, 0, 160)).Ok);
        Assert.Empty(doc.Problems);
    }

    /// <summary>
    /// Each row holds a label for the failure message, a piece of the `TwoFights` text and what
    /// replaces it.
    /// </summary>
    public static TheoryData<string, string, string> OddValues => new()
    {
        { "a distance too large for a number", "\"at\": 20,", "\"at\": 1e400," },
        { "a position too large for a number", "\"position\": [-7, 0, 0]", "\"position\": [-1e400, 0, 0]" },
        { "a name given twice", "{ \"prefab\": \"Tree\",", "{ \"prefab\": \"Tree\", \"prefab\": \"Pine\"," },
        { "a scale that is text", "\"scale\": 1.5", "\"scale\": \"big\"" },
        { "points that are not points", "[[0, 0, 0], [0, 0, 40],", "[\"a\", {}, " },
        { "fields that are not an object", "\"fields\": { \"Enemy\": { \"_showingType\": \"FromGround\", \"_moveSpeed\": 1.6 } }", "\"fields\": 7" },
        { "waves that are not a list", "\"waves\": [", "\"waves\": 3, \"w\": [" },
    };

    /// <summary>A file the check refuses opens with its problems; each edit then either changes the file or says why not, and never throws.</summary>
    [Theory]
    [MemberData(nameof(OddValues))]
    public void An_odd_value_opens_with_its_problem_and_edits_answer_without_throwing(string what, string from, string to)
    {
        // `Replace` does nothing when the text is not found, and the case would then open a sound
        // level, so the match is checked first.
        Assert.Contains(from, EditorLevels.TwoFights);
        string path = _levels.Write("odd.json", EditorLevels.TwoFights.Replace(from, to, StringComparison.Ordinal));
        using var doc = EditorLevels.Open(path);
        Assert.NotEmpty(doc.Problems);
        // The copy keeps the loop on a fixed list while the deletions change the document's items.
        foreach (var item in doc.Items.ToList())
        {
            // Deleting shifts the positions after it: once the first of three decorations is gone,
            // position 1 names the former third and position 2 names nothing, so it is skipped.
            if (!doc.Items.Contains(item)) continue;
            var pose = doc.PoseOf(item);
            _ = doc.Move(item, pose.WorldPosition + Vector3.UnitX);
            _ = doc.SetId(item, "odd" + item.Index);
            _ = doc.Delete(item);
        }
        // Refusals are ignored in the loop, so this makes sure at least one edit went through.
        Assert.True(doc.CanUndo, what);
        // `Undo` returns false once no step is left, which ends the loop. Nothing was saved, so
        // the file still holds the text to get back to.
        while (doc.Undo()) { }
        Assert.Equal(File.ReadAllText(path), doc.Text);
    }

    public void Dispose() => _levels.Dispose();
}
