/*
 * Tests how EventStore behaves while its inserts run on another thread. BeforeInsert holds an
 * insert back and AfterOpen caps the size of the file, so the tests can set up a slow or a full
 * disk at will. Each event's level serves as a serial number, and reading the levels back by row
 * id shows a lost or swapped event. Flush returns once the waiting events have been tried, even if
 * that failed, and Dispose makes a last attempt. The final test reads totals while an engine still
 * has the store open.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Railshot.Platform.Core;
using Railshot.Platform.Services;
using Railshot.Tests.Core;

namespace Railshot.Tests.Services;

/// <summary>Events are inserted off the caller's thread; nothing recorded may be lost, reordered or missed by a read.</summary>
public class EventStoreQueueTests
{
    /// <summary>
    /// An upper limit for a wait, not a delay: a passing test goes on as soon as the signal comes.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    static GameEvent Start(int level) => new(DateTime.UtcNow, "analytics", "progression", level.ToString(CultureInfo.InvariantCulture), "start");

    [Fact]
    public void Events_that_gather_behind_a_slow_insert_go_in_as_one_batch_in_the_order_they_came()
    {
        using var dir = new TempDir();
        string path = dir.File(EventStore.FileName);
        var log = new EngineLog();
        var batches = new List<int>();
        // One signal tells the test that an insert has begun, the other lets it go on. Both are
        // declared before the store and so outlive it, which the hook needs, as it still runs
        // while the store is being disposed.
        using var inserting = new ManualResetEventSlim();
        using var disk = new ManualResetEventSlim();
        using (var store = new EventStore(path, log))
        {
            // The hook runs on the inserting thread and is set before the first Add, so no batch
            // slips past it. The plain list needs no lock because the test reads it only after the
            // store is disposed.
            store.BeforeInsert = count =>
            {
                batches.Add(count);
                inserting.Set();
                Assert.True(disk.Wait(Patience), "the test never let the insert go on");
            };
            store.Add(Start(0));
            // The first insert must have begun before more events are added, or they could join
            // event 0 in its batch and the counts would vary.
            Assert.True(inserting.Wait(Patience, TestContext.Current.CancellationToken), "the first insert never started");
            for (int i = 1; i < 120; i++) store.Add(Start(i));
            disk.Set();
        }

        // Event 0 went in alone, and the 119 that gathered while it was held followed as one
        // batch. The signal stays set, so the second insert isn't held up.
        Assert.Equal([1, 119], batches);
        using var conn = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT level FROM events ORDER BY id";
        var levels = new List<string>();
        using (var r = cmd.ExecuteReader()) while (r.Read()) levels.Add(r.GetString(0));
        Assert.Equal(Enumerable.Range(0, 120).Select(i => i.ToString(CultureInfo.InvariantCulture)), levels);
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>Lets the store's file grow by no page while <paramref name="full"/> holds: inserts fail as on a full disk.</summary>
    static void FillDisk(EventStore store, Func<bool> full) => store.AfterOpen = conn =>
    {
        // SQLite applies the page limit to the open connection and doesn't keep it in the file.
        // The check is therefore made at each opening, and once full() turns false a newly opened
        // connection has no cap.
        if (!full()) return;
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA page_count";
        // The limit is set to the present size: a file of 5 pages may have 5, so an insert that
        // needs a sixth fails as if the disk were full.
        cmd.CommandText = "PRAGMA max_page_count = " + Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        cmd.ExecuteNonQuery();
    };

    // Long enough to need pages of its own.
    static GameEvent Big(int level) => Start(level) with { Detail = new string('x', 6000) };

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_disk_full_for_a_while_loses_no_event_it_says_so_once_and_later_events_bring_the_waiting_ones_in(int fullBatches)
    {
        using var dir = new TempDir();
        string path = dir.File(EventStore.FileName);
        var log = new EngineLog();
        // A first store creates the file and its table without a cap, so that only later inserts
        // can fail. Its row 0 is also the one row to be found while the disk is full.
        using (var seed = new EventStore(path, log)) seed.Add(Start(0));
        bool full = true;
        using (var store = new EventStore(path, log))
        {
            FillDisk(store, () => full);
            for (int i = 1; i <= fullBatches; i++)
            {
                // The detail of 6000 characters doesn't fit in one of SQLite's default pages of
                // 4096 bytes. A small event might still find room in a page already there and go
                // in despite the cap.
                store.Add(Big(i));
                store.Flush();
                // A failed batch stays in the queue, so the number waiting grows by one each
                // round.
                Assert.Equal(i, store.WaitingCount);
            }
            Assert.Equal([0], Levels(path));
            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("full", error.Message, StringComparison.Ordinal);
            Assert.Contains("tried with each new event", error.Message, StringComparison.Ordinal);

            full = false;
            // Freeing the disk does nothing by itself; the next event sets off the new attempt and
            // goes in behind those waiting.
            store.Add(Big(fullBatches + 1));
            store.Flush();
            Assert.Equal(0, store.WaitingCount);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith("Events are recorded in", StringComparison.Ordinal));
            store.Add(Start(fullBatches + 2));
        }

        // With three failed rounds the file holds 0 to 5: the seed, the three that waited, the one
        // that brought them in and a last small one, which makes 3 + 3 rows.
        Assert.Equal(Enumerable.Range(0, fullBatches + 3), Levels(path));
        Assert.Equal(1, log.ErrorCount);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Events_still_waiting_when_the_run_ends_are_counted_in_the_log()
    {
        using var dir = new TempDir();
        string path = dir.File(EventStore.FileName);
        var log = new EngineLog();
        using (var seed = new EventStore(path, log)) seed.Add(Start(0));
        using (var store = new EventStore(path, log))
        {
            // The disk stays full to the end, so the attempt made on Dispose fails too and both
            // events are reported as lost.
            FillDisk(store, () => true);
            store.Add(Big(1));
            store.Add(Big(2));
        }
        Assert.Equal([0], Levels(path));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("2 event(s) of this run were never recorded in " + path, warning.Message, StringComparison.Ordinal);
    }

    static List<int> Levels(string path)
    {
        using var conn = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT level FROM events ORDER BY id";
        var levels = new List<int>();
        using (var r = cmd.ExecuteReader()) while (r.Read()) levels.Add(int.Parse(r.GetString(0), CultureInfo.InvariantCulture));
        return levels;
    }

    [Fact]
    public void A_read_of_the_stats_counts_every_event_recorded_before_it_by_a_store_still_open()
    {
        using var dir = new TempDir();
        using var engine = EventStorePlayerTests.Run(dir.Path, EngineOptions.Person);
        // Every third play from 0 on is lost, so 150 plays make 50 losses and 100 wins. That is
        // 450 events, sent without a flush.
        for (int i = 0; i < 150; i++) EventStorePlayerTests.Play(engine, "5", i % 3 == 0 ? LevelResult.Lose : LevelResult.Win, 10 + i % 7);

        // The engine is disposed only at the end of the method, so this read has to take in events
        // that may still be queued.
        var stats = EventStore.ReadLevelStats(Path.Combine(dir.Path, EventStore.FileName));

        var row = Assert.Single(stats);
        Assert.Equal((150, 100, 50), (row.Started, row.Won, row.Lost));
        Assert.Equal(0, engine.Log.ErrorCount);
    }
}
