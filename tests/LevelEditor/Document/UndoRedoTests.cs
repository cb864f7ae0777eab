/*
 * Runs a table of named edits against the `TwoFights` level and compares the document's whole text
 * before and after undo and redo. The theory takes each edit alone on a fresh document and demands
 * that it be one step with one change notice. The chain test reuses four of the same edits to
 * check the order of the history, and the last test covers calls that must leave no step. The
 * table is static and holds no document, so each test passes in its own.
 */
using System.Numerics;
using Railshot.App.LevelEditor.Document;

namespace Railshot.Tests.LevelEditor.Document;

/// <summary>Every kind of edit is one step: undo gives back the exact text before it, redo the exact text after it.</summary>
public sealed class UndoRedoTests : IDisposable
{
    readonly EditorLevels _levels = new();

    /// <summary>
    /// These name places in the `TwoFights` text by kind and position, not lasting objects: `E2` is
    /// the second enemy of the first wave, and after a deletion the same value could point at
    /// another thing.
    /// </summary>
    static readonly EditorItem Tree = new(EditorItemKind.Decoration, 0);
    static readonly EditorItem Barrel = new(EditorItemKind.Decoration, 1);
    static readonly EditorItem Wall = new(EditorItemKind.Wall, 0);
    static readonly EditorItem E1 = new(EditorItemKind.Enemy, 0, 0);
    static readonly EditorItem E2 = new(EditorItemKind.Enemy, 0, 1);
    static readonly EditorItem Zone2 = new(EditorItemKind.FightZone, 1);

    /// <summary>
    /// The key is the name of the test case. Each action must succeed and change the text on a
    /// freshly opened level: edits that return a result go through `Ok`, and those that return the
    /// new item have none to check.
    /// </summary>
    static readonly Dictionary<string, Action<LevelDocument>> Edits = new()
    {
        ["move a decoration"] = d => Ok(d.Move(Tree, d.PoseOf(Tree).WorldPosition + new Vector3(1, 0.5f, -2))),
        ["move an enemy"] = d => Ok(d.Move(E1, d.PoseOf(E1).WorldPosition + new Vector3(0, 0, 3))),
        ["move a path point"] = d => Ok(d.Move(new EditorItem(EditorItemKind.PathPoint, 2), new Vector3(10, 2, 82))),
        ["move the finish"] = d => Ok(d.Move(new EditorItem(EditorItemKind.Finish, 0), d.PoseOf(new EditorItem(EditorItemKind.Finish, 0)).WorldPosition + Vector3.UnitX)),
        ["slide along the path"] = d => Ok(d.SetAt(Tree, 25)),
        ["slide a fight zone past another"] = d => Ok(d.SetAt(new EditorItem(EditorItemKind.FightZone, 0), 135)),
        ["rotate a wall"] = d => Ok(d.Rotate(Wall, new Vector3(0, 30, 0))),
        ["scale a decoration"] = d => Ok(d.Scale(Tree, new Vector3(2, 3, 2))),
        ["set a field"] = d => Ok(d.SetField(E2, "Enemy", "_throwTimer", "4.5")),
        ["set a tuning field"] = d => Ok(d.SetField(new EditorItem(EditorItemKind.Tuning, 0), "Player", "_followSpeed", "9")),
        ["clear a field"] = d => Ok(d.ClearField(E1, "Enemy", "_moveSpeed")),
        ["set an id"] = d => Ok(d.SetId(E2, "runner")),
        ["add a decoration"] = d => d.Add("Pine", new Vector3(6, 0, 30)),
        ["add a wall"] = d => d.Add("Wall", new Vector3(0, 0, 100)),
        ["add an accelerator"] = d => d.Add("Accelerator", new Vector3(0, 0, 70)),
        ["add a fight zone"] = d => d.Add("FightZone", new Vector3(0, 0, 25)),
        ["add an enemy"] = d => d.Add("Enemy", new Vector3(8, 0, 135)),
        ["delete a decoration"] = d => Ok(d.Delete(new EditorItem(EditorItemKind.Decoration, 2))),
        ["delete an enemy a kill list names"] = d => Ok(d.Delete(E2)),
        ["delete a fight zone"] = d => Ok(d.Delete(Zone2)),
        ["delete a path point"] = d => Ok(d.Delete(new EditorItem(EditorItemKind.PathPoint, 1))),
        ["duplicate a barrel"] = d => d.Duplicate(Barrel),
        ["duplicate an enemy"] = d => d.Duplicate(E1),
        ["duplicate the last path point"] = d => d.Duplicate(new EditorItem(EditorItemKind.PathPoint, 4)),
        ["take an id away"] = d => Ok(d.SetId(new EditorItem(EditorItemKind.FightZone, 0), null)),
        ["assign an enemy to a wave"] = d => Ok(d.AssignToWave(E2, 1)),
        ["insert a path point"] = d => d.InsertPathPoint(5, new Vector3(0, 0, 190)),
    };

