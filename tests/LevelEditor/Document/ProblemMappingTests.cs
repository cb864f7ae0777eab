/*
 * Follows LevelDocument's live check through edits: each test opens the two-fights fixture,
 * changes it and reads Problems, ProblemsOf and Definition. Lists of ids are kept whole by the
 * document, which drops a deleted id and renames a changed one. A field holding a single id is
 * left as it is when its object goes, and the check then reports it on the item that holds it.
 */
using Railshot.App.LevelEditor.Document;

namespace Railshot.Tests.LevelEditor.Document;

/// <summary>Live problems land on the items they name, and edits that take ids away or rename them keep the references whole.</summary>
public sealed class ProblemMappingTests : IDisposable
{
    readonly EditorLevels _levels = new();

    /// <summary>
    /// These are positions, not identities: deleting an earlier item of the same array makes the
    /// later ones move up, and the constant then points elsewhere.
    /// </summary>
    static readonly EditorItem Barrel = new(EditorItemKind.Decoration, 1);
    static readonly EditorItem E1 = new(EditorItemKind.Enemy, 0, 0);
    static readonly EditorItem E2 = new(EditorItemKind.Enemy, 0, 1);
    static readonly EditorItem E3 = new(EditorItemKind.Enemy, 1, 0);

    LevelDocument Open(string text) => EditorLevels.Open(_levels.Write("two.json", text));

    [Fact]
    public void A_dangling_kill_list_id_lands_on_its_barrel_and_nowhere_else()
    {
        // Replace does nothing if the fixture's spacing changes; the level would then have no
        // problem and Single below would fail.
        using var doc = Open(EditorLevels.TwoFights.Replace("[\"e1\", \"e2\"]", "[\"e1\", \"ghost\"]", StringComparison.Ordinal));
        var problem = Assert.Single(doc.Problems);
        Assert.Contains("'ghost'", problem.Message);
        Assert.Equal([problem], doc.ProblemsOf(Barrel));
        Assert.All(doc.Items.Where(i => i != Barrel), i => Assert.Empty(doc.ProblemsOf(i)));
        // A level with a problem yields no definition, so callers must allow for null here.
        Assert.Null(doc.Definition);
    }

    [Fact]
    public void Problems_follow_each_edit_and_go_when_it_is_undone()
    {
        using var doc = Open(EditorLevels.TwoFights);
        // The setter takes any number of hits; the check holds a level to fifty.
        Assert.True(doc.SetField(E3, "Enemy", "_health", "80").Ok);
        var problem = Assert.Single(doc.ProblemsOf(E3));
        // The item's problem must also be the document's only one, so the bad value is not
        // reported a second time elsewhere.
        Assert.Equal([problem], doc.Problems);
        Assert.Contains("50", problem.Message);
        Assert.Null(doc.Definition);
        // One SetField is one undo step, so a single Undo brings back both the clean check and the
        // definition.
        doc.Undo();
        Assert.Empty(doc.Problems);
        Assert.NotNull(doc.Definition);
    }

    [Fact]
    public void Deleting_an_enemy_takes_it_out_of_the_kill_lists_that_name_it()
    {
        using var doc = Open(EditorLevels.TwoFights);
        Assert.True(doc.Delete(E2).Ok);
        // Without the pruning, e2 would remain in the barrel's list as a dangling id and be
        // reported here.
        Assert.Empty(doc.Problems);
        Assert.Equal("e1", doc.FieldsOf(Barrel).Single(r => r.Field == "_killEnemyList").ValueText);
    }

    [Fact]
    public void Deleting_a_fight_zone_takes_its_wave_and_the_ids_of_its_enemies_with_it()
    {
        using var doc = Open(EditorLevels.TwoFights);
        Assert.True(doc.Delete(new EditorItem(EditorItemKind.FightZone, 0)).Ok);
        Assert.Equal(["e3"], doc.Items.Where(i => i.Kind == EditorItemKind.Enemy).Select(doc.IdOf));
        // Both e1 and e2 stood in the deleted zone's wave, so the list ends up empty.
        Assert.Equal("", doc.FieldsOf(new EditorItem(EditorItemKind.Decoration, 1)).Single(r => r.Field == "_killEnemyList").ValueText);
        // The remaining zone has moved to index 0, so it is found by kind and recognised by its
        // id.
        Assert.Equal("zone2", doc.IdOf(Assert.Single(doc.Items, i => i.Kind == EditorItemKind.FightZone)));
    }

    [Fact]
    public void An_empty_wave_is_shown_on_its_fight_zone()
    {
        using var doc = Open(EditorLevels.TwoFights);
        // E3 is the only enemy of the second wave. Deleting it leaves the wave in place but empty,
        // which the check reports.
        Assert.True(doc.Delete(E3).Ok);
        var problem = Assert.Single(doc.Problems);
        Assert.Equal("a wave needs at least one enemy", problem.Message);
        // A wave and its fight zone share an index, so a problem of wave 1 is shown on zone 1 and
        // not on zone 0.
        Assert.Equal([problem], doc.ProblemsOf(new EditorItem(EditorItemKind.FightZone, 1)));
        Assert.Empty(doc.ProblemsOf(new EditorItem(EditorItemKind.FightZone, 0)));
    }

    [Fact]
    public void Renaming_an_id_renames_the_references_and_a_used_id_is_refused()
    {
        using var doc = Open(EditorLevels.TwoFights);
        Assert.True(doc.SetId(E1, "leader").Ok);
        Assert.Empty(doc.Problems);
        // The new name takes the old one's place, so the order of the list is kept.
        Assert.Equal("leader, e2", doc.FieldsOf(Barrel).Single(r => r.Field == "_killEnemyList").ValueText);

        // Ids are shared across kinds: an enemy cannot take the id of a fight zone.
        Assert.Equal("the id 'zone1' is already used", doc.SetId(E2, "zone1").Refusal);
        Assert.Equal("the id 'Rig' is already used", doc.SetId(E2, "Rig").Refusal);
    }

    [Fact]
    public void A_single_reference_to_a_deleted_object_is_left_for_the_check_to_name()
    {
        using var doc = Open(EditorLevels.TwoFights);
        // The tree needs an id before anything can refer to it, and SetField would refuse an
        // unknown one.
        Assert.True(doc.SetId(new EditorItem(EditorItemKind.Decoration, 0), "tree").Ok);
        Assert.True(doc.SetField(E2, "Enemy", "_fingerTip", "tree").Ok);
        Assert.Empty(doc.Problems);

        // The delete succeeds in spite of the reference; nothing is cleared in the enemy's field.
        Assert.True(doc.Delete(new EditorItem(EditorItemKind.Decoration, 0)).Ok);

        var problem = Assert.Single(doc.Problems);
        Assert.Contains("'tree'", problem.Message);
        // The barrel moved up one place; the enemy that names the tree is where it was.
        Assert.Equal([problem], doc.ProblemsOf(E2));
    }

    public void Dispose() => _levels.Dispose();
}
