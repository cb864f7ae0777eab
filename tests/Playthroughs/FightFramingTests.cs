using System.Globalization;
using Railshot.App.Autoplay;
using Railshot.Game.Flow;

namespace Railshot.Tests.Playthroughs;

/// <summary>Where the play camera looks while the bot fights each shipped level.</summary>
public sealed class FightFramingTests
{
    // Enemies fight on the ground 8–25 units ahead and helicopters a few units up: steeper than this, the view
    // has left the fight for the sky or the ground an enemy is still coming through.
    const float MostUp = 15f;
    const float MostDown = -15f;

    [Theory]
    [MemberData(nameof(AllLevelsTests.ShippedLevels), MemberType = typeof(AllLevelsTests))]
    public void The_camera_never_tilts_far_up_or_down_during_a_fight(int level)
    {
        using var run = new Playthrough(AutoplayMode.Fire, level);
        var engine = run.Engine;
        float up = float.MinValue, down = float.MaxValue;
        long frame = 0, upAt = 0, downAt = 0;
        // Played a frame at a time (as Play does) to read the view of every frame of the fights.
        using var watcher = new LevelResultWatcher(engine);
        while (watcher.Results.Count == 0 && frame < 60 * 600)
        {
            run.Bot.BeforeFrame();
            engine.RunFrame(HeadlessPlay.Step);
            watcher.AfterFrame();
            frame++;
            bool fighting;
            using (engine.MakeCurrent()) fighting = GameController.Instance is { } c && c._isFightingMode;
            if (!fighting) continue;
            float pitch = MathF.Asin(Math.Clamp(engine.MainCamera!.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
            if (pitch > up) (up, upAt) = (pitch, frame);
            if (pitch < down) (down, downAt) = (pitch, frame);
        }
        Assert.True(watcher.Results.Count == 1 && watcher.Results[0].Won, run.Explain("the bot did not win"));
        Assert.True(up <= MostUp, run.Explain(string.Create(CultureInfo.InvariantCulture, $"the view tilted {up:0.0}° up at frame {upAt}")));
        Assert.True(down >= MostDown, run.Explain(string.Create(CultureInfo.InvariantCulture, $"the view tilted {-down:0.0}° down at frame {downAt}")));
    }
}
