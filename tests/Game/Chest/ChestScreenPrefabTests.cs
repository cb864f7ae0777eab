/*
 * Plays the real chest screen prefab with taps at screen points, so layout, button wiring and
 * saved progress are tested together. Opened saves a level and an amount of money, then goes
 * through a start-up scene into a level scene holding the HUD. ShowWin brings up the win panel,
 * from which the tests tap the bonus button, chests and exits. The taps are fixed points, so
 * moving a button in the prefab can make them miss. The last test builds the screen on its own
 * canvas instead.
 */
using System.Numerics;
using Railshot.Content.Prefabs;
using Railshot.Content.Prefabs.Chest;
using Railshot.Game.Flow;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;
using Railshot.Platform.Scenes;
using Railshot.Platform.UI;

namespace Railshot.Tests.Game.Chest;

/// <summary>The chest screen as the HUD carries it, played with the pointer on the 1080 × 1920 screen.</summary>
public class ChestScreenPrefabTests
{
    const string Scene = "Level";
    /// <summary>
    /// The HUD's offsets count from the screen's middle, (540, 960) on a 1080 × 1920 screen.
    /// </summary>
    static readonly Vector2 BonusButton = new(540f, 960f + HudPrefab.BonusButtonY);
    static readonly Vector2 WinButton = new(540f, 960f + HudPrefab.WinButtonY);
    static readonly Vector2 NoThanksButton = new(540f, 210f);
    static readonly Vector2 ThreeKeysButton = new(540f, 405f);

    /// <summary>
    /// Y falls from row to row, so chest 0 is at the top left, (250, 1300). Chest 5 has column 2
    /// and row 1: X 250 + 580 = 830 and Y 1300 − 280 = 1020.
    /// </summary>
    static Vector2 ChestPixel(int i) => new(540f - 290f + 290f * (i % 3), 1020f + 280f - 280f * (i / 3));

    /// <summary>A level scene holding the HUD with its chest screen, reached through a start-up scene at <paramref name="level"/>.</summary>
    internal static (HeadlessHost Host, GameUI Ui, ChestWindow Window) Opened(int level, int money)
    {
        var host = new HeadlessHost();
        // Written before the start-up scene loads, so that the manager finds this progress when it
        // wakes.
        host.Engine.Settings.SetInts((GlobalGameManager.LevelKey, level), (GlobalGameManager.MoneyKey, money));
        // Filled in by the scene callback below, so both are usable only once the level scene has
        // loaded.
        GameUI ui = null!;
        ChestWindow window = null!;
        host.Engine.Scenes.Register(Scene, scene =>
        {
            var hud = PrefabCatalog.Build(HudPrefab.Name, host.Engine, null);
            ui = hud.GetComponent<GameUI>()!;
            // The search includes inactive objects because the screen may be hidden; if the HUD
            // carries none, one is added to it.
            window = hud.GetComponentInChildren<ChestWindow>(includeInactive: true)
                ?? ChestScreenPrefab.AddToHud(host.Engine, hud.Transform, ui.EditorValues._winPanel!.Transform);
        });
        host.LoadScene("Startup", scene => scene.CreateObject("Manager").AddComponent<GlobalGameManager>().SetSceneNames([Scene]));
        // Gives the start-up scene time to hand over to the level scene, which sets the two
        // results.
        host.RunFrames(3);
        return (host, ui, window);
    }

    static void Tap(HeadlessHost host, Vector2 at) => host.Tap(at.X, at.Y);

    internal static void ShowWin(HeadlessHost host, GameUI ui)
    {
        using (host.Engine.MakeCurrent()) ui.ShowWinPanelDelay(0f);
        host.RunFrames(2);
    }

