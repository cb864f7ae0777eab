/*
 * Runs an enemy from placement to corpse through calls that the wave, the frame and contacts make.
 * PlaceForEntrance records the fighting place and moves the figure away from it, then InitEnemy
 * glides it back and schedules the first attack by method name. Tick walks those that attack at
 * close range, and OnContact turns bullets and traps into lost health or death. Death and
 * HelicopterDeath both clear IsAlive and then call EnableRagdoll, which hands the body to physics.
 * The count in _health links it all: it is the armour left on a walker but hit points on a
 * helicopter.
 */
using System.Numerics;
using Railshot.Game.Flow;
using Railshot.Game.Sound;
using Railshot.Game.Timed;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Platform.Timing;
using Railshot.Game.Rig;

namespace Railshot.Game.Enemies;

/// <summary>
/// One enemy figure: hidden until its wave wakes, enters by its <see cref="ShowingTypes"/> move, attacks the rig
/// by its <see cref="AttackType"/>, takes the player's bullets on its armour and dies into a falling body.
/// </summary>
public sealed partial class Enemy : Behaviour
{
    public const string BulletTag = "Bullet";
    public const string TrapTag = "Trap";
    /// <summary>
    /// Added to _showingDelay, it also times the first attack and the health bar, so changing it
    /// moves all three together.
    /// </summary>
    const float GlideTime = 1.2f;
    /// <summary>
    /// Counted from the wake and shorter than GlideTime, so the idle values are set before the
    /// glide ends.
    /// </summary>
    const float IdlePoseDelay = 0.96f;
    /// <summary>
    /// Time from the start of the strike animation to the blow. An enemy killed within it does no
    /// harm.
    /// </summary>
    const float StrikeTime = 0.66f;
    /// <summary>Squared distance to the play camera below which a walker stops and strikes.</summary>
    public const float StrikeDistanceSquared = 30f;
    const float KnockBackTime = 0.5f;
    static readonly string[] MoveStates = ["Move 1", "Move 2", "Move 3"];
    static readonly string[] DefaultHitStates = ["DefaultHit1", "DefaultHit2"];
    /// <summary>
    /// Indexed by the numeric value of ShowingTypes, so the order here must follow that enum.
    /// </summary>
    static readonly string[] ShowingStates = ["FromGround", "FromSky", "FromLeft", "FromRight"];

    /// <summary>
    /// A walker dies when this falls below zero, a helicopter when it reaches zero. With 2, a
    /// walker loses a piece at each of two bullets (2 to 1, 1 to 0) and dies at the third.
    /// </summary>
    [EditorField(Min = 0)] int _health;
    /// <summary>
    /// Worn from index 0 up and lost from the highest worn index down, so the order of this array
    /// sets the order in which pieces fall.
    /// </summary>
    [EditorField] RigidBody[] _healthArmorObjects = [];
    [EditorField(Min = 0)] float _showingDelay;
    [EditorField] ShowingTypes _showingType;
    [EditorField] AttackType _attackType;
    [EditorField(Min = 0)] float _moveSpeed;
    // A period near zero would throw or fire every frame.
    [EditorField(Min = 0.1)] float _throwTimer = 3f;
    [EditorField(Min = 0.1)] float _shotTimer = 1.5f;
    [EditorField] Collider? _lifeCollider;
    [EditorField] Animator? _animator;
    [EditorField] Animator? _floatingAnimator;
    [EditorField] Animator? _rotateAnimator;
    [EditorField] SceneObject? _fingerTip;
    [EditorField] SceneObject? _batObject;
    [EditorField] SceneObject? _bombObject;
    [EditorField] SceneObject? _gunObject;
    [EditorField] SceneObject? _bulletObject;
    [EditorField] SceneObject? _barrelObject;
    [EditorField] SceneObject? _shieldObject;
    [EditorField] SceneObject[] _helicopterDetails = [];
    [EditorField] Transform? _helicopterTargetPoint;
    [EditorField] SceneObject[] _helicopterDamageFX = [];
    [EditorField] Animator[] _helicopterAnimators = [];
    [EditorField] SkinnedMeshRenderer? _skinMesh;
    [EditorField] Material? _deathMaterial;
    [EditorField] RigidBody? _headRb;
    [EditorField] RigidBody? _mainRb;
    [EditorField] RigidBody[] _ragdollRb = [];
    [EditorField] Collider[] _colliderRb = [];
    [EditorField] RigidBody[] _jetpackCellsRb = [];
    [EditorField] SceneObject? _jetpackLeftFx;
    [EditorField] SceneObject? _jetpackRightFx;

