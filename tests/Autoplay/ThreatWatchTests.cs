/*
 * Feeds ThreatWatch one object at chosen times, in and out of view, and checks when it is noticed,
 * its longest stretch in view and the loss cause built from that.
 */
using System.Numerics;
using Railshot.App.Autoplay.Human;
using Railshot.Platform.Core;

namespace Railshot.Tests.Autoplay;

/// <summary>What the simulated person has had in the picture, and when it takes it in.</summary>
public sealed class ThreatWatchTests
{
    static SceneObject Thing(Engine engine) { using (engine.MakeCurrent()) return engine.CreateObject("thing"); }

    [Fact]
    public void A_thing_is_taken_in_a_reaction_after_it_comes_into_view_and_its_longest_stretch_in_view_is_kept()
    {
        using var engine = new Engine();
        var thing = Thing(engine);
        var watch = new ThreatWatch();
        // Plays one frame in the order BeginFrame, See, EndFrame. A null position means out of the
        // picture, and the reaction is fixed at 0.3 s so that the times can be worked out by hand.
        float Step(float now, bool inView, bool flying = false)
        {
            watch.BeginFrame();
            var s = watch.See(thing, ThreatKind.Barrel, inView ? new Vector2(10, 10) : null, flying, now, () => 0.3f);
            watch.EndFrame();
            return s.NoticedAt;
        }
        Assert.Equal(float.PositiveInfinity, Step(0f, inView: false));
        Assert.Equal(1.3f, Step(1f, inView: true), 3);
        Step(1.5f, inView: true);
        Step(1.6f, inView: false);
        Step(2f, inView: true);
        Step(2.2f, inView: true);
        // The first stretch, from 1 to 1.5, beats the later one from 2 to 2.2.
        Assert.Equal(0.5f, watch.Of(thing)!.LongestInView, 3);
        // Thrown: a new thing to take in, a reaction later.
        Assert.Equal(2.6f, Step(2.3f, inView: true, flying: true), 3);
        Assert.Equal(new LossCause(ThreatKind.Barrel, 0.5f, "thing", 2), watch.Cause(thing, 2));
        Assert.False(watch.Cause(thing, 2).Seen);
        Assert.Equal(ThreatKind.Unknown, watch.Cause(null, 1).Kind);
    }
}
