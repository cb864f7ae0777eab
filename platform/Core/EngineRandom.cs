namespace Railshot.Platform.Core;

/// <summary>The engine's one seedable random source.</summary>
public sealed class EngineRandom
{
    const int FloatSteps = 1 << 24;
    Random _random;

    public EngineRandom(int seed) { Seed = seed; _random = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>An integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        float t = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
