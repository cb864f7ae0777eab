using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Enemies;

/// <summary>
/// What each kind of walker wears, so its attack reads at fight distance before its hands do: a shirt colour of
/// its own (far apart in hue), trousers, headgear with its own outline, and for the shield bearer a heavier
/// build. Every piece is drawn through the body's skin, so the death look covers all of it.
/// </summary>
public sealed record EnemyOutfit(string Name, Color Shirt, Color Trousers, Mesh? Headgear, float Bulk)
{
    public Mesh Torso { get; } = FigureMeshes.TorsoIn(Shirt, Bulk);
    public Mesh Arm { get; } = FigureMeshes.ArmIn(Shirt);
    public Mesh Leg { get; } = FigureMeshes.LegIn(Trousers);

    static readonly Color Navy = new(0.2f, 0.2f, 0.38f);
    static readonly Color Denim = new(0.24f, 0.34f, 0.6f);
    static readonly Color Khaki = new(0.55f, 0.5f, 0.33f);
    static readonly Color Charcoal = new(0.22f, 0.22f, 0.25f);

    /// <summary>The fist fighter: the red shirt, bare-headed with a bandana.</summary>
    public static readonly EnemyOutfit Brawler = new("Brawler", new Color(0.9f, 0.16f, 0.18f), Navy, Made(Bandana(new Color(0.12f, 0.12f, 0.14f))), 1f);

    /// <summary>The batter: orange with a blue baseball cap whose peak sticks out front.</summary>
    public static readonly EnemyOutfit Batter = new("Batter", new Color(1f, 0.55f, 0.08f), Denim, Made(Cap(new Color(0.15f, 0.3f, 0.75f))), 1f);

    /// <summary>The bomb thrower: dark green with a black woolly hat and its bobble.</summary>
    public static readonly EnemyOutfit Bomber = new("Bomber", new Color(0.16f, 0.55f, 0.24f), Charcoal, Made(Beanie(new Color(0.1f, 0.1f, 0.12f))), 1f);

    /// <summary>The gunner: blue with a flat-topped khaki cap, like a soldier.</summary>
    public static readonly EnemyOutfit Gunner = new("Gunner", new Color(0.16f, 0.42f, 0.95f), Khaki, Made(Kepi(Khaki)), 1f);

    /// <summary>The shield bearer: a broad, heavy figure in teal with a yellow hard hat.</summary>
    public static readonly EnemyOutfit Bearer = new("Bearer", new Color(0.06f, 0.6f, 0.58f), Charcoal, Made(HardHat(new Color(1f, 0.82f, 0.1f))), 1.25f);

    /// <summary>The jetpack flyer: purple with goggles on a strap.</summary>
    public static readonly EnemyOutfit Flyer = new("Flyer", new Color(0.62f, 0.2f, 0.85f), Navy, Made(Goggles()), 1f);

    public static IReadOnlyList<EnemyOutfit> All { get; } = [Brawler, Batter, Bomber, Gunner, Bearer, Flyer];

    static Mesh Made(MeshBuilder b) => b.ToMesh();

    // Headgear is built about the neck, as the head is: the crown of the head is at y = 0.37.
    static MeshBuilder Bandana(Color c) => new MeshBuilder()
        .Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.3f, 0.06f, 0.29f), c)
        .Box(new Vector3(0f, 0.27f, -0.17f), new Vector3(0.06f, 0.1f, 0.06f), c);

    static MeshBuilder Cap(Color c) => new MeshBuilder()
        .Box(new Vector3(0f, 0.37f, -0.01f), new Vector3(0.31f, 0.09f, 0.3f), c)
        .Box(new Vector3(0f, 0.34f, 0.2f), new Vector3(0.26f, 0.025f, 0.16f), c)
        .Box(new Vector3(0f, 0.425f, -0.01f), new Vector3(0.05f, 0.02f, 0.05f), Color.White);

    static MeshBuilder Beanie(Color c) => new MeshBuilder()
        .Box(new Vector3(0f, 0.39f, -0.01f), new Vector3(0.31f, 0.14f, 0.3f), c)
        .Box(new Vector3(0f, 0.32f, -0.01f), new Vector3(0.32f, 0.05f, 0.31f), new Color(0.75f, 0.15f, 0.15f))
        .Lump(new Vector3(0f, 0.5f, -0.01f), new Vector3(0.06f, 0.06f, 0.06f), new Color(0.75f, 0.15f, 0.15f), 3u, 0.05f);

    static MeshBuilder Kepi(Color c) => new MeshBuilder()
        .Box(new Vector3(0f, 0.41f, 0f), new Vector3(0.3f, 0.14f, 0.3f), c)
        .Box(new Vector3(0f, 0.49f, 0f), new Vector3(0.34f, 0.03f, 0.34f), c)
        .Box(new Vector3(0f, 0.35f, 0.17f), new Vector3(0.26f, 0.03f, 0.1f), new Color(0.15f, 0.12f, 0.1f));

    static MeshBuilder HardHat(Color c) => new MeshBuilder()
        .Box(new Vector3(0f, 0.42f, 0f), new Vector3(0.32f, 0.14f, 0.31f), c)
        .Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.42f, 0.03f, 0.4f), c)
        .Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.06f, 0.04f, 0.3f), new Color(0.85f, 0.65f, 0.05f));

    static MeshBuilder Goggles() => new MeshBuilder()
        .Box(new Vector3(0f, 0.27f, 0f), new Vector3(0.3f, 0.05f, 0.29f), new Color(0.1f, 0.1f, 0.1f))
        .Box(new Vector3(-0.065f, 0.26f, 0.15f), new Vector3(0.09f, 0.08f, 0.04f), new Color(0.3f, 0.9f, 1f))
        .Box(new Vector3(0.065f, 0.26f, 0.15f), new Vector3(0.09f, 0.08f, 0.04f), new Color(0.3f, 0.9f, 1f));

    /// <summary>The outfit of the walker prefab named <paramref name="prefab"/>.</summary>
    public static EnemyOutfit For(string prefab) => prefab switch
    {
        EnemyVariantPrefabs.BatEnemy => Batter,
        EnemyVariantPrefabs.BombEnemy => Bomber,
        EnemyVariantPrefabs.GunEnemy => Gunner,
        EnemyVariantPrefabs.ShieldEnemy => Bearer,
        EnemyVariantPrefabs.JetpackEnemy => Flyer,
        _ => Brawler,
    };
}
