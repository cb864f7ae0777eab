/*
 * Checks the sounds of the shared bank by measuring their samples, with no playback. Effects are
 * compared through peak level, length, the share of energy inside a time window and the rate of
 * zero crossings, which serves as a rough measure of brightness or pitch. Music loops are rendered
 * to samples and checked for length, loudness and a smooth join from end to start. The two
 * measuring helpers at the bottom take their windows in seconds.
 */
using Railshot.Content.Sounds;
using Railshot.Platform.Audio;

namespace Railshot.Tests.Content;

public class SoundBankTests
{
    static readonly SoundBank Bank = SoundBank.Shared;

    /// <summary>
    /// These names are keys for List below, so the two must be kept in step.
    /// </summary>
    public static TheoryData<string> Lists() => new() { "Shot", "BreakGlass", "BallHit", "BarrelExplode", "Money", "Cheers", "EnemyHit", "EnemyKill" };

    /// <summary>
    /// Cheers is the fallback arm: a name with no arm of its own yields the cheers, so a new list
    /// needs an arm here as well as a name in Lists.
    /// </summary>
    static IReadOnlyList<AudioClip> List(string name) => name switch
    {
        "Shot" => Bank.Shot,
        "BreakGlass" => Bank.BreakGlass,
        "BallHit" => Bank.BallHit,
        "BarrelExplode" => Bank.BarrelExplode,
        "Money" => Bank.Money,
        "EnemyHit" => Bank.EnemyHit,
        "EnemyKill" => Bank.EnemyKill,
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
                // Compares sample content, so the same sound stored under two names is still
                // caught.
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"{clips[a].Name} and {clips[b].Name} are the same sound");
            }
    }

    [Fact]
    public void Every_clip_is_44_1_kHz_audible_unclipped_and_ends_in_silence()
    {
        var all = new List<AudioClip>();
        foreach (var list in new[] { Bank.Shot, Bank.BreakGlass, Bank.BallHit, Bank.BarrelExplode, Bank.Money, Bank.Cheers, Bank.EnemyHit, Bank.EnemyKill }) all.AddRange(list);
        all.AddRange([Bank.MoneyChest, Bank.RocketThrow, Bank.BatHitBox, Bank.PlayerDie, Bank.PlayerOnFinish]);
        foreach (var clip in all)
        {
            Assert.Equal(44100, clip.SampleRate);
            int peak = 0;
            // Widened to int before Abs, since the absolute value of -32768 does not fit in a
            // short and would throw.
            foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
            // The peak must lie from 16383 to 32766, so a single sample at either full-scale limit
            // fails as clipped.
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
            // Looks only at what is left after 0.3 seconds, so a long clip with a silent tail
            // would not pass on length alone.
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

    [Fact]
    public void A_hit_is_short_and_bright_and_a_kill_lasts_longer_with_a_tone_on_top_so_neither_is_mistaken_for_a_shot()
    {
        foreach (var hit in Bank.EnemyHit)
        {
            Assert.InRange(hit.Length, 0.05f, 0.25f);
            Assert.True(EnergyShare(hit, 0f, 0.06f) > 0.6f, hit.Name);
            // Checked against each shot, so the longest hit must be shorter than the shortest
            // shot.
            foreach (var shot in Bank.Shot) Assert.True(hit.Length < shot.Length, $"{hit.Name} is longer than {shot.Name}");
        }
        foreach (var kill in Bank.EnemyKill)
        {
            Assert.InRange(kill.Length, 0.3f, 0.8f);
            // The tag after the thump: a fair share of the sound comes after the first tenth.
            Assert.True(EnergyShare(kill, 0.1f, kill.Length) > 0.2f, kill.Name);
        }
    }

    [Fact]
    public void Each_music_style_loops_without_a_seam_at_its_length_and_sounds_unlike_the_others()
    {
        var made = new List<short[]>();
        foreach (var style in MusicStyle.All)
        {
            var loop = Bank.Music(style.Name);
            var samples = loop.MakeSamples();
            Assert.Equal(style.LoopSamples, samples.Length);
            Assert.InRange(loop.Length, 10f, 30f);
            // Round the loop, the jump from the last sample to the first is no bigger than one within it.
            int seam = Math.Abs(samples[^1] - samples[0]);
            // The loop's own largest step between neighbouring samples sets the limit for the
            // seam, so no fixed threshold is needed and a style with sharp attacks is allowed a
            // larger jump.
            int steepest = 0;
            for (int i = 1; i < samples.Length; i++) steepest = Math.Max(steepest, Math.Abs(samples[i] - samples[i - 1]));
            Assert.True(seam <= steepest, $"{style.Name}: seam {seam}, steepest step {steepest}");
            // Root mean square over the whole loop, so one loud peak cannot hide a loop that is
            // otherwise nearly silent.
            double rms = Math.Sqrt(samples.Average(v => (double)v * v));
            Assert.True(rms > 1500, $"{style.Name} is near silent ({rms:F0})");
            made.Add(samples);
        }
        for (int a = 0; a < made.Count; a++)
            for (int b = a + 1; b < made.Count; b++)
                Assert.False(made[a].AsSpan().SequenceEqual(made[b]), $"{MusicStyle.All[a].Name} and {MusicStyle.All[b].Name}");
        // Asking twice must return the same object, and letter case must not matter in the name.
        Assert.Same(Bank.Music("harbour"), Bank.Music("HARBOUR"));
        Assert.Same(Bank.Music("level7"), Bank.Music("level7"));
    }

    /// <summary>
    /// Energy is the sum of squared samples; the result is the window's part of the whole clip,
    /// from 0 to 1. At 44100 Hz, 0 to 0.1 seconds covers samples 0 to 4409. An end past the clip is
    /// cut to its length. A wholly silent clip gives NaN, which fails every greater-than check made
    /// on it.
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
    /// Counts sign changes per second inside the window. A pure tone crosses twice per cycle, so
    /// 440 Hz gives about 880. Zero counts as positive, so -5, 0, 3 is one crossing.
    /// </summary>
    static float CrossingRate(AudioClip clip, float from, float to)
    {
        int a = (int)(from * clip.SampleRate), b = Math.Min(clip.Samples.Length, (int)(to * clip.SampleRate));
        int crossings = 0;
        // Starts one past the window's first sample because each step looks back at the previous
        // one.
        for (int i = a + 1; i < b; i++)
            if ((clip.Samples[i - 1] < 0) != (clip.Samples[i] < 0)) crossings++;
        return crossings / ((b - a) / (float)clip.SampleRate);
    }
}
