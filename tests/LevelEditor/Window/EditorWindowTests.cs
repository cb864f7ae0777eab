using Railshot.App;
using Railshot.Content.Levels;
using Railshot.Tests.Window;

namespace Railshot.Tests.LevelEditor.Window;

/// <summary>
/// The editor in a real window: a level opened, a thing selected by a click and dragged, a field set and one set
/// out of range, undo and redo, save; the saved file still passes the check and differs from the original in the
/// edited lines alone. And "play from here" with Esc back to the editor, its history as it was.
/// </summary>
[Collection("Real window")]
public sealed class EditorWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-editor-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string LevelFile()
    {
        string file = Path.Combine(_dir, "made.json");
        File.WriteAllText(file, EditorFixtures.TwoZones.ReplaceLineEndings("\n"));
        Assert.Empty(LevelChecker.Check(file, GamePrefabs.Create()).Problems);
        return file;
    }

    [DisplayFact("xdotool")]
    public void Select_move_set_a_field_refuse_one_undo_redo_and_save_change_exactly_the_edited_lines()
    {
        string file = LevelFile();
        string[] before = File.ReadAllLines(file);
        using var editor = new EditorDriver(file, _dir);
        Assert.Contains($"Editor ready: {file} (", editor.Output, StringComparison.Ordinal);

        // Select by a click on the tree's marker, then drag it across the ground.
        const string tree = "$.decorations[0]";
        var at = editor.Where("Editor handle " + tree, "Editor ready");
        editor.Expect($"Editor selected {tree} (Tree)", () => editor.Click(at));
        string moved = editor.Expect($"Editor moved {tree} to", () => editor.Drag(at, (at.X + 40, at.Y + 30), $"Editor dragging {tree} (Move)"));

        // A field of the first enemy, set in place on the panel, then one out of its range.
        const string enemy = "$.waves[0].enemies[0]";
        editor.Expect($"Editor selected {enemy} (Enemy)", () => editor.Click(editor.Where("Editor handle " + enemy, "Editor moved")));
        var health = editor.Where("Editor panel field Enemy._health", "Editor selected " + enemy);
        editor.Expect("Editor editing field Enemy._health", () => editor.Click(health));
        editor.Type("3");
        editor.Expect($"Editor field Enemy._health on {enemy} set to 3", () => editor.Key("Return"));
        editor.Expect("Editor editing field Enemy._health", () => editor.Click(health));
        editor.Type("-5");
        string refused = editor.Expect($"Editor refused Enemy._health on {enemy} = -5", () => editor.Key("Return"));
        Assert.Contains("out of range (at least 0)", refused, StringComparison.Ordinal);

        // Undo takes the field back, redo puts it again; the move stays.
        editor.Expect("Editor undo", () => editor.Key("ctrl+z"));
        editor.Expect("Editor redo", () => editor.Key("ctrl+y"));
        editor.Expect($"Editor saved {file}", () => editor.Key("ctrl+s"));
        Assert.Equal(0, editor.Quit());

        Assert.Empty(LevelChecker.Check(file, GamePrefabs.Create()).Problems);
        string[] after = File.ReadAllLines(file);
        Assert.Equal(before.Length, after.Length);
        var changed = Enumerable.Range(0, before.Length).Where(i => before[i] != after[i]).ToList();
        int treeLine = Array.FindIndex(before, l => l.Contains("\"Tree\"", StringComparison.Ordinal));
        int enemyLine = Array.FindIndex(before, l => l.Contains("walker1", StringComparison.Ordinal));
        Assert.True(changed.SequenceEqual([treeLine, enemyLine]), $"{moved}\nchanged lines {string.Join(", ", changed)}:\n{string.Join('\n', after)}");
        Assert.Contains("\"at\": 30", after[treeLine], StringComparison.Ordinal);
        Assert.Contains("\"_health\": 3", after[enemyLine], StringComparison.Ordinal);
        Assert.Equal(before[enemyLine].Replace("\"_health\": 2", "\"_health\": 3", StringComparison.Ordinal), after[enemyLine]);
    }

    [DisplayFact("xdotool")]
    public void Play_from_the_second_zone_starts_there_and_Esc_returns_with_the_edits_and_their_history()
    {
        string file = LevelFile();
        string original = File.ReadAllText(file);
        using var editor = new EditorDriver(file, _dir);

        // One edit left unsaved, then the second zone selected and played from.
        const string rock = "$.decorations[1]";
        editor.Expect($"Editor selected {rock} (Rock)", () => editor.Click(editor.Where("Editor handle " + rock, "Editor ready")));
        editor.Expect($"Editor rotated {rock} to (0, 15, 0)", () => editor.Key("e"));
        editor.Expect("Editor selected $.fightZones[1]", () => editor.Click(editor.Where("Editor handle $.fightZones[1]", "Editor rotated")));
        editor.Expect("Editor playing from zone2", () => editor.Key("F6"));
        editor.Await("Editor play starts", 1);
        string start = editor.LastLine("Editor play starts");
        float distance = float.Parse(start.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(distance, 140f - Railshot.Game.Flow.FightZoneStart.Approach - 3f, 139f);

        editor.Expect("Editor back", () => editor.Key("Escape"));
        // The edit made before the play is the one step to undo, and the file was never written.
        string undo = editor.Expect("Editor undo", () => editor.Key("ctrl+z"));
        Assert.Equal("Editor undo (no more to undo)", undo);
        editor.Expect("Editor redo (no more to redo)", () => editor.Key("ctrl+shift+z"));
        Assert.Equal(original, File.ReadAllText(file));
        Assert.Equal(0, editor.Quit());
        Assert.True(editor.Output.Contains($"kept in {file}.unsaved", StringComparison.Ordinal), editor.Output);
    }
}
