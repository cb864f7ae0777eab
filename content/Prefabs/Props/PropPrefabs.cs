/*
 * Maps prefab names to build functions, so a caller holding only a name can create that object
 * under a chosen parent.
 */
using Railshot.Content.Prefabs.Chest;
using Railshot.Platform.Core;

namespace Railshot.Content.Prefabs.Props;

/// <summary>The traps, pickups, moving decorations, health bars and the chest screen a level can place, by name.</summary>
public static class PropPrefabs
{
    /// <summary>
    /// Keys match by exact case, so "fan" does not find "Fan". A repeated name would replace the
    /// earlier entry without an error, since the initializer assigns through the indexer.
    /// "EnemyHealthbar" yields the bar with its track.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<Engine, Transform?, SceneObject>> Builders { get; } =
        new Dictionary<string, Func<Engine, Transform?, SceneObject>>(StringComparer.Ordinal)
        {
            [FallingTrapPrefab.Name] = FallingTrapPrefab.Build,
            [InclineTrapPrefab.Name] = InclineTrapPrefab.Build,
            [CoinPrefab.Name] = CoinPrefab.Build,
            [KeyPrefab.Name] = KeyPrefab.Build,
            [WindmillPrefab.Name] = WindmillPrefab.Build,
            [FanPrefab.Name] = FanPrefab.Build,
            [SlidingPlatformPrefab.Name] = SlidingPlatformPrefab.Build,
            [BalloonPrefab.Name] = BalloonPrefab.Build,
            [HealthbarPrefab.Name] = HealthbarPrefab.Build,
            [HealthbarPrefab.EnemyName] = HealthbarPrefab.BuildEnemy,
            [ChestScreenPrefab.Name] = ChestScreenPrefab.Build,
        };
}
