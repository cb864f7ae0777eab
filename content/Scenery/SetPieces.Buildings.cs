using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Content.Scenery;

/// <summary>The set pieces themes are built from: small builders, flat-coloured boxes and prisms.</summary>
public static partial class SetPieces
{
    public enum RoofKind { Flat, Gable, Cone }

    /// <summary>
    /// A block of <paramref name="width"/> × <paramref name="depth"/> and a random number of floors (3 m each),
    /// windows on every side, a roof of its kind.
    /// </summary>
    public static SetPiece Building(string name, float width, float depth, int minFloors, int maxFloors, Color wall, Color window, Color roof, RoofKind kind) =>
        new(name, MathF.Max(width, depth) * 0.6f, (MeshBuilder b, ref ContentNoise n) =>
        {
            int floors = minFloors + (int)(n.Next() * (maxFloors - minFloors + 1));
            float h = floors * 3f;
            var body = MeshBuilder.Shade(wall, n.NextSigned() * 0.05f);
            b.Box(new Vector3(0f, h / 2f, 0f), new Vector3(width, h, depth), body);
            b.Box(new Vector3(0f, 0.15f, 0f), new Vector3(width + 0.2f, 0.3f, depth + 0.2f), MeshBuilder.Shade(body, -0.12f));
            Windows(b, width, depth, floors, window, body);
            switch (kind)
            {
                case RoofKind.Flat:
                    b.Box(new Vector3(0f, h + 0.25f, 0f), new Vector3(width + 0.3f, 0.5f, depth + 0.3f), roof);
                    break;
                case RoofKind.Gable:
                    float hx = width / 2f + 0.3f, hz = depth / 2f + 0.3f, top = h + MathF.Min(width, depth) * 0.4f;
                    b.Quad(new Vector3(-hx, h, -hz), new Vector3(hx, h, -hz), new Vector3(hx, top, 0f), new Vector3(-hx, top, 0f), roof);
                    b.Quad(new Vector3(-hx, h, hz), new Vector3(hx, h, hz), new Vector3(hx, top, 0f), new Vector3(-hx, top, 0f), MeshBuilder.Shade(roof, -0.07f));
                    b.Triangle(new Vector3(-width / 2f, h, -depth / 2f), new Vector3(-width / 2f, h, depth / 2f), new Vector3(-width / 2f, top - 0.2f, 0f), body);
                    b.Triangle(new Vector3(width / 2f, h, -depth / 2f), new Vector3(width / 2f, h, depth / 2f), new Vector3(width / 2f, top - 0.2f, 0f), body);
                    break;
                case RoofKind.Cone:
                    b.Prism(new Vector3(0f, h, 0f), MathF.Max(width, depth) * 0.75f, 0f, MathF.Max(width, depth) * 0.5f, 8, roof, 22.5f);
                    break;
            }
        });

    // Windows are single panes just off the walls (two triangles each, not a box); a tall block gets columns of
    // glass crossed by a band at every floor instead, so a tower costs as much as a house with a few more floors.
    static void Windows(MeshBuilder b, float width, float depth, int floors, Color window, Color wall)
    {
        float h = floors * 3f;
        for (int side = 0; side < 4; side++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f);
            float span = side % 2 == 0 ? width : depth, face = (side % 2 == 0 ? depth : width) / 2f + 0.03f;
            int across = Math.Max(1, (int)(span / 2.4f));
            if (floors <= 4)
            {
                for (int f = 0; f < floors; f++)
                    for (int i = 0; i < across; i++)
                        Pane(b, q, -span / 2f + span * (i + 0.5f) / across, f * 3f + 1.7f, face, 1f, 1.3f, window);
                continue;
            }
            for (int i = 0; i < across; i++)
                Pane(b, q, -span / 2f + span * (i + 0.5f) / across, h / 2f + 0.3f, face, 1.1f, h - 1.4f, window);
            for (int f = 1; f < floors; f++)
                Pane(b, q, 0f, f * 3f + 0.1f, face + 0.02f, span, 0.9f, wall);
        }
    }

    // A flat pane facing out along the turned +z, centred at (x, y) on the face z out.
    static void Pane(MeshBuilder b, Quaternion q, float x, float y, float z, float w, float h, Color color)
    {
        Vector3 P(float px, float py) => Vector3.Transform(new Vector3(px, py, z), q);
        b.Quad(P(x - w / 2f, y - h / 2f), P(x + w / 2f, y - h / 2f), P(x + w / 2f, y + h / 2f), P(x - w / 2f, y + h / 2f), color);
    }

    /// <summary>A long low shed with a ribbed roof and a big door: warehouses, barns, hangars.</summary>
    public static SetPiece Shed(string name, float width, float depth, float height, Color wall, Color roof, Color door) =>
        new(name, MathF.Max(width, depth) * 0.6f, (MeshBuilder b, ref ContentNoise n) =>
        {
            b.Box(new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth), MeshBuilder.Shade(wall, n.NextSigned() * 0.04f));
            float hx = width / 2f + 0.4f, top = height + width * 0.18f;
            b.Quad(new Vector3(-hx, height, -depth / 2f - 0.3f), new Vector3(0f, top, -depth / 2f - 0.3f), new Vector3(0f, top, depth / 2f + 0.3f), new Vector3(-hx, height, depth / 2f + 0.3f), roof);
            b.Quad(new Vector3(hx, height, -depth / 2f - 0.3f), new Vector3(0f, top, -depth / 2f - 0.3f), new Vector3(0f, top, depth / 2f + 0.3f), new Vector3(hx, height, depth / 2f + 0.3f), MeshBuilder.Shade(roof, -0.07f));
            for (int side = -1; side <= 1; side += 2)
            {
                b.Triangle(new Vector3(-width / 2f, height, side * depth / 2f), new Vector3(width / 2f, height, side * depth / 2f), new Vector3(0f, top - 0.3f, side * depth / 2f), wall);
                b.Box(new Vector3(0f, height * 0.4f, side * (depth / 2f + 0.04f)), new Vector3(width * 0.4f, height * 0.8f, 0.08f), door);
            }
            for (int i = 1; i < 6; i++)
                b.Box(new Vector3(0f, height * 0.5f, -depth / 2f + depth * i / 6f), new Vector3(width + 0.12f, height, 0.12f), MeshBuilder.Shade(wall, -0.1f));
        });
}
