/*
 * Exercises SoundManager on a headless engine by reading the one-shot sounds it queues. Each test
 * builds a Fixture, whose callback fills in the clips while the scene is being made, then calls
 * Play methods and drains the queue with Taken. Since draining empties the queue, a test that
 * calls Taken after each effect sees just that effect. The tests cover random choice among
 * variants, volume, missing clips, the saved mute setting and the use of the engine's random
 * numbers.
 */
using Railshot.Game.Sound;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Game.Sound;

public class SoundManagerTests
{
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The fixed seed starts each fixture from the same random state. The muting test depends
        /// on this when it compares two separate hosts.
        /// </summary>
        public readonly HeadlessHost Host = new(new EngineOptions { Seed = 7 });
        public readonly SoundManager Manager;
        public readonly AudioSource Source;
        readonly List<OneShot> _taken = new();

        public Fixture(Action<SoundManager> fill)
        {
            SoundManager? manager = null;
            AudioSource? source = null;
            Host.LoadScene("Sound", scene =>
            {
                var obj = scene.CreateObject("SoundManager");
                source = obj.AddComponent<AudioSource>();
                manager = obj.AddComponent<SoundManager>();
                // Clips go in before the first frame runs, so the manager already holds them when
                // the frame below reaches it.
                fill(manager);
            });
            Host.RunFrame();
            Manager = manager!;
            Source = source!;
        }

        /// <summary>What the source was asked to play since the last call, as the backend takes it.</summary>
        public List<OneShot> Taken()
        {
            _taken.Clear();
            Host.Engine.Sounds.TakeAll(_taken);
            // Hands out a copy, because the shared list is cleared on the next call and would
            // empty a result the caller still holds.
            return new List<OneShot>(_taken);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The samples are four zeros, since the tests tell clips apart by name alone.
    /// </summary>
    static AudioClip Clip(string name) => new(name, new short[4]);

    static List<AudioClip> Clips(params string[] names) => names.Select(Clip).ToList();

    [Fact]
    public void A_thousand_shots_over_three_variants_play_each_about_a_third_of_the_time_repeats_included()
    {
        using var f = new Fixture(m => m.EditorValues._shot.AddRange(Clips("a", "b", "c")));
        var played = new List<string>();
        for (int i = 0; i < 1000; i++)
        {
            f.Manager.PlayShot();
            played.Add(Assert.Single(f.Taken()).Clip.Name);
        }
        foreach (var name in new[] { "a", "b", "c" })
            Assert.InRange(played.Count(p => p == name), 290, 376);
        int repeats = 0;
        for (int i = 1; i < played.Count; i++) if (played[i] == played[i - 1]) repeats++;
        // There are 999 neighbouring pairs, and independent picks match in a third of them, about
        // 333. A picker that avoided playing the same clip twice running would give 0 and fail.
        Assert.InRange(repeats, 250, 420);
    }

    /// <summary>
    /// Each row holds the method to call, the name of the clip it must play and the share of the
    /// source's volume it plays at. The clip names must match those given in FillAll.
    /// </summary>
    public static TheoryData<string, string, float> Effects => new()
    {
        { nameof(SoundManager.PlayShot), "shot", 1f },
        { nameof(SoundManager.PlayBarrelExplode), "boom", 1f },
        { nameof(SoundManager.PlayCheers), "cheers", 0.7f },
        { nameof(SoundManager.PlayDie), "die", 1f },
        { nameof(SoundManager.PlayBreakeGlass), "glass", 1f },
        { nameof(SoundManager.PlayBallHit), "ball", 1f },
        { nameof(SoundManager.PlayMoney), "coin", 1f },
        { nameof(SoundManager.PlayMoneyChest), "chest", 1f },
        { nameof(SoundManager.PlayRocketThrow), "rocket", 1f },
        { nameof(SoundManager.PlayHitBox), "bat", 1f },
        { nameof(SoundManager.PlayFinish), "finish", 1f },
    };

    static void FillAll(SoundManager m)
    {
        m.EditorValues._shot.Add(Clip("shot"));
        m.EditorValues._barrelExplode.Add(Clip("boom"));
        m.EditorValues._cheers.Add(Clip("cheers"));
        m.SetPlayerDie(Clip("die"));
        m.EditorValues._breakeGlass.Add(Clip("glass"));
        m.EditorValues._ballHit.Add(Clip("ball"));
        m.EditorValues._money.Add(Clip("coin"));
        m.SetMoneyChest(Clip("chest"));
        m.SetRocketThrow(Clip("rocket"));
        m.SetBatHitBox(Clip("bat"));
        m.SetPlayerOnFinish(Clip("finish"));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_plays_its_own_clip_cheers_at_0_7_of_the_source_volume_the_rest_at_full(string effect, string clip, float scale)
    {
        using var f = new Fixture(FillAll);
        f.Source.Volume = 0.8f;
        for (int i = 0; i < 5; i++)
        {
            // The method is found by name through reflection, so each effect in the table must be
            // public, without overloads and without parameters.
            typeof(SoundManager).GetMethod(effect)!.Invoke(f.Manager, null);
            var shot = Assert.Single(f.Taken());
            Assert.Equal(clip, shot.Clip.Name);
            // With the source at 0.8, cheers must come out at 0.8 × 0.7 = 0.56 and the others at
            // 0.8. Four decimals absorb the float rounding.
            Assert.Equal(0.8f * scale, shot.Volume, 4);
        }
    }

    [Fact]
    public void Two_effects_of_one_frame_both_play_and_an_empty_list_plays_nothing()
    {
        using var f = new Fixture(m =>
        {
            m.EditorValues._shot.Add(Clip("shot"));
            m.EditorValues._barrelExplode.Add(Clip("boom"));
        });
        f.Manager.PlayShot();
        f.Manager.PlayBarrelExplode();
        // The cheers list is empty and no die clip is set, so these two calls must add nothing to
        // the queue and must not throw.
        f.Manager.PlayCheers();
        f.Manager.PlayDie();
        Assert.Equal(["shot", "boom"], f.Taken().Select(s => s.Clip.Name));
    }

    [Fact]
    public void With_the_Sound_setting_off_nothing_plays_and_switching_it_back_on_is_saved()
    {
        using var f = new Fixture(m => m.EditorValues._shot.AddRange(Clips("a", "b")));
        Assert.False(f.Manager.IsMuted);
        f.Manager.SetMuted(true);
        // The setting is stored as whether sound is on: 0 when muted and 1 when not, the reverse
        // of the SetMuted argument.
        Assert.Equal(0, f.Host.Engine.Settings.GetInt(SoundManager.SoundKey));
        Assert.True(f.Manager.IsMuted);
        f.Manager.PlayShot();
        Assert.Empty(f.Taken());

        f.Manager.SetMuted(false);
        Assert.Equal(1, f.Host.Engine.Settings.GetInt(SoundManager.SoundKey));
        f.Manager.PlayShot();
        Assert.Single(f.Taken());
    }

    [Fact]
    public void Muting_leaves_the_seeded_game_drawing_the_same_random_numbers()
    {
        int NextAfterShots(bool muted)
        {
            using var f = new Fixture(m => m.EditorValues._shot.AddRange(Clips("a", "b", "c")));
            f.Manager.SetMuted(muted);
            for (int i = 0; i < 20; i++) f.Manager.PlayShot();
            // The next number drawn shows how far the generator has moved. If muted shots skipped
            // their random pick, the two runs would stand at different places and return different
            // numbers.
            return f.Host.Engine.Random.Range(0, 1_000_000);
        }
        Assert.Equal(NextAfterShots(false), NextAfterShots(true));
    }
}
