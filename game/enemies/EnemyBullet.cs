using System.Numerics;
using Railshot.Game.Rig;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Game.Enemies;

/// <summary>
/// A shot of a gunner or a helicopter: a copy of the enemy's bullet template that waits at the muzzle, then flies
/// straight along its facing, set off toward the play camera and turned aside by a spread that narrows shot by
/// shot. It cannot be shot down; walls end it, and the rig ends it when it is reached.
/// </summary>
public sealed partial class EnemyBullet : Behaviour
{
    public const string EnemyBulletTag = "EnemyBullet";
    public const string WallTag = "Wall";
    /// <summary>Degrees of spread per shot still to come before the shooter's aim closes in.</summary>
    public const float SpreadStep = 1.5f;

    [EditorField(Min = 0)] float _bulletSpeed = 25f;
    [EditorField] Collider? _collider;
    [EditorField(Min = 0)] float _liveDistance = 60f;

    internal Vector3 _startPoint;
    internal float _currentBulletSpeed;
    internal int _bulletNum;
    internal int _totalBulletNum;
    internal bool _startMoving;

    /// <summary>The gunner or helicopter that fired it.</summary>
    public Enemy? Shooter { get; internal set; }

    /// <summary>True while the bullet flies.</summary>
    public bool IsFlying => _startMoving;

    /// <summary>Leaves the muzzle after <paramref name="delay"/> s as shot <paramref name="bulletNum"/> of a spread <paramref name="totalBulletNum"/> long.</summary>
    public void StartFlyingToPlayerDelay(float delay, int bulletNum, int totalBulletNum)
    {
        _bulletNum = bulletNum;
        _totalBulletNum = totalBulletNum;
        CallLater(nameof(StartFlyingToPlayer), delay);
    }

    void StartFlyingToPlayer()
    {
        var camera = CameraControl.Instance;
        if (camera is not null) Transform.LookAt(camera.Transform.Position, Vector3.UnitY);
        Transform.Detach();
        _currentBulletSpeed = _bulletSpeed;
        _startPoint = Transform.Position;

        int side = Engine.Random.Range(0, 2);
        if (_bulletNum <= _totalBulletNum)
        {
            float spread = (_totalBulletNum - _bulletNum) * SpreadStep;
            TurnYaw(Transform, side == 0 ? spread : -spread);
        }
        _startMoving = true;
    }

    /// <summary>Turns <paramref name="t"/> about the world's vertical axis, pitch and roll kept.</summary>
    internal static void TurnYaw(Transform t, float degrees) =>
        t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f)) * t.Rotation);

    protected override void Tick()
    {
        if (!_startMoving) return;
        Transform.Position += Transform.Forward * (_currentBulletSpeed * Time.DeltaTime);
        if (Vector3.DistanceSquared(Transform.Position, _startPoint) > _liveDistance * _liveDistance)
        {
            _startMoving = false;
            StartTask(KelvoLibrary.LocalScale(Transform, Vector3.Zero, 0.1f));
            // Spent: it stays in the scene, switched off (which also ends the shrink).
            SceneObject.SetActive(false);
        }
    }

    protected override void OnContact(Collider other)
    {
        if (string.Equals(other.Tag, WallTag, StringComparison.Ordinal)) Boom();
    }

    /// <summary>The bullet's end: it leaves the scene for good (it is a copy, not a pooled object).</summary>
    public void Boom()
    {
        if (IsDestroyed) return;
        _startMoving = false;
        if (Component.Exists(_collider)) _collider.Enabled = false;
        Engine.Pool.Despawn(SceneObject, 0f);
    }

    public void BoomWithDelay(float delay) => CallLater(nameof(Boom), delay);
}