    /// <summary>
    /// Only the names go to xUnit as test data; the test looks the action up by name.
    /// </summary>
    public static TheoryData<string> EditNames => new(Edits.Keys);

    /// <summary>
    /// The refusal is the assertion's message, so a failing case shows why the document said no.
    /// </summary>
    static void Ok(EditResult result) => Assert.True(result.Ok, result.Refusal);

    [Theory]
    [MemberData(nameof(EditNames))]
    public void Each_edit_undoes_and_redoes_to_the_exact_text(string edit)
    {
        using var doc = EditorLevels.Open(_levels.Write("two.json", EditorLevels.TwoFights));
        string before = doc.Text;
        int changes = 0;
        // Subscribed after opening and checked before the undo, so the count covers the edit
        // alone.
        doc.Changed += () => changes++;

        Edits[edit](doc);
        string after = doc.Text;
        Assert.NotEqual(before, after);
        Assert.Equal(1, changes);
        Assert.True(doc.CanUndo);
        Assert.True(doc.IsDirty);

        Assert.True(doc.Undo());
        Assert.Equal(before, doc.Text);
        // One undo must empty the history; an edit recorded as two steps would leave one behind
        // here.
        Assert.False(doc.CanUndo);
        // Back at the text on disk, the document counts as unchanged although nothing was saved.
        Assert.False(doc.IsDirty);
        Assert.Empty(doc.Problems);

        Assert.True(doc.Redo());
        Assert.Equal(after, doc.Text);
        Assert.False(doc.CanRedo);
    }

    [Fact]
    public void A_chain_of_edits_unwinds_step_by_step_and_a_new_edit_drops_what_was_undone()
    {
        using var doc = EditorLevels.Open(_levels.Write("two.json", EditorLevels.TwoFights));
        // `texts[0]` is the opening text and `texts[k]` the text after k edits, so the four edits
        // make five entries.
        var texts = new List<string> { doc.Text };
        foreach (var edit in new[] { "move a decoration", "set a field", "add an enemy", "delete a fight zone" })
        {
            Edits[edit](doc);
            texts.Add(doc.Text);
        }
        // The last entry is the current text, so the first undo must give the one before it: with
        // five entries the loop runs from 3 down to 0.
        for (int i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(doc.Undo());
            Assert.Equal(texts[i], doc.Text);
        }
        // At either end of the history the call returns false instead of throwing.
        Assert.False(doc.Undo());
        for (int i = 1; i < texts.Count; i++)
        {
            Assert.True(doc.Redo());
            Assert.Equal(texts[i], doc.Text);
        }
        Assert.False(doc.Redo());

        // One step is undone so that there is something to redo; the new edit must then drop it.
        doc.Undo();
        Edits["rotate a wall"](doc);
        Assert.False(doc.CanRedo);
    }

    [Fact]
    public void A_refused_edit_or_one_that_changes_nothing_leaves_no_step()
    {
        using var doc = EditorLevels.Open(_levels.Write("two.json", EditorLevels.TwoFights));
        string before = doc.Text;
        // A scale with a zero in it is refused, and so is deleting the finish.
        Assert.False(doc.Scale(Tree, new Vector3(1, 0, 1)).Ok);
        Assert.False(doc.Delete(new EditorItem(EditorItemKind.Finish, 0)).Ok);
        // Moving to where it already stands is accepted, unlike the two above, but must not add a
        // step either.
        Assert.True(doc.Move(Tree, doc.PoseOf(Tree).WorldPosition).Ok);
        Assert.Equal(before, doc.Text);
        Assert.False(doc.CanUndo);
    }

    public void Dispose() => _levels.Dispose();
}
