using Railshot.Game.Flow;
using Railshot.Platform.Core;

namespace Railshot.Content.Prefabs;

/// <summary>The level controller, with the camera's look-at point as its first child.</summary>
public static class GameControllerPrefab
{
    public const string Name = "GameController";

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        Parts.Empty(engine, "CameraHelperPoint", root.Transform);
        root.AddComponent<GameController>();
        return root;
    }
}
