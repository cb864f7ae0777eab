using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Railshot.App.Tools.Playtest;

/// <summary>
/// The game seed of each simulated play: a hash of the run's base seed, the level file's bytes and the play's
/// index. Two levels never play the same seeds (nor the same seeds shifted by one), so a level's sample tells
/// nothing about another's; the proof of a made level and a `playtest` with the same base draw the same plays,
/// and another base draws fresh ones.
/// </summary>
public static class PlaySeeds
{
    /// <summary>The base seed of a made level's proof, and of `playtest` unless told otherwise.</summary>
    public const int DefaultBase = 1;

    /// <summary>What a level file contributes: its bytes hashed, so a copy under another name keeps its seeds and an edited file draws new ones.</summary>
    public static ulong LevelKey(string file) => BinaryPrimitives.ReadUInt64LittleEndian(SHA256.HashData(File.ReadAllBytes(file)));

    /// <summary>The game seed of play <paramref name="play"/> (from 0) of the level <paramref name="levelKey"/> names.</summary>
    public static int Seed(int baseSeed, ulong levelKey, int play)
    {
        ulong x = Mix(levelKey ^ Mix((ulong)(uint)baseSeed));
        return (int)(uint)Mix(x + (ulong)(uint)play * 0x9E3779B97F4A7C15UL);
    }

    // SplitMix64's finaliser: every input bit reaches every output bit.
    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
