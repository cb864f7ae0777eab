using Railshot.App.Autoplay;
using Railshot.Game.Flow;

namespace Railshot.Tests.Window;

/// <summary>
/// A frame of a shipped level where the bot is in the middle of its first fight: the level played headless to
/// the same frame as the window's <c>--autoplay --frames N</c> run.
/// </summary>
internal static class MidFight
{
    // Two seconds in, the first enemies stand and the bot has not cleared the wave yet.
    const int IntoTheFight = 120;

    public static int FrameOf(int level)
    {
        using var run = new Playthrough.Playthrough(AutoplayMode.Fire, level);
        var engine = run.Engine;
        int frame = 0, start = -1;
        while (frame < 60 * 300)
        {
            run.Bot.BeforeFrame();
            engine.RunFrame(HeadlessPlay.Step);
            frame++;
            bool fighting;
            using (engine.MakeCurrent()) fighting = GameController.Instance is { } c && c._isFightingMode;
            if (fighting && start < 0) start = frame;
            if (start < 0) continue;
            // A wave cleared sooner than that is shown halfway through.
            if (!fighting) return start + (frame - start) / 2;
            if (frame - start >= IntoTheFight) return frame;
        }
        throw new InvalidOperationException($"level {level} never reached a fight");
    }
}
