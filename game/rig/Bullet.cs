using System.Numerics;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Game.Rig;

/// <summary>
/// The player's projectile, taken from and returned to the engine's pool. It flies straight along its forward
/// axis until it meets a wall, is consumed by what it hits (which calls <see cref="Boom"/>), or leaves its range.
/// </summary>
public sealed partial class Bullet : Behaviour
{
    [EditorField(Min = 0)] float _bulletSpeed = 60f;
    [EditorField] Collider? _collider;
    [EditorField(Min = 0)] float _liveDistance = 50f;

    /// <summary>Impact effect, a child of the bullet in the template; left playing where the bullet ended.</summary>
    [EditorField] ParticleSystem? _surfaceImpact;

    /// <summary>Hit effect template, spawned from the pool where the bullet ends.</summary>
    [EditorField] SceneObject? _hitFx;

    Vector3 _startPoint;
    float _currentBulletSpeed;
    bool _startMoving;

    // Where the impact effect hangs under the bullet, so a reused bullet carries it again.
    Vector3 _impactLocalPosition;
    Quaternion _impactLocalRotation = Quaternion.Identity;

    /// <summary>True while the bullet flies.</summary>
    public bool IsFlying => _startMoving;

    /// <summary>Starts the flight of a bullet just spawned, placed and aimed.</summary>
    public void InitBullet()
    {
        // A delayed end asked for in an earlier flight must not cut this one short.
        CancelCallLater(nameof(Boom));
        RestoreImpactEffect();
        if (Component.Exists(_collider)) _collider.Enabled = true;
        _startMoving = true;
        _startPoint = Transform.Position;
        _currentBulletSpeed = _bulletSpeed;
    }

    /// <summary>Ends the bullet at once: the impact effect stays playing where it is, a hit effect plays, the bullet goes back to the pool.</summary>
    public void Boom()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        _startMoving = false;
        if (Component.Exists(_collider)) _collider.Enabled = false;
        if (Component.Exists(_surfaceImpact))
        {
            _surfaceImpact.Transform.Detach();
            _surfaceImpact.Play();
        }
        if (SceneObject.Exists(_hitFx))
        {
            var fx = Engine.Pool.Spawn(_hitFx);
            fx.Transform.Position = Transform.Position;
            var particles = fx.GetComponent<ParticleSystem>() ?? fx.GetComponentInChildren<ParticleSystem>();
            float linger = 0f;
            if (particles is not null)
            {
                particles.Play();
                // Handing the effect back at once would switch it off before a single particle is seen.
                linger = particles.Duration + particles.Lifetime;
            }
            Engine.Pool.Despawn(fx, linger);
        }
        Engine.Pool.Despawn(SceneObject, 0f);
    }

    public void BoomWithDelay(float delay) => CallLater(nameof(Boom), delay);

    /// <summary>Puts <paramref name="count"/> copies of this bullet's hit effect in the pool ahead of the first hits.</summary>
    internal void PrewarmHitEffects(int count)
    {
        if (SceneObject.Exists(_hitFx)) Engine.Pool.Prewarm(_hitFx, count);
    }

    protected override void OnCreate()
    {
        if (!Component.Exists(_surfaceImpact)) return;
        _impactLocalPosition = _surfaceImpact.Transform.LocalPosition;
        _impactLocalRotation = _surfaceImpact.Transform.LocalRotation;
    }

    protected override void Tick()
    {
        if (!_startMoving) return;
        Transform.Position += Transform.Forward * (Time.DeltaTime * _currentBulletSpeed);
        if (Vector3.DistanceSquared(Transform.Position, _startPoint) > _liveDistance * _liveDistance)
        {
            _startMoving = false;
            StartTask(KelvoLibrary.LocalScale(Transform, Vector3.Zero, 0.1f));
            Engine.Pool.Despawn(SceneObject, 0.15f);
        }
    }

    // A bullet reused from the pool would otherwise leave its impact effect where its last flight ended.
    void RestoreImpactEffect()
    {
        if (!Component.Exists(_surfaceImpact)) return;
        var fx = _surfaceImpact.Transform;
        if (fx.Parent == Transform) return;
        fx.SetParent(Transform, keepWorldPose: false);
        fx.LocalPosition = _impactLocalPosition;
        fx.LocalRotation = _impactLocalRotation;
    }

    protected override void OnContact(Collider other)
    {
        if (string.Equals(other.Tag, "Wall", StringComparison.Ordinal)) Boom();
    }
}
