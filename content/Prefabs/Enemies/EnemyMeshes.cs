/*
 * Builds, once when the class is first used, the box-and-prism models of what enemies wear and
 * carry, with the measures that must agree with them. The builders of figures, held items and the
 * helicopter take these shared meshes and hang them on a parent transform, while the size fields
 * go to the matching box colliders. Static fields are filled from top to bottom, so a colour or
 * size has to stand above the mesh that reads it. A change to a model's outline has to be carried
 * into its size field, and into the collider centre given where the piece is attached.
 */
using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Enemies;

/// <summary>Models of what enemies wear and hold: armour, bat, gun and its bullet, bomb, shield, jetpack.</summary>
internal static class EnemyMeshes
{
    /// <summary>
    /// These stay above the meshes: moved below them, they would still hold their default value
    /// while the meshes are built.
    /// </summary>
    static readonly Color Steel = new(0.62f, 0.66f, 0.72f);
    static readonly Color SteelDark = new(0.4f, 0.43f, 0.48f);
    static readonly Color Strap = new(0.3f, 0.2f, 0.12f);
    public static readonly Color BombBody = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Fuse = new(1f, 0.55f, 0.1f);
    public static readonly Color EnemyShot = new(1f, 0.3f, 0.2f);

    // Armour: each piece is built around its own centre, so it tumbles about itself when it falls off.
    public static readonly Mesh ChestPlate = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(0.56f, 0.5f, 0.08f), Steel)
        .Box(new Vector3(0f, 0f, 0.045f), new Vector3(0.36f, 0.3f, 0.02f), SteelDark)
        .Box(new Vector3(0f, 0f, -0.36f), new Vector3(0.56f, 0.5f, 0.08f), Steel)
        .Box(new Vector3(-0.27f, 0.2f, -0.18f), new Vector3(0.05f, 0.05f, 0.3f), Strap)
        .Box(new Vector3(0.27f, 0.2f, -0.18f), new Vector3(0.05f, 0.05f, 0.3f), Strap)
        .ToMesh();

    /// <summary>
    /// On the head at y = 0.3 the main shell spans 0.27 to 0.41, which closes over the crown at
    /// 0.37.
    /// </summary>
    public static readonly Mesh Helmet = new MeshBuilder()
        .Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.36f, 0.14f, 0.35f), Steel)
        .Box(new Vector3(0f, 0.13f, 0f), new Vector3(0.28f, 0.06f, 0.28f), SteelDark)
        .Box(new Vector3(0f, -0.02f, 0.17f), new Vector3(0.37f, 0.04f, 0.06f), SteelDark)
        .ToMesh();

    /// <summary>
    /// Symmetrical in x, so one mesh serves both arms. The lower band is 0.01 wider and deeper than
    /// the top, so its edge shows all round.
    /// </summary>
    public static readonly Mesh ShoulderPad = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(0.22f, 0.08f, 0.24f), Steel)
        .Box(new Vector3(0f, -0.07f, 0f), new Vector3(0.23f, 0.08f, 0.25f), SteelDark)
        .ToMesh();

    /// <summary>
    /// Depth runs from the back plate's rear at -0.4 to the front plate's face at 0.04, which is
    /// 0.44 with its middle at -0.18, the collider centre the figure passes.
    /// </summary>
    public static readonly Vector3 ChestPlateSize = new(0.56f, 0.5f, 0.44f);
    public static readonly Vector3 HelmetSize = new(0.36f, 0.2f, 0.36f);
    public static readonly Vector3 ShoulderPadSize = new(0.23f, 0.16f, 0.25f);

    /// <summary>A baseball bat along +z from the grip.</summary>
    public static readonly Mesh Bat = new MeshBuilder()
        .Box(new Vector3(0f, 0f, 0.1f), new Vector3(0.05f, 0.05f, 0.22f), Strap)
        .Box(new Vector3(0f, 0f, 0.45f), new Vector3(0.08f, 0.08f, 0.5f), Palette.GunWood)
        .Box(new Vector3(0f, 0f, 0.72f), new Vector3(0.09f, 0.09f, 0.06f), Palette.GunWood)
        .ToMesh();

    /// <summary>
    /// Length from the grip's end at -0.01 to the tip at 0.75. The origin is at the fist, so the
    /// collider needs a centre about halfway along.
    /// </summary>
    public static readonly Vector3 BatSize = new(0.09f, 0.09f, 0.76f);

    /// <summary>A stubby rifle along +z, muzzle at <see cref="GunMuzzle"/>.</summary>
    public static readonly Mesh Gun = new MeshBuilder()
        .Box(new Vector3(0f, 0f, 0.15f), new Vector3(0.07f, 0.1f, 0.42f), Palette.GunDark)
        .Box(new Vector3(0f, 0.01f, 0.45f), new Vector3(0.035f, 0.035f, 0.24f), Palette.GunMetal)
        .Box(new Vector3(0f, -0.09f, 0.05f), new Vector3(0.05f, 0.14f, 0.06f), Palette.GunDark)
        .Box(new Vector3(0f, -0.01f, -0.12f), new Vector3(0.06f, 0.09f, 0.16f), Palette.GunWood)
        .ToMesh();

    /// <summary>
    /// On the barrel's axis and 0.03 past its end at z = 0.57, so a bullet starts clear of the gun.
    /// Move it whenever the barrel changes.
    /// </summary>
    public static readonly Vector3 GunMuzzle = new(0f, 0.01f, 0.6f);

    /// <summary>
    /// The pale head sits about the origin and the tail trails 0.3 behind it along -z.
    /// </summary>
    public static readonly Mesh Shot = new MeshBuilder()
        .Box(new Vector3(0f, 0f, -0.15f), new Vector3(0.08f, 0.08f, 0.3f), EnemyShot)
        .Box(new Vector3(0f, 0f, 0.02f), new Vector3(0.11f, 0.11f, 0.11f), new Color(1f, 0.85f, 0.7f))
        .ToMesh();

    /// <summary>
    /// Each part sinks slightly into the next: the metal cap ends at y = 0.26 and the fuse starts
    /// at 0.25, leaving no gap.
    /// </summary>
    public static readonly Mesh BombModel = new MeshBuilder()
        .Lump(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.22f), BombBody, 7u, 0.05f)
        .Box(new Vector3(0f, 0.23f, 0f), new Vector3(0.09f, 0.06f, 0.09f), Palette.GunMetal)
        .Box(new Vector3(0.03f, 0.3f, 0f), new Vector3(0.025f, 0.1f, 0.025f), Fuse)
        .ToMesh();

    /// <summary>
    /// Also sets the collider and the held height: with its lower edge at 0.45 the centre is at
    /// 0.95 and the top at 1.45. Must stay above the mesh, which reads it.
    /// </summary>
    public static readonly Vector3 ShieldSize = new(0.8f, 1.0f, 0.08f);

    /// <summary>
    /// The layers step forward, with faces at z = 0.04, 0.055 and 0.07, so no two front faces share
    /// a plane and flicker.
    /// </summary>
    public static readonly Mesh Shield = new MeshBuilder()
        .Box(Vector3.Zero, ShieldSize, SteelDark)
        .Box(new Vector3(0f, 0f, 0.045f), new Vector3(0.7f, 0.9f, 0.02f), Steel)
        .Box(new Vector3(0f, 0.22f, 0.06f), new Vector3(0.5f, 0.08f, 0.02f), new Color(0.95f, 0.8f, 0.15f))
        .Box(new Vector3(0f, 0.33f, 0.06f), new Vector3(0.24f, 0.05f, 0.02f), Color.Black)
        .ToMesh();

    public static readonly Mesh JetTank = new MeshBuilder()
        .Prism(new Vector3(0f, -0.22f, 0f), 0.09f, 0.09f, 0.44f, 8, new Color(0.85f, 0.85f, 0.9f))
        .Prism(new Vector3(0f, -0.3f, 0f), 0.06f, 0.09f, 0.08f, 8, Palette.GunDark)
        .ToMesh();

    /// <summary>
    /// The jetpack builder repeats these three measures for the frame's collider; change both
    /// together.
    /// </summary>
    public static readonly Mesh JetFrame = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(0.34f, 0.36f, 0.06f), Palette.GunDark)
        .ToMesh();

    public static readonly Mesh Sign = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.05f, 0.05f, 0.05f), Palette.HudAccent).ToMesh();
}
