using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs;

/// <summary>A fight stop: a "Fight" trigger across the path, with a marker pane that the level hides when it opens.</summary>
public static class FightZonePrefab
{
    public const string Name = "FightZone";
    public const string Tag = "Fight";

    static readonly Material MarkerMaterial = new("Fight marker", Palette.Marker);

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        root.Tag = Tag;
        var trigger = Parts.Trigger<BoxCollider>(root);
        trigger.Size = new Vector3(PropMeshes.MarkerWidth, 4f, 1f);
        trigger.Center = new Vector3(0f, 2f, 0f);
        var marker = root.AddComponent<MeshRenderer>();
        marker.Mesh = PropMeshes.Marker;
        marker.SharedMaterial = MarkerMaterial;
        return root;
    }
}
