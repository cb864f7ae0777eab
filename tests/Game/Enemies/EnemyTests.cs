/*
 * Tests an enemy's life inside a small level: its entrance, idle pose, walk and strike, and the
 * ways it loses armour and dies. A level fixture places the enemies and starts the level, the wave
 * is then enabled to wake them, and simulated time is advanced between checks. Hits are not left
 * to physics: a tagged collider is created at a chosen point and its contact is sent straight to
 * the enemy, so thrown velocities can be compared with worked numbers. Log lines serve to count
 * kills and finished waves.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Tests.Game.Flow;
using Railshot.Game.Rig;

namespace Railshot.Tests.Game.Enemies;

public class EnemyTests
{
    /// <summary>
    /// Far outside striking range: the squared distance to a camera at (0, 2, 0) is 4 + 4 + 400 =
    /// 408, so an enemy here doesn't attack while a test examines something else.
    /// </summary>
    static readonly Vector3 Place = new(2f, 0f, 20f);

    /// <summary>
    /// Positions come out of float arithmetic and movement, so they are compared by distance with a
    /// tolerance that a caller can widen.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b, float eps = 1e-3f) => Vector3.Distance(a, b) < eps;

    /// <summary>A started level whose one wave holds <paramref name="enemy"/>'s enemy, woken; the rig holds still.</summary>
    static HeadlessHost Woken(LevelFixture level)
    {
        var host = LevelFixture.Run(level, withManager: false);
        using (host.Engine.MakeCurrent())
        {
            level.Controller.IsGame = true; // running, without the rig riding away
            level.Controller.EnableEnemyWave();
        }
        return host;
    }

    /// <summary>
    /// The tag decides how the enemy treats the contact. Only a bullet gets the Bullet component; a
    /// trap is just a tagged trigger. The object is never launched, so it stays at the position
    /// given.
    /// </summary>
    static Collider Projectile(HeadlessHost host, string tag, Vector3 position)
    {
        var obj = host.CreateObject(tag);
        obj.Tag = tag;
        obj.Transform.Position = position;
        var collider = obj.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        if (tag == Enemy.BulletTag) obj.AddComponent<Bullet>();
        return collider;
    }

    /// <summary>
    /// Delivers the contact at once, without waiting for an overlap to be detected, so the enemy
    /// has reacted by the time this returns.
    /// </summary>
    static void Hit(HeadlessHost host, Enemy enemy, Collider by)
    {
        using var current = host.Engine.MakeCurrent();
        host.Engine.SendContact(enemy.SceneObject, by);
    }

    [Theory]
    [InlineData(ShowingTypes.FromGround, 0f, -40f, 0f)]
    [InlineData(ShowingTypes.FromSky, 0f, 70f, 0f)]
    [InlineData(ShowingTypes.FromLeft, -30f, 0f, 0f)]
    [InlineData(ShowingTypes.FromRight, 30f, 0f, 0f)]
    public void Opening_hides_the_enemy_at_its_entrance_offset_and_the_glide_brings_it_to_its_place(
        ShowingTypes type, float dx, float dy, float dz)
    {
        var level = new LevelFixture { ShowingDelay = 0.5f, Showing = type }.Enemy(1, "E", Place, health: 2);
        using var host = LevelFixture.Run(level, withManager: false);
        var enemy = level["E"];
        Assert.False(enemy.SceneObject.ActiveSelf);
        // The place to return to is kept apart from the transform, which has already been moved to
        // the entrance offset. From the ground, for example, the enemy waits at (2, -40, 20) and
        // glides to (2, 0, 20).
        Assert.Equal(Place, enemy.StartAttackPos);
        Assert.True(Near(Place + new Vector3(dx, dy, dz), enemy.Transform.Position));
        Assert.True(enemy.EditorValues._healthArmorObjects[0].SceneObject.ActiveSelf);
        Assert.True(enemy.EditorValues._healthArmorObjects[1].SceneObject.ActiveSelf);

        using (host.Engine.MakeCurrent()) level.Controller.EnableEnemyWave();
        Assert.True(enemy.EditorValues._animator!.GetBool("Appearing"));
        // The animator state carries the name of the enum value, so renaming one without the other
        // breaks the entrance.
        Assert.Equal(type.ToString(), enemy.EditorValues._animator.CurrentState);
        // Stops at 0.45 seconds, just short of the 0.5 second delay.
        host.RunSeconds(0.45f);
        Assert.True(Near(Place + new Vector3(dx, dy, dz), enemy.Transform.Position), "the glide waits for the showing delay");
        host.RunSeconds(1.3f);
        Assert.True(Near(Place, enemy.Transform.Position, 1e-2f), $"at {enemy.Transform.Position}");
    }

    [Fact]
    public void The_idle_pose_comes_at_096_seconds_even_before_a_late_glide_and_a_helicopter_wears_no_armour()
    {
        // A delay of 1.5 seconds puts the glide after the idle pose, which shows that the pose
        // runs on its own timer and doesn't wait for the enemy to arrive.
        var level = new LevelFixture { ShowingDelay = 1.5f }
            .Enemy(1, "Walker", Place, health: 1)
            .Enemy(1, "Heli", Place + new Vector3(5f, 0f, 0f), AttackType.Helicopter, health: 2);
        using var host = Woken(level);
        var walker = level["Walker"];
        var heli = level["Heli"];
        // The helicopter has health 2 like an armoured walker, yet its pieces stay hidden.
        Assert.False(heli.EditorValues._healthArmorObjects[0].SceneObject.ActiveSelf);
        Assert.False(heli.EditorValues._floatingAnimator!.Enabled);
        Assert.False(heli.EditorValues._fingerTip!.ActiveSelf);
        Assert.Equal("IdleHeli", heli.EditorValues._animator!.CurrentState);

        host.RunSeconds(0.9f);
        Assert.True(walker.EditorValues._animator!.GetBool("Appearing"));
        host.RunSeconds(0.1f);
        Assert.False(walker.EditorValues._animator.GetBool("Appearing"));
        Assert.InRange(walker.EditorValues._animator.GetInteger("Idle"), 0, 4);
        Assert.True(walker.Transform.Position.Y < -39f, "the glide has not started yet");
        Assert.InRange(walker.EditorValues._floatingAnimator!.Speed, 0.8f, 1.2f);
        Assert.Equal("EnemySwinging", walker.EditorValues._floatingAnimator.CurrentState);
    }

    [Theory]
    [InlineData(2f, 2f, 5f, true)]   // squared distance 29 from the camera at (0, 2, 0)
    [InlineData(1f, 4f, 5f, false)]  // exactly 30: keeps walking
    public void A_walker_strikes_only_below_the_squared_distance_30_and_kills_the_rig_066_seconds_later(
        float x, float y, float z, bool strikes)
    {
        // With no speed the walker stays where it was placed, so the distance under test remains
        // exact.
        var level = new LevelFixture { MoveSpeed = 0f }.Enemy(1, "Walker", new Vector3(x, y, z));
        using var host = Woken(level);
        var walker = level["Walker"];
        host.RunSeconds(1.25f);
        Assert.Equal(!strikes, walker._isMovingToPlayer);
        if (!strikes)
        {
            // At exactly 30 the comparison is strict, so the walker is still in a move state and
            // the player survives another second.
            Assert.StartsWith("Move ", walker.EditorValues._animator!.CurrentState, StringComparison.Ordinal);
            host.RunSeconds(1f);
            Assert.True(level.Player.IsAlive);
            return;
        }
        Assert.Contains(walker.EditorValues._animator!.CurrentState, new[] { "DefaultHit1", "DefaultHit2" });
        host.RunSeconds(0.6f);
        Assert.True(level.Player.IsAlive);
        host.RunSeconds(0.1f);
        Assert.False(level.Player.IsAlive);
        // The death call has to be the very last line logged so far.
        Assert.Contains("Enemy Walker call player death", host.Log.Lines[^1], StringComparison.Ordinal);
        host.RunSeconds(2.1f);
        Assert.True(level.Ui.EditorValues._losePanel!.ActiveSelf);
    }

    [Fact]
    public void A_walker_heads_for_the_attack_point_and_one_killed_during_its_strike_does_no_harm()
    {
        var level = new LevelFixture { MoveSpeed = 6f }.Enemy(1, "Walker", new Vector3(0f, 0f, 12f));
        using var host = Woken(level);
        var walker = level["Walker"];
        host.RunSeconds(1.3f);
        float before = walker.Transform.Position.Z;
        host.RunSeconds(0.2f);
        // At speed 6, 0.2 seconds cover about 1.2 units; the range leaves room for frame steps.
        Assert.InRange(before - walker.Transform.Position.Z, 1.0f, 1.4f);
        Assert.True(host.RunUntil(() => !walker._isMovingToPlayer, 300));
        Assert.True(Vector3.DistanceSquared(walker.Transform.Position, level.Camera.Transform.Position) < Enemy.StrikeDistanceSquared);

        // Half a second into the strike the blow, due at 0.66, has not landed. The second wait
        // passes that moment, so a dead walker must drop its pending blow.
        host.RunSeconds(0.5f);
        Hit(host, walker, Projectile(host, Enemy.BulletTag, walker.Transform.Position + Vector3.UnitY));
        host.RunSeconds(0.5f);
        Assert.False(walker.IsAlive);
        Assert.True(level.Player.IsAlive);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("call player death", StringComparison.Ordinal));
    }

    [Fact]
    public void Armour_falls_highest_piece_first_and_the_hit_after_the_last_piece_kills()
    {
        var level = new LevelFixture { MoveSpeed = 2f }.Enemy(1, "E", Place, health: 2);
        using var host = Woken(level);
        host.RunSeconds(1.3f);
        using (host.Engine.MakeCurrent()) level.Controller.IsGame = false; // hold the walk so the push is measured alone
        var enemy = level["E"];
        var pieces = enemy.EditorValues._healthArmorObjects;
        // Kept as one fixed point for all three bullets, and used below to work out both the
        // piece's velocity and the push.
        var bulletAt = enemy.Transform.Position + new Vector3(0.5f, 1f, -1f);

        var p = enemy.Transform.Position;
        var f = enemy.Transform.Forward;
        var piece1 = pieces[1].Transform.Position;
        var first = Projectile(host, Enemy.BulletTag, bulletAt);
        Hit(host, enemy, first);
        Assert.False(first.SceneObject.ActiveInHierarchy && first.GetComponent<Bullet>()!.IsFlying);
        // The health left is also the index of the piece that falls: going from 2 to 1 drops piece
        // 1, and the next hit drops piece 0.
        Assert.Equal(1, enemy.EditorValues._health);
        Assert.False(pieces[1].IsKinematic);
        Assert.True(pieces[1].UseGravity);
        Assert.Null(pieces[1].Transform.Parent);
        // The piece flies away from the bullet at five times the offset between them.
        Assert.True(Near((piece1 - bulletAt) * 5f, pieces[1].Velocity));
        Assert.True(pieces[0].IsKinematic);
        Assert.Equal("RotationEnemy", enemy.EditorValues._rotateAnimator!.CurrentState);

        host.RunSeconds(0.55f);
        // The push is subtracted from the position and flattened to the ground. If forward were
        // (0, 0, -1), it would be (0.75, 0, -3.5), and the enemy would end up 3.5 units further
        // back and 0.75 to the side.
        var push = f * 2f + (bulletAt - p) * 1.5f;
        push.Y = 0f;
        Assert.True(Near(p - push, enemy.Transform.Position, 1e-2f), $"pushed to {enemy.Transform.Position}, expected {p - push}");

        Hit(host, enemy, Projectile(host, Enemy.BulletTag, bulletAt));
        Assert.False(pieces[0].IsKinematic);
        Assert.True(enemy.IsAlive);
        // Losing the last piece leaves the enemy alive with no health, so health 2 takes three
        // hits to kill.
        Hit(host, enemy, Projectile(host, Enemy.BulletTag, bulletAt));
        Assert.False(enemy.IsAlive);
        Assert.Contains(host.Log.Lines, l => l.EndsWith("Default kill", StringComparison.Ordinal));
    }

    [Fact]
    public void An_ordinary_death_turns_the_body_loose_reports_once_and_throws_the_torso_away_from_the_bullet()
    {
        var level = new LevelFixture().Enemy(1, "E", Place);
        using var host = Woken(level);
        host.RunSeconds(1.3f);
        var enemy = level["E"];
        var deathMaterial = new Material("Dead", Color.Black);
        enemy.SetDeathMaterial(deathMaterial);
        enemy.SetSkinMesh(enemy.EditorValues._animator!.SceneObject.AddComponent<SkinnedMeshRenderer>());
        // Two materials, so that the death material has to fill every slot and not just the first.
        enemy.EditorValues._skinMesh!.SharedMaterials = [new Material("Skin", Color.White), new Material("Cloth", Color.White)];

        var torso = enemy.EditorValues._mainRb!.Transform.Position;
        var bulletAt = torso + new Vector3(0.5f, 0f, -1f);
        Hit(host, enemy, Projectile(host, Enemy.BulletTag, bulletAt));

        Assert.False(enemy.IsAlive);
        Assert.False(enemy.EditorValues._animator.Enabled);
        Assert.False(enemy.EditorValues._lifeCollider!.Enabled);
        Assert.Equal([deathMaterial, deathMaterial], enemy.EditorValues._skinMesh.SharedMaterials);
        Assert.False(enemy.EditorValues._mainRb.IsKinematic);
        Assert.True(enemy.EditorValues._mainRb.UseGravity);
        Assert.True(enemy.EditorValues._colliderRb[0].Enabled);
        Assert.False(enemy.EditorValues._rotateAnimator!.Enabled);
        Assert.False(enemy.EditorValues._floatingAnimator!.Enabled, "the rotator's parent animator stops too");
        Assert.Null(enemy.EditorValues._animator.Transform.Parent);
        // Sideways the torso gets 40 times its offset from the bullet: (-0.5, 0, 1) becomes (-20,
        // 0, 40), with 70 upwards.
        Assert.True(Near(new Vector3(-20f, 70f, 40f), enemy.EditorValues._mainRb.Velocity), $"torso velocity {enemy.EditorValues._mainRb.Velocity}");

        // A second death call on a dead enemy must change nothing, or the kill and the wave's end
        // would be counted twice.
        using (host.Engine.MakeCurrent()) enemy.Death(Place, false);
        Assert.Single(host.Log.Lines, l => l.EndsWith("Default kill", StringComparison.Ordinal));
        Assert.Single(host.Log.Lines, l => l.EndsWith("Wave 1 been destroyed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trap_drops_all_armour_and_kills_and_a_headshot_throws_the_head_without_the_default_line()
    {
        // With two enemies the wave can't be finished by the trap alone; its line must appear
        // once, after the headshot.
        var level = new LevelFixture().Enemy(1, "Crushed", Place, health: 2).Enemy(1, "Shot", Place + new Vector3(4f, 0f, 0f), health: 2);
        using var host = Woken(level);
        host.RunSeconds(1.3f);

        var crushed = level["Crushed"];
        var trapAt = crushed.Transform.Position + new Vector3(0f, 3f, 0f);
        var piece0 = crushed.EditorValues._healthArmorObjects[0].Transform.Position;
        Hit(host, crushed, Projectile(host, Enemy.TrapTag, trapAt));
        Assert.False(crushed.IsAlive);
        // The trap strips the armour without going through health, which therefore keeps its value
        // of 2.
        Assert.Equal(2, crushed.EditorValues._health);
        Assert.All(crushed.EditorValues._healthArmorObjects, piece => Assert.False(piece.IsKinematic));
        Assert.True(Near((piece0 - trapAt) * 5f, crushed.EditorValues._healthArmorObjects[0].Velocity));

        var shot = level["Shot"];
        var torso = shot.EditorValues._mainRb!.Transform.Position;
        var from = torso + new Vector3(0.1f, 0.5f, -0.2f);
        // Counted beforehand because the trap death may have logged this line already; only an
        // increase would be wrong.
        int defaultKills = host.Log.Lines.Count(l => l.EndsWith("Default kill", StringComparison.Ordinal));
        using (host.Engine.MakeCurrent()) shot.HeadshotDeath(from);
        Assert.False(shot.IsAlive);
        Assert.All(shot.EditorValues._healthArmorObjects, piece => Assert.False(piece.IsKinematic));
        // Sideways this is 360 times the offset: -0.1 gives -36 and 0.2 gives 72, with 420
        // upwards. The larger numbers need the wider tolerance.
        Assert.True(Near(new Vector3(-36f, 420f, 72f), shot.EditorValues._headRb!.Velocity, 1e-2f), $"head velocity {shot.EditorValues._headRb.Velocity}");
        Assert.Equal(defaultKills, host.Log.Lines.Count(l => l.EndsWith("Default kill", StringComparison.Ordinal)));
        Assert.Single(host.Log.Lines, l => l.EndsWith("Wave 1 been destroyed", StringComparison.Ordinal));
    }

    [Fact]
    public void An_enemy_placed_inactive_and_woken_by_its_wave_still_enters_from_its_offset_and_stays_shown()
    {
        var level = new LevelFixture { EnemiesInactive = true, Showing = ShowingTypes.FromSky, MoveSpeed = 0f }.Enemy(1, "Late", Place, health: 1);
        using var host = Woken(level);
        var enemy = level["Late"];
        // The resting place must be recorded before the offset is applied, even though the enemy
        // first wakes when its wave does.
        Assert.Equal(Place, enemy.StartAttackPos);
        Assert.True(enemy.EditorValues._healthArmorObjects[0].SceneObject.ActiveSelf);
        // A frame is run because the opening step that hides an enemy must not switch this one off
        // again after the wave has woken it.
        host.RunFrame();
        Assert.True(enemy.SceneObject.ActiveSelf);
        Assert.True(enemy.Transform.Position.Y > 60f, $"starts high, at {enemy.Transform.Position}");
        host.RunSeconds(1.25f);
        Assert.True(enemy.SceneObject.ActiveSelf);
        Assert.True(Near(Place, enemy.Transform.Position, 1e-2f), $"at {enemy.Transform.Position}");
    }
}
