/*
 * Builds explosive barrels, loose crates and shots for the barrel tests without loading a scene.
 * Barrel assembles the object tree first and then hands its parts to the ExplosiveBarrel
 * component, so a test gets a barrel it can still extend through EditorValues. Shoot delivers a
 * hit by reporting the contact itself, so no test has to aim or wait for a bullet to arrive.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Tests.Game.Projectiles;

namespace Railshot.Tests.Game.Barrels;

/// <summary>Barrels built in code: a whole model, a hidden container of pieces (kinematic, colliders off) and a blast effect.</summary>
internal static class BarrelKit
{
    /// <summary>
    /// Local places of the pieces, which StandingBarrelTests also reads as the expected launch
    /// velocities. Changing a value here therefore changes that expectation too.
    /// </summary>
    public static readonly Vector3[] PieceOffsets = [new(0.3f, 0.2f, 0f), new(-0.3f, 0.5f, 0.1f), new(0f, 0.8f, -0.3f)];

    public static ExplosiveBarrel Barrel(Arena arena, string name, Vector3 at, Transform? parent = null)
    {
        var root = arena.Host.CreateObject(name, parent);
        // Set as a world place after parenting, so a barrel made under a hand still starts exactly
        // at the given point.
        root.Transform.Position = at;
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Tappable = true;
        var whole = arena.Host.CreateObject("Whole", root.Transform);
        var cells = arena.Host.CreateObject("Cells", root.Transform);
        var bodies = new RigidBody[PieceOffsets.Length];
        var colliders = new Collider[PieceOffsets.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            var piece = arena.Host.CreateObject("Piece", cells.Transform);
            piece.Transform.LocalPosition = PieceOffsets[i];
            bodies[i] = piece.AddComponent<RigidBody>();
            bodies[i].IsKinematic = true;
            bodies[i].UseGravity = false;
            colliders[i] = piece.AddComponent<BoxCollider>();
            colliders[i].Enabled = false;
        }
        // Hidden only after its pieces are complete; the blast is what switches the container on.
        cells.SetActive(false);
        var fx = arena.Host.CreateObject("Blast", root.Transform);
        fx.SetActive(false);

        var barrel = root.AddComponent<ExplosiveBarrel>();
        barrel.SetWholeModel(whole);
        barrel.SetCellsContainer(cells);
        barrel.SetCellsRb(bodies);
        barrel.SetCellsCol(colliders);
        barrel.SetExplosiveFx(fx);
        return barrel;
    }

    /// <summary>A loose crate resting (kinematic) at <paramref name="at"/>.</summary>
    public static RigidBody Loose(Arena arena, Vector3 at)
    {
        var crate = arena.Host.CreateObject("Crate");
        crate.Transform.Position = at;
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return body;
    }

    /// <summary>Shoots <paramref name="barrel"/> with a player's bullet at its place; the bullet is returned.</summary>
    public static Railshot.Game.Rig.Bullet Shoot(Arena arena, ExplosiveBarrel barrel)
    {
        var at = barrel.Transform.Position;
        var bullet = arena.PlayerBullet(at - Vector3.UnitZ, flyingTo: at);
        // The contact is raised by hand within the arena's current engine, so its effects can be
        // checked as soon as Shoot returns.
        arena.Current(() => arena.Contact(barrel, bullet.EditorValues._collider!));
        return bullet;
    }
}