    /// <summary>
    /// Blown up by EnableRagdoll if a bomb thrower dies while it still exists.
    /// </summary>
    internal SceneObject? _currentBomb;
    /// <summary>
    /// The two halves of the running pulse, kept so that the next hit can stop them before it
    /// starts its own.
    /// </summary>
    internal TimedTask? _heliDamageUp;
    internal TimedTask? _heliDamageDown;
    internal Vector3 _helicopterFlyingFinishPoint;
    internal Vector3 _helicopterFlyingStartPoint;
    internal int _currentBulletNum;
    /// <summary>
    /// Stays set when a walker dies on its way; Tick checks IsAlive as well, so the dead do not
    /// walk on.
    /// </summary>
    internal bool _isMovingToPlayer;
    internal bool _helicopterMoveToTarget = true;

    /// <summary>Where the enemy was placed, and where it stands to fight; recorded when the level opens.</summary>
    public Vector3 StartAttackPos { get; set; }

    /// <summary>False from the moment of death, for good.</summary>
    public bool IsAlive { get; set; } = true;

    /// <summary>How this enemy attacks.</summary>
    public AttackType AttackType => _attackType;

    /// <summary>The bullet a gunner or helicopter fires copies of; null for other attacks.</summary>
    public SceneObject? BulletTemplate => _bulletObject;

    /// <summary>The bomb a thrower holds (copies of it are thrown); null for other attacks.</summary>
    public SceneObject? BombTemplate => _bombObject;

    /// <summary>The barrel a shield enemy holds (copies of it are thrown); null for other attacks.</summary>
    public SceneObject? BarrelTemplate => _barrelObject;

    // Set once the enemy has been hidden and placed for its entrance.
    bool _placedForEntrance;

    protected override void OnBegin()
    {
        // Woken before its first frame (placed inactive and activated by its wave): already placed, stays shown.
        if (_placedForEntrance) return;
        // Switching the object off does not end this call, so the placement below still runs.
        SceneObject.SetActive(false);
        PlaceForEntrance();
    }

    /// <summary>
    /// Must run once only. A second run would take the waiting place for the fighting place: an
    /// enemy at height 0 that comes from the ground would record -40 and wait at -80.
    /// </summary>
    void PlaceForEntrance()
    {
        _placedForEntrance = true;
        // Read before the entrance offset is added below, because the glide ends here.
        StartAttackPos = Transform.Position;

        if (_floatingAnimator is not null)
        {
            // Out of step with the other enemies.
            _floatingAnimator.Speed = Engine.Random.Range(0.8f, 1.2f);
            _floatingAnimator.Play("EnemySwinging", -1, Engine.Random.Range(0f, 1f));
        }

        switch (_attackType)
        {
            case AttackType.Bat: _batObject?.SetActive(true); break;
            case AttackType.Gun: _gunObject?.SetActive(true); break;
            case AttackType.Shield: _shieldObject?.SetActive(true); break;
            case AttackType.Helicopter:
                // Both ends of the flight are also taken before the offset. Without a target point
                // they coincide.
                _helicopterFlyingStartPoint = Transform.Position;
                _helicopterFlyingFinishPoint = _helicopterTargetPoint?.Position ?? Transform.Position;
                if (_floatingAnimator is not null) _floatingAnimator.Enabled = false;
                break;
        }

        Transform.Position += ShowingOffset(_showingType);

        if (_attackType != AttackType.Helicopter)
        {
            // Health may exceed the pieces. With 5 health and 3 pieces, three are shown, the first
            // two hits drop nothing (indices 4 and 3), and the third drops piece 2.
            int worn = Math.Min(_health, _healthArmorObjects.Length);
            for (int i = 0; i < worn; i++)
                if (_healthArmorObjects[i] is { } piece) piece.SceneObject.SetActive(true);
        }
    }

    /// <summary>Where an enemy waits, relative to its place, before its entrance.</summary>
    public static Vector3 ShowingOffset(ShowingTypes type) => type switch
    {
        ShowingTypes.FromGround => new Vector3(0f, -40f, 0f),
        ShowingTypes.FromSky => new Vector3(0f, 70f, 0f),
        ShowingTypes.FromLeft => new Vector3(-30f, 0f, 0f),
        ShowingTypes.FromRight => new Vector3(30f, 0f, 0f),
        _ => Vector3.Zero,
    };

