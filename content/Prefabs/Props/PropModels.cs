using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Props;

/// <summary>
/// The meshes of traps, pickups and moving decorations, built once. Sizes follow the figures: an enemy is about
/// 1.8 tall, so a trap's weight or column clearly covers one or two of them.
/// </summary>
internal static class PropModels
{
    public static readonly Color Wood = new(0.55f, 0.38f, 0.22f);
    public static readonly Color WoodDark = new(0.4f, 0.27f, 0.15f);
    public static readonly Color Rope = new(0.78f, 0.66f, 0.42f);
    public static readonly Color Hazard = new(1f, 0.55f, 0.1f);
    public static readonly Color Iron = new(0.26f, 0.27f, 0.3f);
    public static readonly Color IronLight = new(0.4f, 0.42f, 0.46f);
    public static readonly Color Stone = new(0.68f, 0.64f, 0.58f);
    public static readonly Color StoneDark = new(0.52f, 0.49f, 0.45f);
    public static readonly Color Gold = Palette.Money;
    public static readonly Color GoldDark = new(0.85f, 0.6f, 0.1f);

    // Hanging trap: the weight hangs below a gantry; the pivot is on the ground under it.
    public const float GantryHeight = 7.2f, GantryHalfWidth = 1.8f;
    public const float RopeCut = 4.9f, WeightTop = 3.5f;
    public static readonly Vector3 WeightSize = new(1.5f, 1.2f, 1.5f);
    public static readonly float RopeBottomLength = RopeCut - WeightTop;

    public static readonly Mesh Gantry = new MeshBuilder()
        .Box(new Vector3(-GantryHalfWidth, GantryHeight / 2f, 0f), new Vector3(0.3f, GantryHeight, 0.3f), Wood)
        .Box(new Vector3(GantryHalfWidth, GantryHeight / 2f, 0f), new Vector3(0.3f, GantryHeight, 0.3f), Wood)
        .Box(new Vector3(0f, GantryHeight + 0.1f, 0f), new Vector3(2f * GantryHalfWidth + 0.6f, 0.35f, 0.4f), WoodDark)
        .Box(new Vector3(0f, (GantryHeight + RopeCut) / 2f, 0f), new Vector3(0.1f, GantryHeight - RopeCut, 0.1f), Rope)
        .ToMesh();

