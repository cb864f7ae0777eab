/*
 * Checks that stored events carry the name of who played and that the totals are kept per level
 * and player. Run opens an Engine under a player's name, Play sends it the events of one finished
 * level, and EventStore.ReadLevelStats then sums up the SQLite file. Each engine is disposed
 * before the totals are read, so its events are in the file by then. MakeOldStore writes a file
 * without the player column to show that such a store still reads and can be added to.
 */
using Microsoft.Data.Sqlite;
using Railshot.Platform.Core;
using Railshot.Platform.Services;
using Railshot.Tests.Core;

namespace Railshot.Tests.Services;

public class EventStorePlayerTests
{
    /// <summary>Plays one level to its end: the start, the analytics result and the publisher's play time.</summary>
    internal static void Play(Engine engine, string level, LevelResult result, int seconds)
    {
        // One play makes three events: a start, an end from analytics and an end from the
        // publisher. The outcome is thus stored twice but must count once, and only the
        // publisher's event carries the seconds. Any result other than a win is sent as a fail.
        engine.Analytics.ProgressionEvent(ProgressionStatus.Start, level);
        engine.Analytics.ProgressionEvent(result == LevelResult.Win ? ProgressionStatus.Complete : ProgressionStatus.Fail, level);
        engine.Publisher.LevelFinished(level, result, seconds, "", "", "");
    }

    /// <summary>
    /// The caller owns the engine and has to dispose it. Several runs may use the same folder one
    /// after another and add to the same store.
    /// </summary>
    internal static Engine Run(string dataDir, string player)
    {
        var engine = new Engine(new EngineOptions { DataFolder = dataDir, WriteLogFile = false, Player = player });
        engine.Analytics.Initialize();
        return engine;
    }

    [Fact]
    public void Every_event_carries_who_played_and_the_totals_keep_person_and_bot_apart()
    {
        using var dir = new TempDir();
        using (var person = Run(dir.Path, EngineOptions.Person))
        {
            Play(person, "2", LevelResult.Win, 10);
            Play(person, "2", LevelResult.Win, 90);
            Play(person, "2", LevelResult.Win, 20);
            Play(person, "2", LevelResult.Lose, 7);
            // Two starts without an end: they raise the number of starts but neither wins nor
            // losses, and give level 4 a row without times.
            person.Analytics.ProgressionEvent(ProgressionStatus.Start, "2");
            person.Analytics.ProgressionEvent(ProgressionStatus.Start, "4");
            Assert.All(person.Events.SessionEvents, e => Assert.Equal(EngineOptions.Person, e.Player));
        }
        using (var bot = Run(dir.Path, EngineOptions.Bot))
        {
            Play(bot, "2", LevelResult.Lose, 30);
            Play(bot, "2", LevelResult.Lose, 10);
            Play(bot, "1", LevelResult.Win, 40);
            Assert.All(bot.Events.SessionEvents, e => Assert.Equal(EngineOptions.Bot, e.Player));
        }

        var stats = EventStore.ReadLevelStats(Path.Combine(dir.Path, EventStore.FileName));

        // After the three counts come the median times of wins and losses, then the means. The
        // person won level 2 in 10, 90 and 20 seconds: the median is 20 and the mean 120 / 3 = 40.
        // A time is null where no play ended that way. Rows go by level, then the person before
        // the bot.
        Assert.Equal(
        [
            new LevelStats("1", EngineOptions.Bot, 1, 1, 0, 40, null, 40, null),
            new LevelStats("2", EngineOptions.Person, 5, 3, 1, 20, 7, 40, 7),
            new LevelStats("2", EngineOptions.Bot, 2, 0, 2, null, 20, null, 20),
            new LevelStats("4", EngineOptions.Person, 1, 0, 0, null, null, null, null),
        ], stats);
        // The rate is wins over finished plays, not over starts: the person's level 2 has 3 / (3 +
        // 1) = 0.75 although it was started five times. Level 4 was never finished, so its rate is
        // null and not 0.
        Assert.Equal([1.0, 0.75, 0.0, null], stats.Select(s => s.WinRate));
    }

    /// <summary>
    /// The times come unsorted: 30, 1, 2, 10 sorts to 1, 2, 10, 30, and the two middle ones give (2
    /// + 10) / 2 = 6. In the last case the outlier 100 leaves the median at 4. No times give null.
    /// </summary>
    [Theory]
    [InlineData(new int[0], null)]
    [InlineData(new[] { 5 }, 5.0)]
    [InlineData(new[] { 9, 1, 5 }, 5.0)]
    [InlineData(new[] { 30, 1, 2, 10 }, 6.0)]
    [InlineData(new[] { 4, 4, 1, 100, 4 }, 4.0)]
    public void The_median_is_the_middle_of_the_sorted_times_or_the_mean_of_the_two_middle_ones(int[] times, double? median) =>
        Assert.Equal(median, EventStore.Median([.. times]));

