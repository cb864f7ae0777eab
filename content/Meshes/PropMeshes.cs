/*
 * Builds the level's props once, when the class is first used, and keeps them as static meshes
 * that prefabs share. Simple shapes are chained on a MeshBuilder in their field; the arch,
 * chevrons and house need loops or loose triangles, so they have a build method. Colours are baked
 * per vertex from the palette, except for the white marker pane and the plain wall cube. The star
 * and the wall are centred on their origin, while the bush and rock are sunk slightly below y = 0.
 */
using System.Numerics;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using P = Railshot.Content.Meshes.Palette;

namespace Railshot.Content.Meshes;

/// <summary>Level furniture, each one mesh: the finish arch, markers, walls and decorations (these stand on y = 0).</summary>
public static class PropMeshes
{
    public const float FinishWidth = 6f, FinishHeight = 4.5f;
    /// <summary>
    /// AcceleratorPrefab sizes its trigger from MarkerWidth, so widening the pane widens the boost
    /// area too; the trigger's height is set there separately.
    /// </summary>
    public const float MarkerWidth = 6f, MarkerHeight = 3f;

    public static readonly Mesh FinishArch = BuildArch();
    /// <summary>
    /// Two five-sided cones joined at their wide ends, the lower one standing on its tip, spanning
    /// y from -0.45 to 0.45.
    /// </summary>
    public static readonly Mesh FinishStar = new MeshBuilder()
        .Prism(new Vector3(0f, -0.45f, 0f), 0f, 0.45f, 0.45f, 5, P.FinishFlag)
        .Prism(Vector3.Zero, 0.45f, 0f, 0.45f, 5, P.FinishFlag)
        .ToMesh();

    /// <summary>A flat translucent pane; its colour comes from the marker's material.</summary>
    public static readonly Mesh Marker = new MeshBuilder()
        .Box(new Vector3(0f, MarkerHeight / 2f, 0f), new Vector3(MarkerWidth, MarkerHeight, 0.05f), Color.White).ToMesh();

    /// <summary>Chevrons on the ground pointing along +z: the visible sign of a speed boost.</summary>
    public static readonly Mesh BoostChevrons = BuildChevrons();

    /// <summary>A unit cube centred on its origin; a level sizes each wall with its scale.</summary>
    public static readonly Mesh Wall = new(PrimitiveShape.Box, Vector3.One);

    /// <summary>
    /// The numbers 11 and 12 seed the bumps: the same seed gives the same crown on every run,
    /// another one a new outline.
    /// </summary>
    public static readonly Mesh Tree = new MeshBuilder()
        .Prism(Vector3.Zero, 0.22f, 0.16f, 1.6f, 6, P.Trunk)
        .Lump(new Vector3(0f, 2.4f, 0f), new Vector3(1.3f, 1.2f, 1.3f), P.Leaves, 11)
        .Lump(new Vector3(0.5f, 3.1f, 0.2f), new Vector3(0.8f, 0.75f, 0.8f), P.LeavesLight, 12)
        .ToMesh();

    /// <summary>
    /// Each cone starts below the tip of the one under it (2.2 against 3.2, then 3.3 against 4.1),
    /// so no gap shows. The 20 and 40 degree turns keep the seven-sided edges from lining up.
    /// </summary>
    public static readonly Mesh Pine = new MeshBuilder()
        .Prism(Vector3.Zero, 0.2f, 0.15f, 1.2f, 6, P.Trunk)
        .Prism(new Vector3(0f, 1f, 0f), 1.4f, 0f, 2.2f, 7, P.Leaves)
        .Prism(new Vector3(0f, 2.2f, 0f), 1.05f, 0f, 1.9f, 7, P.LeavesLight, 20f)
        .Prism(new Vector3(0f, 3.3f, 0f), 0.7f, 0f, 1.5f, 7, P.Leaves, 40f)
        .ToMesh();

