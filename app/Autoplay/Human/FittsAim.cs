using System.Numerics;

namespace Railshot.App.Autoplay.Human;

/// <summary>How long a move to a target takes and where the tap lands (see <see cref="SkillProfile"/> for the laws and figures).</summary>
public static class FittsAim
{
    /// <summary>The effective width is this many standard deviations of the endpoints (±2.066 SD holds 96 % of taps).</summary>
    public const float EffectiveWidthSds = 4.133f;

    /// <summary>Smallest target width taken, pixels: a finger cannot aim finer.</summary>
    public const float MinWidth = 2f;

    /// <summary>The index of difficulty in bits, log2(D/W + 1).</summary>
    public static float Difficulty(float distance, float width) => MathF.Log2(distance / MathF.Max(width, MinWidth) + 1f);

    /// <summary>Movement time in seconds for a move of <paramref name="distance"/> pixels to a target <paramref name="width"/> pixels wide.</summary>
    public static float MovementTime(SkillProfile p, float distance, float width) => p.FittsA + p.FittsB * Difficulty(distance, width);

    /// <summary>Standard deviation of the tap about the aimed point, pixels, along each screen axis.</summary>
    public static float ScatterSd(SkillProfile p, float distance, float width) =>
        p.Spread * MathF.Max(width, MinWidth) / EffectiveWidthSds + p.Drift * distance;

    /// <summary>Where a tap aimed at offset zero lands, relative to it.</summary>
    public static Vector2 Scatter(SkillProfile p, HumanRandom random, float distance, float width)
    {
        float sd = ScatterSd(p, distance, width);
        return new Vector2(random.Normal() * sd, random.Normal() * sd);
    }
}