    /// <summary>Starts the entrance and schedules the attack; called once when the enemy's wave wakes.</summary>
    public void InitEnemy(bool showTip)
    {
        // An enemy activated by its wave can get here before OnBegin has run. Placing it now sets
        // the flag that stops OnBegin from hiding it again.
        if (!_placedForEntrance) PlaceForEntrance();
        StartTask(KelvoLibrary.LocalSmoothMovementWithDelay(_showingDelay, Transform, StartAttackPos, GlideTime));
        var camera = CameraControl.Instance;
        if (camera is not null) StartTask(KelvoLibrary.LookAtCamera(Transform, camera.Transform, GlideTime));
        if (_animator is not null)
        {
            _animator.SetBool("Appearing", true);
            int shown = (int)_showingType;
            if (shown >= 0 && shown < ShowingStates.Length) _animator.Play(ShowingStates[shown]);
        }
        _fingerTip?.SetActive(showTip);
        WakeHealthbar();

        // With a showing delay of 0.5 s the attack begins 1.7 s after the wake, when the glide is
        // over.
        float attackStart = _showingDelay + GlideTime;
        switch (_attackType)
        {
            case AttackType.Default:
            case AttackType.Bat:
                CallLater(nameof(StartMovingToPlayer), attackStart);
                break;
            case AttackType.Bomb:
                CallLater(nameof(ThrowBombToPlayer), attackStart);
                break;
            case AttackType.Gun:
                CallLater(nameof(ShotToPlayer), attackStart);
                break;
            case AttackType.Shield:
                // Overrides showTip, so it has to come after the tip was set above.
                _fingerTip?.SetActive(false);
                CallLater(nameof(ThrowBarrelToPlayer), attackStart);
                break;
            case AttackType.Helicopter:
                _fingerTip?.SetActive(false);
                _animator?.Play("IdleHeli");
                CallLater(nameof(StartShootingHelicopter), attackStart);
                CallLater(nameof(StartMovingHelicopter), attackStart);
                break;
        }

        CallLater(nameof(GoToIdleAnimation), IdlePoseDelay);
    }

    /// <summary>
    /// The upper bound of the random range is excluded, as the array picks in this class rely on,
    /// so the idle pose is 0 to 4.
    /// </summary>
    void GoToIdleAnimation()
    {
        if (_animator is null) return;
        _animator.SetBool("Appearing", false);
        _animator.SetInteger("Idle", Engine.Random.Range(0, 5));
    }

    void StartMovingToPlayer()
    {
        _isMovingToPlayer = true;
        _animator?.Play(MoveStates[Engine.Random.Range(0, MoveStates.Length)]);
    }

    protected override void Tick()
    {
        // Stepped ahead of the checks below, so that a flash also fades on an enemy that stands
        // still or has died.
        if (_hitFlashLeft > 0f) StepHitFlash();
        if (!_isMovingToPlayer || _health < 0 || !IsAlive || !LevelRuns) return;
        var camera = CameraControl.Instance;
        if (camera is null) return;

        // The walk heads for the attack point when there is one, but the strike distance below is
        // measured to the camera itself.
        var heading = camera.AttackPoint ?? camera.Transform;
        Transform.LookAt(heading.Position, Vector3.UnitY);
        // Forward is the heading just set by LookAt, so the turn must come first.
        Transform.Position += Transform.Forward * (_moveSpeed * Time.DeltaTime);

        // The limit of 30 is squared, so the walker stops at about 5.5 units.
        if (Vector3.DistanceSquared(Transform.Position, camera.Transform.Position) < StrikeDistanceSquared)
        {
            // Cleared before the strike; left set, it would start a new strike every frame.
            _isMovingToPlayer = false;
            _fingerTip?.SetActive(false);
            AttackPlayerClose();
        }
    }

    /// <summary>
    /// The level is running and the rig still stands. A loss leaves the controller's game flag up, but nothing
    /// is walked, thrown or fired at a rig that has already fallen.
    /// </summary>
    static bool LevelRuns => GameController.Instance is { IsGame: true } && Player.Instance?.IsAlive != false;

    void AttackPlayerClose()
    {
        if (!IsAlive) return;
        if (_attackType == AttackType.Bat) _animator?.Play("BatHit");
        else if (_attackType == AttackType.Default) _animator?.Play(DefaultHitStates[Engine.Random.Range(0, DefaultHitStates.Length)]);
        CallLater(nameof(CallPlayerDeath), StrikeTime);
    }

