using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Game.Sound;
using Railshot.Game.Timed;
using Railshot.Game.Ui;
using Railshot.Platform.Animation;
using Railshot.Platform.Cameras;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Paths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Game.Rig;

/// <summary>
/// The rig: rides the level's path, speeds up after boost triggers, stops in fight zones, wins at the finish,
/// dies when an attack reaches it; and aims and fires one pooled bullet per finger release.
/// </summary>
public sealed partial class Player : Behaviour
{
    /// <summary>How long after a tap on a tappable object a shot still flies at that object, in seconds.</summary>
    public const float TapTargetWindow = 0.2f;

    const float ShotDepth = 20f;
    const float ShotDelay = 0.05f;
    const float HandsTurnTime = 0.1f;
    const float MaxHandsPitch = 6f;
    const float MaxHandsYaw = 10f;

    /// <summary>Cruise speed along the path, units per second.</summary>
    [EditorField(Min = 0)] float _followSpeed = 10f;
    [EditorField] TrackFollower? _splineFollower;
    [EditorField] VirtualCamera? _playCamera;
    [EditorField] ParticleSystem? _flyingFx;
    [EditorField] Animator? _handsAnimator;
    [EditorField] Animator? _cameraSwingAnimator;
    [EditorField] Collider? _cameraDeathCollider;
    [EditorField] RigidBody? _cameraDeathRb;

    [EditorField] Transform? _hands;
    [EditorField] SceneObject? _startWeapon;
    [EditorField] SceneObject? _bullet;

    /// <summary>Bullets (and hit effects) in the pool from the start: more than are ever in flight at once at a steady tapping pace.</summary>
    internal const int BulletsMadeAtLoad = 8;
    /// <summary>Gun objects indexed by <see cref="WeaponState"/>.</summary>
    [EditorField] SceneObject[] _weaponCollection = Array.Empty<SceneObject>();

    public States State;

    /// <summary>Game time of the last tap on a tappable object; a shot within 0.2 s of it flies at that object.</summary>
    public float LastShotTargetTime = float.NegativeInfinity;
    public Transform? LastShotTargetTransform;

    float _splineAccelerationSpeed;
    float _splineAccelerationTimer;
    float _splineCurrentAccelerationSpeed;
    float _splineAccelerationKoef;
    bool _isSplineAccelerationUp;
    bool _isSplineAccelerationAction;
    bool _isSplineAccelerationDown;
    bool _isAlive = true;

    WeaponState _currentWeaponType;
    Weapon? _currentWeapon;
    Vector3 _currentShotPoint;
    string _shotAnimationName = ShotStateName(WeaponState.Pistol);

    public static Player? Instance => Engine.Current.GetSingleton<Player>();

    /// <summary>False from the first lethal hit on.</summary>
    public bool IsAlive => _isAlive;

    /// <summary>What ended the level: the striker, the bomb or the thrown barrel that reached the rig, or the shooter of the bullet that did; null while it stands.</summary>
    public SceneObject? Killer { get; private set; }

    /// <summary>The gun held.</summary>
    public Weapon? CurrentWeapon => _currentWeapon;

    public void StartGame()
    {
        if (Component.Exists(_cameraSwingAnimator)) _cameraSwingAnimator.Enabled = true;
        if (Component.Exists(_splineFollower))
        {
            _splineFollower.FollowSpeed = _followSpeed;
            _splineFollower.Follow = true;
        }
        var controller = GameController.Instance;
        if (Component.Exists(_playCamera) && controller is not null) _playCamera.LookAt = controller.CameraHelperPoint;
        if (Component.Exists(_flyingFx)) _flyingFx.Play();
    }

    public void ContinueMovingDelay(float delay) => CallLater(nameof(ContinueMoving), delay);

    public void ContinueMoving()
    {
        // A wave can be cleared by shots after the lethal hit; a dead rig stays where it fell.
        if (!_isAlive) return;
        if (Component.Exists(_flyingFx)) _flyingFx.Play();
        if (Component.Exists(_cameraSwingAnimator)) _cameraSwingAnimator.Enabled = true;
        if (Component.Exists(_splineFollower)) _splineFollower.Follow = true;
    }

    /// <summary>A lethal hit from an attacker at <paramref name="enemyPos"/> (world): the camera body is knocked away and falls.</summary>
    /// <param name="killer">What struck (kept as <see cref="Killer"/>).</param>
    public void EnemyHitPlayer(Vector3 enemyPos, SceneObject? killer = null)
    {
        if (!_isAlive) return;
        _isAlive = false;
        Killer = killer;
        if (Component.Exists(_cameraSwingAnimator)) _cameraSwingAnimator.Enabled = false;
        if (Component.Exists(_cameraDeathCollider)) _cameraDeathCollider.Enabled = true;
        if (Component.Exists(_cameraDeathRb))
        {
            _cameraDeathRb.IsKinematic = false;
            _cameraDeathRb.UseGravity = true;
            // Away from the attacker, harder the farther it stood.
            _cameraDeathRb.Velocity = (Transform.Position - enemyPos) * 2f;
        }
        CallLater(nameof(StopFalling), 2f);
        GameController.Instance?.GameOver();
    }

