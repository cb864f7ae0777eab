/*
 * Plays the chest bonus screen through ChestScreenPlay, as the autoplay bot would, at three screen
 * shapes. The win panel is shown, the offered bonus button is tapped, and Next then names each
 * button to touch until the screen closes. Tap sends the touches at the point OnTop returns, so a
 * covered button cannot be pressed by mistake.
 */
using Railshot.App.Autoplay;
using Railshot.Game.Flow;
using Railshot.Tests.Game.Chest;

namespace Railshot.Tests.Playthroughs;

public sealed class ChestScreenBotTests
{
    [Theory]
    [InlineData(450, 975)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    public void The_bot_opens_the_bonus_spends_the_keys_it_has_leaves_by_no_thanks_and_never_presses_through_the_screen(int width, int height)
    {
        var (host, ui, window) = ChestScreenPrefabTests.Opened(level: 3, money: 10);
        using var _ = host;
        host.Engine.Screen.SetSize(width, height);
        var play = new ChestScreenPlay(host.Engine);
        ChestScreenPrefabTests.ShowWin(host, ui);
        var winButton = UiLocator.ButtonIn(ui.EditorValues._winPanel!)!.SceneObject;

        var bonus = play.Offer(ui.EditorValues._winPanel!)!;
        Assert.NotNull(ChestScreenPlay.OnTop(host.Engine, bonus));
        Tap(host, bonus);
        Assert.True(play.Showing);

        // Counts only touches inside the chest screen; the tap that opened it came earlier. The
        // cap of 20 ends a run in which the bot keeps tapping without leaving.
        int touches = 0;
        while (play.Showing && touches < 20)
        {
            // Under the screen the win panel's button is covered: not on top, so never pressed.
            Assert.Null(ChestScreenPlay.OnTop(host.Engine, winButton));
            host.RunSeconds(0.7f);
            if (play.Next() is { } next) { Tap(host, next); touches++; }
        }
        host.RunSeconds(0.5f);

        Assert.False(window.SceneObject.ActiveSelf);
        Assert.False(window.isRewardKeys);
        Assert.Equal(3, window.EditorValues._chests.Count(c => !c.GetComponent<Railshot.Platform.UI.UiButton>()!.Interactable));
        // Three touches open the three chests counted above, and the fourth leaves the screen.
        Assert.Equal(4, touches);
        Assert.True(ui.EditorValues._winPanel!.ActiveSelf);
        Assert.Equal(3, host.Engine.Settings.GetInt(GlobalGameManager.LevelKey));
        // The bonus is not offered a second time, which leaves the win button as the way on.
        Assert.Null(play.Offer(ui.EditorValues._winPanel!));
        Assert.NotNull(ChestScreenPlay.OnTop(host.Engine, winButton));
    }

    static void Tap(Railshot.Platform.Hosting.HeadlessHost host, Railshot.Platform.Core.SceneObject target)
    {
        // The target must be on top here: a null from OnTop throws and fails the test.
        var at = ChestScreenPlay.OnTop(host.Engine, target)!.Value;
        host.Tap(at.X, at.Y);
        host.RunFrame();
    }
}
