using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Platform.Paths;

/// <summary>
/// An authored path: control points (local to this object) joined by a Catmull-Rom curve through every point.
/// Queries are by distance along the curve in world units; the curve is sampled once and measured by arc length.
/// </summary>
[CopyAllFields]
public sealed partial class PathSpline : Component
{
    public List<Vector3> Points = new();

    /// <summary>Samples per segment between two control points; more gives a truer length on tight curves.</summary>
    public int SamplesPerSegment = 24;

    [NotCopied] Vector3[] _samples = [];
    [NotCopied] float[] _cumulative = [];
    [NotCopied] int _builtFrom = -1;

    public float Length { get { EnsureBuilt(); return _cumulative.Length == 0 ? 0f : _cumulative[^1]; } }

    /// <summary>Call after changing <see cref="Points"/> or moving the path object.</summary>
    public void Invalidate() => _builtFrom = -1;

    /// <summary>World position at <paramref name="distance"/> along the path (clamped to its ends).</summary>
    public Vector3 PositionAt(float distance)
    {
        EnsureBuilt();
        if (_samples.Length == 0) return Transform.Position;
        if (_samples.Length == 1) return _samples[0];
        int i = Locate(distance, out float t);
        return Vector3.Lerp(_samples[i], _samples[i + 1], t);
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>.</summary>
    public Vector3 DirectionAt(float distance)
    {
        EnsureBuilt();
        if (_samples.Length < 2) return Transform.Forward;
        int i = Locate(distance, out _);
        var d = _samples[i + 1] - _samples[i];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Transform.Forward;
    }

    /// <summary>Distance along the path of the sampled point nearest to <paramref name="world"/>.</summary>
    public float NearestDistance(Vector3 world)
    {
        EnsureBuilt();
        float best = float.MaxValue, at = 0f;
        for (int i = 0; i < _samples.Length; i++)
        {
            float d = Vector3.DistanceSquared(_samples[i], world);
            if (d < best) { best = d; at = _cumulative[i]; }
        }
        return at;
    }

    int Locate(float distance, out float t)
    {
        float d = Math.Clamp(distance, 0f, _cumulative[^1]);
        int lo = 0, hi = _cumulative.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _cumulative[hi] - _cumulative[lo];
        t = span > 1e-9f ? (d - _cumulative[lo]) / span : 0f;
        return lo;
    }

    void EnsureBuilt()
    {
        if (_builtFrom == Points.Count) return;
        _builtFrom = Points.Count;
        int n = Points.Count;
        if (n == 0) { _samples = []; _cumulative = []; return; }
        var world = new Vector3[n];
        for (int i = 0; i < n; i++) world[i] = Transform.TransformPoint(Points[i]);
        if (n == 1) { _samples = [world[0]]; _cumulative = [0f]; return; }

        int per = Math.Max(1, SamplesPerSegment);
        _samples = new Vector3[(n - 1) * per + 1];
        _cumulative = new float[_samples.Length];
        int k = 0;
        for (int seg = 0; seg < n - 1; seg++)
        {
            // End segments mirror their outer neighbour so the curve starts and ends on the first and last point.
            Vector3 p1 = world[seg], p2 = world[seg + 1];
            Vector3 p0 = seg > 0 ? world[seg - 1] : 2 * p1 - p2;
            Vector3 p3 = seg + 2 < n ? world[seg + 2] : 2 * p2 - p1;
            for (int s = 0; s < per; s++) _samples[k++] = CatmullRom(p0, p1, p2, p3, s / (float)per);
        }
        _samples[k] = world[n - 1];
        for (int i = 1; i < _samples.Length; i++)
            _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
