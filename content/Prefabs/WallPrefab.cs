using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs;

/// <summary>
/// A solid wall tagged "Wall": bullets, the player's and the enemies', end on it. A unit cube centred on its
/// origin, sized by the level with its scale.
/// </summary>
public static class WallPrefab
{
    public const string Name = "Wall";
    public const string Tag = "Wall";

    static readonly Material Material = new("Wall", Palette.Wall);

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Drawn(engine, Name, parent, PropMeshes.Wall, Material);
        root.Tag = Tag;
        var box = root.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        return root;
    }
}
