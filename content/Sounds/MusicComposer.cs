namespace Railshot.Content.Sounds;

/// <summary>
/// Writes a <see cref="MusicStyle"/> out as a seamless loop: a pad holding each chord, a bass on its root, an
/// arpeggio over its tones and the drum bar repeated, the last bar of each chord pair with a small fill.
/// </summary>
public static class MusicComposer
{
    public static short[] Compose(MusicStyle style)
    {
        float step = style.StepSeconds;
        // A second of room past the loop for ringing notes; it is laid over the start.
        var s = new Synth(style.LoopSeconds + 1.5f, style.Seed);
        int stepsPerChord = MusicStyle.StepsPerBar * 2;
        for (int c = 0; c < style.Progression.Length; c++)
        {
            int degree = style.Progression[c];
            float chordStart = c * stepsPerChord * step;
            Pad(s, style, degree, chordStart, stepsPerChord * step);
            for (int k = 0; k < stepsPerChord; k++)
            {
                int inBar = k % MusicStyle.StepsPerBar;
                float at = chordStart + k * step;
                bool secondBar = k >= MusicStyle.StepsPerBar;
                if (On(style.BassSteps, inBar))
                    s.Tone(style.Bass, at, step * 1.8f, Note(style, degree, -1, 0), Note(style, degree, -1, 0), 0.55f, 0.004f, 5f);
                if (On(style.ArpSteps, inBar))
                {
                    // Up the chord in the first bar, over and down it in the second.
                    int tone = secondBar ? 3 - k % 4 : k % 3;
                    float hz = Note(style, degree, 1, tone);
                    s.Tone(style.Arp, at, step * 1.5f, hz, hz, 0.22f, 0.003f, 9f);
                }
                Drums(s, style, inBar, at, fill: secondBar && c % 2 == 1 && inBar >= 12);
            }
        }
        return s.ToLoopSamples(style.LoopSamples, 0.8f);
    }

    static void Pad(Synth s, MusicStyle style, int degree, float start, float length)
    {
        for (int t = 0; t < 3; t++)
        {
            float hz = Note(style, degree, 0, t);
            s.Tone(style.Pad, start, length, hz, hz, 0.08f, 0.25f, 0.4f, 4.5f, 0.004f);
        }
    }

    static void Drums(Synth s, MusicStyle style, int inBar, float at, bool fill)
    {
        if (On(style.Kick, inBar)) s.Tone(Wave.Sine, at, 0.22f, 140f, 45f, 0.9f, 0.001f, 14f);
        if (On(style.Snare, inBar) || (fill && inBar % 2 == 1))
            s.Noise(at, 0.16f, 5000f, 1800f, fill ? 0.3f : 0.45f, 0.001f, 22f, highPassHz: 700f);
        if (On(style.Hat, inBar)) s.Noise(at, 0.04f, 12000f, 9000f, 0.12f, 0f, 70f, highPassHz: 6000f);
    }

    static bool On(string steps, int i) => steps.Length > 0 && steps[i % steps.Length] == 'x';

    /// <summary>The <paramref name="tone"/>th chord tone (0 root, 1 third, 2 fifth, 3 octave) of the chord on <paramref name="degree"/>.</summary>
    static float Note(MusicStyle style, int degree, int octave, int tone)
    {
        int scaleStep = degree + (tone == 3 ? 7 : 2 * tone);
        int semis = style.Mode[scaleStep % 7] + 12 * (scaleStep / 7) + 12 * octave;
        return style.RootHz * MathF.Pow(2f, semis / 12f);
    }
}
