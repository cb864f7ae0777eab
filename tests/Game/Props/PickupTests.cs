/*
 * Checks coins and keys as things the player can shoot, touch or tap. Each test builds a
 * PropArena, usually gives it a starting balance through StoredMoney, adds a prop and sends it a
 * contact or a tap. A balance lives in three places that collecting must keep in step: the saved
 * setting, the progress manager's Money and the text on the HUD counter. The coin's later flight,
 * hiding and counter animation are then observed by running the host for set spans.
 */
using System.Numerics;
using Railshot.Game.Flow;
using Railshot.Game.Props;
using Railshot.Platform.Animation;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Game.Props;

public class PickupTests
{
    static readonly Vector3 CoinPlace = new(2f, 1.5f, 12f);

    /// <summary>
    /// Sets the saved value and the manager's value, then refreshes the counter from them, so that
    /// a test starts with all three in agreement. It dereferences the manager's Instance and
    /// therefore needs an arena built with a manager.
    /// </summary>
    static void StoredMoney(PropArena arena, int money)
    {
        using var _ = arena.Engine.MakeCurrent();
        arena.Engine.Settings.SetInt(GlobalGameManager.MoneyKey, money);
        GlobalGameManager.Instance!.Money = money;
        arena.Level.Ui.UpdateMoney();
    }

