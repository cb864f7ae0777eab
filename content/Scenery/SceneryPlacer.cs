using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Paths;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Scenery;

/// <summary>
/// Lays a theme's set pieces out along a level's path and round its fight zones, the same way every time for the
/// same level: roadside pieces on both sides of the ride, taller ones in a band further out, and a skyline behind
/// and beside each fight. Nothing goes on the path or inside a fight's field of fire (the stretch ahead of the
/// stop where enemies come in and shots fly), and everything stands on the ground. It is merged into one mesh
/// per square of ground <see cref="Chunk"/> metres across: a few draws for the whole place, and the squares out of
/// view are left out of the picture.
/// </summary>
public sealed class SceneryPlacer
{
    // Clear of the path by this much beyond a piece's own reach.
    public const float PathClearance = 7f;
    // A fight's field of fire in its zone's frame: ahead of the stop to past the back wall, and this wide.
    public const float FireHalfWidth = 17f, FireBehind = 8f, FireAhead = 40f;

    readonly PathSpline _path;
    readonly GroundShape _ground;
    readonly Theme _theme;
    readonly IReadOnlyList<(Vector3 Position, Quaternion Rotation)> _zones;
    public const float Chunk = 128f;

    readonly Dictionary<(int, int), MeshBuilder> _chunks = new();
    readonly List<(Vector2 At, float Radius)> _taken = new();
    ContentNoise _noise;

    public SceneryPlacer(PathSpline path, GroundShape ground, Theme theme, IReadOnlyList<(Vector3 Position, Quaternion Rotation)> zones, uint seed)
    {
        _path = path;
        _ground = ground;
        _theme = theme;
        _zones = zones;
        _noise = new ContentNoise(seed);
    }

    /// <summary>Where each piece went: its name and world position.</summary>
    public List<(string Name, Vector3 Position, float Radius)> Placed { get; } = new();

