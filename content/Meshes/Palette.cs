/*
 * Names the shared colours in one place as red, green, blue and, for see-through ones, alpha, on a
 * 0 to 1 scale. The mesh classes copy these values into vertex colours while their static meshes
 * are built, so a new value shows only in meshes built after it is set. Some entries serve several
 * models, so check their uses before tuning one.
 */
using Railshot.Platform.Maths;

namespace Railshot.Content.Meshes;

/// <summary>The game's colours: muted ground and props, saturated enemies, warm threats, gold pickups.</summary>
public static class Palette
{
    public static readonly Color Skin = new(0.96f, 0.76f, 0.6f);
    public static readonly Color Sleeve = new(0.2f, 0.32f, 0.55f);
    public static readonly Color Glove = new(0.16f, 0.14f, 0.13f);
    public static readonly Color GunMetal = new(0.52f, 0.55f, 0.6f);
    /// <summary>
    /// Also the figure's belt and boots, so a change made for the guns recolours the enemies too.
    /// </summary>
    public static readonly Color GunDark = new(0.2f, 0.21f, 0.24f);
    public static readonly Color GunWood = new(0.55f, 0.33f, 0.17f);
    public static readonly Color GunAccent = new(0.85f, 0.62f, 0.15f);

    public static readonly Color EnemyBody = new(0.88f, 0.18f, 0.2f);
    public static readonly Color EnemyTrousers = new(0.25f, 0.22f, 0.45f);
    public static readonly Color EnemySkin = new(0.95f, 0.72f, 0.55f);
    public static readonly Color Hair = new(0.22f, 0.14f, 0.08f);
    public static readonly Color EnemyDead = new(0.36f, 0.36f, 0.37f);
    /// <summary>The flat grey the dead are washed toward, whatever they wore.</summary>
    public static readonly Color EnemyDeadWash = new(0.25f, 0.25f, 0.26f);

    public static readonly Color Bullet = new(1f, 0.85f, 0.25f);
    public static readonly Color Spark = new(1f, 0.75f, 0.2f);
    public static readonly Color Flash = new(1f, 0.92f, 0.55f);

    public static readonly Color GroundDefault = new(0.48f, 0.62f, 0.4f);
    public static readonly Color Wall = new(0.62f, 0.58f, 0.52f);
    public static readonly Color WallTrim = new(0.5f, 0.46f, 0.42f);
    /// <summary>
    /// Doubles as the door colour in PropMeshes.BuildHouse.
    /// </summary>
    public static readonly Color Trunk = new(0.45f, 0.3f, 0.2f);
    public static readonly Color Leaves = new(0.3f, 0.55f, 0.3f);
    public static readonly Color LeavesLight = new(0.42f, 0.65f, 0.34f);
    /// <summary>
    /// Lump shifts each facet by up to 0.06 either way, so 0.55 comes out between 0.49 and 0.61.
    /// </summary>
    public static readonly Color Rock = new(0.55f, 0.55f, 0.57f);
    public static readonly Color Crate = new(0.7f, 0.52f, 0.3f);
    public static readonly Color CrateDark = new(0.5f, 0.36f, 0.2f);
    public static readonly Color Building = new(0.82f, 0.76f, 0.66f);
    public static readonly Color Roof = new(0.68f, 0.3f, 0.25f);
    public static readonly Color Window = new(0.3f, 0.42f, 0.55f);

    public static readonly Color Marker = new(1f, 0.3f, 0.3f, 0.35f);
    /// <summary>
    /// Goes into a material over the white pane of PropMeshes.Marker, so tint and the 0.35 alpha
    /// come from here and not from the vertices.
    /// </summary>
    public static readonly Color BoostMarker = new(0.3f, 0.8f, 1f, 0.35f);
    public static readonly Color FinishArch = new(0.95f, 0.95f, 0.95f);
    public static readonly Color FinishStripe = new(0.12f, 0.12f, 0.12f);
    public static readonly Color FinishFlag = new(0.98f, 0.78f, 0.12f);
    public static readonly Color Confetti = new(1f, 0.5f, 0.8f);

    public static readonly Color HudPanel = new(0.08f, 0.1f, 0.16f, 0.78f);
    /// <summary>
    /// Also colours the arrow mesh FigureMeshes.Pointer, not just flat panels.
    /// </summary>
    public static readonly Color HudAccent = new(1f, 0.8f, 0.15f);
    public static readonly Color HudTrack = new(0.25f, 0.27f, 0.32f, 0.9f);
    public static readonly Color Win = new(0.2f, 0.72f, 0.35f);
    public static readonly Color Lose = new(0.85f, 0.25f, 0.22f);
    public static readonly Color Money = new(1f, 0.82f, 0.2f);
    public static readonly Color CoinRim = new(0.72f, 0.47f, 0.05f);
}
