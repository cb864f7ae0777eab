namespace Railshot.Content.Levels.Generation;

/// <summary>
/// How hard a made level is, from its number: more fights and more enemies at once, more armour, faster walkers,
/// shorter gaps between entrances, and the harder attack types coming in one at a time. Past the shipped levels
/// it keeps rising slowly toward a ceiling, and every fourth level is a breather, so the run has a rhythm rather
/// than a wall.
/// </summary>
public sealed record Difficulty(
    int Number,
    float Intensity,
    int Fights,
    int EnemiesPerWave,
    int MaxArmour,
    float WalkSpeed,
    float EntranceGap,
    float RideSpeed,
    IReadOnlyList<string> Kinds)
{
    /// <summary>The walker kinds in the order a run meets them, with the level each first appears at.</summary>
    public static readonly IReadOnlyList<(string Prefab, int From)> Unlocks =
    [
        ("DefaultEnemy", 1), ("BatEnemy", 2), ("BombEnemy", 3), ("GunEnemy", 4),
        ("ShieldEnemy", 5), ("JetpackEnemy", 6), ("Helicopter", 9),
    ];

    /// <summary>
    /// The share of plays a casual player is meant to win at level <paramref name="number"/>, in percent: 98 at the
    /// first level and 5 points less each level to 43 at the twelfth (the curve the shipped levels are tuned to),
    /// then a quarter point less a level, never under 30.
    /// </summary>
    public static double CasualWinRate(int number)
    {
        int n = Math.Max(1, number);
        return n <= 12 ? 98 - 5 * (n - 1) : Math.Max(30, 43 - 0.25 * (n - 12));
    }

    /// <summary>How far (in points) a made level's casual rate may sit from the curve.</summary>
    public const double CasualBand = 15;

    /// <summary>The casual win rates (percent) level <paramref name="number"/> may have: the curve ± <see cref="CasualBand"/>, within 0..100.</summary>
    public static (double Low, double High) CasualBandFor(int number)
    {
        double target = CasualWinRate(number);
        return (Math.Max(0, target - CasualBand), Math.Min(100, target + CasualBand));
    }

    /// <summary>Intensity 0..1 for level <paramref name="number"/>: rises quickly over the first dozen, then slowly.</summary>
    public static float IntensityAt(int number)
    {
        int n = Math.Max(1, number);
        float rise = n <= 12 ? (n - 1) / 11f * 0.7f : 0.7f + 0.3f * (1f - MathF.Exp(-(n - 12) / 30f));
        // A breather every fourth level past the first: the run eases off before it climbs again.
        if (n > 4 && n % 4 == 0) rise *= 0.8f;
        return Math.Clamp(rise, 0f, 1f);
    }

    public static Difficulty For(int number)
    {
        float k = IntensityAt(number);
        var kinds = new List<string>();
        foreach (var (prefab, from) in Unlocks)
            if (number >= from) kinds.Add(prefab);
        return new Difficulty(
            number,
            k,
            Fights: 2 + (int)MathF.Round(k * 3f),
            EnemiesPerWave: 2 + (int)MathF.Round(k * 3f),
            MaxArmour: (int)MathF.Round(k * 4f),
            WalkSpeed: 1.7f + 1.1f * k,
            EntranceGap: 1.2f - 0.7f * k,
            RideSpeed: 8f + 2.5f * k,
            Kinds: kinds);
    }
}