    /// <summary>
    /// Checks IsAlive again, since a bullet may have killed the enemy after the strike began.
    /// </summary>
    void CallPlayerDeath()
    {
        if (!IsAlive) return;
        Log.Info("Enemy " + Name + " call player death");
        Player.Instance?.EnemyHitPlayer(Transform.Position, SceneObject);
    }

    /// <summary>
    /// Contacts with other tags are ignored. A trap kills at once, while a bullet costs one health.
    /// </summary>
    protected override void OnContact(Collider other)
    {
        string tag = other.Tag;
        if (tag == BulletTag)
        {
            if (_attackType == AttackType.Helicopter) HelicopterHit(other);
            else BulletHit(other);
        }
        else if (tag == TrapTag)
        {
            _fingerTip?.SetActive(false);
            FallTrapDeath(other.Transform.Position);
        }
    }

    void BulletHit(Collider bulletCollider)
    {
        var bulletPos = bulletCollider.Transform.Position;
        _fingerTip?.SetActive(false);
        bulletCollider.SceneObject.GetComponent<Bullet>()?.Boom();

        // Lowered before the test, so an enemy with no armour goes from 0 to -1 and dies at its
        // first bullet, while one with a single piece reaches 0 and survives.
        _health--;
        if (_health < 0)
        {
            Death(bulletPos, isHeadshot: false);
            return;
        }

        // The lowered count is the index of the last worn piece: going from 3 to 2 drops piece 2.
        DropArmorPiece(_health, bulletPos);
        HealthbarHit();
        SoundManager.Instance?.PlayEnemyHit();
        HitFlash();

        var p = Transform.Position;
        var push = Transform.Forward * _moveSpeed + (bulletPos - p) * 1.5f;
        // Kept on the ground plane: a hit from above must not sink the figure into the floor.
        push.Y = 0f;
        // The push is subtracted, so the figure goes back against its facing and away from the
        // bullet. At speed 2, with the bullet 1 unit straight ahead, it is 2 + 1.5 = 3.5 units
        // back.
        StartTask(KelvoLibrary.LinearMovementWithDelay(Transform, p - push, KnockBackTime, 0f));

        // Played from time 0, so a second hit restarts the turn even if the first is still
        // running.
        _rotateAnimator?.Play("RotationEnemy", -1, 0f);
    }

    /// <summary>
    /// An index outside the array or a missing piece does nothing, which is what lets health and
    /// the number of pieces differ.
    /// </summary>
    void DropArmorPiece(int index, Vector3 from)
    {
        if (index < 0 || index >= _healthArmorObjects.Length) return;
        var piece = _healthArmorObjects[index];
        if (!Exists(piece)) return;
        piece.IsKinematic = false;
        piece.UseGravity = true;
        // Flies away from the blow, faster the farther the piece is from it: 0.4 units off gives a
        // speed of 2.
        piece.Velocity = (piece.Transform.Position - from) * 5f;
        var collider = piece.SceneObject.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = true;
        piece.Transform.Detach();
    }

    /// <summary>
    /// Pieces from index _health up have already been shot off and are left alone. With health at
    /// -1 the loop does not run.
    /// </summary>
    void DropWornArmor(Vector3 from)
    {
        int worn = Math.Min(_health, _healthArmorObjects.Length);
        for (int i = 0; i < worn; i++) DropArmorPiece(i, from);
    }

    /// <summary>The ordinary death: <paramref name="deathPos"/> is where the blow came from.</summary>
    public void Death(Vector3 deathPos, bool isHeadshot)
    {
        // Makes a second blow harmless, so the kill is reported to the controller once.
        if (!IsAlive) return;
        IsAlive = false;
        // Switched off before the ragdoll starts, or the animation would go on posing the bones
        // against the physics.
        if (_animator is not null) _animator.Enabled = false;
        if (_lifeCollider is not null) _lifeCollider.Enabled = false;
        RemoveHealthbar();

        ApplyDeathMaterial();
        SoundManager.Instance?.PlayEnemyKill();

        // Must come before any velocity is set, because a body has to stop being kinematic before
        // it can fly.
        EnableRagdoll();
        GameController.Instance?.EnemyDeathEvent(this);

        if (!isHeadshot)
        {
            Log.Info("Default kill");
            if (_mainRb is not null)
            {
                var torso = _mainRb.Transform.Position;
                // Only the sideways offset from the blow counts and the lift is fixed: a blow 0.5
                // units away gives 20 sideways and 70 up.
                _mainRb.Velocity = new Vector3((torso.X - deathPos.X) * 40f, 70f, (torso.Z - deathPos.Z) * 40f);
            }
        }

        _animator?.Transform.Detach();
        StartTask(PutAwayWhenSpent());
    }

