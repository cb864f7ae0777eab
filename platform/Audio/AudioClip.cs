namespace Railshot.Platform.Audio;

/// <summary>A sound in memory: 16-bit mono samples at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    short[]? _samples;
    Func<short[]>? _render;
    readonly Lock _renderLock = new();

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made by <paramref name="render"/> when they are first read (on any thread, once),
    /// so a run that never plays it (headless, muted checks) does not pay for making it.
    /// </summary>
    public AudioClip(string name, Func<short[]> render, int sampleRate = 44100)
    {
        Name = name;
        _render = render;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }

    public short[] Samples
    {
        get
        {
            if (Volatile.Read(ref _samples) is { } ready) return ready;
            lock (_renderLock)
            {
                if (_samples is null)
                {
                    Volatile.Write(ref _samples, _render!());
                    _render = null;
                }
                return _samples;
            }
        }
    }

    /// <summary>Whether the samples exist yet (a clip made with a render function makes them when first read).</summary>
    public bool IsRendered => Volatile.Read(ref _samples) is not null;

    public float Length => Samples.Length / (float)SampleRate;
    public override string ToString() => Name;
}
