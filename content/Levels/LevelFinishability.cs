using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Railshot.Content.Prefabs;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using PlayerRig = Railshot.Game.Rig.Player;
using Railshot.Game.Rig;
using Railshot.Game.Sound;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Paths;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Levels;

/// <summary>
/// What a level needs so that it can be finished, checked without playing it: nothing but scenery among the
/// decorations and walls, timings within bounds, a ride of bounded length, and every enemy where the rig's
/// bullets can reach it from its fight zone (within their range, not behind a wall). A level that breaks one
/// of these would wait forever for something that never comes.
/// </summary>
public static class LevelFinishability
{
    /// <summary>
    /// Meshes a level may draw with every wave out (the dead stay where they fell): software rendering holds 60 frames
    /// a second up to about this many.
    /// </summary>
    public const int MaxDraws = 300;

    /// <summary>Longest ride at cruise speed, path start to finish, without the fights.</summary>
    public const float MaxRideSeconds = 300f;

    /// <summary>How far short of the bullets' range an enemy must stand, for the rig's stop before its zone's mark.</summary>
    public const float RangeMargin = 5f;

    /// <summary>Where on an enemy a shot is aimed: its chest and its head, above its feet.</summary>
    static readonly float[] TargetHeights = [1.1f, 1.65f];

    /// <summary>Editor fields whose values decide whether a level can end, with the range that lets it.</summary>
    public static readonly IReadOnlyList<(string Component, string Field, double Min, double Max, string Why)> Limits =
    [
        ("Enemy", "_showingDelay", 0, 30, "an enemy comes in at most 30 s after its wave wakes"),
        ("Enemy", "_health", 0, 50, "an enemy takes at most 50 hits"),
        ("Enemy", "_throwTimer", 0.1, 30, "a thrower throws at least every 30 s"),
        ("Enemy", "_shotTimer", 0.1, 30, "a gunner shoots at least every 30 s"),
        ("Player", "_followSpeed", 0.1, 100, "the rig rides at 0.1 to 100 m/s"),
        ("Bullet", "_bulletSpeed", 10, 1000, "the rig's bullets fly at 10 to 1000 m/s"),
        ("Bullet", "_liveDistance", 10, 1000, "the rig's bullets fly 10 to 1000 m"),
        ("SplineAccelerator", "SpeedAcclKoef", 0, 10, "a boost adds at most 10 times the cruise speed"),
        ("SplineAccelerator", "SpeedAccTimer", 0, 10, "a boost ramps up within 10 s"),
        ("SplineAccelerator", "SpeedTimer", 0, 60, "a boost holds at most 60 s"),
    ];

    /// <summary>Behaviours a level has exactly one of, placed by the game: never as a decoration or a wall.</summary>
    static readonly Type[] FixedKinds =
        [typeof(GameController), typeof(FinishZone), typeof(PlayerRig), typeof(CameraControl), typeof(GameUI), typeof(SoundManager), typeof(GlobalGameManager)];

    /// <summary>Checks <paramref name="level"/> whose scene is built and active in <paramref name="engine"/>.</summary>
    public static List<LevelProblem> Check(LevelDefinition level, Engine engine, IPrefabSource prefabs)
    {
        var problems = new List<LevelProblem>();
        void Problem(string path, string message) => problems.Add(new LevelProblem(level.FilePath, level.Lines.LineOf(path), path, message));

        CheckScenery(level, engine, prefabs, Problem);
        CheckLimits(level, Problem);
        var path = engine.FindComponent<PathSpline>();
        if (path is null) return problems;
        CheckRide(level, path, Problem);
        CheckReach(level, path, Problem);
        // Last: it wakes every wave in this scratch scene.
        CheckDraws(engine, Problem);
        return problems;
    }

