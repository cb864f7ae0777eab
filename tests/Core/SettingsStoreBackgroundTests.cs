/*
 * Checks the settings store's background writing from three sides. The first test holds a write
 * open through the BeforeWrite hook and looks at what queues up behind it. The second polls the
 * file from another task while many writes go on. The third disposes a whole engine with no flush
 * and reads what is left on disk. Values set must be readable at once in memory, whatever the disk
 * is doing.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Storage;

namespace Railshot.Tests.Core;

/// <summary>The settings file is written off the caller's thread; these pin what that may and may not change.</summary>
public class SettingsStoreBackgroundTests
{
    /// <summary>
    /// Limits each wait, so a write that hangs fails the test instead of stopping the run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Sets_queued_behind_a_slow_write_collapse_into_the_newest_written_after_it_never_before()
    {
        using var dir = new TempDir();
        var log = new EngineLog();
        var store = new SettingsStore(dir.File(SettingsStore.FileName), log);
        var written = new List<(int Level, int Money)>();
        using var writing = new ManualResetEventSlim();
        using var disk = new ManualResetEventSlim();
        // Runs off the test's thread just before a write. The list has no lock: the test reads it
        // only after Flush, when the writes are over.
        store.BeforeWrite = snapshot =>
        {
            written.Add((Value(snapshot, "Level"), Value(snapshot, "Money")));
            writing.Set();
            Assert.True(disk.Wait(Patience), "the test never let the write go on");
        };

        store.SetInt("Level", 1);
        // Without this wait Level 1 might still be queued and be merged into a later set, leaving
        // one write instead of two.
        Assert.True(writing.Wait(Patience, TestContext.Current.CancellationToken), "the first write never started");
        for (int level = 2; level <= 50; level++)
        {
            store.SetInts(("Level", level), ("Money", level * 10));
            // Memory is ahead of the disk here: the new values are readable while the first write
            // is still held.
            Assert.Equal((level, level * 10), (store.GetInt("Level"), store.GetInt("Money")));
        }
        // The event stays set, so the second write passes the hook without waiting.
        disk.Set();
        store.Flush();

        // Money was not yet set at the first write, so Value gives 0 for it. Levels 2 to 49 never
        // reach the disk.
        Assert.Equal([(1, 0), (50, 500)], written);
        Assert.Equal(2, store.FileWrites);
        var reopened = new SettingsStore(dir.File(SettingsStore.FileName), log);
        Assert.Equal((50, 500), (reopened.GetInt("Level"), reopened.GetInt("Money")));
        Assert.False(File.Exists(dir.File(SettingsStore.FileName + ".tmp")));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public async Task A_reader_polling_the_file_during_many_writes_sees_only_whole_files_that_never_go_back()
    {
        using var dir = new TempDir();
        string path = dir.File(SettingsStore.FileName);
        var store = new SettingsStore(path, new EngineLog());
        // Many keys make each file tens of kilobytes, so a write done in place would be caught half way.
        var keys = new (string Key, int Value)[400];
        for (int i = 0; i < keys.Length; i++) keys[i] = ("Key" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), 0);
        store.SetInts(keys);
        // The file must exist before the reader starts, or its first read would throw.
        store.Flush();

        const int Rounds = 300;
        var problems = new List<string>();
        int reads = 0;
        using var done = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            int last = 0;
            // The reads == 0 part ensures one read even if the writer finishes before this task
            // gets going.
            while (!done.IsCancellationRequested || reads == 0)
            {
                string? problem = SettingsStore.Parse(File.ReadAllBytes(path), out var seen);
                reads++;
                // Text that parses can still lack keys, and the lookups below need all of them.
                if (problem is null && seen.Count != keys.Length) problem = $"{seen.Count} keys";
                if (problem is not null) { problems.Add(problem); continue; }
                // A write gives all keys the same number, so a key that differs from Key000 means
                // two rounds were mixed.
                int round = seen["Key000"];
                for (int i = 1; i < keys.Length && problem is null; i++)
                    if (seen[keys[i].Key] != round) problem = $"{keys[i].Key} is {seen[keys[i].Key]} in round {round}";
                // Rounds may be skipped, since queued sets can merge, but they must never run
                // backwards.
                if (round < last) problem = $"round {round} after round {last}";
                if (problem is not null) problems.Add(problem);
                last = round;
            }
        }, TestContext.Current.CancellationToken);

        for (int round = 1; round <= Rounds; round++)
        {
            // Changes only the values. The reader uses the same array at the same time, but just
            // its length and keys.
            for (int i = 0; i < keys.Length; i++) keys[i].Value = round;
            store.SetInts(keys);
        }
        store.Flush();
        done.Cancel();
        // After this the reader has ended, so its list and counter can be read here.
        await reader.WaitAsync(Patience, TestContext.Current.CancellationToken);

        Assert.Empty(problems);
        Assert.True(reads > 0);
        Assert.Null(SettingsStore.Parse(File.ReadAllBytes(path), out var last));
        Assert.Equal(Rounds, last["Key399"]);
    }

    [Fact]
    public void Disposing_the_engine_leaves_its_last_values_on_disk_and_a_failed_write_in_its_log_file()
    {
        using var dir = new TempDir();
        using (var engine = new Engine(new EngineOptions { DataFolder = dir.Path }))
        {
            // There is no Flush, so disposing the engine has to get the last value, 40, onto the
            // disk.
            for (int money = 1; money <= 40; money++) engine.Settings.SetInt("Money", money);
        }
        Assert.Contains("\"Money\": 40", File.ReadAllText(dir.File(SettingsStore.FileName)), StringComparison.Ordinal);

        // A folder where the file should be: the rename fails, and the engine's last words say so.
        File.Delete(dir.File(SettingsStore.FileName));
        Directory.CreateDirectory(dir.File(SettingsStore.FileName + ".tmp"));
        // The folder stands at the temporary name. With a file inside, a plain non-recursive
        // delete cannot clear it away.
        File.WriteAllText(dir.File(SettingsStore.FileName + ".tmp") + "/keep", "x");
        using (var engine = new Engine(new EngineOptions { DataFolder = dir.Path }))
            engine.Settings.SetInt("Money", 41);
        // Read after the engine is gone, so the failed save must be reported before the log file
        // closes.
        string logFile = File.ReadAllText(dir.File("railshot.log"));
        Assert.Contains("Cannot save settings to " + dir.File(SettingsStore.FileName), logFile, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives 0 for a key the snapshot lacks, as GetInt does on the store.
    /// </summary>
    static int Value(IReadOnlyList<KeyValuePair<string, int>> snapshot, string key)
    {
        for (int i = 0; i < snapshot.Count; i++) if (snapshot[i].Key == key) return snapshot[i].Value;
        return 0;
    }
}
