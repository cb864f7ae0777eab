using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Maths;

namespace Railshot.Content.Scenery;

/// <summary>
/// Dresses a fight wall (a box of the wall's size, centred on its pose) in its theme's style: boards, courses of
/// brick or stone, or stacked containers, as panes just off both broad faces, with a cap along the top. Built in metres, so a
/// long wall gets more boards rather than wider ones.
/// </summary>
public static class WallDressing
{
    const float Proud = 0.05f;

    public static void Dress(MeshBuilder b, Theme theme, Vector3 position, Quaternion rotation, Vector3 size, ref ContentNoise noise)
    {
        b.At(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));
        var h = size / 2f;
        // The broad faces are the ±z ones; a wall turned on its side is still a box whose x is its length.
        for (int face = -1; face <= 1; face += 2)
        {
            float z = face * (h.Z + Proud);
            switch (theme.WallStyle)
            {
                case WallStyle.Boards:
                    int boards = Math.Max(1, (int)(size.X / 0.9f));
                    for (int i = 0; i < boards; i++)
                    {
                        float w = size.X / boards, x = -h.X + w * (i + 0.5f);
                        float top = h.Y - (i % 3 == 1 ? 0.15f : 0f);
                        Pane(b, x, (top - h.Y) / 2f, z, w * 0.86f, top + h.Y, MeshBuilder.Shade(theme.Wall, i % 2 == 0 ? 0.04f : -0.04f));
                    }
                    Pane(b, 0f, -h.Y + size.Y * 0.3f, z + face * Proud, size.X, 0.25f, theme.WallTrim);
                    break;
                case WallStyle.Courses:
                    int rows = Math.Max(1, (int)(size.Y / 0.55f));
                    for (int r = 0; r < rows; r += 2)
                    {
                        float rh = size.Y / rows, y = -h.Y + rh * (r + 0.5f);
                        Pane(b, 0f, y, z, size.X, rh * 0.8f, MeshBuilder.Shade(theme.Wall, -0.06f));
                    }
                    break;
                case WallStyle.Containers:
                    float ch = 2.6f, cw = 6.1f;
                    for (float y = -h.Y; y < h.Y - 0.3f; y += ch)
                        for (float x = -h.X; x < h.X - 0.5f; x += cw)
                        {
                            float w = MathF.Min(cw, h.X - x) - 0.08f, hh = MathF.Min(ch, h.Y - y) - 0.08f;
                            var c = Boxes[(int)(noise.Next() * Boxes.Length) % Boxes.Length];
                            Pane(b, x + w / 2f + 0.04f, y + hh / 2f + 0.04f, z, w, hh, c);
                            for (float rx = x + 0.5f; rx < x + w - 0.2f; rx += 0.8f)
                                Pane(b, rx, y + hh / 2f + 0.04f, z + face * Proud, 0.14f, hh * 0.9f, MeshBuilder.Shade(c, -0.1f));
                        }
                    break;
            }
        }
        b.Box(new Vector3(0f, h.Y + 0.12f, 0f), new Vector3(size.X + 0.2f, 0.24f, size.Z + 0.25f), theme.WallTrim);
        b.At(Matrix4x4.Identity);
    }

    // A flat pane in the wall's plane at depth z: two triangles where a box would be twelve.
    static void Pane(MeshBuilder b, float x, float y, float z, float w, float h, Color color) =>
        b.Quad(new Vector3(x - w / 2f, y - h / 2f, z), new Vector3(x + w / 2f, y - h / 2f, z), new Vector3(x + w / 2f, y + h / 2f, z), new Vector3(x - w / 2f, y + h / 2f, z), color);

    static readonly Color[] Boxes =
    [
        new(0.78f, 0.27f, 0.18f), new(0.18f, 0.44f, 0.66f), new(0.24f, 0.56f, 0.35f), new(0.88f, 0.65f, 0.15f), new(0.48f, 0.31f, 0.63f),
    ];
}
