using Railshot.App.Autoplay;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Game.Enemies;
using Railshot.Game.Rig;

namespace Railshot.Tests.Reliability;

/// <summary>
/// A frame that took a whole second (a disk stall, the window dragged): game time moves by the clamped step
/// only, and a bullet in flight across it meets exactly what it meets in smooth play, once each, neither
/// passing through its target nor touching it twice.
/// </summary>
public sealed class FrameHitchTests
{
    const float Hitch = 1f;
    // The longest frame the game lets pass: a longer one moves the game by this much only.
    const float Clamp = 0.1f;

    [Fact]
    public void A_bullet_in_flight_across_one_second_frames_hits_what_it_hits_in_smooth_play_once()
    {
        // The bot's first shots may miss; follow the first one that reaches an enemy.
        int shot = 1;
        var smooth = Flight(shot, hitches: false);
        while (!smooth.HitEnemy && shot < 12) smooth = Flight(++shot, hitches: false);
        Assert.True(smooth.HitEnemy, "none of the bot's first 12 shots reached an enemy: " + string.Join(" | ", smooth.Contacts));

        var hitched = Flight(shot, hitches: true);

        Assert.Equal(smooth.Contacts, hitched.Contacts);
        Assert.Equal(hitched.Contacts.Count, hitched.Contacts.Distinct().Count());
        Assert.NotEmpty(hitched.Steps);
        Assert.All(hitched.Steps, dt => Assert.Equal(Clamp, dt, 1e-6f));
    }

    /// <summary>The level played until the bot's <paramref name="shot"/>-th bullet flies, then that bullet followed to its end.</summary>
    static (List<string> Contacts, bool HitEnemy, List<float> Steps) Flight(int shot, bool hitches)
    {
        using var play = new Playthroughs.Playthrough(AutoplayMode.Fire);
        var engine = play.Engine;
        Bullet? bullet = null, flying = null;
        int launched = 0;
        for (int frame = 0; frame < 60 * 300 && launched < shot; frame++)
        {
            play.Bot.BeforeFrame();
            engine.RunFrame(HeadlessPlay.Step);
            var now = FlyingBullet(engine);
            if (now is not null && now != flying) { launched++; bullet = now; }
            flying = now;
        }
        Assert.True(launched == shot, $"the bot fired {launched} of {shot} shot(s)");
        // Watched from the targets' side: the bullet's own hooks stop the moment a target ends its flight.
        var contacts = new List<string>();
        var parts = new List<Collider>();
        var behaviours = engine.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not Enemy enemy) continue;
            parts.Clear();
            enemy.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
            for (int j = 0; j < parts.Count; j++)
            {
                var witness = parts[j].SceneObject.AddComponent<HitWitness>();
                witness.Watched = bullet!.SceneObject;
                witness.Seen = contacts;
                witness.Label = enemy.SceneObject.Name + "/" + parts[j].SceneObject.Name;
            }
        }

        var steps = new List<float>();
        double end = engine.Time.NowPrecise + 2.0;
        while (bullet!.IsFlying && bullet.SceneObject.ActiveInHierarchy && engine.Time.NowPrecise < end)
        {
            engine.RunFrame(hitches ? Hitch : HeadlessPlay.Step);
            if (hitches) steps.Add(engine.Time.UnscaledDeltaTime);
        }
        Assert.False(bullet.IsFlying && bullet.SceneObject.ActiveInHierarchy, "the bullet was still flying after 2 s of game time");
        return (contacts, contacts.Count > 0, steps);
    }

    static Bullet? FlyingBullet(Engine engine)
    {
        var behaviours = engine.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Bullet { IsFlying: true } b && b.SceneObject.ActiveInHierarchy) return b;
        return null;
    }
}
