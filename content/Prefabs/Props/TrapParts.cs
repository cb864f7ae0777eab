using System.Numerics;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Props;

/// <summary>What both traps are made of: a weak point that bursts like a barrel and a held object at rest.</summary>
internal static class TrapParts
{
    /// <summary>
    /// A weak point drawn as <paramref name="whole"/>, bursting into three <paramref name="bit"/>s stacked along
    /// y with a small blast. It has no collider: bullets and taps meet the trap's own trigger.
    /// </summary>
    public static SceneObject WeakPoint(Engine engine, string name, Transform parent, Vector3 at, Mesh whole, Mesh bit, Vector3 bitSize)
    {
        var weak = Parts.Empty(engine, name, parent, at);
        var model = Parts.Drawn(engine, "Whole", weak.Transform, whole);
        var cells = Parts.Empty(engine, "Cells", weak.Transform);
        var bodies = new RigidBody[3];
        var colliders = new Collider[3];
        for (int i = 0; i < 3; i++)
        {
            var offset = new Vector3(0.15f * (i - 1), bitSize.Y * (i - 1), 0.1f * (1 - i));
            bodies[i] = EnemyFigure.Piece(engine, "Bit", cells.Transform, bit, offset, bitSize, Vector3.Zero, 0.3f, hidden: false);
            colliders[i] = bodies[i].SceneObject.GetComponent<Collider>()!;
        }
        cells.SetActive(false);
        var blast = EnemyEffects.Explosion(engine, weak.Transform, 0.6f);

        var barrel = weak.AddComponent<ExplosiveBarrel>();
        barrel.SetExplosiveFx(blast);
        barrel.SetCellsContainer(cells);
        barrel.SetWholeModel(model);
        barrel.SetCellsRb(bodies);
        barrel.SetCellsCol(colliders);
        return weak;
    }

    /// <summary>The held object as it rests until the trap fires: a trigger on a kinematic body without gravity.</summary>
    public static SceneObject Held(Engine engine, string name, Transform parent, Mesh mesh, Vector3 at, Vector3 size, Vector3 center, float mass)
    {
        var held = Parts.Drawn(engine, name, parent, mesh, at);
        var box = Parts.Trigger<BoxCollider>(held);
        box.Size = size;
        box.Center = center;
        var body = held.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = mass;
        return held;
    }

    /// <summary>The trap's own trigger on its root, which bullets enter and taps hit.</summary>
    public static void Trigger(SceneObject root, Vector3 center, Vector3 size)
    {
        var trigger = Parts.Trigger<BoxCollider>(root);
        trigger.Center = center;
        trigger.Size = size;
        trigger.Tappable = true;
    }
}
