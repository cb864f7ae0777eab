using Railshot.Content.Levels;
using Railshot.Platform.Core;

namespace Railshot.Content.Prefabs;

/// <summary>
/// The prefabs a level file can name, each built fresh under a parent in the engine's active scene with its
/// editor fields set to the values a newly placed one has.
/// </summary>
public static class PrefabCatalog
{
    static readonly Dictionary<string, Func<Engine, Transform?, SceneObject>> Builders = CreateBuilders();
    static readonly string[] SortedNames = SortNames();

    /// <summary>The catalog as the level loader and checker take it.</summary>
    public static IPrefabSource Source { get; } = new CatalogSource();

    public static IReadOnlyList<string> Names => SortedNames;

    public static bool Has(string name) => Builders.ContainsKey(name);

    /// <exception cref="ArgumentException">No prefab has that name; the message lists the known ones.</exception>
    public static SceneObject Build(string prefabName, Engine engine, Transform? parent)
    {
        if (!Builders.TryGetValue(prefabName, out var build))
            throw new ArgumentException($"No prefab named '{prefabName}' (known: {string.Join(", ", SortedNames)}).", nameof(prefabName));
        return build(engine, parent);
    }

    static Dictionary<string, Func<Engine, Transform?, SceneObject>> CreateBuilders()
    {
        var builders = new Dictionary<string, Func<Engine, Transform?, SceneObject>>(StringComparer.Ordinal)
        {
            [GameControllerPrefab.Name] = GameControllerPrefab.Build,
            [FinishZonePrefab.Name] = FinishZonePrefab.Build,
            [RigPrefab.Name] = RigPrefab.Build,
            [HudPrefab.Name] = HudPrefab.Build,
            [SoundManagerPrefab.Name] = SoundManagerPrefab.Build,
            [FightZonePrefab.Name] = FightZonePrefab.Build,
            [AcceleratorPrefab.Name] = AcceleratorPrefab.Build,
            [WallPrefab.Name] = WallPrefab.Build,
            [GroundPrefab.Name] = GroundPrefab.Build,
            [EnemyPrefab.Name] = EnemyPrefab.Build,
        };
        foreach (var name in DecorationPrefab.Meshes.Keys)
            builders[name] = (engine, parent) => DecorationPrefab.Build(name, engine, parent);
        foreach (var (name, build) in Enemies.EnemyVariantPrefabs.Builders) builders.Add(name, build);
        foreach (var (name, build) in Props.PropPrefabs.Builders) builders.Add(name, build);
        return builders;
    }

    static string[] SortNames()
    {
        var names = new List<string>(Builders.Keys);
        names.Sort(StringComparer.Ordinal);
        return names.ToArray();
    }

    sealed class CatalogSource : IPrefabSource
    {
        public bool Has(string name) => PrefabCatalog.Has(name);
        public SceneObject Build(string name, Engine engine, Transform? parent) => PrefabCatalog.Build(name, engine, parent);
        public IReadOnlyList<string> Names => PrefabCatalog.Names;
    }
}