    /// <summary>The rope's lower part, its weak point: centred on its object, with a warning band.</summary>
    public static readonly Mesh RopeBottom = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(0.1f, RopeBottomLength, 0.1f), Rope)
        .Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.22f, 0.2f), Hazard)
        .ToMesh();

    public static readonly Vector3 RopeBitSize = new(0.1f, RopeBottomLength / 3f, 0.1f);
    public static readonly Mesh RopeBit = new MeshBuilder().Box(Vector3.Zero, RopeBitSize, Rope).ToMesh();

    public static readonly Mesh Weight = new MeshBuilder()
        .Box(Vector3.Zero, WeightSize, Iron)
        .Box(new Vector3(0f, WeightSize.Y / 2f + 0.1f, 0f), new Vector3(1.1f, 0.2f, 1.1f), IronLight)
        .Box(new Vector3(0f, WeightSize.Y / 2f + 0.3f, 0f), new Vector3(0.5f, 0.2f, 0.16f), IronLight)
        .Box(new Vector3(0f, 0f, WeightSize.Z / 2f + 0.01f), new Vector3(0.8f, 0.35f, 0.02f), Hazard)
        .ToMesh();

    // Leaning trap: a column leaning toward +x on a wooden strut; the pivot is at the column's base.
    public const float ColumnHeight = 6f, ColumnWidth = 0.7f, LeanDegrees = 25f;
    public const float StrutX = 2f, StrutHeight = 3.45f, StrutWidth = 0.35f;

    /// <summary>Centred on its object: a body's mass centre is its object's origin, so a column must hold it in its middle to tip.</summary>
    public static readonly Mesh Column = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(ColumnWidth, ColumnHeight, ColumnWidth), Stone)
        .Box(new Vector3(0f, -ColumnHeight / 2f + 0.15f, 0f), new Vector3(ColumnWidth + 0.2f, 0.3f, ColumnWidth + 0.2f), StoneDark)
        .Box(new Vector3(0f, ColumnHeight / 2f - 0.15f, 0f), new Vector3(ColumnWidth + 0.2f, 0.3f, ColumnWidth + 0.2f), StoneDark)
        .ToMesh();

    /// <summary>The strut under the column, centred on its object, with a warning band.</summary>
    public static readonly Mesh Strut = new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(StrutWidth, StrutHeight, StrutWidth), Wood)
        .Box(new Vector3(0f, -StrutHeight / 2f + 0.1f, 0f), new Vector3(0.7f, 0.2f, 0.7f), WoodDark)
        .Box(new Vector3(0f, 0.3f, 0f), new Vector3(StrutWidth + 0.06f, 0.25f, StrutWidth + 0.06f), Hazard)
        .ToMesh();

    public static readonly Vector3 StrutBitSize = new(StrutWidth, StrutHeight / 3f, StrutWidth);
    public static readonly Mesh StrutBit = new MeshBuilder().Box(Vector3.Zero, StrutBitSize, Wood).ToMesh();

    // Pickups, centred on their object.
    public const float CoinRadius = 0.38f;

    public static readonly Mesh Coin = new MeshBuilder()
        .Tube(new Vector3(0f, 0f, -0.05f), CoinRadius, 0.1f, 14, Gold)
        .Tube(new Vector3(0f, 0f, -0.06f), CoinRadius * 0.62f, 0.12f, 14, GoldDark)
        .ToMesh();

    public static readonly Mesh Key = new MeshBuilder()
        .Tube(new Vector3(0f, 0.35f, -0.04f), 0.2f, 0.08f, 10, Gold)
        .Tube(new Vector3(0f, 0.35f, -0.05f), 0.09f, 0.1f, 10, GoldDark)
        .Box(new Vector3(0f, -0.12f, 0f), new Vector3(0.09f, 0.6f, 0.08f), Gold)
        .Box(new Vector3(0.1f, -0.3f, 0f), new Vector3(0.14f, 0.08f, 0.08f), Gold)
        .Box(new Vector3(0.08f, -0.4f, 0f), new Vector3(0.1f, 0.08f, 0.08f), Gold)
        .ToMesh();

    // Moving decorations.
    public const float WindmillHub = 5.2f;

    public static readonly Mesh WindmillTower = new MeshBuilder()
        .Prism(Vector3.Zero, 1.3f, 0.8f, WindmillHub, 8, new Color(0.9f, 0.87f, 0.8f))
        .Prism(new Vector3(0f, WindmillHub, 0f), 1f, 0f, 1.3f, 8, new Color(0.62f, 0.3f, 0.25f))
        .ToMesh();

    public static readonly Mesh WindmillRotor = Rotor(4, 3f, 0.5f, new Color(0.95f, 0.95f, 0.92f), WoodDark);

    public static readonly Mesh FanPole = new MeshBuilder()
        .Prism(Vector3.Zero, 0.5f, 0.4f, 0.2f, 8, Iron)
        .Prism(new Vector3(0f, 0.2f, 0f), 0.08f, 0.08f, 2.3f, 6, IronLight)
        .Box(new Vector3(0f, 2.5f, -0.1f), new Vector3(0.35f, 0.35f, 0.5f), Iron)
        .ToMesh();

    public static readonly Mesh FanRotor = Rotor(3, 0.9f, 0.3f, new Color(0.3f, 0.65f, 0.9f), Iron);

    public static readonly Mesh Platform = new MeshBuilder()
        .Box(new Vector3(0f, 0f, 0f), new Vector3(3f, 0.3f, 2f), new Color(0.45f, 0.55f, 0.7f))
        .Box(new Vector3(0f, 0.17f, 0f), new Vector3(2.6f, 0.04f, 1.6f), Hazard)
        .Box(new Vector3(0f, 0.2f, 0f), new Vector3(2.4f, 0.04f, 1.4f), new Color(0.45f, 0.55f, 0.7f))
        .ToMesh();

    public static readonly Mesh Balloon = new MeshBuilder()
        .Lump(new Vector3(0f, 0.7f, 0f), new Vector3(0.55f, 0.7f, 0.55f), new Color(0.95f, 0.3f, 0.45f), 41, 0.05f)
        .Prism(new Vector3(0f, -0.05f, 0f), 0.05f, 0.12f, 0.1f, 6, new Color(0.8f, 0.2f, 0.35f))
        .Box(new Vector3(0f, -0.8f, 0f), new Vector3(0.02f, 1.5f, 0.02f), Color.White)
        .ToMesh();

    /// <summary>Blades around the z axis, in the xy plane, centred on the hub.</summary>
    static Mesh Rotor(int blades, float length, float width, Color blade, Color hub)
    {
        var b = new MeshBuilder().Tube(new Vector3(0f, 0f, -0.15f), 0.25f, 0.3f, 8, hub);
        for (int i = 0; i < blades; i++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Tau * i / blades);
            b.Box(Vector3.Transform(new Vector3(0f, length / 2f + 0.2f, 0f), q), new Vector3(width, length, 0.06f), blade, q);
        }
        return b.ToMesh();
    }
}
