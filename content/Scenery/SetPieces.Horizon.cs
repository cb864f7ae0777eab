using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Maths;

namespace Railshot.Content.Scenery;

public static partial class SetPieces
{
    /// <summary>
    /// A mountain far off: a rough cone, with a cap of <paramref name="peak"/> on its upper part (snow, or a
    /// second shade of the slope), tall enough to show over the fight walls from a hundred metres.
    /// </summary>
    public static SetPiece Mountain(Color slope, Color peak, float height) => new("Mountain", height * 1.1f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float h = height * (0.75f + n.Next() * 0.5f), r = h * (1f + n.Next() * 0.4f);
        const int Sides = 9;
        var tip = new Vector3(n.NextSigned() * r * 0.15f, h, n.NextSigned() * r * 0.15f);
        var ring = new Vector3[Sides];
        for (int i = 0; i < Sides; i++)
        {
            float a = MathF.Tau * i / Sides, rr = r * (0.75f + n.Next() * 0.45f);
            ring[i] = new Vector3(MathF.Cos(a) * rr, -1f, MathF.Sin(a) * rr);
        }
        for (int i = 0; i < Sides; i++)
        {
            var a = ring[i];
            var c = ring[(i + 1) % Sides];
            // The cap: the same facet cut at 60 % of the height.
            var a2 = Vector3.Lerp(a, tip, 0.6f);
            var c2 = Vector3.Lerp(c, tip, 0.6f);
            var shade = n.NextSigned() * 0.05f;
            b.Quad(a, c, c2, a2, MeshBuilder.Shade(slope, shade));
            b.Triangle(a2, c2, tip, MeshBuilder.Shade(peak, shade));
        }
    });

    /// <summary>A flat-topped mesa of banded rock.</summary>
    public static SetPiece Mesa(Color rock, Color band) => new("Mesa", 30f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float w = 40f + n.Next() * 30f, y = -1f;
        for (int i = 0; i < 3; i++)
        {
            float h = 8f + n.Next() * 6f;
            b.Prism(new Vector3(0f, y, 0f), w * (0.6f - i * 0.08f), w * (0.56f - i * 0.08f), h, 8, i % 2 == 0 ? rock : band, n.Next() * 40f);
            y += h;
        }
    });

    /// <summary>A <paramref name="piece"/> drawn <paramref name="scale"/> times its size: the same thing seen large and far.</summary>
    public static SetPiece Scaled(SetPiece piece, float scale) => new(piece.Name, piece.Radius * scale, (MeshBuilder b, ref ContentNoise n) =>
    {
        var part = new MeshBuilder();
        piece.Build(part, ref n);
        b.Append(part, Matrix4x4.CreateScale(scale));
    });
}
