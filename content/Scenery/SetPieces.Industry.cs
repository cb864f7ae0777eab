/*
 * Makes set pieces for industrial and building-site scenery out of boxes and prisms. A factory
 * call draws nothing: it returns a name, a fixed radius and a builder that runs when
 * `SceneryPlacer` puts the piece down, in a frame with the ground at y = 0. The radius is set
 * before the builder picks its random sizes, so it has to suit the whole range of them. Draws come
 * from the placer's own noise, passed by reference, so adding, removing or reordering one changes
 * what is placed afterwards.
 */
using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Maths;

namespace Railshot.Content.Scenery;

public static partial class SetPieces
{
    static readonly Color Steel = new(0.36f, 0.38f, 0.42f);

    /// <summary>Shipping containers, one to three stacked, each a colour of <paramref name="colours"/>, ribbed.</summary>
    public static SetPiece Containers(params Color[] colours) => new("Containers", 4f, (MeshBuilder b, ref ContentNoise n) =>
    {
        int stack = 1 + (int)(n.Next() * 3f);
        for (int i = 0; i < stack; i++)
        {
            // At least one colour is needed: with none, the remainder by zero throws when the
            // piece is built, not when it is made.
            var c = colours[(int)(n.Next() * colours.Length) % colours.Length];
            // Boxes are placed by their centre, so half of 2.6 puts the first on the ground and
            // the next, at 3.9, exactly on top. The turn stays within 0.1 radian either way.
            float y = i * 2.6f + 1.3f, turn = (n.Next() - 0.5f) * 0.2f;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            b.Box(new Vector3(0f, y, 0f), new Vector3(2.5f, 2.6f, 6.1f), c, q);
            for (int r = 0; r < 7; r++)
                b.Box(new Vector3(0f, y, -2.7f + r * 0.9f), new Vector3(2.62f, 2.4f, 0.14f), MeshBuilder.Shade(c, -0.1f), q);
        }
    });

    /// <summary>A gantry crane: a lattice tower and a long jib with its counterweight, in a warning colour.</summary>
    public static SetPiece Crane(Color paint) => new("Crane", 5f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float h = 18f + n.Next() * 8f;
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
                b.Box(new Vector3(x * 0.9f, h / 2f, z * 0.9f), new Vector3(0.3f, h, 0.3f), paint);
        for (float y = 2f; y < h; y += 3f) b.Box(new Vector3(0f, y, 0f), new Vector3(2.1f, 0.2f, 2.1f), MeshBuilder.Shade(paint, -0.1f));
        b.Box(new Vector3(0f, h + 0.6f, 0f), new Vector3(2.4f, 1.2f, 2.4f), paint);
        // Centred 6 m forward and 20 m long, the jib runs from z = -4 to 16: the counterweight
        // hangs at its short end, the cable near its long one.
        b.Box(new Vector3(0f, h + 1.6f, 6f), new Vector3(0.9f, 0.9f, 20f), paint);
        b.Box(new Vector3(0f, h + 1f, -3.5f), new Vector3(2f, 1.6f, 2.2f), Steel);
        // Spans h - 5.5 to h + 1.5, so its top ends inside the jib and its foot inside the hook
        // block.
        b.Box(new Vector3(0f, h - 2f, 14f), new Vector3(0.08f, 7f, 0.08f), Steel);
        b.Box(new Vector3(0f, h - 5.6f, 14f), new Vector3(0.8f, 0.5f, 0.8f), Steel);
    });

    /// <summary>A storage tank or silo: a column with a domed cap, on legs when <paramref name="raised"/> (a water tower).</summary>
    public static SetPiece Tank(string name, Color body, Color cap, bool raised) => new(name, 3.5f, (MeshBuilder b, ref ContentNoise n) =>
    {
        // A raised tank has a fixed height and skips the second draw.
        float r = 2.2f + n.Next() * 0.8f, h = raised ? 4f : 8f + n.Next() * 6f, y = 0f;
        if (raised)
        {
            // Matches the legs' height, so the body rests on their tops.
            y = 6f;
            for (int i = 0; i < 4; i++)
            {
                float a = MathF.Tau * i / 4f + MathF.PI / 4f;
                b.Box(new Vector3(MathF.Cos(a) * r * 0.7f, 3f, MathF.Sin(a) * r * 0.7f), new Vector3(0.3f, 6f, 0.3f), Bark);
            }
        }
        b.Prism(new Vector3(0f, y, 0f), r, r, h, 10, body);
        b.Prism(new Vector3(0f, y + h * 0.3f, 0f), r + 0.05f, r + 0.05f, 0.3f, 10, MeshBuilder.Shade(body, -0.12f));
        b.Prism(new Vector3(0f, y + h, 0f), r, 0f, r * 0.6f, 10, cap);
    });

    /// <summary>A tall chimney with two painted bands.</summary>
    public static SetPiece Smokestack(Color brick, Color band) => new("Smokestack", 2.5f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float h = 22f + n.Next() * 10f;
        b.Prism(Vector3.Zero, 2f, 1.3f, h, 8, brick);
        // The stack has narrowed to about 1.45 here (2 - 0.7 × 0.78), so 1.5 keeps the band just
        // proud of the brick. A change to the taper needs new band radii.
        b.Prism(new Vector3(0f, h * 0.78f, 0f), 1.5f, 1.45f, 1.4f, 8, band);
        b.Prism(new Vector3(0f, h * 0.9f, 0f), 1.42f, 1.38f, 1.4f, 8, band);
    });

    /// <summary>Building-site scaffolding: a frame of poles and planks round an unfinished block.</summary>
    public static SetPiece Scaffold(Color frame, Color block) => new("Scaffold", 6f, (MeshBuilder b, ref ContentNoise n) =>
    {
        int floors = 3 + (int)(n.Next() * 4f);
        float h = floors * 3f, w = 9f, d = 7f;
        // Reaches from the ground to h - 3, one floor short of the poles.
        b.Box(new Vector3(0f, h / 2f - 1.5f, 0f), new Vector3(w - 1.2f, h - 3f, d - 1.2f), block);
        for (int i = 0; i <= 3; i++)
        {
            float x = -w / 2f + w * i / 3f;
            b.Box(new Vector3(x, h / 2f, d / 2f), new Vector3(0.15f, h, 0.15f), frame);
            b.Box(new Vector3(x, h / 2f, -d / 2f), new Vector3(0.15f, h, 0.15f), frame);
        }
        for (int f = 1; f <= floors; f++)
        {
            b.Box(new Vector3(0f, f * 3f, d / 2f), new Vector3(w, 0.15f, 0.9f), frame);
            b.Box(new Vector3(0f, f * 3f, -d / 2f), new Vector3(w, 0.15f, 0.9f), frame);
        }
    });

    /// <summary>A short concrete road barrier with red and white stripes.</summary>
    public static SetPiece Barrier() => new("Barrier", 2f, (MeshBuilder b, ref ContentNoise n) =>
    {
        // Takes nothing from the noise, so barriers are all alike.
        var white = new Color(0.92f, 0.92f, 0.9f);
        var red = new Color(0.85f, 0.2f, 0.15f);
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(-1.5f + i + 0.5f, 0.5f, 0f), new Vector3(1f, 1f, 0.6f), i % 2 == 0 ? white : red);
        b.Box(new Vector3(0f, 0.12f, 0f), new Vector3(4.1f, 0.24f, 0.9f), new Color(0.6f, 0.6f, 0.6f));
    });
}
