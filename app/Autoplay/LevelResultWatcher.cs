using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;
using Railshot.Game.Rig;

namespace Railshot.App.Autoplay;

/// <summary>
/// Watches the level being played and records how it ended once the player has left it (the win or lose
/// button pressed and the next scene loaded), so the money is what the store then holds, and whether it reached
/// the disk: the store's writer is waited for then, once a level.
/// </summary>
public sealed class LevelResultWatcher : IDisposable
{
    readonly Engine _engine;
    readonly List<LevelOutcome> _results = new();
    bool _started;
    int _level;
    string _scene = "";
    (bool Won, float Seconds)? _outcome;

    public LevelResultWatcher(Engine engine)
    {
        _engine = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public IReadOnlyList<LevelOutcome> Results => _results;

    /// <summary>Raised when a level's result is known.</summary>
    public event Action<LevelOutcome>? Finished;

    /// <summary>Call after every frame.</summary>
    public void AfterFrame()
    {
        if (_outcome is not null)
        {
            // The next level is still being made: the player has left this one all the same.
            if (_engine.GetSingleton<GlobalGameManager>() is { IsWaitingForLevel: true }) Record();
            return;
        }
        var controller = _engine.GetSingleton<GameController>();
        if (controller is null) return;
        if (!_started)
        {
            if (!controller.IsGame) return;
            _started = true;
            _level = _engine.GetSingleton<GlobalGameManager>()?.Level ?? 0;
            _scene = _engine.Scenes.ActiveSceneName;
        }
        var player = _engine.GetSingleton<Player>();
        if (!controller.IsGame)
            _outcome = (true, controller.LevelTime);
        else if (player is not null && !player.IsAlive)
            _outcome = (false, _engine.Time.Now - controller.LevelTime);
    }

    void OnSceneLoaded(Scene scene) => Record();

    void Record()
    {
        if (_outcome is { } outcome)
        {
            var settings = _engine.Settings;
            settings.Flush();
            var result = new LevelOutcome(_level, _scene, outcome.Won, outcome.Seconds, settings.GetInt(GlobalGameManager.MoneyKey), settings.IsPersisting);
            _results.Add(result);
            Finished?.Invoke(result);
        }
        _outcome = null;
        _started = false;
    }

    public void Dispose() => _engine.Scenes.SceneLoaded -= OnSceneLoaded;
}
