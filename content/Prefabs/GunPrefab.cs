/*
 * Assembles a gun from its weapon type: the model under the given parent, a muzzle point on the
 * model and a flash on that point, tied together by the Weapon it returns.
 */
using Railshot.Content.Effects;
using Railshot.Content.Meshes;
using Railshot.Game.Rig;
using Railshot.Platform.Core;

namespace Railshot.Content.Prefabs;

/// <summary>One gun in the rig's hands: its model, a muzzle point and a muzzle flash, with its <see cref="Weapon"/>.</summary>
public static class GunPrefab
{
    public static Weapon Build(Engine engine, Transform parent, WeaponState type)
    {
        // Mesh and muzzle are chosen as a pair because the muzzle is an offset inside that model's
        // object. Pistol has no arm of its own and takes the default, as would an unlisted value.
        var (mesh, muzzle) = type switch
        {
            WeaponState.Shotgun => (GunMeshes.Shotgun, GunMeshes.ShotgunMuzzle),
            WeaponState.UZI => (GunMeshes.Uzi, GunMeshes.UziMuzzle),
            WeaponState.Auto => (GunMeshes.Auto, GunMeshes.AutoMuzzle),
            _ => (GunMeshes.Pistol, GunMeshes.PistolMuzzle),
        };
        var gun = Parts.Drawn(engine, type.ToString(), parent, mesh);
        var shotPoint = Parts.Empty(engine, "ShotPoint", gun.Transform, muzzle);
        // No offset, so the flash sits exactly on the muzzle point.
        var flash = Parts.Empty(engine, "MuzzleFlash", shotPoint.Transform);
        var weapon = gun.AddComponent<Weapon>();
        weapon.Type = type;
        weapon.ShotPoint = shotPoint.Transform;
        weapon.SetShotFx(ParticlePresets.MuzzleFlash(flash));
        return weapon;
    }

    public static readonly WeaponState[] AllTypes = [WeaponState.Pistol, WeaponState.Shotgun, WeaponState.UZI, WeaponState.Auto];
}
