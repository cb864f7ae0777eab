namespace Railshot.Game.Enemies;

/// <summary>How an enemy enters: where it waits, offset from its place, before gliding in.</summary>
public enum ShowingTypes
{
    FromGround = 0,
    FromSky = 1,
    FromLeft = 2,
    FromRight = 3,
}
