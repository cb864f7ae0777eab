/*
 * Follows bullets from the gun to their end and back into the engine's pool. Running sets up a
 * RigScene with the rig held still, and Fire releases the control once and returns the only live
 * bullet. The tests then step time and watch three signs: IsFlying for the flight, ActiveSelf for
 * the return to the pool, and the place of the impact effect. Bullets are reused, so state left
 * from one flight can reach the next, which the last two tests look for.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Game.Rig;

namespace Railshot.Tests.Game.Rig;

public class BulletTests
{
    const float Centre = 540f, Middle = 960f;
    // The pool holds every bullet made at load again once the one fired is back.
    const int MadeAtLoad = Railshot.Game.Rig.Player.BulletsMadeAtLoad;

    /// <summary>
    /// Each argument is the z of one wall; none leaves the range open. A bullet does 60 a second,
    /// so 1 a frame at 60 frames a second, and the distance limits in the tests rest on that.
    /// </summary>
    static RigScene Running(params float[] wallsAt)
    {
        var options = new RigScene.Options { PathLength = 200f, WithFinish = false, BulletSpeed = 60f, LiveDistance = 50f };
        options.WallsAt.AddRange(wallsAt);
        var s = new RigScene(options);
        s.Start();
        // With the rig still, the muzzle stays put and distances can be measured from it even
        // after the shot.
        s.Follower.Follow = false;
        s.Host.RunFrame();
        return s;
    }

    /// <summary>
    /// Single demands that every earlier bullet has ended. The 0.06 s wait lets the shot leave, in
    /// which it flies 3.6 at most, so a wall has to stand farther off than that.
    /// </summary>
    static Bullet Fire(RigScene s)
    {
        s.Player.FinishControl(new Vector3(Centre, Middle, 0));
        s.Host.RunSeconds(0.06f);
        return Assert.Single(s.LiveBullets());
    }

    [Fact]
    public void A_bullet_that_meets_nothing_stops_past_its_range_shrinks_away_and_is_back_in_the_pool_0_15_s_later()
    {
        using var s = Running();
        var bullet = Fire(s);
        var start = s.Gun.ShotPoint!.Position;
        Assert.True(s.Host.RunUntil(() => !bullet.IsFlying, 120));
        float passedAt = s.Engine.Time.Now;
        float flown = Vector3.Distance(start, bullet.Transform.Position);
        // The range of 50 can be overshot by a frame's flight, about 1, with 0.1 to spare.
        Assert.InRange(flown, 50f, 51.1f);
        Assert.True(bullet.SceneObject.ActiveSelf);
        Assert.True(bullet.EditorValues._collider!.Enabled);

        // Partway through the 0.15 s the bullet is already shrunk to nothing and stays in place,
        // but its object is still active.
        s.Host.RunSeconds(0.11f);
        Assert.Equal(Vector3.Zero, bullet.Transform.LocalScale);
        Assert.Equal(flown, Vector3.Distance(start, bullet.Transform.Position), 3);
        Assert.True(bullet.SceneObject.ActiveSelf);

        Assert.True(s.Host.RunUntil(() => !bullet.SceneObject.ActiveSelf, 30));
        // A delay of 0.15 s ends on the first frame at or after it, up to about 0.167 s, hence the
        // upper limit.
        Assert.InRange(s.Engine.Time.Now - passedAt, 0.149f, 0.17f);
        Assert.Equal(MadeAtLoad, s.Engine.Pool.FreeCount(s.BulletTemplate));
    }

    [Fact]
    public void A_bullet_touching_a_wall_ends_at_once_leaving_its_impact_effect_playing_at_the_wall()
    {
        using var s = Running(15f);
        var bullet = Fire(s);
        var impact = bullet.EditorValues._surfaceImpact!;
        Assert.Same(bullet.Transform, impact.Transform.Parent);

        Assert.True(s.Host.RunUntil(() => !bullet.SceneObject.ActiveSelf, 60));
        Assert.False(bullet.IsFlying);
        Assert.False(bullet.EditorValues._collider!.Enabled);
        Assert.Equal(MadeAtLoad, s.Engine.Pool.FreeCount(s.BulletTemplate));
        // The effect has to leave its parent: as a child of the switched-off bullet it would be
        // inactive too and vanish at once.
        Assert.Null(impact.Transform.Parent);
        Assert.True(impact.SceneObject.ActiveInHierarchy);
        Assert.True(impact.IsPlaying);
        Assert.InRange(impact.Transform.Position.Z, 13.5f, 15.5f);

        // The template has the same name as its copies and is left out. Single also fails if one
        // hit shows two effects.
        var hit = s.Host.Scene.Roots.Single(o => o.Name == s.HitFxTemplate.Name && o != s.HitFxTemplate && o.ActiveSelf);
        Assert.True(hit.ActiveSelf);
        Assert.True(hit.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(Vector3.Distance(impact.Transform.Position, hit.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Boom_ends_a_bullet_in_flight_at_once_and_a_delayed_Boom_of_an_old_flight_spares_the_next_one()
    {
        using var s = Running();
        var bullet = Fire(s);
        s.Host.RunSeconds(0.1f);
        var at = bullet.Transform.Position;
        // This delay is still pending when Boom ends the flight, and must not carry over to the
        // next one.
        bullet.BoomWithDelay(0.3f);
        bullet.Boom();
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.False(bullet.EditorValues._collider!.Enabled);
        Assert.Equal(at, bullet.EditorValues._surfaceImpact!.Transform.Position);
        Assert.Equal(MadeAtLoad, s.Engine.Pool.FreeCount(s.BulletTemplate));

        var again = Fire(s);
        // The same object has to come back, or the old delay would have nothing to spoil.
        Assert.Same(bullet, again);
        s.Host.RunSeconds(0.4f);
        // 0.46 s after the shot the old 0.3 s delay is over. The bullet has flown under 28 of its
        // 50, so only that delay could have ended it.
        Assert.True(again.IsFlying);
        // A delay set during the present flight still has to work.
        again.BoomWithDelay(0.1f);
        s.Host.RunSeconds(0.15f);
        Assert.False(again.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fight_reuses_one_bullet_and_its_effects_after_the_first_shots_and_a_reused_bullet_carries_its_impact_again()
    {
        using var s = Running(15f);
        var wall = s.Walls[0];
        var bullets = new HashSet<Bullet>();
        var firstImpactAt = Vector3.Zero;
        for (int shot = 0; shot < 3; shot++)
        {
            var bullet = Fire(s);
            bullets.Add(bullet);
            Assert.True(s.Host.RunUntil(() => !bullet.SceneObject.ActiveSelf, 60));
            // Overwritten on each pass, so it ends up with the place of the third shot's impact.
            firstImpactAt = bullet.EditorValues._surfaceImpact!.Transform.Position;
            // Gives the effects time to play out, so the next shot can take them again instead of
            // adding objects to the scene.
            s.Host.RunSeconds(2f);
        }
        int objectsAfterWarmUp = s.Host.Scene.Roots.Count;

        // With the wall moved from 15 to 30, an effect left behind at the old place would be found
        // out by the range check in the loop.
        wall.Transform.Position = new Vector3(0, 0, 30f);
        for (int shot = 0; shot < 10; shot++)
        {
            var bullet = Fire(s);
            bullets.Add(bullet);
            Assert.True(s.Host.RunUntil(() => !bullet.SceneObject.ActiveSelf, 60));
            Assert.InRange(bullet.EditorValues._surfaceImpact!.Transform.Position.Z, 28.5f, 30.5f);
            s.Host.RunSeconds(2f);
        }

        // All 13 shots must have used one and the same bullet.
        Assert.Single(bullets);
        Assert.Equal(objectsAfterWarmUp, s.Host.Scene.Roots.Count);
        Assert.InRange(firstImpactAt.Z, 13.5f, 15.5f);
    }
}
