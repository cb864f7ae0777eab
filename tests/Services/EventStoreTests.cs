using Railshot.Platform;
using Railshot.Tests.Core;

namespace Railshot.Tests.Services;

public class EventStoreTests
{
    [Fact]
    public void Events_are_stored_per_row_and_summed_per_level()
    {
        using var dir = new TempDir();
        using (var engine = new Engine(new EngineOptions { DataFolder = dir.Path }))
        {
            engine.Analytics.Initialize();
            engine.Analytics.ProgressionEvent(ProgressionStatus.Start, "1");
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
        Assert.Equal(["1", "2", "10"], stats.Select(s => s.Level));
        Assert.Equal(new LevelStats("1", 2, 1, 1, 75, 12), stats[0]);
        Assert.Equal(new LevelStats("2", 1, 0, 0, null, null), stats[1]);
    }

    [Fact]
    public void A_store_that_cannot_be_opened_keeps_events_in_memory_and_says_so_once()
    {
        using var dir = new TempDir();
        string blocker = dir.File("file");
        File.WriteAllText(blocker, "x");
        var log = new EngineLog();
        using var store = new EventStore(Path.Combine(blocker, EventStore.FileName), log);
        store.Add(new GameEvent(DateTime.UtcNow, "analytics", "progression", "1", "start"));
        store.Add(new GameEvent(DateTime.UtcNow, "analytics", "progression", "1", "fail"));
        Assert.Equal(2, store.SessionEvents.Count);
        Assert.Equal(1, log.ErrorCount);
    }
}
