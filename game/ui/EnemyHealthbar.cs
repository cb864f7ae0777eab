namespace Railshot.Game.Ui;

/// <summary>The health bar over an enemy: its points left and the damage of each hit.</summary>
public sealed partial class EnemyHealthbar : WorldHealthbar
{
}
