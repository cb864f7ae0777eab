/*
 * Plays short fights against real enemy prefabs and reads what their health bars show. A test
 * places a sleeping enemy, wakes the wave, lets the entrance and the bar's growth pass, then
 * shoots and compares label text, filler width and visibility. Walker and Entered hold the common
 * set-up, while Shows, Fill and Colliders read the bar. The waits are simulated seconds chosen to
 * fall inside or just beyond an animation, so a changed duration in the bar or the entrance means
 * new waits here.
 */
using System.Numerics;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Tests.Game.Attacks;

namespace Railshot.Tests.Game.Healthbars;

/// <summary>The bars the enemy prefabs carry, fed by the enemy's hits and removed at its death.</summary>
public class EnemyBarTests
{
    /// <summary>
    /// Walkers stand here. The tests aim relative to the enemy's own position, so moving this point
    /// moves the shots too.
    /// </summary>
    static readonly Vector3 Ground = new(1f, 0f, 20f);

    /// <summary>
    /// Theory data has to be made of constants, so tests pass a prefab name and find its builder
    /// here. A new walker prefab needs an entry before a theory can name it.
    /// </summary>
    static readonly Dictionary<string, Func<Engine, Transform?, SceneObject>> Walkers = new(StringComparer.Ordinal)
    {
        [EnemyVariantPrefabs.DefaultEnemy] = EnemyVariantPrefabs.BuildDefault,
        [EnemyVariantPrefabs.BatEnemy] = EnemyVariantPrefabs.BuildBat,
        [EnemyVariantPrefabs.BombEnemy] = EnemyVariantPrefabs.BuildBomb,
        [EnemyVariantPrefabs.GunEnemy] = EnemyVariantPrefabs.BuildGun,
        [EnemyVariantPrefabs.ShieldEnemy] = EnemyVariantPrefabs.BuildShield,
        [EnemyVariantPrefabs.JetpackEnemy] = EnemyVariantPrefabs.BuildJetpack,
    };

    /// <summary>A walker of the named prefab with <paramref name="armour"/> pieces, standing still and not attacking.</summary>
    static Enemy Walker(Fight fight, string prefab, int armour) =>
        fight.Place(Walkers[prefab], Ground, e =>
        {
            // Zero speed keeps the walker in place, and timers of 100 s outlast the tests, so no
            // throw or shot disturbs the readings.
            e.SetHealth(armour);
            e.SetMoveSpeed(0f);
            e.SetThrowTimer(100f);
            e.SetShotTimer(100f);
        });

    // The 1.2 s entrance, then the bar's 0.3 s growth.
    static void Entered(Fight fight)
    {
        fight.Wake();
        // Entrance and growth add up to 1.5 s; the remaining 0.1 s is slack for frame rounding.
        fight.Host.RunSeconds(1.6f);
    }

    /// <summary>
    /// Looks at the whole parent chain, so a bar also counts as hidden when its enemy is inactive.
    /// </summary>
    static bool Shows(EnemyHealthbar bar) => bar.SceneObject.ActiveInHierarchy;

