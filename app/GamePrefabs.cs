using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Platform.Core;

namespace Railshot.App;

/// <summary>The prefabs the shipped game builds its levels from.</summary>
public static class GamePrefabs
{
    public static IPrefabSource Create() => new OnFirstUse();

    /// <summary>
    /// The catalog, set up (its builders, shared meshes and materials) where it is first used: at a window start
    /// that is the level check's thread, not the way to the window.
    /// </summary>
    sealed class OnFirstUse : IPrefabSource
    {
        public bool Has(string name) => PrefabCatalog.Source.Has(name);

        public SceneObject Build(string name, Engine engine, Transform? parent) => PrefabCatalog.Source.Build(name, engine, parent);

        public IReadOnlyList<string> Names => PrefabCatalog.Source.Names;
    }
}
