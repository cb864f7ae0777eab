/*
 * Plays out fights bullet by bullet and counts which sounds each one asks for. Heard puts its own
 * named clips into the fight's SoundManager and reads the engine's recorded sounds back by clip
 * name. Both tests place an enemy with its attack timers pushed out to 100 seconds, attach Heard
 * before waking the fight, and let 1.6 seconds pass. After that they call Since after each shot,
 * so that a count belongs to one bullet. A last second of silence shows that no sound follows
 * late.
 */
using System.Numerics;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Game.Sound;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;
using Railshot.Tests.Game.Attacks;

namespace Railshot.Tests.Game.Sound;

/// <summary>Each bullet that strikes an enemy is heard: a hit while it lives on, a kill when it goes down, never both.</summary>
public class HitAndKillSoundTests
{
    static readonly Vector3 Ground = new(1f, 0f, 20f);

    sealed class Heard
    {
        readonly List<OneShot> _record;
        readonly Engine _engine;
        /// <summary>
        /// Index of the first recorded sound not yet counted. The list is never cleared here, so
        /// moving this to its end makes the next count start at fresh entries.
        /// </summary>
        int _seen;

        public Heard(Fight fight)
        {
            _engine = fight.Host.Engine;
            _record = fight.Host.RecordSounds();
            using (fight.Host.Engine.MakeCurrent())
            {
                var manager = SoundManager.Instance!;
                // Both names begin with "Hit", so whichever of the two is picked still counts as a
                // hit in Since.
                manager.SetEnemyHit([new AudioClip("Hit a", new short[8]), new AudioClip("Hit b", new short[8])]);
                manager.SetEnemyKill([new AudioClip("Kill", new short[8])]);
            }
        }

        /// <summary>The hits and kills heard since the last call.</summary>
        public (int Hits, int Kills) Since()
        {
            // A shot given between frames asks for its sound there; take it as the backend would.
            _engine.Sounds.TakeAll(_record);
            int hits = 0, kills = 0;
            for (int i = _seen; i < _record.Count; i++)
            {
                string name = _record[i].Clip.Name;
                if (name.StartsWith("Hit", StringComparison.Ordinal)) hits++;
                else if (name == "Kill") kills++;
            }
            _seen = _record.Count;
            return (hits, kills);
        }
    }

    public static TheoryData<string, int> Walkers() => new()
    {
        { EnemyVariantPrefabs.DefaultEnemy, 0 },
        { EnemyVariantPrefabs.DefaultEnemy, 3 },
        { EnemyVariantPrefabs.ShieldEnemy, 2 },
        { EnemyVariantPrefabs.JetpackEnemy, 4 },
    };

    [Theory]
    [MemberData(nameof(Walkers))]
    public void A_walker_is_heard_hit_once_per_piece_it_loses_and_killed_once(string prefab, int armour)
    {
        using var fight = new Fight();
        var build = prefab == EnemyVariantPrefabs.ShieldEnemy ? EnemyVariantPrefabs.BuildShield
            : prefab == EnemyVariantPrefabs.JetpackEnemy ? EnemyVariantPrefabs.BuildJetpack : (Func<Engine, Transform?, SceneObject>)EnemyVariantPrefabs.BuildDefault;
        var enemy = fight.Place(build, Ground, e =>
        {
            // Health 3 takes four bullets: three are heard as hits and the fourth as the kill.
            e.SetHealth(armour);
            e.SetMoveSpeed(0f);
            e.SetThrowTimer(100f);
            e.SetShotTimer(100f);
        });
        var heard = new Heard(fight);
        fight.Wake();
        fight.Host.RunSeconds(1.6f);
        Assert.Equal((0, 0), heard.Since());

        var at = enemy.Transform.Position + new Vector3(0.3f, 1f, -1f);
        // For armour 3, left runs 2, 1, 0, which gives three hits. For armour 0 the loop is
        // skipped and the shot below kills at once.
        for (int left = armour - 1; left >= 0; left--)
        {
            fight.Shoot(enemy, at);
            Assert.Equal((1, 0), heard.Since());
            fight.Host.RunSeconds(0.6f);
        }
        fight.Shoot(enemy, at);
        Assert.False(enemy.IsAlive);
        Assert.Equal((0, 1), heard.Since());
        fight.Host.RunSeconds(1f);
        Assert.Equal((0, 0), heard.Since());
    }

    [Fact]
    public void A_helicopter_is_heard_hit_for_each_point_but_its_last_and_killed_by_that_one()
    {
        using var fight = new Fight();
        var place = new Vector3(0f, 6f, 20f);
        var heli = fight.Place(HelicopterPrefab.Build, place, e =>
        {
            e.EditorValues._helicopterTargetPoint!.Position = place;
            e.SetShotTimer(100f);
        });
        var heard = new Heard(fight);
        fight.Wake();
        fight.Host.RunSeconds(1.6f);
        var at = heli.Transform.Position + new Vector3(0.5f, 0f, -1.5f);
        int shots = 0;
        // The cap of 20 ends the loop if the helicopter never goes down, so the test fails on the
        // assertion below instead of hanging.
        while (heli.IsAlive && shots < 20)
        {
            fight.Shoot(heli, at);
            shots++;
            // The expected pair is chosen after the shot: (1, 0) for the first seven and (0, 1)
            // for the eighth, which takes the last point.
            Assert.Equal(heli.IsAlive ? (1, 0) : (0, 1), heard.Since());
            fight.Host.RunSeconds(0.2f);
        }
        Assert.False(heli.IsAlive);
        Assert.Equal(8, shots);
        fight.Host.RunSeconds(1f);
        Assert.Equal((0, 0), heard.Since());
    }
}
