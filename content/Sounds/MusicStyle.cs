/*
 * Holds the fixed table of music styles and turns a level's theme name into one of them. For scans
 * All by name and falls back to hashing the key, so a non-null name still yields a style, while
 * IsKnown reports whether the name really matches. The result is the instance stored in All, which
 * matters because SoundBank.Music finds its loop by reference and throws for a copy. Each style's
 * loop length follows from Bpm and the two step constants.
 */
namespace Railshot.Content.Sounds;

/// <summary>
/// The recipe of one level theme's music loop: tempo, key and mode, a four-chord progression (two bars each),
/// the voices and one bar of drums written as sixteenth-note steps ('x' a hit, '.' a rest).
/// </summary>
public sealed record MusicStyle(
    string Name,
    float Bpm,
    float RootHz,
    int[] Mode,
    int[] Progression,
    Wave Bass,
    Wave Arp,
    Wave Pad,
    string Kick,
    string Snare,
    string Hat,
    string BassSteps,
    string ArpSteps,
    uint Seed)
{
    public const int Bars = 8;
    public const int StepsPerBar = 16;

    /// <summary>
    /// A beat lasts 60 / Bpm seconds and holds four steps: at 120 BPM that is 0.5 / 4 = 0.125 s.
    /// </summary>
    public float StepSeconds => 60f / Bpm / 4f;
    public float LoopSeconds => StepSeconds * StepsPerBar * Bars;
    /// <summary>
    /// Rounded because a loop needs a whole number of samples; 120 BPM gives 0.125 * 16 * 8 = 16 s,
    /// or 705600 samples. SoundBank passes this to each MusicLoop before any music is composed.
    /// </summary>
    public int LoopSamples => (int)MathF.Round(LoopSeconds * Synth.SampleRate);

    /// <summary>
    /// Semitone offsets above the root. These arrays must stay above All: static initializers run
    /// in textual order, so an All placed earlier would store null modes.
    /// </summary>
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];
    static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];
    static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    /// <summary>Twelve moods, one for each theme a level can have and named after it; <see cref="For"/> picks among them.</summary>
    public static readonly IReadOnlyList<MusicStyle> All =
    [
        new("farm", 104, 196.00f, Major, [0, 4, 5, 3], Wave.Triangle, Wave.Triangle, Wave.Sine,
            "x.......x.......", "....x.......x...", "..x...x...x...x.", "x.....x.x.......", "x.x.x.x.x.x.x.x.", 11),
        new("desert", 96, 146.83f, Phrygian, [0, 1, 0, 6], Wave.Saw, Wave.Triangle, Wave.Sine,
            "x.....x...x.....", "....x.......x...", "x.x.x.x.x.x.x.x.", "x..x..x...x..x..", "x..x..x.x..x..x.", 23),
        new("harbour", 110, 174.61f, Mixolydian, [0, 6, 3, 4], Wave.Square, Wave.Triangle, Wave.Triangle,
            "x.......x.x.....", "....x.......x...", "..x...x...x...x.", "x...x...x...x.x.", "x.xx.x.xx.x.x.x.", 37),
        new("snowfield", 84, 220.00f, Lydian, [0, 1, 4, 3], Wave.Sine, Wave.Sine, Wave.Triangle,
            "x...........x...", "........x.......", "....x.......x...", "x.......x.......", "x...x...x...x...", 41),
        new("canyon", 120, 164.81f, Dorian, [0, 3, 0, 6], Wave.Saw, Wave.Square, Wave.Sine,
            "x..x..x...x..x..", "....x.......x...", "xxxxxxxxxxxxxxxx", "x..x..x...x..x..", "x.x.x.x.x.x.x.x.", 53),
        new("rooftops", 100, 155.56f, Minor, [0, 5, 2, 6], Wave.Square, Wave.Triangle, Wave.Sine,
            "x.......x.......", "....x.......x..x", "..x...x...x...x.", "x..x....x..x....", "x.x.x.x.x.x.x.x.", 67),
        new("forest", 76, 130.81f, Minor, [0, 5, 3, 4], Wave.Sine, Wave.Sine, Wave.Triangle,
            "x.........x.....", "........x.......", "x...x...x...x...", "x.........x.....", "x..x..x..x..x...", 71),
        new("suburb", 116, 196.00f, Major, [0, 3, 4, 0], Wave.Triangle, Wave.Square, Wave.Triangle,
            "x.......x.......", "....x.......x...", "x.x.x.x.x.x.x.x.", "x...x.x.x...x.x.", "x.xxx.xxx.xxx.x.", 83),
        new("site", 92, 138.59f, Dorian, [0, 4, 6, 3], Wave.Saw, Wave.Triangle, Wave.Sine,
            "x.....x.........", "....x.......x...", "..x..x..x..x..x.", "x.....x.....x...", "x..x..x..x..x..x", 97),
        new("factory", 132, 146.83f, HarmonicMinor, [0, 5, 4, 4], Wave.Saw, Wave.Saw, Wave.Square,
            "x.x.x.x.x.x.x.x.", "....x.......x...", "xxxxxxxxxxxxxxxx", "xxx.xxx.xxx.xxx.", "x.x.x.x.x.x.x.x.", 101),
        new("beach", 88, 207.65f, Lydian, [0, 4, 1, 5], Wave.Sine, Wave.Triangle, Wave.Sine,
            "x.......x.......", "............x...", "..x...x...x...x.", "x.......x...x...", "x...x.x.x...x.x.", 113),
        new("downtown", 140, 123.47f, Minor, [0, 6, 5, 4], Wave.Square, Wave.Saw, Wave.Saw,
            "x...x...x...x.x.", "....x.......x...", "x.xxx.xxx.xxx.xx", "x.x.x.x.x.x.x.x.", "xx.xx.xx.xx.xx.x", 127),
    ];

    public static IEnumerable<string> Names
    {
        get { for (int i = 0; i < All.Count; i++) yield return All[i].Name; }
    }

    public static bool IsKnown(string name)
    {
        for (int i = 0; i < All.Count; i++)
            if (string.Equals(All[i].Name, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The style named <paramref name="key"/>, or one picked steadily from the key for a name no style has.</summary>
    public static MusicStyle For(string key)
    {
        // The first match wins, so a second style with the same name could not be reached from
        // here.
        for (int i = 0; i < All.Count; i++)
            if (string.Equals(All[i].Name, key, StringComparison.OrdinalIgnoreCase)) return All[i];
        // FNV-1a over UTF-16 characters, used because string.GetHashCode differs between processes
        // and would change the pick on each run.
        uint h = 2166136261;
        // The product relies on uint wrap-around. Case counts here, unlike in the scan above, and
        // a null key throws.
        foreach (char c in key) h = (h ^ c) * 16777619;
        // Taking the remainder while unsigned keeps the index within 0 to Count - 1. Adding,
        // removing or reordering styles can change the pick for unmatched names.
        return All[(int)(h % (uint)All.Count)];
    }
}
