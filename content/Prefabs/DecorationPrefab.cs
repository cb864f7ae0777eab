using Railshot.Content.Meshes;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs;

/// <summary>
/// Scenery along the ride: trees, pines, bushes, rocks, crates and houses. Each is one mesh and one draw, with
/// no collider, so a level can place many.
/// </summary>
public static class DecorationPrefab
{
    public static readonly IReadOnlyDictionary<string, Mesh> Meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal)
    {
        ["Tree"] = PropMeshes.Tree,
        ["Pine"] = PropMeshes.Pine,
        ["Bush"] = PropMeshes.Bush,
        ["Rock"] = PropMeshes.Rock,
        ["Crate"] = PropMeshes.Crate,
        ["Building"] = PropMeshes.Building,
    };

    public static SceneObject Build(string name, Engine engine, Transform? parent) => Parts.Drawn(engine, name, parent, Meshes[name]);
}
