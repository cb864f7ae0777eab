/*
 * Turns a level definition into scene objects in one ordered pass, with Run as the spine. The path
 * comes first because poses are measured along it; finish and fight zones follow, then the ground
 * shaped around those zones, then the walls, decorations and enemies that stand on them. Each
 * placed object is entered in a table of ids and a list of field owners, and both are used at the
 * end, when fields are applied. Failures along the way become entries in a shared problem list and
 * the pass goes on, so one load can report many mistakes; Build throws that list, TryBuild returns
 * it.
 */
using System.Numerics;
using Railshot.Content.Scenery;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Editor;
using Railshot.Platform.Maths;
using Railshot.Platform.Paths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Game.Rig;

namespace Railshot.Content.Levels;

/// <summary>
/// Builds a level scene from its definition: the fixed set (controller, finish, rig, HUD, sound manager), the
/// path, ground and look, fight zones, boosts, walls, decorations and the waves' enemies (inactive until their
/// wave), then applies every editor field the file sets through <see cref="EditorFields"/>. Problems are
/// collected with their lines; any problem fails the build with a <see cref="LevelFileException"/>.
/// </summary>
public sealed class LevelSceneBuilder
{
    /// <summary>The fixed prefabs every level scene holds, by the ids fields refer to them with.</summary>
    public static readonly IReadOnlyList<(string Id, string Prefab)> FixedSet =
        [("GameController", "GameController"), ("Rig", "Rig"), ("Hud", "Hud"), ("SoundManager", "SoundManager")];

    /// <summary>
    /// How far the slab and the drawn terrain reach past the path's outermost points on each side.
    /// Path points from x = 0 to x = 100 give ground from -80 to 180, a width of 260.
    /// </summary>
    const float GroundMargin = 80f;

    readonly LevelDefinition _level;
    readonly Scene _scene;
    readonly IPrefabSource _prefabs;
    /// <summary>
    /// Objects by the id a field value may name. Ids are case-sensitive, and a later registration
    /// under the same id replaces the earlier one.
    /// </summary>
    readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Objects whose own field lists wait until the end of Run, so a field can refer to an object
    /// placed after its owner.
    /// </summary>
    readonly List<(SceneObject Object, PlacedObject Placed)> _placed = new();
    readonly List<LevelProblem> _problems = new();
    /// <summary>
    /// Set at the start of Run, before anything asks for a pose or a length.
    /// </summary>
    PathSpline _path = null!;
    /// <summary>
    /// Null until the fight zones are placed, since their poses shape it; whatever has to stand on
    /// the ground must be placed after that.
    /// </summary>
    GroundShape? _groundShape;

    LevelSceneBuilder(LevelDefinition level, Scene scene, IPrefabSource prefabs)
    {
        _level = level;
        _scene = scene;
        _prefabs = prefabs;
    }

    /// <summary>Builds the level into <paramref name="scene"/>; throws listing every problem found.</summary>
    public static void Build(LevelDefinition level, Scene scene, IPrefabSource prefabs)
    {
        var problems = TryBuild(level, scene, prefabs);
        if (problems.Count > 0) throw new LevelFileException(problems);
    }

    /// <summary>
    /// Does not throw for the problems it collects: an empty list means success. When the list is
    /// not empty, the scene still holds the objects that could be built.
    /// </summary>
    public static IReadOnlyList<LevelProblem> TryBuild(LevelDefinition level, Scene scene, IPrefabSource prefabs)
    {
        var builder = new LevelSceneBuilder(level, scene, prefabs);
        builder.Run();
        return builder._problems;
    }

    Engine Engine => _scene.Engine;

