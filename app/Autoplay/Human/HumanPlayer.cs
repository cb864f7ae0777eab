using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;

namespace Railshot.App.Autoplay.Human;

/// <summary>
/// A simulated person at the finger: sees only what the camera puts on screen, takes each new thing in a
/// reaction time after it appears (drawn per event), works on one target at a time, moves the finger there in
/// the time Fitts' law gives and taps with a scatter that grows with the distance moved and the target's
/// smallness, so some taps miss. Barrels and bombs are tapped only once taken in. Everything it draws comes from
/// a <see cref="HumanRandom"/> seeded from the game's seed. It presses and releases through the engine's
/// pointer input, as a finger does; the bot around it presses the panels.
/// </summary>
public sealed class HumanPlayer
{
    // Sizes in metres of what is aimed at, for its width on screen.
    const float BodyRadius = 0.35f, HeadRadius = 0.21f, BombRadius = 0.32f, BarrelRadius = 0.45f, HelicopterRadius = 1.2f;
    const float ChestHeight = 1.1f;
    /// <summary>A walker this near (metres) is seen as about to strike.</summary>
    const float AboutToStrike = 9f;
    const int StrikeTier = 5, ThrownBarrelTier = 4, BombTier = 3, GroupBarrelTier = 2, ShooterTier = 1;

    enum Phase { Ready, Moving, Holding }

    readonly Engine _engine;
    readonly TargetCandidates _candidates;
    readonly ThreatWatch _watch = new();
    readonly HumanRandom _random;
    readonly Func<float> _draw;
    Scene? _scene;

    Phase _phase;
    float _readyAt;
    SceneObject? _target;
    Component? _targetComponent;
    int _targetTier;
    bool _targetHead;
    float _moveStart, _moveEnd;
    Vector2 _moveFrom, _scatter, _pressedAt;
    float _releaseAt;
    Vector2 _finger;