    [Fact]
    public void A_player_opens_three_chests_from_the_bonus_button_leaves_by_no_thanks_and_keeps_the_rewards_through_the_win()
    {
        var (host, ui, window) = Opened(level: 3, money: 100);
        using var _ = host;
        Assert.False(window.SceneObject.ActiveSelf);
        ShowWin(host, ui);
        Tap(host, BonusButton);
        Assert.True(window.SceneObject.ActiveSelf);
        // Lets the screen finish coming in before the first chest is tapped.
        host.RunSeconds(1f);

        int sum = 0;
        // The diagonal touches all three rows and columns, so a wrong spacing in either direction
        // makes a tap miss.
        int[] chests = [0, 4, 8];
        foreach (int chest in chests)
        {
            Tap(host, ChestPixel(chest));
            sum += window.rewards[chest];
            Assert.False(window.EditorValues._chests[chest].GetComponent<UiButton>()!.Interactable);
        }
        // Three chests have used up the keys, and the first key icon must have taken its own off
        // colour.
        Assert.Equal(0, host.Engine.Settings.GetInt(ChestWindow.KeysKey));
        Assert.Equal(100 + sum, host.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
        Assert.Equal((100 + sum).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.EditorValues._moneyText!.Text);
        var spent = window.EditorValues._keysImage[0];
        Assert.Equal(spent.SceneObject.GetComponent<KeyIcon>()!.EditorValues._offColor, spent.Color);

        // An opened chest tapped again opens nothing.
        Tap(host, ChestPixel(4));
        Assert.Equal(100 + sum, host.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));

        // The exit is tapped only after this wait, as it is not offered the moment the last key is
        // spent.
        host.RunSeconds(2.6f);
        Tap(host, NoThanksButton);
        host.RunSeconds(0.5f);
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.True(ui.EditorValues._winPanel!.ActiveSelf);

        Tap(host, WinButton);
        host.RunFrame();
        // Start money, chest rewards and the level reward add up, so nothing was lost between
        // closing the screen and the win.
        Assert.Equal(100 + sum + GameUI.LevelReward, host.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
        Assert.Equal(4, host.Engine.Settings.GetInt(GlobalGameManager.LevelKey));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void The_three_keys_button_is_pressed_on_screen_and_the_last_extra_key_closes_the_screen()
    {
        var (host, ui, window) = Opened(level: 6, money: 0);
        using var _ = host;
        ShowWin(host, ui);
        Tap(host, BonusButton);
        host.RunSeconds(1f);
        for (int chest = 0; chest < 3; chest++) Tap(host, ChestPixel(chest));
        host.RunSeconds(0.6f);
        Tap(host, ThreeKeysButton);
        // Shows that the tap hit the button and granted the second set of keys, which the next
        // three chests use.
        Assert.True(window.isRewardKeys);
        host.RunSeconds(0.6f);
        for (int chest = 3; chest < 6; chest++) Tap(host, ChestPixel(chest));
        // No exit is tapped here: spending the last extra key closes the screen by itself.
        host.RunSeconds(1.5f);
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.True(ui.EditorValues._winPanel!.ActiveSelf);
        // Money began at zero and the win button was not pressed, so the six rewards alone make up
        // the saved amount.
        int sum = 0;
        for (int chest = 0; chest < 6; chest++) sum += window.rewards[chest];
        Assert.Equal(sum, host.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
    }

    [Fact]
    public void Off_the_third_levels_the_win_panel_has_no_bonus_and_its_place_is_no_button()
    {
        var (host, ui, window) = Opened(level: 2, money: 0);
        using var _ = host;
        ShowWin(host, ui);
        // Taps where the bonus would be; neither the chest screen may open nor the level advance.
        Tap(host, BonusButton);
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.Equal(2, host.Engine.Settings.GetInt(GlobalGameManager.LevelKey));
    }

    [Fact]
    public void On_its_own_canvas_the_screen_draws_over_the_hud_and_deals_its_chests()
    {
        using var host = new HeadlessHost();
        var canvas = ChestScreenPrefab.Build(host.Engine, null);
        Assert.True(canvas.GetComponent<UiCanvas>()!.SortOrder > 0, "the HUD canvas keeps order 0");
        // Looked up before the first frame, while the window is still active; that frame hides it,
        // and this search does not ask for inactive objects.
        var window = canvas.GetComponentInChildren<ChestWindow>()!;
        host.RunFrame();
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.Contains(50, window.rewards);
        Assert.Equal(9, window.EditorValues._chestsRewardText.Length);
        using (host.Engine.MakeCurrent()) window.ShowChestWindow();
        host.RunSeconds(1f);
        // Despite its name, this field serves as the index of the chest that holds the top prize
        // of 50.
        Tap(host, ChestPixel(window._maxRewardChestCount));
        // No money was saved beforehand, so the stored amount is exactly that one prize.
        Assert.Equal(50, host.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
        host.RunSeconds(0.4f);
        Assert.True(window.EditorValues._extraRewardShine!.SceneObject.ActiveSelf);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
