/*
 * Checks DesktopControls on a headless engine: pausing and resuming, and the sound switch that is
 * kept in the settings. The pause test compares game time before and after runs of frames, and
 * resumes either through TogglePause or by a tap on the panel's button. The mute test opens two
 * engines in turn on one data folder, so the second can only know the switch from what was saved.
 */
using Railshot.App.Autoplay;
using Railshot.App.Desktop;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.UI;
using Railshot.Tests.Core;

namespace Railshot.Tests.Playthroughs;

public sealed class DesktopControlsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_stops_game_time_with_the_panel_up_and_P_or_its_button_resumes(bool byButton)
    {
        using var host = new HeadlessHost();
        var controls = new DesktopControls(host.Engine);
        host.RunFrames(3);
        // Frames still run during the pause, so the later exact comparison with this time shows
        // that the game clock stands still.
        float before = host.Engine.Time.Now;

        controls.TogglePause();
        host.RunFrames(30);
        var panel = host.Engine.Scenes.Persistent.Roots.Single(r => r.Name == PausePanel.Name);
        Assert.True(controls.IsPaused);
        Assert.Equal(before, host.Engine.Time.Now);
        Assert.True(panel.ActiveInHierarchy);
        var texts = new List<UiText>();
        panel.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.Text == PausePanel.ButtonLabel);

        // A tap on the dim beside the button changes nothing.
        var button = panel.Transform.Find("Box")!.Find(PausePanel.ButtonName)!.SceneObject;
        var box = UiLocator.ScreenBox(host.Engine, button)!.Value;
        // Same horizontal centre as the button but 200 from its top edge, so only a tap on the
        // button itself may resume.
        host.Tap(box.X + box.Width / 2f, box.Top + 200f);
        host.RunFrames(2);
        Assert.True(controls.IsPaused);

        if (byButton) host.Tap(box.X + box.Width / 2f, box.Y + box.Height / 2f);
        else controls.TogglePause();
        // These 30 frames must add more than 0.4 s of game time, about 13 ms each, which a clock
        // still stopped or slowed would miss.
        host.RunFrames(30);
        Assert.False(controls.IsPaused);
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(host.Engine.Time.Now > before + 0.4f);
        // Resuming hides the panel but keeps it among the persistent roots, and there must be just
        // one.
        Assert.Single(host.Engine.Scenes.Persistent.Roots, r => r.Name == PausePanel.Name);
    }

    [Fact]
    public void M_flips_the_saved_sound_switch_which_the_next_launch_reads()
    {
        using var dir = new TempDir();
        // The block disposes this engine before the next one opens the same folder.
        using (var engine = new Engine(new EngineOptions { DataFolder = dir.Path, WriteLogFile = false }))
        {
            var controls = new DesktopControls(engine);
            Assert.True(controls.SoundOn);
            // ToggleMute returns the new state of the sound: false once muted, true when it is
            // back on.
            Assert.False(controls.ToggleMute());
        }
        using (var engine = new Engine(new EngineOptions { DataFolder = dir.Path, WriteLogFile = false }))
        {
            var controls = new DesktopControls(engine);
            Assert.Equal(0, engine.Settings.GetInt(DesktopControls.SoundKey));
            Assert.False(controls.SoundOn);
            Assert.True(controls.ToggleMute());
            Assert.Equal(1, engine.Settings.GetInt(DesktopControls.SoundKey));
        }
    }
}
