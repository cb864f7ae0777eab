using System.Numerics;
using Railshot.Game.Props;
using Railshot.Platform.Core;

namespace Railshot.Content.Prefabs.Props;

/// <summary>
/// A platform that slides toward its target and jumps back. The target is a world position: a level placing
/// the platform sets <c>targetPosition</c>; a fresh one slides 4 units along +x from the origin.
/// </summary>
public static class SlidingPlatformPrefab
{
    public const string Name = "SlidingPlatform";
    public static readonly Vector3 DefaultTarget = new(4f, 0f, 0f);

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        Parts.Drawn(engine, "Deck", root.Transform, PropModels.Platform);
        var slide = root.AddComponent<PropMovementScript>();
        slide.SetIsMoving(true);
        slide.SetTargetPosition(DefaultTarget);
        slide.SetSpeed(1.5f);
        slide.SetTrahsHold(PropMovementScript.MinTrahsHold);
        return root;
    }
}
