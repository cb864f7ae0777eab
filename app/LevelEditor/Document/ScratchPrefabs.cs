using System.Numerics;
using Railshot.Content.Levels;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Editor;
using Railshot.Platform.Rendering;

namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// Prefabs built once each in an engine of the editor's own, never shown: what components and editor fields a
/// placed prefab has and their defaults, whether it is an enemy, and the low corners it stands on.
/// </summary>
internal sealed class ScratchPrefabs : IDisposable
{
    readonly IPrefabSource _prefabs;
    readonly Engine _engine = new(new EngineOptions { DataFolder = null, WriteLogFile = false });
    readonly Dictionary<string, Built?> _built = new(StringComparer.Ordinal);

    public ScratchPrefabs(IPrefabSource prefabs) => _prefabs = prefabs;

    public Engine Engine => _engine;

    public IPrefabSource Source => _prefabs;

    /// <summary>One component with a generated field table on a built prefab.</summary>
    public sealed record FieldOwner(string TypeName, Component Instance, EditorFieldTable Table);

    sealed record Built(SceneObject Root, IReadOnlyList<FieldOwner> Owners, bool IsEnemy, IReadOnlyList<Vector3> LowCorners);

    /// <summary>The components with editor fields, in the order the level builder looks a name up (the root's own first, then its parts').</summary>
    public IReadOnlyList<FieldOwner> OwnersOf(string prefab) => Get(prefab)?.Owners ?? [];

    public bool IsEnemy(string prefab) => Get(prefab)?.IsEnemy ?? false;

    /// <summary>The bottom corners of the prefab's meshes in its root's frame, scale included, as the builder sets the prefab on the ground.</summary>
    public IReadOnlyList<Vector3> LowCornersOf(string prefab) => Get(prefab)?.LowCorners ?? [];

    /// <summary>The built prefab, for a reference a field value names.</summary>
    public SceneObject? RootOf(string prefab) => Get(prefab)?.Root;

    Built? Get(string prefab)
    {
        if (_built.TryGetValue(prefab, out var built)) return built;
        built = null;
        if (_prefabs.Has(prefab))
        {
            using var current = _engine.MakeCurrent();
            try
            {
                var root = _prefabs.Build(prefab, _engine, null);
                var owners = new List<FieldOwner>();
                Collect(root, owners);
                bool enemy = root.GetComponentInChildren<Enemy>(includeInactive: true) is not null;
                built = new Built(root, owners, enemy, LowCorners(root));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A prefab that cannot be built is the level check's to report; here it simply has no fields.
                built = null;
            }
        }
        _built[prefab] = built;
        return built;
    }

    static void Collect(SceneObject obj, List<FieldOwner> owners)
    {
        foreach (var c in obj.Components)
            if (EditorFieldTable.Of(c) is { } table) owners.Add(new FieldOwner(c.GetType().Name, c, table));
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, owners);
    }

    static IReadOnlyList<Vector3> LowCorners(SceneObject root)
    {
        var corners = new HashSet<Vector3>();
        var rootPosition = root.Transform.Position;
        var unturn = Quaternion.Inverse(root.Transform.Rotation);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh?.Vertices is not { } vertices || vertices.Length == 0) continue;
            float bottom = float.MaxValue;
            for (int v = 0; v < vertices.Length; v++) bottom = MathF.Min(bottom, vertices[v].Y);
            var world = renderer.Transform.LocalToWorld;
            for (int v = 0; v < vertices.Length; v++)
                if (vertices[v].Y <= bottom + 0.05f)
                    corners.Add(Vector3.Transform(Vector3.Transform(vertices[v], world) - rootPosition, unturn));
        }
        return corners.ToArray();
    }

    public void Dispose() => _engine.Dispose();
}
