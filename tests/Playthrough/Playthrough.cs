using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Platform;
using Railshot.Tests.Core;

namespace Railshot.Tests.Playthrough;

/// <summary>The shipped levels played headless by the bot in a fresh data folder, as the game runs them.</summary>
internal sealed class Playthrough : IDisposable
{
    static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load(LevelLibrary.DefaultFolder));

    readonly TempDir _dir = new();
    readonly LevelResultWatcher _watcher;

    public Playthrough(AutoplayMode mode, int? level = null)
    {
        Engine = new Engine(new EngineOptions { DataFolder = _dir.Path, WriteLogFile = false });
        Engine.Screen.SetSize(540, 960);
        GameRunner.StartGame(Engine, Shipped.Value, PrefabCatalog.Source, level);
        Bot = new AutoplayBot(Engine, mode);
        _watcher = new LevelResultWatcher(Engine);
    }

    public Engine Engine { get; }
    public AutoplayBot Bot { get; private set; }

    /// <summary>Hands the finger to a bot of another mode (a player who starts trying).</summary>
    public void Switch(AutoplayMode mode) => Bot = new AutoplayBot(Engine, mode);
    public IReadOnlyList<LevelOutcome> Results => _watcher.Results;
    public string DataFolder => _dir.Path;

    /// <summary>Plays until that many levels have ended, or fails after ten minutes of game time per level.</summary>
    public void Play(int levels = 1)
    {
        HeadlessPlay.Run(Engine, Bot, _watcher, levels, (long)(600 / HeadlessPlay.Step) * levels);
        Assert.True(Results.Count == levels, $"{Results.Count} of {levels} level(s) ended. Log tail:\n{string.Join('\n', Engine.Log.Lines.TakeLast(30))}");
    }

    /// <summary>The settings as the next launch would read them from disk.</summary>
    public SettingsStore SavedSettings() =>
        new(Path.Combine(_dir.Path, SettingsStore.FileName), new EngineLog());

    public void Dispose()
    {
        _watcher.Dispose();
        Engine.Dispose();
        _dir.Dispose();
    }
}
