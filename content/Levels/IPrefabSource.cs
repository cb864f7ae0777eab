using Railshot.Platform.Core;

namespace Railshot.Content.Levels;

/// <summary>Where the level builder gets its prefabs by name (the prefab catalog in the game; small sets in tests).</summary>
public interface IPrefabSource
{
    bool Has(string name);

    /// <summary>Builds the prefab under <paramref name="parent"/> in the engine's active scene and returns its root.</summary>
    SceneObject Build(string name, Engine engine, Transform? parent);

    IReadOnlyList<string> Names { get; }
}
