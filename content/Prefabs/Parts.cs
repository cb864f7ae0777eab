/*
 * Creates the scene objects and basic components that the prefab builders assemble. Both Drawn
 * overloads go through Empty, so parenting and placement are done in one spot.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs;

/// <summary>Small helpers the prefab builders share to put drawn and empty parts under a root.</summary>
internal static class Parts
{
    /// <summary>The material of meshes that carry their own vertex colours.</summary>
    public static readonly Material VertexColored = new("Vertex coloured", Color.White);

    public static SceneObject Empty(Engine engine, string name, Transform? parent, Vector3 localPosition = default)
    {
        // The position is set with the parent already given, so it is an offset from that parent;
        // left out, it is zero and the part sits on the parent's origin.
        var obj = engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    public static SceneObject Drawn(Engine engine, string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition = default)
    {
        var obj = Empty(engine, name, parent, localPosition);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return obj;
    }

    public static SceneObject Drawn(Engine engine, string name, Transform? parent, Mesh mesh, Vector3 localPosition = default) =>
        Drawn(engine, name, parent, mesh, VertexColored, localPosition);

    /// <summary>
    /// Only the trigger flag is set here. The caller shapes the returned collider, as
    /// FightZonePrefab does with a Size 4 high centred at y = 2, spanning 0 to 4.
    /// </summary>
    public static T Trigger<T>(SceneObject obj) where T : Collider, new()
    {
        var collider = obj.AddComponent<T>();
        collider.IsTrigger = true;
        return collider;
    }
}
