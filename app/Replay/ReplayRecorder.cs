using Railshot.Content.Levels;
using Railshot.Platform.Core;
using Railshot.Platform.Input;
using Railshot.Platform.Scenes;

namespace Railshot.App.Replay;

/// <summary>
/// Writes down every pointer event as the engine hands it out (whoever fed it: the window, the bot), with the frame
/// it reached the game in, plus the screen size and pause toggles, and the level files of every scene opened.
/// </summary>
public sealed class ReplayRecorder : IPointerHandler, IDisposable
{
    readonly Engine _engine;
    readonly string _levelsFolder;
    int _width, _height;

    public ReplayRecorder(Engine engine, string levelsFolder, int seed, int? level, float step, byte[] settings)
    {
        _engine = engine;
        _levelsFolder = levelsFolder;
        File = new ReplayFile { Seed = seed, Level = level, Step = step, Settings = settings,
            ScreenWidth = engine.Screen.Width, ScreenHeight = engine.Screen.Height };
        (_width, _height) = (engine.Screen.Width, engine.Screen.Height);
        Remember(LevelLibrary.ListFile);
        Remember(engine.Scenes.ActiveSceneName + ".json");
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.Input.AddHandler(this);
    }

    public ReplayFile File { get; }

    // First of all: it sees each event before any handler can act on it.
    public int PointerOrder => int.MinValue;

    public void OnPointer(in PointerEvent e) =>
        File.Events.Add(new ReplayEvent(_engine.Time.FrameCount, e.Action == PointerAction.Press ? ReplayEvent.Press : ReplayEvent.Release, e.Position.X, e.Position.Y));

    /// <summary>Call just before each engine frame, after the screen size for it is set.</summary>
    public void BeforeFrame()
    {
        if (_engine.Screen.Width == _width && _engine.Screen.Height == _height) return;
        (_width, _height) = (_engine.Screen.Width, _engine.Screen.Height);
        File.Events.Add(new ReplayEvent(_engine.Time.FrameCount + 1, ReplayEvent.Screen, _width, _height));
    }

    /// <summary>P was pressed: the toggle happens before the next frame.</summary>
    public void PauseToggled() => File.Events.Add(new ReplayEvent(_engine.Time.FrameCount + 1, ReplayEvent.Pause, 0, 0));

    void OnSceneLoaded(Scene scene) => Remember(scene.Name + ".json");

    void Remember(string file)
    {
        string path = Path.Combine(_levelsFolder, file);
        if (System.IO.File.Exists(path)) File.LevelHashes[file] = LevelHashes.Of(path);
    }

    /// <summary>Completes the recording with how the run ended and writes it.</summary>
    public void Save(string path, IEnumerable<string> results)
    {
        File.Frames = _engine.Time.FrameCount;
        File.Results.Clear();
        File.Results.AddRange(results);
        File.Poses.Clear();
        File.Poses.AddRange(ReplayPoses.Of(_engine));
        File.Save(path);
    }

    public void Dispose()
    {
        _engine.Scenes.SceneLoaded -= OnSceneLoaded;
        _engine.Input.RemoveHandler(this);
    }
}
