/*
 * Checks who may control the music channel and what a loop promises about its length. The channel
 * obeys the owner given in the latest Play call, and a loop's recipe must return the declared
 * number of samples.
 */
using Railshot.Game.Sound;
using Railshot.Platform.Audio;

namespace Railshot.Tests.Game.Sound;

/// <summary>The level's music loop: asked of the music channel for as long as the level runs, ducked and muted as the player expects.</summary>
public class LevelMusicTests
{
    static MusicLoop Loop(string name) => new(name, 4, () => new short[4]);

    [Fact]
    public void A_channel_plays_its_newest_loop_and_an_earlier_owner_can_neither_stop_nor_turn_it()
    {
        var channel = new MusicChannel();
        object oldLevel = new(), newLevel = new();
        var a = Loop("a");
        channel.Play(oldLevel, a, 0.5f);
        // Same loop, new owner: the volume and the ownership change hands, but Started stays at 1
        // because the music isn't begun again.
        channel.Play(newLevel, a, 0.3f);
        Assert.Equal(1, channel.Started);

        channel.SetVolume(oldLevel, 1f);
        channel.Stop(oldLevel);
        Assert.Same(a, channel.Loop);
        Assert.Equal(0.3f, channel.Volume);

        channel.SetVolume(newLevel, float.NaN);
        Assert.Equal(0f, channel.Volume);
        channel.Stop(newLevel);
        Assert.Null(channel.Loop);
    }

    [Fact]
    public void The_loop_says_how_many_samples_it_makes_and_a_recipe_that_breaks_that_fails_loudly()
    {
        // Declaring 10 samples and making 3 passes the constructor; the mismatch shows when
        // MakeSamples runs the recipe.
        var liar = new MusicLoop("liar", 10, () => new short[3]);
        var ex = Assert.Throws<InvalidOperationException>(() => liar.MakeSamples());
        Assert.Contains("liar", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new MusicLoop("empty", 0, () => []));
    }
}
