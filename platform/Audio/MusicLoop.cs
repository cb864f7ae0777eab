namespace Railshot.Platform.Audio;

/// <summary>
/// A music loop known by its recipe: its length is fixed up front and its samples (16-bit mono) are made by
/// whoever plays it, each time it starts, and let go when it stops, so a long play keeps one loop in memory.
/// </summary>
public sealed class MusicLoop
{
    readonly Func<short[]> _make;

    public MusicLoop(string name, int sampleCount, Func<short[]> make, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleCount);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        _make = make;
    }

    public string Name { get; }
    public int SampleCount { get; }
    public int SampleRate { get; }
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Makes the loop's samples (safe on any thread; the same recipe gives the same samples).</summary>
    public short[] MakeSamples()
    {
        var made = _make();
        if (made.Length != SampleCount)
            throw new InvalidOperationException($"Music '{Name}' was made with {made.Length} samples, not the {SampleCount} it promised.");
        return made;
    }

    public override string ToString() => Name;
}
