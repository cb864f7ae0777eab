using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Content.Prefabs.Barrels;

/// <summary>
/// A crate that rests still (kinematic) until a barrel's blast throws it: the kind of loose object a standing
/// barrel's list names. Pivot at its base, 1 unit on a side.
/// </summary>
public static class LooseCratePrefab
{
    public const string Name = "LooseCrate";

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var crate = Parts.Drawn(engine, Name, parent, PropMeshes.Crate);
        var box = crate.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.Center = new Vector3(0f, 0.5f, 0f);
        var body = crate.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 2f;
        return crate;
    }
}
