using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Content.Prefabs.Barrels;
using Railshot.Game.Enemies;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Enemies;

/// <summary>
/// What attacking figures hold: the bat, the gun with its bullet template at the muzzle, the bomb and barrel
/// templates in the hand, and the shield. Everything starts inactive: the enemy shows what its attack uses and
/// activates each copy it throws or fires.
/// </summary>
internal static class HeldItems
{
    public const float BulletSpeed = 22f;
    public const float BulletRange = 70f;
    public const float BombSpeed = 7f;
    /// <summary>A thrown barrel is a smaller copy of a standing one.</summary>
    public const float ThrownBarrelScale = 0.55f;
    /// <summary>Height of the held shield's lower edge above the feet.</summary>
    public const float ShieldBottom = 0.45f;

    static readonly Material ShotGlow = CreateGlow();

    static Material CreateGlow()
    {
        var m = new Material("Enemy shot", Color.White);
        m.SetColor(Material.EmissionColorProperty, new Color(0.9f, 0.2f, 0.1f));
        return m;
    }

    public static SceneObject Bat(Engine engine, EnemyFigure.Figure f)
    {
        var bat = EnemyFigure.Piece(engine, "Bat", f.ArmR, EnemyMeshes.Bat, EnemyFigure.HandOffset, EnemyMeshes.BatSize, new Vector3(0f, 0f, 0.38f), 1f);
        // Raised from the fist, so the swing reads from the front.
        bat.Transform.LocalEulerAngles = new Vector3(-100f, 0f, 0f);
        return bat.SceneObject;
    }

    /// <summary>The gun (inactive) in the right hand and the bullet template (inactive) at its muzzle.</summary>
    public static (SceneObject Gun, SceneObject Bullet) Gun(Engine engine, EnemyFigure.Figure f)
    {
        var gun = Parts.Drawn(engine, "Gun", f.ArmR, EnemyMeshes.Gun, EnemyFigure.HandOffset);
        // Along the arm, so the barrel points where the raised arm points.
        gun.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var muzzle = Parts.Empty(engine, "Muzzle", gun.Transform, EnemyMeshes.GunMuzzle);
        var bullet = BulletTemplate(engine, muzzle.Transform);
        gun.SetActive(false);
        return (gun, bullet);
    }

    public static SceneObject BulletTemplate(Engine engine, Transform muzzle)
    {
        var obj = Parts.Drawn(engine, "EnemyBullet", muzzle, EnemyMeshes.Shot, ShotGlow);
        obj.Tag = EnemyBullet.EnemyBulletTag;
        var collider = Parts.Trigger<SphereCollider>(obj);
        collider.Radius = 0.14f;
        var bullet = obj.AddComponent<EnemyBullet>();
        bullet.SetBulletSpeed(BulletSpeed);
        bullet.SetLiveDistance(BulletRange);
        bullet.SetCollider(collider);
        obj.SetActive(false);
        return obj;
    }

    public static SceneObject BombTemplate(Engine engine, Transform hand)
    {
        var obj = Parts.Empty(engine, "Bomb", hand, new Vector3(0f, -0.12f, 0.05f));
        obj.Tag = Bomb.BombTag;
        var collider = Parts.Trigger<SphereCollider>(obj);
        collider.Radius = 0.32f;
        collider.Tappable = true;
        // Off in the hand; switched on when the bomb leaves it.
        collider.Enabled = false;
        var model = Parts.Drawn(engine, "Model", obj.Transform, EnemyMeshes.BombModel);
        var spin = model.AddComponent<Animator>();
        spin.Controller = EnemyAttackClips.BombSpin;
        spin.Enabled = false;
        var fx = EnemyEffects.Explosion(engine, obj.Transform, 0.8f);
        var bomb = obj.AddComponent<Bomb>();
        bomb.SetBoomFx(fx);
        bomb.SetRotationAnimator(spin);
        bomb.SetBoomCollider(collider);
        bomb.SetFlySpeed(BombSpeed);
        obj.SetActive(false);
        return obj;
    }

    public static SceneObject BarrelTemplate(Engine engine, Transform hand)
    {
        var barrel = BarrelPrefab.Build(engine, hand);
        barrel.Name = "ThrownBarrel";
        barrel.Transform.LocalPosition = new Vector3(0f, -0.2f, 0.1f);
        barrel.Transform.LocalScale = new Vector3(ThrownBarrelScale, ThrownBarrelScale, ThrownBarrelScale);
        barrel.SetActive(false);
        return barrel;
    }

    public static SceneObject Shield(Engine engine, EnemyFigure.Figure f)
    {
        var obj = Parts.Drawn(engine, "Shield", f.Body, EnemyMeshes.Shield, new Vector3(-0.05f, ShieldBottom + EnemyMeshes.ShieldSize.Y / 2f, 0.55f));
        var box = Parts.Trigger<BoxCollider>(obj);
        box.Size = EnemyMeshes.ShieldSize;
        var rb = obj.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = 4f;
        obj.AddComponent<Shield>();
        obj.SetActive(false);
        return obj;
    }
}
