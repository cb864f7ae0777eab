namespace Railshot.App.Autoplay.Human;

/// <summary>What can end a level: an enemy walking up to strike, a thrown bomb, a bullet (its shooter is what one sees coming) or a thrown barrel.</summary>
public enum ThreatKind { Unknown, Striker, Bomb, Shooter, Barrel }
