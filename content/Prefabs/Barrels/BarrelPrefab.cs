/*
 * Assembles a barrel as a scene object holding two versions of the same shape: a whole mesh that
 * is shown, and a switched-off group of pieces to burst apart. Build makes the root and its
 * trigger, then both versions and the blast effect, and last hands them to the ExplosiveBarrel
 * component. The meshes and colours are static, so every barrel built shares them.
 */
using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Barrels;

/// <summary>
/// A red explosive barrel about 1 tall: the whole model, six staves with a lid and a base that burst out when it
/// blows (kinematic and without colliders until then), the blast effect, and a tappable trigger. Its kill list,
/// loose objects and chain are set by the level.
/// </summary>
public static class BarrelPrefab
{
    public const string Name = "Barrel";
    public const string Tag = "Barrel";
    public const float Height = 1f;
    public const float Radius = 0.35f;
    const int Staves = 6;

    static readonly Color Red = new(0.86f, 0.16f, 0.12f);
    static readonly Color RedDark = new(0.6f, 0.1f, 0.08f);
    static readonly Color Hazard = new(1f, 0.85f, 0.1f);

    /// <summary>
    /// Static fields initialise in textual order, so the colours must stay above the meshes that
    /// use them. The black mark's front face is at Radius + 0.022, just beyond the yellow plate's
    /// at Radius + 0.015, which keeps it visible.
    /// </summary>
    static readonly Mesh Whole = new MeshBuilder()
        .Prism(Vector3.Zero, Radius, Radius, Height, 12, Red)
        .Prism(new Vector3(0f, 0.18f, 0f), Radius + 0.02f, Radius + 0.02f, 0.05f, 12, RedDark)
        .Prism(new Vector3(0f, 0.77f, 0f), Radius + 0.02f, Radius + 0.02f, 0.05f, 12, RedDark)
        .Box(new Vector3(0f, 0.5f, Radius + 0.005f), new Vector3(0.3f, 0.26f, 0.02f), Hazard)
        .Box(new Vector3(0f, 0.5f, Radius + 0.017f), new Vector3(0.06f, 0.16f, 0.01f), Color.Black)
        .ToMesh();

    /// <summary>
    /// The width is the chord of one sixth of the circle: 2 × 0.35 × sin 30° = 0.35, so six staves
    /// close the ring.
    /// </summary>
    static readonly Vector3 StaveSize = new(2f * Radius * MathF.Sin(MathF.PI / Staves), Height * 0.9f, 0.06f);
    static readonly Mesh Stave = new MeshBuilder().Box(Vector3.Zero, StaveSize, Red).ToMesh();
    static readonly Vector3 CapSize = new(Radius * 1.6f, 0.06f, Radius * 1.6f);
    static readonly Mesh Cap = new MeshBuilder().Box(Vector3.Zero, CapSize, RedDark).ToMesh();

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        root.Tag = Tag;
        var trigger = Parts.Trigger<CapsuleCollider>(root);
        trigger.Radius = Radius + 0.05f;
        trigger.Height = Height;
        trigger.Center = new Vector3(0f, Height / 2f, 0f);
        trigger.Tappable = true;

        var whole = Parts.Drawn(engine, "Whole", root.Transform, Whole);
        var cells = Parts.Empty(engine, "Cells", root.Transform);
        var bodies = new RigidBody[Staves + 2];
        for (int i = 0; i < Staves; i++)
        {
            float a = 2f * MathF.PI * i / Staves;
            // Set in by half the stave's 0.06 thickness, so its outer face lies at Radius. Stave
            // 1, at 60°, sits at about (0.277, 0.5, 0.16).
            var at = new Vector3(MathF.Sin(a) * (Radius - 0.03f), Height / 2f, MathF.Cos(a) * (Radius - 0.03f));
            bodies[i] = EnemyFigure.Piece(engine, "Stave", cells.Transform, Stave, at, StaveSize, Vector3.Zero, 0.4f, hidden: false);
            // Turns the stave's thin Z side outward, matching the sine and cosine placement above.
            bodies[i].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        }
        bodies[Staves] = EnemyFigure.Piece(engine, "Lid", cells.Transform, Cap, new Vector3(0f, Height - 0.03f, 0f), CapSize, Vector3.Zero, 0.5f, hidden: false);
        bodies[Staves + 1] = EnemyFigure.Piece(engine, "Base", cells.Transform, Cap, new Vector3(0f, 0.03f, 0f), CapSize, Vector3.Zero, 0.5f, hidden: false);
        cells.SetActive(false);

        // Kept parallel to bodies: the same index means the same piece, with the lid and base
        // last.
        var colliders = new Collider[bodies.Length];
        for (int i = 0; i < bodies.Length; i++) colliders[i] = bodies[i].SceneObject.GetComponent<Collider>()!;

        var fx = EnemyEffects.Explosion(engine, root.Transform, 1.4f);
        fx.Transform.LocalPosition = new Vector3(0f, Height / 2f, 0f);

        var barrel = root.AddComponent<ExplosiveBarrel>();
        barrel.SetExplosiveFx(fx);
        barrel.SetCellsContainer(cells);
        barrel.SetWholeModel(whole);
        barrel.SetCellsRb(bodies);
        barrel.SetCellsCol(colliders);
        return root;
    }
}
