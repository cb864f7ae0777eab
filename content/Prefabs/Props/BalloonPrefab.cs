using System.Numerics;
using Railshot.Game.Props;
using Railshot.Platform;

namespace Railshot.Content.Prefabs.Props;

/// <summary>
/// A balloon on a string that drifts up toward its target and starts again. The target is a world position: a
/// level placing the balloon sets <c>targetPosition</c>; a fresh one rises 3 units from the origin.
/// </summary>
public static class BalloonPrefab
{
    public const string Name = "Balloon";
    public static readonly Vector3 DefaultTarget = new(0f, 3f, 0f);

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        Parts.Drawn(engine, "Balloon", root.Transform, PropModels.Balloon, new Vector3(0f, 1.5f, 0f));
        var drift = root.AddComponent<PropMovementScript>();
        drift.isMoving = true;
        drift.targetPosition = DefaultTarget;
        drift.speed = 0.6f;
        drift.TrahsHold = PropMovementScript.MinTrahsHold;
        return root;
    }
}
