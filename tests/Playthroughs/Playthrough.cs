using Railshot.App;
using System.Runtime.CompilerServices;
using Railshot.App.Autoplay;
using Railshot.App.Replay;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Platform.Core;
using Railshot.Platform.Storage;
using Railshot.Tests.Core;

namespace Railshot.Tests.Playthroughs;

/// <summary>The shipped levels played headless by the bot in a fresh data folder, as the game runs them.</summary>
internal sealed class Playthrough : IDisposable
{
    static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load(LevelLibrary.DefaultFolder));

    readonly TempDir _dir = new();
    readonly LevelResultWatcher _watcher;
    readonly ReplayRecorder _recorder;
    readonly int? _level;

    public Playthrough(AutoplayMode mode, int? level = null)
    {
        Engine = new Engine(new EngineOptions { DataFolder = _dir.Path, WriteLogFile = false });
        Engine.Screen.SetSize(540, 960);
        GameRunner.StartGame(Engine, Shipped.Value, PrefabCatalog.Source, level);
        Bot = new AutoplayBot(Engine, mode);
        _watcher = new LevelResultWatcher(Engine);
        _level = level;
        // Every run is recorded, so a failing one can be watched in the window afterwards.
        _recorder = new ReplayRecorder(Engine, Shipped.Value.Folder, new EngineOptions().Seed, level, HeadlessPlay.Step, []);
    }

    /// <summary>Where failing playthroughs leave their replays.</summary>
    public static string ReplayFolder => Path.Combine(Path.GetTempPath(), "railshot-failed-replays");

    public Engine Engine { get; }
    public AutoplayBot Bot { get; private set; }

    /// <summary>Hands the finger to a bot of another mode (a player who starts trying).</summary>
    public void Switch(AutoplayMode mode) => Bot = new AutoplayBot(Engine, mode);
    public IReadOnlyList<LevelOutcome> Results => _watcher.Results;
    public string DataFolder => _dir.Path;

    /// <summary>Plays until that many levels have ended, or fails after ten minutes of game time per level.</summary>
    public void Play(int levels = 1, [CallerMemberName] string test = "")
    {
        HeadlessPlay.Run(Engine, Bot, _watcher, levels, (long)(600 / HeadlessPlay.Step) * levels);
        if (Results.Count != levels) Assert.Fail(Explain($"{Results.Count} of {levels} level(s) ended.", test));
    }

    /// <summary>Writes the run so far as a replay into <see cref="ReplayFolder"/>; its path.</summary>
    public string SaveReplay(string name)
    {
        string path = Path.Combine(ReplayFolder, name + ".replay");
        _recorder.Save(path, Results.Select(r => r.ToString()));
        return path;
    }

    /// <summary>A failure message that names the saved replay of this run and ends with the log's tail.</summary>
    public string Explain(string what, [CallerMemberName] string test = "")
    {
        string name = _level is { } n ? $"{test}-level{n.ToString(System.Globalization.CultureInfo.InvariantCulture)}-{Bot.Mode}" : $"{test}-{Bot.Mode}";
        return $"{what}\nReplay of this run: {SaveReplay(name)} (watch it: railshot --replay FILE). Log tail:\n{string.Join('\n', Engine.Log.Lines.TakeLast(30))}";
    }

    /// <summary>The settings as the next launch would read them from disk.</summary>
    public SettingsStore SavedSettings() =>
        new(Path.Combine(_dir.Path, SettingsStore.FileName), new EngineLog());

    public void Dispose()
    {
        _recorder.Dispose();
        _watcher.Dispose();
        Engine.Dispose();
        _dir.Dispose();
    }
}
