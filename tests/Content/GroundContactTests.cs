/*
 * Builds each shipped level in a headless host and measures the result: the ground's facets, what
 * lies or stands on it, what blocks a fight, and how enemies' colours contrast with their
 * surroundings. Built loads a scene and hands out its roots, its path and its terrain as a
 * Surface, which answers height queries from world-space triangles. World and Corners turn
 * renderers into the points that the tests compare with those heights. The colour test works apart
 * from the geometry: it lights the palette's colours with the scene's own light and compares them
 * in Lab space.
 */
using System.Numerics;
using Railshot.Content.Levels;
using Railshot.Content.Meshes;
using Railshot.Content.Prefabs;
using Railshot.Content.Scenery;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;
using Railshot.Platform.Paths;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;

namespace Railshot.Tests.Content;

/// <summary>The ground of each shipped level as built: one surface, under the ride, that what stands on it touches.</summary>
public class GroundContactTests
{
    /// <summary>
    /// Loaded on first use and shared by the test cases. Lazy also keeps a failure, so a library
    /// that cannot load fails them all with the same exception.
    /// </summary>
    static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load(LevelLibrary.DefaultFolder));

    /// <summary>
    /// The cases come from the library itself, so a level added to the folder is tested with no
    /// change here.
    /// </summary>
    public static TheoryData<string> ShippedScenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in Shipped.Value.SceneNames) data.Add(name);
        return data;
    }

    sealed class Built : IDisposable
    {
        readonly HeadlessHost _host = new();
        readonly Engine.CurrentScope _current;

        public Built(string scene)
        {
            _current = _host.Engine.MakeCurrent();
            Shipped.Value.Register(_host.Engine, PrefabCatalog.Source);
            _host.Engine.Scenes.LoadScene(scene);
            // LoadScene only asks for the load, which happens at the end of a frame; the scene's
            // first hooks run in the next. Roots must be read after both, or they would belong to
            // the scene before.
            _host.RunFrames(2);
            Roots = _host.Scene.Roots;
            // Single throws unless exactly one root is called Terrain, so a missing or second
            // ground fails every test that builds a level.
            Terrain = Surface.Of(Roots.Single(r => r.Name == "Terrain"));
        }

        public IReadOnlyList<SceneObject> Roots { get; }
        public Surface Terrain { get; }
        public PathSpline Path => Roots.Single(r => r.Name == "Path").GetComponent<PathSpline>()!;

        public void Dispose()
        {
            // Undone in the reverse order of the constructor: the engine stops being current
            // before its host goes away.
            _current.Dispose();
            _host.Dispose();
        }
    }

    /// <summary>The drawn ground's triangles, found under a point by brute force.</summary>
    sealed class Surface(Vector3[] corners)
    {
        public static Surface Of(SceneObject obj) => new(World(obj));

        public Vector3[] Corners => corners;

        /// <summary>
        /// Returns the height on the first triangle that covers the point, not the highest, and
        /// null where there is no ground. Corners are read in threes, so the surface needs a mesh
        /// with its own vertices; the eight box corners of a primitive do not form triangles.
        /// </summary>
        public float? HeightAt(float x, float z)
        {
            for (int i = 0; i < corners.Length; i += 3)
                if (Barycentric(corners[i], corners[i + 1], corners[i + 2], x, z) is { } w)
                    return w.X * corners[i].Y + w.Y * corners[i + 1].Y + w.Z * corners[i + 2].Y;
            return null;
        }

        /// <summary>
        /// Weights of a, b and c at a point seen from above; heights play no part. With a (0, 0), b
        /// (1, 0) and c (0, 1) in x and z, the point (0.25, 0.25) gives d = 1 and weights 0.5,
        /// 0.25, 0.25. Corner heights of 0, 1 and 2 then make 0.75 in HeightAt. Dividing by the
        /// signed d makes either winding work.
        /// </summary>
        static Vector3? Barycentric(Vector3 a, Vector3 b, Vector3 c, float x, float z)
        {
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            // A triangle standing upright has no area from above, and dividing by d would give
            // useless weights.
            if (MathF.Abs(d) < 1e-9f) return null;
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            float w = 1f - u - v;
            // The small negative margin lets a point on a shared edge count as inside despite
            // rounding, so no gaps open between neighbouring triangles.
            const float E = -1e-4f;
            return u >= E && v >= E && w >= E ? new Vector3(u, v, w) : null;
        }
    }

    /// <summary>Every corner of every enabled mesh under <paramref name="obj"/>, in world space.</summary>
    static Vector3[] World(SceneObject obj)
    {
        var renderers = new List<MeshRenderer>();
        obj.GetComponentsInChildren(renderers);
        var all = new List<Vector3>();
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.Mesh is null) continue;
            var world = r.Transform.LocalToWorld;
            foreach (var v in Corners(r.Mesh)) all.Add(Vector3.Transform(v, world));
        }
        return all.ToArray();
    }

    // A primitive's triangles are the backend's; its box of corners stands in for them here.
    static IEnumerable<Vector3> Corners(Mesh mesh)
    {
        if (mesh.Vertices is { } v) return v;
        var h = mesh.Size / 2f;
        return [new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z)];
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void The_ground_is_one_surface_in_metres_with_nothing_laid_flat_on_it_to_flicker(string scene)
    {
        using var level = new Built(scene);
        var ground = level.Terrain.Corners;
        for (int i = 0; i < ground.Length; i += 3)
        {
            // The limit's 1.42 is just over √2, to let the diagonal of a square facet through:
            // four cells across gives about 5.66 cells against a limit of 5.68.
            float longest = MathF.Max(Vector3.Distance(ground[i], ground[i + 1]), MathF.Max(Vector3.Distance(ground[i + 1], ground[i + 2]), Vector3.Distance(ground[i + 2], ground[i])));
            // Four cells across where the ground is flat, one where it bends: in metres, whatever the level's size.
            Assert.True(longest < TerrainMesh.Cell * 4f * 1.42f, $"a ground facet {longest:0.0} m long at {ground[i]}: stretched with the level");
        }

        // A second flat layer a hair above the ground (the stretched patches were 2 mm up) fights it for depth far
        // off and shows as stripes. A layer laid on the ground must stand clear of it.
        var renderers = new List<MeshRenderer>();
        foreach (var root in level.Roots)
            if (root.Name != "Terrain") root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.Mesh is null) continue;
            var world = r.Transform.LocalToWorld;
            var corners = Corners(r.Mesh).Select(v => Vector3.Transform(v, world)).ToArray();
            // Only meshes level to within 1 cm in world space count as layers; thicker or tilted
            // ones are left to the other tests.
            if (corners.Max(c => c.Y) - corners.Min(c => c.Y) > 0.01f) continue;
            foreach (var c in corners)
            {
                // Corners beyond the edge of the terrain have nothing to flicker against.
                if (level.Terrain.HeightAt(c.X, c.Z) is not { } h) continue;
                // A layer 2 mm up fails and one 3 cm up passes. One sunk by more than 1 mm passes
                // too, being hidden by the ground.
                float above = c.Y - h;
                Assert.False(above > -0.001f && above < 0.02f, $"'{r.SceneObject.Name}' lies flat {above * 1000f:0.0} mm over the ground at {c}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void The_ride_and_the_scenery_placed_along_it_stand_on_the_ground(string scene)
    {
        using var level = new Built(scene);
        var path = level.Path;
        var zones = level.Roots.Where(r => r.Tag == FightZonePrefab.Tag).Select(z => z.Transform).ToList();
        for (float d = 0f; d < path.Length; d += 5f)
        {
            var p = path.PositionAt(d);
            // Round a fight the ground is the zone's own flat floor, checked below where the enemies stand on it.
            if (zones.Any(z => OnPlateau(z, p))) continue;
            // Missing ground becomes NaN, and a comparison with NaN is false, so a ride that runs
            // off the terrain fails the check. The enemies and scenery below rely on the same
            // rule.
            float h = level.Terrain.HeightAt(p.X, p.Z) ?? float.NaN;
            Assert.True(MathF.Abs(p.Y - h) < 0.6f, $"at {d} m along the ride the path is {p.Y - h:0.00} m off the ground");
        }
        foreach (var root in level.Roots)
        {
            // Helicopters fly their patrol; everyone else walks.
            if (root.GetComponentInChildren<Railshot.Game.Enemies.Enemy>(includeInactive: true) is not { } enemy
                || enemy.EditorValues._attackType == Railshot.Game.Enemies.AttackType.Helicopter) continue;
            var p = root.Transform.Position;
            float h = level.Terrain.HeightAt(p.X, p.Z) ?? float.NaN;
            Assert.True(MathF.Abs(p.Y - h) < 0.05f, $"the enemy '{root.Name}' stands {p.Y - h:0.00} m off the ground");
        }

        var decorations = Shipped.Value.Levels.Single(l => l.SceneName == scene).Decorations;
        int looked = 0;
        foreach (var root in level.Roots)
        {
            if (!DecorationPrefab.Meshes.ContainsKey(root.Name) || root.GetComponent<MeshRenderer>() is null) continue;
            var corners = World(root);
            // Its base (every corner at its lowest height) touches or sinks into the ground: none of it hovers, and
            // on a slope its uphill side goes in, but not so deep that it is buried.
            float baseY = corners.Min(c => c.Y);
            foreach (var corner in corners.Where(c => c.Y < baseY + 0.05f))
            {
                float ground = level.Terrain.HeightAt(corner.X, corner.Z) ?? float.NaN;
                Assert.True(corner.Y <= ground + 0.02f && corner.Y > ground - 2.5f,
                    $"a {root.Name} at {root.Transform.Position}: a corner of its base is {corner.Y - ground:0.00} m from the ground under it");
            }
            looked++;
        }
        // Without this count, a change of root names would make the loop skip everything and the
        // test pass having checked nothing.
        Assert.True(looked > 0 || decorations.Count == 0, "no scenery found to look at");
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void The_theme_scenery_keeps_out_of_the_fights_line_of_fire(string scene)
    {
        using var level = new Built(scene);
        var scenery = level.Roots.Single(r => r.Name == "Scenery");
        var corners = World(scenery);
        var zones = level.Roots.Where(r => r.Tag == FightZonePrefab.Tag).Select(z => (z.Transform.Position, z.Transform.Rotation)).ToList();
        var walls = level.Roots.Where(r => r.Tag == WallPrefab.Tag).ToList();
        // With no zones the loops below would have nothing to check and would pass.
        Assert.NotEmpty(zones);
        foreach (var v in corners)
            foreach (var (zone, rotation) in zones)
            {
                // Turns the vertex into the zone's own axes, so that X is sideways and Z is ahead
                // however the zone is turned. For an unturned zone at z = 15, a vertex at x = 3, z
                // = 25 becomes X 3, Z 10, within the 8 to each side and the 2 to 30 ahead.
                var local = Vector3.Transform(v - zone, Quaternion.Inverse(rotation));
                bool inFire = MathF.Abs(local.X) < 8f && local.Z > 2f && local.Z < 30f && local.Y - zone.Y < 4f;
                if (!inFire) continue;
                // The walls' own dressing is the only scenery that may stand there.
                Assert.True(walls.Any(w => OnWall(w, v)), $"scenery at {v} stands in the line of fire of the fight at {zone}");
            }
    }

    /// <summary>
    /// Tests the point in the zone's own axes, ignoring height. The edge strip is added on all four
    /// sides, so ground that is still part of the plateau's border is left out of the ride check as
    /// well.
    /// </summary>
    static bool OnPlateau(Transform zone, Vector3 p)
    {
        var local = Vector3.Transform(p - zone.Position, Quaternion.Inverse(zone.Rotation));
        return MathF.Abs(local.X) < GroundShape.PlateauHalfWidth + GroundShape.PlateauEdge
               && local.Z > -GroundShape.PlateauBehind - GroundShape.PlateauEdge && local.Z < GroundShape.PlateauAhead + GroundShape.PlateauEdge;
    }

    static bool OnWall(SceneObject wall, Vector3 v)
    {
        Matrix4x4.Invert(wall.Transform.LocalToWorld, out var toLocal);
        var l = Vector3.Transform(v, toLocal);
        // Half a metre is 0.5 / scale in the wall's units. A wall 4 m wide allows 0.625, which is
        // 2.5 m from its centre and half a metre past its face. The local scale serves as the
        // world scale because the walls are taken from the scene's roots.
        var s = wall.Transform.LocalScale;
        // In the wall's unit box, give or take the dressing's half a metre.
        return MathF.Abs(l.X) <= 0.5f + 0.5f / s.X && MathF.Abs(l.Y) <= 0.5f + 0.5f / s.Y && MathF.Abs(l.Z) <= 0.5f + 0.5f / s.Z;
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void Enemies_stand_out_from_the_lit_ground_and_sky(string scene)
    {
        var definition = Shipped.Value.Levels.Single(l => l.SceneName == scene);
        using var level = new Built(scene);
        var light = level.Roots.Select(r => r.GetComponent<SceneLighting>()).First(l => l is not null)!;
        // As the shader lights them: the ground facing up, a figure's front facing the rig.
        var up = Lit(definition.Look.Ground, light, Vector3.UnitY);
        var zone = level.Roots.First(r => r.Tag == FightZonePrefab.Tag).Transform;
        // The fight lies along the zone's +Z, so an enemy facing back toward the rig has the
        // opposite direction as its front.
        var front = -Vector3.Transform(Vector3.UnitZ, zone.Rotation);
        var body = Lit(Palette.EnemyBody, light, front);
        var trousers = Lit(Palette.EnemyTrousers, light, front);
        var sky = definition.Look.Sky;

        Assert.True(DeltaE(body, up) >= 40, $"the enemy's shirt on the ground: ΔE {DeltaE(body, up):0}");
        Assert.True(DeltaE(body, sky) >= 40, $"the enemy's shirt on the sky: ΔE {DeltaE(body, sky):0}");
        Assert.True(DeltaE(trousers, up) >= 30, $"the enemy's trousers on the ground: ΔE {DeltaE(trousers, up):0}");
        Assert.True(Diffuse(light, front) > 0.25f, $"the enemies are lit from behind: {Diffuse(light, front):0.00} of the sun on their fronts");
    }

    /// <summary>
    /// LightDirection is the way the light travels, hence the minus sign. Light falling straight
    /// down gives 1 on flat ground and 0 on an upright front; a surface turned away is held at 0
    /// rather than darkening below the ambient light.
    /// </summary>
    static float Diffuse(SceneLighting light, Vector3 normal) => MathF.Max(0f, Vector3.Dot(normal, -Vector3.Normalize(light.LightDirection)));

    /// <summary>
    /// Each channel is multiplied by ambient plus sunlight: 0.5 under ambient 0.4 and light 0.8 at
    /// a diffuse of 0.5 gives 0.5 × 0.8 = 0.4. The cap at 1 keeps bright results within the range
    /// that Lab expects.
    /// </summary>
    static Color Lit(Color c, SceneLighting light, Vector3 normal)
    {
        float d = Diffuse(light, normal);
        return new Color(
            MathF.Min(1f, c.R * (light.Ambient.R + light.LightColor.R * d)),
            MathF.Min(1f, c.G * (light.Ambient.G + light.LightColor.G * d)),
            MathF.Min(1f, c.B * (light.Ambient.B + light.LightColor.B * d)));
    }

    /// <summary>CIE76 colour difference: about 2 is just seen, 40 is plainly another colour.</summary>
    static double DeltaE(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// Goes from sRGB through linear light and XYZ to Lab, where plain distance roughly follows
    /// what the eye sees. Dividing x and z by the white point makes white come out near (100, 0,
    /// 0), and black gives 0 for all three.
    /// </summary>
    static (double L, double A, double B) Lab(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Lin(c.R), g = Lin(c.G), bl = Lin(c.B);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * bl) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * bl, z = (0.0193 * r + 0.1192 * g + 0.9505 * bl) / 1.08883;
        // The straight piece near zero replaces the cube root where that is too steep. At 0 it
        // gives 16/116, which the 116 and 16 below turn into a lightness of exactly 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