    [Fact]
    public void A_shot_coin_adds_5_once_to_the_store_the_progress_and_the_counter_and_flies_to_the_money_point()
    {
        using var arena = new PropArena(withManager: true);
        StoredMoney(arena, 40);
        var coin = arena.Coin(CoinPlace);
        var fx = coin.EditorValues._getMoneyFX!;

        // Before the start tap: a bullet still collects it.
        arena.Contact(coin, arena.Thrown(PropTags.Bullet, CoinPlace));
        Assert.Equal(45, arena.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
        // The manager is reached through a static Instance, so the arena's engine is made current
        // around the read.
        using (arena.Engine.MakeCurrent()) Assert.Equal(45, GlobalGameManager.Instance!.Money);
        Assert.Equal("45", arena.Level.Ui.EditorValues._moneyText!.Text);
        Assert.False(coin.EditorValues._getCollider!.Enabled);
        Assert.False(coin.EditorValues._coinAnimator!.Enabled);
        Assert.True(fx.ActiveSelf);
        // The effect is detached, so it plays where the coin was hit while the coin itself flies
        // away.
        Assert.Null(fx.Transform.Parent);
        Assert.Equal(CoinPlace, fx.Transform.Position);

        // A second bullet arrives while the coin is still in the scene; the amount must stay at 45
        // and not become 50.
        var second = arena.Thrown(PropTags.Bullet, CoinPlace);
        arena.Contact(coin, second);
        Assert.Equal(45, arena.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
        Assert.Equal("45", arena.Level.Ui.EditorValues._moneyText.Text);
        Assert.True(second.SceneObject.ActiveSelf, "the coin does not stop a bullet");

        var target = arena.MoneyPoint.Position;
        arena.Host.RunSeconds(0.4f);
        float halfWay = Vector3.Distance(coin.Transform.Position, target);
        // After 0.4 s the coin must be at least 0.05 away from both ends, which rules out a jump
        // straight to the money point.
        Assert.InRange(halfWay, 0.05f, Vector3.Distance(CoinPlace, target) - 0.05f);
        // By 0.82 s in all the coin has arrived but is still visible; by 0.92 s it is hidden. The
        // hiding therefore belongs to a moment after the arrival.
        arena.Host.RunSeconds(0.42f);
        Assert.True(Vector3.Distance(target, coin.Transform.Position) < 0.01f, $"at {coin.Transform.Position}");
        Assert.True(coin.SceneObject.ActiveSelf);
        arena.Host.RunSeconds(0.1f);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(0, arena.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_coin_at_the_top_of_the_money_range_leaves_it_at_the_largest_amount_instead_of_wrapping()
    {
        using var arena = new PropArena(withManager: true);
        // Two below the maximum plus 5 would overflow an int and turn negative; the sum has to
        // stop at int.MaxValue in both the setting and the manager.
        StoredMoney(arena, int.MaxValue - 2);
        arena.Contact(arena.Coin(CoinPlace), arena.Thrown(PropTags.Bullet, CoinPlace));
        Assert.Equal(int.MaxValue, arena.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
        using (arena.Engine.MakeCurrent()) Assert.Equal(int.MaxValue, GlobalGameManager.Instance!.Money);
    }

    [Fact]
    public void A_shot_coin_swells_the_counter_which_settles_back_to_its_size_and_chimes_once()
    {
        using var arena = new PropArena(withManager: true);
        StoredMoney(arena, 40);
        var panel = arena.Level.Ui.EditorValues._moneyPanel!;
        // Half a second passes before the resting size is read, longer than the 0.4 s allowed for
        // settling below, so a swell still under way is not taken for the normal scale.
        arena.Host.RunSeconds(0.5f);
        var rest = panel.LocalScale;
        var heard = arena.Host.RecordSounds();
        var sound = arena.Host.CreateObject("SoundManager");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<Railshot.Game.Sound.SoundManager>().SetMoney([new AudioClip("Coin", new short[8])]);
        arena.Host.RunFrame();
        var coin = arena.Coin(CoinPlace);

        arena.Contact(coin, arena.Thrown(PropTags.Bullet, CoinPlace));
        // Sounds are collected right after the contact and checked again after the counter has
        // settled, so the chime must be heard at once and just one time.
        arena.Engine.Sounds.TakeAll(heard);
        // The swell is immediate: with no frame run since the contact, the panel is already more
        // than 15 percent larger.
        Assert.True(panel.LocalScale.X > rest.X * 1.15f, $"scale {panel.LocalScale}");
        Assert.Single(heard, s => s.Clip.Name == "Coin");
        arena.Host.RunSeconds(0.4f);
        Assert.Equal(rest, panel.LocalScale);
        Assert.Single(heard, s => s.Clip.Name == "Coin");
    }

    [Fact]
    public void Without_a_progress_manager_a_coin_still_adds_5_to_the_store_and_the_counter_stays()
    {
        using var arena = new PropArena(withManager: false);
        // Only the setting is written, since StoredMoney would need the manager. The counter's
        // text is then read as it stands and serves as the baseline.
        arena.Engine.Settings.SetInt(GlobalGameManager.MoneyKey, 40);
        string counter = arena.Level.Ui.EditorValues._moneyText!.Text;
        var coin = arena.Coin(CoinPlace);
        arena.Contact(coin, arena.Thrown(PropTags.Bullet, CoinPlace));
        Assert.Equal(45, arena.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
        // Without a manager the saved amount grows to 45 but the counter keeps its text, while the
        // coin still flies off and hides as usual.
        Assert.Equal(counter, arena.Level.Ui.EditorValues._moneyText.Text);
        Assert.True(coin.IsCollected);
        arena.Host.RunSeconds(1f);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(0, arena.Host.Log.ErrorCount);
    }

    /// <summary>
    /// The lower-case "bullet" row shows that the tag match is case-sensitive, and "EnemyBullet"
    /// that containing the word is not enough.
    /// </summary>
    [Theory]
    [InlineData("EnemyBullet")]
    [InlineData("Trap")]
    [InlineData("Player")]
    [InlineData("bullet")]
    public void Anything_but_a_player_bullet_leaves_a_coin_alone(string tag)
    {
        using var arena = new PropArena(withManager: true);
        StoredMoney(arena, 40);
        var coin = arena.Coin(CoinPlace);
        arena.Contact(coin, arena.Thrown(tag, CoinPlace));
        // One second is longer than the whole flight of a collected coin, so a wrongly started one
        // would be hidden by now.
        arena.Host.RunSeconds(1f);
        Assert.Equal(40, arena.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
        Assert.True(coin.EditorValues._getCollider!.Enabled);
        Assert.True(coin.SceneObject.ActiveSelf);
        Assert.False(coin.EditorValues._getMoneyFX!.ActiveSelf);
        Assert.Equal(CoinPlace, coin.Transform.Position);
    }

    [Fact]
    public void A_tap_on_a_coin_only_aims_the_next_shot_and_only_while_the_level_runs()
    {
        using var arena = new PropArena(withManager: true);
        StoredMoney(arena, 40);
        var coin = arena.Coin(CoinPlace);
        var player = arena.Level.Player;

        // The level has not begun, so this tap must be ignored completely: no log line, no target
        // and no target time.
        arena.Tap(coin);
        Assert.Equal(0, arena.LinesEnding("Tap on money"));
        Assert.Null(player.LastShotTargetTransform);
        Assert.Equal(float.NegativeInfinity, player.LastShotTargetTime);

        arena.Host.RunFrames(3);
        // Begin sets the running flag without moving the rig, so the same tap on the same coin now
        // counts and records the current time.
        arena.Begin();
        arena.Tap(coin);
        Assert.Equal(1, arena.LinesEnding("Tap on money"));
        Assert.Same(coin.Transform, player.LastShotTargetTransform);
        Assert.Equal(arena.Engine.Time.Now, player.LastShotTargetTime);
        // Aiming is kept apart from collecting: the coin stays uncollected with its collider on,
        // ready for the bullet that follows.
        Assert.False(coin.IsCollected);
        Assert.Equal(40, arena.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
        Assert.True(coin.EditorValues._getCollider!.Enabled);
    }

    /// <summary>
    /// Even a player bullet has no effect on a key, in contrast to a coin. The key gets an
    /// animator, a hidden effect and a trigger collider, so any reaction would be visible in one of
    /// them.
    /// </summary>
    [Theory]
    [InlineData("Bullet")]
    [InlineData("Player")]
    [InlineData("Trap")]
    public void A_key_touched_by_anything_changes_nothing(string tag)
    {
        using var arena = new PropArena(withManager: true);
        StoredMoney(arena, 40);
        var key = arena.Host.Create<KeyObject>("Key");
        key.Transform.Position = CoinPlace;
        key.SetKeyAnimator(key.SceneObject.AddComponent<Animator>());
        key.SetGetKeyFX(arena.Host.CreateObject("KeyFx", key.Transform));
        key.EditorValues._getKeyFX!.SetActive(false);
        key.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        arena.Host.RunFrame();

        var by = arena.Thrown(tag, CoinPlace);
        arena.Contact(key, by);
        arena.Host.RunSeconds(0.5f);
        Assert.True(key.SceneObject.ActiveSelf);
        Assert.True(key.EditorValues._keyAnimator!.Enabled);
        Assert.False(key.EditorValues._getKeyFX.ActiveSelf);
        Assert.Equal(CoinPlace, key.Transform.Position);
        Assert.True(by.SceneObject.ActiveSelf);
        Assert.Equal(40, arena.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
    }
}
