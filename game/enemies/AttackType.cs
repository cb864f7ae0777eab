namespace Railshot.Game.Enemies;

/// <summary>What an enemy does once its entrance is over.</summary>
public enum AttackType
{
    Default = 0,
    Bat = 1,
    Bomb = 2,
    Gun = 3,
    Shield = 4,
    Helicopter = 5,
}
