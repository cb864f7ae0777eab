/*
 * Plays shipped levels from start to result with the bot and checks the results, the log and the
 * saved settings. Most tests use Playthrough inside the test process: Play runs until the wanted
 * number of results is in, and Switch changes how the bot plays between calls. Fire is expected to
 * win and Idle to lose, which covers both ways a level can end. The last test starts the game as
 * its own process and reads the result lines it prints.
 */
using Railshot.App.Autoplay;
using Railshot.Content.Levels;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;
using Railshot.Tests.Window;

namespace Railshot.Tests.Playthroughs;

public sealed class LevelPlaythroughTests
{
    [Fact]
    public void On_a_fresh_install_the_bot_wins_level_1_by_shooting_and_the_saves_then_hold_level_2_and_the_reward()
    {
        using var run = new Playthrough(AutoplayMode.Fire);
        run.Play();

        var result = Assert.Single(run.Results);
        Assert.Equal((1, "level1", true), (result.Level, result.Scene, result.Won));
        Assert.InRange(result.Seconds, 40f, 120f);
        Assert.True(run.Bot.Shots >= 3, $"{run.Bot.Shots} shots for three walkers");
        Assert.Contains("Wave 1 been destroyed", run.Engine.Log.Lines);
        var saved = run.SavedSettings();
        Assert.Equal(2, saved.GetInt(GlobalGameManager.LevelKey));
        // The level pays at least 50, and the result must report the same total that was saved.
        Assert.True(saved.GetInt(GlobalGameManager.MoneyKey) >= 50);
        Assert.Equal(saved.GetInt(GlobalGameManager.MoneyKey), result.Money);
        // The next level is already loaded when the result is in, so the active scene has moved
        // on.
        Assert.Equal("level2", run.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Idle_loses_level_1_once_the_walkers_reach_the_rig_and_the_lose_button_replays_it_with_nothing_saved()
    {
        using var run = new Playthrough(AutoplayMode.Idle);
        run.Play();

        var result = Assert.Single(run.Results);
        Assert.Equal((1, "level1", false), (result.Level, result.Scene, result.Won));
        Assert.Equal(0, run.Bot.Shots);
        Assert.Equal(0, result.Money);
        Assert.Equal("level1", run.Engine.Scenes.ActiveSceneName);
        // The replayed level starts over with its walkers asleep again.
        var enemies = new List<Enemy>();
        // Sleeping walkers are inactive, so without includeInactive the search would miss the very
        // ones being checked.
        for (int i = 0; i < run.Engine.Scenes.Active.Roots.Count; i++)
            run.Engine.Scenes.Active.Roots[i].GetComponentsInChildren(enemies, includeInactive: true);
        Assert.Equal(3, enemies.Count);
        Assert.All(enemies, e => Assert.False(e.SceneObject.ActiveInHierarchy));
        var saved = run.SavedSettings();
        Assert.Equal(1, saved.GetInt(GlobalGameManager.LevelKey));
        Assert.Equal(0, saved.GetInt(GlobalGameManager.MoneyKey));
    }

    [Fact]
    public void A_replay_after_a_loss_is_the_same_level_again_and_its_win_is_counted_once()
    {
        using var run = new Playthrough(AutoplayMode.Idle);
        run.Play();
        run.Switch(AutoplayMode.Fire);
        // The 2 is the total number of results, counting the loss already recorded, so this call
        // adds one more.
        run.Play(2);

        // The loss pays 0 and the replay 50; a win counted twice would show in the money or in the
        // saved level below.
        Assert.Equal([(1, "level1", false, 0), (1, "level1", true, 50)], run.Results.Select(r => (r.Level, r.Scene, r.Won, r.Money)));
        Assert.True(run.Results[1].Seconds >= 40f, $"the replay's time counts from its own start: {run.Results[1].Seconds}");
        Assert.Equal(2, run.SavedSettings().GetInt(GlobalGameManager.LevelKey));
    }

    /// <summary>
    /// The last number is how many waves must be logged as destroyed; in these rows it equals the
    /// level number.
    /// </summary>
    [Theory]
    [InlineData(1, "level1", 1)]
    [InlineData(2, "level2", 2)]
    [InlineData(3, "level3", 3)]
    public void Each_shipped_level_is_won_by_the_bot_in_40_to_120_seconds_through_its_fight_stops(int level, string scene, int waves)
    {
        using var run = new Playthrough(AutoplayMode.Fire, level);
        run.Play();

        var result = Assert.Single(run.Results);
        Assert.Equal((level, scene, true), (result.Level, result.Scene, result.Won));
        Assert.InRange(result.Seconds, 40f, 120f);
        for (int w = 1; w <= waves; w++) Assert.Contains($"Wave {w} been destroyed", run.Engine.Log.Lines);
        Assert.Equal(level + 1, run.SavedSettings().GetInt(GlobalGameManager.LevelKey));
        // A win is not enough: the level must also play through without logging an error.
        Assert.Equal(0, run.Engine.Log.ErrorCount);
    }

    [Fact]
    public void The_level_after_the_last_scene_plays_the_first_scene_again()
    {
        // One past the end of the list. With 12 levels this would be level 13, played in the first
        // scene.
        int after = LevelLibrary.Load(LevelLibrary.DefaultFolder).Levels.Count + 1;
        using var run = new Playthrough(AutoplayMode.Fire, after);
        run.Play();

        var result = Assert.Single(run.Results);
        Assert.Equal((after, "level1", true), (result.Level, result.Scene, result.Won));
        // The saved number keeps counting and does not wrap: after level 13 of 12 it would be 14,
        // not 2.
        Assert.Equal(after + 1, run.SavedSettings().GetInt(GlobalGameManager.LevelKey));
    }

    [Fact]
    public void The_game_run_headless_prints_one_result_line_per_level_and_stops_after_the_count_asked_for()
    {
        var dir = Directory.CreateTempSubdirectory("railshot-play-").FullName;
        try
        {
            // Declared inside the try, so the process is disposed before the finally deletes its
            // data folder.
            using var app = new AppProcess("--headless", "--data-dir", dir, "--autoplay", "--levels", "2", "--seed", "5");
            int code = app.WaitForExit(TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
            // The output may hold other lines, so only those starting with "level " are counted as
            // results.
            var lines = app.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, lines.Count);
            Assert.Matches(@"^level 1 level1 won \d+\.\ds money 50$", lines[0]);
            // Money is the running total: 50 after the first level, 100 after the second.
            Assert.Matches(@"^level 2 level2 won \d+\.\ds money 100$", lines[1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
