/*
 * Drives the level HUD through a headless host, with real taps at canvas positions, and checks
 * what it shows and what it saves. Open starts a level with a GlobalGameManager and a settings
 * file in a temporary folder, while tests that run without the manager cover a level opened on its
 * own. Most interaction tests first tap to start, then end the game through the controller and run
 * time past the panel's delay before pressing its button. When a scene is loaded again, level.Ui
 * refers to the new HUD, so tests keep the old one in a local to check that it was destroyed.
 * Direct calls into game code are made with the host's engine current.
 */
using System.Numerics;
using Railshot.Game.Flow;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Storage;
using Railshot.Platform.Timing;
using Railshot.Platform.UI;
using Railshot.Tests.Core;
using Railshot.Tests.Game.Flow;
using Railshot.Tests.Timed;

namespace Railshot.Tests.Game.Ui;

public class GameUiTests
{
    /// <summary>
    /// Writes the saved settings before the level runs, so that the engine finds them at start;
    /// null leaves the folder without a file, as for a new player. Callers declare the folder
    /// before the host, so the host is disposed first and the folder is still there while it shuts
    /// down.
    /// </summary>
    static HeadlessHost Open(LevelFixture level, TempDir dir, string? saved = null)
    {
        if (saved is not null) File.WriteAllText(dir.File(SettingsStore.FileName), saved);
        return LevelFixture.Run(level, withManager: true, new EngineOptions { DataFolder = dir.Path, WriteLogFile = false });
    }

    /// <summary>
    /// Relies on the shadow being the first child of the level label, which is how HudFixture
    /// builds it.
    /// </summary>
    static string ShadowText(GameUI ui) => ui.EditorValues._levelText!.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!.Text;

    static void TapButton(HeadlessHost host) => host.Tap(HudFixture.ButtonCentre.X, HudFixture.ButtonCentre.Y);

    /// <summary>
    /// Without a file the progress is level 1 and no money. The German culture would write 1500000
    /// with dots if the text used digit grouping, so the last row catches that.
    /// </summary>
    [Theory]
    [InlineData(null, "Level 1", "0", "")]
    [InlineData("""{"Level":3,"Money":12345}""", "Level 3", "12345", "")]
    [InlineData("""{"Level":12,"Money":1500000}""", "Level 12", "1500000", "de-DE")]
    public void The_level_label_its_shadow_and_the_money_show_the_progress_in_plain_digits(
        string? saved, string label, string money, string culture)
    {
        using var scope = new CultureScope(culture);
        using var dir = new TempDir();
        var level = new LevelFixture();
        using var host = Open(level, dir, saved);
        Assert.Equal(label, level.Ui.EditorValues._levelText!.Text);
        Assert.Equal(label, ShadowText(level.Ui));
        Assert.Equal(money, level.Ui.EditorValues._moneyText!.Text);
        Assert.Equal(0f, level.Ui.EditorValues._progressFiller!.FillAmount);
    }

    [Fact]
    public void The_money_and_progress_panels_glide_in_from_off_screen_in_one_second()
    {
        using var dir = new TempDir();
        var level = new LevelFixture();
        using var host = Open(level, dir);
        var money = level.Ui.EditorValues._moneyPanel!;
        var progress = level.Ui.EditorValues._progressPanel!;
        // The panel rests at x = -60, so it starts at 440. The progress panel rests at y = -60 and
        // starts at 940.
        var moneyFrom = HudFixture.MoneyPanelPlace + new Vector3(500f, 0f, 0f);
        var progressFrom = HudFixture.ProgressPanelPlace + new Vector3(0f, 1000f, 0f);
        // The tolerances are 2% of each panel's way, 10 of 500 and 20 of 1000, so a little of the
        // glide may already be done.
        Assert.True(Vector3.Distance(moneyFrom, money.LocalPosition) < 10f, $"money panel at {money.LocalPosition}");
        Assert.True(Vector3.Distance(progressFrom, progress.LocalPosition) < 20f, $"progress panel at {progress.LocalPosition}");

        // Each glides along its own axis only.
        Assert.Equal(HudFixture.MoneyPanelPlace.Y, money.LocalPosition.Y);
        Assert.Equal(HudFixture.ProgressPanelPlace.X, progress.LocalPosition.X);

        host.RunSeconds(0.5f);
        // Half a second is half the glide, so the panels should be near x = 190 and y = 440.
        var moneyHalf = (moneyFrom + HudFixture.MoneyPanelPlace) / 2f;
        var progressHalf = (progressFrom + HudFixture.ProgressPanelPlace) / 2f;
        Assert.True(Vector3.Distance(moneyHalf, money.LocalPosition) < 10f, $"money panel at {money.LocalPosition}");
        Assert.True(Vector3.Distance(progressHalf, progress.LocalPosition) < 20f, $"progress panel at {progress.LocalPosition}");

        // This brings the time to 1.05 seconds, just past the end. The comparison is now exact,
        // because the glide must finish on the resting place itself and not merely near it.
        host.RunSeconds(0.55f);
        Assert.Equal(HudFixture.MoneyPanelPlace, money.LocalPosition);
        Assert.Equal(HudFixture.ProgressPanelPlace, progress.LocalPosition);
    }