    // Bullets and taps meet colliders only: a bar must have none.
    static List<Collider> Colliders(EnemyHealthbar bar)
    {
        // Inactive children are included because the bar is still off when this is first asked.
        // Without them the list could be empty merely because the bar is hidden.
        var found = new List<Collider>();
        bar.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// The filler's x scale is the share of health left: 1 is full, and 7 of 8 points give 0.875.
    /// </summary>
    static float Fill(EnemyHealthbar bar) => bar.EditorValues._healthBarFiller!.LocalScale.X;

    [Fact]
    public void A_helicopter_bar_shows_its_points_left_and_pops_each_hits_damage_from_the_labels_base()
    {
        using var fight = new Fight();
        var place = new Vector3(0f, 6f, 20f);
        var heli = fight.Place(HelicopterPrefab.Build, place, e =>
        {
            // The target is the very spot the helicopter is placed on, which leaves it no distance
            // to travel.
            e.EditorValues._helicopterTargetPoint!.Position = place;
            e.SetShotTimer(100f);
        });
        var bar = heli.EditorValues._healthbar!;
        Assert.False(Shows(bar), "hidden until the wave wakes");
        Assert.Empty(Colliders(bar));

        Entered(fight);
        Assert.True(Shows(bar));
        Assert.Equal(bar._defaultScale, bar.Transform.LocalScale);
        // No health is set above, so 8 is what the prefab brings along.
        Assert.Equal("8", bar.EditorValues._healthText!.Text);
        Assert.Equal(1f, Fill(bar));
        var damage = bar.EditorValues._damageText!;
        Assert.False(damage.SceneObject.ActiveSelf);

        var at = heli.Transform.Position + new Vector3(0.5f, 0f, -1.5f);
        fight.Shoot(heli, at);
        Assert.Equal("7", bar.EditorValues._healthText.Text);
        Assert.Equal("-1", damage.Text);
        Assert.True(damage.SceneObject.ActiveSelf);
        // Long enough for the filler's 0.3 s run to end, yet short of the pop-up's 0.8 s, so the
        // label is still up and well above its base.
        fight.Host.RunSeconds(0.5f);
        Assert.Equal(7f / 8f, Fill(bar), 3);
        Assert.True(damage.Transform.LocalPosition.Y > bar._damageTextPos.Y + 0.2f, "the first pop-up has risen");

        // This hit lands while the first pop-up is still running, which is what forces the one
        // label to restart.
        fight.Shoot(heli, at);
        Assert.Equal("6", bar.EditorValues._healthText.Text);
        Assert.Equal("-1", damage.Text);
        Assert.True(damage.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(bar._damageTextPos, damage.Transform.LocalPosition) < 0.02f,
            $"restarted from its base, at {damage.Transform.LocalPosition}");
        // About 0.85 s after the first hit and 0.35 s after the second. A switch-off left over
        // from the first pop-up would already have hidden the label.
        fight.Host.RunSeconds(0.35f);
        Assert.Equal(6f / 8f, Fill(bar), 3);
        Assert.True(damage.SceneObject.ActiveSelf, "the second pop-up runs its own 0.8 s");
        fight.Host.RunSeconds(0.5f);
        Assert.False(damage.SceneObject.ActiveSelf);

        // Two of the eight points are gone, so six more hits bring the helicopter down, the eighth
        // being the fatal one.
        for (int hit = 3; hit <= 8; hit++)
        {
            fight.Shoot(heli, at);
            fight.Host.RunSeconds(0.2f);
        }
        Assert.False(heli.IsAlive);
        fight.Host.RunSeconds(0.2f);
        Assert.False(Shows(bar), "the crash takes the bar away");
    }

    /// <summary>
    /// The single piece of the bat covers the case where the very first hit empties the bar.
    /// </summary>
    public static TheoryData<string, int> ArmouredWalkers() => new()
    {
        { EnemyVariantPrefabs.DefaultEnemy, 3 },
        { EnemyVariantPrefabs.BatEnemy, 1 },
        { EnemyVariantPrefabs.JetpackEnemy, 4 },
        { EnemyVariantPrefabs.BombEnemy, 2 },
    };

    /// <summary>
    /// Armour takes one hit per piece and the body one more, so a walker with 3 pieces dies on the
    /// fourth shot. Its label reads 3, 2, 1 and then goes blank.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArmouredWalkers))]
    public void An_armoured_walker_counts_its_pieces_down_as_they_fall_and_the_bar_goes_at_death(string prefab, int armour)
    {
        using var fight = new Fight();
        var enemy = Walker(fight, prefab, armour);
        var bar = enemy.EditorValues._healthbar!;
        Assert.False(Shows(bar));
        Entered(fight);
        Assert.True(Shows(bar));
        Assert.Equal(armour.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.EditorValues._healthText!.Text);

        var at = enemy.Transform.Position + new Vector3(0.3f, 1f, -1f);
        for (int left = armour - 1; left >= 0; left--)
        {
            fight.Shoot(enemy, at);
            // Twice the filler's 0.3 s run, so the width has settled before it is compared.
            fight.Host.RunSeconds(0.6f);
            Assert.Equal(left > 0 ? left.ToString(System.Globalization.CultureInfo.InvariantCulture) : "", bar.EditorValues._healthText.Text);
            Assert.Equal(left / (float)armour, Fill(bar), 3);
            Assert.False(bar.EditorValues._damageText!.SceneObject.ActiveSelf, "armour shows no damage number");
            Assert.True(Shows(bar), "an empty bar stays up while the enemy lives");
        }

        fight.Shoot(enemy, at);
        Assert.False(enemy.IsAlive);
        // Part of the way through the 0.3 s shrink; the next wait carries it past the end.
        fight.Host.RunSeconds(0.1f);
        Assert.True(bar.Transform.LocalScale.X < bar._defaultScale.X, "the bar shrinks away");
        fight.Host.RunSeconds(0.25f);
        Assert.False(Shows(bar));
    }

    [Theory]
    [InlineData(ShowingTypes.FromGround)]
    [InlineData(ShowingTypes.FromSky)]
    [InlineData(ShowingTypes.FromLeft)]
    [InlineData(ShowingTypes.FromRight)]
    public void The_bar_and_its_number_stay_off_while_the_enemy_waits_and_comes_in_and_grow_in_where_it_stands(ShowingTypes entrance)
    {
        using var fight = new Fight();
        var enemy = fight.Place(Walkers[EnemyVariantPrefabs.DefaultEnemy], Ground, e =>
        {
            e.SetHealth(2);
            e.SetMoveSpeed(0f);
            e.SetShowingType(entrance);
            e.SetShowingDelay(0.5f);
        });
        var bar = enemy.EditorValues._healthbar!;
        fight.Wake();
        // Below the ground, up in the sky or off to a side until the 0.5 s wait and the 1.2 s glide are over.
        for (int frame = 0; frame < 100; frame++)
        {
            Assert.False(Shows(bar), $"bar up {frame} frames after the wake, the enemy at {enemy.Transform.Position}");
            fight.Host.RunFrame();
        }
        // The loop's 100 frames at 60 a second make 1.67 s, just short of the 1.7 s of wait and
        // glide. This step crosses that mark, and the 0.3 s further down completes the growth.
        fight.Host.RunSeconds(0.1f);
        Assert.True(Vector3.Distance(Ground, enemy.Transform.Position) < 0.01f, $"arrived at {enemy.Transform.Position}");
        Assert.True(Shows(bar));
        Assert.Equal("2", bar.EditorValues._healthText!.Text);
        fight.Host.RunSeconds(0.3f);
        Assert.Equal(bar._defaultScale, bar.Transform.LocalScale);
    }

    [Fact]
    public void A_walker_hit_while_coming_in_shows_what_is_left_and_one_killed_then_never_shows_a_bar()
    {
        using var fight = new Fight();
        var hit = fight.Place(Walkers[EnemyVariantPrefabs.DefaultEnemy], Ground, e => { e.SetHealth(3); e.SetMoveSpeed(0f); });
        var killed = fight.Place(Walkers[EnemyVariantPrefabs.DefaultEnemy], Ground + new Vector3(-3f, 0f, 0f),
            e => { e.SetHealth(1); e.SetMoveSpeed(0f); });
        fight.Wake();
        // Still inside the 1.2 s entrance, so both enemies are struck before their bars have come
        // up.
        fight.Host.RunSeconds(0.9f);
        fight.Shoot(hit, hit.Transform.Position + new Vector3(0.3f, 1f, -1f));
        // Kills outright without a trap object. The call needs the engine to be current, which
        // Current provides.
        fight.Arena.Current(() => killed.FallTrapDeath(killed.Transform.Position));
        Assert.False(Shows(hit.EditorValues._healthbar!));

        // Brings the total to 1.7 s, past the 1.5 s that entrance and growth take.
        fight.Host.RunSeconds(0.8f);
        Assert.True(Shows(hit.EditorValues._healthbar!));
        Assert.Equal("2", hit.EditorValues._healthbar!.EditorValues._healthText!.Text);
        Assert.Equal(2f / 3f, Fill(hit.EditorValues._healthbar), 3);
        Assert.False(killed.IsAlive);
        Assert.False(Shows(killed.EditorValues._healthbar!));
    }

    [Fact]
    public void A_trap_crushing_a_fully_armoured_walker_takes_its_bar_with_the_pieces()
    {
        using var fight = new Fight();
        var enemy = Walker(fight, EnemyVariantPrefabs.DefaultEnemy, 3);
        var bar = enemy.EditorValues._healthbar!;
        Entered(fight);
        Assert.Equal("3", bar.EditorValues._healthText!.Text);

        // The contact is delivered by hand on the next line, so the result does not hang on the
        // trap falling.
        var trap = fight.Arena.Tagged(Enemy.TrapTag, enemy.Transform.Position + new Vector3(0f, 2f, 0f));
        fight.Arena.Current(() => fight.Arena.Contact(enemy, trap));
        Assert.False(enemy.IsAlive);
        // The label jumps from 3 straight to blank, as the trap takes all the pieces at once.
        Assert.Equal("", bar.EditorValues._healthText.Text);
        fight.Host.RunSeconds(0.35f);
        Assert.False(Shows(bar));
    }

    /// <summary>
    /// With no armour there is nothing to count, so the bar stays off through the whole fight and a
    /// single shot kills.
    /// </summary>
    [Theory]
    [InlineData(EnemyVariantPrefabs.DefaultEnemy)]
    [InlineData(EnemyVariantPrefabs.BatEnemy)]
    [InlineData(EnemyVariantPrefabs.BombEnemy)]
    [InlineData(EnemyVariantPrefabs.GunEnemy)]
    [InlineData(EnemyVariantPrefabs.ShieldEnemy)]
    [InlineData(EnemyVariantPrefabs.JetpackEnemy)]
    public void A_walker_without_armour_shows_no_bar_from_its_wave_to_its_death(string prefab)
    {
        using var fight = new Fight();
        var enemy = Walker(fight, prefab, 0);
        var bar = enemy.EditorValues._healthbar!;
        Assert.Empty(Colliders(bar));
        Entered(fight);
        // Shows would also be false for an inactive enemy, so this proves the bar itself is off.
        Assert.True(enemy.SceneObject.ActiveInHierarchy);
        Assert.False(Shows(bar));

        // Below a shield bearer's shield, where its body takes hits.
        fight.Shoot(enemy, enemy.Transform.Position + new Vector3(0.2f, 0.3f, -1f));
        Assert.False(enemy.IsAlive);
        fight.Host.RunSeconds(0.5f);
        Assert.False(Shows(bar));
    }
}
