using System.Numerics;
using Railshot.Content.Prefabs.Barrels;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;

namespace Railshot.Content.Prefabs.Enemies;

/// <summary>
/// The enemies a level places by attack (a walker that punches, a batter, a bomb thrower, a gunner, a shield
/// bearer that throws barrels, a walker that drops in on a jetpack, a helicopter) the standing barrel and a loose crate for it to throw, by the
/// names level files use. Armour (0 to 4 pieces), entrance, speeds and timers are the level's editor fields.
/// </summary>
public static class EnemyVariantPrefabs
{
    public const string DefaultEnemy = "DefaultEnemy";
    public const string BatEnemy = "BatEnemy";
    public const string BombEnemy = "BombEnemy";
    public const string GunEnemy = "GunEnemy";
    public const string ShieldEnemy = "ShieldEnemy";
    public const string JetpackEnemy = "JetpackEnemy";

    public const float ThrowPeriod = 3f;
    public const float GunShotPeriod = 1.6f;

    /// <summary>Builders by prefab name, for the catalog.</summary>
    public static IReadOnlyDictionary<string, Func<Engine, Transform?, SceneObject>> Builders { get; } =
        new Dictionary<string, Func<Engine, Transform?, SceneObject>>(StringComparer.Ordinal)
        {
            [DefaultEnemy] = BuildDefault,
            [BatEnemy] = BuildBat,
            [BombEnemy] = BuildBomb,
            [GunEnemy] = BuildGun,
            [ShieldEnemy] = BuildShield,
            [JetpackEnemy] = BuildJetpack,
            [HelicopterPrefab.Name] = HelicopterPrefab.Build,
            [BarrelPrefab.Name] = BarrelPrefab.Build,
            [LooseCratePrefab.Name] = LooseCratePrefab.Build,
        };

    public static SceneObject BuildDefault(Engine engine, Transform? parent) =>
        EnemyFigure.Build(engine, parent, DefaultEnemy, AttackType.Default).Root;

    public static SceneObject BuildBat(Engine engine, Transform? parent)
    {
        var f = EnemyFigure.Build(engine, parent, BatEnemy, AttackType.Bat);
        f.Enemy.SetBatObject(HeldItems.Bat(engine, f));
        return f.Root;
    }

    public static SceneObject BuildBomb(Engine engine, Transform? parent)
    {
        var f = EnemyFigure.Build(engine, parent, BombEnemy, AttackType.Bomb);
        f.Enemy.SetBombObject(HeldItems.BombTemplate(engine, f.Hand(engine, "Hand")));
        f.Enemy.SetThrowTimer(ThrowPeriod);
        return f.Root;
    }

    public static SceneObject BuildGun(Engine engine, Transform? parent)
    {
        var f = EnemyFigure.Build(engine, parent, GunEnemy, AttackType.Gun);
        var (gun, bullet) = HeldItems.Gun(engine, f);
        f.Enemy.SetGunObject(gun);
        f.Enemy.SetBulletObject(bullet);
        f.Enemy.SetShotTimer(GunShotPeriod);
        return f.Root;
    }

    public static SceneObject BuildShield(Engine engine, Transform? parent)
    {
        var f = EnemyFigure.Build(engine, parent, ShieldEnemy, AttackType.Shield);
        f.Enemy.SetShieldObject(HeldItems.Shield(engine, f));
        // Only the legs below the shield take hits: a bullet that meets the shield must not also reach the body
        // behind it within the same physics step.
        f.Life.Radius = 0.3f;
        f.Life.Height = HeldItems.ShieldBottom;
        f.Life.Center = new Vector3(0f, HeldItems.ShieldBottom / 2f, 0f);
        f.Enemy.SetBarrelObject(HeldItems.BarrelTemplate(engine, f.Hand(engine, "Hand")));
        f.Enemy.SetThrowTimer(ThrowPeriod);
        return f.Root;
    }

    /// <summary>A walker that drops from the sky on a jetpack, whose tanks and frame fly apart when it dies.</summary>
    public static SceneObject BuildJetpack(Engine engine, Transform? parent)
    {
        var f = EnemyFigure.Build(engine, parent, JetpackEnemy, AttackType.Default);
        f.Enemy.SetShowingType(ShowingTypes.FromSky);
        var pack = Parts.Empty(engine, "Jetpack", f.Torso, new Vector3(0f, 0.02f, -0.2f));
        var tankSize = new Vector3(0.18f, 0.5f, 0.18f);
        var left = EnemyFigure.Piece(engine, "TankL", pack.Transform, EnemyMeshes.JetTank, new Vector3(-0.11f, 0.05f, -0.08f), tankSize, new Vector3(0f, -0.2f, 0f), 0.6f, hidden: false);
        var right = EnemyFigure.Piece(engine, "TankR", pack.Transform, EnemyMeshes.JetTank, new Vector3(0.11f, 0.05f, -0.08f), tankSize, new Vector3(0f, -0.2f, 0f), 0.6f, hidden: false);
        var frame = EnemyFigure.Piece(engine, "Frame", pack.Transform, EnemyMeshes.JetFrame, Vector3.Zero, new Vector3(0.34f, 0.36f, 0.06f), Vector3.Zero, 0.8f, hidden: false);
        f.Enemy.SetJetpackCellsRb([left, right, frame]);
        f.Enemy.SetJetpackLeftFx(EnemyEffects.JetFlame(engine, pack.Transform, "FlameL", new Vector3(-0.11f, -0.3f, -0.08f)));
        f.Enemy.SetJetpackRightFx(EnemyEffects.JetFlame(engine, pack.Transform, "FlameR", new Vector3(0.11f, -0.3f, -0.08f)));
        return f.Root;
    }
}
