using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Game.Player;
using Railshot.Platform;

namespace Railshot.Content.Prefabs;

/// <summary>A speed boost: a trigger across the path with an authoring marker, and chevrons on the ground the player sees.</summary>
public static class AcceleratorPrefab
{
    public const string Name = "Accelerator";

    static readonly Material MarkerMaterial = new("Boost marker", Palette.BoostMarker);

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        var trigger = Parts.Trigger<BoxCollider>(root);
        trigger.Size = new Vector3(PropMeshes.MarkerWidth, 4f, 1f);
        trigger.Center = new Vector3(0f, 2f, 0f);
        var marker = root.AddComponent<MeshRenderer>();
        marker.Mesh = PropMeshes.Marker;
        marker.SharedMaterial = MarkerMaterial;
        Parts.Drawn(engine, "Chevrons", root.Transform, PropMeshes.BoostChevrons, new Vector3(0f, 0f, -3.5f));
        var boost = root.AddComponent<SplineAccelerator>();
        boost._triggerCollider = trigger;
        boost._mesh = marker;
        return root;
    }
}
