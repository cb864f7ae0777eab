using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Paths;

namespace Railshot.Content.Scenery;

/// <summary>
/// The height of a level's ground at any point: flat at the path's lowest point far from it, carried up under the
/// path where the path climbs (so the rig and what stands beside it rest on something), and flat at a fight
/// zone's own height all round the zone, where enemies walk and bodies fall.
/// </summary>
public sealed class GroundShape
{
    // Beside the path the ground keeps the path's height this far out, then falls to the base over the slope.
    public const float Shoulder = 10f, Slope = 24f;
    // Around a fight zone, in its frame: flat across and ahead of the stop, blending into the rest over the edge.
    public const float PlateauHalfWidth = 26f, PlateauBehind = 14f, PlateauAhead = 38f, PlateauEdge = 8f;

    const float SampleStep = 2f;
    // As wide as the reach of the path's height, so a point looks at the nine buckets round its own.
    const float Bucket = 34f;
    // Spread (squared) of the weights that average the path's heights alongside.
    const float Spread2 = 6.25f;

    readonly Dictionary<(int, int), List<Vector3>> _buckets = new();
    readonly List<(Vector3 Position, Quaternion Inverse)> _zones = new();

    /// <param name="zones">World pose of each fight zone.</param>
    public GroundShape(PathSpline path, IReadOnlyList<(Vector3 Position, Quaternion Rotation)> zones)
    {
        float length = path.Length;
        Base = float.MaxValue;
        for (float d = 0f; ; d += SampleStep)
        {
            var p = path.PositionAt(MathF.Min(d, length));
            Base = MathF.Min(Base, p.Y);
            var key = KeyOf(p.X, p.Z);
            if (!_buckets.TryGetValue(key, out var list)) _buckets[key] = list = new List<Vector3>();
            list.Add(p);
            if (d >= length) break;
        }
        foreach (var (position, rotation) in zones) _zones.Add((position, Quaternion.Inverse(rotation)));
    }

    /// <summary>Height of the ground far from the path: the path's lowest point.</summary>
    public float Base { get; }

    /// <summary>The ground's height under (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public float HeightAt(float x, float z)
    {
        float h = PathHeight(x, z);
        for (int i = 0; i < _zones.Count; i++)
        {
            var (zone, inverse) = _zones[i];
            var local = Vector3.Transform(new Vector3(x, zone.Y, z) - zone, inverse);
            float outX = MathF.Abs(local.X) - PlateauHalfWidth;
            float outZ = local.Z < 0f ? -local.Z - PlateauBehind : local.Z - PlateauAhead;
            float outside = MathF.Max(MathF.Max(outX, outZ), 0f);
            float t = 1f - SmoothStep(0f, PlateauEdge, outside);
            if (t > 0f) h += (zone.Y - h) * t;
        }
        return h;
    }

    /// <summary>
    /// The height of the drawn ground under (<paramref name="x"/>, <paramref name="z"/>): <see cref="HeightAt"/> at
    /// the corners of its grid cell (<see cref="TerrainMesh.Cell"/> metres, on whole multiples), straight between
    /// them over the cell's two triangles, as <see cref="TerrainMesh"/> draws it. What stands on the ground stands on this.
    /// </summary>
    public float SurfaceAt(float x, float z)
    {
        const float C = TerrainMesh.Cell;
        float x0 = MathF.Floor(x / C) * C, z0 = MathF.Floor(z / C) * C;
        float u = (x - x0) / C, v = (z - z0) / C;
        float a = HeightAt(x0, z0), d = HeightAt(x0 + C, z0 + C);
        // The cell is cut along its diagonal from (x0, z0) to (x0 + C, z0 + C).
        if (u >= v)
        {
            float c = HeightAt(x0 + C, z0);
            return a + (c - a) * u + (d - c) * v;
        }
        float e = HeightAt(x0, z0 + C);
        return a + (e - a) * v + (d - e) * u;
    }

    /// <summary>Whether (<paramref name="x"/>, <paramref name="z"/>) is on a fight zone's flat ground.</summary>
    public bool OnPlateau(float x, float z, float margin = 0f)
    {
        for (int i = 0; i < _zones.Count; i++)
        {
            var (zone, inverse) = _zones[i];
            var local = Vector3.Transform(new Vector3(x, zone.Y, z) - zone, inverse);
            if (MathF.Abs(local.X) <= PlateauHalfWidth + margin && local.Z >= -PlateauBehind - margin && local.Z <= PlateauAhead + margin)
                return true;
        }
        return false;
    }

    /// <summary>Horizontal distance from (<paramref name="x"/>, <paramref name="z"/>) to the nearest point of the path, up to <paramref name="limit"/>.</summary>
    public float DistanceToPath(float x, float z, float limit)
    {
        float best = limit * limit;
        int r = (int)MathF.Ceiling(limit / Bucket);
        var (bx, bz) = KeyOf(x, z);
        for (int i = bx - r; i <= bx + r; i++)
            for (int k = bz - r; k <= bz + r; k++)
            {
                if (!_buckets.TryGetValue((i, k), out var list)) continue;
                for (int s = 0; s < list.Count; s++)
                {
                    float dx = list[s].X - x, dz = list[s].Z - z;
                    best = MathF.Min(best, dx * dx + dz * dz);
                }
            }
        return MathF.Sqrt(best);
    }

    float PathHeight(float x, float z)
    {
        const float Reach = Shoulder + Slope;
        int r = (int)MathF.Ceiling(Reach / Bucket);
        var (bx, bz) = KeyOf(x, z);
        float nearest = float.MaxValue, nearestY = Base, weights = 0f, sum = 0f;
        for (int i = bx - r; i <= bx + r; i++)
            for (int k = bz - r; k <= bz + r; k++)
            {
                if (!_buckets.TryGetValue((i, k), out var list)) continue;
                for (int s = 0; s < list.Count; s++)
                {
                    var p = list[s];
                    float dx = p.X - x, dz = p.Z - z;
                    float d2 = dx * dx + dz * dz;
                    if (d2 < nearest) { nearest = d2; nearestY = p.Y; }
                    // The heights of the stretch of path alongside, not only of the nearest sample: smooth where
                    // two stretches pass close.
                    // Past three spreads a sample's weight is under 1 %: not worth its exponential.
                    if (d2 < 9f * Spread2)
                    {
                        float w = MathF.Exp(-d2 / (2f * Spread2));
                        weights += w;
                        sum += w * p.Y;
                    }
                }
            }
        if (nearest == float.MaxValue) return Base;
        float near = weights > 1e-6f ? sum / weights : nearestY;
        float fall = 1f - SmoothStep(Shoulder, Reach, MathF.Sqrt(nearest));
        return Base + (near - Base) * fall;
    }

    static float SmoothStep(float from, float to, float v)
    {
        float t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static (int, int) KeyOf(float x, float z) => ((int)MathF.Floor(x / Bucket), (int)MathF.Floor(z / Bucket));
}