    /// <summary>Starts a boost: extra speed up to <paramref name="accSpeed"/> over <paramref name="accTimer"/> s, held <paramref name="speedTimer"/> s, then back down.</summary>
    public void IncreaseSplineSpeed(float accSpeed, float accTimer, float speedTimer)
    {
        _splineCurrentAccelerationSpeed = 0f;
        _splineAccelerationSpeed = accSpeed;
        _splineAccelerationTimer = speedTimer;
        _splineAccelerationKoef = accTimer;
        _isSplineAccelerationUp = true;
    }

    /// <summary>A finger release at screen pixel <paramref name="mousePos"/> (x, y; bottom-left origin): aim there and fire 0.05 s later.</summary>
    public void FinishControl(Vector3 mousePos)
    {
        if (GameController.Instance is not { IsGame: true }) return;
        if (Component.Exists(_handsAnimator)) _handsAnimator.Play(_shotAnimationName);
        _currentShotPoint = ShotPointUnder(mousePos.X, mousePos.Y);
        if (Component.Exists(_hands)) StartTask(KelvoLibrary.RotateLocalEuler(_hands, HandsAngles(mousePos.X, mousePos.Y), HandsTurnTime));
        CallLater(nameof(Shot), ShotDelay);
    }

    /// <summary>The hands' local Euler angles (pitch, yaw, 0) for a release at (x, y) on this engine's screen.</summary>
    internal Vector3 HandsAngles(float x, float y)
    {
        float halfW = Engine.Screen.Width / 2f, halfH = Engine.Screen.Height / 2f;
        float pitch = (y - halfH) * -MaxHandsPitch / halfH;
        float yaw = (x - halfW) * MaxHandsYaw / halfW;
        return new Vector3(pitch, yaw, 0f);
    }

    protected override void OnCreate()
    {
        Engine.RegisterSingleton(this);
        SetUpWeapon();
        // Copies made at load rather than at the level's first shots, which would allocate mid-fight.
        if (SceneObject.Exists(_bullet))
        {
            Engine.Pool.Prewarm(_bullet, BulletsMadeAtLoad);
            _bullet.GetComponent<Bullet>()?.PrewarmHitEffects(BulletsMadeAtLoad);
        }
    }

    protected override void OnBegin() => State = States.Idle;

    protected override void Tick()
    {
        if (!_isAlive || GameController.Instance is not { IsGame: true }) return;
        if (Component.Exists(_splineFollower)) GameUI.Instance?.UpdateProgress((float)_splineFollower.Percent * 1.05f);

        float dt = Time.DeltaTime;
        if (_isSplineAccelerationUp)
        {
            if (_splineCurrentAccelerationSpeed < _splineAccelerationSpeed)
                _splineCurrentAccelerationSpeed = _splineAccelerationKoef > 0f
                    ? _splineCurrentAccelerationSpeed + dt * _splineAccelerationSpeed / _splineAccelerationKoef
                    : _splineAccelerationSpeed;
            else
            {
                _isSplineAccelerationUp = false;
                _isSplineAccelerationAction = true;
                _isSplineAccelerationDown = false;
            }
        }
        if (_isSplineAccelerationAction)
        {
            _splineAccelerationTimer -= dt;
            if (_splineAccelerationTimer < 0f)
            {
                _splineAccelerationTimer = 0f;
                _isSplineAccelerationAction = false;
                _isSplineAccelerationDown = true;
            }
        }
        if (_isSplineAccelerationDown)
        {
            _splineCurrentAccelerationSpeed = _splineAccelerationKoef > 0f
                ? _splineCurrentAccelerationSpeed - dt * _splineAccelerationSpeed / _splineAccelerationKoef
                : -1f;
            if (_splineCurrentAccelerationSpeed < 0f)
            {
                _splineCurrentAccelerationSpeed = 0f;
                _isSplineAccelerationDown = false;
            }
        }
        if (Component.Exists(_splineFollower)) _splineFollower.FollowSpeed = _followSpeed + _splineCurrentAccelerationSpeed;
    }

