using System.Diagnostics.CodeAnalysis;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Game.Rig;

namespace Railshot.Game.Enemies;

/// <summary>
/// The hit zone around an enemy's head: a bullet or a trap there kills the enemy at once with the headshot death
/// and shows the headshot sign; a tap on it makes the next shot fly at the head. It works once.
/// </summary>
public sealed partial class HeadshotTrigger : Behaviour
{
    [EditorField] Collider? _headCollider;
    [EditorField] Enemy? _myEnemy;
    [EditorField] SceneObject? _headshotSign;

    /// <summary>The enemy whose head this is.</summary>
    public Enemy? MyEnemy => _myEnemy;

    /// <summary>False once the head has been shot: its collider is off for good.</summary>
    public bool TakesHits => _headCollider is { Enabled: true };

    [MemberNotNullWhen(true, nameof(_myEnemy))]
    bool EnemyAlive => Component.Exists(_myEnemy) && _myEnemy.IsAlive;

    protected override void OnTap()
    {
        if (!EnemyAlive) return;
        var player = Player.Instance;
        if (player is null) return;
        player.LastShotTargetTime = Time.Now;
        player.LastShotTargetTransform = Transform;
    }

    protected override void OnContact(Collider other)
    {
        string tag = other.Tag;
        if (!string.Equals(tag, Enemy.BulletTag, StringComparison.Ordinal) && !string.Equals(tag, Enemy.TrapTag, StringComparison.Ordinal)) return;
        if (!EnemyAlive) return;
        if (Component.Exists(_headCollider)) _headCollider.Enabled = false;
        // The bullet is not spent: it flies on through the head.
        _myEnemy.HeadshotDeath(other.Transform.Position);
        if (SceneObject.Exists(_headshotSign)) _headshotSign.SetActive(true);
    }
}
