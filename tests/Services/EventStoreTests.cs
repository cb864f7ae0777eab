/*
 * Checks EventStore from the side of its file: the totals its rows add up to, and what it does
 * when the path can't be used. A damaged database, written here by MakeDamaged, is moved aside and
 * a fresh one started in its place. If the path can't be opened, or holds one of the things
 * OddFiles makes, nothing is moved and the events stay in SessionEvents. In each of these cases
 * the log gets one error, however often the store tries.
 */
using Microsoft.Data.Sqlite;
using Railshot.Platform.Core;
using Railshot.Platform.Services;
using Railshot.Tests.Core;

namespace Railshot.Tests.Services;

public class EventStoreTests
{
    [Fact]
    public void Events_are_stored_per_row_and_summed_per_level()
    {
        using var dir = new TempDir();
        // No player is named here, yet the rows below are expected under Person, so that is the
        // default.
        using (var engine = new Engine(new EngineOptions { DataFolder = dir.Path }))
        {
            engine.Analytics.Initialize();
            engine.Analytics.ProgressionEvent(ProgressionStatus.Start, "1");
            // The publisher's result comes before the analytics end here, the reverse of
            // EventStorePlayerTests.Play; the totals must not depend on which is first.
            engine.Publisher.LevelFinished("1", LevelResult.Lose, 12, "", "", "");
            engine.Analytics.ProgressionEvent(ProgressionStatus.Fail, "1");
            engine.Analytics.ProgressionEvent(ProgressionStatus.Start, "1");
            engine.Publisher.LevelFinished("1", LevelResult.Win, 75, "", "", "");
            engine.Analytics.ProgressionEvent(ProgressionStatus.Complete, "1");
            engine.Analytics.ProgressionEvent(ProgressionStatus.Start, "10");
            engine.Analytics.ProgressionEvent(ProgressionStatus.Start, "2");
            Assert.Equal(8, engine.Events.SessionEvents.Count);
        }

        var stats = EventStore.ReadLevelStats(Path.Combine(dir.Path, EventStore.FileName));
        // Levels sort as numbers: as text, "10" would come before "2".
        Assert.Equal(["1", "2", "10"], stats.Select(s => s.Level));
        Assert.Equal(new LevelStats("1", EngineOptions.Person, 2, 1, 1, 75, 12, 75, 12), stats[0]);
        Assert.Equal(new LevelStats("2", EngineOptions.Person, 1, 0, 0, null, null, null, null), stats[1]);
    }

    [Fact]
    public void A_store_that_cannot_be_opened_keeps_events_in_memory_and_says_so_once()
    {
        using var dir = new TempDir();
        // The store's folder is in truth a plain file, so no database can be created beneath it.
        string blocker = dir.File("file");
        File.WriteAllText(blocker, "x");
        var log = new EngineLog();
        using var store = new EventStore(Path.Combine(blocker, EventStore.FileName), log);
        store.Add(new GameEvent(DateTime.UtcNow, "analytics", "progression", "1", "start"));
        store.Add(new GameEvent(DateTime.UtcNow, "analytics", "progression", "1", "fail"));
        // Flushing here and again after the third event makes the store face the bad path more
        // than once, so the single error shows that it doesn't repeat itself.
        store.Flush();
        store.Add(new GameEvent(DateTime.UtcNow, "analytics", "progression", "2", "start"));
        store.Flush();
        Assert.Equal(3, store.SessionEvents.Count);
        Assert.Equal(1, log.ErrorCount);
    }

    static GameEvent Start(string level) => new(DateTime.UtcNow, "analytics", "progression", level, "start");

    /// <summary>Writes a store file that is not usable as an event store; its bytes.</summary>
    internal static byte[] MakeDamaged(string kind, string path)
    {
        switch (kind)
        {
            case "random bytes":
                var noise = new byte[8192];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(11).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "truncated":
                // The 400 events make the file large enough for the cut to take away real content,
                // while its beginning stays in place. The store is disposed before the file is
                // read, since until then events may still be queued.
                using (var store = new EventStore(path, new EngineLog()))
                    for (int i = 0; i < 400; i++) store.Add(Start(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                var whole = File.ReadAllBytes(path);
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
            case "foreign table":
                // This is a sound SQLite file whose events table has other columns: it opens
                // without trouble but can't take an event.
                using (var conn = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    conn.Open();
                    using var cmd = conn.CreateCommand();
                    cmd.CommandText = "CREATE TABLE events(x INTEGER); INSERT INTO events VALUES (42);";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        // The bytes are read after the writers have closed the file, for a later comparison. A
        // kind not listed above writes nothing, so the read throws if there is no file at the
        // path.
        return File.ReadAllBytes(path);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("truncated")]
    [InlineData("foreign table")]
    public void A_damaged_store_is_kept_aside_byte_for_byte_and_a_fresh_one_records_this_run_and_the_next(string kind)
    {
        using var dir = new TempDir();
        string path = dir.File(EventStore.FileName);
        byte[] damaged = MakeDamaged(kind, path);
        var log = new EngineLog();

        string? aside;
        using (var store = new EventStore(path, log))
        {
            store.Add(Start("4"));
            // The flush has the store open the file and move it aside before the new path is asked
            // for.
            store.Flush();
            aside = store.DamagedFileMovedTo;
        }

        Assert.NotNull(aside);
        Assert.Matches(@"analytics\.damaged-\d{8}-\d{6}\.db$", aside);
        // The file set aside must equal the damaged one byte for byte, so whatever it still holds
        // can be looked at later.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(aside, error.Message, StringComparison.Ordinal);

        using (var next = new EventStore(path, log))
            next.Add(Start("4"));
        // Two starts, one from each run, show that the second run added to the fresh store. The
        // truncated file also held a start of level 4, so a count of 2 shows that nothing was
        // carried over from it.
        Assert.Equal(new LevelStats("4", EngineOptions.Person, 2, 0, 0, null, null, null, null), Assert.Single(EventStore.ReadLevelStats(path)));
        // Both runs write to the same log, so a second error would mean that the fresh store was
        // taken for a damaged one.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<string> OddKinds() => OddFiles.Kinds();

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void Something_else_at_the_store_path_is_left_alone_and_events_stay_in_memory(string kind)
    {
        using var dir = new TempDir();
        string path = dir.File(EventStore.FileName);
        OddFiles.Make(kind, path);
        var log = new EngineLog();
        using var store = new EventStore(path, log);

        // Two rounds of Add and Flush make the store meet the odd path twice, though only one
        // error is allowed below. The 0 is returned only because the delegate has to give a value.
        OddFiles.WithinSeconds(30, () => { store.Add(Start("1")); store.Flush(); store.Add(Start("2")); store.Flush(); return 0; });

        Assert.Equal(2, store.SessionEvents.Count);
        // Null sets this case apart from a damaged database: nothing was moved away.
        Assert.Null(store.DamagedFileMovedTo);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains("in memory", error.Message, StringComparison.Ordinal);
        OddFiles.AssertUntouched(kind, path);
        // The odd thing is still the folder's only entry, so the store left no file of its own
        // beside it.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }
}