    [Fact]
    public void Without_a_progress_store_the_hud_keeps_its_editor_look_but_the_bar_starts_empty()
    {
        var level = new LevelFixture();
        using var host = LevelFixture.Run(level, withManager: false);
        host.RunSeconds(0.5f);
        Assert.Equal("editor level", level.Ui.EditorValues._levelText!.Text);
        Assert.Equal("editor level", ShadowText(level.Ui));
        Assert.Equal("editor money", level.Ui.EditorValues._moneyText!.Text);
        Assert.Equal(HudFixture.MoneyPanelPlace, level.Ui.EditorValues._moneyPanel!.LocalPosition);
        Assert.Equal(HudFixture.ProgressPanelPlace, level.Ui.EditorValues._progressPanel!.LocalPosition);
        // HudFixture leaves the bar half full, so 0 proves that the HUD emptied it even without a
        // progress store.
        Assert.Equal(0f, level.Ui.EditorValues._progressFiller!.FillAmount);
        // With no store to read from, a refresh must leave the text as it was.
        using (host.Engine.MakeCurrent()) level.Ui.UpdateMoney();
        Assert.Equal("editor money", level.Ui.EditorValues._moneyText.Text);
    }

    [Theory]
    [InlineData(1.04f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.37f, 0.37f)]
    public void Progress_fills_the_bar_clamped_to_empty_and_full(float share, float fill)
    {
        var level = new LevelFixture();
        using var host = LevelFixture.Run(level, withManager: false);
        using var current = host.Engine.MakeCurrent();
        level.Ui.UpdateProgress(share);
        Assert.Equal(fill, level.Ui.EditorValues._progressFiller!.FillAmount, 5);
    }

    [Fact]
    public void The_start_tap_starts_the_level_without_a_shot_and_every_release_on_the_control_panel_asks_for_one()
    {
        var level = new LevelFixture();
        using var host = LevelFixture.Run(level, withManager: false);
        host.Tap(540f, 960f);
        Assert.False(level.Ui.EditorValues._startPanel!.ActiveSelf);
        Assert.True(level.Controller.IsGame);
        Assert.True(level.Follower.Follow);
        // The start panel lies over the control panel, so the release of this tap must not reach
        // the control panel and queue a shot.
        Assert.False(level.Player.IsCallLaterPending("Shot"));

        // Other delayed calls may be waiting already, so the test compares against this count and
        // not against zero.
        int pending = host.Engine.DelayedCalls.PendingCount;
        host.Press(200f, 300f);
        host.Release(200f, 300f);
        host.Press(800f, 1500f);
        host.Release(800f, 1500f);
        host.RunFrame();
        // Two releases add two calls, so a second release doesn't replace the shot already waiting
        // from the first.
        Assert.Equal(pending + 2, host.Engine.DelayedCalls.PendingCount);
        Assert.True(level.Player.IsCallLaterPending("Shot"));
    }

