using Railshot.Content.Levels;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;

namespace Railshot.App.LevelEditor;

/// <summary>
/// "Play from here": the level as the document holds it now (unsaved edits and all) built as the game builds it and
/// started at a fight zone, in the editor's window; Esc brings the editor back with the document and its undo
/// history as they were. The play has a memory-only data folder, so it never touches a player's progress.
/// </summary>
public sealed class PlayFromHere
{
    public const string SceneName = "Level Editor Play";

    readonly Engine _engine;
    readonly IPrefabSource _prefabs;
    readonly EditorSession _session;
    readonly EditorPanel _panel;
    (int Zone, string Name)? _pending;
    int _zone;

    public PlayFromHere(Engine engine, IPrefabSource prefabs, EditorSession session, EditorPanel panel)
    {
        _engine = engine;
        _prefabs = prefabs;
        _session = session;
        _panel = panel;
        engine.Scenes.SceneLoaded += OnLoaded;
    }

    public bool Playing { get; private set; }

    /// <summary>Asks for a play; it starts before the next frame, never inside one.</summary>
    public void Start(int zone, string name) => _pending = (zone, name);

    /// <summary>Starts a play asked for since the last frame.</summary>
    public void BeforeFrame()
    {
        if (_pending is not { } request || Playing) return;
        _pending = null;
        var definition = _session.Document.Definition;
        if (definition is null) return;
        _zone = request.Zone;
        Playing = true;
        _session.Active = false;
        _panel.Shown = false;
        _session.Scene.Camera.Enabled = false;
        _session.Scene.Path.SceneObject.SetActive(false);
        _engine.Scenes.Register(SceneName, scene => LevelSceneBuilder.Build(definition, scene, _prefabs));
        _engine.Time.Paused = false;
        _engine.Log.Info("Editor playing from " + request.Name);
        using (_engine.MakeCurrent()) _engine.Scenes.LoadNow(SceneName);
    }

    void OnLoaded(Scene scene)
    {
        if (!Playing || scene.Name != SceneName) return;
        if (!FightZoneStart.Apply(_engine, _zone, out string problem))
        {
            _engine.Log.Warning("Editor plays from the start: " + problem);
            return;
        }
        var follower = _engine.GetSingleton<Game.Rig.Player>()?.SceneObject.GetComponent<Platform.Paths.TrackFollower>();
        if (follower is not null)
            _engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Editor play starts {follower.Distance:0.#} along the path"));
    }

    /// <summary>Esc while playing: the editor again, as it was.</summary>
    public void Back()
    {
        if (!Playing) return;
        Playing = false;
        _session.Scene.Path.SceneObject.SetActive(true);
        _panel.Shown = true;
        _session.Active = true;
        _session.Resume();
        _engine.Log.Info("Editor back");
    }
}
