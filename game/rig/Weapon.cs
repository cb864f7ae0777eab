using Railshot.Platform.Core;
using Railshot.Platform.Rendering;

namespace Railshot.Game.Rig;

/// <summary>A gun model in the rig's hands.</summary>
public sealed partial class Weapon : Behaviour
{
    /// <summary>The muzzle; bullets start at its position.</summary>
    [EditorField] public Transform? ShotPoint;

    [EditorField] public WeaponState Type;

    /// <summary>Muzzle flash; a gun without one fires without a flash.</summary>
    [EditorField] ParticleSystem? _shotFx;

    public void Shot()
    {
        if (Component.Exists(_shotFx)) _shotFx.Play();
    }
}
