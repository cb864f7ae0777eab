namespace Railshot.Game.Rig;

/// <summary>What the rig is doing; only <see cref="Idle"/> is ever set in this game.</summary>
public enum States
{
    Walk = 0,
    Attack = 1,
    Idle = 2,
}
