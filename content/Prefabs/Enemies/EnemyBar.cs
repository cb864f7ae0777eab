using System.Numerics;
using Railshot.Content.Prefabs.Props;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Enemies;

/// <summary>
/// The enemy health bar carried over an enemy: on the enemy's root, so it faces the rig as the enemy does and
/// neither spins with a hit nor falls with the body; switched off until the enemy has made its entrance.
/// </summary>
internal static class EnemyBar
{
    /// <summary>Over a walker's head, below where the headshot sign appears.</summary>
    public static readonly Vector3 WalkerPlace = new(0f, 2.12f, 0f);
    public const float WalkerScale = 0.7f;
    /// <summary>Over the helicopter's rotor.</summary>
    public static readonly Vector3 HelicopterPlace = new(0f, HelicopterPrefab.HullHeight + 1.9f, 0f);
    public const float HelicopterScale = 1.3f;

    public static EnemyHealthbar Attach(Engine engine, Transform root, Vector3 place, float scale, float textSize)
    {
        var obj = HealthbarPrefab.BuildEnemyFillerOnly(engine, root);
        obj.Transform.LocalPosition = place;
        obj.Transform.LocalScale = new Vector3(scale, scale, scale);
        var bar = obj.GetComponent<EnemyHealthbar>()!;
        // Labels keep their world size at any scale: sized here to the bar they sit on.
        obj.Transform.Find(HealthbarPrefab.HealthTextName)!.SceneObject.GetComponent<WorldLabel>()!.Size = textSize;
        var damage = obj.Transform.Find(HealthbarPrefab.DamageTextName)!;
        damage.SceneObject.GetComponent<WorldLabel>()!.Size = textSize * 1.25f;
        // Clear of the larger points number beside it.
        damage.LocalPosition = new Vector3(-0.95f, 0.45f, 0f);
        obj.SetActive(false);
        return bar;
    }
}
