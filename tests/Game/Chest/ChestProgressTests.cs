/*
 * Checks that money won from chests reaches the progress manager, the settings and the counter on
 * the HUD, and when the bonus button is offered. The nested Level joins a level fixture with a
 * manager, a chest screen and a bonus button on the win panel. Tests call Win first, then click
 * the bonus button and open chests by number, with no pointer involved. Stored and Shown read the
 * same amount from two places, so a test can tell when they drift apart.
 */
using Railshot.Game.Flow;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.UI;
using Railshot.Tests.Game.Flow;

namespace Railshot.Tests.Game.Chest;

public class ChestProgressTests
{
    sealed class Level : IDisposable
    {
        public readonly LevelFixture Fixture = new();
        public readonly HeadlessHost Host;
        public readonly ChestWindow Window;
        public readonly ChestBonusButton Bonus;

        /// <summary>
        /// Sets the manager's live values and the settings alike, as the manager already exists by
        /// now. With only one of them set, Stored and Shown would begin apart.
        /// </summary>
        public Level(int levelNumber, int money)
        {
            Host = LevelFixture.Run(Fixture, withManager: true);
            using var _ = Host.Engine.MakeCurrent();
            var manager = GlobalGameManager.Instance!;
            manager.Level = levelNumber;
            manager.Money = money;
            Host.Engine.Settings.SetInts((GlobalGameManager.LevelKey, levelNumber), (GlobalGameManager.MoneyKey, money));
            Fixture.Ui.UpdateMoney();
            Window = ChestFixture.Build(Host.Engine);
            // A child of the win panel, so it can only be seen while that panel is up.
            var button = Host.CreateObject("BonusButton", Fixture.Ui.EditorValues._winPanel!.Transform);
            Bonus = button.AddComponent<ChestBonusButton>();
            Bonus.SetChestWindow(Window);
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>().OnClick.Add(Bonus, nameof(ChestBonusButton.BonusButtonClick));
            // After this frame the chest window has hidden itself, which the tests take as their
            // starting state.
            Host.RunFrame();
        }

        /// <summary>
        /// Runs an action with this level's engine current, which the game code needs to find its
        /// manager and settings.
        /// </summary>
        public void Do(Action action)
        {
            using var _ = Host.Engine.MakeCurrent();
            action();
        }

        /// <summary>
        /// A delay of zero still needs frames to pass before the panel is shown, hence the two
        /// frames.
        /// </summary>
        public void Win()
        {
            Do(() => Fixture.Ui.ShowWinPanelDelay(0f));
            Host.RunFrames(2);
        }

        public int Stored => Host.Engine.Settings.GetInt(GlobalGameManager.MoneyKey);

        public int Shown
        {
            get { using var _ = Host.Engine.MakeCurrent(); return GlobalGameManager.Instance!.Money; }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Chest_rewards_reach_the_progress_manager_and_the_counter_and_survive_the_next_win()
    {
        using var level = new Level(levelNumber: 3, money: 100);
        level.Win();
        level.Do(level.Bonus.BonusButtonClick);
        int sum = 0;
        for (int chest = 0; chest < 3; chest++)
        {
            level.Do(() => level.Window.OpenChest(chest));
            sum += level.Window.rewards[chest];
            // Checked after each chest rather than at the end: the reward is saved at once and not
            // when the screen closes.
            Assert.Equal(100 + sum, level.Stored);
            Assert.Equal(100 + sum, level.Shown);
            Assert.Equal((100 + sum).ToString(System.Globalization.CultureInfo.InvariantCulture), level.Fixture.Ui.EditorValues._moneyText!.Text);
        }

        // The win adds its own reward to the chest money. Had it worked from an amount remembered
        // before the chests, the sum would be lost here.
        level.Do(level.Fixture.Ui.WinButtonClick);
        Assert.Equal(100 + sum + GameUI.LevelReward, level.Stored);
        Assert.Equal(4, level.Host.Engine.Settings.GetInt(GlobalGameManager.LevelKey));
    }

    [Fact]
    public void A_chest_reward_at_the_top_of_the_money_range_leaves_it_at_the_largest_amount_instead_of_wrapping()
    {
        // One below the largest int, so a reward of 2 or more would overflow: the plain sum with 2
        // wraps to int.MinValue.
        using var level = new Level(levelNumber: 3, money: int.MaxValue - 1);
        level.Win();
        level.Do(level.Bonus.BonusButtonClick);
        level.Do(() => level.Window.OpenChest(0));
        // Confirms that the dealt reward is large enough to pass the limit; with 1 the test would
        // prove nothing.
        Assert.InRange(level.Window.rewards[0], 2, int.MaxValue);
        Assert.Equal(int.MaxValue, level.Stored);
        Assert.Equal(int.MaxValue, level.Shown);
        // The level reward is added on top of a full amount, so this second addition must stop at
        // the limit too.
        level.Do(level.Fixture.Ui.WinButtonClick);
        Assert.Equal(int.MaxValue, level.Stored);
    }

    /// <summary>
    /// Levels 3 and 6 divide by three and offer the bonus; 2 and 4 lie next to a multiple and do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(6, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    public void The_bonus_button_shows_on_the_win_panel_of_every_third_level(int levelNumber, bool offered)
    {
        using var level = new Level(levelNumber, money: 0);
        Assert.False(level.Window.SceneObject.ActiveSelf);
        level.Win();
        Assert.True(level.Fixture.Ui.EditorValues._winPanel!.ActiveSelf);
        Assert.Equal(offered, level.Bonus.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_bonus_opens_the_chest_screen_once_and_closing_it_returns_to_the_win_panel()
    {
        using var level = new Level(levelNumber: 3, money: 0);
        level.Win();
        level.Do(level.Bonus.BonusButtonClick);
        Assert.True(level.Window.SceneObject.ActiveSelf);
        Assert.False(level.Bonus.SceneObject.ActiveSelf);
        level.Host.RunSeconds(1f);
        // Three chests use up the three keys, after which the screen offers its way out.
        for (int chest = 0; chest < 3; chest++) level.Do(() => level.Window.OpenChest(chest));
        level.Host.RunSeconds(2.6f);
        level.Do(level.Window.NoThanksButtonClick);
        level.Host.RunSeconds(0.5f);
        Assert.False(level.Window.SceneObject.ActiveSelf);
        Assert.True(level.Fixture.Ui.EditorValues._winPanel!.ActiveSelf);
        // The button stays hidden on return, so the bonus cannot be taken twice in one win.
        Assert.False(level.Bonus.SceneObject.ActiveSelf);
        Assert.Equal(0, level.Host.Log.ErrorCount);
    }
}