    /// <summary>
    /// A bad name is refused while the options are being set, before any engine exists. Case
    /// counts, "sim-" needs a name after it, and that name may hold no capital or space;
    /// "sim-casual" is accepted by the next test.
    /// </summary>
    [Theory]
    [InlineData("Bot")]
    [InlineData("robot")]
    [InlineData("sim-")]
    [InlineData("sim-Casual")]
    [InlineData("sim-casual 2")]
    public void Only_a_person_the_bot_or_a_simulated_player_can_be_named_as_the_player(string name) =>
        Assert.Throws<ArgumentException>(() => new EngineOptions { Player = name });

    [Fact]
    public void A_simulated_players_events_are_stored_and_counted_under_its_own_name_after_the_person_and_the_bot()
    {
        using var dir = new TempDir();
        // The players run in the reverse of the expected order, so the order of the rows can't
        // simply follow that of the inserts.
        foreach (var player in new[] { "sim-casual", EngineOptions.Bot, EngineOptions.Person })
        {
            using var engine = Run(dir.Path, player);
            Play(engine, "1", LevelResult.Win, 30);
        }
        var stats = EventStore.ReadLevelStats(Path.Combine(dir.Path, EventStore.FileName));
        Assert.Equal([EngineOptions.Person, EngineOptions.Bot, "sim-casual"], stats.Select(s => s.Player));
        Assert.All(stats, s => Assert.Equal((1, 0), (s.Won, s.Lost)));
    }

    /// <summary>A store as the game wrote it before the player was recorded: two plays of level 3.</summary>
    static byte[] MakeOldStore(string path)
    {
        // Without pooling the file is closed when the connection is disposed. A pooled handle
        // could stay open and get in the way of the reads and writes that follow.
        using (var conn = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // Each play has the same three rows that Play produces, but the table has no player
            // column.
            cmd.CommandText = """
                CREATE TABLE events(id INTEGER PRIMARY KEY, at_utc TEXT NOT NULL, source TEXT NOT NULL, name TEXT NOT NULL,
                  level TEXT NOT NULL, status TEXT, play_time INTEGER, detail TEXT);
                CREATE INDEX events_level ON events(level);
                INSERT INTO events(at_utc, source, name, level, status, play_time) VALUES
                  ('2026-12-01T10:00:00Z', 'analytics', 'progression', '3', 'start', NULL),
                  ('2026-12-01T10:01:00Z', 'analytics', 'progression', '3', 'complete', NULL),
                  ('2026-12-01T10:01:00Z', 'publisher', 'level_finished', '3', 'win', 60),
                  ('2026-12-01T10:02:00Z', 'analytics', 'progression', '3', 'start', NULL),
                  ('2026-12-01T10:02:30Z', 'analytics', 'progression', '3', 'fail', NULL),
                  ('2026-12-01T10:02:30Z', 'publisher', 'level_finished', '3', 'lose', 30);
                """;
            cmd.ExecuteNonQuery();
        }
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void A_store_from_before_the_player_was_recorded_reads_as_a_persons_plays_and_gains_the_column_in_place()
    {
        using var dir = new TempDir();
        string path = dir.File(EventStore.FileName);
        byte[] old = MakeOldStore(path);
        var personOnly = new LevelStats("3", EngineOptions.Person, 2, 1, 1, 60, 30, 60, 30);

        Assert.Equal([personOnly], EventStore.ReadLevelStats(path));
        // Reading alone must not upgrade the file: its bytes stay as they were until a run writes
        // to it.
        Assert.Equal(old, File.ReadAllBytes(path));

        string? aside;
        using (var bot = Run(dir.Path, EngineOptions.Bot))
        {
            Play(bot, "3", LevelResult.Win, 50);
            // Inserts happen on another thread, so the flush makes sure the store has dealt with
            // the old file before DamagedFileMovedTo is read.
            bot.Events.Flush();
            aside = bot.Events.DamagedFileMovedTo;
            Assert.Equal(0, bot.Log.ErrorCount);
        }
        using (var person = Run(dir.Path, EngineOptions.Person))
            Play(person, "3", LevelResult.Win, 70);

        Assert.Null(aside);
        // The store is the folder's only entry, so it was extended where it lay, with no copy set
        // aside.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
        // The old win of 60 and the new one of 70 give the person a median and mean of 65. The old
        // rows count as a person's, and the bot's play stays in a row of its own.
        Assert.Equal(
        [
            new LevelStats("3", EngineOptions.Person, 3, 2, 1, 65, 30, 65, 30),
            new LevelStats("3", EngineOptions.Bot, 1, 1, 0, 50, null, 50, null),
        ], EventStore.ReadLevelStats(path));
    }
}
