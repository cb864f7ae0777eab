using System.Collections;
using System.Numerics;
using Railshot.Game.Flow;
using Railshot.Game.Sound;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Game.Rig;

namespace Railshot.Game.Enemies;

/// <summary>
/// A barrel that bursts into pieces with a blast. Standing, a player's bullet sets it off: it kills the enemies
/// on its kill list, pulls its loose objects in and sets off its chain one barrel every 0.2 s. Thrown by a shield
/// enemy, it flies a high arc to where the play camera was at launch and kills the player on arrival; shot in
/// the first 2.8 s of its flight, it kills its thrower instead. Traps use it as a breakable support.
/// </summary>
public sealed partial class ExplosiveBarrel : Behaviour
{
    public const float ArcHeight = 4f;
    /// <summary>Share of the flight within which a shot-down barrel still kills its thrower.</summary>
    public const float ThrowerKillShare = 0.4f;
    public const float ChainStep = 0.2f;
    const float PullFactor = 20f;
    const float PieceFlyTime = 1f;
    const float PieceShrinkTime = 0.5f;
    const float PieceLifetime = 1.6f;
    static readonly Vector3 PieceEndScale = new(0.1f, 0.1f, 0.1f);

    [EditorField] SceneObject? _explosiveFx;
    [EditorField] SceneObject? _cellsContainer;
    [EditorField] SceneObject? _wholeModel;
    [EditorField] RigidBody[] _cellsRb = [];
    [EditorField] Collider[] _cellsCol = [];
    [EditorField] List<Enemy> _killEnemyList = new();
    [EditorField] List<SceneObject> _physicalObjectsMove = new();
    [EditorField] List<ExplosiveBarrel> _explosiveList = new();

    internal Enemy? _myLauncher;
    internal Vector3 _startFlyPos;
    internal Vector3 _targetPos;
    internal float _flyTimer;
    internal float _flyTotalTime = 7f;
    internal bool _isBoom;
    internal bool _isFlyToPlayer;

    /// <summary>True once the barrel has exploded.</summary>
    public bool IsBoom => _isBoom;

    /// <summary>How many of the enemies this barrel's blast kills are alive and in the scene now.</summary>
    public int LiveVictims
    {
        get
        {
            int live = 0;
            for (int i = 0; i < _killEnemyList.Count; i++)
            {
                var enemy = _killEnemyList[i];
                if (Component.Exists(enemy) && enemy.IsAlive && enemy.SceneObject.ActiveInHierarchy) live++;
            }
            return live;
        }
    }

    /// <summary>True while the barrel flies to the rig.</summary>
    public bool IsFlyingToPlayer => _isFlyToPlayer;

    /// <summary>Leaves <paramref name="launcher"/>'s hand after <paramref name="delay"/> seconds.</summary>
    public void StartFlyingToPlayerDelay(Enemy launcher, float delay)
    {
        _myLauncher = launcher;
        CallLater(nameof(StartFlyToPlayer), delay);
    }

    public void StartFlyToPlayer()
    {
        // Shot while still in the hand: it burst there and stays in pieces.
        if (_isBoom) return;
        _isFlyToPlayer = true;
        Transform.Detach();
        _startFlyPos = Transform.Position;
        var random = Engine.Random;
        Transform.EulerAngles = new Vector3(random.Range(0, 360), random.Range(0, 360), random.Range(0, 360));
        var camera = CameraControl.Instance;
        // Aimed at where the camera is now; the barrel never follows it afterwards.
        _targetPos = camera is not null ? camera.Transform.Position : _startFlyPos;
    }

    /// <summary>
    /// The point at share <paramref name="t"/> of an arc from <paramref name="start"/> to <paramref name="end"/>
    /// rising <paramref name="height"/> above the straight line at the middle. The line part stops at the end;
    /// the rise does not, so just past the end the point dips below the line.
    /// </summary>
    public static Vector3 ArcPoint(Vector3 start, Vector3 end, float height, float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        var line = start + (end - start) * c;
        line.Y += 4f * height * t - 4f * height * t * t;
        return line;
    }

    protected override void Tick()
    {
        if (!_isFlyToPlayer || _isBoom) return;
        float dt = Time.DeltaTime;
        _flyTimer += dt;
        Transform.Position = ArcPoint(_startFlyPos, _targetPos, ArcHeight, _flyTimer / _flyTotalTime);
        Transform.EulerAngles += new Vector3(0f, 240f * dt, 480f * dt);
        if (_flyTimer < _flyTotalTime) return;

        _isFlyToPlayer = false;
        Boom();
        // A barrel landing after the level was won must not turn the win into a loss.
        if (GameController.Instance is not { IsGame: true }) return;
        Log.Info("Player killed by expl barrel " + Name);
        Player.Instance?.EnemyHitPlayer(Transform.Position, SceneObject);
    }

