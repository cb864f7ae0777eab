using System.Numerics;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Game.Enemies;

// The ranged attacks: throwing bombs or barrels, shooting, and the helicopter's patrol.
public sealed partial class Enemy
{
    const float ThrowLeaveDelay = 0.65f;
    const float ThrowGrowTime = 0.5f;
    const float ThrowStartScale = 0.1f;
    const float GunShotDelay = 0.5f;
    /// <summary>Shots a gunner's aim takes to close in on the rig.</summary>
    public const int GunSpread = 10;
    const float HeliShotDelay = 0.65f;
    /// <summary>Shots a helicopter's aim takes to close in on the rig.</summary>
    public const int HeliSpread = 50;
    const float HeliLegTime = 5f;

    // Every ranged loop ends for good at the first turn that finds one of these false.
    bool CanAttack => IsAlive && _health >= 0 && LevelRuns;

    void ThrowBombToPlayer()
    {
        if (!CanAttack || !SceneObject.Exists(_bombObject)) return;
        var copy = ThrowCopy(_bombObject);
        copy.GetComponent<Bomb>()?.StartFlyingDelay(this, ThrowLeaveDelay);
        FinishThrow(copy, _bombObject);
        CallLater(nameof(ThrowBombToPlayer), _throwTimer);
    }

    void ThrowBarrelToPlayer()
    {
        if (!CanAttack || !SceneObject.Exists(_barrelObject)) return;
        var copy = ThrowCopy(_barrelObject);
        copy.GetComponent<ExplosiveBarrel>()?.StartFlyingToPlayerDelay(this, ThrowLeaveDelay);
        FinishThrow(copy, _barrelObject);
        CallLater(nameof(ThrowBarrelToPlayer), _throwTimer);
    }

    SceneObject ThrowCopy(SceneObject template)
    {
        var t = template.Transform;
        var copy = CopyTemplate(template, t.Parent);
        copy.SetActive(true);
        copy.Transform.LocalScale = t.LocalScale * ThrowStartScale;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        return copy;
    }

    // Grows to full size in the hand before it leaves; the last throw is the one the thrower's death sets off.
    void FinishThrow(SceneObject copy, SceneObject template)
    {
        StartTask(KelvoLibrary.LocalScale(copy.Transform, template.Transform.LocalScale, ThrowGrowTime));
        _currentBomb = copy;
        _animator?.Play("Throw");
    }

    void ShotToPlayer()
    {
        if (!CanAttack) return;
        Fire(GunShotDelay, GunSpread);
        _animator?.Play("Fire");
        CallLater(nameof(ShotToPlayer), _shotTimer);
    }

    void StartShootingHelicopter()
    {
        if (!CanAttack) return;
        Fire(HeliShotDelay, HeliSpread);
        _animator?.Play("FireHeli");
        CallLater(nameof(StartShootingHelicopter), _shotTimer);
    }

    void Fire(float delay, int total)
    {
        if (!SceneObject.Exists(_bulletObject)) return;
        var t = _bulletObject.Transform;
        var copy = CopyTemplate(_bulletObject, t.Parent);
        copy.SetActive(true);
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        if (copy.GetComponent<EnemyBullet>() is { } bullet)
        {
            bullet.Shooter = this;
            bullet.StartFlyingToPlayerDelay(delay, _currentBulletNum, total);
        }
        _currentBulletNum++;
    }

    void StartMovingHelicopter()
    {
        if (!CanAttack) return;
        var target = _helicopterMoveToTarget ? _helicopterFlyingFinishPoint : _helicopterFlyingStartPoint;
        StartTask(KelvoLibrary.LinearMovementWithDelay(Transform, target, HeliLegTime, 0f));
        _helicopterMoveToTarget = !_helicopterMoveToTarget;
        CallLater(nameof(StartMovingHelicopter), HeliLegTime);
    }

    // The shield falls off as a solid body; a barrel still on its way is blown up where it is.
    void DropShield()
    {
        if (SceneObject.Exists(_currentBomb)) _currentBomb.GetComponent<ExplosiveBarrel>()?.DestroyFlyingBarrel();
        if (!SceneObject.Exists(_shieldObject)) return;
        var shield = _shieldObject;
        var offset = shield.Transform.LocalPosition;
        shield.Transform.Detach();
        var collider = shield.GetComponent<Collider>();
        if (collider is not null) collider.IsTrigger = false;
        var body = shield.GetComponent<RigidBody>();
        if (body is null) return;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Velocity = offset;
    }
}
