using System.Numerics;
using System.Text.Json;
using Railshot.Content.Levels;
using Railshot.Content.Scenery;
using Railshot.Platform.Maths;
using Railshot.Platform.Paths;

namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// The frames a level places things in, read from its JSON as it stands (also while the level check finds
/// problems): the path's curve (the level builder's own spline and frame), each fight zone's pose, and the ground
/// that walls and decorations along the path stand on.
/// </summary>
internal sealed class LevelFrames
{
    static readonly Quaternion TurnAround = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    readonly ScratchPrefabs _scratch;
    readonly PathSpline _path;
    readonly GroundShape? _ground;
    readonly List<(Vector3 Position, Quaternion Rotation)> _zones = new();

    public LevelFrames(ScratchPrefabs scratch, PathSpline path, JsonElement root)
    {
        _scratch = scratch;
        _path = path;
        using var current = scratch.Engine.MakeCurrent();
        _path.Points.Clear();
        if (Member(root, "path") is { } p && Member(p, "points") is { ValueKind: JsonValueKind.Array } points)
            foreach (var point in points.EnumerateArray()) _path.Points.Add(Vector(point, Vector3.Zero));
        _path.Invalidate();
        Length = _path.Points.Count < 2 ? 0f : _path.Length;
        if (Member(root, "fightZones") is { ValueKind: JsonValueKind.Array } zones)
            foreach (var zone in zones.EnumerateArray()) _zones.Add(OnPath(Placement.Of(zone)));
        // The ground is sampled every few metres of the ride: only for a path the level check could pass, never
        // for one a broken file makes astronomically long.
        if (_path.Points.Count >= 2 && _path.Points.Count <= LevelDefinition.MaxPathPoints && Length <= 100000f
            && _path.Points.All(p => Math.Abs(p.X) <= LevelReader.MaxCoordinate && Math.Abs(p.Y) <= LevelReader.MaxCoordinate && Math.Abs(p.Z) <= LevelReader.MaxCoordinate))
            _ground = new GroundShape(_path, _zones);
    }

    public float Length { get; }

    public int PointCount => _path.Points.Count;

    public (Vector3 Position, Quaternion Rotation) PathFrame(float distance)
    {
        if (_path.Points.Count == 0) return (Vector3.Zero, Quaternion.Identity);
        if (_path.Points.Count == 1) return (_path.Points[0], Quaternion.Identity);
        return LevelSceneBuilder.PathPose(_path, distance);
    }

    public float NearestAt(Vector3 world) => _path.Points.Count < 2 ? 0f : _path.NearestDistance(world);

    /// <summary>A fight zone's world pose; the world's origin for a wave past the last zone, as the builder has it.</summary>
    public (Vector3 Position, Quaternion Rotation) Zone(int index) =>
        index >= 0 && index < _zones.Count ? _zones[index] : (Vector3.Zero, Quaternion.Identity);

    public int NearestZone(Vector3 world)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _zones.Count; i++)
        {
            float d = Vector3.DistanceSquared(_zones[i].Position, world);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>A placement on the path: its offset and rotation in the path's frame at its distance.</summary>
    public (Vector3 Position, Quaternion Rotation) OnPath(Placement placed)
    {
        var (p, r) = PathFrame(placed.At ?? 0f);
        return (p + Vector3.Transform(placed.Position, r), Quaternion.Concatenate(Euler.ToQuaternion(placed.Rotation), r));
    }

    /// <summary>
    /// A wall or decoration: along the path it stands on the ground under its lowest corner, its y offset counted
    /// from there; without `at` its position is the world's.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) Free(Placement placed, string prefab)
    {
        if (placed.At is null) return (placed.Position, Euler.ToQuaternion(placed.Rotation));
        var (position, rotation) = OnPath(placed);
        if (_ground is not null)
        {
            float pathY = PathFrame(placed.At.Value).Position.Y;
            position.Y += LowestGround(position, rotation, placed.Scale, prefab) - pathY;
        }
        return (position, rotation);
    }

    /// <summary>The offset a free placement along the path needs to stand at <paramref name="world"/>.</summary>
    public Vector3 FreeOffset(Placement placed, string prefab, Vector3 world)
    {
        if (placed.At is null) return world;
        var (p, r) = PathFrame(placed.At.Value);
        var offset = Vector3.Transform(world - p, Quaternion.Inverse(r));
        if (_ground is null) return offset;
        // The frame only turns about y, so x and z fix where it stands and the ground there fixes y.
        var level = placed with { Position = offset with { Y = 0f } };
        var (standing, rotation) = OnPath(level);
        offset.Y = world.Y - LowestGround(standing, rotation, placed.Scale, prefab);
        return offset;
    }

    public (Vector3 Position, Quaternion Rotation) Finish(Placement placed)
    {
        var (p, r) = PathFrame(Length);
        return (p + Vector3.Transform(placed.Position, r), Quaternion.Concatenate(Euler.ToQuaternion(placed.Rotation), r));
    }

    public Vector3 FinishOffset(Vector3 world)
    {
        var (p, r) = PathFrame(Length);
        return Vector3.Transform(world - p, Quaternion.Inverse(r));
    }

    /// <summary>An enemy stands in its zone's frame and faces back along the path, towards the rig arriving.</summary>
    public (Vector3 Position, Quaternion Rotation) Enemy(Placement placed, int wave)
    {
        var (zp, zr) = Zone(wave);
        var facing = Quaternion.Concatenate(TurnAround, zr);
        return (zp + Vector3.Transform(placed.Position, zr), Quaternion.Concatenate(Euler.ToQuaternion(placed.Rotation), facing));
    }

    public Vector3 EnemyOffset(int wave, Vector3 world)
    {
        var (zp, zr) = Zone(wave);
        return Vector3.Transform(world - zp, Quaternion.Inverse(zr));
    }

    public Vector3 OnPathOffset(float at, Vector3 world)
    {
        var (p, r) = PathFrame(at);
        return Vector3.Transform(world - p, Quaternion.Inverse(r));
    }

    // The lowest ground under the object's base: its centre and the low corners of its meshes.
    float LowestGround(Vector3 position, Quaternion rotation, Vector3 scale, string prefab)
    {
        float lowest = _ground!.SurfaceAt(position.X, position.Z);
        foreach (var corner in _scratch.LowCornersOf(prefab))
        {
            var p = position + Vector3.Transform(corner * scale, rotation);
            lowest = MathF.Min(lowest, _ground.SurfaceAt(p.X, p.Z));
        }
        return lowest;
    }

    public static JsonElement? Member(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v : null;

    public static Vector3 Vector(JsonElement e, Vector3 fallback)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return fallback;
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            if (e[i].ValueKind != JsonValueKind.Number) return fallback;
            v[i] = (float)e[i].GetDouble();
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
