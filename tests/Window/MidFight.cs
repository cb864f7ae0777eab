using Railshot.App.Autoplay;
using Railshot.Game.Flow;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.UI;

namespace Railshot.Tests.Window;

/// <summary>
/// A frame of a shipped level where the bot is in the middle of its first fight, played headless to the same
/// frame as the window's <c>--autoplay --frames N</c> run, with where the HUD's texts are on screen then.
/// </summary>
internal sealed record MidFight(int Frame, UiBox LevelText, UiBox MoneyText, UiBox Coin)
{
    // Two seconds in, the first enemies stand and the bot has not cleared the wave yet.
    const int IntoTheFight = 120;

    public static MidFight Of(int level)
    {
        using var run = new Playthroughs.Playthrough(AutoplayMode.Fire, level);
        var engine = run.Engine;
        int frame = 0, start = -1, stop = -1;
        while (frame < 60 * 300 && stop < 0)
        {
            run.Bot.BeforeFrame();
            engine.RunFrame(HeadlessPlay.Step);
            frame++;
            bool fighting;
            using (engine.MakeCurrent()) fighting = GameController.Instance is { } c && c._isFightingMode;
            if (fighting && start < 0) start = frame;
            if (start >= 0 && (!fighting || frame - start >= IntoTheFight)) stop = frame;
        }
        if (stop < 0) throw new InvalidOperationException($"level {level} never reached a fight");
        // A wave cleared sooner is shown halfway through: play it again to there.
        if (stop - start < IntoTheFight) return Of(level, start + (stop - start) / 2);
        using (engine.MakeCurrent()) return Read(engine, stop);
    }

    static MidFight Of(int level, int frame)
    {
        using var run = new Playthroughs.Playthrough(AutoplayMode.Fire, level);
        for (int f = 0; f < frame; f++)
        {
            run.Bot.BeforeFrame();
            run.Engine.RunFrame(HeadlessPlay.Step);
        }
        using (run.Engine.MakeCurrent()) return Read(run.Engine, frame);
    }

    static MidFight Read(Engine engine, int frame)
    {
        var ui = GameUI.Instance!;
        // The label's bright copy is its child, drawn over the dark one.
        var level = ui.EditorValues._levelText!.Transform.GetChild(0).SceneObject;
        // The coin icon beside the money is gold too, and reaches into the money text's box.
        var coin = ui.EditorValues._moneyPanel!.Find("Coin")!.SceneObject;
        return new MidFight(frame, UiLocator.ScreenBox(engine, level)!.Value, UiLocator.ScreenBox(engine, ui.EditorValues._moneyText!.SceneObject)!.Value,
            UiLocator.ScreenBox(engine, coin)!.Value);
    }
}
