namespace Railshot.Game.Rig;

/// <summary>Gun type; it picks only the hands' animation, every type fires one bullet per release.</summary>
public enum WeaponState
{
    Pistol = 0,
    Shotgun = 1,
    UZI = 2,
    Auto = 3,
}