    protected override void OnTap()
    {
        if (_isBoom || GameController.Instance is not { IsGame: true }) return;
        Log.Info("Tap on barrel");
        var player = Player.Instance;
        if (player is null) return;
        player.LastShotTargetTime = Time.Now;
        player.LastShotTargetTransform = Transform;
    }

    protected override void OnContact(Collider other)
    {
        if (_isBoom || !string.Equals(other.Tag, Enemy.BulletTag, StringComparison.Ordinal)) return;
        other.SceneObject.GetComponent<Bullet>()?.Boom();
        Boom();

        if (_isFlyToPlayer)
        {
            _isFlyToPlayer = false;
            if (_flyTimer / _flyTotalTime < ThrowerKillShare && Component.Exists(_myLauncher))
                _myLauncher.FallTrapDeath(Transform.Position);
        }

        var here = Transform.Position;
        for (int i = 0; i < _physicalObjectsMove.Count; i++)
        {
            var obj = _physicalObjectsMove[i];
            if (!SceneObject.Exists(obj)) continue;
            var body = obj.GetComponent<RigidBody>();
            if (body is null) continue;
            body.IsKinematic = false;
            body.UseGravity = true;
            // Toward the barrel's place, harder the farther the object lies.
            body.Velocity = (here - obj.Transform.Position) * PullFactor;
        }

        for (int i = 0; i < _explosiveList.Count; i++)
        {
            var next = _explosiveList[i];
            if (Component.Exists(next)) next.BoomWithDelay(ChainStep * i + ChainStep);
        }
    }

    /// <summary>Explodes after <paramref name="delay"/> seconds, without passing the blast on.</summary>
    public void BoomWithDelay(float delay) => CallLater(nameof(Boom), delay);

    /// <summary>Ends a flight by exploding where the barrel is; its thrower has died.</summary>
    public void DestroyFlyingBarrel()
    {
        _isFlyToPlayer = false;
        Boom();
    }

    // A piece shrinking away is only there for the eye: left in the simulation it would tumble, collide and be
    // refitted to its new size every step until it vanishes. It stays where it has come to.
    static IEnumerator StillWhileShrinking(RigidBody piece, Collider? collider) =>
        DelayedAction<(RigidBody, Collider?)>.Run(PieceFlyTime, KeepStill, (piece, collider));

    static void KeepStill((RigidBody Piece, Collider? Collider) s)
    {
        if (!Component.Exists(s.Piece)) return;
        s.Piece.IsKinematic = true;
        if (Component.Exists(s.Collider)) s.Collider.Enabled = false;
    }

    void Boom()
    {
        _isBoom = true;
        SoundManager.Instance?.PlayBarrelExplode();
        CameraControl.Instance?.BlastShake(Transform.Position);
        if (SceneObject.Exists(_explosiveFx))
        {
            _explosiveFx.SetActive(true);
            _explosiveFx.Transform.Detach();
        }
        if (SceneObject.Exists(_wholeModel)) _wholeModel.SetActive(false);
        if (SceneObject.Exists(_cellsContainer)) _cellsContainer.SetActive(true);

        for (int i = 0; i < _cellsRb.Length; i++)
        {
            var piece = _cellsRb[i];
            if (!Component.Exists(piece)) continue;
            if (i < _cellsCol.Length && Component.Exists(_cellsCol[i])) _cellsCol[i].Enabled = true;
            piece.IsKinematic = false;
            piece.UseGravity = true;
            // Its offset inside the container, so the pieces burst outward.
            piece.Velocity = piece.Transform.LocalPosition;
            StartTask(KelvoLibrary.LocalScaleWithDelay(PieceFlyTime, piece.Transform, PieceEndScale, PieceShrinkTime));
            StartTask(StillWhileShrinking(piece, i < _cellsCol.Length ? _cellsCol[i] : null));
            StartTask(KelvoLibrary.Deactivate(piece.SceneObject, PieceLifetime));
        }

        var here = Transform.Position;
        for (int i = 0; i < _killEnemyList.Count; i++)
        {
            var enemy = _killEnemyList[i];
            if (Component.Exists(enemy)) enemy.FallTrapDeath(here);
        }
    }
}
