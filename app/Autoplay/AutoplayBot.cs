using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using Railshot.Game.Rig;

namespace Railshot.App.Autoplay;

/// <summary>Off; the perfect player; one that never fires; a simulated person (<see cref="Human.HumanPlayer"/>).</summary>
public enum AutoplayMode { Off, Fire, Idle, Human }

/// <summary>
/// Plays through the pointer, as a player's finger would: presses and releases at screen points only. It taps
/// the start panel, fires (one release at a time) at the nearest live enemy (pressing on its head while it still takes a
/// headshot), thrown bomb or unexploded barrel on screen, a barrel thrown at the rig or one whose blast takes two or more
/// enemies first, and presses the win or lose panel's button. <see cref="AutoplayMode.Idle"/> never fires. Call <see cref="BeforeFrame"/> once
/// before each engine frame.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>How long a panel stays on screen before the bot presses it, so a watcher sees it.</summary>
    public const float PanelLook = 0.6f;

    /// <summary>Game time between two shots.</summary>
    public const float ShotInterval = 0.35f;

    // Squared metres taken off a target's distance per step of urgency: more than anything on screen can be away.
    const float UrgentHeadStart = 1e6f;

    /// <summary>A walker or batter this near the camera strikes within a second or two.</summary>
    const float AboutToStrike = 9f;

    // Urgency, highest first: the strike about to land, a barrel thrown at the rig, a bomb in flight, a standing
    // barrel that takes a group, the ranged shooters, then anything else by distance.
    const int StrikeTier = 5, ThrownBarrelTier = 4, BombTier = 3, GroupBarrelTier = 2, ShooterTier = 1;

    /// <summary>Aim this far above an enemy's feet (figures are about 1.8 tall).</summary>
    const float ChestHeight = 1.1f;

    readonly Engine _engine;
    readonly TargetCandidates _candidates;
    readonly ChestScreenPlay _chests;
    Vector2? _pendingRelease;
    SceneObject? _seenPanel;
    float _panelSince;
    float _nextShot;

    public AutoplayBot(Engine engine, AutoplayMode mode, Human.SkillProfile? skill = null)
    {
        _engine = engine;
        Mode = mode;
        _candidates = new TargetCandidates(engine);
        if (mode == AutoplayMode.Human)
            HumanPlayer = new Human.HumanPlayer(engine, skill ?? Human.SkillProfile.Casual, Human.HumanRandom.ForGame(engine.Random.Seed));
        _chests = new ChestScreenPlay(engine);
    }

    public AutoplayMode Mode { get; }

    /// <summary>The simulated person who fires in <see cref="AutoplayMode.Human"/>; null in the other modes.</summary>
    public Human.HumanPlayer? HumanPlayer { get; }

    /// <summary>Shots released so far.</summary>
    public int Shots => HumanPlayer?.Shots ?? _shots;

    int _shots;

    public void BeforeFrame()
    {
        if (Mode == AutoplayMode.Off) return;
        float now = _engine.Time.Now;
        if (_pendingRelease is { } release)
        {
            _engine.Input.MoveTo(release);
            _engine.Input.Release(release);
            _pendingRelease = null;
            return;
        }

        var ui = _engine.GetSingleton<GameUI>();
        var controller = _engine.GetSingleton<GameController>();
        if (ui is null || controller is null) return;

        var panel = VisiblePanel(ui);
        if (panel != _seenPanel)
        {
            _seenPanel = panel;
            _panelSince = now;
        }
        if (panel is not null)
        {
            HumanPlayer?.Interrupt();
            if (now - _panelSince < PanelLook) return;
            var target = PanelTarget(ui, panel);
            if (target is not null && ChestScreenPlay.OnTop(_engine, target) is { } centre)
            {
                Touch(centre);
                // The same panel is pressed again only if it is still up after another look.
                _panelSince = now;
            }
            return;
        }

        if (HumanPlayer is { } human)
        {
            if (!controller.IsGame || _engine.GetSingleton<Player>() is not { } rig) return;
            if (rig.IsAlive) human.BeforeFrame();
            else human.TakeLoss(rig.Killer);
            return;
        }
        if (Mode != AutoplayMode.Fire || !controller.IsGame || now < _nextShot) return;
        var player = _engine.GetSingleton<Player>();
        if (player is null || !player.IsAlive) return;
        if (NearestTarget() is { } aim)
        {
            Touch(aim);
            _shots++;
            _nextShot = now + ShotInterval;
        }
    }

    /// <summary>What to press on a panel: the chest screen's next step while it is up over the win panel, the bonus button when offered, else the panel's button.</summary>
    SceneObject? PanelTarget(GameUI ui, SceneObject panel)
    {
        if (ui.StartPanelShowing) return panel;
        // The chest screen opens only from the win panel's bonus button, and covers that panel while it is up.
        if (_chests.Showing) return _chests.Next();
        if (_chests.Offer(panel) is { } bonus) return bonus;
        return UiLocator.ButtonIn(panel)?.SceneObject;
    }

    void Touch(Vector2 pixel)
    {
        _engine.Input.MoveTo(pixel);
        _engine.Input.Press(pixel);
        // Held across a frame, as a real click is.
        _pendingRelease = pixel;
    }

    static SceneObject? VisiblePanel(GameUI ui)
    {
        return ui.ShowingPanel;
    }

    /// <summary>The screen point of the nearest live enemy, bomb or barrel in front of the camera and on screen, urgent ones first.</summary>
    Vector2? NearestTarget()
    {
        var camera = _engine.MainCamera;
        if (camera is null) return null;
        var candidates = _candidates;
        candidates.Refresh();
        var enemies = candidates.Enemies;
        var bombs = candidates.Bombs;
        var barrels = candidates.Barrels;

        float best = float.MaxValue;
        Vector2? aim = null;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.IsAlive || !candidates.IsCurrent(enemy)) continue;
            // The press lands on the head zone, so the release's shot flies at the head: one shot whatever the armour.
            var head = HeadOf(enemy, i);
            var at = head is not null ? head.Transform.Position : enemy.Transform.Position + new Vector3(0, ChestHeight, 0);
            Consider(camera, enemy.Transform.Position, at, ref best, ref aim, Tier(enemy, camera));
        }
        // A standing barrel is worth a shot only while there are enemies to catch in its blast.
        bool fighting = aim is not null;
        // A bomb is a threat once thrown; a barrel until it has gone off.
        for (int i = 0; i < bombs.Count; i++)
        {
            var bomb = bombs[i];
            if (bomb.IsMoving && candidates.IsCurrent(bomb)) Consider(camera, bomb.Transform.Position, bomb.Transform.Position, ref best, ref aim, BombTier);
        }
        for (int i = 0; i < barrels.Count; i++)
        {
            var barrel = barrels[i];
            if (barrel.IsBoom || (!fighting && !barrel.IsFlyingToPlayer) || !candidates.IsCurrent(barrel)) continue;
            // A blast that takes two or more enemies at once beats a single shot at anyone not about to strike.
            int tier = barrel.IsFlyingToPlayer ? ThrownBarrelTier : barrel.LiveVictims >= 2 ? GroupBarrelTier : 0;
            Consider(camera, barrel.Transform.Position, barrel.Transform.Position, ref best, ref aim, tier);
        }
        return aim;
    }

    /// <summary>The enemy's head zone while it still takes a headshot; null for a figure without one (a helicopter).</summary>
    /// <param name="index">The enemy's place in the candidates' list.</param>
    HeadshotTrigger? HeadOf(Enemy enemy, int index)
    {
        var heads = _candidates.HeadsOf(index);
        for (int i = 0; i < heads.Length; i++)
        {
            var head = heads[i];
            if (head.TakesHits && head.MyEnemy == enemy && _candidates.IsOnFigure(head, index)) return head;
        }
        return null;
    }

    /// <param name="place">Where the target stands, for how near it is.</param>
    /// <param name="world">The point to press and release at.</param>
    static int Tier(Enemy enemy, Camera camera) => enemy.AttackType switch
    {
        AttackType.Default or AttackType.Bat =>
            Vector3.DistanceSquared(enemy.Transform.Position, camera.Transform.Position) < AboutToStrike * AboutToStrike ? StrikeTier : 0,
        AttackType.Gun or AttackType.Helicopter => ShooterTier,
        _ => 0,
    };

    /// <param name="tier">How urgent the target is: a higher tier comes before any lower one on screen.</param>
    void Consider(Camera camera, Vector3 place, Vector3 world, ref float best, ref Vector2? aim, int tier = 0)
    {
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= camera.NearClip) return;
        if (screen.X < 0 || screen.Y < 0 || screen.X > _engine.Screen.Width || screen.Y > _engine.Screen.Height) return;
        float distance = Vector3.DistanceSquared(place, camera.Transform.Position) - tier * UrgentHeadStart;
        if (distance >= best) return;
        best = distance;
        aim = new Vector2(screen.X, screen.Y);
    }
}
