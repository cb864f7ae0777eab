/*
 * Plays props inside a full ContentLevel, where a click at the prop's place on screen has to lead
 * through tap, aim, flight and contact without any contact sent by hand. Each test puts one prop
 * into the level, brings the game to the moment of the tap, and checks the tap's log line before
 * it waits for the hit. A failure thus shows whether the tap or the shot went astray.
 */
using System.Numerics;
using Railshot.Content.Prefabs.Props;
using Railshot.Game.Flow;
using Railshot.Game.Props;
using Railshot.Platform.Core;
using Railshot.Tests.Content;

namespace Railshot.Tests.Game.Props;

/// <summary>Props in a level built from the catalog, played with the pointer as a player plays them.</summary>
public class PropsInLevelTests
{
    /// <summary>Press on the object's point, hold a frame, release there: a tap and a shot in one.</summary>
    static void TapAt(ContentLevel level, Vector3 world)
    {
        // The pixel depends on where the camera is now, so it is worked out right before the click
        // and not kept from an earlier frame.
        var pixel = level.OnScreen(world);
        level.Click(pixel);
    }

    [Fact]
    public void A_tapped_coin_pulls_the_shot_to_itself_and_the_shot_collects_it()
    {
        using var level = new ContentLevel();
        level.TapToStart();
        level.Host.RunSeconds(0.5f);
        var camera = level.Engine.MainCamera!.Transform;
        var coinObject = PropPrefabs.Builders[CoinPrefab.Name](level.Engine, null);
        // Off the screen's middle and near the camera, so the shot has to turn toward it from the muzzle.
        coinObject.Transform.Position = camera.Position + camera.Forward * 9f + camera.Right * 2.5f + camera.Up * 1.5f;
        level.Host.RunFrame();
        var coin = coinObject.GetComponent<Money>()!;

        TapAt(level, coin.Transform.Position);
        Assert.Contains(level.Host.Log.Lines, l => l.EndsWith("Tap on money", StringComparison.Ordinal));
        // Checked before more frames run: the tap itself has to hand the coin to the player as the
        // target.
        Assert.Same(coin.Transform, level.Player.LastShotTargetTransform);
        Assert.True(level.Host.RunUntil(() => coin.IsCollected, 60), "the shot reached the coin");
        // The total is compared with one coin's value, so the shot may pay out only once.
        Assert.Equal(Money.CoinValue, level.Engine.Settings.GetInt(GlobalGameManager.MoneyKey));
        Assert.Equal(0, level.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_tap_on_a_hanging_trap_over_the_walker_drops_the_weight_on_it_and_the_rig_rides_on()
    {
        using var level = new ContentLevel();
        var walker = level.Walker;
        // Keeps the walker at its starting place; if it walked, it would leave the spot under the
        // weight before the tap.
        walker.SetMoveSpeed(0f);
        var trapObject = PropPrefabs.Builders[FallingTrapPrefab.Name](level.Engine, null);
        // Zone position plus the enemy's distance ahead gives the walker's place along the path,
        // so the trap stands right over it.
        trapObject.Transform.Position = new Vector3(0f, 0f, ContentLevel.ZoneAt + ContentLevel.EnemyAhead);
        var trap = trapObject.GetComponent<FallingTrap>()!;
        level.TapToStart();
        // Follow turning false is the sign that the rig has halted; only then does the trap keep
        // its place on the screen.
        Assert.True(level.Host.RunUntil(() => !level.Follower.Follow, 60 * 10), "the rig stopped at the fight zone");
        level.Host.RunSeconds(2.5f);
        Assert.True(walker.IsAlive);

        // The tap goes to the weak point's place, though the prefab has no collider there; the
        // trigger on the trap's root has to catch it.
        TapAt(level, trap.EditorValues._bottomRopePart!.Transform.Position);
        Assert.Contains(level.Host.Log.Lines, l => l.EndsWith("Tap on fall object", StringComparison.Ordinal));
        Assert.True(level.Host.RunUntil(() => !walker.IsAlive, 120), $"the weight reached the walker: fired {trap.IsFired}, walker at {walker.Transform.Position}, weight at {trap.EditorValues._fallObject!.Transform.Position}, trap at {trapObject.Transform.Position}");
        Assert.True(trap.IsFired);
        // The walker's death has to end the fight, which lets the rig follow its path again.
        Assert.True(level.Host.RunUntil(() => level.Follower.Follow, 120), "the rig rides on");
        Assert.True(level.Player.IsAlive);
    }
}
