using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Game.Enemies;

/// <summary>
/// The shield a shield enemy holds: a trigger that turns every player's bullet meeting it 120° to the left or
/// the right at random. The bullet is not spent and the enemy takes no hit.
/// </summary>
public sealed partial class Shield : Behaviour
{
    public const float DeflectionAngle = 120f;

    protected override void OnContact(Collider other)
    {
        if (!string.Equals(other.Tag, Enemy.BulletTag, StringComparison.Ordinal)) return;
        int side = Engine.Random.Range(0, 2);
        EnemyBullet.TurnYaw(other.Transform, side == 0 ? DeflectionAngle : -DeflectionAngle);
    }
}
