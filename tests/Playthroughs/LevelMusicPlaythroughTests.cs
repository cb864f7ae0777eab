/*
 * Follows the engine's music loop and volume while the bot plays, one frame at a time through
 * Frame. The first test records the volume under the start panel and in play, then expects those
 * same two values again around a pause and at the win panel. The second does the same around a
 * mute, and the last checks the music style of each level in the library and that the startup
 * scene has no loop.
 */
using Railshot.App.Autoplay;
using Railshot.App.Desktop;
using Railshot.Content.Sounds;
using Railshot.Game.Sound;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Playthroughs;

/// <summary>The music a shipped level asks for while the bot plays it: quiet under the panels, full in play, off when muted.</summary>
public sealed class LevelMusicPlaythroughTests
{
    /// <summary>
    /// The bot acts before the engine steps, so its input belongs to the frame being run.
    /// </summary>
    static void Frame(Playthrough play)
    {
        play.Bot.BeforeFrame();
        play.Engine.RunFrame(HeadlessPlay.Step);
    }

    [Fact]
    public void The_loop_plays_ducked_under_the_start_and_win_panels_and_the_pause_and_full_while_riding_and_fighting()
    {
        using var play = new Playthrough(AutoplayMode.Fire, level: 1);
        var music = play.Engine.Music;
        // The loop may take a few frames to start, so up to ten are allowed. The start panel is
        // still up then, which makes the volume read below the ducked one.
        for (int i = 0; i < 10 && music.Loop is null; i++) Frame(play);
        var loop = music.Loop;
        Assert.NotNull(loop);
        Assert.Contains(loop, SoundBank.Shared.MusicLoops);
        float ducked = music.Volume;

        var levels = new HashSet<float>();
        for (int i = 0; i < 600; i++) { Frame(play); levels.Add(music.Volume); }
        float full = music.Volume;
        Assert.True(full > 2f * ducked && ducked > 0f, $"playing at {full}, under the start panel {ducked}");

        var controls = new DesktopControls(play.Engine);
        controls.TogglePause();
        Frame(play);
        // Exact equality after a single frame: the volume must jump to the ducked value, not fade
        // towards it.
        Assert.Equal(ducked, music.Volume);
        controls.TogglePause();
        Frame(play);
        Assert.Equal(full, music.Volume);

        // On to the win panel: the loop never stops in between, and the panel ducks it again.
        bool won = false;
        // The limit is in game time, so a bot that never wins fails the assertion below instead of
        // looping on.
        while (!won && play.Engine.Time.Now < 300f)
        {
            Frame(play);
            Assert.Same(loop, music.Loop);
            // GameUI.Instance is looked up for the current engine. The scope closes at the end of
            // each pass, before the next frame runs.
            using var current = play.Engine.MakeCurrent();
            won = Railshot.Game.Ui.GameUI.Instance is { IsPanelShowing: true };
        }
        Assert.True(won, "the bot won level 1");
        // The panel comes up after the music's tick in its frame; the next frame ducks.
        Frame(play);
        Assert.Equal(ducked, music.Volume);
    }

    [Fact]
    public void Muting_silences_the_music_at_once_and_unmuting_brings_it_back()
    {
        using var play = new Playthrough(AutoplayMode.Fire, level: 2);
        for (int i = 0; i < 300; i++) Frame(play);
        float full = play.Engine.Music.Volume;
        Assert.True(full > 0f);

        var controls = new DesktopControls(play.Engine);
        controls.ToggleMute();
        Frame(play);
        Assert.Equal(0f, play.Engine.Music.Volume);
        // Muting only takes the volume to 0; the loop stays set, so unmuting has something to
        // bring back.
        Assert.NotNull(play.Engine.Music.Loop);
        controls.ToggleMute();
        Frame(play);
        Assert.Equal(full, play.Engine.Music.Volume);
    }

    [Fact]
    public void Every_shipped_level_plays_the_music_of_its_own_theme_and_the_startup_scene_plays_none()
    {
        var library = Railshot.Content.Levels.LevelLibrary.Load(Railshot.Content.Levels.LevelLibrary.DefaultFolder);
        // A level's own Music wins over its Theme. The styles must all differ, ignoring case, so
        // no two levels may share one.
        var styles = library.Levels.Select(l => l.Look.Music ?? l.Look.Theme).ToList();
        Assert.All(styles, s => Assert.True(s is not null && MusicStyle.IsKnown(s), $"'{s}' is not a music style"));
        Assert.Equal(styles.Count, styles.Distinct(StringComparer.OrdinalIgnoreCase).Count());

        using var host = new HeadlessHost();
        host.RunFrames(3);
        Assert.Null(host.Engine.Music.Loop);
    }
}
