using Railshot.App.Autoplay;
using Railshot.Platform;
using Railshot.Tests.Physics;

namespace Railshot.Tests.Reliability;

using Railshot.Game.Player;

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
        var smooth = Flight(hitches: false);
        var hitched = Flight(hitches: true);

        Assert.NotEmpty(smooth.Contacts);
        Assert.Equal(smooth.Contacts, hitched.Contacts);
        Assert.Equal(hitched.Contacts.Count, hitched.Contacts.Distinct().Count());
        Assert.All(hitched.Steps, dt => Assert.Equal(Clamp, dt, 1e-6f));
    }

    /// <summary>The level played until the bot's first bullet flies, then that bullet followed to its end.</summary>
    static (List<string> Contacts, List<float> Steps) Flight(bool hitches)
    {
        using var play = new Playthrough.Playthrough(AutoplayMode.Fire);
        var engine = play.Engine;
        Bullet? bullet = null;
        for (int frame = 0; frame < 60 * 120 && bullet is null; frame++)
        {
            play.Bot.BeforeFrame();
            engine.RunFrame(HeadlessPlay.Step);
            bullet = FlyingBullet(engine);
        }
        Assert.NotNull(bullet);
        var recorder = bullet!.SceneObject.AddComponent<ContactRecorder>();

        var steps = new List<float>();
        double end = engine.Time.NowPrecise + 2.0;
        while (bullet.IsFlying && bullet.SceneObject.ActiveInHierarchy && engine.Time.NowPrecise < end)
        {
            engine.RunFrame(hitches ? Hitch : HeadlessPlay.Step);
            if (hitches) steps.Add(engine.Time.UnscaledDeltaTime);
        }
        Assert.False(bullet.IsFlying && bullet.SceneObject.ActiveInHierarchy, "the bullet was still flying after 2 s of game time");
        var contacts = new List<string>();
        foreach (var c in recorder.Contacts) contacts.Add(PathOf(c.SceneObject));
        return (contacts, steps);
    }

    static Bullet? FlyingBullet(Engine engine)
    {
        var behaviours = engine.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Bullet { IsFlying: true } b && b.SceneObject.ActiveInHierarchy) return b;
        return null;
    }

    static string PathOf(SceneObject obj)
    {
        string path = obj.Name;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
