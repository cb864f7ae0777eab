/*
 * Recipes for the natural scenery: trees, cactus, boulder, cliff, log and hay bale. Each method
 * only wraps its arguments in a SetPiece; the geometry is made later, when the stored lambda runs
 * against a MeshBuilder. The lambda takes its chance values from a ContentNoise passed by
 * reference, so adding, dropping or reordering a draw changes the values that later draws receive.
 * Pieces stand on y = 0 around the origin.
 */
using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Maths;

namespace Railshot.Content.Scenery;

public static partial class SetPieces
{
    static readonly Color Bark = new(0.42f, 0.28f, 0.18f);

    /// <summary>A broadleaf tree: a trunk and two or three lumps of leaves, sized at random.</summary>
    public static SetPiece RoundTree(Color leaves) => new("RoundTree", 3f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float s = 1.1f + n.Next() * 0.9f;
        b.Prism(Vector3.Zero, 0.3f * s, 0.2f * s, 2.2f * s, 6, Bark);
        // The whole number handed to Lump has its own draw, so two trees of equal size can still
        // differ: a draw of 0.5 gives 11 + 25 = 36.
        b.Lump(new Vector3(0f, 3.2f * s, 0f), new Vector3(1.8f, 1.6f, 1.8f) * s, leaves, 11 + (uint)(n.Next() * 50), 0.2f);
        b.Lump(new Vector3(0.7f * s, 4.1f * s, 0.3f * s), new Vector3(1.1f, 1f, 1.1f) * s, MeshBuilder.Shade(leaves, 0.08f), 12 + (uint)(n.Next() * 50), 0.2f);
    });

    /// <summary>A conifer of stacked cones, with white caps on each tier when <paramref name="snow"/>.</summary>
    public static SetPiece Pine(Color needles, bool snow) => new(snow ? "SnowPine" : "Pine", 2.5f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float s = 1.2f + n.Next() * 1.1f;
        b.Prism(Vector3.Zero, 0.25f * s, 0.2f * s, 1.4f * s, 6, Bark);
        var white = new Color(0.93f, 0.96f, 1f);
        for (int tier = 0; tier < 3; tier++)
        {
            // At s = 1 the tiers start at 1.1, 2.35 and 3.6 and the first two end at 3.5 and 4.45,
            // so each cone begins below the tip of the one beneath and no gap shows.
            float y = (1.1f + tier * 1.25f) * s, r = (1.7f - tier * 0.42f) * s, h = (2.4f - tier * 0.3f) * s;
            var c = MeshBuilder.Shade(needles, tier * 0.04f);
            b.Prism(new Vector3(0f, y, 0f), r, 0f, h, 7, c, tier * 20f);
            // At 55% of its height the cone has narrowed to 0.45 r; the cap starts at 0.47 r to
            // stand just outside it, and both end at y + h. Sides and turn must match the cone's.
            if (snow) b.Prism(new Vector3(0f, y + h * 0.55f, 0f), r * 0.47f, 0f, h * 0.45f, 7, white, tier * 20f);
        }
    });

    /// <summary>A palm: a leaning segmented trunk and drooping fronds.</summary>
    public static SetPiece Palm(Color fronds) => new("Palm", 3f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float s = 1f + n.Next() * 0.6f;
        var top = Vector3.Zero;
        for (int i = 0; i < 5; i++)
        {
            // The lean comes from stepping each segment's foot sideways. After five steps top is
            // at (1.1 s, 6.5 s, 0), where the fronds attach.
            var next = top + new Vector3(0.22f * s, 1.3f * s, 0f);
            b.Prism(top, 0.26f * s, 0.22f * s, 1.3f * s, 6, MeshBuilder.Shade(Bark, i % 2 * 0.08f));
            top = next;
        }
        for (int f = 0; f < 7; f++)
        {
            float a = MathF.Tau * f / 7f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X) * 0.45f * s;
            var mid = top + dir * 1.6f * s + new Vector3(0f, 0.3f * s, 0f);
            var tip = top + dir * 3f * s - new Vector3(0f, 1f * s, 0f);
            // The frond rises to mid, then falls to a tip below the crown. Both triangles wind the
            // same way, facing up, so keep their corner order.
            b.Triangle(top, mid + side, mid - side, fronds);
            b.Triangle(mid + side, tip, mid - side, MeshBuilder.Shade(fronds, -0.06f));
        }
    });

    /// <summary>A saguaro: a ribbed column with one or two raised arms.</summary>
    public static SetPiece Cactus(Color green) => new("Cactus", 1.5f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float h = 3f + n.Next() * 2f;
        b.Prism(Vector3.Zero, 0.38f, 0.32f, h, 8, green);
        int arms = 1 + (int)(n.Next() * 2f);
        for (int i = 0; i < arms; i++)
        {
            // With h = 4, the first arm leaves at 1.4 on the +x side and the second at 2.2 on the
            // other.
            float side = i == 0 ? 1f : -1f, y = h * (0.35f + 0.2f * i);
            b.Box(new Vector3(side * 0.6f, y, 0f), new Vector3(0.9f, 0.42f, 0.42f), green);
            b.Prism(new Vector3(side * 0.95f, y, 0f), 0.22f, 0.2f, 1.3f, 6, MeshBuilder.Shade(green, 0.05f));
        }
    });

    /// <summary>A boulder, sunk a little into the ground so that it rests on it.</summary>
    public static SetPiece Boulder(Color stone, float size) => new("Boulder", size, (MeshBuilder b, ref ContentNoise n) =>
    {
        // Built apart from b, so that Settle works on this boulder alone.
        var part = new MeshBuilder();
        float s = size * (0.7f + n.Next() * 0.6f);
        part.Lump(new Vector3(0f, s * 0.5f, 0f), new Vector3(s, s * 0.7f, s * 0.85f), stone, 31 + (uint)(n.Next() * 90), 0.3f)
            .Lump(new Vector3(s * 0.7f, s * 0.3f, s * 0.4f), new Vector3(s * 0.45f, s * 0.35f, s * 0.4f), MeshBuilder.Shade(stone, -0.08f), 32 + (uint)(n.Next() * 90), 0.3f)
            .Settle(s * 0.12f);
        b.Append(part);
    });

    /// <summary>A cliff or mesa: stacked slabs in bands of colour, wider at the foot.</summary>
    public static SetPiece Cliff(Color rock, Color band) => new("Cliff", 11f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float w = 14f + n.Next() * 8f, d = 9f + n.Next() * 6f, y = 0f;
        int layers = 3 + (int)(n.Next() * 3f);
        for (int i = 0; i < layers; i++)
        {
            float h = 2.5f + n.Next() * 2.5f, shrink = 1f - i * 0.12f;
            // Each foot is narrower than the top below it, leaving a ledge: with w = 18 the first
            // slab ends at radius 8.28 and the second starts at 7.92.
            b.Prism(new Vector3(n.NextSigned(), y, n.NextSigned()), w * 0.5f * shrink, w * 0.46f * shrink, h, 7, i % 2 == 0 ? rock : band, n.Next() * 50f);
            y += h;
        }
        _ = d;
    });

    /// <summary>A felled log lying along x.</summary>
    public static SetPiece Log(Color wood) => new("Log", 2.5f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float len = 3f + n.Next() * 2f;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var part = new MeshBuilder().Prism(new Vector3(0f, -len / 2f, 0f), 0.45f, 0.45f, len, 7, wood);
        // Turn first, then lift; the other order would swing the lift sideways. At 0.38 for a
        // radius of 0.45, the log sinks slightly into the ground.
        b.Append(part, Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(0f, 0.38f, 0f));
    });

    /// <summary>A round hay bale lying on its side.</summary>
    public static SetPiece HayBale(Color hay) => new("HayBale", 1.5f, (MeshBuilder b, ref ContentNoise n) =>
    {
        b.Tube(new Vector3(0f, 0.75f, -0.7f), 0.75f, 1.4f, 9, hay);
        b.Tube(new Vector3(0f, 0.75f, -0.72f), 0.5f, 1.44f, 9, MeshBuilder.Shade(hay, -0.1f));
    });
}