    [Fact]
    public void The_win_panel_comes_two_seconds_after_the_win_and_its_button_banks_50_and_opens_the_next_level_in_one_write()
    {
        using var dir = new TempDir();
        var level = new LevelFixture();
        // The Sound value has no part in winning; it is there to show that saving progress keeps
        // the other settings.
        using var host = Open(level, dir, """{"Level":7,"Money":120,"Sound":1}""");
        host.Tap(540f, 960f);
        using (host.Engine.MakeCurrent()) level.Controller.FinishGame();
        // The reward is set as soon as the game is won, before the panel appears; the button adds
        // it to the saved 120 later.
        Assert.Equal(GameUI.LevelReward, level.Ui._money);
        // 1.9 seconds and then 0.15 more, 2.05 in all, put one check on each side of the
        // two-second delay.
        host.RunSeconds(1.9f);
        Assert.False(level.Ui.EditorValues._winPanel!.ActiveSelf);
        host.RunSeconds(0.15f);
        Assert.True(level.Ui.EditorValues._winPanel.ActiveSelf);
        Assert.False(level.Ui.EditorValues._losePanel!.ActiveSelf);

        var oldUi = level.Ui;
        int writes = host.Engine.Settings.FileWrites;
        // A double click before the next scene opens banks once.
        host.Press(HudFixture.ButtonCentre.X, HudFixture.ButtonCentre.Y);
        host.Release(HudFixture.ButtonCentre.X, HudFixture.ButtonCentre.Y);
        host.Press(HudFixture.ButtonCentre.X, HudFixture.ButtonCentre.Y);
        host.Release(HudFixture.ButtonCentre.X, HudFixture.ButtonCentre.Y);
        host.RunFrame();

        // One more write covers both level and money, so the file can't hold the new level with
        // the old money, and the second click adds no write.
        Assert.Equal(writes + 1, host.Engine.Settings.FileWrites);
        // A second store reads the file afresh, so the check sees what reached the disk and not
        // values held in memory: level 7 + 1, money 120 + 50 and the untouched Sound.
        var onDisk = new SettingsStore(dir.File(SettingsStore.FileName), new EngineLog());
        Assert.Equal((8, 170, 1), (onDisk.GetInt("Level"), onDisk.GetInt("Money"), onDisk.GetInt("Sound")));
        var manager = host.Engine.GetSingleton<GlobalGameManager>()!;
        Assert.Equal((8, 170), (manager.Level, manager.Money));
        Assert.True(oldUi.IsDestroyed, "the next level scene replaced this one");
        host.RunFrame();
        Assert.Equal("Level 8", level.Ui.EditorValues._levelText!.Text);
        Assert.Equal("170", level.Ui.EditorValues._moneyText!.Text);
    }

    /// <summary>
    /// Level stops at 999,999: 999,998 still goes up by one and 999,999 stays. Money stops at
    /// int.MaxValue: adding 50 to a sum 10 below it would otherwise wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(999_998, 100, 999_999, 150)]
    [InlineData(999_999, 100, 999_999, 150)]
    [InlineData(500, int.MaxValue - 10, 501, int.MaxValue)]
    public void A_win_at_the_top_of_the_range_stays_there_instead_of_wrapping(int level, int money, int nextLevel, int nextMoney)
    {
        using var dir = new TempDir();
        var fixture = new LevelFixture();
        // With two dollar signs, double braces insert a value and single braces remain part of the
        // JSON.
        using var host = Open(fixture, dir, $$"""{"Level":{{level}},"Money":{{money}}}""");
        host.Tap(540f, 960f);
        using (host.Engine.MakeCurrent()) fixture.Controller.FinishGame();
        host.RunSeconds(2.1f);
        TapButton(host);
        host.RunFrame();

        var manager = host.Engine.GetSingleton<GlobalGameManager>()!;
        Assert.Equal((nextLevel, nextMoney), (manager.Level, manager.Money));
        Assert.Equal((nextLevel, nextMoney), (host.Engine.Settings.GetInt("Level"), host.Engine.Settings.GetInt("Money")));
        Assert.Equal(nextMoney.ToString(System.Globalization.CultureInfo.InvariantCulture), fixture.Ui.EditorValues._moneyText!.Text);
    }