    protected override void OnContact(Collider other)
    {
        string tag = other.Tag;
        if (string.Equals(tag, "Fight", StringComparison.Ordinal))
        {
            // Off first, so the zone can never wake its wave twice.
            other.SceneObject.SetActive(false);
            if (Component.Exists(_cameraSwingAnimator)) _cameraSwingAnimator.Enabled = false;
            GameController.Instance?.EnableEnemyWave();
            if (Component.Exists(_splineFollower)) _splineFollower.Follow = false;
            if (Component.Exists(_flyingFx)) _flyingFx.Stop();
        }
        else if (string.Equals(tag, "Finish", StringComparison.Ordinal))
        {
            if (Component.Exists(_splineFollower)) _splineFollower.Follow = false;
            GameController.Instance?.FinishGame();
            FinishZone.Instance?.ShowFinish();
        }
        else if (string.Equals(tag, Bomb.BombTag, StringComparison.Ordinal))
        {
            var bomb = other.SceneObject.GetComponent<Bomb>();
            if (bomb is null || !bomb.IsLaucnerAlive()) return;
            Log.Info("Player killed by enemy bomb " + other.SceneObject.Name);
            // Read before the blast: what it does to its own object is its business.
            var from = other.Transform.Position;
            bomb.Boom();
            EnemyHitPlayer(from, other.SceneObject);
        }
        else if (string.Equals(tag, EnemyBullet.EnemyBulletTag, StringComparison.Ordinal))
        {
            Log.Info("Player killed by enemy bullet " + other.SceneObject.Name);
            var from = other.Transform.Position;
            var bullet = other.SceneObject.GetComponent<EnemyBullet>();
            var shooter = bullet?.Shooter is { } s && Component.Exists(s) ? s.SceneObject : other.SceneObject;
            bullet?.Boom();
            EnemyHitPlayer(from, shooter);
        }
    }

    void StopFalling()
    {
        if (!Component.Exists(_cameraDeathRb)) return;
        _cameraDeathRb.IsKinematic = true;
        _cameraDeathRb.UseGravity = false;
    }

    void Shot()
    {
        SoundManager.Instance?.PlayShot();
        if (!Component.Exists(_currentWeapon) || !SceneObject.Exists(_bullet)) return;
        _currentWeapon.Shot();
        var bullet = Engine.Pool.Spawn(_bullet);
        bullet.Transform.Detach();
        var muzzle = _currentWeapon.ShotPoint;
        bullet.Transform.Position = Component.Exists(muzzle) ? muzzle.Position : _currentWeapon.Transform.Position;
        var target = LastShotTargetTransform;
        if (Time.Now - LastShotTargetTime < TapTargetWindow && Component.Exists(target)) bullet.Transform.LookAt(target);
        else bullet.Transform.LookAt(_currentShotPoint);
        bullet.GetComponent<Bullet>()?.InitBullet();
    }

    /// <summary>Never called by the game; free for scene events.</summary>
    void StartFinish()
    {
        State = States.Idle;
        if (Component.Exists(_cameraSwingAnimator)) _cameraSwingAnimator.Enabled = false;
        GameController.Instance?.FinishGame();
        if (Component.Exists(_flyingFx)) _flyingFx.Stop();
        if (Component.Exists(_handsAnimator)) _handsAnimator.SetBool("Finish", true);
    }

    /// <summary>Never called by the game: the gun held at the start stays for the whole level.</summary>
    void ChangeWeapon()
    {
        int index = (int)_currentWeaponType;
        if (index < 0 || index >= _weaponCollection.Length || !SceneObject.Exists(_weaponCollection[index])) return;
        if (Component.Exists(_currentWeapon)) _currentWeapon.SceneObject.SetActive(false);
        var gun = _weaponCollection[index];
        gun.SetActive(true);
        if (Component.Exists(_hands))
            StartTask(KelvoLibrary.LocalLinearMovement(_hands, _hands.LocalPosition + new Vector3(0f, 2f, 0f), 0.1f));
        _currentWeapon = gun.GetComponent<Weapon>();
    }

    void SetUpWeapon()
    {
        _currentWeapon = SceneObject.Exists(_startWeapon) ? _startWeapon.GetComponent<Weapon>() : null;
        if (_currentWeapon is null) return;
        _currentWeaponType = _currentWeapon.Type;
        _shotAnimationName = ShotStateName(_currentWeaponType);
        if (!Component.Exists(_handsAnimator)) return;
        _handsAnimator.SetInteger("Type", (int)_currentWeaponType);
        _handsAnimator.Play("HandsIdle");
    }

    Vector3 ShotPointUnder(float x, float y)
    {
        var camera = Engine.MainCamera;
        if (camera is not null) return camera.ScreenToWorldPoint(new Vector3(x, y, ShotDepth));
        var from = Component.Exists(_hands) ? _hands : Transform;
        return from.Position + from.Forward * ShotDepth;
    }

    static string ShotStateName(WeaponState type) => type switch
    {
        WeaponState.Pistol => "PistolShot",
        WeaponState.Shotgun => "ShotgunShot",
        WeaponState.UZI => "UZIShot",
        WeaponState.Auto => "AutoShot",
        _ => "PistolShot",
    };
}