    public HumanPlayer(Engine engine, SkillProfile profile, HumanRandom random)
    {
        _engine = engine;
        Profile = profile;
        _random = random;
        _candidates = new TargetCandidates(engine);
        _draw = DrawReaction;
        _finger = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 3f);
    }

    public SkillProfile Profile { get; }

    public int Shots { get; private set; }

    /// <summary>What the player has had in view this level.</summary>
    public ThreatWatch Watch => _watch;

    /// <summary>How each lost level was lost, in order.</summary>
    public List<LossCause> Losses { get; } = new();

    bool _lossTaken;

    /// <summary>Notes what struck the rig, once per level; call when the rig has fallen.</summary>
    public void TakeLoss(SceneObject? killer)
    {
        if (_lossTaken) return;
        _lossTaken = true;
        Losses.Add(_watch.Cause(killer, (_engine.GetSingleton<Railshot.Game.Flow.GameController>()?.CurrentWaveNumber ?? -1) + 1));
    }

    /// <summary>Drops a held tap (a panel came up) and forgets the target.</summary>
    public void Interrupt()
    {
        if (_phase == Phase.Holding) _engine.Input.Release(_pressedAt);
        _phase = Phase.Ready;
        _target = null;
    }

    /// <summary>One frame of play while the level runs and the rig stands.</summary>
    public void BeforeFrame()
    {
        float now = _engine.Time.Now;
        var camera = _engine.MainCamera;
        if (camera is null) return;
        if (_engine.Scenes.Active != _scene)
        {
            _scene = _engine.Scenes.Active;
            _watch.Clear();
            _phase = Phase.Ready;
            _target = null;
            _lossTaken = false;
        }
        Look(camera, now);

        switch (_phase)
        {
            case Phase.Holding:
                if (now < _releaseAt) return;
                _engine.Input.MoveTo(_pressedAt);
                _engine.Input.Release(_pressedAt);
                Shots++;
                _phase = Phase.Ready;
                _readyAt = now + _random.Range(Profile.Recover.Min, Profile.Recover.Max);
                return;
            case Phase.Moving:
                Move(camera, now);
                return;
            default:
                if (now < _readyAt) return;
                Choose(camera, now);
                return;
        }
    }

    float DrawReaction() => _random.ReactionTime(Profile);

    /// <summary>Takes in what is on screen this frame.</summary>
    void Look(Camera camera, float now)
    {
        _candidates.Refresh();
        _watch.BeginFrame();
        var reaction = _draw;
        var enemies = _candidates.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.IsAlive || !_candidates.IsCurrent(e)) continue;
            _watch.See(e.SceneObject, KindOf(e), OnScreen(camera, Chest(e)), false, now, reaction);
        }
        var bombs = _candidates.Bombs;
        for (int i = 0; i < bombs.Count; i++)
        {
            var b = bombs[i];
            if (!_candidates.IsCurrent(b)) continue;
            _watch.See(b.SceneObject, ThreatKind.Bomb, OnScreen(camera, b.Transform.Position), b.IsMoving, now, reaction);
        }
        var barrels = _candidates.Barrels;
        for (int i = 0; i < barrels.Count; i++)
        {
            var b = barrels[i];
            if (b.IsBoom || !_candidates.IsCurrent(b)) continue;
            _watch.See(b.SceneObject, ThreatKind.Barrel, OnScreen(camera, b.Transform.Position), b.IsFlyingToPlayer, now, reaction);
        }
        _watch.EndFrame();
    }

    static ThreatKind KindOf(Enemy e) => e.AttackType switch
    {
        AttackType.Default or AttackType.Bat => ThreatKind.Striker,
        AttackType.Gun or AttackType.Helicopter => ThreatKind.Shooter,
        _ => ThreatKind.Unknown,
    };

    static Vector3 Chest(Enemy e) => e.Transform.Position + new Vector3(0, e.AttackType == AttackType.Helicopter ? 0 : ChestHeight, 0);

    Vector2? OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= camera.NearClip || p.X < 0 || p.Y < 0 || p.X > _engine.Screen.Width || p.Y > _engine.Screen.Height) return null;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Width on screen, pixels, of a ball of <paramref name="radius"/> metres at <paramref name="world"/>.</summary>
    static float WidthOf(Camera camera, Vector3 world, float radius)
    {
        var a = camera.WorldToScreenPoint(world);
        var b = camera.WorldToScreenPoint(world + camera.Transform.Right * radius);
        return 2f * MathF.Abs(b.X - a.X);
    }

    /// <summary>Picks the most urgent thing taken in (the current target unless something more urgent came up) and starts the move to it.</summary>
    void Choose(Camera camera, float now)
    {
        if (_target is not null && !StillThere(camera, now))
        {
            // The target is down or out of view: taking that in is an event of its own.
            _target = null;
            _readyAt = now + DrawReaction();
            return;
        }
        var best = Best(camera, now, out int tier, out var component);
        if (best is null) return;
        if (_target is not null && tier <= _targetTier && best != _target)
        {
            best = _target;
            component = _targetComponent;
            tier = _targetTier;
        }
        if (best != _target)
        {
            _target = best;
            _targetComponent = component;
            _targetHead = component is Enemy && _random.Chance(Profile.HeadAim);
        }
        _targetTier = tier;
        if (AimPoint(camera, out var screen, out float width) is false) return;
        float distance = Vector2.Distance(_finger, screen);
        _moveFrom = _finger;
        _moveStart = now;
        _moveEnd = now + FittsAim.MovementTime(Profile, distance, width);
        _scatter = FittsAim.Scatter(Profile, _random, distance, width);
        _phase = Phase.Moving;
    }

    void Move(Camera camera, float now)
    {
        if (!StillThere(camera, now) || AimPoint(camera, out var screen, out _) is false)
        {
            _phase = Phase.Ready;
            _target = null;
            _readyAt = now + DrawReaction();
            return;
        }
        if (now < _moveEnd)
        {
            float t = (now - _moveStart) / MathF.Max(_moveEnd - _moveStart, 1e-3f);
            _finger = Vector2.Lerp(_moveFrom, screen + _scatter, t);
            _engine.Input.MoveTo(_finger);
            return;
        }
        var at = screen + _scatter;
        at = Vector2.Clamp(at, Vector2.Zero, new Vector2(_engine.Screen.Width, _engine.Screen.Height));
        _finger = at;
        _pressedAt = at;
        _engine.Input.MoveTo(at);
        _engine.Input.Press(at);
        _releaseAt = now + _random.Range(Profile.TapHold.Min, Profile.TapHold.Max);
        _phase = Phase.Holding;
    }

    bool StillThere(Camera camera, float now)
    {
        if (_target is null || _target.IsDestroyed || _targetComponent is null || !_candidates.IsCurrent(_targetComponent)) return false;
        bool live = _targetComponent switch
        {
            Enemy e => e.IsAlive,
            Bomb b => b.IsMoving,
            ExplosiveBarrel b => !b.IsBoom,
            _ => false,
        };
        return live && _watch.Of(_target) is { InView: true };
    }

    /// <summary>Where on screen the current target is aimed at and how wide it is there.</summary>
    bool AimPoint(Camera camera, out Vector2 screen, out float width)
    {
        screen = default;
        width = 0;
        Vector3 world;
        float radius;
        switch (_targetComponent)
        {
            case Enemy e:
                var head = _targetHead ? HeadOf(e) : null;
                if (head is not null) (world, radius) = (head.Transform.Position, HeadRadius);
                else (world, radius) = (Chest(e), e.AttackType == AttackType.Helicopter ? HelicopterRadius : BodyRadius);
                break;
            case Bomb b: (world, radius) = (b.Transform.Position, BombRadius); break;
            case ExplosiveBarrel b: (world, radius) = (b.Transform.Position, BarrelRadius); break;
            default: return false;
        }
        if (OnScreen(camera, world) is not { } at) return false;
        screen = at;
        width = WidthOf(camera, world, radius);
        return true;
    }

    HeadshotTrigger? HeadOf(Enemy enemy)
    {
        var enemies = _candidates.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] != enemy) continue;
            var heads = _candidates.HeadsOf(i);
            for (int h = 0; h < heads.Length; h++)
                if (heads[h].TakesHits && heads[h].MyEnemy == enemy && _candidates.IsOnFigure(heads[h], i)) return heads[h];
        }
        return null;
    }

    /// <summary>The most urgent thing in view and taken in: a strike about to land, a barrel or bomb in flight, a barrel by a group, a shooter, then the nearest.</summary>
    SceneObject? Best(Camera camera, float now, out int tier, out Component? component)
    {
        SceneObject? best = null;
        component = null;
        tier = -1;
        float bestDistance = float.MaxValue;
        var eye = camera.Transform.Position;
        bool fighting = false;
        var enemies = _candidates.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.IsAlive || !Noticed(e.SceneObject, now)) continue;
            fighting = true;
            float d = Vector3.Distance(e.Transform.Position, eye);
            int t = e.AttackType switch
            {
                AttackType.Default or AttackType.Bat => d < AboutToStrike ? StrikeTier : 0,
                AttackType.Gun or AttackType.Helicopter => ShooterTier,
                _ => 0,
            };
            Pick(e.SceneObject, e, t, d, ref best, ref component, ref tier, ref bestDistance);
        }
        var bombs = _candidates.Bombs;
        for (int i = 0; i < bombs.Count; i++)
        {
            var b = bombs[i];
            if (b.IsMoving && Noticed(b.SceneObject, now) && _watch.Of(b.SceneObject)!.Flying)
                Pick(b.SceneObject, b, BombTier, Vector3.Distance(b.Transform.Position, eye), ref best, ref component, ref tier, ref bestDistance);
        }
        var barrels = _candidates.Barrels;
        for (int i = 0; i < barrels.Count; i++)
        {
            var b = barrels[i];
            if (b.IsBoom || !Noticed(b.SceneObject, now)) continue;
            int t;
            if (b.IsFlyingToPlayer && _watch.Of(b.SceneObject)!.Flying) t = ThrownBarrelTier;
            else if (fighting && Profile.UsesBarrels && !b.IsFlyingToPlayer && b.LiveVictims >= 2) t = GroupBarrelTier;
            else continue;
            Pick(b.SceneObject, b, t, Vector3.Distance(b.Transform.Position, eye), ref best, ref component, ref tier, ref bestDistance);
        }
        return best;
    }

    bool Noticed(SceneObject obj, float now) => _watch.Of(obj) is { InView: true } s && s.NoticedAt <= now;

    static void Pick(SceneObject obj, Component c, int t, float d, ref SceneObject? best, ref Component? component, ref int tier, ref float bestDistance)
    {
        if (t < tier || (t == tier && d >= bestDistance)) return;
        best = obj;
        component = c;
        tier = t;
        bestDistance = d;
    }
}
