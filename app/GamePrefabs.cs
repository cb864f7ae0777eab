using Railshot.Content.Levels;
using Railshot.Content.Prefabs;

namespace Railshot.App;

/// <summary>The prefabs the shipped game builds its levels from.</summary>
public static class GamePrefabs
{
    public static IPrefabSource Create() => PrefabCatalog.Source;
}
