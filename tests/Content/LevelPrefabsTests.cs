using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;
using Railshot.Platform.UI;
using Railshot.Game.Rig;

namespace Railshot.Tests.Content;

/// <summary>The catalog's prefabs working together in a level: the ride, the stop, the walker, the shot, the end panels.</summary>
public class LevelPrefabsTests
{
    [Fact]
    public void Tapping_the_start_panel_sets_the_rig_riding_until_the_fight_zone_wakes_the_walker()
    {
        using var level = new ContentLevel();
        Assert.False(level.Walker.SceneObject.ActiveSelf);

        level.TapToStart();
        Assert.True(level.Controller.IsGame);
        Assert.False(level.Ui.EditorValues._startPanel!.ActiveSelf);
        Assert.True(level.Follower.Follow);
        Assert.True(level.Player.EditorValues._flyingFx!.IsPlaying);

        Assert.True(level.Host.RunUntil(() => !level.Follower.Follow, 60 * 5));
        // Stopped as the rig's trigger met the zone's, a little before the zone itself.
        Assert.InRange(level.Follower.Distance, ContentLevel.ZoneAt - 1.5f, ContentLevel.ZoneAt);
        Assert.True(level.Walker.SceneObject.ActiveSelf);
        Assert.False(level.Player.EditorValues._flyingFx.IsPlaying);
    }

    [Fact]
    public void An_idle_player_is_struck_by_the_walker_and_the_camera_body_falls_to_the_ground_and_the_lose_panel_shows()
    {
        using var level = new ContentLevel();
        level.TapToStart();
        var walker = level.Walker;
        var eye = level.Player.EditorValues._cameraDeathRb!.Transform;

        Assert.True(level.Host.RunUntil(() => !level.Player.IsAlive, 60 * 20));
        Assert.True(level.Host.Log.Contains("Enemy " + walker.Name + " call player death"));
        float struckAt = eye.Position.Y;
        level.Host.RunSeconds(2.5f);
        // Down from the eye, and resting on the ground rather than through it.
        Assert.True(eye.Position.Y < struckAt - 0.5f, $"the camera body is at {eye.Position.Y}, struck at {struckAt}");
        Assert.InRange(eye.Position.Y, 0f, 0.8f);
        var lose = level.Ui.EditorValues._losePanel!;
        Assert.True(lose.ActiveSelf);

        // Its button plays the level again from the start panel.
        var before = level.Controller;
        level.ClickOn(lose.GetComponentInChildren<UiButton>()!.SceneObject);
        level.Host.RunFrames(2);
        Assert.NotSame(before, level.Controller);
        Assert.False(level.Controller.IsGame);
        Assert.True(level.Ui.EditorValues._startPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void A_release_over_the_walker_kills_it_and_the_rig_rides_on_to_the_finish_and_the_win_panel()
    {
        using var level = new ContentLevel();
        level.TapToStart();
        var walker = level.Walker;
        Assert.True(level.Host.RunUntil(() => walker._isMovingToPlayer, 60 * 10));

        for (int shot = 0; shot < 5 && walker.IsAlive; shot++)
        {
            level.Click(level.OnScreen(walker.Transform.Position + new Vector3(0f, 1.1f, 0f)));
            level.Host.RunSeconds(0.3f);
        }
        Assert.False(walker.IsAlive);
        Assert.True(level.Player.IsAlive);
        Assert.True(level.Host.Log.Contains("Wave 1 been destroyed"));

        Assert.True(level.Host.RunUntil(() => !level.Controller.IsGame, 60 * 10));
        Assert.True(level.Host.RunUntil(() => level.Ui.EditorValues._winPanel!.ActiveSelf, 60 * 3));
        // The finish zone's effect and spinner come on with the win.
        var finish = Railshot.Game.Flow.FinishZone.Instance!;
        Assert.True(finish.EditorValues._finishFx!.ActiveSelf);
        Assert.True(finish.EditorValues._helicopterRotator!.Enabled);

        // A level opened on its own has no progress to bank: the win button leaves it where it is, quietly.
        var controller = level.Controller;
        level.ClickOn(level.Ui.EditorValues._winPanel!.GetComponentInChildren<UiButton>()!.SceneObject);
        level.Host.RunFrames(2);
        Assert.Same(controller, level.Controller);
        Assert.Equal(0, level.Host.Log.ErrorCount);
    }

    [Fact]
    public void After_warm_up_a_fight_fires_from_the_pool_without_making_new_bullets_or_hit_effects()
    {
        using var level = new ContentLevel();
        level.TapToStart();
        Assert.True(level.Host.RunUntil(() => !level.Follower.Follow, 60 * 5));
        var sky = new Vector2(540f, 1700f);

        void Volley(int shots)
        {
            for (int i = 0; i < shots; i++)
            {
                level.Click(sky);
                level.Host.RunSeconds(0.25f);
            }
            // Past the range and back in the pool.
            level.Host.RunSeconds(1.5f);
        }

        var flash = level.Player.CurrentWeapon!.EditorValues._shotFx!;
        Volley(4);
        Assert.Equal(4, flash.PlayCount);
        // Every bullet was made at load: the shots took them from the pool.
        int bullets = CountCopies<Bullet>(level);
        Assert.Equal(Player.BulletsMadeAtLoad, bullets);
        Volley(8);
        Assert.Equal(bullets, CountCopies<Bullet>(level));
    }

    static int CountCopies<T>(ContentLevel level) where T : class
    {
        int n = 0;
        var roots = level.Host.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<T>() is not null && roots[i].PoolTemplate is not null) n++;
        return n;
    }
}
