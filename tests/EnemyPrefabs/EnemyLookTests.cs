/*
 * Tests the colours and materials that let a player tell enemies apart and see when one is hit or
 * dead. Outfits are compared as plain data through Hue and Saturation. The hit and death tests
 * place enemies in a Fight, wake it, let time run, shoot, and then read the material each SkinBone
 * draws with. The last test checks that a copied enemy's parts refer to the copy's skin and not to
 * the template's.
 */
using System.Numerics;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Tests.Game.Attacks;

namespace Railshot.Tests.EnemyPrefabs;

/// <summary>How enemies read on screen: each walker kind in an outfit of its own, and the dead all in one dull look.</summary>
public class EnemyLookTests
{
    /// <summary>
    /// Feeds both the outfit comparison and the death test, so a kind added here must meet the
    /// rules of both.
    /// </summary>
    static readonly string[] Walkers =
    [
        EnemyVariantPrefabs.DefaultEnemy, EnemyVariantPrefabs.BatEnemy, EnemyVariantPrefabs.BombEnemy,
        EnemyVariantPrefabs.GunEnemy, EnemyVariantPrefabs.ShieldEnemy, EnemyVariantPrefabs.JetpackEnemy,
    ];

    /// <summary>
    /// Gives the hue in degrees from 0 up to 360, measured from whichever channel is largest. For
    /// (0, 0.5, 1) blue leads, so h is (0 - 0.5) / 1 + 4 = 3.5, which is 210 degrees.
    /// </summary>
    static float Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B)), d = max - min;
        // A grey has no hue, and its near-zero spread would otherwise be a divisor.
        if (d < 1e-4f) return 0f;
        float h = max == c.R ? (c.G - c.B) / d % 6f : max == c.G ? (c.B - c.R) / d + 2f : (c.R - c.G) / d + 4f;
        // The remainder keeps its sign in C#, so a red leaning to blue comes out negative: (1, 0,
        // 0.5) gives -30, which the added 360 turns into 330.
        return (h * 60f + 360f) % 360f;
    }

    /// <summary>
    /// The spread between channels as a share of the largest: (1, 0.2, 0.2) gives 0.8, and any grey
    /// gives 0. Black returns early to avoid dividing by zero.
    /// </summary>
    static float Saturation(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0f ? 0f : (max - min) / max;
    }

    [Fact]
    public void Every_walker_kind_wears_a_saturated_shirt_at_least_25_degrees_of_hue_from_every_other_and_its_own_headgear()
    {
        var outfits = Walkers.Select(EnemyOutfit.For).ToList();
        Assert.Equal(Walkers.Length, outfits.Distinct().Count());
        for (int a = 0; a < outfits.Count; a++)
        {
            Assert.True(Saturation(outfits[a].Shirt) > 0.6f, $"{outfits[a].Name} shirt is washed out");
            Assert.NotNull(outfits[a].Headgear);
            // Starting after a visits each pair once and never compares an outfit with itself.
            for (int b = a + 1; b < outfits.Count; b++)
            {
                float gap = MathF.Abs(Hue(outfits[a].Shirt) - Hue(outfits[b].Shirt));
                // Hue is a circle, so the shorter way round counts: 350 and 10 differ by 340,
                // which becomes 20 and would fail.
                gap = MathF.Min(gap, 360f - gap);
                Assert.True(gap >= 25f, $"{outfits[a].Name} and {outfits[b].Name} shirts are {gap:F0}° apart");
                Assert.NotSame(outfits[a].Headgear, outfits[b].Headgear);
            }
        }
        Assert.True(EnemyOutfit.Bearer.Bulk > 1.1f, "the shield bearer is built heavier");
    }

    public static TheoryData<string> Kinds() => new(Walkers);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_killed_walker_shows_the_death_look_on_every_part_of_its_body_and_a_living_one_on_none(string prefab)
    {
        using var fight = new Fight();
        var build = EnemyVariantPrefabs.Builders[prefab];
        var enemy = fight.Place(build, new Vector3(1f, 0f, 20f), e =>
        {
            // With no health left to spare, the single shot below kills. Zero speed keeps the
            // walker in place for the aimed shot, and the timers are set far beyond the 1.6
            // seconds the test runs.
            e.SetHealth(0);
            e.SetMoveSpeed(0f);
            e.SetThrowTimer(100f);
            e.SetShotTimer(100f);
        });
        var parts = new List<SkinBone>();
        // Gathered once, inactive parts included, and read again after the shot, so the same bones
        // are checked alive and dead.
        enemy.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        // Head, headgear, two arms and two legs, all drawn through the torso's skin.
        Assert.Equal(6, parts.Count);
        Assert.All(parts, p => Assert.Same(enemy.EditorValues._skinMesh, p.Skin));
        Assert.All(parts, p => Assert.NotSame(enemy.EditorValues._deathMaterial, p.DrawMaterial));

        fight.Wake();
        fight.Host.RunSeconds(1.6f);
        fight.Shoot(enemy, enemy.Transform.Position + new Vector3(0.3f, 1f, -1f));
        Assert.False(enemy.IsAlive);
        Assert.All(parts, p => Assert.Same(enemy.EditorValues._deathMaterial, p.DrawMaterial));
        // The torso is drawn by the skin mesh itself and is not among the bones, so it needs its
        // own check.
        Assert.Same(enemy.EditorValues._deathMaterial, enemy.EditorValues._skinMesh!.SharedMaterial);
        var dead = enemy.EditorValues._deathMaterial!;
        Assert.True(dead.HasProperty(Material.EmissionColorProperty), "the dead are washed toward grey");
        // Both colours must be nearly grey, since a tinted emission would colour a grey body.
        Assert.True(Saturation(dead.Color) < 0.05f && Saturation(dead.GetColor(Material.EmissionColorProperty)) < 0.05f);
    }

    [Fact]
    public void A_hit_that_does_not_kill_flashes_the_whole_figure_bright_and_it_fades_while_others_of_its_kind_stay_as_they_were()
    {
        using var fight = new Fight();
        Enemy Place(float x) => fight.Place(EnemyVariantPrefabs.BuildBat, new Vector3(x, 0f, 20f), e =>
        {
            // Two points of health let the bat survive one shot, where the death test uses zero.
            e.SetHealth(2);
            e.SetMoveSpeed(0f);
        });
        var hit = Place(1f);
        var other = Place(-2f);
        fight.Wake();
        fight.Host.RunSeconds(1.6f);

        fight.Shoot(hit, hit.Transform.Position + new Vector3(0.3f, 1f, -1f));
        Assert.True(hit.IsAlive && hit.IsFlashing);
        var parts = new List<SkinBone>();
        hit.SceneObject.GetComponentsInChildren(parts);
        // Distinct followed by Single proves that all the parts share one material during the
        // flash.
        var drawn = Assert.Single(parts.Select(p => p.DrawMaterial).Distinct());
        Assert.True(drawn!.GetColor(Material.EmissionColorProperty).R > 0.6f, "the flash is bright");
        // If the flash were written to the material the other bat draws with, both would light up.
        Assert.NotSame(other.EditorValues._skinMesh!.SharedMaterial, drawn);
        Assert.False(other.EditorValues._skinMesh.SharedMaterial!.HasProperty(Material.EmissionColorProperty), "its kind's shared look is untouched");

        fight.Host.RunSeconds(0.2f);
        Assert.False(hit.IsFlashing);
        // The material caught during the flash is read again, so this shows that its glow has
        // faded fully to zero within 0.2 seconds.
        Assert.Equal(0f, drawn.GetColor(Material.EmissionColorProperty).R);
    }

    [Fact]
    public void A_copied_walker_draws_its_parts_through_its_own_skin_not_the_templates()
    {
        using var host = new HeadlessHost();
        SceneObject template, copy;
        // Building and copying both run while the host's engine is current.
        using (host.Engine.MakeCurrent())
        {
            template = EnemyVariantPrefabs.BuildGun(host.Engine, null);
            copy = host.Engine.CopyTemplate(template);
        }
        var skin = copy.GetComponent<Enemy>()!.EditorValues._skinMesh;
        var parts = new List<SkinBone>();
        copy.GetComponentsInChildren(parts, includeInactive: true);
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.Same(skin, p.Skin));
        // Without this, a copy whose skin field and parts all still pointed at the template would
        // pass the check above.
        Assert.NotSame(template.GetComponent<Enemy>()!.EditorValues._skinMesh, skin);
    }
}
