using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Maths;

namespace Railshot.Content.Scenery;

public static partial class SetPieces
{
    static readonly Color Tyre = new(0.12f, 0.12f, 0.13f);
    static readonly Color Glass = new(0.3f, 0.42f, 0.55f);

    /// <summary>A street lamp: a pole with an arm and a bright head.</summary>
    public static SetPiece Lamp(Color pole, Color light) => new("Lamp", 1f, (MeshBuilder b, ref ContentNoise n) =>
    {
        b.Prism(Vector3.Zero, 0.14f, 0.1f, 5.5f, 6, pole);
        b.Box(new Vector3(0f, 5.5f, 0.6f), new Vector3(0.12f, 0.12f, 1.3f), pole);
        b.Box(new Vector3(0f, 5.35f, 1.2f), new Vector3(0.45f, 0.25f, 0.6f), light);
    });

    /// <summary>A small car or a van, in one of <paramref name="paints"/>.</summary>
    public static SetPiece Car(params Color[] paints) => new("Car", 2.6f, (MeshBuilder b, ref ContentNoise n) =>
    {
        var paint = paints[(int)(n.Next() * paints.Length) % paints.Length];
        bool van = n.Next() < 0.3f;
        float len = van ? 5f : 4.2f;
        b.Box(new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 0.8f, len), paint);
        if (van) b.Box(new Vector3(0f, 1.75f, -0.4f), new Vector3(1.75f, 1.1f, len - 1.2f), paint);
        else
        {
            b.Box(new Vector3(0f, 1.5f, -0.2f), new Vector3(1.6f, 0.65f, 2.2f), paint);
            b.Box(new Vector3(0f, 1.5f, -0.2f), new Vector3(1.64f, 0.45f, 2.0f), Glass);
        }
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
                b.Tube(new Vector3(x * 0.92f - 0.14f, 0.38f, z * (len / 2f - 0.85f)), 0.38f, 0.28f, 8, Tyre);
    });

    /// <summary>A fence run of posts and two rails, about six metres long.</summary>
    public static SetPiece Fence(Color wood) => new("Fence", 3.2f, (MeshBuilder b, ref ContentNoise n) =>
    {
        for (int i = 0; i <= 4; i++) b.Box(new Vector3(-3f + i * 1.5f, 0.6f, 0f), new Vector3(0.16f, 1.2f, 0.16f), wood);
        b.Box(new Vector3(0f, 0.9f, 0f), new Vector3(6.1f, 0.14f, 0.08f), MeshBuilder.Shade(wood, 0.06f));
        b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(6.1f, 0.14f, 0.08f), MeshBuilder.Shade(wood, 0.06f));
    });

    /// <summary>A boat: a pointed hull, a cabin and a mast.</summary>
    public static SetPiece Boat(Color hull, Color cabin) => new("Boat", 4f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float len = 7f + n.Next() * 4f;
        var white = new Color(0.94f, 0.94f, 0.92f);
        b.Box(new Vector3(0f, 0.7f, -0.6f), new Vector3(2.6f, 1.4f, len - 1.2f), hull);
        b.Prism(new Vector3(0f, 0f, len / 2f - 1.2f), 1.3f, 0.2f, 1.4f, 4, hull, 45f);
        b.Box(new Vector3(0f, 1.5f, -0.6f), new Vector3(2.7f, 0.2f, len - 1.1f), white);
        b.Box(new Vector3(0f, 2.4f, -1.2f), new Vector3(1.8f, 1.6f, 2.4f), cabin);
        b.Box(new Vector3(0f, 4.5f, 0.6f), new Vector3(0.12f, 5f, 0.12f), white);
    });

    /// <summary>A beach umbrella with a striped canopy over a towel.</summary>
    public static SetPiece Umbrella(Color canopy) => new("Umbrella", 2f, (MeshBuilder b, ref ContentNoise n) =>
    {
        var white = new Color(0.96f, 0.95f, 0.9f);
        b.Prism(Vector3.Zero, 0.05f, 0.05f, 2.4f, 5, white);
        b.Prism(new Vector3(0f, 2.1f, 0f), 1.6f, 0f, 0.7f, 8, canopy);
        b.Prism(new Vector3(0f, 2.08f, 0f), 1.62f, 1.62f, 0.04f, 8, white);
        b.Box(new Vector3(1.2f, 0.03f, 0f), new Vector3(1f, 0.06f, 1.9f), MeshBuilder.Shade(canopy, 0.1f));
    });

    /// <summary>Rooftop clutter: an air-conditioning box with a fan grille.</summary>
    public static SetPiece RoofUnit(Color metal) => new("RoofUnit", 1.8f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float w = 1.6f + n.Next() * 1.2f;
        b.Box(new Vector3(0f, 0.7f, 0f), new Vector3(w, 1.4f, 1.4f), metal);
        b.Prism(new Vector3(0f, 1.4f, 0f), 0.5f, 0.5f, 0.1f, 8, MeshBuilder.Shade(metal, -0.25f));
        b.Box(new Vector3(0f, 0.7f, 0.72f), new Vector3(w * 0.8f, 1f, 0.04f), MeshBuilder.Shade(metal, -0.15f));
    });

    /// <summary>A sheet of water lying on the ground: harbour basins and the sea.</summary>
    public static SetPiece Water(Color water, float size) => new("Water", size * 0.7f, (MeshBuilder b, ref ContentNoise n) =>
    {
        float h = size / 2f;
        // Raised a little over the ground, which runs flat beneath it; far enough to keep the two from flickering.
        b.Quad(new Vector3(-h, 0.12f, -h), new Vector3(h, 0.12f, -h), new Vector3(h, 0.12f, h), new Vector3(-h, 0.12f, h), water);
        for (int i = 0; i < 6; i++)
        {
            float x = n.NextSigned() * h * 0.8f, z = n.NextSigned() * h * 0.8f;
            b.Quad(new Vector3(x - 2f, 0.14f, z), new Vector3(x + 2f, 0.14f, z), new Vector3(x + 2f, 0.14f, z + 0.25f), new Vector3(x - 2f, 0.14f, z + 0.25f), MeshBuilder.Shade(water, 0.12f));
        }
    });
}
