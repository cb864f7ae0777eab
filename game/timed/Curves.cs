using System.Numerics;
using Railshot.Platform.Maths;

namespace Railshot.Game.Timed;

/// <summary>
/// The curves of the timed routines, evaluated per component in 32-bit floats. Every curve clamps its
/// fraction, so the last step of a loop (fraction at or past 1) lands on the end value.
/// </summary>
/// <remarks>
/// At a full fraction the linear and smooth curves return the end value itself: start + (end − start) can
/// round a hair short of it, and a routine that runs until its target reaches the end (a fade in to an
/// alpha) would then never finish.
/// </remarks>
internal static class Curves
{
    /// <summary>
    /// 0 below 0, the fraction itself up to 1, then 1. A NaN fraction (a zero duration met in a frame
    /// that had no time) counts as arrived rather than poisoning the value.
    /// </summary>
    public static float Clamp01(float x) => x < 0f ? 0f : (x < 1f ? x : 1f);

    public static float Linear(float start, float end, float ratio)
    {
        float c = Clamp01(ratio);
        return c < 1f ? start + (end - start) * c : end;
    }

    public static Vector3 Linear(Vector3 start, Vector3 end, float ratio)
    {
        float c = Clamp01(ratio);
        return c < 1f ? start + (end - start) * c : end;
    }

    public static Color Linear(Color start, Color end, float ratio)
    {
        float c = Clamp01(ratio);
        if (c >= 1f) return end;
        return new Color(
            start.R + (end.R - start.R) * c,
            start.G + (end.G - start.G) * c,
            start.B + (end.B - start.B) * c,
            start.A + (end.A - start.A) * c);
    }

    /// <summary>A smooth step applied twice: gentler at both ends than a single one.</summary>
    public static Vector3 DoubleSmoothStep(Vector3 start, Vector3 end, float ratio)
    {
        float c = SmoothStep(SmoothStep(ratio));
        return c < 1f ? start + (end - start) * c : end;
    }

    static float SmoothStep(float x)
    {
        x = Clamp01(x);
        return 3f * x * x - 2f * x * x * x;
    }

    /// <summary>Per axis, in degrees, the short way round; exactly half a turn goes the positive way.</summary>
    public static Vector3 Angle(Vector3 start, Vector3 end, float ratio) => new(
        Angle(start.X, end.X, ratio),
        Angle(start.Y, end.Y, ratio),
        Angle(start.Z, end.Z, ratio));

    public static float Angle(float start, float end, float ratio)
    {
        float d = end - start;
        d -= MathF.Floor(d / 360f) * 360f;
        d = Math.Clamp(d, 0f, 360f);
        if (d > 180f) d -= 360f;
        return start + d * Clamp01(ratio);
    }
}
