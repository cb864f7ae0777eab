using System.Globalization;
using Railshot.Platform.Audio;

namespace Railshot.Content.Sounds;

/// <summary>
/// Every sound effect of the game, synthesized once per process when it is first played (or when
/// <see cref="RenderAll"/> makes them ahead): a few variants of each list effect, made from the same recipe with
/// different seeds and tunings so repeats never sound identical. Each recipe has its own seed, so a clip comes out
/// the same whenever and on whichever thread it is made.
/// </summary>
public sealed class SoundBank
{
    public const int Variants = 3;

    static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank());

    public static SoundBank Shared => SharedBank.Value;

    SoundBank()
    {
        Shot = Many("Shot", ShotClip);
        BreakGlass = Many("Glass", GlassClip);
        BallHit = Many("Ball hit", BallHitClip);
        BarrelExplode = Many("Explosion", ExplosionClip);
        Money = Many("Coin", CoinClip);
        Cheers = Many("Cheers", CheersClip);
        MoneyChest = Clip("Chest money", () => ChestClip(1));
        RocketThrow = Clip("Rocket", () => RocketClip(2));
        BatHitBox = Clip("Bat on box", () => BatClip(3));
        PlayerDie = Clip("Death", () => DeathClip(4));
        PlayerOnFinish = Clip("Finish", () => FinishClip(5));
        EnemyHit = Many("Hit", HitClip);
        EnemyKill = Many("Kill", KillClip);
        var music = new MusicLoop[MusicStyle.All.Count];
        for (int i = 0; i < music.Length; i++)
        {
            var style = MusicStyle.All[i];
            // Made by the player each time it starts: a headless run never pays for music it does not hear.
            music[i] = new MusicLoop("Music " + style.Name, style.LoopSamples, () => MusicComposer.Compose(style), Synth.SampleRate);
        }
        _music = music;
    }

    /// <summary>Every clip of the bank, lists first.</summary>
    public IEnumerable<AudioClip> All =>
        Shot.Concat(BreakGlass).Concat(BallHit).Concat(BarrelExplode).Concat(Money).Concat(Cheers)
            .Concat([MoneyChest, RocketThrow, BatHitBox, PlayerDie, PlayerOnFinish]).Concat(EnemyHit).Concat(EnemyKill);

    /// <summary>Makes every clip's samples now (a window run does this on a thread of its own while it opens).</summary>
    public void RenderAll()
    {
        foreach (var clip in All) _ = clip.Samples;
    }

    readonly MusicLoop[] _music;

    public IReadOnlyList<AudioClip> Shot { get; }
    public IReadOnlyList<AudioClip> BreakGlass { get; }
    public IReadOnlyList<AudioClip> BallHit { get; }
    public IReadOnlyList<AudioClip> BarrelExplode { get; }
    public IReadOnlyList<AudioClip> Money { get; }
    public IReadOnlyList<AudioClip> Cheers { get; }
    public AudioClip MoneyChest { get; }
    public AudioClip RocketThrow { get; }
    public AudioClip BatHitBox { get; }
    public AudioClip PlayerDie { get; }
    public AudioClip PlayerOnFinish { get; }

    /// <summary>A bullet striking an enemy that lives on.</summary>
    public IReadOnlyList<AudioClip> EnemyHit { get; }

    /// <summary>An enemy going down.</summary>
    public IReadOnlyList<AudioClip> EnemyKill { get; }

    /// <summary>The music loop of the theme <paramref name="key"/> (see <see cref="MusicStyle.For"/>).</summary>
    public MusicLoop Music(string key)
    {
        var style = MusicStyle.For(key);
        for (int i = 0; i < MusicStyle.All.Count; i++)
            if (ReferenceEquals(MusicStyle.All[i], style)) return _music[i];
        throw new InvalidOperationException($"No music made for style '{style.Name}'.");
    }

    /// <summary>Every music loop, one per style.</summary>
    public IReadOnlyList<MusicLoop> MusicLoops => _music;

    static AudioClip[] Many(string name, Func<int, Synth> recipe)
    {
        var clips = new AudioClip[Variants];
        for (int v = 0; v < Variants; v++)
        {
            int variant = v;
            clips[v] = Clip(name + " " + (v + 1).ToString(CultureInfo.InvariantCulture), () => recipe(variant));
        }
        return clips;
    }

    static AudioClip Clip(string name, Func<Synth> recipe) => new(name, () => recipe().ToSamples(), Synth.SampleRate);

    static uint Seed(int variant, uint salt) => (uint)(variant + 1) * 2654435761u ^ salt;

    // A crack of bright noise over a low thump, gone in a fifth of a second.
    static Synth ShotClip(int v)
    {
        var s = new Synth(0.26f + 0.03f * v, Seed(v, 0x5107));
        float pitch = 1f + 0.12f * v;
        s.Noise(0f, 0.22f, 9000f, 1200f, 1.0f, 0.0005f, 26f + 4f * v)
         .Tone(Wave.Sine, 0f, 0.16f, 170f * pitch, 45f, 0.9f, 0.001f, 22f)
         .Noise(0f, 0.012f, 14000f, 14000f, 0.8f, 0f, 0f, highPassHz: 2500f);
        return s.Drive(2.2f);
    }

    // Shards: a bright burst followed by scattered high tinkles.
    static Synth GlassClip(int v)
    {
        var s = new Synth(0.7f, Seed(v, 0x61A5));
        s.Noise(0f, 0.08f, 12000f, 6000f, 0.9f, 0f, 30f, highPassHz: 3000f);
        int shards = 9 + 3 * v;
        for (int i = 0; i < shards; i++)
        {
            float at = s.Random(0f, 0.45f), hz = s.Random(2200f, 6500f);
            s.Tone(Wave.Sine, at, 0.22f, hz, hz * 0.98f, s.Random(0.2f, 0.45f), 0.0005f, s.Random(18f, 35f));
        }
        return s;
    }

    // A soft, round bounce.
    static Synth BallHitClip(int v)
    {
        var s = new Synth(0.3f, Seed(v, 0xBA11));
        float hz = 190f + 25f * v;
        s.Tone(Wave.Sine, 0f, 0.28f, hz, hz * 0.55f, 1f, 0.002f, 16f)
         .Noise(0f, 0.05f, 2500f, 800f, 0.35f, 0.001f, 40f);
        return s;
    }

    // A long rumble: a sharp blast, a low boom falling in pitch, crackle dying out over more than a second.
    static Synth ExplosionClip(int v)
    {
        var s = new Synth(1.5f + 0.2f * v, Seed(v, 0xB00B));
        s.Noise(0f, 0.15f, 6000f, 1500f, 1f, 0.001f, 12f)
         .Noise(0f, s.Seconds, 900f, 120f, 1.4f, 0.01f, 2.4f + 0.3f * v)
         .Tone(Wave.Sine, 0f, 1.1f, 70f - 6f * v, 28f, 1.2f, 0.005f, 3.2f);
        for (int i = 0; i < 14; i++)
            s.Noise(s.Random(0.1f, 1.1f), 0.03f, 5000f, 2000f, s.Random(0.15f, 0.4f), 0f, 60f);
        return s.Drive(1.6f);
    }

    // Two bright chimes, the second a fifth higher.
    static Synth CoinClip(int v)
    {
        var s = new Synth(0.45f, Seed(v, 0xC014));
        float a = 1318.5f * (1f + 0.06f * v), b = a * 1.5f;
        s.Tone(Wave.Triangle, 0f, 0.12f, a, a, 0.7f, 0.002f, 14f)
         .Tone(Wave.Triangle, 0.07f, 0.38f, b, b, 0.8f, 0.002f, 9f)
         .Tone(Wave.Sine, 0.07f, 0.38f, b * 2f, b * 2f, 0.2f, 0.002f, 14f);
        return s;
    }

    // A crowd: many voices at scattered pitches swelling in and out, with claps on top.
    static Synth CheersClip(int v)
    {
        var s = new Synth(2.4f + 0.2f * v, Seed(v, 0xC4EE));
        s.Noise(0f, s.Seconds, 3000f, 2200f, 0.55f, 0.25f, 0.6f, highPassHz: 400f);
        int voices = 10;
        for (int i = 0; i < voices; i++)
        {
            float at = s.Random(0f, 0.4f), hz = s.Random(220f, 520f);
            s.Tone(Wave.Saw, at, s.Seconds - at, hz, hz * s.Random(1.05f, 1.3f), 0.12f, 0.15f, 0.7f, s.Random(4f, 7f), 0.03f);
        }
        for (int i = 0; i < 40; i++)
            s.Noise(s.Random(0.1f, s.Seconds - 0.1f), 0.025f, 7000f, 3000f, s.Random(0.25f, 0.55f), 0f, 90f, highPassHz: 900f);
        return s.Tremolo(0f, 1.3f + 0.3f * v, 0.35f);
    }

    // Coins pouring out: a rising run of chimes.
    static Synth ChestClip(uint seed)
    {
        var s = new Synth(0.9f, seed);
        float[] notes = [1046.5f, 1318.5f, 1568f, 2093f, 1568f, 2093f, 2637f];
        for (int i = 0; i < notes.Length; i++)
            s.Tone(Wave.Triangle, i * 0.09f, 0.3f, notes[i], notes[i], 0.6f, 0.002f, 10f);
        return s;
    }

    // A rushing launch: noise whose pitch sweeps up, with a roar underneath.
    static Synth RocketClip(uint seed)
    {
        var s = new Synth(0.9f, seed);
        s.Noise(0f, 0.9f, 600f, 5000f, 1f, 0.05f, 2.5f, highPassHz: 300f)
         .Tone(Wave.Saw, 0f, 0.7f, 90f, 160f, 0.35f, 0.03f, 3f);
        return s;
    }

    // A dull wooden knock.
    static Synth BatClip(uint seed)
    {
        var s = new Synth(0.35f, seed);
        s.Noise(0f, 0.04f, 4000f, 1500f, 0.8f, 0f, 50f)
         .Tone(Wave.Triangle, 0f, 0.3f, 320f, 260f, 0.9f, 0.001f, 18f)
         .Tone(Wave.Sine, 0f, 0.3f, 130f, 110f, 0.5f, 0.001f, 14f);
        return s;
    }

    // The death: a heavy thud and a long, wavering fall in pitch.
    static Synth DeathClip(uint seed)
    {
        var s = new Synth(1.6f, seed);
        s.Tone(Wave.Sine, 0f, 0.35f, 110f, 40f, 1f, 0.002f, 8f)
         .Noise(0f, 0.1f, 1500f, 300f, 0.6f, 0f, 30f)
         .Tone(Wave.Square, 0.05f, 1.5f, 440f, 98f, 0.5f, 0.02f, 1.2f, 6f, 0.02f)
         .Tone(Wave.Saw, 0.05f, 1.5f, 443f, 97f, 0.3f, 0.02f, 1.2f, 6f, 0.02f);
        return s;
    }

    // A hard, dry smack with a metallic tick on top: clearly a hit, shorter than the shot under it.
    static Synth HitClip(int v)
    {
        var s = new Synth(0.16f, Seed(v, 0x417));
        float hz = 900f + 140f * v;
        s.Noise(0f, 0.05f, 7000f, 2500f, 0.9f, 0f, 60f, highPassHz: 1200f)
         .Tone(Wave.Square, 0f, 0.07f, hz, hz * 0.7f, 0.35f, 0.0005f, 45f)
         .Tone(Wave.Sine, 0f, 0.12f, 240f + 20f * v, 120f, 0.6f, 0.001f, 28f);
        return s.Drive(1.8f);
    }

    // A thump with a falling two-note tag, so a kill is heard apart from a hit even in a crowd of shots.
    static Synth KillClip(int v)
    {
        var s = new Synth(0.5f, Seed(v, 0x4111));
        float a = 784f * (1f + 0.05f * v);
        s.Tone(Wave.Sine, 0f, 0.25f, 160f, 50f, 1f, 0.001f, 12f)
         .Noise(0f, 0.08f, 3000f, 600f, 0.6f, 0.001f, 30f)
         .Tone(Wave.Triangle, 0.03f, 0.16f, a, a, 0.45f, 0.002f, 12f)
         .Tone(Wave.Triangle, 0.13f, 0.3f, a * 0.75f, a * 0.75f, 0.5f, 0.002f, 9f);
        return s.Drive(1.4f);
    }

    // A short fanfare: a major arpeggio that ends on a held chord.
    static Synth FinishClip(uint seed)
    {
        var s = new Synth(1.2f, seed);
        float[] notes = [523.25f, 659.25f, 783.99f];
        for (int i = 0; i < notes.Length; i++)
            s.Tone(Wave.Square, i * 0.12f, 0.2f, notes[i], notes[i], 0.35f, 0.005f, 6f);
        for (int i = 0; i < notes.Length; i++)
            s.Tone(Wave.Triangle, 0.36f, 0.84f, notes[i] * 2f, notes[i] * 2f, 0.4f, 0.01f, 2.5f);
        return s;
    }
}
