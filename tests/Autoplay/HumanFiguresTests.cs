/*
 * Checks the simulated person's reaction times, movement times and tap scatter against expected
 * figures. The random ones are measured over many draws from a HumanRandom with a fixed seed, so a
 * run repeats exactly and the tolerances only have to cover the sampling error of that one
 * sequence. Movement time has no random part and is compared directly.
 */
using System.Numerics;
using Railshot.App.Autoplay.Human;

namespace Railshot.Tests.Autoplay;

/// <summary>The simulated person's reaction and aiming figures, drawn from seeded sources.</summary>
public sealed class HumanFiguresTests
{
    /// <summary>
    /// Enough to make the tolerances wide: a share near one half has a standard error of √(0.25 /
    /// 20000) ≈ 0.0035, against the ±0.02 allowed for taps.
    /// </summary>
    const int Draws = 20000;

    /// <summary>
    /// Returns the draws in ascending order, which Quantile relies on and which makes the first
    /// element the quickest reaction.
    /// </summary>
    static float[] Reactions(SkillProfile p, int seed)
    {
        var random = new HumanRandom(seed);
        var rts = new float[Draws];
        for (int i = 0; i < rts.Length; i++) rts[i] = random.ReactionTime(p);
        Array.Sort(rts);
        return rts;
    }

    /// <summary>
    /// Rounds the index down without interpolating: for q = 0.9 it is (int)(0.9 × 19999) = 17999.
    /// The array must be sorted and not empty.
    /// </summary>
    static float Quantile(float[] sorted, double q) => sorted[(int)(q * (sorted.Length - 1))];

    [Theory]
    // skill, median, 10th and 90th percentile (s): right-skewed, the tail longer than the lead.
    [InlineData(Skill.Expert, 0.22, 0.18, 0.33)]
    [InlineData(Skill.Casual, 0.30, 0.24, 0.46)]
    [InlineData(Skill.Novice, 0.45, 0.34, 0.71)]
    public void Reaction_times_have_the_skills_median_and_a_long_right_tail(Skill skill, double median, double p10, double p90)
    {
        var rts = Reactions(SkillProfile.For(skill), seed: 11);
        Assert.InRange(Quantile(rts, 0.5), median - 0.01, median + 0.01);
        Assert.InRange(Quantile(rts, 0.1), p10 - 0.015, p10 + 0.015);
        Assert.InRange(Quantile(rts, 0.9), p90 - 0.025, p90 + 0.025);
        // For the casual figures that is 0.46 - 0.30 = 0.16 against 1.5 × (0.30 - 0.24) = 0.09.
        Assert.True(Quantile(rts, 0.9) - Quantile(rts, 0.5) > 1.5 * (Quantile(rts, 0.5) - Quantile(rts, 0.1)), "the slow tail is longer than the quick one");
        Assert.True(rts[0] >= SkillProfile.ReactionFloor);
    }

    [Fact]
    public void The_same_seed_draws_the_same_reactions_and_another_seed_others()
    {
        var p = SkillProfile.Casual;
        var a = new HumanRandom(5);
        var b = new HumanRandom(5);
        var c = new HumanRandom(6);
        // ToArray fixes the values; a lazy sequence would draw new ones from the source each time
        // it was compared.
        var first = Enumerable.Range(0, 50).Select(_ => a.ReactionTime(p)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.ReactionTime(p)));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => c.ReactionTime(p)));
    }

    /// <summary>
    /// The casual rows give a = 0.12 at no distance and b = 0.14: 120 px to a 40 px target is
    /// log2(4) = 2, so 0.12 + 0.28 = 0.40 s.
    /// </summary>
    [Theory]
    // skill, distance and width (px), movement time (s) = a + b·log2(D/W + 1)
    [InlineData(Skill.Casual, 0, 40, 0.12)]
    [InlineData(Skill.Casual, 120, 40, 0.40)]
    [InlineData(Skill.Casual, 280, 40, 0.54)]
    [InlineData(Skill.Casual, 280, 10, 0.80)]
    [InlineData(Skill.Expert, 280, 40, 0.38)]
    [InlineData(Skill.Novice, 280, 40, 0.78)]
    public void Moving_to_a_target_takes_longer_the_farther_and_smaller_it_is(Skill skill, float distance, float width, double seconds) =>
        Assert.Equal(seconds, FittsAim.MovementTime(SkillProfile.For(skill), distance, width), 2);

    /// <summary>
    /// A casual tap at no distance with r = 20 and a share of 0.88 means a σ of about 9.7 px.
    /// </summary>
    [Theory]
    // skill, distance and width (px), share of taps landing within the target's round outline: 1 − exp(−r²/2σ²) with σ the scatter
    [InlineData(Skill.Casual, 0, 40, 0.88)]
    [InlineData(Skill.Casual, 300, 40, 0.63)]
    [InlineData(Skill.Casual, 300, 100, 0.78)]
    [InlineData(Skill.Expert, 300, 40, 0.82)]
    [InlineData(Skill.Novice, 300, 40, 0.41)]
    [InlineData(Skill.Novice, 0, 40, 0.72)]
    public void Taps_land_wider_the_farther_the_move_and_the_smaller_the_target(Skill skill, float distance, float width, double hits)
    {
        var p = SkillProfile.For(skill);
        var random = new HumanRandom(3);
        int inside = 0;
        for (int i = 0; i < Draws; i++)
            if (FittsAim.Scatter(p, random, distance, width).Length() <= width / 2) inside++;
        Assert.InRange(inside / (double)Draws, hits - 0.02, hits + 0.02);
    }

    [Fact]
    public void At_a_scatter_of_one_the_effective_width_of_the_taps_is_the_targets_width()
    {
        var random = new HumanRandom(9);
        var xs = Enumerable.Range(0, Draws).Select(_ => FittsAim.Scatter(SkillProfile.Casual, random, 0, 60).X).ToArray();
        double mean = xs.Average();
        // The spread along one axis, not the distance from the centre. The ±1.5 px allowed is
        // about five standard errors of the deviation at this many draws.
        double sd = Math.Sqrt(xs.Sum(x => (x - mean) * (x - mean)) / (xs.Length - 1));
        Assert.InRange(FittsAim.EffectiveWidthSds * sd, 58.5, 61.5);
    }
}
