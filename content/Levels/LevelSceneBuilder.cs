using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Platform;

namespace Railshot.Content.Levels;

using Railshot.Game.Player;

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

    const float GroundMargin = 80f;

    readonly LevelDefinition _level;
    readonly Scene _scene;
    readonly IPrefabSource _prefabs;
    readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    readonly List<(SceneObject Object, PlacedObject Placed)> _placed = new();
    readonly List<LevelProblem> _problems = new();
    PathSpline _path = null!;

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
        _path.Points.AddRange(_level.PathPoints);
        _path.Invalidate();
        _ids["Path"] = pathObject;

        var lighting = _scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.FogColor = _level.Look.Sky;

        BuildGround();

        var fixedObjects = new List<SceneObject>();
        foreach (var (id, prefab) in FixedSet)
        {
            var obj = Place(prefab, "$", parent: null);
            if (obj is null) continue;
            _ids[id] = obj;
            fixedObjects.Add(obj);
        }

        if (_ids.TryGetValue("SoundManager", out var soundObject) && soundObject.GetComponent<Game.Sound.LevelMusic>() is { } music)
            music.SetLoop(Sounds.SoundBank.Shared.Music(_level.Look.Music ?? _level.SceneName));

        float length = _path.Length;
        var finish = Place(_level.Finish.Prefab, _level.Finish.JsonPath, parent: null);
        if (finish is not null)
        {
            _ids["FinishZone"] = finish;
            if (_level.Finish.Id is { } finishId) _ids[finishId] = finish;
            var (p, r) = PathPose(length);
            finish.Transform.Position = p + Vector3.Transform(_level.Finish.Position, r);
            finish.Transform.Rotation = Quaternion.Concatenate(Euler.ToQuaternion(_level.Finish.Rotation), r);
            _placed.Add((finish, _level.Finish));
        }

        var zones = new List<SceneObject?>();
        foreach (var zone in _level.FightZones) zones.Add(PlaceOnPath(zone, length));
        foreach (var boost in _level.Accelerators) PlaceOnPath(boost, length);
        foreach (var wall in _level.Walls) PlaceFree(wall, length);
        foreach (var decoration in _level.Decorations) PlaceFree(decoration, length);

        var waves = new List<List<Enemy>>();
        for (int w = 0; w < _level.Waves.Count; w++)
        {
            var enemies = new List<Enemy>();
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
                obj.Transform.Position = zonePos + Vector3.Transform(placed.Position, zoneRot);
                obj.Transform.Rotation = Quaternion.Concatenate(Euler.ToQuaternion(placed.Rotation), facing);
                obj.Transform.LocalScale *= placed.Scale;
                Register(obj, placed);
                var enemy = obj.GetComponentInChildren<Enemy>(includeInactive: true);
                if (enemy is null) Problem(placed.JsonPath + ".prefab", $"the prefab '{placed.Prefab}' has no Enemy");
                else enemies.Add(enemy);
                obj.SetActive(false);
            }
            waves.Add(enemies);
        }

        WireFixedSet(waves);
        ApplyFields(_level.Tuning, fixedObjects, "$.tuning");
        for (int i = 0; i < _placed.Count; i++) ApplyFields(_placed[i].Placed.Fields, [_placed[i].Object], _placed[i].Placed.JsonPath + ".fields");
    }

    void BuildGround()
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
        ground.Transform.Position = new Vector3((min.X + max.X) / 2, min.Y, (min.Z + max.Z) / 2);
        var s = ground.Transform.LocalScale;
        ground.Transform.LocalScale = new Vector3(max.X - min.X + 2 * GroundMargin, s.Y, max.Z - min.Z + 2 * GroundMargin);
        var renderers = new List<MeshRenderer>();
        ground.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++) renderers[i].Material.Color = _level.Look.Ground;
    }

    void WireFixedSet(List<List<Enemy>> waves)
    {
        var controller = FindIn<GameController>("GameController");
        if (controller is not null)
        {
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
                follower.Distance = 0;
                var (p, r) = PathPose(0);
                rig.Transform.Position = p;
                rig.Transform.Rotation = r;
            }
            var camera = rig.GetComponentInChildren<Camera>(includeInactive: true);
            if (camera is not null) camera.BackgroundColor = _level.Look.Sky;
        }
        if (player is not null) player.SetFollowSpeed(_level.FollowSpeed);
    }

    T? FindIn<T>(string id) where T : class
    {
        if (!_ids.TryGetValue(id, out var obj)) return null;
        var found = obj.GetComponentInChildren<T>(includeInactive: true);
        if (found is null) Problem("$", $"the prefab of '{id}' has no {typeof(T).Name}");
        return found;
    }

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

    void PlaceFree(PlacedObject placed, float length)
    {
        if (placed.At is not null)
        {
            PlaceOnPath(placed, length);
            return;
        }
        var obj = Place(placed.Prefab, placed.JsonPath + ".prefab", parent: null);
        if (obj is null) return;
        obj.Transform.Position = placed.Position;
        obj.Transform.Rotation = Euler.ToQuaternion(placed.Rotation);
        obj.Transform.LocalScale *= placed.Scale;
        Register(obj, placed);
    }

    void Register(SceneObject obj, PlacedObject placed)
    {
        if (placed.Id is not null)
        {
            obj.Name = placed.Id;
            _ids[placed.Id] = obj;
        }
        _placed.Add((obj, placed));
    }

    /// <summary>Position on the path and a rotation that looks along it, kept level.</summary>
    (Vector3 Position, Quaternion Rotation) PathPose(float distance)
    {
        var position = _path.PositionAt(distance);
        var direction = _path.DirectionAt(distance);
        direction.Y = 0;
        var rotation = direction.LengthSquared() > 1e-8f ? Euler.LookRotation(Vector3.Normalize(direction), Vector3.UnitY) : Quaternion.Identity;
        return (position, rotation);
    }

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

    void Problem(string jsonPath, string message) =>
        _problems.Add(new LevelProblem(_level.FilePath, _level.Lines.LineOf(jsonPath), jsonPath, message));
}
