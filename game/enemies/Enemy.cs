using System.Numerics;
using Railshot.Platform;

namespace Railshot.Game.Enemies;

/// <summary>
/// One enemy figure: hidden until its wave wakes, enters by its <see cref="ShowingTypes"/> move, attacks the rig
/// by its <see cref="AttackType"/>, takes the player's bullets on its armour and dies into a falling body.
/// </summary>
public sealed class Enemy : Behaviour
{
    [EditorField(Min = 0)] internal int _health;
    [EditorField] internal RigidBody[] _healthArmorObjects = [];
    [EditorField(Min = 0)] internal float _showingDelay;
    [EditorField] internal ShowingTypes _showingType;
    [EditorField] internal AttackType _attackType;
    [EditorField(Min = 0)] internal float _moveSpeed;
    [EditorField(Min = 0)] internal float _throwTimer;
    [EditorField(Min = 0)] internal float _shotTimer;
    [EditorField] internal Collider? _lifeCollider;
    [EditorField] internal Animator? _animator;
    [EditorField] internal Animator? _floatingAnimator;
    [EditorField] internal Animator? _rotateAnimator;
    [EditorField] internal SceneObject? _fingerTip;
    [EditorField] internal SceneObject? _batObject;
    [EditorField] internal SceneObject? _bombObject;
    [EditorField] internal SceneObject? _gunObject;
    [EditorField] internal SceneObject? _bulletObject;
    [EditorField] internal SceneObject? _barrelObject;
    [EditorField] internal SceneObject? _shieldObject;
    [EditorField] internal SceneObject[] _helicopterDetails = [];
    [EditorField] internal Transform? _helicopterTargetPoint;
    [EditorField] internal SceneObject[] _helicopterDamageFX = [];
    [EditorField] internal Animator[] _helicopterAnimators = [];
    [EditorField] internal SkinnedMeshRenderer? _skinMesh;
    [EditorField] internal Material? _deathMaterial;
    [EditorField] internal RigidBody? _headRb;
    [EditorField] internal RigidBody? _mainRb;
    [EditorField] internal RigidBody[] _ragdollRb = [];
    [EditorField] internal Collider[] _colliderRb = [];
    [EditorField] internal RigidBody[] _jetpackCellsRb = [];
    [EditorField] internal SceneObject? _jetpackLeftFx;
    [EditorField] internal SceneObject? _jetpackRightFx;

    internal SceneObject? _currentBomb;
    internal TimedTask? _heliDamageUp;
    internal TimedTask? _heliDamageDown;
    internal Vector3 _helicopterFlyingFinishPoint;
    internal Vector3 _helicopterFlyingStartPoint;
    internal int _currentBulletNum;
    internal bool _isMovingToPlayer;
    internal bool _helicopterMoveToTarget = true;

    /// <summary>Where the enemy was placed, and where it stands to fight; recorded when the level opens.</summary>
    public Vector3 StartAttackPos { get; set; }

    /// <summary>False from the moment of death, for good.</summary>
    public bool IsAlive { get; set; } = true;

    protected override void OnBegin()
    {
    }

    protected override void Tick()
    {
    }

    protected override void OnContact(Collider other)
    {
    }

    /// <summary>Starts the entrance and schedules the attack; called once when the enemy's wave wakes.</summary>
    public void InitEnemy(bool showTip)
    {
    }

    /// <summary>The ordinary death: <paramref name="deathPos"/> is where the blow came from.</summary>
    public void Death(Vector3 deathPos, bool isHeadshot)
    {
    }

    public void HeadshotDeath(Vector3 deathPos)
    {
    }

    public void FallTrapDeath(Vector3 deathPos)
    {
    }

    public void EnableRagdoll()
    {
    }

    public void DisableRagdoll()
    {
    }
}
