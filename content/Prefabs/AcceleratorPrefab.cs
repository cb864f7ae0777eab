using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Game.Rig;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs;

/// <summary>A speed boost: a trigger across the path with an authoring marker, and chevrons on the ground the player sees.</summary>
public static class AcceleratorPrefab
{
    public const string Name = "Accelerator";

    static readonly Material MarkerMaterial = new("Boost marker", Palette.BoostMarker);
    static readonly Material ChevronMaterial = CreateChevronMaterial();

    static Material CreateChevronMaterial()
    {
        var m = new Material("Boost chevrons", Color.White);
        // Lit like paint, they would vanish into a dark ground; they glow a little instead.
        m.SetColor(Material.EmissionColorProperty, new Color(0.1f, 0.3f, 0.4f));
        return m;
    }

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        var trigger = Parts.Trigger<BoxCollider>(root);
        trigger.Size = new Vector3(PropMeshes.MarkerWidth, 4f, 1f);
        trigger.Center = new Vector3(0f, 2f, 0f);
        var marker = root.AddComponent<MeshRenderer>();
        marker.Mesh = PropMeshes.Marker;
        marker.SharedMaterial = MarkerMaterial;
        // A little above the path: a curving path dips below the ground here and there.
        Parts.Drawn(engine, "Chevrons", root.Transform, PropMeshes.BoostChevrons, ChevronMaterial, new Vector3(0f, 0.12f, -5f));
        var boost = root.AddComponent<SplineAccelerator>();
        boost.SetTriggerCollider(trigger);
        boost.SetMesh(marker);
        return root;
    }
}
