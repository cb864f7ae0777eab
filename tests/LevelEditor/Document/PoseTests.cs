using System.Numerics;
using Railshot.App.LevelEditor.Document;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Platform.Core;

namespace Railshot.Tests.LevelEditor.Document;

/// <summary>Poses are where the level builder puts things, and a move lands an item where it was asked to go.</summary>
public sealed class PoseTests : IDisposable
{
    readonly EditorLevels _levels = new();

    /// <summary>Every item of the level that has an id stands where the built scene has the object of that id.</summary>
    [Theory]
    [InlineData("two fights")]
    [InlineData("level10")]
    [InlineData("level12")]
    public void Poses_agree_with_the_built_scene(string level)
    {
        string path = level == "two fights" ? _levels.Write("two.json", EditorLevels.TwoFights) : _levels.CopyShipped(level);
        using var doc = EditorLevels.Open(path);
        if (level == "two fights")
        {
            // Ids on everything placed, so each one can be found in the scene.
            Assert.True(doc.SetId(new EditorItem(EditorItemKind.Accelerator, 0), "boost").Ok);
            Assert.True(doc.SetId(new EditorItem(EditorItemKind.Wall, 0), "wall").Ok);
            Assert.True(doc.SetId(new EditorItem(EditorItemKind.Decoration, 0), "tree").Ok);
            Assert.True(doc.SetId(new EditorItem(EditorItemKind.Decoration, 2), "rock").Ok);
            Assert.True(doc.Rotate(new EditorItem(EditorItemKind.Decoration, 2), new Vector3(10, 40, 0)).Ok);
            // Broad, turned, and on the slope where the ground falls away from the raised ride: it stands on its lowest corner.
            var building = doc.Add("Building", doc.PathFrameAt(85).Position + new Vector3(15, 0, 0));
            Assert.True(doc.Rotate(building, new Vector3(0, 30, 0)).Ok);
            Assert.True(doc.SetId(building, "building").Ok);
        }
        var built = BuiltObjectsById(doc.Definition ?? throw new InvalidOperationException(string.Join('\n', doc.Problems)));
        var withIds = doc.Items.Where(i => doc.IdOf(i) is not null).ToList();
        Assert.True(withIds.Count >= 5, $"{level} names only {withIds.Count} items");
        foreach (var item in withIds)
        {
            var obj = built[doc.IdOf(item)!];
            var pose = doc.PoseOf(item);
            Assert.True(Vector3.Distance(obj.Transform.Position, pose.WorldPosition) < 1e-3f,
                $"{item.JsonPath}: the scene has it at {obj.Transform.Position}, the editor at {pose.WorldPosition}");
            Assert.True(MathF.Abs(Quaternion.Dot(obj.Transform.Rotation, pose.WorldRotation)) > 0.99999f,
                $"{item.JsonPath}: the scene turns it {obj.Transform.Rotation}, the editor {pose.WorldRotation}");
        }
    }

    static Dictionary<string, SceneObject> BuiltObjectsById(LevelDefinition level)
    {
        var engine = new Engine(new EngineOptions { DataFolder = null, WriteLogFile = false });
        var byName = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        engine.Scenes.Register(level.SceneName, scene => Assert.Empty(LevelSceneBuilder.TryBuild(level, scene, PrefabCatalog.Source)));
        using (engine.MakeCurrent())
        {
            engine.Scenes.LoadNow(level.SceneName);
            foreach (var root in engine.Scenes.Active.Roots) byName.TryAdd(root.Name, root);
        }
        return byName;
    }

    public static TheoryData<EditorItemKind, int, int> Movable => new()
    {
        { EditorItemKind.PathPoint, 2, -1 },
        { EditorItemKind.FightZone, 1, -1 },
        { EditorItemKind.Accelerator, 0, -1 },
        { EditorItemKind.Finish, 0, -1 },
        { EditorItemKind.Wall, 0, -1 },
        { EditorItemKind.Decoration, 0, -1 },
        { EditorItemKind.Decoration, 2, -1 },
        { EditorItemKind.Enemy, 0, 1 },
        { EditorItemKind.Enemy, 1, 0 },
    };

    /// <summary>On the ground plane and in height: the item stands where it was moved to, to the millimetre the file is written in.</summary>
    [Theory]
    [MemberData(nameof(Movable))]
    public void A_move_puts_the_item_at_the_world_position_asked_for(EditorItemKind kind, int index, int sub)
    {
        using var doc = EditorLevels.Open(_levels.Write("two.json", EditorLevels.TwoFights));
        var item = new EditorItem(kind, index, sub);
        var before = doc.PoseOf(item);
        var target = before.WorldPosition + new Vector3(1.25f, 0.75f, -2.5f);

        Assert.True(doc.Move(item, target).Ok);

        var after = doc.PoseOf(item);
        Assert.True(Vector3.Distance(target, after.WorldPosition) < 2e-3f, $"asked for {target}, got {after.WorldPosition}");
        Assert.Equal(before.At, after.At);
        Assert.Equal(before.RotationDegrees, after.RotationDegrees);
    }

