using Railshot.Content.Meshes;

namespace Railshot.Content.Sounds;

/// <summary>
/// Building blocks for sounds made in code: a float buffer at 44.1 kHz that tones, noise and envelopes are
/// mixed into, then normalised to 16-bit samples.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    readonly float[] _buffer;
    ContentNoise _noise;

    public Synth(float seconds, uint seed)
    {
        _buffer = new float[Math.Max(1, (int)(seconds * SampleRate))];
        _noise = new ContentNoise(seed);
    }

    public int Length => _buffer.Length;
    public float Seconds => _buffer.Length / (float)SampleRate;

    /// <summary>Uniform in [0, 1), from this sound's own seed.</summary>
    public float Random() => _noise.Next();

    public float Random(float min, float max) => min + (max - min) * _noise.Next();

    /// <summary>
    /// A tone gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by an
    /// attack and an exponential decay (<paramref name="decay"/> per second), from <paramref name="start"/> for
    /// <paramref name="duration"/> seconds.
    /// </summary>
    public Synth Tone(Wave wave, float start, float duration, float fromHz, float toHz, float gain, float attack, float decay, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = (int)(start * SampleRate), n = (int)(duration * SampleRate);
        double phase = 0;
        // The exponential glide and decay as one multiplication per sample each.
        double glide = n > 1 ? Math.Pow(toHz / fromHz, 1.0 / (n - 1)) : 1.0;
        double hz = fromHz / glide;
        var env = new Decay(decay);
        for (int i = 0; i < n && s0 + i < _buffer.Length; i++)
        {
            hz *= glide;
            float fade = env.Next();
            if (s0 + i < 0) continue;
            float t = i / (float)SampleRate;
            double f = hz;
            if (vibratoDepth > 0f)
            {
                // A triangle wobble: as good as a sine for a voice's waver, and cheap.
                double w = vibratoHz * t;
                f *= 1 + vibratoDepth * (4 * Math.Abs(w - Math.Floor(w) - 0.5) - 1);
            }
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            _buffer[s0 + i] += gain * Shape(t, duration, attack, fade) * Shape(wave, phase);
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off glides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public Synth Noise(float start, float duration, float fromHz, float toHz, float gain, float attack, float decay, float highPassHz = 0f)
    {
        int s0 = (int)(start * SampleRate), n = (int)(duration * SampleRate);
        float low = 0f, lowForHigh = 0f;
        float hpAlpha = highPassHz > 0f ? OnePole(highPassHz) : 0f;
        double glide = n > 1 ? Math.Pow(toHz / fromHz, 1.0 / (n - 1)) : 1.0;
        double cutoff = fromHz / glide;
        var env = new Decay(decay);
        for (int i = 0; i < n && s0 + i < _buffer.Length; i++)
        {
            cutoff *= glide;
            float fade = env.Next();
            float t = i / (float)SampleRate;
            low += OnePole((float)cutoff) * (_noise.NextSigned() - low);
            float v = low;
            if (hpAlpha > 0f)
            {
                lowForHigh += hpAlpha * (v - lowForHigh);
                v -= lowForHigh;
            }
            if (s0 + i >= 0) _buffer[s0 + i] += gain * Shape(t, duration, attack, fade) * v;
        }
        return this;
    }

    /// <summary>Multiplies the sound from <paramref name="start"/> on by a slow wobble (crowds, engines).</summary>
    public Synth Tremolo(float start, float rateHz, float depth)
    {
        for (int i = (int)(start * SampleRate); i < _buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            _buffer[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(MathF.Tau * rateHz * t));
        }
        return this;
    }

    /// <summary>Soft clipping, for grit on explosions and shots.</summary>
    public Synth Drive(float amount)
    {
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] = MathF.Tanh(_buffer[i] * amount);
        return this;
    }

    /// <summary>Scales the mix to the given peak and converts it to 16-bit samples, fading the last few milliseconds.</summary>
    public short[] ToSamples(float peak = 0.85f)
    {
        float max = 1e-6f;
        for (int i = 0; i < _buffer.Length; i++) max = MathF.Max(max, MathF.Abs(_buffer[i]));
        float scale = peak / max;
        int fade = Math.Min(_buffer.Length, SampleRate / 200);
        var samples = new short[_buffer.Length];
        for (int i = 0; i < _buffer.Length; i++)
        {
            float v = _buffer[i] * scale;
            int fromEnd = _buffer.Length - 1 - i;
            if (fromEnd < fade) v *= fromEnd / (float)fade;
            samples[i] = (short)Math.Clamp(MathF.Round(v * short.MaxValue), short.MinValue, short.MaxValue);
        }
        return samples;
    }

    /// <summary>
    /// The first <paramref name="loopSamples"/> samples as a seamless loop: whatever rings past the end is laid
    /// over the start, as it would sound on the next time round, so the seam neither clicks nor cuts a note.
    /// </summary>
    public short[] ToLoopSamples(int loopSamples, float peak = 0.85f)
    {
        if (loopSamples <= 0 || loopSamples > _buffer.Length) throw new ArgumentOutOfRangeException(nameof(loopSamples));
        var loop = new float[loopSamples];
        for (int i = 0; i < _buffer.Length; i++) loop[i % loopSamples] += _buffer[i];
        float max = 1e-6f;
        for (int i = 0; i < loop.Length; i++) max = MathF.Max(max, MathF.Abs(loop[i]));
        float scale = peak / max;
        var samples = new short[loopSamples];
        for (int i = 0; i < loop.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(loop[i] * scale * short.MaxValue), short.MinValue, short.MaxValue);
        return samples;
    }

    // The attack ramp and a short release at the end, so a cut-off sound never clicks, around the decay.
    static float Shape(float t, float duration, float attack, float decayed)
    {
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float r = MathF.Min(1f, (duration - t) / 0.004f);
        return a * decayed * MathF.Max(0f, r);
    }

    /// <summary>An exponential decay stepped one sample at a time.</summary>
    struct Decay
    {
        readonly float _step;
        float _value;

        public Decay(float perSecond)
        {
            _step = MathF.Exp(-perSecond / SampleRate);
            _value = 1f / _step;
        }

        public float Next() => _value *= _step;
    }

    // A one-pole smoothing factor; w / (1 + w) follows 1 − e^(−w) closely over the audible range and needs no exp.
    static float OnePole(float cutoffHz)
    {
        float w = MathF.Tau * cutoffHz / SampleRate;
        return w / (1f + w);
    }

    static float Shape(Wave wave, double phase) => wave switch
    {
        Wave.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Wave.Triangle => (float)(4 * Math.Abs(phase - 0.5) - 1),
        Wave.Square => phase < 0.5 ? 0.7f : -0.7f,
        _ => (float)(2 * phase - 1) * 0.8f,
    };
}

public enum Wave { Sine, Triangle, Square, Saw }
