/*
 * Checks which enemies show the finger-tip hint when a wave starts, and what a raised shield does
 * to a player's bullet. Both tests place their enemies first and call Wake afterwards, since Place
 * adds an enemy to wave 1 and Wake starts that wave.
 */
using System.Numerics;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;

namespace Railshot.Tests.Game.Attacks;

public class EntranceAndShieldTests
{
    [Theory]
    [InlineData(AttackType.Default, true)]
    [InlineData(AttackType.Gun, true)]
    [InlineData(AttackType.Shield, false)]
    [InlineData(AttackType.Helicopter, false)]
    public void The_first_enemy_shows_the_tap_hint_unless_it_hides_behind_a_shield_or_flies(AttackType type, bool shown)
    {
        using var fight = new Fight();
        Func<Engine, Transform?, SceneObject> build = type switch
        {
            AttackType.Gun => EnemyVariantPrefabs.BuildGun,
            AttackType.Shield => EnemyVariantPrefabs.BuildShield,
            AttackType.Helicopter => HelicopterPrefab.Build,
            _ => EnemyVariantPrefabs.BuildDefault,
        };
        // Place appends to the wave in call order, so this enemy is first in the list. The second
        // is a default enemy, a kind that would show the hint if it stood first.
        var first = fight.Place(build, new Vector3(0f, 0f, 15f));
        var second = fight.Place(EnemyVariantPrefabs.BuildDefault, new Vector3(3f, 0f, 15f));
        fight.Wake();
        Assert.Equal(shown, first.EditorValues._fingerTip!.ActiveSelf);
        Assert.False(second.EditorValues._fingerTip!.ActiveSelf);
    }

    [Fact]
    public void A_bullet_fired_at_a_shield_bearers_chest_glances_off_and_the_bearer_takes_no_hit()
    {
        using var fight = new Fight();
        // The first throw still comes at about 1.2 s; the long timer keeps a second from following
        // during the test.
        var bearer = fight.Place(EnemyVariantPrefabs.BuildShield, new Vector3(0f, 0f, 12f), e => e.SetThrowTimer(100f));
        fight.Wake();
        fight.Host.RunSeconds(1.5f);
        var chest = bearer.Transform.Position + new Vector3(0f, 1f, 0f);
        var bullet = fight.Arena.PlayerBullet(new Vector3(0f, 1.5f, 1f), flyingTo: chest);
        fight.Host.RunSeconds(0.5f);

        Assert.True(bearer.IsAlive);
        Assert.False(bullet.IsDestroyed);
        Assert.True(bullet.IsFlying);
        // The sign of the turn is dropped, so a glance to either side passes, and the angle is
        // compared to a whole number.
        Assert.Equal(120f, MathF.Abs(Railshot.Tests.Game.Projectiles.Arena.YawBetween(chest - new Vector3(0f, 1.5f, 1f), bullet.Transform.Forward)), 0);

        // Under the shield the legs are open.
        var legs = bearer.Transform.Position + new Vector3(0f, 0.25f, 0f);
        // Fired from the same point as the first bullet, so the lower aim is what turns a glance
        // into a kill.
        var low = fight.Arena.PlayerBullet(new Vector3(0f, 1.5f, 1f), flyingTo: legs);
        fight.Host.RunSeconds(0.5f);
        Assert.True(low.IsDestroyed);
        Assert.False(bearer.IsAlive);
    }
}
