namespace Railshot.Tests.Window;

/// <summary>The level's loop is streamed in a real window, and the next level brings its own.</summary>
[Collection("Real window")]
public sealed class MusicWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-music-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void A_level_plays_its_own_loop_and_the_next_level_another()
    {
        using var app = new AppProcess("--autoplay", "--level", "1", "--data-dir", _dir);
        Assert.True(app.WaitForOutput("Audio device", TimeSpan.FromSeconds(60)), app.Output);
        if (app.Output.Contains("No audio device", StringComparison.Ordinal)) Assert.Skip("no sound device here: the music cannot be streamed");
        Assert.True(app.WaitForOutput("Music playing: 'Music farm'.", TimeSpan.FromSeconds(60)), app.Output);
        // The bot wins level 1 in about 47 s of game time; level 1 is the farm, level 2 a building site.
        Assert.True(app.WaitForOutput("Music playing: 'Music site'.", TimeSpan.FromSeconds(240)), app.Output);
        Assert.DoesNotContain("could not be made", app.Output, StringComparison.Ordinal);
    }
}
