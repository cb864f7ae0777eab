using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Tests.Core;

namespace Railshot.Tests.Playthroughs;

/// <summary>
/// A level that slipped past `check` and can never be finished is said to be stuck, on screen and in the log; a
/// level played as usual never is.
/// </summary>
public sealed class StuckLevelTests
{
    // The teaching level as it first shipped, kept as a fixture: the shipped file is retuned now and then.
    static readonly string Level1 = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures", "teaching-level.json"));

    static (Engine Engine, AutoplayBot Bot, LevelResultWatcher Watcher) Start(TempDir dir, string levelText, AutoplayMode mode)
    {
        string levels = dir.File("levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, LevelLibrary.ListFile), "{ \"format\": 1, \"scenes\": [\"level1\"] }");
        File.WriteAllText(Path.Combine(levels, "level1.json"), levelText);
        // Read as the loader reads, without the checker, which would refuse the stuck one.
        var library = LevelLibrary.Load(levels);
        var engine = new Engine(new EngineOptions { DataFolder = dir.File("data"), WriteLogFile = false });
        engine.Screen.SetSize(540, 960);
        GameRunner.StartGame(engine, library, PrefabCatalog.Source, 1);
        return (engine, new AutoplayBot(engine, mode), new LevelResultWatcher(engine));
    }

    static void RunFor(Engine engine, AutoplayBot bot, LevelResultWatcher watcher, float seconds) =>
        HeadlessPlay.Run(engine, bot, watcher, 1, (long)(seconds / HeadlessPlay.Step));

    static List<string> StuckLines(Engine engine) =>
        engine.Log.Entries.Where(e => e.Message.StartsWith("Level stuck", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    [Fact]
    public void Enemies_behind_a_wall_that_never_move_leave_the_level_stuck_and_the_game_says_so()
    {
        // Every enemy of the only wave stands still behind the back wall (36 m ahead of its zone, 6 m high).
        string stuck = Level1.Replace("\"position\": [2, 0, 18]", "\"position\": [2, 0, 40]", StringComparison.Ordinal)
            .Replace("\"position\": [4, 0, 15]", "\"position\": [4, 0, 41]", StringComparison.Ordinal)
            .Replace("\"position\": [-2.5, 0, 14]", "\"position\": [-2.5, 0, 42]", StringComparison.Ordinal)
            .Replace("\"_moveSpeed\": 1.6", "\"_moveSpeed\": 0", StringComparison.Ordinal);
        using var dir = new TempDir();
        var (engine, bot, watcher) = Start(dir, stuck, AutoplayMode.Fire);
        using (engine)
        using (watcher)
        {
            RunFor(engine, bot, watcher, 150f);
            Assert.Empty(StuckLines(engine));
            var watch = engine.FindComponent<LevelStuckWatch>();
            Assert.NotNull(watch);
            Assert.False(watch.Showing);

            RunFor(engine, bot, watcher, 150f);
            Assert.Empty(watcher.Results);
            var line = Assert.Single(StuckLines(engine));
            Assert.StartsWith("Level stuck: wave 1 still has 3 enemies and for 180 s none has fallen or reached the rig", line, StringComparison.Ordinal);
            Assert.True(watch.Showing);
            Assert.Equal("wave 1: 3 left, none fell or struck in 180 s", watch.ShownLine);
            Assert.Equal(line, watch.Message);
        }
    }

    [Theory]
    [InlineData(AutoplayMode.Fire)]
    [InlineData(AutoplayMode.Idle)]
    public void A_shipped_level_won_or_lost_is_never_said_to_be_stuck(AutoplayMode mode)
    {
        using var dir = new TempDir();
        var (engine, bot, watcher) = Start(dir, Level1, mode);
        using (engine)
        using (watcher)
        {
            RunFor(engine, bot, watcher, 600f);
            Assert.Single(watcher.Results);
            // Left on the lose or win panel long after: nothing is under way, so nothing is stuck.
            RunFor(engine, new AutoplayBot(engine, AutoplayMode.Idle), watcher, 400f);
            Assert.Empty(StuckLines(engine));
        }
    }
}