    void ApplyDeathMaterial()
    {
        if (_skinMesh is not null && _deathMaterial is not null)
        {
            // The list needs one entry for each material slot, so that no part of the mesh keeps
            // its living look.
            int slots = _skinMesh.SharedMaterials.Count;
            var dead = new List<Material>(slots);
            for (int i = 0; i < slots; i++) dead.Add(_deathMaterial);
            _skinMesh.SharedMaterials = dead;
        }
    }

    public void HeadshotDeath(Vector3 deathPos)
    {
        // Checked here as well as in Death, since otherwise a dead figure would have its head
        // flung again.
        if (!IsAlive) return;
        _fingerTip?.SetActive(false);
        DropWornArmor(deathPos);
        Death(deathPos, isHeadshot: true);
        if (_headRb is not null && _mainRb is not null)
        {
            var torso = _mainRb.Transform.Position;
            // Set after Death has freed the bodies. The direction is taken from the torso, not the
            // head: an offset of 0.5 gives 180 sideways, with 420 up.
            _headRb.Velocity = new Vector3((torso.X - deathPos.X) * 360f, 420f, (torso.Z - deathPos.Z) * 360f);
        }
    }

    /// <summary>Crushed or blown up: every worn piece falls and the enemy dies whatever its armour.</summary>
    public void FallTrapDeath(Vector3 deathPos)
    {
        DropWornArmor(deathPos);
        Death(deathPos, isHeadshot: false);
    }

    /// <summary>
    /// Shared by both deaths. Besides the body it frees the jetpack cells and, by attack type, the
    /// shield or bat, and it sets off a thrower's current bomb.
    /// </summary>
    public void EnableRagdoll()
    {
        for (int i = 0; i < _colliderRb.Length; i++)
            if (_colliderRb[i] is { } c) c.Enabled = true;
        for (int i = 0; i < _ragdollRb.Length; i++)
        {
            if (_ragdollRb[i] is not { } body) continue;
            body.IsKinematic = false;
            body.UseGravity = true;
        }

        if (_rotateAnimator is not null)
        {
            _rotateAnimator.Enabled = false;
            // The animator one level up is stopped too, so that neither goes on moving the falling
            // figure.
            var parentAnimator = _rotateAnimator.Transform.Parent?.SceneObject.GetComponent<Animator>();
            if (parentAnimator is not null) parentAnimator.Enabled = false;
        }

        // The left effect stands for the whole jetpack: without it the cells are not released.
        if (_jetpackLeftFx is not null)
        {
            _jetpackLeftFx.SetActive(false);
            _jetpackRightFx?.SetActive(false);
            for (int i = 0; i < _jetpackCellsRb.Length; i++)
            {
                if (_jetpackCellsRb[i] is not { } cell) continue;
                var collider = cell.SceneObject.GetComponent<Collider>();
                if (collider is not null) collider.Enabled = true;
                cell.IsKinematic = false;
                cell.UseGravity = true;
                // Its offset inside the jetpack, so the pieces burst outward.
                cell.Velocity = cell.Transform.LocalPosition;
                // Detached only after LocalPosition was read, because without a parent that value
                // would be the place in the world and no longer the offset.
                cell.Transform.Detach();
            }
        }

        if (_attackType == AttackType.Shield) DropShield();
        else if (_attackType == AttackType.Bomb && SceneObject.Exists(_currentBomb)) _currentBomb.GetComponent<Bomb>()?.Boom();

        if (_attackType == AttackType.Bat && _batObject is not null)
        {
            var batCollider = _batObject.GetComponent<Collider>();
            if (batCollider is not null) batCollider.Enabled = true;
            var batBody = _batObject.GetComponent<RigidBody>();
            if (batBody is not null)
            {
                batBody.IsKinematic = false;
                batBody.UseGravity = true;
            }
            _batObject.Transform.Detach();
        }
    }

    /// <summary>
    /// Reverses only the colliders and bodies of the ragdoll; stopped animators, detached gear and
    /// the death material stay as they are.
    /// </summary>
    public void DisableRagdoll()
    {
        for (int i = 0; i < _colliderRb.Length; i++)
            if (_colliderRb[i] is { } c) c.Enabled = false;
        for (int i = 0; i < _ragdollRb.Length; i++)
        {
            if (_ragdollRb[i] is not { } body) continue;
            body.IsKinematic = true;
            body.UseGravity = false;
        }
    }
}
