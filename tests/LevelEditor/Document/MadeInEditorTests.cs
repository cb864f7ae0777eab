/*
 * Makes a level with LevelDocument's own operations, saves it and proves that it can be played.
 * Build lays the path and places the objects; the saved file then goes through LevelChecker, and
 * PlayWithTheBot loads the same folder into an engine without a window. The save has to come
 * before both, since they read from disk. The test passes only if the bot's single result is a
 * win.
 */
using System.Numerics;
using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.App.LevelEditor.Document;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Platform.Core;

namespace Railshot.Tests.LevelEditor.Document;

/// <summary>A level made from an empty file through the document alone plays, and the bot wins it.</summary>
public sealed class MadeInEditorTests : IDisposable
{
    readonly EditorLevels _levels = new();

    [Fact]
    public void A_level_made_from_an_empty_file_passes_the_check_and_the_bot_wins_it()
    {
        string path = _levels.Write("made.json", "");
        // The scene name must match the file name made.json; the outcome's scene is compared with
        // it at the end.
        File.WriteAllText(Path.Combine(_levels.Folder, "levels.json"), """{ "format": 1, "scenes": ["made"] }""");
        // The block closes the document before the file is read again from disk.
        using (var doc = EditorLevels.Open(path))
        {
            Build(doc);
            // Checked here on the live document and again below on the saved file, so a fault in
            // saving shows up as a difference between the two.
            Assert.Empty(doc.Problems);
            doc.Save();
        }

        var checkedLevel = LevelChecker.Check(path, PrefabCatalog.Source);
        Assert.Empty(checkedLevel.Problems);
        var level = checkedLevel.Definition!;
        // Build never asks for a wave, so the two counted here come from adding zones and enemies.
        Assert.Equal((5, 2, 2), (level.PathPoints.Count, level.FightZones.Count, level.Waves.Count));
        Assert.Equal(["e1", "e2"], Barrel(level).Fields.Single().Value.EnumerateArray().Select(e => e.GetString()));
        Assert.Contains(level.Decorations, d => d.Prefab == "FallingTrap");

        var outcome = PlayWithTheBot(_levels.Folder);
        Assert.True(outcome.Won, outcome.ToString());
        Assert.Equal("made", outcome.Scene);
    }

    static PlacedObject Barrel(LevelDefinition level) => level.Decorations.Single(d => d.Prefab == "Barrel");

    /// <summary>What an author does in the editor: lay the path, two fights with their waves, a barrel whose blast takes two enemies, a trap.</summary>
    static void Build(LevelDocument doc)
    {
        // Points lie 40 apart along z, from 0 to 160; the third is moved to (4, 0, 80), so the
        // path bends.
        for (int i = 0; i < 5; i++) doc.InsertPathPoint(i, new Vector3(i == 2 ? 4 : 0, 0, 40 * i));
        var zone1 = doc.Add("FightZone", new Vector3(0, 0, 50));
        var zone2 = doc.Add("FightZone", new Vector3(0, 0, 125));
        Assert.Equal((0, 1), (zone1.Index, zone2.Index));
        doc.Add("Accelerator", new Vector3(0, 0, 8));

        var e1 = doc.Add("Enemy", Ahead(doc, zone1, -2f, 14f));
        var e2 = doc.Add("Enemy", Ahead(doc, zone1, 2f, 15f));
        doc.Add("Enemy", Ahead(doc, zone1, 0f, 20f));
        // An enemy's Index is its wave. Add gets only a world position, so this shows it chose the
        // first zone's wave.
        Assert.All(new[] { e1, e2 }, e => Assert.Equal(0, e.Index));
        // The ids must exist before the barrel's kill list names them, because SetField refuses a
        // list with an id no object has.
        Assert.True(doc.SetId(e1, "e1").Ok);
        Assert.True(doc.SetId(e2, "e2").Ok);
        Assert.True(doc.SetField(e2, "Enemy", "_showingDelay", "0.8").Ok);
        // At 0 to the side and 14.5 ahead, the barrel stands midway between e1 at (-2, 14) and e2
        // at (2, 15).
        var barrel = doc.Add("Barrel", Ahead(doc, zone1, 0f, 14.5f));
        Assert.True(doc.SetField(barrel, "ExplosiveBarrel", "_killEnemyList", "e1, e2").Ok);

        var gunner = doc.Add("Enemy", Ahead(doc, zone2, 1.5f, 16f));
        doc.Add("Enemy", Ahead(doc, zone2, -1.5f, 18f));
        Assert.Equal(1, gunner.Index);
        doc.Add("FallingTrap", doc.PoseOf(gunner).WorldPosition);
        doc.Add("Tree", new Vector3(-8, 0, 30));
        var wall = doc.Add("Wall", Ahead(doc, zone2, 0f, 30f));
        Assert.True(doc.Scale(wall, new Vector3(20, 5, 0.5f)).Ok);
    }

    /// <summary>A world point in a fight zone's frame: <paramref name="side"/> to the right, <paramref name="ahead"/> along the ride.</summary>
    static Vector3 Ahead(LevelDocument doc, EditorItem zone, float side, float ahead)
    {
        // The offset is turned with the zone before it is added, so "ahead" follows the ride round
        // a bend. For an unturned zone at (0, 0, 50), side -2 and ahead 14 give (-2, 0, 64).
        var pose = doc.PoseOf(zone);
        return pose.WorldPosition + Vector3.Transform(new Vector3(side, 0, ahead), pose.WorldRotation);
    }

    static LevelOutcome PlayWithTheBot(string folder)
    {
        // Usings are disposed in reverse order, so the watcher and the engine go before the data
        // folder they run with.
        using var data = new Core.TempDir();
        using var engine = new Engine(new EngineOptions { DataFolder = data.Path, WriteLogFile = false });
        engine.Screen.SetSize(540, 960);
        GameRunner.StartGame(engine, LevelLibrary.Load(folder), PrefabCatalog.Source, level: 1);
        var bot = new AutoplayBot(engine, AutoplayMode.Fire);
        using var watcher = new LevelResultWatcher(engine);
        // Dividing by the step turns a fixed span of play into a number of frames. The limit ends
        // a run in which the bot gets stuck, and the next assertion then reports it.
        HeadlessPlay.Run(engine, bot, watcher, levels: 1, frameLimit: (long)(600 / HeadlessPlay.Step));
        Assert.True(watcher.Results.Count == 1, "the level never ended; log tail:\n" + string.Join('\n', engine.Log.Lines.TakeLast(20)));
        return watcher.Results[0];
    }

    public void Dispose() => _levels.Dispose();
}
