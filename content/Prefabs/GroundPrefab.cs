using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform;

namespace Railshot.Content.Prefabs;

/// <summary>
/// The ground: one unit square with its top at y = 0, solid so bodies land on it. The level stretches it under
/// the ride and tints it with its own ground colour.
/// </summary>
public static class GroundPrefab
{
    public const string Name = "Ground";
    public const float Thickness = 0.2f;

    static readonly Mesh Slab = new(PrimitiveShape.Box, new Vector3(1f, Thickness, 1f));
    static readonly Material Default = new("Ground", Palette.GroundDefault);

    // Patches a shade darker or lighter than the ground, whatever colour the level gives it (vertex colours
    // multiply the material's). Laid out in the unit square, so they stretch with the ground.
    static readonly Mesh Patches = BuildPatches();

    static Mesh BuildPatches()
    {
        var b = new MeshBuilder();
        var noise = new ContentNoise(0x6A55);
        for (int i = 0; i < 420; i++)
        {
            var centre = new Vector3(noise.NextSigned() * 0.48f, 0.002f, noise.NextSigned() * 0.48f);
            float size = 0.004f + 0.01f * noise.Next();
            float tint = noise.Next() < 0.5f ? 0.86f : 1.12f;
            var colour = new Color(tint, tint, tint);
            int corners = 5 + (int)(noise.Next() * 3f);
            float turn = noise.Next() * MathF.Tau;
            for (int k = 0; k < corners; k++)
            {
                float a0 = turn + MathF.Tau * k / corners, a1 = turn + MathF.Tau * (k + 1) / corners;
                float r0 = size * (0.7f + 0.3f * noise.Next()), r1 = size * (0.7f + 0.3f * noise.Next());
                b.Triangle(centre, centre + new Vector3(MathF.Cos(a0) * r0, 0f, MathF.Sin(a0) * r0),
                    centre + new Vector3(MathF.Cos(a1) * r1, 0f, MathF.Sin(a1) * r1), colour);
            }
        }
        return b.ToMesh();
    }

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, Thickness, 1f);
        box.Center = new Vector3(0f, -Thickness / 2f, 0f);
        Parts.Drawn(engine, "Surface", root.Transform, Slab, Default, new Vector3(0f, -Thickness / 2f, 0f));
        Parts.Drawn(engine, "Patches", root.Transform, Patches, Default);
        return root;
    }
}
