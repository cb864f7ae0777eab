using System.Numerics;
using Railshot.Game.Flow;
using Railshot.Game.Sound;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Game.Rig;

namespace Railshot.Game.Enemies;

// A helicopter counts hit points instead of armour, pulses at each hit, smokes and burns, and crashes.
public sealed partial class Enemy
{
    const float HeliPulse = 1.08f;
    const float HeliPulseTime = 0.1f;
    const float HeliPulseDownDelay = 0.15f;

    // The helicopter's own size, taken at its first hit, which every pulse returns to.
    Vector3? _heliRestScale;

    void HelicopterHit(Collider bulletCollider)
    {
        // The wreck's trigger is off; a contact that still arrives must not report the crash twice.
        if (!IsAlive) return;
        var bulletPos = bulletCollider.Transform.Position;
        _fingerTip?.SetActive(false);
        bulletCollider.SceneObject.GetComponent<Bullet>()?.Boom();
        _health--;
        HealthbarHit();
        if (_health > 0)
        {
            SoundManager.Instance?.PlayEnemyHit();
            HitFlash();
        }

        if (_heliDamageDown is not null)
        {
            StopTask(_heliDamageUp);
            StopTask(_heliDamageDown);
            _heliDamageUp = null;
            _heliDamageDown = null;
        }
        // Both targets from the size it had before its first pulse: shrinking by the swell's factor from the
        // scale at the hit left it 1/1.08 smaller after every hit, and a hit during a pulse would drift further.
        var rest = _heliRestScale ??= Transform.LocalScale;
        _heliDamageUp = StartTask(KelvoLibrary.LocalScaleWithDelay(0f, Transform, rest * HeliPulse, HeliPulseTime));
        _heliDamageDown = StartTask(KelvoLibrary.LocalScaleWithDelay(HeliPulseDownDelay, Transform, rest, HeliPulseTime));

        if (_health > 6) return;
        ShowDamage(0);
        if (_health > 3) return;
        ShowDamage(1);
        if (_health > 0) return;
        ShowDamage(2);
        HelicopterDeath(bulletPos);
    }

    void ShowDamage(int index)
    {
        if (index < _helicopterDamageFX.Length && SceneObject.Exists(_helicopterDamageFX[index])) _helicopterDamageFX[index].SetActive(true);
    }

    /// <summary>The crash: the hull falls pushed away from <paramref name="deathPos"/>, rotors stop, parts break away.</summary>
    public void HelicopterDeath(Vector3 deathPos)
    {
        IsAlive = false;
        if (_animator is not null) _animator.Enabled = false;
        if (_lifeCollider is not null) _lifeCollider.Enabled = false;
        RemoveHealthbar();
        ApplyDeathMaterial();
        SoundManager.Instance?.PlayEnemyKill();
        EnableRagdoll();
        if (_mainRb is not null) _mainRb.Velocity = (_mainRb.Transform.Position - deathPos) * 20f + new Vector3(0f, 20f, 0f);
        StartTask(PutAwayWhenSpent());
        GameController.Instance?.EnemyDeathEvent(this);

        for (int i = 0; i < _helicopterAnimators.Length; i++)
            if (Component.Exists(_helicopterAnimators[i])) _helicopterAnimators[i].Enabled = false;
        for (int i = 0; i < _helicopterDetails.Length; i++)
        {
            var part = _helicopterDetails[i];
            if (!SceneObject.Exists(part)) continue;
            part.Transform.Detach();
            var body = part.GetComponent<RigidBody>();
            if (body is not null)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
            }
            var collider = part.GetComponent<Collider>();
            if (collider is not null) collider.Enabled = true;
        }
    }
}
