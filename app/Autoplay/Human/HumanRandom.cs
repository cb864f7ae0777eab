using Railshot.Platform.Core;

namespace Railshot.App.Autoplay.Human;

/// <summary>The draws a simulated player makes, all from one seeded source so a seed always plays the same way.</summary>
public sealed class HumanRandom
{
    readonly EngineRandom _random;

    public HumanRandom(int seed) => _random = new EngineRandom(seed);

    /// <summary>A player's own stream for a game seeded <paramref name="gameSeed"/>: apart from the game's, so the game's draws stay the same whoever plays.</summary>
    public static HumanRandom ForGame(int gameSeed) => new(unchecked(gameSeed * 7919 + 104729));

    public float Range(float min, float max) => _random.Range(min, max);

    /// <summary>Uniform in (0, 1): never 0, so its logarithm is finite.</summary>
    float Open() => (_random.Range(0, 1 << 24) + 0.5f) / (1 << 24);

    /// <summary>A standard normal draw (Box–Muller).</summary>
    public float Normal() => MathF.Sqrt(-2f * MathF.Log(Open())) * MathF.Cos(2f * MathF.PI * Open());

    /// <summary>An exponential draw of mean <paramref name="mean"/>.</summary>
    public float Exponential(float mean) => -mean * MathF.Log(Open());

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(float p) => Open() < p;

    /// <summary>A reaction time of <paramref name="profile"/>: ex-Gaussian, never under <see cref="SkillProfile.ReactionFloor"/>.</summary>
    public float ReactionTime(SkillProfile profile) =>
        MathF.Max(SkillProfile.ReactionFloor, profile.ReactionMu + profile.ReactionSigma * Normal() + Exponential(profile.ReactionTau));
}