    /// <summary>
    /// Adds the theme's dressing to a fight wall of <paramref name="size"/> at that pose, and the theme's small
    /// things along its foot on the fight's side, behind where enemies stand and clear of the path.
    /// </summary>
    public void DressWall(Vector3 position, Quaternion rotation, Vector3 size)
    {
        WallDressing.Dress(ChunkAt(position), _theme, position, rotation, size, ref _noise);
        if (_theme.Arena.Count == 0 || Nearest(position) is not { } zone) return;
        // The broad face looking toward the stop.
        var normal = Vector3.Transform(Vector3.UnitZ, rotation);
        if (Vector3.Dot(zone.Position - position, normal) < 0f) normal = -normal;
        var along = Vector3.Transform(Vector3.UnitX, rotation);
        for (float x = -size.X / 2f + 2f; x < size.X / 2f - 1.5f; x += 3.2f + _noise.Next() * 2.5f)
        {
            if (_noise.Next() < 0.35f) continue;
            var piece = Pick(_theme.Arena);
            var at = position + along * x + normal * (size.Z / 2f + piece.Radius * 0.6f + 0.3f);
            at.Y = _ground.SurfaceAt(at.X, at.Z);
            // Not where enemies come in and shots fly at any stop, and not on the ride on from the stop.
            if (WhereEnemiesStand(at, piece.Radius)) continue;
            if (_ground.DistanceToPath(at.X, at.Z, 10f) < 3f + piece.Radius) continue;
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(normal.X, normal.Z) + _noise.NextSigned() * 0.3f);
            Put(piece, at, facing);
        }
    }

    // Enemies stand 8–25 m ahead of the stop within about ±8 m: the foot of a wall beside or behind them is clear.
    const float ArenaClearX = 9.5f, ArenaClearZ = 29f;

    bool WhereEnemiesStand(Vector3 at, float radius)
    {
        foreach (var (zone, rotation) in _zones)
        {
            var local = Vector3.Transform(at - zone, Quaternion.Inverse(rotation));
            if (MathF.Abs(local.X) < ArenaClearX + radius && local.Z > -FireBehind - radius && local.Z < ArenaClearZ + radius) return true;
        }
        return false;
    }

    (Vector3 Position, Quaternion Rotation)? Nearest(Vector3 at)
    {
        (Vector3, Quaternion)? best = null;
        float bestD = 60f;
        foreach (var z in _zones)
        {
            float d = Vector3.Distance(z.Position, at);
            if (d < bestD) { bestD = d; best = z; }
        }
        return best;
    }

    /// <summary>Places every piece; the merged meshes, one per square of ground with something on it.</summary>
    public List<Mesh> Build()
    {
        foreach (var (position, rotation) in _zones) Skyline(position, rotation);
        Roadside();
        var meshes = new List<Mesh>();
        foreach (var key in _chunks.Keys.Order()) meshes.Add(_chunks[key].ToMesh());
        return meshes;
    }

    MeshBuilder ChunkAt(Vector3 at)
    {
        var key = ((int)MathF.Floor(at.X / Chunk), (int)MathF.Floor(at.Z / Chunk));
        if (!_chunks.TryGetValue(key, out var b)) _chunks[key] = b = new MeshBuilder();
        return b;
    }

    void Roadside()
    {
        float length = _path.Length;
        float spacing = _theme.Spacing;
        for (float d = 6f; d < length; d += spacing)
        {
            var (p, r) = Pose(d);
            for (int side = -1; side <= 1; side += 2)
            {
                if (_noise.Next() < 0.2f) continue;
                var near = Pick(_theme.Roadside);
                float lateral = 10f + near.Radius + _noise.Next() * 12f;
                TryPlace(near, p + Vector3.Transform(new Vector3(side * lateral, 0f, (_noise.Next() - 0.5f) * spacing * 0.6f), r), FacingPath(r, side));
                // Now and then something taller further out, and the horizon further still, so the ride passes a
                // skyline too.
                if (_noise.Next() < 0.35f)
                {
                    var far = Pick(_theme.Skyline);
                    float out2 = 34f + far.Radius + _noise.Next() * 26f;
                    TryPlace(far, p + Vector3.Transform(new Vector3(side * out2, 0f, 0f), r), FacingPath(r, side));
                }
                if (_noise.Next() < 0.12f)
                {
                    var horizon = Pick(_theme.Horizon);
                    TryPlace(horizon, p + Vector3.Transform(new Vector3(side * (80f + horizon.Radius * 0.5f + _noise.Next() * 30f), 0f, 0f), r), FacingPath(r, side));
                }
            }
        }
    }

    // Behind the back wall and off to both sides of each fight: what a screenshot of the fight shows of the place.
    void Skyline(Vector3 zone, Quaternion rotation)
    {
        for (int i = 0; i < 8; i++)
        {
            var piece = Pick(_theme.Skyline);
            float x = -42f + i * 12f + _noise.NextSigned() * 3f;
            float z = FireAhead + 6f + piece.Radius + _noise.Next() * 14f;
            TryPlace(piece, zone + Vector3.Transform(new Vector3(x, 0f, z), rotation), Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + _noise.NextSigned() * 0.3f), rotation));
        }
        // Far off, big enough to rise over the back wall: what says where the fight is.
        for (int i = 0; i < 6; i++)
        {
            var piece = Pick(_theme.Horizon);
            float x = -75f + i * 30f + _noise.NextSigned() * 8f;
            float z = 85f + piece.Radius * 0.5f + _noise.Next() * 30f;
            TryPlace(piece, zone + Vector3.Transform(new Vector3(x, 0f, z), rotation), Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + _noise.NextSigned() * 0.4f), rotation));
        }
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 3; i++)
            {
                var piece = Pick(i == 2 ? _theme.Skyline : _theme.Roadside);
                float x = side * (FireHalfWidth + 3f + piece.Radius + _noise.Next() * 8f);
                float z = 4f + i * 13f + _noise.NextSigned() * 3f;
                TryPlace(piece, zone + Vector3.Transform(new Vector3(x, 0f, z), rotation), FacingPath(rotation, side));
            }
    }

    SetPiece Pick(IReadOnlyList<SetPiece> from) => from[(int)(_noise.Next() * from.Count) % from.Count];

    Quaternion FacingPath(Quaternion pathRotation, int side) =>
        Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f + _noise.NextSigned() * 0.35f), pathRotation);

    bool TryPlace(SetPiece piece, Vector3 at, Quaternion rotation)
    {
        var flat = new Vector2(at.X, at.Z);
        if (_ground.DistanceToPath(at.X, at.Z, 100f) < PathClearance + piece.Radius) return false;
        if (InFieldOfFire(at, piece.Radius)) return false;
        for (int i = 0; i < _taken.Count; i++)
            if (Vector2.Distance(_taken[i].At, flat) < _taken[i].Radius + piece.Radius + 0.5f) return false;
        _taken.Add((flat, piece.Radius));
        at.Y = _ground.SurfaceAt(at.X, at.Z);
        Put(piece, at, rotation);
        return true;
    }

    void Put(SetPiece piece, Vector3 at, Quaternion rotation)
    {
        var b = ChunkAt(at);
        b.At(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at));
        piece.Build(b, ref _noise);
        b.At(Matrix4x4.Identity);
        Placed.Add((piece.Name, at, piece.Radius));
    }

    /// <summary>Whether anything at <paramref name="at"/> reaching <paramref name="radius"/> round it would stand in a fight's field of fire.</summary>
    public bool InFieldOfFire(Vector3 at, float radius)
    {
        foreach (var (zone, rotation) in _zones)
        {
            var local = Vector3.Transform(at - zone, Quaternion.Inverse(rotation));
            if (MathF.Abs(local.X) < FireHalfWidth + radius && local.Z > -FireBehind - radius && local.Z < FireAhead + radius) return true;
        }
        return false;
    }

    (Vector3, Quaternion) Pose(float distance)
    {
        var position = _path.PositionAt(distance);
        var direction = _path.DirectionAt(distance);
        direction.Y = 0;
        var rotation = direction.LengthSquared() > 1e-8f ? Euler.LookRotation(Vector3.Normalize(direction), Vector3.UnitY) : Quaternion.Identity;
        return (position, rotation);
    }
}
