using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs;

/// <summary>
/// The ground: one unit square with its top at y = 0, solid so bodies land on it. A level stretches it under the
/// ride and draws its own surface over it (a single layer in metres: a second layer laid on this one, stretched
/// with it, flickered in stripes and grew into long dark shapes on a big level).
/// </summary>
public static class GroundPrefab
{
    public const string Name = "Ground";
    public const float Thickness = 0.2f;

    static readonly Mesh Slab = new(PrimitiveShape.Box, new Vector3(1f, Thickness, 1f));
    static readonly Material Default = new("Ground", Palette.GroundDefault);

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, Thickness, 1f);
        box.Center = new Vector3(0f, -Thickness / 2f, 0f);
        Parts.Drawn(engine, "Surface", root.Transform, Slab, Default, new Vector3(0f, -Thickness / 2f, 0f));
        return root;
    }
}
