namespace Railshot.Content.Meshes;

/// <summary>
/// A small fixed-seed generator for shaping content (rock lumps, sound noise). It is part of what a model or a
/// clip looks and sounds like, so it never draws from the game's seeded random source.
/// </summary>
public struct ContentNoise
{
    uint _state;

    public ContentNoise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        // xorshift32
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) / 16777216f;
    }

    /// <summary>Uniform in [−1, 1).</summary>
    public float NextSigned() => Next() * 2f - 1f;
}