    [Fact]
    public void The_lose_panel_comes_two_seconds_after_the_loss_and_its_button_replays_the_level_leaving_the_store_alone()
    {
        using var dir = new TempDir();
        var level = new LevelFixture();
        using var host = Open(level, dir, """{"Level":4,"Money":30}""");
        host.Tap(540f, 960f);
        using (host.Engine.MakeCurrent()) level.Controller.GameOver();
        host.RunSeconds(1.9f);
        Assert.False(level.Ui.EditorValues._losePanel!.ActiveSelf);
        host.RunSeconds(0.15f);
        Assert.True(level.Ui.EditorValues._losePanel.ActiveSelf);
        Assert.False(level.Ui.EditorValues._winPanel!.ActiveSelf);

        var firstAttempt = level.Ui;
        // Taken before either replay, so the comparison at the end covers the lose button and the
        // restart button together.
        int writes = host.Engine.Settings.FileWrites;
        TapButton(host);
        Assert.True(firstAttempt.IsDestroyed);
        Assert.Equal(LevelFixture.SceneName, host.Engine.Scenes.ActiveSceneName);
        Assert.True(level.Ui.EditorValues._startPanel!.ActiveSelf, "the replay starts waiting for the start tap");

        var again = level.Ui;
        // Calls the restart handler directly; it must replace the scene as the lose button did,
        // again without saving anything.
        using (host.Engine.MakeCurrent()) again.RestartButtonClick();
        host.RunFrame();
        Assert.True(again.IsDestroyed);
        Assert.Equal(writes, host.Engine.Settings.FileWrites);
        var manager = host.Engine.GetSingleton<GlobalGameManager>()!;
        Assert.Equal((4, 30), (manager.Level, manager.Money));
        Assert.Equal((4, 30), (host.Engine.Settings.GetInt("Level"), host.Engine.Settings.GetInt("Money")));
    }

    [Fact]
    public void The_win_button_in_a_level_opened_on_its_own_does_nothing()
    {
        var level = new LevelFixture();
        using var host = LevelFixture.Run(level, withManager: false);
        host.Tap(540f, 960f);
        using (host.Engine.MakeCurrent()) level.Controller.FinishGame();
        host.RunSeconds(2.1f);
        Assert.True(level.Ui.EditorValues._winPanel!.ActiveSelf);
        var ui = level.Ui;
        // Without a manager there is nowhere to bank the reward, so the click must not load a
        // scene, log an error or store any setting.
        TapButton(host);
        host.RunFrame();
        Assert.False(ui.IsDestroyed);
        Assert.False(host.Engine.Scenes.IsLoadPending);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Empty(host.Engine.Settings.Values);
    }

    [Fact]
    public void The_money_counter_follows_the_progress_store_when_asked()
    {
        using var dir = new TempDir();
        var level = new LevelFixture();
        using var host = Open(level, dir, """{"Level":2,"Money":40}""");
        using var current = host.Engine.MakeCurrent();
        // Setting the store's money doesn't update the HUD by itself; the label stays at 40 until
        // UpdateMoney reads the store again.
        host.Engine.GetSingleton<GlobalGameManager>()!.Money = 75;
        Assert.Equal("40", level.Ui.EditorValues._moneyText!.Text);
        level.Ui.UpdateMoney();
        Assert.Equal("75", level.Ui.EditorValues._moneyText.Text);
    }

    [Fact]
    public void A_control_panel_switched_off_lets_releases_through_from_its_delay_on()
    {
        var level = new LevelFixture();
        using var host = LevelFixture.Run(level, withManager: false);
        host.Tap(540f, 960f);
        // The switch takes effect after 0.5 seconds. The first tap comes at about 0.3, while the
        // panel still takes touches, and the second comes after about 0.8.
        using (host.Engine.MakeCurrent()) level.Ui.ChangeControlStatus(false, 0.5f);
        host.RunSeconds(0.3f);
        host.Tap(300f, 700f);
        Assert.True(level.Player.IsCallLaterPending("Shot"), "still catching touches before the delay");

        host.RunSeconds(0.5f);
        Assert.False(level.Ui.EditorValues._controlPanel!.RaycastTarget);
        int pending = host.Engine.DelayedCalls.PendingCount;
        host.Tap(300f, 700f);
        Assert.Equal(pending, host.Engine.DelayedCalls.PendingCount);
        // Holds because the shot queued by the first tap has run during the wait; a shot still
        // pending here would have come from the second tap.
        Assert.False(level.Player.IsCallLaterPending("Shot"));
    }
}
