namespace Railshot.App.Autoplay.Human;

/// <summary>How practised the simulated player is.</summary>
public enum Skill { Novice, Casual, Expert }
