using Railshot.Platform.Core;

namespace Railshot.Platform.Scenes;

/// <summary>
/// Scenes registered by name with a builder; a load asked for during a frame happens at its end. One set of
/// objects marked with <see cref="KeepAcrossLoads"/> survives every load.
/// </summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    string? _requested;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(engine, "KeptAcrossLoads");
        Active = new Scene(engine, "");
    }

    /// <summary>The scene that new objects go into.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene Persistent { get; }

    public string ActiveSceneName => Active.Name;

    public IReadOnlyCollection<string> RegisteredNames => _builders.Keys;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build;
    }

    /// <summary>Asks for the named scene to replace the active one at the end of this frame.</summary>
    /// <returns>False (and an error in the log) when no scene of that name is registered.</returns>
    public bool LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"Scene '{name}' is not registered; staying in '{Active.Name}'.");
            return false;
        }
        _requested = name;
        return true;
    }

    /// <summary>Reloads the active scene at the end of this frame.</summary>
    public bool ReloadScene() => LoadScene(Active.Name);

    public bool IsLoadPending => _requested is not null;

    /// <summary>Replaces the active scene at once (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        if (!LoadScene(name)) return;
        ProcessPendingLoad();
    }

    /// <summary>Moves a root object (a child is detached first) to the scene that survives loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.Detach();
        _engine.Hierarchy.MoveToScene(obj, Persistent);
    }

    internal void ProcessPendingLoad()
    {
        if (_requested is null) return;
        string name = _requested;
        _requested = null;
        var build = _builders[name];
        using var current = _engine.MakeCurrent();

        _engine.UnloadScene(Active);
        var scene = new Scene(_engine, name);
        Active = scene;
        _engine.Activation.BeginDeferCreates();
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            _engine.Log.Exception($"Building scene '{name}' failed", ex);
        }
        finally
        {
            _engine.Activation.EndDeferCreates();
        }
        _engine.Log.Info($"Scene '{name}' loaded");
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;
}
