using System.Numerics;
using Railshot.Game.Flow;
using Railshot.Game.Sound;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Game.Rig;

namespace Railshot.Game.Enemies;

/// <summary>
/// A bomb thrown by a bomb thrower: a copy of the thrower's bomb template that grows in the hand, then homes in on
/// the play camera, tumbling. A player's bullet shoots it down while its thrower lives; a tap marks it as the
/// next shot's target. Its thrower's death blows up the last one it threw.
/// </summary>
public sealed partial class Bomb : Behaviour
{
    public const string BombTag = "Bomb";

    [EditorField] SceneObject? _boomFx;
    [EditorField] Animator? _rotationAnimator;
    [EditorField] Collider? _boomCollider;
    [EditorField(Min = 0)] float _flySpeed = 8f;

    internal Enemy? _myLauncher;
    internal bool _isMoving;
    internal bool _isAlive = true;
    // Set by the first explosion: a bomb blown up in the hand must not set off afterwards.
    bool _exploded;

    /// <summary>True while the bomb flies.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>Leaves <paramref name="launcher"/>'s hand after <paramref name="delay"/> seconds.</summary>
    public void StartFlyingDelay(Enemy launcher, float delay)
    {
        _myLauncher = launcher;
        CallLater(nameof(StartFlying), delay);
    }

    void StartFlying()
    {
        if (_exploded) return;
        if (Component.Exists(_boomCollider)) _boomCollider.Enabled = true;
        Transform.Detach();
        _isMoving = true;
        var random = Engine.Random;
        Transform.EulerAngles = new Vector3(random.Range(0, 360), random.Range(0, 360), random.Range(0, 360));
        if (Component.Exists(_rotationAnimator)) _rotationAnimator.Enabled = true;
    }

    /// <summary>Whether the enemy that threw the bomb still lives; a dead thrower's bombs harm nobody.</summary>
    public bool IsLaucnerAlive() => Component.Exists(_myLauncher) && _myLauncher.IsAlive;

    protected override void Tick()
    {
        if (!_isMoving) return;
        var camera = CameraControl.Instance;
        if (camera is not null) Transform.LookAt(camera.Transform.Position, Vector3.UnitY);
        float dt = Time.DeltaTime;
        Transform.Position += Transform.Forward * (_flySpeed * dt);
        // Undone by the next frame's re-aim; the visible spin is the rotation animator's.
        Transform.EulerAngles += new Vector3(0f, 240f * dt, 480f * dt);
    }

    protected override void OnContact(Collider other)
    {
        if (!string.Equals(other.Tag, Enemy.BulletTag, StringComparison.Ordinal)) return;
        if (!_isMoving || !_isAlive || !IsLaucnerAlive()) return;
        other.SceneObject.GetComponent<Bullet>()?.Boom();
        _isMoving = false;
        _isAlive = false;
        Boom();
    }

    protected override void OnTap()
    {
        if (GameController.Instance is not { IsGame: true }) return;
        var player = Player.Instance;
        if (player is null) return;
        player.LastShotTargetTime = Time.Now;
        player.LastShotTargetTransform = Transform;
    }

    /// <summary>The explosion: the model vanishes and the blast effect is left playing where the bomb was.</summary>
    public void Boom()
    {
        if (IsDestroyed) return;
        _isMoving = false;
        _exploded = true;
        SoundManager.Instance?.PlayBarrelExplode();
        CameraControl.Instance?.BlastShake(Transform.Position);
        if (Component.Exists(_rotationAnimator))
        {
            _rotationAnimator.Enabled = false;
            _rotationAnimator.SceneObject.SetActive(false);
        }
        if (Component.Exists(_boomCollider)) _boomCollider.Enabled = false;
        if (SceneObject.Exists(_boomFx))
        {
            _boomFx.Transform.Detach();
            _boomFx.SetActive(true);
        }
    }
}
