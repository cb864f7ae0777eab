/*
 * Starts shipped levels at a chosen fight zone through FightZoneStart.Apply and checks where the
 * rig waits and which waves are then fought. The winning test applies the zone from a SceneLoaded
 * handler, which has to be attached before GameRunner starts the level, and then lets an autoplay
 * bot play headless to a result. The refusing test loads the scene directly and asks for zones
 * outside the level's range.
 */
using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Paths;
using Railshot.Tests.Core;

namespace Railshot.Tests.Game.Flow;

/// <summary>A shipped level started at one of its later fight zones, as "play from here" in the editor does.</summary>
public sealed class FightZoneStartTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests here, so the level folder is read once.
    /// </summary>
    static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load(LevelLibrary.DefaultFolder));

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(2, 0)]
    public void The_rig_waits_just_before_the_zone_and_the_bot_wins_from_its_wave_on(int level, int zone)
    {
        using var dir = new TempDir();
        using var engine = new Engine(new EngineOptions { DataFolder = dir.Path, WriteLogFile = false });
        engine.Screen.SetSize(540, 960);
        // Levels are numbered from 1 and zones from 0, so level 3 is Levels[2] and its zone 1 is
        // the second one.
        var definition = Shipped.Value.Levels[level - 1];
        float? startedAt = null;
        bool applied = false;
        string problem = "";
        engine.Scenes.SceneLoaded += scene =>
        {
            // Other scenes are passed over, and once a zone has been applied a reload of the level
            // does not apply it again.
            if (scene.Name != definition.SceneName || applied) return;
            applied = FightZoneStart.Apply(engine, zone, out problem);
            // Read inside the handler, before play moves the rig away from its starting place.
            startedAt = engine.GetSingleton<Railshot.Game.Rig.Player>()!.SceneObject.GetComponent<TrackFollower>()!.Distance;
        };
        GameRunner.StartGame(engine, Shipped.Value, PrefabCatalog.Source, level);
        var bot = new AutoplayBot(engine, AutoplayMode.Fire);
        using var watcher = new LevelResultWatcher(engine);
        HeadlessPlay.Run(engine, bot, watcher, 1, (long)(600 / HeadlessPlay.Step));

        // Checked first, so that a refusal fails with its own reason and not on the missing start
        // distance.
        Assert.True(applied, problem);
        float zoneAt = definition.FightZones[zone].At!.Value;
        // The zone's trigger sits about its own distance along the path; the rig waits the approach before it.
        Assert.InRange(startedAt!.Value, zoneAt - FightZoneStart.Approach - 3f, zoneAt - 1f);
        var result = Assert.Single(watcher.Results);
        Assert.True(result.Won, $"{result}\n{string.Join('\n', engine.Log.Lines.TakeLast(30))}");
        var cleared = engine.Log.Lines.Where(l => l.EndsWith(" been destroyed", StringComparison.Ordinal));
        // Zone z starts at wave z + 1, so zone 1 expects waves 2, 3 and on up to the last, in
        // order and once each; an earlier wave in the log would fail this too.
        Assert.Equal(Enumerable.Range(zone + 1, definition.Waves.Count - zone).Select(w => $"Wave {w} been destroyed"), cleared);
    }

    /// <summary>
    /// With two zones the valid numbers are 0 and 1, so these are the nearest ones on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_zone_the_level_lacks_is_refused_naming_how_many_it_has(int zone)
    {
        using var dir = new TempDir();
        using var engine = new Engine(new EngineOptions { DataFolder = dir.Path, WriteLogFile = false });
        var definition = Shipped.Value.Levels[1];
        LevelLibrary.RegisterLevel(engine, definition, PrefabCatalog.Source);
        using (engine.MakeCurrent()) engine.Scenes.LoadNow(definition.SceneName);

        Assert.False(FightZoneStart.Apply(engine, zone, out string problem));
        Assert.Contains("has 2 fight zone(s)", problem, StringComparison.Ordinal);
        // A refusal must leave the level as it was, still before its first wave.
        Assert.Equal(0, engine.GetSingleton<GameController>()!.CurrentWaveNumber);
    }
}
