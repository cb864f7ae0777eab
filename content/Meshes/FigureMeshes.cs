using System.Numerics;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using P = Railshot.Content.Meshes.Palette;

namespace Railshot.Content.Meshes;

/// <summary>
/// The enemy figure's parts, each built around its joint (shoulder, hip, neck) so a part turns where a body
/// would bend; about 1.8 tall, facing +z.
/// </summary>
public static class FigureMeshes
{
    public static readonly Vector3 TorsoSize = new(0.5f, 0.62f, 0.3f);

    /// <summary>A torso in <paramref name="shirt"/> with a belt; <paramref name="bulk"/> widens it for heavier builds.</summary>
    public static Mesh TorsoIn(Color shirt, float bulk) => new MeshBuilder()
        .Box(new Vector3(0f, 0.02f, 0f), new Vector3(TorsoSize.X * bulk, TorsoSize.Y - 0.04f, TorsoSize.Z * (0.5f + 0.5f * bulk)), shirt)
        .Box(new Vector3(0f, -TorsoSize.Y / 2f + 0.03f, 0f), new Vector3(TorsoSize.X * bulk + 0.01f, 0.06f, TorsoSize.Z * (0.5f + 0.5f * bulk) + 0.01f), P.GunDark)
        .ToMesh();

    public static readonly Mesh Head = new MeshBuilder()
        .Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.1f, 0.06f, 0.1f), P.EnemySkin)
        .Box(new Vector3(0f, 0.19f, 0f), new Vector3(0.28f, 0.28f, 0.27f), P.EnemySkin)
        .Box(new Vector3(0f, 0.34f, -0.015f), new Vector3(0.3f, 0.06f, 0.29f), P.Hair)
        .Box(new Vector3(0f, 0.25f, -0.14f), new Vector3(0.3f, 0.16f, 0.04f), P.Hair)
        .Box(new Vector3(-0.065f, 0.22f, 0.137f), new Vector3(0.05f, 0.035f, 0.01f), Color.Black)
        .Box(new Vector3(0.065f, 0.22f, 0.137f), new Vector3(0.05f, 0.035f, 0.01f), Color.Black)
        .Box(new Vector3(0f, 0.12f, 0.137f), new Vector3(0.1f, 0.02f, 0.01f), new Color(0.6f, 0.2f, 0.2f))
        .ToMesh();

    /// <summary>An arm whose sleeve is <paramref name="sleeve"/>.</summary>
    public static Mesh ArmIn(Color sleeve) => new MeshBuilder()
        .Box(new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.42f, 0.15f), sleeve)
        .Box(new Vector3(0f, -0.5f, 0f), new Vector3(0.12f, 0.2f, 0.12f), P.EnemySkin)
        .Box(new Vector3(0f, -0.64f, 0.01f), new Vector3(0.13f, 0.1f, 0.14f), P.EnemySkin)
        .ToMesh();

    /// <summary>A leg in <paramref name="trousers"/> with a dark boot.</summary>
    public static Mesh LegIn(Color trousers) => new MeshBuilder()
        .Box(new Vector3(0f, -0.38f, 0f), new Vector3(0.19f, 0.78f, 0.2f), trousers)
        .Box(new Vector3(0f, -0.8f, 0.05f), new Vector3(0.2f, 0.08f, 0.3f), P.GunDark)
        .ToMesh();

    /// <summary>The tutorial finger: a bright arrow pointing down at the enemy.</summary>
    public static readonly Mesh Pointer = new MeshBuilder()
        .Prism(new Vector3(0f, 0.25f, 0f), 0.08f, 0.08f, 0.35f, 6, P.HudAccent)
        .Prism(new Vector3(0f, 0.25f, 0f), 0.2f, 0f, -0.25f, 6, P.HudAccent)
        .ToMesh();
}