    /// <summary>
    /// Settle comes after both lumps because it shifts only what is already built; here it puts the
    /// lowest corner at y = -0.08.
    /// </summary>
    public static readonly Mesh Bush = new MeshBuilder()
        .Lump(new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.55f, 0.7f), P.Leaves, 21)
        .Lump(new Vector3(0.5f, 0.35f, 0.2f), new Vector3(0.5f, 0.4f, 0.5f), P.LeavesLight, 22)
        .Settle(0.08f)
        .ToMesh();

    public static readonly Mesh Rock = new MeshBuilder()
        .Lump(new Vector3(0f, 0.45f, 0f), new Vector3(1f, 0.7f, 0.85f), P.Rock, 31, 0.3f)
        .Lump(new Vector3(0.7f, 0.25f, 0.4f), new Vector3(0.45f, 0.35f, 0.4f), MeshBuilder.Shade(P.Rock, -0.08f), 32, 0.3f)
        .Settle(0.12f)
        .ToMesh();

    /// <summary>
    /// The bands are 1.04 wide around a 1.0 box, so they stand 0.02 proud and do not flicker
    /// against its faces. Where they cross they share a plane, which does not show as their colour
    /// is the same.
    /// </summary>
    public static readonly Mesh Crate = new MeshBuilder()
        .Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), P.Crate)
        .Box(new Vector3(0f, 0.5f, 0f), new Vector3(1.04f, 0.16f, 1.04f), P.CrateDark)
        .Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.16f, 1.04f, 1.04f), P.CrateDark)
        .ToMesh();

    public static readonly Mesh Building = BuildHouse();

    static Mesh BuildArch()
    {
        var b = new MeshBuilder();
        float half = FinishWidth / 2f;
        // Posts in checks, a banner across the top.
        const int PostBlocks = 7, BannerBlocks = 10;
        float block = FinishHeight / PostBlocks;
        for (int i = 0; i < PostBlocks; i++)
        {
            var c = i % 2 == 0 ? P.FinishArch : P.FinishStripe;
            float y = block * (i + 0.5f);
            b.Box(new Vector3(-half, y, 0f), new Vector3(0.45f, block, 0.45f), c);
            // The right post swaps the two colours, so blocks at equal height contrast across the
            // arch.
            b.Box(new Vector3(half, y, 0f), new Vector3(0.45f, block, 0.45f), i % 2 == 0 ? P.FinishStripe : P.FinishArch);
        }
        // The banner fills the 5.55 between the posts' inner faces: centres at 3 less half of 0.45
        // on each side. Ten blocks of 0.555 put the first centre at x = -2.4975.
        float span = FinishWidth - 0.45f;
        for (int i = 0; i < BannerBlocks; i++)
        {
            float x = -span / 2f + span * (i + 0.5f) / BannerBlocks;
            b.Box(new Vector3(x, FinishHeight - 0.2f, 0f), new Vector3(span / BannerBlocks, 0.4f, 0.3f), i % 2 == 0 ? P.FinishArch : P.FinishStripe);
            // The lower row takes the opposite colour to make checks; its underside, at 3.7, is
            // the arch's clear height.
            b.Box(new Vector3(x, FinishHeight - 0.6f, 0f), new Vector3(span / BannerBlocks, 0.4f, 0.3f), i % 2 == 0 ? P.FinishStripe : P.FinishArch);
        }
        return b.ToMesh();
    }

    static Mesh BuildChevrons()
    {
        var b = new MeshBuilder();
        var c = new Color(0.3f, 0.85f, 1f);
        for (int i = 0; i < 3; i++)
        {
            // Deep and wide: seen from eye height a few metres off, the ground squashes them to thin lines.
            float z = i * 1.7f, y = 0.03f;
            // One arm of the chevron, 1.3 deep on a 1.7 step, which leaves 0.4 between chevrons
            // and a total length of 4.7. The next quad mirrors it in x, and the two overlap at the
            // tip.
            b.Quad(new Vector3(-1.4f, y, z), new Vector3(-0.85f, y, z), new Vector3(0.3f, y, z + 1.3f), new Vector3(-0.25f, y, z + 1.3f), c);
            b.Quad(new Vector3(1.4f, y, z), new Vector3(0.85f, y, z), new Vector3(-0.3f, y, z + 1.3f), new Vector3(0.25f, y, z + 1.3f), c);
        }
        return b.ToMesh();
    }

    static Mesh BuildHouse()
    {
        var b = new MeshBuilder()
            .Box(new Vector3(0f, 1.75f, 0f), new Vector3(5f, 3.5f, 4f), P.Building)
            .Box(new Vector3(0f, 0.1f, 0f), new Vector3(5.2f, 0.2f, 4.2f), P.WallTrim);
        // A gable roof: two slopes and the two triangular ends.
        float y0 = 3.5f, y1 = 5.3f, hx = 2.75f, hz = 2.25f;
        // The slopes overhang the walls by 0.25 on each side, and the second is shaded darker to
        // set the two apart.
        b.Quad(new Vector3(-hx, y0, -hz), new Vector3(hx, y0, -hz), new Vector3(hx, y1, 0f), new Vector3(-hx, y1, 0f), P.Roof);
        b.Quad(new Vector3(-hx, y0, hz), new Vector3(hx, y0, hz), new Vector3(hx, y1, 0f), new Vector3(-hx, y1, 0f), MeshBuilder.Shade(P.Roof, -0.06f));
        // The gable's edges run parallel to the roof and 0.2 below it: both rise 0.8 per unit of
        // depth (1.6 over 2, 1.8 over 2.25). Change y1, hz or the wall depth together.
        b.Triangle(new Vector3(-2.5f, y0, -2f), new Vector3(-2.5f, y0, 2f), new Vector3(-2.5f, y1 - 0.2f, 0f), P.Building);
        b.Triangle(new Vector3(2.5f, y0, -2f), new Vector3(2.5f, y0, 2f), new Vector3(2.5f, y1 - 0.2f, 0f), P.Building);
        // Windows and a door on every wall, so it reads from any side.
        for (int side = -1; side <= 1; side += 2)
        {
            // With the wall face at 2 and panels 0.04 thick, a centre at 2.01 sinks them 0.01 in
            // and leaves 0.03 showing.
            float z = side * 2.01f;
            b.Box(new Vector3(-1.4f, 2.2f, z), new Vector3(0.9f, 0.9f, 0.04f), P.Window);
            b.Box(new Vector3(1.4f, 2.2f, z), new Vector3(0.9f, 0.9f, 0.04f), P.Window);
            b.Box(new Vector3(0f, 0.9f, z), new Vector3(1f, 1.8f, 0.04f), P.Trunk);
            float x = side * 2.51f;
            // The end walls get one wider window and no door.
            b.Box(new Vector3(x, 2.2f, 0f), new Vector3(0.04f, 0.9f, 1.2f), P.Window);
        }
        return b.ToMesh();
    }
}
