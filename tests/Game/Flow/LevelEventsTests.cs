/*
 * Checks which events a level sends to analytics and to the publisher, in what order, and what
 * happens to LevelTime. With a manager present, opening the level, starting it and ending it each
 * add events to the session list; without one the same calls add none. LevelTime holds the moment
 * of the start while the level runs, and a win replaces it with the elapsed seconds.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Services;

namespace Railshot.Tests.Game.Flow;

/// <summary>The analytics and publisher events of a level, and its play time.</summary>
public class LevelEventsTests
{
    /// <summary>
    /// Copies the list, so a result taken earlier does not grow as more events arrive.
    /// </summary>
    static List<GameEvent> Events(HeadlessHost host) => [.. host.Engine.Events.SessionEvents];

    [Fact]
    public void Opening_starts_the_analytics_progression_and_the_publisher_hears_two_seconds_after_the_start_tap()
    {
        var level = new LevelFixture();
        using var host = LevelFixture.Run(level, withManager: true);
        var opened = Assert.Single(Events(host));
        Assert.Equal(("analytics", "progression", "1", "start"), (opened.Source, opened.Name, opened.Level, opened.Status));

        using (host.Engine.MakeCurrent()) level.Controller.StartGame();
        // The checks at 1.95 s and 2.05 s bracket the two-second delay of the publisher's event.
        host.RunSeconds(1.95f);
        Assert.Single(Events(host));
        host.RunSeconds(0.1f);
        var start = Events(host)[^1];
        Assert.Equal(("publisher", "level_start", "1"), (start.Source, start.Name, start.Level));
        Assert.Equal("fps=1;skin=;type=", start.Detail);
    }

    [Fact]
    public void A_win_reports_whole_seconds_and_keeps_the_duration_a_loss_reports_and_keeps_the_game_running()
    {
        var won = new LevelFixture();
        using (var host = LevelFixture.Run(won, withManager: true, new EngineOptions()))
        {
            // Longer frames cover the 75.6 s in 756 steps.
            host.FrameTime = 0.1f;
            using var current = host.Engine.MakeCurrent();
            won.Controller.StartGame();
            // Read before the win, because afterwards the start moment is gone from LevelTime.
            float started = won.Controller.LevelTime;
            host.RunSeconds(75.6f);
            float elapsed = host.Engine.Time.Now - started;
            won.Controller.FinishGame();

            Assert.False(won.Controller.IsGame);
            Assert.Equal(elapsed, won.Controller.LevelTime, 3);
            Assert.InRange(won.Controller.LevelTime, 75.59f, 75.61f);
            var events = Events(host);
            Assert.Equal(("analytics", "complete"), (events[^2].Source, events[^2].Status));
            // The play time is cut to whole seconds, not rounded: 75.6 gives 75. Analytics is told
            // first and the publisher last, so the order of the two calls matters here.
            Assert.Equal(("publisher", "level_finished", "win", (int?)75), (events[^1].Source, events[^1].Name, events[^1].Status, events[^1].PlayTime));
            Assert.Equal("reason=;enemy=;type=", events[^1].Detail);
        }

        var lost = new LevelFixture();
        using (var host = LevelFixture.Run(lost, withManager: true))
        {
            host.FrameTime = 0.1f;
            using var current = host.Engine.MakeCurrent();
            lost.Controller.StartGame();
            float started = lost.Controller.LevelTime;
            host.RunSeconds(12.9f);
            lost.Controller.GameOver();

            Assert.True(lost.Controller.IsGame);
            // A loss leaves the start moment in place and still reports the time played, 12.9 s
            // cut to 12.
            Assert.Equal(started, lost.Controller.LevelTime);
            var events = Events(host);
            Assert.Equal(("analytics", "fail"), (events[^2].Source, events[^2].Status));
            Assert.Equal(("publisher", "level_finished", "lose", (int?)12), (events[^1].Source, events[^1].Name, events[^1].Status, events[^1].PlayTime));
        }
    }

    [Fact]
    public void A_level_opened_on_its_own_plays_and_ends_without_any_event()
    {
        var level = new LevelFixture();
        using var host = LevelFixture.Run(level, withManager: false);
        using var current = host.Engine.MakeCurrent();
        level.Controller.StartGame();
        // Longer than the publisher's two-second delay, so a late start event would show up as
        // well.
        host.RunSeconds(2.5f);
        level.Controller.GameOver();
        // GameOver leaves the game running, so it is this call that ends it, and both endings are
        // tried without a manager.
        level.Controller.FinishGame();
        Assert.Empty(Events(host));
        Assert.False(level.Controller.IsGame);
    }
}
