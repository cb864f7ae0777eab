using Railshot.Platform.Core;

namespace Railshot.App.Autoplay;

/// <summary>Lets the bot play the engine's game at a fixed step until enough levels have ended.</summary>
public static class HeadlessPlay
{
    public const float Step = 1f / 60f;

    /// <summary>Runs until <paramref name="levels"/> levels have ended or <paramref name="frameLimit"/> frames have passed.</summary>
    /// <returns>The frames run.</returns>
    public static long Run(Engine engine, AutoplayBot bot, LevelResultWatcher watcher, int levels, long frameLimit)
    {
        long frames = 0;
        while (watcher.Results.Count < levels && frames < frameLimit)
        {
            bot.BeforeFrame();
            engine.RunFrame(Step);
            watcher.AfterFrame();
            frames++;
        }
        return frames;
    }
}