    void Run()
    {
        var pathObject = _scene.CreateObject("Path");
        _path = pathObject.AddComponent<PathSpline>();
        // The points go straight into the spline's list, so Invalidate must follow, before the
        // first read of a length or pose.
        _path.Points.AddRange(_level.PathPoints);
        _path.Invalidate();
        _ids["Path"] = pathObject;

        var lighting = _scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        // The fog takes the sky colour, as the camera background does in WireFixedSet, so distant
        // things fade into the backdrop.
        lighting.FogColor = _level.Look.Sky;
        var theme = _level.Look.Theme is { } themeName ? ThemeCatalog.Find(themeName) : null;

        var fixedObjects = new List<SceneObject>();
        foreach (var (id, prefab) in FixedSet)
        {
            // The fixed prefabs have no entry of their own in the level file, so a failure is
            // reported against its root, "$". One that fails is left out of the ids, and later
            // lookups find nothing there.
            var obj = Place(prefab, "$", parent: null);
            if (obj is null) continue;
            _ids[id] = obj;
            fixedObjects.Add(obj);
        }

        // The track name falls back from the look's music to its theme and then to the scene name,
        // so a level that names neither still asks for a track.
        if (_ids.TryGetValue("SoundManager", out var soundObject) && soundObject.GetComponent<Game.Sound.LevelMusic>() is { } music)
            music.SetLoop(Sounds.SoundBank.Shared.Music(_level.Look.Music ?? _level.Look.Theme ?? _level.SceneName));

        float length = _path.Length;
        var finish = Place(_level.Finish.Prefab, _level.Finish.JsonPath, parent: null);
        if (finish is not null)
        {
            // The finish is always known as "FinishZone"; an id from the file is a second key to
            // the same object.
            _ids["FinishZone"] = finish;
            if (_level.Finish.Id is { } finishId) _ids[finishId] = finish;
            var (p, r) = PathPose(length);
            // The offset is turned into the frame of the path's end, so z counts along the ride.
            // Concatenate applies its first argument first: the object's own rotation, then the
            // path's heading.
            finish.Transform.Position = p + Vector3.Transform(_level.Finish.Position, r);
            finish.Transform.Rotation = Quaternion.Concatenate(Euler.ToQuaternion(_level.Finish.Rotation), r);
            _placed.Add((finish, _level.Finish));
        }

        // Failed zones stay in the list as null so that indexes keep matching the waves: if zone 0
        // fails, wave 1 still finds its own zone at index 1.
        var zones = new List<SceneObject?>();
        foreach (var zone in _level.FightZones) zones.Add(PlaceOnPath(zone, length));
        foreach (var boost in _level.Accelerators) PlaceOnPath(boost, length);

        // The ground, light and scenery need only poses, so here the failed zones are dropped.
        // Indexes in this list therefore need not match wave numbers.
        var zonePoses = new List<(Vector3, Quaternion)>();
        foreach (var zone in zones)
            if (zone is not null) zonePoses.Add((zone.Transform.Position, zone.Transform.Rotation));
        _groundShape = new GroundShape(_path, zonePoses);
        BuildGround(zonePoses);
        if (theme is not null) ThemeLight(lighting, theme, zonePoses);
        // Without a theme there is no scenery, and the walls below keep the colours of their
        // prefab.
        var scenery = theme is null ? null : new SceneryPlacer(_path, _groundShape, theme, zonePoses, Seed(_level.SceneName));

        foreach (var wall in _level.Walls)
        {
            var obj = PlaceFree(wall, length, onGround: true);
            if (obj is null || scenery is null) continue;
            // Dressing reads the wall's final pose and scale, so it comes after PlaceFree has
            // settled the wall on the ground, and before the scenery meshes are built.
            scenery.DressWall(obj.Transform.Position, obj.Transform.Rotation, obj.Transform.LocalScale);
            var renderers = new List<MeshRenderer>();
            obj.GetComponentsInChildren(renderers, includeInactive: true);
            for (int i = 0; i < renderers.Count; i++) renderers[i].Material.Color = theme!.Wall;
        }
        foreach (var decoration in _level.Decorations) PlaceFree(decoration, length, onGround: true);
        if (scenery is not null)
        {
            var set = _scene.CreateObject("Scenery");
            foreach (var mesh in scenery.Build()) Drawn(set.Transform, "Chunk", mesh);
            SceneryPieces = scenery.Placed.Count;
        }

        var waves = new List<List<Enemy>>();
        for (int w = 0; w < _level.Waves.Count; w++)
        {
            var enemies = new List<Enemy>();
            // Waves and zones pair by index. A wave without a zone, or whose zone failed, gets the
            // identity frame, so its enemies' positions count from the world origin.
            var zone = w < zones.Count ? zones[w] : null;
            var wave = _level.Waves[w];
            for (int e = 0; e < wave.Enemies.Count; e++)
            {
                var placed = wave.Enemies[e];
                var obj = Place(placed.Prefab, placed.JsonPath + ".prefab", parent: null);
                if (obj is null) continue;
                var (zonePos, zoneRot) = zone is null ? (Vector3.Zero, Quaternion.Identity) : (zone.Transform.Position, zone.Transform.Rotation);
                // Enemies face back along the path, towards the rig arriving at their zone.
                var facing = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), zoneRot);
                // The position uses the zone's rotation without the half turn: positive z is
                // further along the ride, while an enemy with no rotation of its own looks back
                // down it.
                obj.Transform.Position = zonePos + Vector3.Transform(placed.Position, zoneRot);
                obj.Transform.Rotation = Quaternion.Concatenate(Euler.ToQuaternion(placed.Rotation), facing);
                // The scale multiplies the prefab's own: a prefab at 1.5 with a placed scale of 2
                // ends at 3.
                obj.Transform.LocalScale *= placed.Scale;
                // Enemies walk on their zone's flat ground, whatever the height of the ride elsewhere.
                var shadows = new List<BlobShadow>();
                obj.GetComponentsInChildren(shadows, includeInactive: true);
                for (int s = 0; s < shadows.Count; s++) shadows[s].GroundHeight = zonePos.Y;
                Register(obj, placed);
                var enemy = obj.GetComponentInChildren<Enemy>(includeInactive: true);
                if (enemy is null) Problem(placed.JsonPath + ".prefab", $"the prefab '{placed.Prefab}' has no Enemy");
                else enemies.Add(enemy);
                obj.SetActive(false);
            }
            // Added even when empty, so a wave keeps its number whatever failed inside it.
            waves.Add(enemies);
        }

        // Wiring comes before the fields, so a value set in the file wins over the one wired here.
        // Fields come last because by then the ids of all objects are registered.
        WireFixedSet(waves);
        ApplyFields(_level.Tuning, fixedObjects, "$.tuning");
        for (int i = 0; i < _placed.Count; i++) ApplyFields(_placed[i].Placed.Fields, [_placed[i].Object], _placed[i].Placed.JsonPath + ".fields");
    }

    /// <summary>
    /// Shared by the terrain blocks and scenery chunks of all builds, so changing it would recolour
    /// them together. It is white because the ground colours are passed to the mesh builder
    /// instead.
    /// </summary>
    static readonly Material SceneryMaterial = new("Scenery", Color.White);

    /// <summary>How many set pieces the theme placed (the walls' dressing aside).</summary>
    public int SceneryPieces { get; private set; }

    /// <summary>
    /// The ground: the prefab's solid slab under the whole ride at the path's lowest point, a solid slab at each
    /// raised fight zone's height for bodies to land on, and the drawn surface that follows the ride's height.
    /// </summary>
    void BuildGround(List<(Vector3 Position, Quaternion Rotation)> zones)
    {
        var ground = Place("Ground", "$.look.ground", parent: null);
        if (ground is null) return;
        _ids["Ground"] = ground;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in _level.PathPoints)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // The ground prefab is one unit square with its top at y = 0: stretch it under the whole ride.
        ground.Transform.Position = new Vector3((min.X + max.X) / 2, _groundShape!.Base, (min.Z + max.Z) / 2);
        var s = ground.Transform.LocalScale;
        // Only x and z are stretched; the height scale stays as the prefab has it, so the slab
        // keeps its thickness.
        ground.Transform.LocalScale = new Vector3(max.X - min.X + 2 * GroundMargin, s.Y, max.Z - min.Z + 2 * GroundMargin);
        var renderers = new List<MeshRenderer>();
        ground.GetComponentsInChildren(renderers, includeInactive: true);
        // The drawn surface replaces the prefab's flat one: two surfaces at one height flicker where they meet.
        for (int i = 0; i < renderers.Count; i++) renderers[i].Enabled = false;

        var theme = _level.Look.Theme is { } name ? ThemeCatalog.Find(name) : null;
        // Without a theme the accent is the ground colour at 90 percent brightness.
        var accent = theme?.GroundAccent ?? MeshShade(_level.Look.Ground, 0.9f);
        var terrain = _scene.CreateObject("Terrain");
        // The drawn surface uses the same margin as the slab, so both cover the same rectangle.
        foreach (var mesh in TerrainMesh.Build(_groundShape, new Vector2(min.X - GroundMargin, min.Z - GroundMargin),
                     new Vector2(max.X + GroundMargin, max.Z + GroundMargin), _level.Look.Ground, accent, Seed(_level.SceneName)))
            Drawn(terrain.Transform, "Block", mesh);

        for (int i = 0; i < zones.Count; i++)
        {
            var (position, rotation) = zones[i];
            // A zone less than 0.05 above the base rests on the main slab and needs no box of its
            // own.
            if (position.Y - _groundShape.Base < 0.05f) continue;
            var plateau = _scene.CreateObject("Plateau", ground.Transform.Parent);
            plateau.Transform.Position = position;
            plateau.Transform.Rotation = rotation;
            var box = plateau.AddComponent<BoxCollider>();
            // The box reaches unequally behind and ahead of the zone, so its centre moves by half
            // the difference: 10 behind and 30 ahead would give a depth of 40 centred at 10,
            // spanning -10 to 30. Lowering the centre by half the thickness puts the top face at
            // the zone's height.
            box.Size = new Vector3(2f * GroundShape.PlateauHalfWidth, Prefabs.GroundPrefab.Thickness, GroundShape.PlateauBehind + GroundShape.PlateauAhead);
            box.Center = new Vector3(0f, -Prefabs.GroundPrefab.Thickness / 2f, (GroundShape.PlateauAhead - GroundShape.PlateauBehind) / 2f);
        }
    }

    // The lowest ground under an object's base (the corners of its meshes at their lowest): on a slope a thing
    // stands sunk into the uphill side, not hovering on the downhill one.
    float LowestGround(SceneObject obj)
    {
        var at = obj.Transform.Position;
        // Starting from the ground under the object's origin gives an answer even for an object
        // without meshes.
        float lowest = _groundShape!.SurfaceAt(at.X, at.Z);
        var renderers = new List<MeshRenderer>();
        obj.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh?.Vertices is not { } vertices) continue;
            // The first pass finds the mesh's lowest y in its own space; the second samples the
            // ground only under vertices within 0.05 of it. That tolerance is in mesh units,
            // before any scaling.
            float bottom = float.MaxValue;
            for (int v = 0; v < vertices.Length; v++) bottom = MathF.Min(bottom, vertices[v].Y);
            var world = renderers[i].Transform.LocalToWorld;
            for (int v = 0; v < vertices.Length; v++)
            {
                if (vertices[v].Y > bottom + 0.05f) continue;
                var p = Vector3.Transform(vertices[v], world);
                lowest = MathF.Min(lowest, _groundShape.SurfaceAt(p.X, p.Z));
            }
        }
        return lowest;
    }

    /// <summary>
    /// Creates a child object that only draws: it gets a renderer and no collider, so what bodies
    /// land on has to come from elsewhere.
    /// </summary>
    void Drawn(Transform parent, string name, Mesh mesh)
    {
        var renderer = _scene.CreateObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = SceneryMaterial;
    }

    static Color MeshShade(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    /// <summary>
    /// The theme's light, with the sun put behind the rig's shoulder at the fights (the mean of the zones'
    /// headings), so that enemies facing the rig are lit from the front, never backlit.
    /// </summary>
    static void ThemeLight(SceneLighting lighting, Theme theme, List<(Vector3 Position, Quaternion Rotation)> zones)
    {
        // Summing unit headings and normalising gives their mean direction. With no zones, or
        // headings that cancel out, the length test falls back to positive z, since a zero vector
        // cannot be normalised.
        var heading = Vector3.Zero;
        foreach (var (_, rotation) in zones) heading += Vector3.Transform(Vector3.UnitZ, rotation);
        heading.Y = 0f;
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        // The heading turned a quarter about the vertical, used to bring the light in at an angle.
        // For a heading of +z the side is +x, and the light travels along about (0.33, -0.83,
        // 0.45): forwards and down.
        var side = new Vector3(heading.Z, 0f, -heading.X);
        lighting.LightDirection = Vector3.Normalize(heading * 0.55f + side * 0.4f - Vector3.UnitY);
        lighting.LightColor = theme.LightColor;
        lighting.Ambient = theme.Ambient;
        lighting.FogStart = theme.FogStart;
        lighting.FogEnd = theme.FogEnd;
    }

    // One layout per level: the scene's name picks it, so a level looks the same every time it loads.
    static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return h;
    }

    void WireFixedSet(List<List<Enemy>> waves)
    {
        var controller = FindIn<GameController>("GameController");
        if (controller is not null)
        {
            // The controller takes five separate lists, so missing waves are filled with empty
            // ones: a level of three waves leaves lists 4 and 5 empty. Each list is a copy, apart
            // from the builder's own.
            controller.WavesCount = waves.Count;
            List<Enemy> Wave(int i) => i < waves.Count ? new List<Enemy>(waves[i]) : new List<Enemy>();
            controller.SetWaveList1(Wave(0));
            controller.SetWaveList2(Wave(1));
            controller.SetWaveList3(Wave(2));
            controller.SetWaveList4(Wave(3));
            controller.SetWaveList5(Wave(4));
        }

        var rig = _ids.GetValueOrDefault("Rig");
        var player = FindIn<Player>("Rig");
        if (rig is not null)
        {
            var follower = rig.GetComponentInChildren<TrackFollower>(includeInactive: true);
            if (follower is null) Problem("$", "the prefab 'Rig' has no TrackFollower to ride the path");
            else
            {
                follower.Path = _path;
                // The follower's distance and the rig's pose are set together, so the rig already
                // stands at the start of the path it will follow.
                follower.Distance = 0;
                var (p, r) = PathPose(0);
                rig.Transform.Position = p;
                rig.Transform.Rotation = r;
            }
            // The camera is optional, unlike the follower: its absence is not reported.
            var camera = rig.GetComponentInChildren<Camera>(includeInactive: true);
            if (camera is not null) camera.BackgroundColor = _level.Look.Sky;
        }
        if (player is not null) player.SetFollowSpeed(_level.FollowSpeed);
    }

    /// <summary>
    /// Returns null quietly when the id is absent, because Place has already reported that failure;
    /// a prefab that is there but lacks the component is a new problem.
    /// </summary>
    T? FindIn<T>(string id) where T : class
    {
        if (!_ids.TryGetValue(id, out var obj)) return null;
        var found = obj.GetComponentInChildren<T>(includeInactive: true);
        if (found is null) Problem("$", $"the prefab of '{id}' has no {typeof(T).Name}");
        return found;
    }

    /// <summary>
    /// Places an object in the level frame of the path at its distance, or at the start when none
    /// is given. A distance past the end is reported, yet the object is still placed and
    /// registered, so mistakes in its fields show up in the same run.
    /// </summary>
    SceneObject? PlaceOnPath(PlacedObject placed, float length)
    {
        var obj = Place(placed.Prefab, placed.JsonPath + ".prefab", parent: null);
        if (obj is null) return null;
        float at = placed.At ?? 0;
        if (at > length)
            Problem(placed.JsonPath + ".at", string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{at} is beyond the end of the path ({length:0.#} long)"));
        var (p, r) = PathPose(at);
        obj.Transform.Position = p + Vector3.Transform(placed.Position, r);
        obj.Transform.Rotation = Quaternion.Concatenate(Euler.ToQuaternion(placed.Rotation), r);
        obj.Transform.LocalScale *= placed.Scale;
        Register(obj, placed);
        return obj;
    }

    /// <param name="onGround">A placement along the path stands on the ground there: its y offset counts from the
    /// ground under it, not from the path, which may be higher or lower beside the object.</param>
    SceneObject? PlaceFree(PlacedObject placed, float length, bool onGround = false)
    {
        if (placed.At is not null)
        {
            var onPath = PlaceOnPath(placed, length);
            if (onPath is not null && onGround && _groundShape is not null)
            {
                var p = onPath.Transform.Position;
                float pathY = _path.PositionAt(placed.At.Value).Y;
                // Swaps the path's height for the ground's and keeps the offset. With the path at
                // 10, an offset of 2 and ground at 7, the object moves from 12 to 9, which is 2
                // above the ground.
                p.Y += LowestGround(onPath) - pathY;
                onPath.Transform.Position = p;
            }
            return onPath;
        }
        var obj = Place(placed.Prefab, placed.JsonPath + ".prefab", parent: null);
        if (obj is null) return null;
        obj.Transform.Position = placed.Position;
        obj.Transform.Rotation = Euler.ToQuaternion(placed.Rotation);
        obj.Transform.LocalScale *= placed.Scale;
        Register(obj, placed);
        return obj;
    }

    /// <summary>
    /// The id also becomes the object's name, which problem messages show. An object without an id
    /// is still listed, so its fields are applied.
    /// </summary>
    void Register(SceneObject obj, PlacedObject placed)
    {
        if (placed.Id is not null)
        {
            obj.Name = placed.Id;
            _ids[placed.Id] = obj;
        }
        _placed.Add((obj, placed));
    }

    (Vector3 Position, Quaternion Rotation) PathPose(float distance) => PathPose(_path, distance);

    /// <summary>Position on the path and a rotation that looks along it, kept level: the frame `at` placements use.</summary>
    public static (Vector3 Position, Quaternion Rotation) PathPose(PathSpline path, float distance)
    {
        var position = path.PositionAt(distance);
        var direction = path.DirectionAt(distance);
        // Dropping the vertical part keeps placed objects upright on slopes. Where the path runs
        // straight up or down nothing is left to look along, so the identity rotation is used.
        direction.Y = 0;
        var rotation = direction.LengthSquared() > 1e-8f ? Euler.LookRotation(Vector3.Normalize(direction), Vector3.UnitY) : Quaternion.Identity;
        return (position, rotation);
    }

    /// <summary>
    /// A null result means the problem is already recorded, so callers just skip the object.
    /// </summary>
    SceneObject? Place(string prefab, string jsonPath, Transform? parent)
    {
        if (!_prefabs.Has(prefab))
        {
            Problem(jsonPath, $"no prefab named '{prefab}' (known: {string.Join(", ", _prefabs.Names)})");
            return null;
        }
        try
        {
            return _prefabs.Build(prefab, Engine, parent);
        }
        catch (Exception ex)
        {
            // A prefab that cannot be built is the level's problem to report, not a crash of the whole load.
            var cause = ex.InnerException ?? ex;
            Problem(jsonPath, $"building the prefab '{prefab}' failed: {cause.GetType().Name}: {cause.Message}");
            return null;
        }
    }

    /// <summary>
    /// Each setting goes to the first owner, in list order, that has the named component on itself
    /// or below it. For the tuning fields that is the order of FixedSet.
    /// </summary>
    void ApplyFields(IReadOnlyList<FieldSetting> fields, IReadOnlyList<SceneObject> owners, string fieldsPath)
    {
        HashSet<string>? missing = null;
        for (int i = 0; i < fields.Count; i++)
        {
            var setting = fields[i];
            Component? target = null;
            for (int o = 0; o < owners.Count && target is null; o++) target = FindComponent(owners[o], setting.Component);
            if (target is null)
            {
                // One line per missing component, not one per field it would have set.
                if (!(missing ??= new(StringComparer.Ordinal)).Add(setting.Component)) continue;
                Problem(fieldsPath + "." + setting.Component, $"no component {setting.Component} on {Describe(owners)} (has: {ComponentNames(owners)})");
                continue;
            }
            try
            {
                // An id nobody registered resolves to null, and the setter receives that.
                EditorFields.Set(target, setting.Field, setting.Value, setting.JsonPath, id => _ids.GetValueOrDefault(id));
            }
            catch (EditorFieldException ex)
            {
                Problem(ex.JsonPath, ex.Message);
            }
        }
    }

    static string Describe(IReadOnlyList<SceneObject> owners) =>
        owners.Count == 1 ? "'" + owners[0].Name + "'" : "the fixed objects";

    /// <summary>
    /// Lists what the owners and all their descendants do have, sorted and without duplicates, so a
    /// misspelt component name is easy to spot in the message.
    /// </summary>
    static string ComponentNames(IReadOnlyList<SceneObject> owners)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var stack = new Stack<SceneObject>(owners);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            foreach (var c in obj.Components)
                if (c is not Transform) names.Add(c.GetType().Name);
            foreach (var child in obj.Transform.Children) stack.Push(child.SceneObject);
        }
        return string.Join(", ", names);
    }

    /// <summary>
    /// Searches depth first, the object itself before its children. The name must match the
    /// concrete type exactly: the name of a base class finds nothing.
    /// </summary>
    static Component? FindComponent(SceneObject obj, string typeName)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (string.Equals(components[i].GetType().Name, typeName, StringComparison.Ordinal)) return components[i];
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindComponent(children[i].SceneObject, typeName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// The path into the level file is translated to a line number here, so callers must pass the
    /// path of the entry at fault.
    /// </summary>
    void Problem(string jsonPath, string message) =>
        _problems.Add(new LevelProblem(_level.FilePath, _level.Lines.LineOf(jsonPath), jsonPath, message));
}