    static void CheckScenery(LevelDefinition level, Engine engine, IPrefabSource prefabs, Action<string, string> problem)
    {
        var kinds = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var placed in level.Walls.Concat(level.Decorations))
        {
            if (!prefabs.Has(placed.Prefab)) continue;
            if (!kinds.TryGetValue(placed.Prefab, out string? kind)) kinds[placed.Prefab] = kind = NotScenery(prefabs.Build(placed.Prefab, engine, null));
            if (kind is not null) problem(placed.JsonPath + ".prefab", $"the prefab '{placed.Prefab}' {kind}, not scenery: it cannot be placed here");
        }
    }

    /// <summary>Why a built prefab is not scenery, or null when it is.</summary>
    static string? NotScenery(SceneObject root)
    {
        foreach (var kind in FixedKinds)
            if (Find(root, kind) is not null) return $"is the level's own {kind.Name} (every level has exactly one, placed by the game)";
        if (Find(root, typeof(Enemy)) is not null) return "is an enemy (enemies belong in a wave)";
        if (HasTag(root, "Fight")) return "is a fight zone (fight zones belong in \"fightZones\")";
        if (HasTag(root, "Finish")) return "is a finish (the finish stands at the end of the path)";
        return null;
    }

    static Component? Find(SceneObject obj, Type kind)
    {
        foreach (var c in obj.Components)
            if (kind.IsInstanceOfType(c)) return c;
        foreach (var child in obj.Transform.Children)
            if (Find(child.SceneObject, kind) is { } found) return found;
        return null;
    }

    static bool HasTag(SceneObject obj, string tag)
    {
        if (obj.Tag == tag) return true;
        foreach (var child in obj.Transform.Children)
            if (HasTag(child.SceneObject, tag)) return true;
        return false;
    }

    static void CheckLimits(LevelDefinition level, Action<string, string> problem)
    {
        foreach (var setting in AllFields(level))
        {
            if (setting.Value.ValueKind != JsonValueKind.Number) continue;
            double value = setting.Value.GetDouble();
            foreach (var (component, field, min, max, why) in Limits)
                if (setting.Component == component && setting.Field == field && !(value >= min && value <= max))
                    problem(setting.JsonPath, string.Create(CultureInfo.InvariantCulture,
                        $"{component}.{field} = {value} would leave the level unfinishable: {why} ({min} to {max})"));
        }
    }

    static IEnumerable<FieldSetting> AllFields(LevelDefinition level)
    {
        foreach (var f in level.Tuning) yield return f;
        foreach (var placed in AllPlaced(level))
            foreach (var f in placed.Fields) yield return f;
    }

    static IEnumerable<PlacedObject> AllPlaced(LevelDefinition level)
    {
        foreach (var p in level.FightZones) yield return p;
        foreach (var p in level.Accelerators) yield return p;
        yield return level.Finish;
        foreach (var p in level.Walls) yield return p;
        foreach (var p in level.Decorations) yield return p;
        foreach (var w in level.Waves)
            foreach (var p in w.Enemies) yield return p;
    }

    static double Tuned(LevelDefinition level, string component, string field, double fallback)
    {
        foreach (var f in level.Tuning)
            if (f.Component == component && f.Field == field && f.Value.ValueKind == JsonValueKind.Number) return f.Value.GetDouble();
        return fallback;
    }

    static void CheckRide(LevelDefinition level, PathSpline path, Action<string, string> problem)
    {
        double speed = Tuned(level, "Player", "_followSpeed", level.FollowSpeed);
        if (!(speed > 0)) return;
        double seconds = path.Length / speed;
        if (seconds > MaxRideSeconds)
            problem("$.path", string.Create(CultureInfo.InvariantCulture,
                $"the ride takes {seconds:0} s at {speed} m/s ({path.Length:0} m); a level rides at most {MaxRideSeconds:0} s"));
    }

    static void CheckReach(LevelDefinition level, PathSpline path, Action<string, string> problem)
    {
        float range = (float)Tuned(level, "Bullet", "_liveDistance", BulletPrefab.Range) - RangeMargin;
        var walls = new List<(Matrix4x4 ToLocal, string Path)>();
        foreach (var wall in level.Walls)
        {
            var (position, rotation) = Pose(wall, path);
            var world = Matrix4x4.CreateScale(wall.Scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            if (Matrix4x4.Invert(world, out var toLocal)) walls.Add((toLocal, wall.JsonPath));
        }
        for (int w = 0; w < level.Waves.Count && w < level.FightZones.Count; w++)
        {
            var (zonePosition, zoneRotation) = Pose(level.FightZones[w], path);
            var eye = zonePosition + new Vector3(0, RigPrefab.EyeHeight, 0);
            foreach (var enemy in level.Waves[w].Enemies)
            {
                var feet = zonePosition + Vector3.Transform(enemy.Position, zoneRotation);
                float distance = Vector3.Distance(eye, feet + new Vector3(0, TargetHeights[0], 0));
                if (distance > range)
                {
                    problem(enemy.JsonPath + ".position", string.Create(CultureInfo.InvariantCulture,
                        $"the enemy stands {distance:0.#} m from its fight zone, beyond the rig's bullets ({range:0.#} m: their range less {RangeMargin} m)"));
                    continue;
                }
                string? hidingWall = null;
                foreach (float height in TargetHeights)
                {
                    var target = feet + new Vector3(0, height, 0);
                    hidingWall = null;
                    foreach (var (toLocal, wallPath) in walls)
                        if (SegmentHitsUnitBox(Vector3.Transform(eye, toLocal), Vector3.Transform(target, toLocal))) { hidingWall = wallPath; break; }
                    if (hidingWall is null) break;
                }
                if (hidingWall is not null)
                    problem(enemy.JsonPath + ".position", $"the enemy stands behind the wall {hidingWall} as seen from its fight zone: the rig's bullets end on the wall");
            }
        }
    }

    /// <summary>
    /// Counts what the renderer would draw at the last fight: every wave's enemies woken as the controller wakes
    /// them (their roots switched on, each one started), and two frames run so that what they show is out.
    /// </summary>
    static void CheckDraws(Engine engine, Action<string, string> problem)
    {
        var scene = engine.Scenes.Active.Roots;
        var asleep = new List<SceneObject>();
        for (int i = 0; i < scene.Count; i++)
            if (!scene[i].ActiveSelf && Find(scene[i], typeof(Enemy)) is not null) asleep.Add(scene[i]);
        foreach (var root in asleep)
        {
            root.SetActive(true);
            if (Find(root, typeof(Enemy)) is Enemy enemy) enemy.InitEnemy(false);
        }
        for (int frame = 0; frame < 2; frame++) engine.RunFrame(1f / 60f);
        var meshes = new List<MeshRenderer>();
        var skins = new List<SkinnedMeshRenderer>();
        var roots = engine.Scenes.Active.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(meshes);
            roots[i].GetComponentsInChildren(skins);
        }
        int draws = 0;
        for (int i = 0; i < meshes.Count; i++) if (meshes[i].Enabled && meshes[i].Mesh is not null) draws++;
        for (int i = 0; i < skins.Count; i++) if (skins[i].Enabled && skins[i].Mesh is not null) draws++;
        if (draws > MaxDraws)
            problem("$", string.Create(CultureInfo.InvariantCulture,
                $"the level draws {draws} meshes with all its waves out; a level draws at most {MaxDraws} to play at full speed (fewer enemies, decorations or walls)"));
    }

    /// <summary>The world pose of a placed object as the level builder puts it: on the path with "at", else in world coordinates.</summary>
    static (Vector3 Position, Quaternion Rotation) Pose(PlacedObject placed, PathSpline path)
    {
        if (placed.At is not { } at) return (placed.Position, Euler.ToQuaternion(placed.Rotation));
        var (p, r) = PathPose(path, at);
        return (p + Vector3.Transform(placed.Position, r), Quaternion.Concatenate(Euler.ToQuaternion(placed.Rotation), r));
    }

    static (Vector3 Position, Quaternion Rotation) PathPose(PathSpline path, float distance)
    {
        var position = path.PositionAt(distance);
        var direction = path.DirectionAt(distance);
        direction.Y = 0;
        var rotation = direction.LengthSquared() > 1e-8f ? Euler.LookRotation(Vector3.Normalize(direction), Vector3.UnitY) : Quaternion.Identity;
        return (position, rotation);
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> crosses the box from −0.5 to 0.5 on each axis.</summary>
    static bool SegmentHitsUnitBox(Vector3 a, Vector3 b)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float step = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(step) < 1e-9f)
            {
                if (start < -0.5f || start > 0.5f) return false;
                continue;
            }
            float t0 = (-0.5f - start) / step, t1 = (0.5f - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
