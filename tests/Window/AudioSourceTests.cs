using Railshot.Platform;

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
        Assert.Equal(new[] { new OneShot(shot, 0.5f), new OneShot(cheer, 0.35f), new OneShot(shot, 1f) }, pending);
        Assert.Equal(3, source.PlayedCount);

        pending.Clear();
        source.TakePending(pending);
        Assert.Empty(pending);
    }

    [Fact]
    public void A_destroyed_source_refuses_to_play()
    {
        using var host = new HeadlessHost();
        var source = host.Create<AudioSource>("Sound");
        source.SceneObject.Destroy();
        Assert.Throws<ObjectDestroyedException>(() => source.PlayOneShot(new AudioClip("x", new short[1])));
    }
}
