/*
 * Checks the clips of the shared sound bank by measuring their samples, so a changed sound can
 * fail here without anyone listening. One test compares the variants within each list, one checks
 * level and ending on the six lists and five single clips, and one tells kinds of sound apart by
 * length, energy and pitch. The last rests on EnergyShare and CrossingRate, which turn a window in
 * seconds into sample indexes. The bank is one static instance that the tests only read.
 */
using Railshot.Content.Sounds;
using Railshot.Platform;

namespace Railshot.Tests.Content;

public class SoundBankTests
{
    static readonly SoundBank Bank = SoundBank.Shared;

    public static TheoryData<string> Lists() => new() { "Shot", "BreakGlass", "BallHit", "BarrelExplode", "Money", "Cheers" };

    /// <summary>
    /// Cheers is the default arm, so a name added to Lists without an arm here would quietly test
    /// the cheers again.
    /// </summary>
    static IReadOnlyList<AudioClip> List(string name) => name switch
    {
        "Shot" => Bank.Shot,
        "BreakGlass" => Bank.BreakGlass,
        "BallHit" => Bank.BallHit,
        "BarrelExplode" => Bank.BarrelExplode,
        "Money" => Bank.Money,
        _ => Bank.Cheers,
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_list_effect_has_several_variants_that_differ_from_each_other(string list)
    {
        var clips = List(list);
        Assert.True(clips.Count >= 2, $"{list} has {clips.Count} clip(s)");
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
            {
                Assert.NotEqual(clips[a].Name, clips[b].Name);
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"{clips[a].Name} and {clips[b].Name} are the same sound");
            }
    }

    [Fact]
    public void Every_clip_is_44_1_kHz_audible_unclipped_and_ends_in_silence()
    {
        var all = new List<AudioClip>();
        foreach (var list in new[] { Bank.Shot, Bank.BreakGlass, Bank.BallHit, Bank.BarrelExplode, Bank.Money, Bank.Cheers }) all.AddRange(list);
        all.AddRange([Bank.MoneyChest, Bank.RocketThrow, Bank.BatHitBox, Bank.PlayerDie, Bank.PlayerOnFinish]);
        foreach (var clip in all)
        {
            Assert.Equal(44100, clip.SampleRate);
            int peak = 0;
            // The cast to int comes before Abs because Math.Abs on a short of -32768 throws. The
            // allowed peak is 16383 to 32766, so a sample at either end of the 16-bit range counts
            // as clipped.
            foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
            Assert.InRange(peak, short.MaxValue / 2, short.MaxValue - 1);
            // No click at the end: the last sample is (near) zero.
            Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 200);
        }
    }

    [Fact]
    public void Shots_explosions_cheers_and_the_death_are_told_apart_by_length_brightness_and_pitch()
    {
        foreach (var shot in Bank.Shot)
        {
            Assert.InRange(shot.Length, 0.1f, 0.4f);
            // A crack: most of its energy in the first tenth of a second.
            Assert.True(EnergyShare(shot, 0f, 0.1f) > 0.7f, shot.Name);
        }
        foreach (var boom in Bank.BarrelExplode)
        {
            Assert.True(boom.Length > 1.2f, boom.Name);
            Assert.True(EnergyShare(boom, 0.3f, boom.Length) > 0.15f, $"{boom.Name} has no rumble after the blast");
            // Darker than any shot: fewer zero crossings per second.
            foreach (var shot in Bank.Shot) Assert.True(CrossingRate(boom, 0f, boom.Length) < CrossingRate(shot, 0f, shot.Length), $"{boom.Name} vs {shot.Name}");
        }
        foreach (var cheer in Bank.Cheers)
        {
            Assert.True(cheer.Length > 2f, cheer.Name);
            // Sustained: the middle second holds a fair share, unlike a one-shot.
            Assert.True(EnergyShare(cheer, 0.5f, 1.5f) > 0.3f, cheer.Name);
        }
        var death = Bank.PlayerDie;
        Assert.True(death.Length > 1f);
        // Its pitch falls: the tone crosses zero clearly more often early than late.
        Assert.True(CrossingRate(death, 0.2f, 0.5f) > 1.6f * CrossingRate(death, 1.1f, 1.4f));
    }

    /// <summary>
    /// Squares each sample and divides the sum inside the window by the sum over the whole clip.
    /// The window includes its start and excludes its end, so 0 to 0.1 s at 44100 Hz covers indexes
    /// 0 to 4409; an end past the clip is cut back to its length. A silent clip gives 0 / 0, which
    /// is NaN and fails a "greater than" check.
    /// </summary>
    static float EnergyShare(AudioClip clip, float from, float to)
    {
        double part = 0, all = 0;
        int a = (int)(from * clip.SampleRate), b = Math.Min(clip.Samples.Length, (int)(to * clip.SampleRate));
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            double e = (double)clip.Samples[i] * clip.Samples[i];
            all += e;
            if (i >= a && i < b) part += e;
        }
        return (float)(part / all);
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples and divides by the window's length in
    /// seconds. Zero counts as positive, so -3, 0, 5, -1 has two crossings, and a pure tone of 200
    /// Hz gives about 400 a second.
    /// </summary>
    static float CrossingRate(AudioClip clip, float from, float to)
    {
        int a = (int)(from * clip.SampleRate), b = Math.Min(clip.Samples.Length, (int)(to * clip.SampleRate));
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
            if ((clip.Samples[i - 1] < 0) != (clip.Samples[i] < 0)) crossings++;
        return crossings / ((b - a) / (float)clip.SampleRate);
    }
}
