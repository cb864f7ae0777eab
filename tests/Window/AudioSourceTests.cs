/*
 * Checks how one-shot sound requests travel from an AudioSource to whatever plays them.
 * PlayOneShot queues a request, then TakePending empties one source's queue or Sounds.TakeAll
 * collects from the whole engine. A request lasts only until the next frame begins, so the tests
 * care about when the frames run relative to the take. HeadlessHost supplies the engine, and
 * Beeper makes requests from inside a tick where a test needs one per frame.
 */
using Railshot.Platform.Audio;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Window;

public sealed class AudioSourceTests
{
    [Fact]
    public void One_shots_overlap_and_carry_the_source_volume_times_their_scale()
    {
        using var host = new HeadlessHost();
        var source = host.Create<AudioSource>("Sound");
        var shot = new AudioClip("Shot", new short[441]);
        var cheer = new AudioClip("Cheer", new short[441]);
        source.Volume = 0.5f;

        source.PlayOneShot(shot);
        source.PlayOneShot(cheer, 0.7f);
        source.PlayOneShot(shot, 3f);
        source.PlayOneShot(null);

        var pending = new List<OneShot>();
        source.TakePending(pending);
        // Volume times scale gives 0.5 × 0.7 = 0.35, while 0.5 × 3 = 1.5 is capped at 1. The cap
        // applies to the product: capping the scale first would give 0.5. The null clip adds
        // neither a request nor a play to the count.
        Assert.Equal(new[] { new OneShot(shot, 0.5f), new OneShot(cheer, 0.35f), new OneShot(shot, 1f) }, pending);
        Assert.Equal(3, source.PlayedCount);

        // Cleared first, so that anything in the list afterwards could only come from the second
        // take.
        pending.Clear();
        source.TakePending(pending);
        Assert.Empty(pending);
    }

    [Fact]
    public void A_destroyed_source_refuses_to_play()
    {
        using var host = new HeadlessHost();
        var source = host.Create<AudioSource>("Sound");
        // Destroying the object takes its components with it, and the source must then throw
        // rather than ignore the request.
        source.SceneObject.Destroy();
        Assert.Throws<ObjectDestroyedException>(() => source.PlayOneShot(new AudioClip("x", new short[1])));
    }

    /// <summary>Asks for its clip on every tick, as a game behaviour does.</summary>
    sealed class Beeper : Behaviour
    {
        public AudioClip? Clip;
        /// <summary>
        /// The source is looked up on the beeper's own object, so an AudioSource has to be added
        /// there before the first tick.
        /// </summary>
        protected internal override void Tick() => GetComponent<AudioSource>()!.PlayOneShot(Clip);
    }

    static readonly AudioClip Click = new("Click", new short[64]);

    [Fact]
    public void Requests_nobody_takes_are_dropped_when_the_next_frame_begins()
    {
        using var host = new HeadlessHost();
        var obj = host.CreateObject("Gun");
        var source = obj.AddComponent<AudioSource>();
        obj.AddComponent<Beeper>().Clip = Click;

        // Each frame makes one request and each new frame drops the one before it, so 600 frames
        // leave 599 dropped and the last one pending.
        host.RunFrames(600);

        Assert.Equal(1, host.Engine.Sounds.PendingCount);
        Assert.Equal(599, host.Engine.Sounds.DroppedCount);
        var pending = new List<OneShot>();
        source.TakePending(pending);
        Assert.Equal([new OneShot(Click, 1f)], pending);
        Assert.Equal(0, host.Engine.Sounds.PendingCount);
    }

    [Fact]
    public void The_backend_takes_the_frames_requests_of_every_active_source_once()
    {
        using var host = new HeadlessHost();
        var a = host.Create<AudioSource>("A");
        var b = host.Create<AudioSource>("B");
        var asleep = host.Create<AudioSource>("Asleep");
        asleep.SceneObject.SetActive(false);
        var other = new AudioClip("Other", new short[64]);
        host.RunFrame();

        // These requests come after the frame has run, so no frame start can drop them before
        // TakeAll.
        a.PlayOneShot(Click);
        b.PlayOneShot(other, 0.5f);
        a.PlayOneShot(other);
        asleep.PlayOneShot(Click);
        var taken = new List<OneShot>();
        host.Engine.Sounds.TakeAll(taken);
        // The second call adds to the same list, so a request handed out twice would show up as an
        // extra entry.
        host.Engine.Sounds.TakeAll(taken);

        // Requests come out grouped by source: both of A's precede B's, although B asked in
        // between. The inactive source's request is neither delivered nor counted as played.
        Assert.Equal([new OneShot(Click, 1f), new OneShot(other, 1f), new OneShot(other, 0.5f)], taken);
        Assert.Equal((2, 1, 0), (a.PlayedCount, b.PlayedCount, asleep.PlayedCount));
        Assert.Equal(0, host.Engine.Sounds.PendingCount);
    }

    [Theory]
    [InlineData("deactivated and reactivated")]
    [InlineData("returned to the pool and spawned again")]
    [InlineData("destroyed")]
    public void A_request_whose_source_went_away_before_the_backend_read_it_never_plays(string how)
    {
        using var host = new HeadlessHost();
        var template = host.CreateObject("Bullet");
        template.AddComponent<AudioSource>();
        template.SetActive(false);
        var obj = host.Engine.Pool.Spawn(template);
        var source = obj.GetComponent<AudioSource>()!;

        source.PlayOneShot(Click);
        switch (how)
        {
            case "deactivated and reactivated":
                obj.SetActive(false);
                obj.SetActive(true);
                break;
            case "returned to the pool and spawned again":
                host.Engine.Pool.Despawn(obj, 0f);
                // The pool must hand back the very same object, otherwise the test would not show
                // that a reused source has lost its old request.
                Assert.Same(obj, host.Engine.Pool.Spawn(template));
                break;
            case "destroyed":
                obj.Destroy();
                break;
        }

        var taken = new List<OneShot>();
        host.Engine.Sounds.TakeAll(taken);
        // The source is asked directly as well, in case a request is still queued there that
        // TakeAll passed over. A destroyed source is not asked.
        if (!obj.IsDestroyed) source.TakePending(taken);
        Assert.Empty(taken);
        Assert.Equal(0, host.Engine.Sounds.PendingCount);
    }

    [Fact]
    public void The_headless_host_records_each_frames_sounds_as_a_window_would_play_them()
    {
        using var host = new HeadlessHost();
        var gun = host.CreateObject("Gun");
        gun.AddComponent<AudioSource>().Volume = 0.5f;
        gun.AddComponent<Beeper>().Clip = Click;
        var heard = host.RecordSounds();

        host.RunFrames(3);
        gun.SetActive(false);
        host.RunFrames(2);

        Assert.Equal([new OneShot(Click, 0.5f), new OneShot(Click, 0.5f), new OneShot(Click, 0.5f)], heard);
        // No drops, unlike the run where nobody takes the requests: the recorder collects each
        // frame's sounds before the next frame begins. The two frames after deactivation add
        // nothing.
        Assert.Equal((0, 0L), (host.Engine.Sounds.PendingCount, host.Engine.Sounds.DroppedCount));
    }
}
