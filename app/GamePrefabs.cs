using Railshot.Content.Levels;

namespace Railshot.App;

/// <summary>The prefabs the shipped game builds its levels from; null while this build has none.</summary>
public static class GamePrefabs
{
    public static IPrefabSource? Create() => null;
}
