using Railshot.Platform.Core;

namespace Railshot.Platform.Scenes;

/// <summary>A loaded scene: the root objects it owns. Unloading it destroys them all.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public string Name { get; }
    public Engine Engine { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Creates an active object in this scene, under <paramref name="parent"/> if given.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Engine.CreateObject(name, parent, this);

    public override string ToString() => Name;
}