    /// <summary>What the palette adds stands on the point picked; a wall, a cube centred on its position, stands on it too.</summary>
    [Theory]
    [InlineData("Tree", 0f)]
    [InlineData("Barrel", 0f)]
    [InlineData("Wall", 1.5f)]
    public void An_added_object_stands_at_the_point_picked(string prefab, float lift)
    {
        using var doc = EditorLevels.Open(_levels.Write("two.json", EditorLevels.TwoFights));
        // Beside the ride where it climbs, so the ground under the point is not flat.
        var picked = doc.PathFrameAt(70).Position + new Vector3(-6, 0.2f, 0);

        var item = doc.Add(prefab, picked);

        var placed = doc.PoseOf(item);
        Assert.True(Vector3.Distance(picked + new Vector3(0, lift, 0), placed.WorldPosition) < 2e-3f, $"picked {picked}, placed at {placed.WorldPosition}");
        // Along the path at the distance nearest the point: a little behind 70 m, where the ride bends away from it.
        Assert.Equal(70f, placed.At!.Value, 2f);
    }

    [Fact]
    public void A_duplicate_stands_a_metre_to_the_right_under_a_fresh_id_and_a_path_point_copy_halves_its_segment()
    {
        using var doc = EditorLevels.Open(_levels.Write("two.json", EditorLevels.TwoFights));
        var e1 = new EditorItem(EditorItemKind.Enemy, 0, 0);
        var copy = doc.Duplicate(e1);
        Assert.Equal(new EditorItem(EditorItemKind.Enemy, 0, 1), copy);
        Assert.Equal("e4", doc.IdOf(copy));
        var right = Vector3.Transform(Vector3.UnitX, doc.PoseOf(new EditorItem(EditorItemKind.FightZone, 0)).WorldRotation);
        Assert.True(Vector3.Distance(doc.PoseOf(e1).WorldPosition + right, doc.PoseOf(copy).WorldPosition) < 1e-3f);
        Assert.Equal(doc.FieldsOf(e1).Select(r => (r.Field, r.ValueText)), doc.FieldsOf(copy).Select(r => (r.Field, r.ValueText)));

        var point = doc.Duplicate(new EditorItem(EditorItemKind.PathPoint, 1));
        Assert.Equal(new EditorItem(EditorItemKind.PathPoint, 2), point);
        Assert.Equal(new Vector3(4, 0.5f, 60), doc.PoseOf(point).WorldPosition);
        Assert.Throws<ArgumentException>(() => doc.Duplicate(new EditorItem(EditorItemKind.FightZone, 0)));
    }

    [Fact]
    public void A_fight_zone_slid_past_another_takes_its_wave_along_and_the_zones_stay_in_order()
    {
        using var doc = EditorLevels.Open(_levels.Write("two.json", EditorLevels.TwoFights));
        var zone1 = new EditorItem(EditorItemKind.FightZone, 0);

        var result = doc.SetAt(zone1, 135);

        Assert.True(result.Ok, result.Refusal);
        Assert.Equal(new EditorItem(EditorItemKind.FightZone, 1), result.Item);
        Assert.Equal(["zone2", "zone1"], doc.Items.Where(i => i.Kind == EditorItemKind.FightZone).Select(doc.IdOf));
        Assert.Equal(["e3", "e1", "e2"], doc.Items.Where(i => i.Kind == EditorItemKind.Enemy).Select(doc.IdOf));
        Assert.Equal(135f, doc.PoseOf(result.Item!.Value).At);
        Assert.DoesNotContain(doc.Problems, p => p.JsonPath.StartsWith("$.fightZones", StringComparison.Ordinal) || p.JsonPath == "$.waves");
        // Its enemies stand in its frame, wherever it went.
        var e1 = doc.PoseOf(new EditorItem(EditorItemKind.Enemy, 1, 0)).WorldPosition;
        var frame = doc.PoseOf(result.Item.Value);
        Assert.True(Vector3.Distance(frame.WorldPosition + Vector3.Transform(new Vector3(-2, 0, 15), frame.WorldRotation), e1) < 1e-3f);
    }

    [Fact]
    public void Assigning_an_enemy_to_another_wave_keeps_it_where_it_stands()
    {
        using var doc = EditorLevels.Open(_levels.Write("two.json", EditorLevels.TwoFights));
        var e2 = new EditorItem(EditorItemKind.Enemy, 0, 1);
        var where = doc.PoseOf(e2).WorldPosition;
        var result = doc.AssignToWave(e2, 1);
        Assert.True(result.Ok);
        var moved = new EditorItem(EditorItemKind.Enemy, 1, 1);
        Assert.Equal(moved, result.Item);
        Assert.Equal("e2", doc.IdOf(moved));
        Assert.True(Vector3.Distance(where, doc.PoseOf(moved).WorldPosition) < 2e-3f);
        Assert.Equal(["e1"], doc.Items.Where(i => i.Kind == EditorItemKind.Enemy && i.Index == 0).Select(doc.IdOf));
    }

    public void Dispose() => _levels.Dispose();
}
