namespace Railshot.Game.Ui;

/// <summary>The general world-space health bar, for any character a level author gives one.</summary>
public sealed partial class Healthbar : WorldHealthbar
{
}
