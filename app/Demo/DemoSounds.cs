using Railshot.Platform.Audio;

namespace Railshot.App.Demo;

/// <summary>Sounds made at start-up, so the demo ships no audio files.</summary>
public static class DemoSounds
{
    /// <summary>A short falling blip.</summary>
    public static AudioClip Beep(int sampleRate = 44100)
    {
        int n = sampleRate * 18 / 100;
        var samples = new short[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)sampleRate;
            double freq = 880 - 1800 * t;
            phase += 2 * Math.PI * freq / sampleRate;
            double envelope = Math.Exp(-t * 22) * Math.Min(1, i / 60.0);
            samples[i] = (short)(Math.Sin(phase) * envelope * 0.6 * short.MaxValue);
        }
        return new AudioClip("Beep", samples, sampleRate);
    }
}
