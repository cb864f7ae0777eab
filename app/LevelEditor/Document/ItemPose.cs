using System.Numerics;

namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// Where an item stands in the world as the game builds it. <see cref="RotationDegrees"/> and <see cref="Scale"/>
/// are the file's own values (the rotation on top of the item's frame); <see cref="WorldRotation"/> is the frame
/// and that rotation together, as the scene turns the object. <see cref="At"/> is the distance along the path it is
/// placed at (null for a world-placed object, a path point, an enemy or the tuning).
/// </summary>
public sealed record ItemPose(Vector3 WorldPosition, Vector3 RotationDegrees, Vector3 Scale, float? At, Quaternion WorldRotation);
