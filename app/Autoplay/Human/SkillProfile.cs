using System.Globalization;

namespace Railshot.App.Autoplay.Human;

/// <summary>
/// The figures a simulated player is made of. Reaction times are ex-Gaussian (a normal part plus an exponential
/// tail), the shape simple and choice reaction times take (Luce 1986, "Response Times"; Ratcliff 1979): the
/// median is about <c>Mu + Tau·ln 2</c>. Simple visual reactions of young adults sit near 0.20–0.25 s (Woods et al.
/// 2015, Front. Hum. Neurosci. 9:131) and the large online reaction tests find a median near 0.27 s; picking one of
/// several targets is a choice reaction and takes longer (Hick–Hyman law), so the medians are 0.22 s for an
/// expert, 0.30 s for a casual player and 0.45 s for a novice. Pointing follows Fitts' law in Shannon's form,
/// <c>MT = A + B·log2(D/W + 1)</c> (Fitts 1954; MacKenzie 1992), with B from 0.10 s/bit (10 bits/s, a practised
/// thumb on a touch screen) to 0.20 s/bit (5 bits/s, near the mouse figures of Soukoreff and MacKenzie 2004). Taps
/// scatter about the aim with a standard deviation of <c>Spread · W / 4.133</c> plus <c>Drift · D</c>: at
/// <c>Spread = 1</c> the effective width <c>We = 4.133·SD</c> (MacKenzie 1992, ISO 9241-9) equals the target's,
/// which is how people pointing at Fitts' pace land (about 96 % inside); the drift makes long moves land wider.
/// </summary>
/// <param name="ReactionMu">Mean of the normal part of a reaction time, s.</param>
/// <param name="ReactionSigma">Its standard deviation, s.</param>
/// <param name="ReactionTau">Mean of the exponential tail, s.</param>
/// <param name="FittsA">Fitts intercept, s.</param>
/// <param name="FittsB">Fitts slope, s per bit.</param>
/// <param name="Spread">Endpoint scatter as a share of the width-given spread (1: We equals the target's width).</param>
/// <param name="Drift">Extra endpoint spread per pixel moved.</param>
/// <param name="HeadAim">Chance of going for a head (a small target, one shot) rather than the body.</param>
/// <param name="UsesBarrels">Whether a standing barrel is seen as a way to take out the group around it.</param>
/// <param name="TapHold">Shortest and longest time a tap is held, s.</param>
/// <param name="Recover">Shortest and longest pause after a tap before the next move begins, s.</param>
public sealed record SkillProfile(
    Skill Skill,
    float ReactionMu, float ReactionSigma, float ReactionTau,
    float FittsA, float FittsB,
    float Spread, float Drift,
    float HeadAim, bool UsesBarrels,
    (float Min, float Max) TapHold, (float Min, float Max) Recover)
{
    /// <summary>Fastest reaction taken: quicker ones are anticipations, not reactions.</summary>
    public const float ReactionFloor = 0.1f;

    public static readonly SkillProfile Novice = new(Skill.Novice, 0.34f, 0.05f, 0.16f, 0.18f, 0.20f, 1.3f, 0.025f, 0.1f, false, (0.06f, 0.12f), (0.12f, 0.25f));
    public static readonly SkillProfile Casual = new(Skill.Casual, 0.23f, 0.03f, 0.10f, 0.12f, 0.14f, 1.0f, 0.015f, 0.3f, true, (0.05f, 0.10f), (0.08f, 0.18f));
    public static readonly SkillProfile Expert = new(Skill.Expert, 0.17f, 0.02f, 0.07f, 0.08f, 0.10f, 0.8f, 0.01f, 0.7f, true, (0.04f, 0.08f), (0.05f, 0.12f));

    public static SkillProfile For(Skill skill) => skill switch
    {
        Skill.Novice => Novice,
        Skill.Expert => Expert,
        _ => Casual,
    };

    /// <summary>The skill named <paramref name="name"/> (novice, casual, expert); false for anything else.</summary>
    public static bool TryParse(string? name, out Skill skill)
    {
        switch (name?.ToLowerInvariant())
        {
            case "novice": skill = Skill.Novice; return true;
            case "casual": skill = Skill.Casual; return true;
            case "expert": skill = Skill.Expert; return true;
            default: skill = Skill.Casual; return false;
        }
    }

    public static string Name(Skill skill) => skill.ToString().ToLower(CultureInfo.InvariantCulture);

    /// <summary>The same player, slower to react by <paramref name="factor"/> (the whole distribution stretched).</summary>
    public SkillProfile WithReactionScaled(float factor) =>
        this with { ReactionMu = ReactionMu * factor, ReactionSigma = ReactionSigma * factor, ReactionTau = ReactionTau * factor };
}
