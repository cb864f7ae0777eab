using Railshot.App.Autoplay;
using Railshot.Platform.Core;
using Railshot.Platform.Timing;

namespace Railshot.Tests.Reliability;

/// <summary>
/// An hour of game time headless: the bot plays the shipped levels round and round. Each time a level's scene
/// starts again, what the engine holds (behaviours, including pooled copies, physics bodies and overlaps, delayed
/// calls, running tasks) must be what it held the previous time that scene started, and the managed heap must
/// not creep up. Anything a fight leaves behind would pile up here.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class SoakTests
{
    const double GameSeconds = 3600;
    // The heap after a full collection moves a little with the JIT's and the log's own bookkeeping.
    const long HeapSlackBytes = 4 * 1024 * 1024;

    readonly record struct Holdings(int Behaviours, int Bodies, int Overlaps, int DelayedCalls, int Tasks);

    [Fact]
    public void An_hour_of_play_across_every_level_holds_no_more_at_each_level_start_than_the_time_before()
    {
        using var play = new Playthroughs.Playthrough(AutoplayMode.Fire);
        var first = new Dictionary<string, (Holdings Holds, int Visit)>(StringComparer.Ordinal);
        var problems = new List<string>();
        long? warmHeap = null;
        long lastHeap = 0;
        int levels = 0, wins = 0;
        while (play.Engine.Time.Now < GameSeconds)
        {
            play.Play(++levels);
            if (play.Results[^1].Won) wins++;
            // The next level's scene has just been built; its objects have had no frame to do anything yet.
            string scene = play.Engine.Scenes.ActiveSceneName;
            var holds = HoldingsOf(play.Engine);
            if (!first.TryGetValue(scene, out var before)) first[scene] = (holds, levels);
            else if (holds != before.Holds) problems.Add($"{scene} at level end {levels}: {holds}, at level end {before.Visit}: {before.Holds}");
            else first[scene] = (holds, levels);
            if (levels == first.Count + 1 && warmHeap is null) warmHeap = Heap();
        }
        lastHeap = Heap();

        Assert.True(wins * 2 > levels, $"the bot won only {wins} of {levels} levels, so the hour hardly fought");
        Assert.True(first.Count >= 2 && levels > first.Count * 2, $"only {levels} level(s) in an hour over {first.Count} scene(s)");
        Assert.True(problems.Count == 0, string.Join('\n', problems));
        Assert.True(lastHeap - warmHeap!.Value < HeapSlackBytes,
            $"the heap grew from {warmHeap / 1024} KiB after the first round to {lastHeap / 1024} KiB after {levels} levels");
        Assert.DoesNotContain(play.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    static Holdings HoldingsOf(Engine engine) => new(engine.Behaviours.Count, engine.Physics.BodyCount,
        engine.Physics.OverlapCount, engine.DelayedCalls.PendingCount, engine.Tasks.RunningCount);

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
