/*
 * Drives the chest reward screen in a headless engine, from the dealing of its prizes to its
 * closing. A typical test builds a host and a window, shows the window, opens chests or clicks the
 * offer buttons, then advances simulated time and reads positions, sprites and flags. Calls into
 * the window go through a helper that makes the engine current, while time is advanced outside it.
 * Money and keys are also read back from the engine's settings, so what is stored is checked along
 * with what is displayed. Many waits sit just before or just after a change is due, so altering a
 * delay in the window means revisiting them.
 */
using System.Numerics;
using Railshot.Game.Flow;
using Railshot.Game.Ui;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.UI;

namespace Railshot.Tests.Game.Chest;

public class ChestWindowTests
{
    /// <summary>
    /// One frame is run after building because the window deals its prizes and hides itself during
    /// it; without it the rewards would still be empty. The caller owns the returned host and has
    /// to dispose it.
    /// </summary>
    static (HeadlessHost Host, ChestWindow Window) Dealt(int seed = 1)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        var window = ChestFixture.Build(host.Engine);
        host.RunFrame();
        return (host, window);
    }

    /// <summary>
    /// The engine is current only while the action runs: the using declaration releases it when the
    /// method returns, also when the action throws.
    /// </summary>
    static void Do(HeadlessHost host, Action action)
    {
        using var _ = host.Engine.MakeCurrent();
        action();
    }

    static void Show(HeadlessHost host, ChestWindow window) => Do(host, window.ShowChestWindow);

    /// <summary>A chest's button click, through the chest's own relay.</summary>
    static void Open(HeadlessHost host, ChestWindow window, int chest) =>
        Do(host, () => window.EditorValues._chests[chest].GetComponent<ChestButton>()!.Click());

    /// <summary>
    /// Read from the settings rather than from the window's own counter, so a test using this
    /// proves that the count was written out.
    /// </summary>
    static int Keys(HeadlessHost host) => host.Engine.Settings.GetInt(ChestWindow.KeysKey);
    static int StoredMoney(HeadlessHost host) => host.Engine.Settings.GetInt(GlobalGameManager.MoneyKey);

    /// <summary>
    /// Finds a chest without the best prize, counting from zero. With the best prize in chest 2,
    /// skips of 0, 1 and 2 give chests 0, 1 and 3. The best chest uses up no count, because the
    /// &amp;&amp; stops before skip is decremented. Eight chests qualify, so a skip from 0 to 7
    /// finds one and 8 throws.
    /// </summary>
    static int NotBest(ChestWindow window, int skip = 0)
    {
        for (int i = 0; i < ChestWindow.ChestCount; i++)
            if (i != window._maxRewardChestCount && skip-- == 0) return i;
        throw new InvalidOperationException("no such chest");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(17)]
    [InlineData(123)]
    [InlineData(9001)]
    public void Each_dealing_gives_one_chest_50_and_the_others_1_to_8_once_and_hides_the_window(int seed)
    {
        var (host, window) = Dealt(seed);
        using var _ = host;
        // Sorted on a copy, because the checks below still need the dealt order to match each
        // reward to its chest.
        var sorted = (int[])window.rewards.Clone();
        Array.Sort(sorted);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 50 }, sorted);
        Assert.Equal(50, window.rewards[window._maxRewardChestCount]);
        for (int i = 0; i < ChestWindow.ChestCount; i++)
            Assert.Equal(window.rewards[i].ToString(System.Globalization.CultureInfo.InvariantCulture), window.EditorValues._chestsRewardText[i].Text);
        Assert.Equal("50", window.EditorValues._bestPrizeMoneyText!.Text);
        // The best prize label has a child label that must show the same amount, so a change to
        // one text has to reach both.
        Assert.Equal("50", window.EditorValues._bestPrizeMoneyText.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!.Text);

        // Dealing also sets the starting pose: the window is off, the background is transparent,
        // the chest panel has zero scale, and the other panels are parked 1000 units from their
        // resting places, the header and top prize above and the rest below.
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.Equal(3, window.keysCount);
        Assert.False(window.isRewardKeys);
        Assert.Equal(0f, window.EditorValues._blackBackground!.Color.A);
        Assert.Equal(ChestFixture.HeaderRest + new Vector3(0f, 1000f, 0f), window.EditorValues._headerSign!.LocalPosition);
        Assert.Equal(ChestFixture.TopPrizeRest + new Vector3(0f, 1000f, 0f), window.EditorValues._topPrizePanel!.LocalPosition);
        Assert.Equal(ChestFixture.KeysRest - new Vector3(0f, 1000f, 0f), window.EditorValues._keysPanel!.LocalPosition);
        Assert.Equal(ChestFixture.PromptRest - new Vector3(0f, 1000f, 0f), window.EditorValues._selectChestTransform!.LocalPosition);
        Assert.Equal(ChestFixture.ThreeKeysRest - new Vector3(0f, 1000f, 0f), window.EditorValues._threeKeysButton!.LocalPosition);
        Assert.Equal(ChestFixture.NoThanksRest - new Vector3(0f, 1000f, 0f), window.EditorValues._noThanksButton!.LocalPosition);
        Assert.Equal(Vector3.Zero, window.EditorValues._chestPanel!.LocalScale);
    }

    [Fact]
    public void Two_seeds_deal_differently_and_one_seed_deals_the_same_each_time()
    {
        var (a, first) = Dealt(5);
        var (b, again) = Dealt(5);
        var (c, other) = Dealt(6);
        using (a) using (b) using (c)
        {
            // The arrays are compared element by element, so the order of the prizes counts. Every
            // deal holds the same nine values, and order is the one thing in which two seeds can
            // differ.
            Assert.Equal(first.rewards, again.rewards);
            Assert.NotEqual(first.rewards, other.rewards);
        }
    }

    [Fact]
    public void Showing_brings_the_panels_in_pops_the_chests_and_starts_their_idle_motion_one_after_another()
    {
        var (host, window) = Dealt();
        using var _ = host;
        Show(host, window);
        Assert.True(window.SceneObject.ActiveSelf);
        // By 0.72 seconds the entrance has finished. The comparisons are exact, so each movement
        // has to land on its end value and not merely close to it.
        host.RunSeconds(0.72f);
        Assert.Equal(1f, window.EditorValues._blackBackground!.Color.A);
        Assert.Equal(ChestFixture.HeaderRest, window.EditorValues._headerSign!.LocalPosition);
        Assert.Equal(ChestFixture.TopPrizeRest, window.EditorValues._topPrizePanel!.LocalPosition);
        Assert.Equal(ChestFixture.KeysRest, window.EditorValues._keysPanel!.LocalPosition);
        Assert.Equal(ChestFixture.PromptRest, window.EditorValues._selectChestTransform!.LocalPosition);
        Assert.Equal(Vector3.One, window.EditorValues._chestPanel!.LocalScale);
        // The two offer buttons stay parked while there are keys left to spend.
        Assert.Equal(ChestFixture.ThreeKeysRest - new Vector3(0f, 1000f, 0f), window.EditorValues._threeKeysButton!.LocalPosition);
        Assert.Equal(ChestFixture.NoThanksRest - new Vector3(0f, 1000f, 0f), window.EditorValues._noThanksButton!.LocalPosition);

        Animator AnimatorOf(int i) => window.EditorValues._chests[i].GetComponent<Animator>()!;
        // Counted from the showing, this reaches 0.92 seconds and the next step 1.02, so the first
        // chest has to start its idle motion between the two. The later steps reach 6.2 and 6.32
        // seconds and bracket the start of the last chest in the same way.
        host.RunSeconds(0.2f);
        Assert.False(AnimatorOf(0).Enabled);
        host.RunSeconds(0.1f);
        Assert.True(AnimatorOf(0).Enabled);
        Assert.False(AnimatorOf(1).Enabled);
        host.RunSeconds(6.2f - 1.02f);
        Assert.True(AnimatorOf(7).Enabled);
        Assert.False(AnimatorOf(8).Enabled);
        host.RunSeconds(0.12f);
        Assert.True(AnimatorOf(8).Enabled);
    }

    [Fact]
    public void Three_openings_spend_the_icons_from_2_down_write_the_keys_left_and_bank_each_reward()
    {
        var (host, window) = Dealt();
        using var _ = host;
        // A balance of 100 beforehand shows that rewards are added to the stored money and do not
        // replace it.
        host.Engine.Settings.SetInt(GlobalGameManager.MoneyKey, 100);
        Show(host, window);
        host.RunSeconds(1f);

        int banked = 100;
        // The best chest is avoided so that the shine can be checked as still hidden at the end.
        int[] chests = [NotBest(window, 0), NotBest(window, 1), NotBest(window, 2)];
        for (int k = 0; k < 3; k++)
        {
            int chest = chests[k];
            Open(host, window, chest);
            banked += window.rewards[chest];
            // Keys and money are checked before any time passes, so both must be stored during the
            // click itself and not when the animation ends.
            Assert.Equal(2 - k, Keys(host));
            Assert.Equal(banked, StoredMoney(host));
            // Icons go dark from the right: after the first opening icon 2 is off, after the
            // second 1 and 2, after the third all of them.
            for (int icon = 0; icon < 3; icon++)
                Assert.Same(icon >= 2 - k ? ChestFixture.KeyOff : ChestFixture.KeyOn, window.EditorValues._keysImage[icon].Sprite);
            Assert.Contains(host.Log.Lines, l => l.EndsWith("reward = " + window.rewards[chest].ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
            // An opened chest can't be clicked again, and its idle motion is stopped with the
            // rotation reset, so it doesn't freeze at a tilt.
            Assert.False(window.EditorValues._chests[chest].GetComponent<UiButton>()!.Interactable);
            Assert.False(window.EditorValues._chests[chest].GetComponent<Animator>()!.Enabled);
            Assert.Equal(Quaternion.Identity, window.EditorValues._chests[chest].Transform.LocalRotation);
            host.RunSeconds(0.32f);
            Assert.True(window.EditorValues._chests[chest].Transform.GetChild(0).SceneObject.ActiveSelf, "the content shows");
        }
        Assert.Equal(0, window.keysCount);
        Assert.False(window.EditorValues._keysPanel!.SceneObject.ActiveSelf);
        // This is 0.82 seconds after the third opening: the extra keys offer has arrived and the
        // prompt has left, but the no-thanks button is still parked. It comes in during the next 2
        // seconds.
        host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0.95f, 0.95f, 0.95f), window.EditorValues._chests[chests[2]].Transform.LocalScale);
        Assert.False(window.EditorValues._extraRewardShine!.SceneObject.ActiveSelf);
        Assert.Equal(ChestFixture.ThreeKeysRest, window.EditorValues._threeKeysButton!.LocalPosition);
        Assert.Equal(ChestFixture.PromptRest - new Vector3(0f, 1000f, 0f), window.EditorValues._selectChestTransform!.LocalPosition);
        Assert.Equal(ChestFixture.NoThanksRest - new Vector3(0f, 1000f, 0f), window.EditorValues._noThanksButton!.LocalPosition);
        host.RunSeconds(2f);
        Assert.Equal(ChestFixture.NoThanksRest, window.EditorValues._noThanksButton.LocalPosition);
        Assert.True(window.SceneObject.ActiveSelf, "it waits for a choice");
    }

    [Fact]
    public void Opening_the_best_prize_chest_shows_the_shine_on_it()
    {
        var (host, window) = Dealt(3);
        using var _ = host;
        Show(host, window);
        int best = window._maxRewardChestCount;
        Open(host, window, best);
        // The shine is moved to the chest at the click but switched on only later, within the 0.32
        // seconds that follow.
        Assert.Equal(window.EditorValues._chests[best].Transform.LocalPosition, window.EditorValues._extraRewardShine!.LocalPosition);
        Assert.False(window.EditorValues._extraRewardShine.SceneObject.ActiveSelf);
        host.RunSeconds(0.32f);
        Assert.True(window.EditorValues._extraRewardShine.SceneObject.ActiveSelf);
        Assert.Equal(50, StoredMoney(host));
    }

    [Fact]
    public void Out_of_keys_a_closed_chest_opens_nothing_and_plays_the_offer_again()
    {
        var (host, window) = Dealt();
        using var _ = host;
        Show(host, window);
        // The three clicks come with no frame between them, so an opening must not depend on the
        // animation of the previous one having finished.
        for (int k = 0; k < 3; k++) Open(host, window, NotBest(window, k));
        int money = StoredMoney(host);
        host.RunSeconds(3f);
        Assert.Equal(ChestFixture.NoThanksRest, window.EditorValues._noThanksButton!.LocalPosition);
        // Put away, as a player would not see it: the repeat brings both back, the no-thanks one 2 s later.
        window.EditorValues._threeKeysButton!.LocalPosition = ChestFixture.ThreeKeysRest - new Vector3(0f, 1000f, 0f);
        window.EditorValues._noThanksButton.LocalPosition = ChestFixture.NoThanksRest - new Vector3(0f, 1000f, 0f);

        // The best chest is certain to be closed still, since NotBest never picks it.
        int closed = window._maxRewardChestCount;
        Open(host, window, closed);
        Assert.Equal(money, StoredMoney(host));
        Assert.Equal(0, Keys(host));
        // The refused click must leave the button usable, or the chest could not be opened once
        // extra keys are taken.
        Assert.True(window.EditorValues._chests[closed].GetComponent<UiButton>()!.Interactable);
        host.RunSeconds(0.6f);
        Assert.False(window.EditorValues._chests[closed].Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(ChestFixture.ThreeKeysRest, window.EditorValues._threeKeysButton.LocalPosition);
        Assert.Equal(ChestFixture.NoThanksRest - new Vector3(0f, 1000f, 0f), window.EditorValues._noThanksButton.LocalPosition);
        host.RunSeconds(2f);
        Assert.Equal(ChestFixture.NoThanksRest, window.EditorValues._noThanksButton.LocalPosition);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1.9f)]
    public void Extra_keys_taken_within_2_seconds_hold_the_no_thanks_button_back_and_are_granted_once(float after)
    {
        var (host, window) = Dealt();
        using var _ = host;
        Show(host, window);
        for (int k = 0; k < 3; k++) Open(host, window, NotBest(window, k));
        // Both delays fall before the no-thanks button is due, one early in the wait and one just
        // ahead of its end.
        host.RunSeconds(after);
        Do(host, window.GetExtraKeysClick);
        Assert.True(window.isRewardKeys);
        Assert.Equal(3, window.keysCount);
        Assert.True(window.EditorValues._keysPanel!.SceneObject.ActiveSelf);
        for (int icon = 0; icon < 3; icon++) Assert.Same(ChestFixture.KeyOn, window.EditorValues._keysImage[icon].Sprite);

        // The wait runs well past the moment the button was due, which shows that its entry was
        // cancelled and not just postponed a little.
        host.RunSeconds(3f);
        Assert.Equal(ChestFixture.NoThanksRest - new Vector3(0f, 1000f, 0f), window.EditorValues._noThanksButton!.LocalPosition);
        Assert.Equal(ChestFixture.ThreeKeysRest - new Vector3(0f, 1000f, 0f), window.EditorValues._threeKeysButton!.LocalPosition);
        Assert.Equal(ChestFixture.PromptRest, window.EditorValues._selectChestTransform!.LocalPosition);

        // One key is spent first so that a second grant would show: the count would go back to 3
        // instead of staying at 2.
        Open(host, window, NotBest(window, 3));
        Assert.Equal(2, window.keysCount);
        Do(host, window.GetExtraKeysClick);
        Assert.Equal(2, window.keysCount);
        Assert.Same(ChestFixture.KeyOff, window.EditorValues._keysImage[2].Sprite);
    }

    [Fact]
    public void The_last_extra_key_takes_the_prompt_and_the_keys_away_before_the_screen_closes()
    {
        var (host, window) = Dealt();
        using var _ = host;
        Show(host, window);
        for (int k = 0; k < 3; k++) Open(host, window, NotBest(window, k));
        Do(host, window.GetExtraKeysClick);
        host.RunSeconds(1f);
        for (int k = 3; k < 6; k++) Open(host, window, NotBest(window, k));

        // Half a second after the last key the prompt and the keys panel are gone while the window
        // is still on. It has to be off by 1.5 seconds.
        host.RunSeconds(0.5f);
        Assert.True(window.SceneObject.ActiveSelf, "the screen closes only a second after the last key");
        Assert.Equal(ChestFixture.PromptRest - new Vector3(0f, 1000f, 0f), window.EditorValues._selectChestTransform!.LocalPosition);
        Assert.False(window.EditorValues._keysPanel!.SceneObject.ActiveSelf);
        host.RunSeconds(1f);
        Assert.False(window.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_repeated_offer_is_held_back_too_when_the_extra_keys_come_before_its_no_thanks_entry()
    {
        var (host, window) = Dealt();
        using var _ = host;
        Show(host, window);
        for (int k = 0; k < 3; k++) Open(host, window, NotBest(window, k));
        // Counted from the third opening, the refused click at 0.5 seconds starts a second offer
        // and the extra keys come at 1 second, before either no-thanks entry is due. At 4 seconds
        // the button must still be parked, so both pending entries have to be dropped.
        host.RunSeconds(0.5f);
        Open(host, window, window._maxRewardChestCount);
        host.RunSeconds(0.5f);
        Do(host, window.GetExtraKeysClick);
        host.RunSeconds(3f);
        Assert.Equal(ChestFixture.NoThanksRest - new Vector3(0f, 1000f, 0f), window.EditorValues._noThanksButton!.LocalPosition);
    }

    [Fact]
    public void After_the_extra_keys_are_spent_the_screen_closes_by_itself_1_second_after_the_last_opening()
    {
        var (host, window) = Dealt();
        using var _ = host;
        host.Engine.Settings.SetInt(GlobalGameManager.MoneyKey, 10);
        Show(host, window);
        int expected = 10;
        // NotBest gives the same chest in both calls, because opening a chest doesn't move the
        // best prize.
        for (int k = 0; k < 3; k++) { Open(host, window, NotBest(window, k)); expected += window.rewards[NotBest(window, k)]; }
        Do(host, window.GetExtraKeysClick);
        for (int k = 3; k < 6; k++) { Open(host, window, NotBest(window, k)); expected += window.rewards[NotBest(window, k)]; }
        Assert.Equal(0, Keys(host));
        Assert.Equal(expected, StoredMoney(host));

        // No time has passed since the showing, so the entrance plays out during this wait and the
        // header is at rest at 0.95 seconds. The closing then begins and is over by 1.45.
        host.RunSeconds(0.95f);
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal(ChestFixture.HeaderRest, window.EditorValues._headerSign!.LocalPosition);
        host.RunSeconds(0.5f);
        Assert.False(window.SceneObject.ActiveSelf);
        // Compared to three decimals, so a tiny remainder of the shrinking is accepted.
        Assert.Equal(0f, window.EditorValues._chestPanel!.LocalScale.X, 3);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void No_thanks_animates_the_screen_out_and_switches_it_off_after_04_seconds()
    {
        var (host, window) = Dealt();
        using var _ = host;
        Show(host, window);
        host.RunSeconds(1f);
        for (int k = 0; k < 3; k++) Open(host, window, NotBest(window, k));
        // Long enough for the no-thanks button to have come in, so its way out is really tested.
        host.RunSeconds(2.6f);
        Do(host, window.NoThanksButtonClick);
        host.RunSeconds(0.35f);
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal(ChestFixture.HeaderRest + new Vector3(0f, 1000f, 0f), window.EditorValues._headerSign!.LocalPosition);
        Assert.Equal(ChestFixture.NoThanksRest - new Vector3(0f, 1000f, 0f), window.EditorValues._noThanksButton!.LocalPosition);
        Assert.Equal(0f, window.EditorValues._blackBackground!.Color.A);
        // This makes 0.45 seconds since the click. At 0.35 the panels were already away but the
        // window was still on, so switching off must come after the animation.
        host.RunSeconds(0.1f);
        Assert.False(window.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_window_placed_switched_off_deals_when_first_shown_and_stays_shown()
    {
        using var host = new HeadlessHost();
        var window = ChestFixture.Build(host.Engine);
        // Switched off before the first frame, so the window has had no chance to deal, as the
        // empty rewards confirm.
        window.SceneObject.SetActive(false);
        host.RunFrames(2);
        Assert.Empty(window.rewards);

        Show(host, window);
        Assert.Contains(50, window.rewards);
        Assert.Equal(3, window.keysCount);
        // Dealing normally ends by hiding the window. When the showing itself triggers the deal,
        // that hiding must not undo it, which is why the window is checked again after some time.
        host.RunSeconds(0.8f);
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal(ChestFixture.HeaderRest, window.EditorValues._headerSign!.LocalPosition);
        Open(host, window, window._maxRewardChestCount);
        Assert.Equal(50, StoredMoney(host));
    }
}
